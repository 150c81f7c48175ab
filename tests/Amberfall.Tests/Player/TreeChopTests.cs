/*
 * Checks how the E key fells terrain trees through the chopping component, the character's tool
 * flags and the terrain's tree list. Each test builds a Forest, which places trees at world
 * positions, then taps E and runs simulated time past the four second delay. What is left is read
 * from the terrain data: the tree count, and the normalised position that tells which tree
 * survived. The later tests cover chops that follow, overlap or repeat each other, where the list
 * gets shorter between the tap and the fall.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class TreeChopTests
{
    sealed class Forest : IDisposable
    {
        public readonly SurvivalRig R = new();
        public readonly TerrainData Data = new(17, new Vector3(20, 5, 20));
        public readonly treeChop Chop;
        public readonly GameObject Felled;

        public Forest(params Vector3[] treesWorld)
        {
            // The camera looks straight along +Z, the direction in which the tests place the tree
            // to be chopped.
            R.Cam.Transform.Rotation = Quaternion.Identity;
            var trees = new TreeInstance[treesWorld.Length];
            for (int i = 0; i < trees.Length; i++)
                trees[i] = new TreeInstance { Position = new Vector3((treesWorld[i].X + 10f) / 20f, 0f, (treesWorld[i].Z + 10f) / 20f), WidthScale = 1, HeightScale = 1 };
            Data.TreeInstances = trees;
            var terrain = new GameObject("Terrain");
            terrain.Transform.Position = new Vector3(-10, 0, -10);
            terrain.AddComponent<Terrain>().Data = Data;
            var tc = terrain.AddComponent<TerrainTreeColliders>();
            tc.trunkRadius = 0.2f;
            Felled = new GameObject("falling tree");
            // The template is inactive, so a search finds it only when inactive objects are
            // included.
            Felled.SetActive(false);
            var holder = new GameObject("chopper");
            Chop = holder.AddComponent<treeChop>();
            Chop.RayOrigin = R.PlayerObject!.Transform;
            Chop.FallingTreePrefab = Felled;
            Chop.chopSounds = new[] { CharacterLocomotionTests.Clip("chop") };
            R.Run(0.1f);
        }

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void E_with_the_axe_at_a_tree_fells_it_after_four_seconds()
    {
        using var f = new Forest(new Vector3(0, 0, 1.2f), new Vector3(5, 0, 5));
        f.R.C!.usingAxe = true;
        f.R.Tap(KeyCode.E);
        Assert.True(f.R.C.chopTree);
        // The trunk is centred at z 1.2 with radius 0.2, so its near face is at 1.0. The check
        // rounds to whole units.
        Assert.Equal(1f, f.Chop.choppingPoint.Z, 0);
        f.R.Run(3.8f);
        // At 3.8 seconds both trees still stand; the next run takes the clock to about 4.1, past
        // the delay.
        Assert.Equal(2, f.Data.TreeInstanceCount);
        f.R.Run(0.3f);
        Assert.Equal(1, f.Data.TreeInstanceCount);
        Assert.Single(f.Chop.TreeInstances);
        Assert.Equal(0.75f, f.Data.TreeInstancesView[0].Position.X, 3);   // the far tree stays
        // The search includes inactive objects, so the two are the template and the one copy made
        // by the fall.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.GameObject.Name == "falling tree"));
        f.Chop.treeChopSound();
        Assert.Contains(EngineObject.FindObjectsOfType<AudioSource>(), a => a.GameObject.Name == "Audio");
    }

    [Fact]
    public void Bare_ground_or_the_shotgun_starts_no_chop()
    {
        using var f = new Forest(new Vector3(0, 0, 1.2f));
        f.R.C!.usingRifle = true;
        f.R.Tap(KeyCode.E);
        Assert.False(f.R.C.chopTree);   // not the axe
        f.R.C.usingRifle = false;
        f.R.C.usingAxe = true;
        // Look down at the ground, which carries the terrain's name too.
        f.R.Ground!.Name = "Terrain";
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, -0.5f, -3f);
        eye.Transform.Rotation = MathX.Euler(60, 0, 0);
        f.Chop.RayOrigin = eye.Transform;
        f.R.Tap(KeyCode.E);
        Assert.False(f.R.C.chopTree);
    }

    [Fact]
    public void Felling_two_trees_one_after_the_other_indexes_the_shortened_list()
    {
        using var f = new Forest(new Vector3(0, 0, 1.2f), new Vector3(3, 0, 1.2f), new Vector3(-6, 0, -6));
        f.R.C!.usingAxe = true;
        f.R.Tap(KeyCode.E);
        f.R.Run(4.2f);
        // Called by hand to end the first chop, so that the second tap can start a new one.
        f.R.C.TurnOnCollider();
        f.R.PlayerObject!.Transform.Position = new Vector3(3, 0, 0);
        f.R.Step();
        f.R.Tap(KeyCode.E);
        f.R.Run(4.2f);
        Assert.Equal(1, f.Data.TreeInstanceCount);
        Assert.Single(f.Chop.TreeInstances);
        // The near trees at x 0 and 3 are gone; 0.2 is the tree at x -6.
        Assert.Equal(0.2f, f.Data.TreeInstancesView[0].Position.X, 3);
    }

    [Fact]
    public void Overlapping_chops_each_fell_their_own_tree()
    {
        using var f = new Forest(new Vector3(0, 0, 1.2f), new Vector3(3, 0, 1.2f), new Vector3(-6, 0, -6));
        f.R.C!.usingAxe = true;
        f.R.Tap(KeyCode.E);
        f.R.Run(0.2f);
        f.R.C.TurnOnCollider();                                         // end of the chop clip
        f.R.PlayerObject!.Transform.Position = new Vector3(3, 0, 0);
        f.R.Step();
        f.R.Tap(KeyCode.E);
        // The second chop starts about 0.2 seconds after the first, so 4.5 seconds covers both
        // delays. When the first tree goes, the second moves from index 1 to 0; an index
        // remembered from the tap would then point at the far tree.
        f.R.Run(4.5f);
        Assert.Equal(1, f.Data.TreeInstanceCount);
        Assert.Equal(0.2f, f.Data.TreeInstancesView[0].Position.X, 3);   // only the far tree at -6 is left
    }

    [Fact]
    public void Two_chops_of_one_tree_fell_it_once_and_an_empty_sound_list_is_silent()
    {
        using var f = new Forest(new Vector3(0, 0, 1.2f), new Vector3(-6, 0, -6));
        f.Chop.chopSounds = Array.Empty<AudioClip>();
        f.R.C!.usingAxe = true;
        f.R.Tap(KeyCode.E);
        f.R.Run(0.2f);
        f.R.C.TurnOnCollider();
        f.R.Tap(KeyCode.E);                                           // the same trunk again
        f.Chop.treeChopSound();
        f.R.Run(4.5f);
        Assert.Equal(1, f.Data.TreeInstanceCount);                     // the far tree is not taken instead
        Assert.Equal(0.2f, f.Data.TreeInstancesView[0].Position.X, 3);
        // The template plus one copy: the second chop finds its tree already gone and drops
        // nothing.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.GameObject.Name == "falling tree"));
        // A played chop sound shows up as an object named Audio, so its absence means the empty
        // list was skipped without picking a clip.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), a => a.GameObject.Name == "Audio");
        Assert.DoesNotContain(f.R.W.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("treeChop", StringComparison.Ordinal));
    }
}
