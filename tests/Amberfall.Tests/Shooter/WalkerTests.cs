/*
 * Drives a player rig over a static floor with simulated input and checks walking, jumping,
 * crouching and sprinting. Each test makes its own TestWorld first, then calls OnFloor, which lays
 * the floor, builds the rig and lets it settle. Input goes in as a touch axis, a touch action or a
 * key tap, and takes effect only as Run or Step advances the world. The checks then read the
 * walker's public state and the transform positions.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class WalkerTests
{
    internal static GameObject Box(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer, IsStatic = true };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A floor 40 x 40 m with its top at y = 0, and the rig standing on it.</summary>
    internal static ShooterRig OnFloor(TestWorld tw, Vector3? at = null, int weapons = 1, Action<int, WeaponHandler>? weapon = null)
    {
        // The box is placed by its centre, so a 1 m thick floor centred at y = -0.5 has its top at
        // -0.5 + 0.5 = 0.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var rig = ShooterRig.Build(weapons, weapon);
        rig.Player.Transform.Position = at ?? new Vector3(0, 1f, 0);
        // The rig starts at y = 1 unless told otherwise; this short run brings it to rest, so
        // heights read afterwards are standing heights.
        tw.World.Run(0.3f);
        return rig;
    }

    static TouchActions A(TestWorld tw) => tw.World.GetSystem<TouchActions>()!;

    [Fact]
    public void Walks_forward_at_walk_speed_and_stops_at_a_wall()
    {
        using var tw = new TestWorld();
        var rig = OnFloor(tw);
        Assert.True(rig.Walker.grounded);
        float y = rig.Player.Transform.Position.Y;

        A(tw).SetAxis(TouchActionNames.Vertical, 1f);
        tw.World.Run(1f);
        float z = rig.Player.Transform.Position.Z;
        // The rig starts at z = 0, so after one second its z is also its average speed. The band
        // from 85 to 105 percent leaves room for getting up to speed.
        Assert.InRange(z, rig.Walker.walkSpeed * 0.85f, rig.Walker.walkSpeed * 1.05f);
        Assert.Equal(y, rig.Player.Transform.Position.Y, 1);

        // The forward axis is still held, so the rig keeps walking into the wall. The wall's near
        // face is at z + 2 - 0.2 = z + 1.8.
        Box("Wall", new Vector3(0, 1, z + 2f), new Vector3(10, 2, 0.4f));
        tw.World.Run(2f);
        float stop = rig.Player.Transform.Position.Z;
        // The rig's centre must stop at least 0.39 m short of the near face, below z + 1.41. The
        // lower bound of z + 0.8 shows that it did walk on before stopping.
        Assert.True(stop < z + 2f - 0.2f - 0.39f, $"went into the wall: {stop}");
        Assert.True(stop > z + 0.8f);
    }

    [Fact]
    public void Jump_leaves_the_ground_and_lands_again_once()
    {
        using var tw = new TestWorld();
        var rig = OnFloor(tw);
        float y0 = rig.Player.Transform.Position.Y;
        // The count is taken after the rig has settled and compared as a difference, so a landing
        // during OnFloor does not matter.
        int landed = rig.Walker.landCount;

        tw.World.Input.Tap(KeyCode.Space);
        tw.World.Step();
        tw.World.Step();
        Assert.True(rig.Walker.jumping);
        Assert.Equal(1, rig.Walker.jumpCount);
        tw.World.Run(0.25f);
        Assert.False(rig.Walker.grounded);
        Assert.True(rig.Player.Transform.Position.Y > y0 + 0.4f);
        tw.World.Run(1.2f);
        Assert.True(rig.Walker.grounded);
        Assert.Equal(landed + 1, rig.Walker.landCount);
        Assert.Equal(y0, rig.Player.Transform.Position.Y, 1);
    }

    [Fact]
    public void Crouch_lowers_capsule_and_camera_and_stands_up_only_with_headroom()
    {
        using var tw = new TestWorld();
        var rig = OnFloor(tw);
        float camY = rig.Camera.Transform.Position.Y;

        tw.World.Input.Tap(KeyCode.C);
        tw.World.Run(0.5f);
        Assert.True(rig.Walker.crouched);
        Assert.Equal(rig.Walker.crouchHeight, rig.Walker.capsuleHeight, 3);
        Assert.Equal(rig.Walker.crouchHeight, rig.Walker.capsule!.Height, 3);
        // The camera must sink by as much as the capsule shrinks, standing height less crouch
        // height.
        Assert.Equal(camY - (rig.Walker.standingHeight - rig.Walker.crouchHeight), rig.Camera.Transform.Position.Y, 2);

        // Crawl under a low beam: standing up is refused while it is overhead.
        var p = rig.Player.Transform.Position;
        // The beam's underside is at 1.5 - 0.25 = 1.25 m, above the crouched rig but in the way of
        // a standing one.
        Box("Beam", new Vector3(p.X, 1.5f, p.Z), new Vector3(3, 0.5f, 3));
        tw.World.Input.Tap(KeyCode.C);
        tw.World.Run(0.5f);
        Assert.True(rig.Walker.crouched);
        EngineObject.Destroy(GameObject.Find("Beam"));
        // This step runs between the removal and the tap, so the next attempt to stand meets a
        // world without the beam.
        tw.World.Step();
        tw.World.Input.Tap(KeyCode.C);
        tw.World.Run(0.5f);
        Assert.False(rig.Walker.crouched);
        Assert.Equal(rig.Walker.standingHeight, rig.Walker.capsuleHeight, 3);
        Assert.Equal(camY, rig.Camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void Sprint_runs_faster_and_cancel_stops_it_until_pressed_again()
    {
        using var tw = new TestWorld();
        var rig = OnFloor(tw);
        A(tw).SetAxis(TouchActionNames.Vertical, 1f);
        A(tw).PressAction(TouchActionNames.Sprint);
        tw.World.Run(0.2f);
        Assert.True(rig.Walker.sprintActive);
        // The distance is measured from a point where the sprint is already active, which keeps
        // the start-up out of it.
        float z0 = rig.Player.Transform.Position.Z;
        tw.World.Run(1f);
        // The walking test allows at most 1.05 times the walk speed, so plain walking cannot reach
        // 1.4.
        Assert.True(rig.Player.Transform.Position.Z - z0 > rig.Walker.walkSpeed * 1.4f);

        rig.Walker.CancelSprint();
        Assert.False(rig.Walker.sprintActive);
        // No step runs between the cancel and this check, so the two times are exactly equal.
        Assert.Equal(Time.Now, rig.Walker.sprintStopTime);
        Assert.False(rig.ShooterPlayer.CanCastUseRay());       // within 0.4 s of a sprint stop
        A(tw).ReleaseAction(TouchActionNames.Sprint);
        tw.World.Run(0.5f);
        Assert.False(rig.Walker.sprintActive);
        A(tw).SetAxis(TouchActionNames.Vertical, 0f);
        tw.World.Run(0.2f);
        Assert.True(rig.ShooterPlayer.CanCastUseRay());
    }
}
