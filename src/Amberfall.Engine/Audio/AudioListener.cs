namespace Amberfall.Engine;

/// <summary>Where the mixer hears from. Without an enabled one, the main camera hears.</summary>
public sealed class AudioListener : Behaviour
{
    public override void OnEnable() => OwnerWorld?.GetSystem<AudioMixer>()?.AddListener(this);
    public override void OnDisable() => OwnerWorld?.GetSystem<AudioMixer>()?.RemoveListener(this);
    public override void OnDestroy() => OwnerWorld?.GetSystem<AudioMixer>()?.RemoveListener(this);
}
