using Amberfall.Engine;

namespace Amberfall;

/// <summary>The walker's jump sound can be switched off while a voice-over plays; the landing sound is not affected.</summary>
public partial class PlayerWalker
{
    public bool JumpSoundActive = true;

    partial void JumpSound(ref bool handled)
    {
        handled = true;
        if (!JumpSoundActive) return;
        var clip = jumpfx;
        if (clip is null) return;
        // Not under the player object, so muting the player's sources does not reach it.
        var cam = Camera.Main;
        var go = new GameObject("One shot audio");
        go.Transform.Position = cam.IsAlive() ? cam.Transform.Position : Transform.Position;
        var src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = 1f;
        src.SpatialBlend = 0f;
        src.Pitch = 1f;
        src.MinDistance = 1f;
        src.MaxDistance = 500f;
        src.Play();
        Destroy(go, clip.Length + 0.05f);
    }
}
