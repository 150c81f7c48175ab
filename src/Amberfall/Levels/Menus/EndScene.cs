using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>Any collider entering the trigger loads the scene "EndScene" and shows the interstitial.</summary>
public sealed class EndScene : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        SceneManager.LoadScene("EndScene");
        FindObjectOfType<AdManager>()?.ShowInterstitial();
    }
}
