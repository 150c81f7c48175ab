/*
 * Plays the survival scene loaded from the repository's content and checks that the creature, a
 * tree, the car, the horse and the glider respond to the character. Sandbox loads the scene into
 * its own world, finds the character and lets half a second pass. Tests then place the character
 * with Stand, send keys and wait long enough for the action to finish. Some also require that
 * nothing above plain information was logged.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

/// <summary>The survival scene from the real content, played as a sandbox: each of its pieces can be met.</summary>
public class SurvivalSandboxTests
{
    sealed class Sandbox : IDisposable
    {
        /// <summary>
        /// A folder name with a random part keeps runs at the same time from sharing saved data.
        /// Dispose removes the folder again.
        /// </summary>
        readonly string _data = Path.Combine(Path.GetTempPath(), "amberfall-sandbox-" + Guid.NewGuid().ToString("N")[..8]);
        public readonly World W;
        public readonly CharacterControl C;

        public Sandbox()
        {
            // The fixed seed makes the world's random choices repeatable from run to run.
            W = new World(new WorldOptions { ContentRoot = SurvivalRig.RepoContent, DataDir = _data, Seed = 1 });
            Assert.True(W.LoadSceneJson(File.ReadAllText(Path.Combine(SurvivalRig.RepoContent, "scenes", "survival.json")), "scenes/survival.json"));
            C = GameObject.FindWithTag("Player")!.GetComponent<CharacterControl>()!;
            W.Run(0.5f);
        }

        /// <summary>Puts the character at a point, facing a world direction (the body follows the view).</summary>
        public void Stand(Vector3 at, Vector3 facing)
        {
            C.Transform.Position = at;
            // The height part of the direction is dropped, so the character stays upright. The
            // facing must not be straight up or down, as nothing would be left of it.
            var look = MathX.LookRotation(new Vector3(facing.X, 0, facing.Z));
            C.Transform.Rotation = look;
            var orbit = Camera.Main!.GetComponent<MouseOrbitImproved>()!;
            // The camera's yaw is set to match. Turning only the body would not last, because the
            // body follows the view.
            orbit.x = MathX.ToEuler(look).Y;
            orbit.y = 0f;
            W.Run(0.3f);
        }

        /// <summary>
        /// Press and release each get their own frame, so both code that waits for the press and
        /// code that waits for the release can notice the key.
        /// </summary>
        public void TapKey(KeyCode k) { W.Input.Press(k); W.Step(); W.Input.Release(k); W.Step(); }

        public void Dispose()
        {
            W.Dispose();
            // The world is disposed first so that it can let go of its files. If the folder still
            // cannot be deleted, the leftover is accepted and does not fail the test.
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Any line at a level other than Info fails the test.
    /// </summary>
    static void NoWarnings(World w) => Assert.DoesNotContain(w.Log.Lines, l => l.Level != LogLevel.Info);

    [Theory]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(13f)]
    public void The_creature_sees_the_character_roars_and_hunts_it(float distance)
    {
        using var s = new Sandbox();
        var enemy = EngineObject.FindObjectOfType<Enemy>()!;
        var creature = enemy.Transform;
        // Places the character straight in front of the creature, looking back at it, so both face
        // each other at the given distance.
        s.Stand(creature.Position + creature.Forward * distance, -creature.Forward);
        bool roared = false;
        // Waits for at most 480 frames and stops as soon as the attack begins. Aggro is a passing
        // state, so it has to be noted frame by frame.
        for (int i = 0; i < 60 * 8 && enemy.state != Enemy.State.Attack; i++)
        {
            s.W.Step();
            roared |= enemy.state == Enemy.State.Aggro;
        }
        Assert.True(roared);
        Assert.Equal(Enemy.State.Attack, enemy.state);
        float before = Vector3.Distance(creature.Position, s.C.Transform.Position);
        s.W.Run(1.5f);
        // The gap must shrink by more than 1 m in 1.5 s, which shows that the creature really
        // moves toward the character.
        Assert.True(Vector3.Distance(creature.Position, s.C.Transform.Position) < before - 1f);
        NoWarnings(s.W);
    }

    [Fact]
    public void A_shot_passes_the_sight_sphere_and_hits_the_creature_s_body()
    {
        using var s = new Sandbox();
        var enemy = EngineObject.FindObjectOfType<Enemy>()!;
        // Searches from the root, since the head collider sits deep in the creature's skeleton.
        var head = enemy.Transform.Root.GetComponentsInChildren<Collider>().First(c => c.GameObject.Name == "Bip001 Head");
        var from = head.Bounds.Center + new Vector3(0, 16f, 0);       // from above, outside the 14 m sight sphere
        // The ray starts 16 m above the head and points straight down, so it enters the sight
        // sphere from outside. The sphere is a trigger and must not be the reported hit.
        Assert.True(Physics.Raycast(from, Vector3.Normalize(head.Bounds.Center - from), out var hit, 30f, Physics.DefaultRaycastLayers));
        Assert.False(hit.Collider!.IsTrigger, hit.Collider.GameObject.Name);
        Assert.Same(enemy, hit.Collider.Transform.Root.GetComponent<Enemy>());
    }

    [Fact]
    public void The_axe_fells_a_tree_of_the_terrain()
    {
        using var s = new Sandbox();
        var terrain = Terrain.ActiveTerrain!;
        int trees = terrain.Data!.TreeInstanceCount;
        // Turns the first tree instance of the terrain data into a world position.
        var tree = treeChop.TreeWorldPosition(terrain, terrain.Data, terrain.Data.TreeInstancesView[0]);
        // Stands 0.9 m in front of the tree on its -Z side and faces +Z, so the tree is within the
        // axe's reach.
        s.Stand(new Vector3(tree.X, tree.Y, tree.Z - 0.9f), Vector3.UnitZ);
        s.TapKey(KeyCode.Alpha1);
        // The axe needs time to come to hand. The chop key is sent only after that, and usingAxe
        // confirms it.
        s.W.Run(0.6f);
        Assert.True(s.C.usingAxe);
        s.TapKey(KeyCode.E);
        Assert.True(s.C.chopTree);
        s.W.Run(4.5f);
        // A felled tree leaves the terrain's instance list, so the count drops by exactly one.
        Assert.Equal(trees - 1, terrain.Data.TreeInstanceCount);
        NoWarnings(s.W);
    }

    public enum Ride { Car, Horse, Glider }

    [Theory]
    [InlineData(Ride.Car)]
    [InlineData(Ride.Horse)]
    [InlineData(Ride.Glider)]
    public void Car_horse_and_glider_can_be_used(Ride ride)
    {
        using var s = new Sandbox();
        var target = ride switch
        {
            Ride.Car => GameObject.FindWithTag("carDoor")!,
            Ride.Horse => GameObject.Find("horse")!,
            _ => GameObject.FindWithTag("glider")!,
        };
        var col = target.GetComponent<Collider>()!;
        var centre = col.Bounds.Center;
        // Stand just outside the object's side that faces the character, looking at it.
        var side = Vector3.Normalize(new Vector3(s.C.Transform.Position.X - centre.X, 0, s.C.Transform.Position.Z - centre.Z));
        float reach = MathF.Max(col.Bounds.Extents.X, col.Bounds.Extents.Z);
        var at = new Vector3(centre.X, target.Transform.Position.Y - (ride == Ride.Car ? 0.9f : 0f), centre.Z) + side * (reach + 0.4f);
        // The bounds are a box along the world axes and can reach beyond the real surface. The
        // loop therefore walks inward in steps of 0.1 and stops at the first point from which a 1
        // m ray at height 1 hits this very collider. With a reach of 2 it tries 2.4, 2.3 and so
        // on.
        for (float r = reach + 0.4f; r > 0.1f; r -= 0.1f)
        {
            var probe = new Vector3(centre.X, 0f, centre.Z) + side * r;
            if (!Physics.Raycast(probe + Vector3.UnitY, -side, out var hit, 1f) || hit.Collider != col) { at = probe; continue; }
            at = probe;
            break;
        }
        s.Stand(at with { Y = 0.05f }, -side);
        // The horse needs the key held for 0.3 s, while a short tap is enough for the car and the
        // glider.
        if (ride == Ride.Horse) { s.W.Input.Press(KeyCode.E); s.W.Run(0.3f); s.W.Input.Release(KeyCode.E); }
        else s.TapKey(KeyCode.E);
        // Getting in or on takes time, so the final state is read only after five seconds.
        s.W.Run(5f);
        switch (ride)
        {
            case Ride.Car: Assert.True(s.C.driving); break;
            case Ride.Horse: Assert.True(s.C._ridingHorse); Assert.True(target.GetComponent<HorseControl>()!.canControll); break;
            default: Assert.True(s.C.gliding); Assert.False(target.GetComponent<FlightScript>()!.gliderBroken); break;
        }
        NoWarnings(s.W);
    }
}
