using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>Any collider entering the trigger loads the scene "Scene2" and shows the interstitial.</summary>
public sealed class Scene1 : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        SceneManager.LoadScene("Scene2");
        FindObjectOfType<AdManager>()?.ShowInterstitial();
    }
}
