/*
 * Drives the world one frame at a time. Step refuses to run inside another frame, advances the
 * unscaled clock, then calls FullStep, which walks FrameSchedule.Frame and dispatches each phase,
 * or SuspendedStep while the world is suspended. Phase doubles as the re-entrancy lock and returns
 * to Idle even when a frame throws. Run and RunUntil just repeat Step. World systems are called
 * through Guard, which logs a failure and lets the rest of the phase go on.
 */
namespace Amberfall.Engine;

public sealed partial class World
{
    public const float DefaultFrameTime = 1f / 60f;

    bool _disposeRequested;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (default 1/60).</summary>
    public void Step(float dt = DefaultFrameTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(World));
        AssertMainThread();
        if (Phase != FramePhase.Idle)
        {
            // A callback asking for a frame inside a frame would run every pass re-entrantly.
            Log.Write(LogLevel.Error, $"World.Step called during {Phase}; refused");
            return;
        }
        // Made current before any callback runs, since static access such as Time goes through the
        // current world.
        _current = this; _threadCurrent = this;
        // Written as a negated test so that NaN fails it too. Negative, NaN and infinite lengths
        // become 1/60; 0 is kept and gives a frame in which no time passes.
        if (!(dt >= 0f) || float.IsInfinity(dt)) dt = DefaultFrameTime;
        var c = Clock;
        c.UnscaledDelta = dt;
        c.UnscaledNow += dt;
        try
        {
            if (Suspended) SuspendedStep(dt);
            else FullStep(dt);
        }
        finally { Phase = FramePhase.Idle; }
        // Waits until Phase is Idle again, so the frame's loops are done with the world's lists
        // before it is torn down.
        if (_disposeRequested) Dispose();
    }

    /// <summary>
    /// Clock.Now, Delta and FrameCount keep their last values here; Step has already moved the
    /// unscaled clock.
    /// </summary>
    void SuspendedStep(float dt)
    {
        // A full-screen ad is in front: no updates, routines or physics; the overlay keeps counting.
        Phase = FramePhase.Suspended;
        Input.BeginFrame(dt);
        foreach (var s in _suspendedSystems) Guard(s, static (sys, d) => sys.SuspendedFrame(d), dt);
        Presenter?.Invoke(this);
    }

    void FullStep(float dt)
    {
        var c = Clock;
        c.FrameCount++;
        // Input and event delivery get the real dt; fixed steps, navigation and animation get this
        // scaled one, so at Scale 0 they receive no time while input goes on.
        float scaled = dt * c.Scale;
        c.Delta = scaled;
        c.Now += scaled;

        foreach (var (phase, _) in FrameSchedule.Frame)
        {
            Phase = phase;
            var systems = _phaseSystems[(int)phase];
            switch (phase)
            {
                case FramePhase.Input:
                    Input.BeginFrame(dt);
                    foreach (var s in systems) Guard(s, static (sys, d) => sys.BeginFrame(d), dt);
                    break;
                case FramePhase.MainThreadQueue: DrainMainThreadQueue(); break;
                case FramePhase.PendingStarts: RunPendingStarts(); break;
                case FramePhase.Events:
                    foreach (var s in systems) Guard(s, static (sys, d) => sys.DeliverEvents(d), dt);
                    break;
                case FramePhase.FixedSteps: RunFixedSteps(scaled, systems); break;
                case FramePhase.Update: RunUpdate(); break;
                case FramePhase.Routines: Routines.ResumeFrame(); break;
                case FramePhase.Navigation:
                    foreach (var s in systems) Guard(s, static (sys, d) => sys.Navigate(d), scaled);
                    break;
                case FramePhase.Animation:
                    foreach (var s in systems) Guard(s, static (sys, d) => sys.Animate(d), scaled);
                    break;
                case FramePhase.LateUpdate: RunLateUpdate(); break;
                case FramePhase.Render:
                    // PreRender and EndFrame take no time; the 0f only fills Guard's argument.
                    foreach (var s in systems) Guard(s, static (sys, _) => sys.PreRender(), 0f);
                    RunGizmoPass();
                    Presenter?.Invoke(this);
                    break;
                case FramePhase.Destroys: ProcessDestroys(); break;
                case FramePhase.EndFrame:
                    foreach (var s in systems) Guard(s, static (sys, _) => sys.EndFrame(), 0f);
                    break;
                case FramePhase.SceneLoad:
                    ProcessSceneLoad();
                    Input.EndFrame();
                    break;
            }
        }
    }

    void RunFixedSteps(float scaled, WorldSystem[] systems)
    {
        // Fixed steps from scaled time, at most MaxStepsTime of them per frame.
        var c = Clock;
        c.FixedAccumulator += scaled;
        float budget = c.MaxStepsTime;
        // With steps of 0.02 and a budget of 0.1, a 0.05 frame runs two steps and carries 0.01
        // over; a 0.25 frame runs five and drops the other 0.15. The 1e-6 margins keep float
        // rounding from costing a step that is due.
        while (c.FixedAccumulator >= c.FixedDelta - 1e-6f && c.FixedDelta > 0f)
        {
            if (budget < c.FixedDelta - 1e-6f) { c.FixedAccumulator = 0f; break; }
            // A fixed update may change Time.FixedDelta; the copy gives the systems the same
            // length as the behaviours, and the new value counts from the next loop test.
            float step = c.FixedDelta;
            c.FixedAccumulator -= step;
            budget -= step;
            c.InFixedStep = true;
            c.Delta = step;
            RunFixedUpdate();
            foreach (var s in systems) Guard(s, static (sys, d) => sys.FixedStep(d), step);
            Routines.ResumeAfterFixedStep();
            c.InFixedStep = false;
        }
        // The steps left Delta at the step length; later phases need the frame's length again.
        c.Delta = scaled;
    }

    /// <summary>In debug builds, stops a mutating call made off the main thread (other threads post instead).</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    internal void AssertMainThread()
    {
        if (!IsMainThread) throw new InvalidOperationException("World used off its main thread: post the work with PostToMainThread");
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds, float dt = DefaultFrameTime)
    {
        // A quotient rounded to just above a whole number, such as 60.00001, would cost an extra
        // frame, so 1e-4 comes off first. A real fraction still rounds up: 3.6 frames run as 4.
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames && !IsDisposed; i++) Step(dt);
    }

    /// <summary>Steps frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrameTime)
    {
        // The deadline is in unscaled time, which also passes at scale 0 or while suspended. The
        // condition is tested before each step and once after the last, so a maxSeconds of 0 tests
        // it once without stepping.
        double end = Clock.UnscaledNow + maxSeconds;
        while (Clock.UnscaledNow < end)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Runs the immediate-mode pass (called by the presenter while it draws).</summary>
    public void RunGuiPass()
    {
        foreach (var b in _guiList)
        {
            // Tested at each behaviour's turn, because an earlier OnGui in this pass may have
            // disabled or destroyed it.
            if (!b.IsActiveAndEnabled || b.IsMarkedForDestroy) continue;
            try { b.OnGui(); } catch (Exception e) { ReportException(b, "OnGui", e); }
        }
    }

    void DrainMainThreadQueue()
    {
        // Only what was queued before this frame started; callbacks posting more run next frame.
        int n = _mainThreadQueue.Count;
        for (int i = 0; i < n && _mainThreadQueue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Write(LogLevel.Error, $"Main-thread callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// The lambdas passed in are static and get the system and number as arguments, so these calls
    /// allocate no closures.
    /// </summary>
    void Guard(WorldSystem sys, Action<WorldSystem, float> call, float arg)
    {
        try { call(sys, arg); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"World system {sys.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal void ReportException(Component c, string method, Exception e)
    {
        // A call made through reflection wraps the real exception; unwrapping it puts the useful
        // type and message in the log.
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string objName = c.IsAlive() || c.IsMarkedForDestroy ? SafeName(c) : "(destroyed)";
        Log.Write(LogLevel.Error, $"{objName}/{c.GetType().Name}.{method} threw {e.GetType().Name}: {e.Message}");
    }

    static string SafeName(Component c)
    {
        // Reporting an error must not throw one itself, so a component whose GameObject getter
        // throws gets a placeholder name.
        try { return c.GameObject.Name; } catch (InvalidOperationException) { return "(detached)"; }
    }
}
