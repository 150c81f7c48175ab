namespace Amberfall.Engine;

/// <summary>Which part of the frame is running (see <see cref="FrameSchedule"/> for the order).</summary>
public enum FramePhase
{
    /// <summary>Between frames: the host's own code, scene loads asked for now run now.</summary>
    Idle,
    Input,
    MainThreadQueue,
    PendingStarts,
    /// <summary>Clicks, touch actions, finished saves and the ad preview: after starts, so a new control has started.</summary>
    Events,
    FixedSteps,
    Update,
    Routines,
    Navigation,
    Animation,
    LateUpdate,
    Render,
    Destroys,
    EndFrame,
    SceneLoad,
    /// <summary>A frame while a full-screen ad is in front.</summary>
    Suspended,
    /// <summary>Inside a scene's load: objects are being created and started.</summary>
    Loading,
}
