using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The persistent child-track music player: each child object is a track that a scene switches on.</summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    [StaticHandle] public static SoundTrackNotDestroyInstance? Saver;

    public override void Awake()
    {
        if (Saver.IsAlive() && !Saver.IsMarkedForDestroy && !ReferenceEquals(Saver, this))
        {
            Destroy(GameObject);
            return;
        }
        Saver = this;
        if (Transform.Parent is not null) Transform.SetParent(null);
        GameObject.KeepAcrossLoads();
    }

    public void DestroyThisObject() => Destroy(GameObject);
}
