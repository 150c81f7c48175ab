/*
 * Measures managed allocations of the physics step in a busy scene: a ground, a large trigger
 * zone, ten crates and a walking controller, all with quiet listeners so that the callbacks run
 * without adding garbage.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class PhysicsAllocationTests
{
    [Fact]
    public void Steady_steps_with_triggers_contacts_and_a_moving_controller_allocate_nothing()
    {
        using var tw = new TestWorld();
        var sys = tw.World.GetSystem<PhysicsSystem>()!;
        Ground().AddComponent<PhysicsRecorderQuiet>();
        Box("Zone", new Vector3(0, 1, 0), new Vector3(30, 2, 30), trigger: true).AddComponent<PhysicsRecorderQuiet>();
        for (int i = 0; i < 10; i++) Box("Crate" + i, new Vector3(i * 2 - 10, 0.5f, 5), Vector3.One, body: true).AddComponent<PhysicsRecorderQuiet>();
        var cc = Controller(new Vector3(0, 0.1f, 0));
        cc.GameObject.AddComponent<PhysicsRecorderQuiet>();
        float dir = 1f;
        void StepOnce(int i)
        {
            // Turns round every 50 steps, so the controller shuttles over 50 * 0.05 = 2.5 m and
            // stays inside the zone.
            if (i % 50 == 0) dir = -dir;
            cc.Move(new Vector3(0.05f * dir, -0.1f, 0));
            sys.FixedStep(Step);
        }
        // Warms up first, so that buffers growing and code compiling on first use are not counted.
        for (int i = 0; i < 200; i++) StepOnce(i);
        long allocated = Allocations.Steady(i => StepOnce(200 + i), 200);
        // Allows less than 8 bytes per step on average, so an object allocated in each step would
        // fail.
        Assert.True(allocated < 200 * 8, $"{allocated} bytes allocated over 200 steps");
    }
}
