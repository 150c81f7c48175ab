using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Lets another object use the scene's portal, with its own picture, sound and loading object.</summary>
public sealed class OnLoadScenePortal : Behaviour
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
        if (ScenePortalMoveToNextLevel.HasLive) ScenePortalMoveToNextLevel.SPMTNL!.UsePortal();
        if (ImageToDisable.IsAlive()) ImageToDisable.SetActive(false);
        if (SoundToPlay.IsAlive()) SoundToPlay.Play();
        if (LoadingObject.IsAlive()) LoadingObject.SetActive(true);
    }
}
