using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Sets of texts and sounds kept under one parent, of which one shows or plays at a time.</summary>
public static class SceneSets
{
    /// <summary>Activates the given child of the parent and deactivates every other direct child.</summary>
    public static void ShowOnly(GameObject? parent, GameObject? shown)
    {
        if (!parent.IsAlive()) return;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            child.SetActive(child == shown);
        }
    }

    /// <summary>Stops the audio source of every direct child of the parent except the given one.</summary>
    public static void StopSiblings(GameObject? parent, AudioSource? keep)
    {
        if (!parent.IsAlive()) return;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var src = children[i].GameObject.GetComponent<AudioSource>();
            if (src is null || src == keep) continue;
            src.Stop();
        }
    }

    /// <summary>The parent object of an object, or null.</summary>
    public static GameObject? ParentOf(GameObject? child)
        => child.IsAlive() && child.Transform.Parent is { } p ? p.GameObject : null;

    /// <summary>The parent object of a component's object, or null.</summary>
    public static GameObject? ParentOf(Component? child)
        => child.IsAlive() && child.Transform.Parent is { } p ? p.GameObject : null;

    /// <summary>Whole seconds of a clip: rounded to the nearest, halves to the even neighbour.</summary>
    public static int RoundedLength(AudioClip? clip) => clip is null ? 0 : (int)MathF.Round(clip.Length, MidpointRounding.ToEven);

    /// <summary>Plays a source from its start; a switched-off source or one without a clip is skipped.</summary>
    public static void PlayFromStart(AudioSource? src)
    {
        if (!src.IsAlive() || src.Clip is null || !src.IsActiveAndEnabled) return;
        src.Play();
    }
}
