using System.Text.Json;

namespace Amberfall.Engine.Tests.Animations;

/// <summary>Controllers and clips built from JSON text, and a small rigged object to run them on.</summary>
internal static class AnimTestKit
{
    public static AnimationClip Clip(string json) => AnimationClip.Parse(JsonDocument.Parse(json).RootElement, "clip", "test");

    /// <summary>A clip of one bone's X position going from <paramref name="from"/> to <paramref name="to"/> over a length.</summary>
    public static AnimationClip Slide(string name, string bone, float from, float to, float length = 1f, bool loop = false)
        => Clip($$"""{ "name": "{{name}}", "loop": {{(loop ? "true" : "false")}}, "length": {{length}}, "curves": [ { "bone": "{{bone}}", "property": "position", "keys": [[0, {{from}}, 0, 0], [{{length}}, {{to}}, 0, 0]] } ] }""");

    public static AnimatorController Controller(string json, params AnimationClip[] clips)
        => AnimatorController.Parse(JsonDocument.Parse(json).RootElement, "ctrl", "test",
            path => clips.FirstOrDefault(c => c.Name == path) ?? throw new ContentException("no clip " + path));

    /// <summary>An object "Body" with a bone "Arm" under "Spine", and an animator on the body.</summary>
    public static Animator Rig(AnimatorController c, out Transform arm)
    {
        var body = new GameObject("Body");
        var spine = new GameObject("Spine");
        spine.Transform.SetParent(body.Transform);
        var a = new GameObject("Arm");
        a.Transform.SetParent(spine.Transform);
        arm = a.Transform;
        var anim = body.AddComponent<Animator>();
        anim.Controller = c;
        return anim;
    }
}
