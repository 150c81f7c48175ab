using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Levels;

/// <summary>Lets another object trigger the scene's full level end, with its own picture, sound and loading object.</summary>
public sealed class OnLoadMTNLF : Behaviour
{
    public GameObject? ImageToDisable;
    public AudioSource? SoundToPlay;
    public GameObject? LoadingObject;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    public void PickUpItem()
    {
        if (MoveToNextLevelFULL.HasLive) MoveToNextLevelFULL.MTNLF!.PickUpItem();
        if (ImageToDisable.IsAlive()) ImageToDisable.SetActive(false);
        if (SoundToPlay.IsAlive()) SoundToPlay.Play();
        LoadingInstance.Show();
        if (LoadingObject.IsAlive()) LoadingObject.SetActive(true);
    }
}
