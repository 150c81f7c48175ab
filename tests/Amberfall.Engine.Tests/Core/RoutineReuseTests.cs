/*
 * Checks what happens when ended routines give up their slots and pooled bodies return to their
 * pool: stale handles, waiters, the number of returns, the frame of resumption and allocations.
 * Runner supplies iterators and pooled bodies that write to its log or step count, and CountedBody
 * records its own endings. Tests get a world and a runner from Make, start a routine, end it in
 * some way, and then look at the handle, log or pool.
 */
using System.Collections;

namespace Amberfall.Engine.Tests.Core;

/// <summary>Routine slots and bodies are reused: old handles must never reach what runs there now.</summary>
public class RoutineReuseTests
{
    public class Runner : Behaviour
    {
        public List<string> Log = new();
        public Routine Self;
        public int Steps;

        public IEnumerator Frames(string tag, int frames)
        {
            Log.Add(tag + " start");
            for (int i = 0; i < frames; i++) yield return Wait.Frame;
            Log.Add(tag + " end");
        }

        public IEnumerator Long() => Frames("a", 100);

        public IEnumerator StopsItselfOnItsSecondStep()
        {
            // StartRoutine runs the body up to this wait before it returns, so Self can only be
            // assigned afterwards. Without the wait, the stop below would use an unset handle.
            yield return Wait.Frame;
            StopRoutine(Self);
            Log.Add("after its own stop");
            yield return Wait.Frame;
            Log.Add("never");
        }

        public IEnumerator WaitsFor(Routine other)
        {
            yield return other;
            Log.Add("waiter resumed");
        }

        public IEnumerator Seconds(float s)
        {
            yield return Wait.Seconds(s);
            Log.Add("iterator " + Time.FrameCount);
        }

        /// <summary>
        /// The delegate is kept in a static field and gets the runner as an argument, so a start
        /// creates no closure.
        /// </summary>
        static readonly Action<Runner> Note = static r => r.Log.Add("pooled " + Time.FrameCount);
        public IEnumerator PooledSeconds(float s) => RentRoutineBody<WaitThen<Runner>>().Set(this, s, Note);

        // A pooled wait started every frame, and a routine that waits for it without boxing its handle.
        static readonly Action<Runner> Step = static r => r.Steps++;
        /// <summary>
        /// Each start overwrites the Routine in this one object. With waits of 0.05 s, a later
        /// frame can set a new handle while an earlier chain still waits, so a chain cannot read
        /// its own handle back from here.
        /// </summary>
        readonly WaitRoutine _wait = new();
        /// <summary>
        /// Steps is both switch and counter: -1 from Make keeps this off, while 0 starts one chain
        /// per frame and Step then counts the finished waits.
        /// </summary>
        public override void Update() { if (Steps >= 0) StartRoutine(WaitOnPooled()); }
        IEnumerator WaitOnPooled() => RentRoutineBody<Chain>().Set(this);

        public sealed class Chain : RoutineBody
        {
            Runner? _r;
            int _at;
            /// <summary>
            /// The instance may have run before, so both fields must be set again. An _at left at 2
            /// by the last run would end the new one on its first MoveNext.
            /// </summary>
            public Chain Set(Runner r) { _r = r; _at = 0; return this; }
            public override bool MoveNext()
            {
                // On the first call _at is 0, so the test passes and _at becomes 1; the second
                // call sees 1 and ends the body. A chain therefore yields exactly one wait.
                if (_r is null || _at++ > 0) return false;
                _r._wait.Routine = _r.StartRoutine(_r.RentRoutineBody<WaitThen<Runner>>().Set(_r, 0.05f, Step));
                Current = _r._wait;
                return true;
            }
            /// <summary>
            /// Dropping the runner keeps an idle pooled body from holding it in memory, and makes a
            /// late MoveNext return false.
            /// </summary>
            protected override void OnEnded() => _r = null;
        }
    }

    /// <summary>A body that counts how often the engine hands it back.</summary>
    public sealed class CountedBody : RoutineBody
    {
        public int Ends, Frames;
        public bool Throws;
        int _left;
        /// <summary>
        /// Ends is left alone here, so it counts over the whole life of the instance and not per
        /// rental.
        /// </summary>
        public CountedBody Set(int frames, bool throws = false) { Frames = _left = frames; Throws = throws; return this; }
        public override bool MoveNext()
        {
            // This fails on the first MoveNext, before any wait. The test expects the exception in
            // the world's log and not at the caller.
            if (Throws) throw new InvalidOperationException("body failed");
            // With Set(2), _left goes 2, 1, 0: two calls yield a frame and the third returns
            // false.
            if (_left-- <= 0) return false;
            Current = Wait.Frame;
            return true;
        }
        protected override void OnEnded() => Ends++;
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. Steps is set before the first step
    /// because its default of 0 would let Update start routines, which would take slots and bodies
    /// that the tests look at.
    /// </summary>
    static (TestWorld, Runner) Make()
    {
        var t = new TestWorld();
        var r = new GameObject("Runner").AddComponent<Runner>();
        r.Steps = -1;        // no per-frame starts unless a test asks for them
        t.World.Step();
        return (t, r);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped by its handle")]
    [InlineData("stopped by name")]
    [InlineData("stopped from inside itself")]
    [InlineData("all stopped")]
    [InlineData("object deactivated")]
    public void An_old_handle_never_stops_the_routine_that_reuses_its_slot(string howItEnded)
    {
        var (t, r) = Make();
        using var _ = t;
        // The default case starts by name, so that StopRoutine("Long") has something to match.
        var first = howItEnded switch
        {
            "finished" => r.StartRoutine(r.Frames("a", 1)),
            "stopped from inside itself" => r.Self = r.StartRoutine(r.StopsItselfOnItsSecondStep()),
            _ => r.StartRoutine("Long"),
        };
        switch (howItEnded)
        {
            case "stopped by its handle": r.StopRoutine(first); break;
            case "stopped by name": r.StopRoutine("Long"); break;
            case "all stopped": r.StopAllRoutines(); break;
            // The object is activated again at once because a start on an inactive object is
            // refused, and the second routine has to run on it.
            case "object deactivated": r.GameObject.SetActive(false); r.GameObject.SetActive(true); break;
        }
        // Both "finished" and the self-stop end during the first step. The second step would reach
        // "never" if the self-stop had not worked.
        t.World.Step();
        t.World.Step();
        Assert.True(first.IsDone);

        var second = r.StartRoutine(r.Frames("b", 3));
        Assert.Same(first.Slot, second.Slot);       // the ended routine's slot runs the new one
        // The slot is the same but the handles differ, so equality has to tell two uses of one
        // slot apart.
        Assert.NotEqual(first, second);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);

        // Stopping through the stale handle must do nothing: "b" still has frames to wait, and
        // only an undisturbed run logs "b end".
        r.StopRoutine(first);
        t.World.Run(0.1f);
        Assert.Contains("b end", r.Log);
        if (howItEnded == "stopped from inside itself")
        {
            Assert.Contains("after its own stop", r.Log);    // it ran on to its next wait
            Assert.DoesNotContain("never", r.Log);
        }
    }

    [Fact]
    public void A_waiter_resumes_when_its_routine_ends_and_an_old_handle_does_not_hold_it()
    {
        var (t, r) = Make();
        using var _ = t;
        var first = r.StartRoutine(r.Frames("a", 100));
        r.StartRoutine(r.WaitsFor(first));
        t.World.Step();
        Assert.DoesNotContain("waiter resumed", r.Log);
        r.StopRoutine(first);
        t.World.Step();
        Assert.Contains("waiter resumed", r.Log);

        // The slot now runs another routine: yielding the old handle goes on at once.
        r.Log.Clear();
        var second = r.StartRoutine(r.Frames("b", 100));
        Assert.True(first.IsDone);
        r.StartRoutine(r.WaitsFor(first));
        // No step lies between the start and this check, so a wait on an ended handle has to fall
        // through inside StartRoutine itself.
        Assert.Contains("waiter resumed", r.Log);
        Assert.False(second.IsDone);
    }

    [Fact]
    public void No_routine_stops_nothing_and_yielding_it_waits_one_frame()
    {
        var (t, r) = Make();
        using var _ = t;
        var running = r.StartRoutine(r.Frames("a", 100));
        // Neither form of "no routine", None or a null handle, may touch the one that is running.
        r.StopRoutine(Routine.None);
        r.StopRoutine(default(Routine?));
        Assert.False(running.IsDone);
        Assert.True(Routine.None.IsDone);

        r.StartRoutine(r.WaitsFor(Routine.None));
        // Routine.None also reports IsDone, yet yielding it costs one frame, unlike an ended
        // handle, which lets the waiter go on during its start.
        Assert.DoesNotContain("waiter resumed", r.Log);
        t.World.Step();
        Assert.Contains("waiter resumed", r.Log);
    }

    [Theory]
    [InlineData("finishes")]
    [InlineData("stopped by its handle")]
    [InlineData("all stopped")]
    [InlineData("component destroyed")]
    [InlineData("object deactivated")]
    [InlineData("start refused")]
    [InlineData("throws")]
    [InlineData("nested in a stopped routine")]
    public void A_pooled_body_goes_back_to_its_pool_once_however_its_routine_ends(string how)
    {
        var (t, r) = Make();
        using var _ = t;
        var pool = t.World.Routines.Bodies<CountedBody>();
        var body = pool.Rent().Set(frames: how == "finishes" ? 2 : 100, throws: how == "throws");
        // Read after the rental, so one return gives free + 1 and a double return would give free
        // + 2.
        int free = pool.FreeCount;
        Routine routine = default;
        switch (how)
        {
            // No routine comes into being here, but the body was already handed over, so the
            // refusal itself has to return it to the pool.
            case "start refused":
                r.GameObject.SetActive(false);
                routine = r.StartRoutine(body);
                Assert.True(routine.IsNone);
                break;
            case "nested in a stopped routine":
                routine = r.StartRoutine(Outer(body));
                break;
            default:
                routine = r.StartRoutine(body);
                break;
        }
        switch (how)
        {
            case "stopped by its handle": r.StopRoutine(routine); break;
            // The step comes first so that the outer routine is stopped while it waits on the
            // inner body. Ending the outer one must end the inner one too.
            case "nested in a stopped routine": t.World.Step(); r.StopRoutine(routine); break;
            case "all stopped": r.StopAllRoutines(); break;
            case "component destroyed": EngineObject.Destroy(r); break;
            case "object deactivated": r.GameObject.SetActive(false); break;
        }
        t.World.Run(0.1f);
        Assert.Equal(1, body.Ends);
        Assert.Equal(free + 1, pool.FreeCount);
        // The count alone would not show which body came back; renting again must give this same
        // instance.
        Assert.Same(body, pool.Rent());
        if (how == "throws") Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("body failed"));

        static IEnumerator Outer(CountedBody inner)
        {
            yield return inner;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_pooled_wait_then_step_resumes_on_the_frame_its_iterator_would(float seconds)
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.Seconds(seconds));
        r.StartRoutine(r.PooledSeconds(seconds));
        // This holds for 0 seconds as well: even a zero wait does not resume during the start.
        Assert.Empty(r.Log);
        t.World.Run(seconds + 0.1f);
        Assert.Equal(2, r.Log.Count);
        // Both entries end in the frame number, so swapping the word leaves a comparison of
        // frames: "iterator 7" must match "pooled 7". The indices also fix the order, first
        // started first.
        Assert.Equal(r.Log[0].Replace("iterator", "pooled"), r.Log[1]);
    }

    [Fact]
    public void Starting_pooled_routines_every_frame_allocates_nothing_once_the_pools_are_warm()
    {
        var (t, r) = Make();
        using var _ = t;
        r.Steps = 0;
        // The first second fills the pools, so their growth stays out of the measurement.
        t.World.Run(1f);
        long allocated = Allocations.Steady(_ => t.World.Step(), 60);
        // A world with nothing running would allocate nothing either, so this proves that the
        // chains really ran.
        Assert.True(r.Steps > 60);
        Assert.Equal(0, allocated);
    }
}
