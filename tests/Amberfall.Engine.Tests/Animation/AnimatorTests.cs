/*
 * Tests the Animator's state machine, layers, events, root motion, look-at pass and pose copying
 * on the small Body/Spine/Arm rig. Every test opens a TestWorld before it builds a rig, writes its
 * controller and clips as JSON, then steps the world and reads back states, bone positions or log
 * lines. Most clips only slide Arm along X, so that one number tells which clip played, how far
 * and with what weight. A plain step is 1/60 s, and the expected times and frame numbers below are
 * worked out from that. The Behaviour classes between the tests are probes that record what the
 * animator calls or what a script sees.
 */
using System.Numerics;
using static Amberfall.Engine.Tests.Animations.AnimTestKit;

namespace Amberfall.Engine.Tests.Animations;

public class AnimatorTests
{
    /// <summary>
    /// COND is no JSON: each test row replaces it with one condition before parsing. The four
    /// parameters cover the four kinds, and B has no way out, so a move made by the condition stays
    /// visible.
    /// </summary>
    const string TwoStates = """
    { "parameters": [ { "name": "F", "type": "float" }, { "name": "I", "type": "int" }, { "name": "B", "type": "bool" },
                      { "name": "T", "type": "trigger" } ],
      "layers": [ { "name": "Base Layer", "states": [
        { "name": "A", "clip": "a", "transitions": [ { "to": "B", "duration": 0, "conditions": [ COND ] } ] },
        { "name": "B", "clip": "b" } ] } ] }
    """;

    /// <summary>
    /// The rows pair a value that passes with one that fails for several modes. The row with F at
    /// 0.5 against a threshold of 0.5 pins "greater" as strict.
    /// </summary>
    [Theory]
    [InlineData("""{ "parameter": "F", "mode": "greater", "threshold": 0.5 }""", "F", 0.6f, true)]
    [InlineData("""{ "parameter": "F", "mode": "greater", "threshold": 0.5 }""", "F", 0.5f, false)]
    [InlineData("""{ "parameter": "F", "mode": "less", "threshold": -1 }""", "F", -2f, true)]
    [InlineData("""{ "parameter": "F", "mode": "less", "threshold": -1 }""", "F", 0f, false)]
    [InlineData("""{ "parameter": "I", "mode": "equals", "threshold": 3 }""", "I", 3f, true)]
    [InlineData("""{ "parameter": "I", "mode": "equals", "threshold": 3 }""", "I", 4f, false)]
    [InlineData("""{ "parameter": "I", "mode": "notEqual", "threshold": 0 }""", "I", 2f, true)]
    [InlineData("""{ "parameter": "I", "mode": "greater", "threshold": 1 }""", "I", 2f, true)]
    [InlineData("""{ "parameter": "B", "mode": "if" }""", "B", 1f, true)]
    [InlineData("""{ "parameter": "B", "mode": "if" }""", "B", 0f, false)]
    [InlineData("""{ "parameter": "B", "mode": "ifNot" }""", "B", 0f, true)]
    [InlineData("""{ "parameter": "T", "mode": "if" }""", "T", 1f, true)]
    [InlineData("""{ "parameter": "T", "mode": "if" }""", "T", 0f, false)]
    public void Transition_conditions_decide_by_parameter_kind(string condition, string parameter, float value, bool moves)
    {
        using var t = new TestWorld();
        var anim = Rig(Controller(TwoStates.Replace("COND", condition), Slide("a", "Arm", 0, 1, loop: true), Slide("b", "Arm", 5, 5)), out _);
        // Each row carries its value as a float, which is turned into the parameter's own kind
        // here: 3 becomes an int, any non-zero value becomes true, and a trigger is either set or
        // left alone.
        switch (parameter)
        {
            case "F": anim.SetFloat("F", value); break;
            case "I": anim.SetInteger("I", (int)value); break;
            case "B": anim.SetBool("B", value != 0f); break;
            case "T": if (value != 0f) anim.SetTrigger("T"); break;
        }
        // One step is enough because the transition has duration 0: the condition is read and B
        // becomes the current state in the same step.
        t.World.Step();
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // A state answers to its bare name and to its name with the layer in front, so both must
        // agree.
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.B"));
    }

    [Fact]
    public void Exit_time_waits_for_the_normalised_time_and_duration_blends()
    {
        using var t = new TestWorld();
        // The transition has no conditions, so the exit time alone starts it. Both clips hold Arm
        // still, at 0 and at 10, which makes X a direct reading of the blend.
        var c = Controller("""
        { "layers": [ { "states": [
          { "name": "A", "clip": "a", "transitions": [ { "to": "B", "exitTime": 0.5, "duration": 0.2 } ] },
          { "name": "B", "clip": "b" } ] } ] }
        """, Slide("a", "Arm", 0, 0), Slide("b", "Arm", 10, 10));
        var anim = Rig(c, out var arm);
        // Clip a lasts 1 s, so 0.45 s is also 0.45 in normalised time, just short of the exit time
        // of 0.5.
        t.World.Run(0.45f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.False(anim.IsInTransition(0));
        // Now at 0.55 s, the blend that began near 0.5 is about a quarter through its 0.2, so X
        // should be near 2.5.
        t.World.Run(0.1f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.InRange(arm.LocalPosition.X, 0.1f, 5f);                 // part-way through the blend
        // At 0.8 s the blend, due to end near 0.7, is over and B counts alone.
        t.World.Run(0.25f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(10f, arm.LocalPosition.X, 3);
        // With no transition running there is no next state, and its info reports a hash of 0.
        Assert.Equal(0, anim.GetNextAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void A_trigger_is_consumed_by_one_transition_only()
    {
        using var t = new TestWorld();
        // A and B each lead to the other on the same trigger, so a trigger that outlived its first
        // use could also drive the way back.
        var c = Controller("""
        { "parameters": [ { "name": "Go", "type": "trigger" } ],
          "layers": [ { "states": [
          { "name": "A", "clip": "a", "transitions": [ { "to": "B", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "if" } ] } ] },
          { "name": "B", "clip": "a", "transitions": [ { "to": "A", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "if" } ] } ] } ] } ] }
        """, Slide("a", "Arm", 0, 1, loop: true));
        var anim = Rig(c, out _);
        anim.SetTrigger("Go");
        // The first step moves A to B and spends the trigger; the four after it find nothing set
        // and stay in B.
        for (int i = 0; i < 5; i++) t.World.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(anim.IsTriggerSet("Go"));
        anim.SetTrigger("Go");
        // Resetting before the next step withdraws the trigger unread, so B does not go back to A.
        anim.ResetTrigger("Go");
        t.World.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_but_do_not_reenter_their_target()
    {
        using var t = new TestWorld();
        // Run has no transitions of its own, so only the anyState entry can take it to Die. The
        // tag "Dead" on the Die state is separate from the bool parameter of the same name.
        var c = Controller("""
        { "parameters": [ { "name": "Dead", "type": "bool" }, { "name": "S", "type": "int" } ],
          "layers": [ { "states": [
            { "name": "Idle", "clip": "a", "transitions": [ { "to": "Run", "duration": 0, "conditions": [ { "parameter": "S", "mode": "equals", "threshold": 2 } ] } ] },
            { "name": "Run", "clip": "a" },
            { "name": "Die", "clip": "d", "tag": "Dead" } ],
            "anyState": [ { "to": "Die", "duration": 0, "conditions": [ { "parameter": "Dead", "mode": "if" } ] } ] } ] }
        """, Slide("a", "Arm", 0, 1, loop: true), Slide("d", "Arm", 0, 1, 2f));
        var anim = Rig(c, out _);
        anim.SetInteger("S", 2);
        t.World.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Dead stays true for the rest of the test, so the any-state condition holds on every
        // later step as well.
        anim.SetBool("Dead", true);
        t.World.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Die"));
        Assert.True(info.IsTag("Dead"));
        // Die's clip lasts 2 s, so 0.5 s more brings it to about 0.25; a restart on each step
        // would hold it near 0.
        t.World.Run(0.5f);
        // Still the first entry: the any-state transition does not restart its own target.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.25f, 0.3f);
    }

    [Fact]
    public void Full_path_hashes_are_stable_names_of_layer_and_state()
    {
        // The number is pinned so that a change to the hash function shows up here, and the state
        // info below must report the same value for its full path.
        Assert.Equal(1920307415, Animator.StringToHash("Base Layer.SprintSlideToCower"));
        using var t = new TestWorld();
        var c = Controller("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "SprintSlideToCower", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 1));
        var anim = Rig(c, out _);
        // The info is read before any step: the default state is already current once the
        // controller is set.
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1920307415, info.FullPathHash);
        Assert.Equal(Animator.StringToHash("SprintSlideToCower"), info.ShortNameHash);
        Assert.NotEqual(info.FullPathHash, info.ShortNameHash);
    }

    [Fact]
    public void Layer_weight_blends_an_upper_layer_over_the_base()
    {
        using var t = new TestWorld();
        // Aim moves Arm, which the base clip also moves, and Spine, which the base clip leaves
        // alone. This covers blending over a lower layer and blending over a rest pose.
        var c = Controller("""
        { "layers": [ { "states": [ { "name": "Base", "clip": "base" } ] },
                      { "name": "Upper", "weight": 0, "states": [ { "name": "Aim", "clip": "aim" } ] } ] }
        """, Slide("base", "Arm", 2, 2), Clip("""
            { "name": "aim", "length": 1, "curves": [
              { "bone": "Arm", "property": "position", "keys": [[0, 10, 0, 0]] },
              { "bone": "Spine", "property": "position", "keys": [[0, 0, 4, 0]] } ] }
            """));
        var anim = Rig(c, out var arm);
        var spine = arm.Parent!;
        t.World.Step();
        // At weight 0 the upper layer adds nothing: Arm has the base clip's 2 and Spine keeps its
        // rest height of 0.
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        Assert.Equal(0f, spine.LocalPosition.Y, 4);
        anim.SetLayerWeight(1, 0.5f);
        Assert.Equal(0.5f, anim.GetLayerWeight(1));
        t.World.Step();
        // Half way from the base clip's 2 to Aim's 10: 2 + 0.5 * (10 - 2) = 6. Spine goes from 0
        // toward 4 and gets 2.
        Assert.Equal(6f, arm.LocalPosition.X, 4);
        Assert.Equal(2f, spine.LocalPosition.Y, 4);      // a bone only the upper layer moves blends from its rest pose
        anim.SetLayerWeight(0, 0f);                      // the base layer always counts fully
        Assert.Equal(1f, anim.GetLayerWeight(0));
    }

    [Fact]
    public void Only_animated_bones_are_written()
    {
        using var t = new TestWorld();
        // The clip has a curve for Arm only, so nothing in it may touch Spine, although Spine is
        // part of the same rig.
        var anim = Rig(Controller("""{ "layers": [ { "states": [ { "name": "A", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 1, loop: true)), out var arm);
        var spine = arm.Parent!;
        spine.LocalRotation = MathX.Euler(0, 30, 0);      // a script owns this bone
        spine.LocalPosition = new Vector3(0, 1, 0);
        t.World.Run(0.5f);
        Assert.Equal(1f, spine.LocalPosition.Y);
        Assert.Equal(30f, spine.LocalEulerAngles.Y, 3);
        Assert.Equal(0.5f, arm.LocalPosition.X, 1);
    }

    [Fact]
    public void Swapping_the_controller_resets_parameters_and_states()
    {
        using var t = new TestWorld();
        var clip = Slide("a", "Arm", 0, 1, loop: true);
        // Both controllers have a parameter named Speed but of different kinds, and only this one
        // gives a default. A value carried over the swap by name would therefore be noticed.
        var human = Controller("""{ "name": "Human", "parameters": [ { "name": "Speed", "type": "float", "default": 1 } ], "layers": [ { "states": [ { "name": "Walk", "clip": "a" } ] } ] }""", clip);
        var swim = Controller("""{ "name": "Swim", "parameters": [ { "name": "Speed", "type": "int" } ], "layers": [ { "states": [ { "name": "Paddle", "clip": "a" } ] } ] }""", clip);
        var anim = Rig(human, out _);
        anim.SetFloat("Speed", 4f);
        // The swap acts at once: no step is run in this test, yet the new default state and
        // parameters can be read on the next lines.
        anim.Controller = swim;
        Assert.Same(swim, anim.Controller);
        Assert.NotSame(human, anim.Controller);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Paddle"));
        Assert.Equal(0, anim.GetInteger("Speed"));
        anim.SetFloat("Speed", 1f);                        // wrong type now: logged once, ignored
        anim.SetFloat("Speed", 2f);
        // Two calls with the wrong kind must leave a single line, so a script that does this each
        // frame does not flood the log.
        Assert.Single(t.World.Log.Lines, l => l.Text.Contains("\"Speed\" is Int, not Float"));
        anim.Controller = human;
        // Coming back to the first controller gives its default of 1, not the 4 set earlier.
        Assert.Equal(1f, anim.GetFloat("Speed"));
        anim.SetBool("Nope", true);
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("no parameter \"Nope\""));
    }

    /// <summary>
    /// Receiver for clip events. The clips name these methods as text, so renaming a method or
    /// changing its parameter type breaks the match without a compile error.
    /// </summary>
    public sealed class EventLog : Behaviour
    {
        /// <summary>
        /// Method, argument and frame of each call, in order. The argument is kept as an object, so
        /// the comparison also tells a float from an int.
        /// </summary>
        public readonly List<(string, object?, int)> Calls = new();
        public void Step() => Calls.Add(("Step", null, Time.FrameCount));
        public void Damage(float f) => Calls.Add(("Damage", f, Time.FrameCount));
        public void Track(int i) => Calls.Add(("Track", i, Time.FrameCount));
        public void Say(string s) => Calls.Add(("Say", s, Time.FrameCount));
    }

    [Fact]
    public void Events_call_methods_by_name_with_each_argument_kind_on_their_frame()
    {
        using var t = new TestWorld();
        // The length and the later event times fall between 1/60 s frames, so rounding in the
        // summed time cannot push an event onto a neighbouring frame.
        var clip = Clip("""
        { "name": "e", "length": 0.995, "loop": true, "curves": [ { "bone": "Arm", "property": "position", "keys": [[0, 0, 0, 0]] } ],
          "events": [ { "time": 0, "function": "Step" }, { "time": 0.11, "function": "Damage", "float": 2.5 },
                      { "time": 0.21, "function": "Track", "int": 7 }, { "time": 0.31, "function": "Say", "string": "hi" } ] }
        """);
        var anim = Rig(Controller("""{ "layers": [ { "states": [ { "name": "A", "clip": "e" } ] } ] }""", clip), out _);
        var log = anim.GameObject.AddComponent<EventLog>();
        t.World.Run(1.15f);                                  // 69 frames: round the loop once
        // An event fires on the first frame that reaches its time: 0.11 s * 60 = 6.6, so frame 7.
        // The loop restarts at 59.7, so Step comes again on frame 60, and Damage at 1.105 s * 60 =
        // 66.3, on frame 67. Track would be due on frame 73, after the run.
        Assert.Equal(new (string, object?, int)[]
        {
            ("Step", null, 1), ("Damage", 2.5f, 7), ("Track", 7, 13), ("Say", "hi", 19), ("Step", null, 60), ("Damage", 2.5f, 67),
        }, log.Calls);
        // With the receiver gone, Step still falls due twice in the next 2 s, at 1.99 s and 2.985
        // s, but the warning is logged once.
        EngineObject.Destroy(log);
        t.World.Run(2f);
        Assert.Single(t.World.Log.Lines, l => l.Text.Contains("event Step of clip e has no receiver"));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_only_when_on()
    {
        using var t = new TestWorld();
        // The empty bone name addresses the animated object itself. The curve goes 1.5 m forward
        // and 0.3 m up in each loop, so forward travel and height can be checked apart.
        var walk = Clip("""{ "name": "w", "length": 1, "loop": true, "curves": [ { "bone": "", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 0.3, 1.5]] } ] }""");
        var c = Controller("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "w" } ] } ] }""", walk);
        var anim = Rig(c, out _);
        anim.Transform.Rotation = MathX.Euler(0, 90, 0);     // facing +X
        t.World.Run(2f);
        Assert.Equal(Vector3.Zero, anim.Transform.Position);   // off: the clip's root curve is not written
        anim.ApplyRootMotion = true;
        t.World.Run(2f);                                       // two loops: 3 m, no height
        // The turn of 90 degrees sends the curve's Z travel along world X. Two loops add up to 3
        // m, so the jump back at the loop point is not applied as movement, and the 0.3 m rise is
        // left out.
        Assert.Equal(3f, anim.Transform.Position.X, 2);
        Assert.Equal(0f, anim.Transform.Position.Y, 4);
        Assert.Equal(0f, anim.Transform.Position.Z, 3);
    }

    /// <summary>A character script's own move each frame: just gravity.</summary>
    public sealed class Gravity : Behaviour
    {
        /// <summary>
        /// Starts true and can only fall: after one failed check the &amp;= below keeps it false to
        /// the end of the run.
        /// </summary>
        public bool GroundedBeforeMove = true;
        public override void Update()
        {
            // The controller must sit on the same object, which the test sees to by adding it
            // before the world is stepped.
            var cc = GetComponent<CharacterController>()!;
            // Grounding is read before this frame's own Move, so it shows the state left by the
            // previous frame. Frames below 30 are excused because the body starts slightly above
            // the ground.
            GroundedBeforeMove &= cc.IsGrounded || Time.FrameCount < 30;
            cc.Move(new Vector3(0, -0.1f, 0));
        }
    }

    [Fact]
    public void Root_motion_moves_a_character_controller_which_walls_stop()
    {
        using var t = new TestWorld();
        var ground = new GameObject("Ground");
        // The box is 1 m high and centred at -0.5, so its top lies at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        var walk = Clip("""{ "name": "w", "length": 1, "loop": true, "curves": [ { "bone": "", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 0, 1.5]] } ] }""");
        var anim = Rig(Controller("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "w" } ] } ] }""", walk), out _);
        anim.Transform.Position = new Vector3(0, 0.05f, 0);
        var cc = anim.GameObject.AddComponent<CharacterController>();
        // A centre at half the height puts the object's origin at the capsule's feet, so the start
        // at 0.05 leaves a gap of 5 cm to the ground.
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
        var gravity = anim.GameObject.AddComponent<Gravity>();
        anim.ApplyRootMotion = true;
        t.World.Run(1f);
        // One loop is 1.5 m of travel, still well clear of the wall.
        Assert.InRange(anim.Transform.Position.Z, 1.3f, 1.6f);
        t.World.Run(4f);                                     // 7.5 m of walk into a wall 3.1 m ahead of the capsule's front
        // The wall's near face is at 4 - 0.5 = 3.5, and the capsule's radius of 0.4 stops its
        // centre at about 3.1.
        Assert.InRange(anim.Transform.Position.Z, 3.0f, 3.15f);
        Assert.True(gravity.GroundedBeforeMove);             // root motion never left the script thinking it fell
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// Sets a look-at goal from inside the IK callback and counts the calls, so a test can tell
    /// that the pass ran and how often.
    /// </summary>
    public sealed class Looker : Behaviour
    {
        public int Calls;
        public Vector3 Target;
        public override void OnAnimatorIK(int layer)
        {
            Calls++;
            var a = GetComponent<Animator>()!;
            a.SetLookAtPosition(Target);
            // Full weight overall but 0.2 for the body, so the spine takes a small, measurable
            // share of the turn and the head does the rest.
            a.SetLookAtWeight(1f, 0.2f, 1f, 1f, 1f);
        }
    }

    [Fact]
    public void The_ik_pass_calls_OnAnimatorIK_and_turns_the_head_toward_the_goal()
    {
        using var t = new TestWorld();
        var c = Controller("""{ "layers": [ { "ikPass": true, "states": [ { "name": "A", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 0));
        var anim = Rig(c, out var arm);
        var head = new GameObject("Head");
        // Head hangs from Spine beside Arm, so a turn of the spine carries the head with it.
        head.Transform.SetParent(arm.Parent!);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var looker = anim.GameObject.AddComponent<Looker>();
        looker.Target = new Vector3(10, 1.6f, 10);               // 45 degrees to the right
        t.World.Step();
        // One layer with the IK pass on and one step make exactly one call.
        Assert.Equal(1, looker.Calls);
        Assert.InRange(MathX.Angle(Vector3.UnitZ, head.Transform.Forward), 44.5f, 45.5f);
        // The angle above has no sign, so the side of the turn is checked apart: positive X is to
        // the right.
        Assert.True(head.Transform.Forward.X > 0f);
        looker.Target = new Vector3(0, 1.6f, -10);              // straight behind: clamp 1 stops the head at a quarter turn
        // The head is set straight again so that the second turn starts from a known pose.
        head.Transform.LocalRotation = Quaternion.Identity;
        t.World.Step();
        // The spine takes a tenth of the turn (body weight 0.2, half to the missing chest), the head 90 degrees on top.
        Assert.InRange(MathX.Angle(Vector3.UnitZ, head.Transform.Forward), 98.5f, 99.5f);
        // A tenth of the 90 degree turn is 9; the head's 99 above is this 9 carried from the spine
        // plus its own 90.
        Assert.InRange(MathX.Angle(Vector3.UnitZ, arm.Parent!.Forward), 8.5f, 9.5f);
        Assert.Same(head.Transform, anim.GetBoneTransform(HumanBodyBones.Head));
        Assert.Same(arm, anim.FindBone("Arm"));
        // A bone can be found by its bare name or by a path below the animator, and an unknown
        // name gives null.
        Assert.Same(arm, anim.FindBone("Spine/Arm"));
        Assert.Null(anim.FindBone("Tail"));
    }

    [Fact]
    public void Play_crossfade_speed_and_reactivation_restart()
    {
        using var t = new TestWorld();
        var c = Controller("""{ "layers": [ { "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "b" } ] } ] }""",
            Slide("a", "Arm", 0, 0, 1f, loop: true), Slide("b", "Arm", 0, 4, 2f));
        var anim = Rig(c, out var arm);
        // Starts B half way: its slide from 0 to 4 stands at 2. The step of 0.001 s that follows
        // writes the pose while adding only 0.002 to it.
        anim.Play("B", 0, 0.5f);
        t.World.Step(0.001f);
        Assert.Equal(2f, arm.LocalPosition.X, 2);
        anim.Speed = 2f;
        t.World.Step(0.25f);
        // 0.25 s at speed 2 is 0.5 s of a 2 s clip, so 0.25 is added to the starting 0.5.
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        // The reported length takes the speed into account: 2 s played at speed 2 last 1 s.
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).Length, 3);
        // The fade time is a share of the current state's length, so 0.5 means 1 s of clip time,
        // which the 0.5 s step at speed 2 covers in full.
        anim.CrossFade("A", 0.5f);                               // half of B's 2 s
        Assert.True(anim.IsInTransition(0));
        t.World.Step(0.5f);                                      // at speed 2 the fade is done
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        anim.Play("B");
        // Switching the object off and on throws away the Play above; no step is needed in
        // between.
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));   // back to the default state
        anim.Play("Missing");
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("no state \"Missing\""));
    }

    /// <summary>
    /// Samples Arm in LateUpdate. The NaN start value fails both checks in the test if LateUpdate
    /// is never called.
    /// </summary>
    public sealed class PoseReader : Behaviour
    {
        public float SeenInLateUpdate = float.NaN;
        public override void LateUpdate() => SeenInLateUpdate = Animator.FindDeep(Transform, "Arm")!.LocalPosition.X;
    }

    [Fact]
    public void Clips_switch_objects_on_and_late_update_sees_the_pose()
    {
        using var t = new TestWorld();
        var clip = Clip("""
        { "name": "draw", "length": 1, "curves": [
            { "bone": "Arm", "property": "position", "keys": [[0, 0, 0, 0], [1, 1, 0, 0]] },
            { "bone": "Torch", "property": "active", "keys": [[0, 0], [0.5, 1]] } ] }
        """);
        var anim = Rig(Controller("""{ "layers": [ { "states": [ { "name": "Draw", "clip": "draw" } ] } ] }""", clip), out var arm);
        var torch = new GameObject("Torch");
        torch.Transform.SetParent(arm);
        var reader = anim.GameObject.AddComponent<PoseReader>();
        t.World.Run(0.25f);
        Assert.False(torch.ActiveSelf);
        // Exact equality is meant: the pose is written before LateUpdate in the same frame, so the
        // script sees the final value and not last frame's.
        Assert.Equal(arm.LocalPosition.X, reader.SeenInLateUpdate);
        Assert.InRange(reader.SeenInLateUpdate, 0.2f, 0.3f);
        // The time is now 0.75 s, past the key at 0.5 that switches Torch on.
        t.World.Run(0.5f);
        Assert.True(torch.ActiveSelf);
    }

    [Fact]
    public void Copies_keep_controller_and_settings_and_run_their_own_machine()
    {
        using var t = new TestWorld();
        var c = Controller("""{ "parameters": [ { "name": "S", "type": "float" } ], "layers": [ { "states": [ { "name": "A", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 1, loop: true));
        var anim = Rig(c, out _);
        anim.Speed = 0.5f;
        anim.ApplyRootMotion = true;
        // Set on the source only, to show below that a copy takes over settings such as Speed but
        // not parameter values.
        anim.SetFloat("S", 3f);
        var copy = EngineObject.Instantiate(anim.GameObject).GetComponent<Animator>()!;
        Assert.Same(c, copy.Controller);
        Assert.Equal(0.5f, copy.Speed);
        Assert.True(copy.ApplyRootMotion);
        Assert.Equal(0f, copy.GetFloat("S"));             // parameters start from the controller's defaults
        Assert.NotNull(copy.FindBone("Arm"));
        // The copy must resolve bones in its own hierarchy; sharing the source's Arm would make
        // two machines write one transform.
        Assert.NotSame(anim.FindBone("Arm"), copy.FindBone("Arm"));
    }

    [Fact]
    public void Pose_copy_matches_bones_by_name()
    {
        using var t = new TestWorld();
        // Only the rig's hierarchy matters here. The world is never stepped, so the clip does not
        // overwrite the pose set by hand below.
        _ = Rig(Controller("""{ "layers": [ { "states": [ { "name": "A", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 0)), out var arm);
        arm.LocalPosition = new Vector3(1, 2, 3);
        arm.LocalRotation = MathX.Euler(10, 20, 30);
        arm.Parent!.LocalScale = new Vector3(2, 2, 2);
        var dead = new GameObject("Corpse");
        var spine = new GameObject("Spine"); spine.Transform.SetParent(dead.Transform);
        var darm = new GameObject("Arm"); darm.Transform.SetParent(spine.Transform);
        var extra = new GameObject("Cape"); extra.Transform.SetParent(dead.Transform);
        extra.Transform.LocalPosition = new Vector3(0, 9, 0);
        int n = Animator.CopyPose(arm.Root, dead.Transform);
        // Spine and Arm are matched. The roots have different names, and Cape has no partner in
        // the source, so it keeps its own position.
        Assert.Equal(2, n);
        Assert.Equal(new Vector3(1, 2, 3), darm.Transform.LocalPosition);
        // Rotations are compared by angle with a small tolerance, while the copied position and
        // scale must be equal.
        Assert.True(MathX.Angle(arm.LocalRotation, darm.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), spine.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 9, 0), extra.Transform.LocalPosition);
    }

    [Fact]
    public void Out_of_view_a_reduced_animator_writes_its_pose_every_few_frames_but_keeps_root_motion_and_events_exact()
    {
        using var t = new TestWorld();
        // Forward travel, an arm slide and two events share one clip, so a single run shows which
        // of them the reduced mode may skip.
        var clip = Clip("""
        { "name": "w", "length": 1, "loop": true,
          "curves": [ { "bone": "", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 0, 1.5]] },
                      { "bone": "Arm", "property": "position", "keys": [[0, 0, 0, 0], [1, 2, 0, 0]] } ],
          "events": [ { "time": 0.13, "function": "Step" }, { "time": 0.61, "function": "Step" } ] }
        """);
        const string json = """{ "layers": [ { "states": [ { "name": "Walk", "clip": "w" } ] } ] }""";
        // Builds two rigs that differ only in name and culling mode, so the first can serve as the
        // reference for the second.
        Animator Make(string name, AnimatorCullingMode mode, out Transform arm, out EventLog log)
        {
            var a = Rig(Controller(json, clip), out arm);
            a.GameObject.Name = name;
            a.ApplyRootMotion = true;
            a.CullingMode = mode;
            var look = new GameObject(name + " Mesh");
            // The renderer hangs from the moving arm, so the arm's pose also moves the box that
            // decides whether the rig is in view.
            look.Transform.SetParent(arm, false);
            look.AddComponent<MeshRenderer>();
            log = a.GameObject.AddComponent<EventLog>();
            return a;
        }
        var always = Make("Always", AnimatorCullingMode.AlwaysAnimate, out var armA, out var logA);
        var reduced = Make("Reduced", AnimatorCullingMode.ReducePoseWhenCulled, out var armR, out var logR);
        reduced.Transform.Position = new Vector3(50, 0, 0);      // side by side, out of the camera's view
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 1, -6);
        cam.AddComponent<Camera>();

        int stale = 0, written = 0;
        var last = armR.LocalPosition;
        var part = reduced.GameObject.GetComponentInChildren<MeshRenderer>()!;
        int boxes = -1;
        for (int i = 0; i < 70; i++)
        {
            // The baseline is taken after two steps, once the first measuring is done; the count
            // must still be the same after the loop.
            if (i == 2) boxes = part.WorldBoundsRecomputes;       // measured once; out of view no box is built again
            t.World.Step();
            Assert.Equal(always.Transform.Position.Z, reduced.Transform.Position.Z, 4);   // root motion every frame
            // An unchanged arm counts as a skipped pose. When it does change it must equal the
            // reference arm on that frame, so a skipped stretch is caught up at once and not
            // played late.
            if (armR.LocalPosition == last) stale++;
            else { written++; Assert.Equal(armA.LocalPosition.X, armR.LocalPosition.X, 4); }
            last = armR.LocalPosition;
        }
        Assert.Equal(logA.Calls, logR.Calls);                     // events on the same frames
        Assert.Equal(boxes, part.WorldBoundsRecomputes);
        // One write per interval over 70 frames, by integer division, with one to spare either way
        // for where in the interval the first write falls.
        Assert.InRange(written, 70 / Animator.CulledPoseInterval - 1, 70 / Animator.CulledPoseInterval + 1);
        Assert.True(stale > 0);

        // In view it poses every frame again.
        cam.Transform.Position = reduced.Transform.Position + new Vector3(0, 1, -6);
        // Two steps let the moved camera take effect before the arms are compared on each frame.
        t.World.Step();
        t.World.Step();
        for (int i = 0; i < 10; i++)
        {
            t.World.Step();
            Assert.Equal(armA.LocalPosition.X, armR.LocalPosition.X, 4);
        }
    }
}
