namespace Amberfall.Engine;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, animation, audio, render, UI...).
/// Every concrete subclass in an Amberfall assembly is created once per World, in ascending Order.
/// A subclass needs a constructor taking the World.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    protected WorldSystem(World world) { World = world; }

    public World World { get; }

    /// <summary>Creation and call order among systems (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Step 4, after every FixedUpdate: the physics step, then trigger and contact calls.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>Step 1, before the frame's logic reads input.</summary>
    public virtual void BeginFrame(float unscaledDt) { }
    /// <summary>Step 7: state machines, root motion, animation events, IK.</summary>
    public virtual void Animate(float dt) { }
    /// <summary>Step 9, after LateUpdate: visibility and anything that prepares drawing.</summary>
    public virtual void PreRender() { }
    /// <summary>Step 10, after deferred destroys (before a requested load).</summary>
    public virtual void EndFrame() { }
    /// <summary>Frames while the loop is suspended (a full-screen ad in front).</summary>
    public virtual void SuspendedFrame(float unscaledDt) { }
    /// <summary>After a scene finished loading and its objects were created.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    public virtual void Dispose() { }
}
