namespace Amberfall.Engine;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, animation, audio, render, UI...). A module
/// creates it once per World; <see cref="FrameSchedule"/> says in which phases, in which order, it is called.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    protected WorldSystem(World world) { World = world; }

    public World World { get; }

    /// <summary>Input phase, before the frame's logic reads input.</summary>
    public virtual void BeginFrame(float unscaledDt) { }
    /// <summary>Events phase, after pending starts: clicks, touch actions, finished saves, the ad preview.</summary>
    public virtual void DeliverEvents(float unscaledDt) { }
    /// <summary>Each fixed step, after every FixedUpdate: the physics step, then trigger and contact calls.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>Navigation phase, after routines: agents move.</summary>
    public virtual void Navigate(float dt) { }
    /// <summary>Animation phase: state machines, root motion, animation events, IK.</summary>
    public virtual void Animate(float dt) { }
    /// <summary>Render phase, after LateUpdate: visibility and anything that prepares drawing.</summary>
    public virtual void PreRender() { }
    /// <summary>End of frame, after deferred destroys (before a requested load).</summary>
    public virtual void EndFrame() { }
    /// <summary>Frames while the loop is suspended (a full-screen ad in front).</summary>
    public virtual void SuspendedFrame(float unscaledDt) { }
    /// <summary>After a scene finished loading and its objects were created.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    public virtual void Dispose() { }
}
