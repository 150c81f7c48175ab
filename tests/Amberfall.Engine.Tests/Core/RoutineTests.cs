/*
 * Pins down the life of a routine: it runs at once to its first wait, resumes in later steps, and
 * ends by finishing, by a stop, or with its object or component. Runner's iterators write to Log,
 * and the tests compare that log after running the world for chosen times. Make builds the world
 * and runner and steps once; the test then owns the world and disposes it.
 */
using System.Collections;

namespace Amberfall.Engine.Tests.Core;

public class RoutineTests
{
    public class Runner : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Tests also start and stop this by its name as a string, so a rename has to change those
        /// strings too.
        /// </summary>
        public IEnumerator WaitForSec(float seconds)
        {
            Log.Add("start");
            yield return Wait.Seconds(seconds);
            Log.Add("done");
        }

        public IEnumerator Frames()
        {
            Log.Add("f0");
            yield return Wait.Frame;
            Log.Add("f1");
            // Yielding null waits one frame just as Wait.Frame does: f2 is expected one step after
            // f1.
            yield return null;
            Log.Add("f2");
        }

        public IEnumerator StopsItself()
        {
            Log.Add("before");
            // A stop cannot break into an iterator that is executing. The code runs on to the next
            // yield and is then not resumed.
            StopAllRoutines();
            Log.Add("after stop, same step");
            yield return Wait.Frame;
            Log.Add("never");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // The nested routine runs to its own first wait inside this call, so "start" is logged
            // before the outer one begins to wait.
            yield return StartRoutine(WaitForSec(0.1f));
            Log.Add("outer after nested");
        }

        /// <summary>
        /// Invoke finds this by the string "Tick".
        /// </summary>
        public void Tick() => Log.Add("tick");
    }

    static (TestWorld, Runner) Make()
    {
        var t = new TestWorld();
        var r = new GameObject("Runner").AddComponent<Runner>();
        t.World.Step();
        return (t, r);
    }

    [Fact]
    public void Starting_runs_the_body_at_once_to_its_first_wait_and_waits_use_scaled_time()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine("WaitForSec", 0.5f);
        Assert.Equal(new[] { "start" }, r.Log);
        // 0.3 s of the 0.5 s pass here, the 2 s at scale 0 add nothing, and the last 0.25 s bring
        // the total to 0.55 s, just past the wait.
        t.World.Run(0.3f);
        Time.Scale = 0f;
        t.World.Run(2f);
        Assert.Equal(new[] { "start" }, r.Log);      // frozen at time scale 0
        Time.Scale = 1f;
        t.World.Run(0.25f);
        Assert.Equal(new[] { "start", "done" }, r.Log);
    }

    [Fact]
    public void A_frame_wait_resumes_on_the_next_frame_only()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.Frames());
        Assert.Equal(new[] { "f0" }, r.Log);
        t.World.Step();
        Assert.Equal(new[] { "f0", "f1" }, r.Log);
        t.World.Step();
        Assert.Equal(new[] { "f0", "f1", "f2" }, r.Log);
    }

    [Fact]
    public void Stop_by_name_stops_only_routines_of_that_name()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine("WaitForSec", 0.2f);
        // Two routines share the name, so a stop that ended only one of them would still let
        // "done" appear.
        r.StartRoutine("WaitForSec", 0.2f);
        r.StartRoutine(r.Frames());
        r.StopRoutine("WaitForSec");
        t.World.Run(0.5f);
        Assert.DoesNotContain("done", r.Log);
        Assert.Contains("f2", r.Log);
    }

    [Fact]
    public void Deactivating_the_object_ends_routines_but_disabling_the_component_does_not()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine("WaitForSec", 0.2f);
        r.Enabled = false;
        t.World.Run(0.3f);
        Assert.Contains("done", r.Log);

        r.Log.Clear();
        r.Enabled = true;
        r.StartRoutine("WaitForSec", 0.2f);
        r.GameObject.SetActive(false);
        // Activating again matters: otherwise a missing "done" could just mean that the routine
        // was paused with its object.
        r.GameObject.SetActive(true);
        t.World.Run(0.3f);
        Assert.DoesNotContain("done", r.Log);     // ended, and not restarted by re-activation
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (t, r) = Make();
        using var _ = t;
        r.GameObject.SetActive(false);
        // A refused start gives back Routine.None and does not throw, so callers can test IsNone.
        Assert.True(r.StartRoutine("WaitForSec", 0.1f).IsNone);
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("not started: object Runner is inactive"));
    }

    [Fact]
    public void A_routine_started_on_another_component_belongs_to_that_component()
    {
        var (t, r) = Make();
        using var _ = t;
        var other = new GameObject("Other").AddComponent<Runner>();
        // The iterator still writes to r's log, but its life hangs on the component that started
        // it. Destroying Other ends it after "start" although r lives on.
        other.StartRoutine(r.WaitForSec(0.2f));   // r's method, other's routine
        EngineObject.Destroy(other.GameObject);
        t.World.Run(0.3f);
        Assert.Equal(new[] { "start" }, r.Log);
    }

    [Fact]
    public void Stopping_all_from_inside_a_routine_runs_on_to_its_next_wait()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.StopsItself());
        t.World.Run(0.1f);
        Assert.Equal(new[] { "before", "after stop, same step" }, r.Log);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_its_end()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartRoutine(r.Outer());
        // 0.05 s is short of the nested 0.1 s wait. The next run brings the total to 0.15 s,
        // enough for the nested routine to end and the outer one to resume after it.
        t.World.Run(0.05f);
        Assert.Equal(new[] { "outer start", "start" }, r.Log);
        t.World.Run(0.1f);
        Assert.Equal(new[] { "outer start", "start", "done", "outer after nested" }, r.Log);
    }

    [Fact]
    public void Delayed_calls_are_not_touched_by_stopping_routines_and_end_with_their_component()
    {
        var (t, r) = Make();
        using var _ = t;
        r.Invoke("Tick", 0.1f);
        // Two calls of the same method may be pending together, and neither replaces the other,
        // hence two ticks.
        r.Invoke("Tick", 0.1f);
        r.StopAllRoutines();
        Assert.True(r.IsInvoking("Tick"));
        t.World.Run(0.2f);
        Assert.Equal(2, r.Log.Count(s => s == "tick"));

        r.Invoke("Tick", 0.1f);
        EngineObject.Destroy(r);
        t.World.Run(0.2f);
        // The count stays at 2 because the third call was still pending when its component was
        // destroyed.
        Assert.Equal(2, r.Log.Count(s => s == "tick"));
        Assert.Equal(0, t.World.Routines.RunningCount);
    }
}
