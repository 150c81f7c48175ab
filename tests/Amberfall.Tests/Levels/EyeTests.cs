/*
 * Drives a RandomLook component on a small hand-built face and checks blinking, glancing and
 * target following frame by frame. Make builds the head with two eyes and a three-shape mesh and
 * hands back a Face holding the parts a test reads. The tests open a GameWorld first, then advance
 * its clock themselves and read blend shape weights, eye rotations and the component's public
 * fields after the steps. Shape 1 is the one a blink drives, and shape 2 takes the optional copy.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class EyeTests
{
    sealed class Face
    {
        public GameObject Head = null!;
        public Transform Eye0 = null!, Eye1 = null!;
        public SkinnedMeshRenderer Mesh = null!;
        public RandomLook Look = null!;
    }

    /// <summary>
    /// The head stays inactive until setup has run, so the component first wakes with the fields
    /// the test chose. Passing eyes as false leaves eyeballJoints unset, and another shape name
    /// makes the search for "Blink" fail.
    /// </summary>
    static Face Make(Action<RandomLook> setup, bool eyes = true, string shape = "Blink")
    {
        var f = new Face { Head = new GameObject("Head") };
        f.Head.SetActive(false);
        // The eyes sit evenly at -0.03 and 0.03, so their midpoint is the head's own origin; the
        // glancing test relies on this when it expects EyesCenter at local zero.
        var e0 = new GameObject("Eye L"); e0.Transform.SetParent(f.Head.Transform); e0.Transform.LocalPosition = new Vector3(-0.03f, 0, 0);
        var e1 = new GameObject("Eye R"); e1.Transform.SetParent(f.Head.Transform); e1.Transform.LocalPosition = new Vector3(0.03f, 0, 0);
        f.Eye0 = e0.Transform; f.Eye1 = e1.Transform;
        var mesh = new Mesh("Face") { Vertices = new Vector3[3] };
        mesh.AddBlendShape("Smile", new Vector3[3]);
        mesh.AddBlendShape(shape, new Vector3[3]);
        // Begins with the searched name, so a lookup that compared only the beginning would pick
        // index 2 when the mesh has no exact "Blink".
        mesh.AddBlendShape("Blink lower", new Vector3[3]);
        f.Mesh = f.Head.AddComponent<SkinnedMeshRenderer>();
        f.Mesh.SharedMesh = mesh;
        f.Look = f.Head.AddComponent<RandomLook>();
        f.Look.headMesh = f.Mesh;
        f.Look.blinkBlendShapeName = "Blink";
        if (eyes) f.Look.eyeballJoints = new Transform?[] { f.Eye0, f.Eye1 };
        setup(f.Look);
        f.Head.SetActive(true);
        return f;
    }

    /// <summary>
    /// Reads index 1 whatever shape Make put there, so it also shows that a shape of another name
    /// is left alone. The result is the highest weight seen after a step; six seconds are about 360
    /// steps.
    /// </summary>
    static float MaxBlinkOver(World w, Face f, float seconds, List<float>? seen = null)
    {
        float max = 0f;
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            w.Step();
            float v = f.Mesh.GetBlendShapeWeight(1);
            seen?.Add(v);
            max = MathF.Max(max, v);
        }
        return max;
    }

    [Fact]
    public void Still_eyes_without_a_target_keep_blinking()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.randomLook = false; });
        w.World.Step();
        Assert.False(f.Look.eyesTrackTarget);
        Assert.Equal(1, f.Look.blinkBSindex);
        Assert.Equal(100f, MaxBlinkOver(w.World, f, 6f));
        Assert.Equal(Quaternion.Identity, f.Eye0.LocalRotation);
        Assert.Equal(0f, f.Mesh.GetBlendShapeWeight(1));
        Assert.False(f.Look.blinking);
    }

    [Fact]
    public void A_blink_at_60_frames_closes_and_opens_in_three_steps_and_can_copy_to_a_second_shape()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.randomLook = false; l.TwoBlinkShapes = true; l.OtherBlinkShape = 2; });
        var seen = new List<float>();
        var copy = new List<float>();
        for (int i = 0; i < 60 * 6; i++)
        {
            w.World.Step();
            seen.Add(f.Mesh.GetBlendShapeWeight(1));
            copy.Add(f.Mesh.GetBlendShapeWeight(2));
        }
        Assert.Contains(seen, v => MathF.Abs(v - 200f / 3f) < 0.1f);
        Assert.Contains(seen, v => MathF.Abs(v - 100f / 3f) < 0.1f);
        Assert.Contains(100f, seen);
        // Shifts the lists by one: seen[0] is compared with copy[1], and the last seen value is
        // dropped because its copy would come a step later.
        Assert.Equal(seen.Take(seen.Count - 1), copy.Skip(1));   // copied in the next frame step
    }

    [Fact]
    public void At_30_frames_a_blink_has_one_step_and_lasts_about_as_long()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.randomLook = false; });
        var seen = new List<float>();
        int closedFrames = 0;
        for (int i = 0; i < 30 * 6; i++)
        {
            w.World.Step(1f / 30f);
            float v = f.Mesh.GetBlendShapeWeight(1);
            seen.Add(v);
            if (v > 0f) closedFrames++;
        }
        Assert.All(seen, v => Assert.True(v == 0f || v == 100f, v.ToString()));
        // Counts closed frames over the whole 180 steps, so 8 frames, or about 0.27 s, bounds the
        // total and not a single blink.
        Assert.InRange(closedFrames, 1, 8);
    }

    [Fact]
    public void A_missing_blink_shape_is_reported_and_the_face_never_blinks()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.randomLook = false; }, shape: "Wink");
        w.World.Step();
        // The component turns its own randomBlink off when the name is not found, which is why the
        // weight at index 1, now "Wink", stays at 0.
        Assert.True(w.Log.Contains("Warning: blink blendshape Blink not found"));
        Assert.False(f.Look.randomBlink);
        Assert.Equal(0f, MaxBlinkOver(w.World, f, 6f));
    }

    [Fact]
    public void Without_eye_joints_the_eyes_stay_but_the_lids_still_blink()
    {
        using var w = new GameWorld();
        // randomLook is left at its default here, so the false read below is the component's own
        // doing when it has no joints.
        var f = Make(_ => { }, eyes: false);
        Assert.Equal(100f, MaxBlinkOver(w.World, f, 6f));
        Assert.False(f.Look.randomLook);
        Assert.Null(GameObject.Find("EyesCenter"));
    }

    [Fact]
    public void The_closed_limit_is_raised_to_the_open_limit()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.blinkClosedLimit = 0.5f; l.blinkOpenLimit = 0.8f; l.randomLook = false; });
        w.World.Step();
        Assert.Equal(0.8f, f.Look.blinkClosedLimit);
    }

    [Fact]
    public void Glancing_eyes_ignore_a_target_and_look_within_the_angle()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, -5);   // behind: following would turn them round
        var f = Make(l => { l.lookTarget = target.Transform; l.randomLookMaxAngle = 45f; l.randomBlink = false; });
        w.World.Step();
        Assert.False(f.Look.eyesTrackTarget);
        var centre = GameObject.Find("EyesCenter");
        Assert.NotNull(centre);
        Assert.Same(f.Head.Transform, centre!.Transform.Parent);
        Assert.Equal(Vector3.Zero, centre.Transform.LocalPosition);
        var rlt = f.Look.randomLookTarget!;
        Assert.Same(centre.Transform, rlt.Parent);
        // A glance point stays put until the next one is picked, so the number of distinct
        // positions counts the glances: 20 s at one per 3 s gives about 7, well inside 4 to 12.
        var looks = new HashSet<Vector3>();
        for (int i = 0; i < 60 * 20; i++)
        {
            w.World.Step();
            var p = rlt.LocalPosition;
            if (p == Vector3.Zero) continue;              // before the first glance
            // Glance points lie on the plane one unit ahead, and the tangent of 45 degrees is 1,
            // so X and Y stay within 1; the extra 0.0001 allows for rounding.
            Assert.InRange(p.X, -1.0001f, 1.0001f);
            Assert.InRange(p.Y, -1.0001f, 1.0001f);
            Assert.Equal(1f, p.Z);
            Assert.True(Vector3.Transform(Vector3.UnitZ, f.Eye0.Rotation).Z > 0f);  // never toward the target behind
            looks.Add(p);
        }
        Assert.InRange(looks.Count, 4, 12);              // one glance every 3 s or so
        Assert.Equal(f.Eye0.LocalRotation, f.Eye1.LocalRotation);
    }

    [Fact]
    public void Following_eyes_stop_at_the_tracking_limit()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target");
        var f = Make(l => { l.randomLook = false; l.randomBlink = false; });
        f.Look.lookTarget = target.Transform;
        // Straight ahead of the first eye while the rest pose is taken, so that pose comes out as
        // no rotation and the later angles can be measured from it.
        target.Transform.Position = f.Eye0.Position + Vector3.UnitZ * 10f;
        w.World.Run(0.5f);                                 // the rest pose is taken after 0.3 s
        Assert.True(f.Look.eyesTrackTarget);
        var rest = f.Look.EyeballStartDirection[0];
        Assert.True(MathX.Angle(rest, Quaternion.Identity) < 0.01f);
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 30, 0));
        target.Transform.Position = f.Eye0.Position + dir * 10f;
        w.World.Run(0.05f);
        float angle = MathX.Angle(f.Eye0.LocalRotation, rest);
        Assert.InRange(angle, 9.5f, 10.5f);
        Assert.Equal(f.Eye0.LocalRotation, f.Eye1.LocalRotation);
        target.Transform.Position = f.Eye0.Position + Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 5, 0)) * 10f;
        w.World.Run(0.05f);
        Assert.InRange(MathX.Angle(f.Eye0.LocalRotation, rest), 4.9f, 5.1f);   // within the limit: straight at it
    }

    [Fact]
    public void A_face_switched_off_in_mid_blink_blinks_again_when_back()
    {
        using var w = new GameWorld();
        var f = Make(l => { l.randomLook = false; });
        Assert.True(w.World.RunUntil(() => f.Look.blinking, 6f));
        f.Head.SetActive(false);
        f.Head.SetActive(true);
        Assert.False(f.Look.blinking);
        // Clears whatever the interrupted blink left on the mesh, so the 100 found below can only
        // come from a new blink.
        f.Mesh.SetBlendShapeWeight(1, 0f);
        Assert.Equal(100f, MaxBlinkOver(w.World, f, 6f));
    }

    // A blink shape that is not in the mesh must not be read by the copy to the second shape, and eyes that
    // follow a target before their rest pose is taken must stay finite.
    [Fact]
    public void A_missing_blink_shape_and_an_untaken_rest_pose_leave_the_face_sound()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target");
        var f = Make(l => { l.randomLook = false; l.TwoBlinkShapes = true; l.OtherBlinkShape = 2; }, shape: "Wink");
        f.Look.lookTarget = target.Transform;
        target.Transform.Position = f.Eye0.Position + new Vector3(8f, 0f, 2f);   // far beyond the tracking limit
        // Fifteen steps are about 0.25 s, short of the 0.3 s at which the rest pose is taken, so
        // the eyes here follow the target without one.
        for (int i = 0; i < 15; i++)
        {
            w.World.Step();
            var q = f.Eye0.LocalRotation;
            Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        }
        w.World.Run(1f);
        Assert.Equal(0f, f.Mesh.GetBlendShapeWeight(2));
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
