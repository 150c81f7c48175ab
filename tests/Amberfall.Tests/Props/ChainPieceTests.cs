/*
 * Tests small physics props: chain links that light up under the pointer and lose their joint on a
 * click, a point that jumps around while a body chases it, a pair of ends swinging in opposition,
 * and a component that sets the physics step. The chain tests share ChainRig, which builds the
 * scene and turns pointer moves and clicks into world steps. The others build their own objects in
 * a TestWorld and compare the result with a formula or a count.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class ChainPieceTests
{
    /// <summary>
    /// The components equal 235/255 and 4/255. The tests compare colours with plain equality, so
    /// these digits must match the highlight colour exactly.
    /// </summary>
    static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Scene with two jointed links side by side and a plain box below them, all on layer 9 and in
    /// front of the camera. The constructor ends with a step, so a test starts with components that
    /// have already run once.
    /// </summary>
    sealed class ChainRig : IDisposable
    {
        public readonly TestWorld T = new();
        public World W => T.World;
        public readonly Camera Cam;
        public readonly GameObject[] Links = new GameObject[2];
        public readonly GameObject Plain;
        public readonly JointBreaker Breaker;
        public ChainRig()
        {
            // Without gravity a link stays where it was put, so screen positions computed from its
            // transform remain valid.
            Physics.Gravity = Vector3.Zero;
            Cam = PropsScene.MainCamera();
            Cam.Transform.Position = new Vector3(0, 0, -5);
            var anchor = new GameObject("Anchor");
            anchor.Transform.Position = new Vector3(0, 3, 4);
            // The anchor is kinematic, so the links' joints hold on to something that does not
            // move.
            var ab = anchor.AddComponent<Rigidbody>(); ab.IsKinematic = true;
            for (int i = 0; i < 2; i++)
            {
                var l = new GameObject("Link" + i) { Layer = 9 };
                l.Transform.Position = new Vector3(i == 0 ? -1f : 1f, 0, 4);
                l.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                l.AddComponent<Rigidbody>();
                l.AddComponent<MeshRenderer>();
                l.AddComponent<FixedJoint>().ConnectedBody = ab;
                Links[i] = l;
            }
            Plain = new GameObject("Plain") { Layer = 9 };
            Plain.Transform.Position = new Vector3(0, -1.2f, 4);
            Plain.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            Breaker = new GameObject("Breaker").AddComponent<JointBreaker>();
            // Bit 9 matches the Layer = 9 given to the links and to the plain box.
            Breaker.layerMaskChain = 1 << 9;
            W.Step();
        }
        public Vector2 Over(GameObject g) { var s = Cam.WorldToScreenPoint(g.Transform.Position); return new Vector2(s.X, s.Y); }
        public void Point(Vector2 at) { W.Input.SetPointer(at); W.Step(); }
        /// <summary>
        /// The press and the release fall in separate steps, so each is seen on its own frame; the
        /// last step lets the effects of the click settle before the caller asserts.
        /// </summary>
        public void Click(Vector2 at) { W.Input.SetPointer(at); W.Input.Press(KeyCode.Mouse0); W.Step(); W.Input.Release(KeyCode.Mouse0); W.Step(); W.Step(); }
        public Color Emission(int i) => Links[i].GetComponent<MeshRenderer>()!.Material!.GetColor("_EmissionColor");
        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// A pixel near the corner of the screen, far from the links around its middle, so the pointer
    /// ray meets no chain.
    /// </summary>
    static readonly Vector2 Empty = new(5, 5);

    [Fact]
    public void Hovering_lights_a_link_and_coming_straight_back_leaves_it_dark()
    {
        using var rig = new ChainRig();
        rig.Point(rig.Over(rig.Links[0]));
        Assert.Equal(Yellow, rig.Emission(0));
        Assert.True(rig.Links[0].GetComponent<MeshRenderer>()!.Material!.IsKeywordEnabled("_EMISSION"));
        // Leaving darkens the link but does not forget its renderer, which is why returning to the
        // same link stays dark. Only hovering link 1 replaces the remembered renderer, after which
        // link 0 can light up again.
        rig.Point(Empty);
        Assert.Equal(Color.Black, rig.Emission(0));
        rig.Point(rig.Over(rig.Links[0]));
        Assert.Equal(Color.Black, rig.Emission(0));        // same renderer as last time: not lit again
        rig.Point(rig.Over(rig.Links[1]));
        Assert.Equal(Yellow, rig.Emission(1));
        Assert.Equal(Color.Black, rig.Emission(0));
        rig.Point(rig.Over(rig.Links[0]));
        Assert.Equal(Yellow, rig.Emission(0));
    }

    [Fact]
    public void A_click_on_empty_space_after_hovering_breaks_the_stored_joint()
    {
        using var rig = new ChainRig();
        var joint = rig.Links[0].GetComponent<FixedJoint>()!;
        rig.Point(rig.Over(rig.Links[0]));
        // Moving to empty space keeps the joint stored by the hover, so the click breaks link 0
        // although the pointer is no longer over it.
        rig.Click(Empty);
        Assert.False(joint.IsAlive());
        Assert.True(rig.Links[1].GetComponent<FixedJoint>().IsAlive());
    }

    [Fact]
    public void A_click_over_a_chain_collider_without_a_joint_does_nothing()
    {
        using var rig = new ChainRig();
        var joint = rig.Links[0].GetComponent<FixedJoint>()!;
        rig.Point(rig.Over(rig.Links[0]));
        // The plain box is on the chain layer but has no FixedJoint, so pointing at it replaces
        // the stored joint with null and the click has nothing to break.
        rig.Click(rig.Over(rig.Plain));
        Assert.True(joint.IsAlive());
        Assert.Null(rig.Breaker.joint);
    }

    [Fact]
    public void Links_outside_the_mask_are_not_seen()
    {
        using var rig = new ChainRig();
        // The links are on layer 9 and the mask now holds only bit 10, so the ray ignores them.
        rig.Breaker.layerMaskChain = 1 << 10;
        rig.Click(rig.Over(rig.Links[1]));
        Assert.True(rig.Links[1].GetComponent<FixedJoint>().IsAlive());
    }

    /// <summary>
    /// Each step moves the body by the given fraction of the remaining gap, and the point jumps
    /// once the body is close. Speed 0 never closes the gap, so no jump. Speed 1 closes it in one
    /// step, so ten steps give ten jumps. Speed 0.5 goes from 0 to 2 in the first step and needs
    /// several halvings per jump.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void RandomPos_drags_the_body_by_its_fraction_per_step(float speed)
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var body = new GameObject("Body");
        body.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = body.AddComponent<Rigidbody>(); rb.IsKinematic = true;
        var point = new GameObject("Point");
        point.Transform.Position = new Vector3(4, 0, 0);
        var rp = point.AddComponent<RandomPos>();
        rp.targetBody = rb; rp.speed = speed; rp.radius = 2f;
        var jumps = 0; var last = point.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            t.World.Step(0.02f);
            if (i == 0 && speed == 0.5f) Assert.Equal(2f, rb.Position.X, 3);          // half the way in one step
            if (point.Transform.Position != last) { jumps++; last = point.Transform.Position; }
            // Distance is measured from the starting place, not from the last one: jumps must not
            // add up and carry the point away. The extra 0.0001 absorbs rounding.
            Assert.InRange(Vector3.Distance(point.Transform.Position, new Vector3(4, 0, 0)), 0f, 2.0001f);
        }
        if (speed == 0f) { Assert.Equal(Vector3.Zero, rb.Position); Assert.Equal(0, jumps); }
        if (speed == 1f) Assert.Equal(10, jumps);
        if (speed == 0.5f) Assert.InRange(jumps, 1, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void StretchTest_moves_the_ends_in_opposition(float offset)
    {
        using var t = new TestWorld();
        var st = new GameObject("Stretch").AddComponent<StretchTest>();
        st.Transform.Position = new Vector3(1, 2, 3);
        var a = new GameObject("PA"); a.Transform.SetParent(st.Transform, false);
        var b = new GameObject("PB"); b.Transform.SetParent(st.Transform, false);
        st.Joint_A = new GameObject("EndA").Transform; st.Joint_B = new GameObject("EndB").Transform;
        st.speed = 2f; st.range = 0.5f; st.offset = offset;
        for (int i = 0; i < 40; i++)
        {
            t.World.Step();
            // Subtracting 3, the z of the component itself, leaves the swing of each end.
            float za = st.Joint_A.Position.Z - 3f, zb = st.Joint_B.Position.Z - 3f;
            Assert.Equal(0f, za + zb, 4);
            // With range 0.5 and speed 2, end A swings as 0.5 * sin(2t) shifted by range * offset.
            // An offset of 0.4 shifts it by 0.2, so it runs between -0.3 and 0.7 while B mirrors
            // it.
            Assert.Equal(0.5f * (float)Math.Sin(t.World.Clock.Now * 2.0) + 0.5f * offset, za, 4);
            Assert.Equal(new Vector3(1, 2, 3 + za), st.Joint_A.Position);
        }
    }

    [Fact]
    public void FixedDeltaTime_sets_the_physics_step_and_refuses_a_non_positive_one()
    {
        using var t = new TestWorld();
        new GameObject("Step").AddComponent<FixedDeltaTime>();
        t.World.Step();
        Assert.Equal(0.005f, Time.FixedDelta);
        // The value is assigned after AddComponent and still takes effect, so it is read when the
        // world steps and not when the component is added. A refused value leaves the earlier
        // 0.005 in place.
        new GameObject("Bad").AddComponent<FixedDeltaTime>().fixedDeltaTimeValue = 0f;
        t.World.Step();
        Assert.Equal(0.005f, Time.FixedDelta);
        Assert.True(t.World.Log.Contains("needs a positive step length"));
    }
}
