using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The persistent child-track music player: each child object is a track that a scene switches on.</summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    [StaticHandle] public static SoundTrackNotDestroyInstance? Saver;

    public override void Awake() => RunSingleton.Claim(ref Saver, this);

    public void DestroyThisObject() => Destroy(GameObject);
}
