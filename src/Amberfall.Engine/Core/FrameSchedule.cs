namespace Amberfall.Engine;

/// <summary>
/// The frame, in order: every phase and the systems that take part in it, by class name, in call order.
/// The world's own work for a phase (input, queue drain, starts, the behaviour passes, routines, destroys,
/// the requested load) runs before the phase's systems, except where noted. A system that overrides a phase's
/// method but is not listed there still runs, after the listed ones, and the world logs that once.
/// </summary>
public static class FrameSchedule
{
    public static readonly (FramePhase Phase, string[] Systems)[] Frame =
    [
        // The window's own keys; the ad network runs what its clock says is due, so the queue drain below gets it.
        (FramePhase.Input, ["PlatformKeys", "AdsService"]),
        (FramePhase.MainThreadQueue, []),
        (FramePhase.PendingStarts, []),
        // Controls are laid out and clicked first so that touch actions see this frame's top-most control.
        (FramePhase.Events, ["UiSystem", "TouchActions", "SaveSlots", "AdsService"]),
        // Per step: FixedUpdate, these systems, then routines waiting for the fixed step.
        (FramePhase.FixedSteps, ["PhysicsSystem"]),
        (FramePhase.Update, []),
        (FramePhase.Routines, []),
        (FramePhase.Navigation, ["NavMeshSystem"]),
        (FramePhase.Animation, ["AnimationSystem", "EffectsSystem"]),
        (FramePhase.LateUpdate, []),
        // Systems first (visibility, the mix), then the gizmo pass and the presenter (drawing with OnGui).
        (FramePhase.Render, ["SoundOutput", "AudioMixer", "RenderSystem"]),
        (FramePhase.Destroys, []),
        (FramePhase.EndFrame, []),
        (FramePhase.SceneLoad, []),
    ];

    /// <summary>Frames while a full-screen ad is in front: input, then these systems, then the presenter.</summary>
    public static readonly string[] Suspended = ["AdsService", "SoundOutput", "AudioMixer"];

    /// <summary>Told in this order that a scene finished loading.</summary>
    public static readonly string[] SceneLoaded = ["PhysicsSystem", "TouchActions", "NavMeshSystem", "SaveSlots"];
}
