/*
 * Chooses which child of the persistent soundtrack player is active in this scene. Apply fetches
 * the player, checks the index and stores the chosen child, and the switching pass then works from
 * those stored fields. Without a live player, or with an index out of range, Apply leaves the
 * children as they are.
 */
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Switches on this scene's track among the child-track player's children (on enabling and at start).</summary>
public sealed class ControlSoundtrackInstance : Behaviour
{
    public SoundTrackNotDestroyInstance? Saver;
    public int IndexToEnable;
    public GameObject? PlaySoundtrack;
    public bool DisableAll;

    public override void OnEnable() => Apply();
    /// <summary>
    /// The second pass catches a player that published itself only after this component was
    /// enabled.
    /// </summary>
    public override void Start() => Apply();

    void Apply()
    {
        Saver = SoundTrackNotDestroyInstance.Saver;
        if (!Live(Saver)) return;
        var t = Saver!.Transform;
        if (IndexToEnable < 0 || IndexToEnable >= t.ChildCount)
        {
            Log.Warning($"{Name}: track {IndexToEnable} is not a child of the soundtrack player ({t.ChildCount} children)");
            return;
        }
        PlaySoundtrack = t.GetChild(IndexToEnable).GameObject;
        EnableChildDisableChildren();
    }

    public void EnableChildDisableChildren()
    {
        if (!Live(Saver)) return;
        var t = Saver!.Transform;
        if (IndexToEnable >= 0 && IndexToEnable < t.ChildCount) t.GetChild(IndexToEnable).GameObject.SetActive(true);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // With three children and index 1 the result is off, on, off; with DisableAll set, the
            // track switched on above goes off again too.
            child.SetActive(!DisableAll && ReferenceEquals(child, PlaySoundtrack));
        }
    }

    public void DisableAllChildren()
    {
        if (!Live(Saver)) return;
        var t = Saver!.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
    }

    static bool Live(SoundTrackNotDestroyInstance? s) => s.IsAlive() && !s.IsMarkedForDestroy;
}
