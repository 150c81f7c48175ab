/*
 * Runs the repository's own character templates and audio files through a live engine world and
 * checks what comes out: animator states, bone rotations, event calls, blend shape weights and
 * sample data. A test builds its world through RepoWorld, usually instantiates a template, sets
 * animator parameters, then advances time with Step or Run before it asserts. The expected times
 * and amounts belong to the content files, so retiming a clip or changing a controller's
 * transitions can fail a test here with no engine change.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Animations;

/// <summary>The committed bodies, clips, controllers and sounds load and fit together.</summary>
public class BodyContentTests
{
    static string RepoContent() => RepoPaths.Content;

    /// <summary>
    /// Declared as bool so it can stand inside a predicate, though it only throws; the exception
    /// carries the text of the log line that caused it.
    /// </summary>
    static bool Fail(string text) => throw new Xunit.Sdk.XunitException(text);

    /// <summary>
    /// The random eight-character suffix gives each world its own data directory, so tests running
    /// side by side don't share files. The seed is the same for all of them, including the two
    /// worlds the repeat-run test compares.
    /// </summary>
    static World RepoWorld() => new(new WorldOptions { ContentRoot = RepoContent(), DataDir = Path.Combine(Path.GetTempPath(), "amberfall-bodies-" + Guid.NewGuid().ToString("N")[..8]), Seed = 1 });

    [Theory]
    [InlineData("templates/humanoid.json", new[] { "Idle", "Walk", "Run", "Attack", "Hit", "Death", "Jump", "Climb", "Swim" }, "Head")]
    [InlineData("templates/creature.json", new[] { "Idle", "Walk", "Run", "Roar", "Attack", "Attack2", "Hit", "Feed", "Death", "Jump", "Climb" }, "Bip001 Head")]
    public void Bodies_play_every_clip_on_bones_they_have(string template, string[] states, string headBone)
    {
        using var world = RepoWorld();
        var body = EngineObject.Instantiate(world.Content.Load<GameObject>(template));
        var anim = body.GetComponent<Animator>()!;
        Assert.NotNull(anim.FindBone(headBone));
        foreach (var s in states)
        {
            anim.Play(s);
            world.Step();
            // One step after Play the state must already be current, under its full name with the
            // layer in front. The short state name is passed as the message, so a failure tells
            // which state was missed.
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer." + s), s);
            world.Run(0.3f);                    // then the machine may move on (walk with no speed goes idle)
        }
        // Every curve found its bone: no "no bone" warning for either body.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("no bone"));
        // The && calls Fail only for Error lines, so the first one throws with its own text
        // instead of a bare "collection contains" failure.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && Fail(l.Text));
    }

    [Fact]
    public void The_humanoid_walks_forward_under_root_motion_and_its_face_moves()
    {
        using var world = RepoWorld();
        var body = EngineObject.Instantiate(world.Content.Load<GameObject>("templates/humanoid.json"));
        var anim = body.GetComponent<Animator>()!;
        anim.ApplyRootMotion = true;
        anim.SetFloat("Speed", 1.4f);
        world.Run(2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // Two seconds at 1.4 m/s would be 2.8 m, the upper bound; the lower one leaves room for
        // distance lost while the walk blends in.
        Assert.InRange(body.Transform.Position.Z, 2f, 2.8f);                    // about 1.4 m/s after the blend in
        var leftLeg = anim.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        var rightLeg = anim.GetBoneTransform(HumanBodyBones.RightUpperLeg)!;
        Assert.True(MathX.Angle(leftLeg.LocalRotation, rightLeg.LocalRotation) > 1f);   // the legs are out of step
        anim.SetTrigger("Attack");
        world.Run(0.4f);
        // Measured from the identity rotation, not from the pose before the attack, so the check
        // relies on the jaw bone resting near identity.
        Assert.True(MathX.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Jaw)!.LocalRotation) > 5f);
        var face = anim.FindBone("Face")!.GameObject.GetComponent<SkinnedMeshRenderer>()!;
        int mouth = face.SharedMesh!.GetBlendShapeIndex("MouthOpen");
        Assert.True(face.GetBlendShapeWeight(mouth) > 20f);
    }

    /// <summary>
    /// Records animation events. Nothing here calls these methods directly: they are reached by
    /// name while the creature's clips play, so their names and the float parameter have to match
    /// the events in the content.
    /// </summary>
    public sealed class Bites : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The invariant culture keeps the recorded text the same on each machine; 2.5 would
        /// otherwise read "2,5" under some locales.
        /// </summary>
        public void ApplyDamage(float dmg) => Calls.Add("ApplyDamage " + dmg.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void EnemySounds() => Calls.Add("EnemySounds");
        public void SwitchToAttack() => Calls.Add("SwitchToAttack");
    }

    [Fact]
    public void The_creature_roars_bites_by_event_and_feeds()
    {
        using var world = RepoWorld();
        var body = EngineObject.Instantiate(world.Content.Load<GameObject>("templates/creature.json"));
        var anim = body.GetComponent<Animator>()!;
        var log = body.AddComponent<Bites>();
        anim.SetBool("Aggressive", true);
        world.Run(0.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Roar"));
        world.Run(1.4f);
        // By now 1.6 s have run, and the roar must have raised its event exactly once.
        Assert.Equal(new[] { "SwitchToAttack" }, log.Calls);
        anim.SetBool("Aggressive", false);
        anim.SetInteger("AttackId", 1);
        world.Run(0.6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("Attack"));
        // Calls is not cleared between phases, so the list is cumulative: the roar's entry stays
        // first and the attack adds its sound, then its damage.
        Assert.Equal(new[] { "SwitchToAttack", "EnemySounds", "ApplyDamage 10" }, log.Calls);
        // An integer parameter keeps its value until it is written again, so the attack request is
        // withdrawn before feeding is triggered.
        anim.SetInteger("AttackId", 0);
        anim.SetTrigger("Feed");
        world.Run(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Feed"));
    }

    [Fact]
    public void The_face_blinks_in_idle_through_its_blend_shape()
    {
        using var world = RepoWorld();
        var body = EngineObject.Instantiate(world.Content.Load<GameObject>("templates/humanoid.json"));
        var face = body.GetComponent<Animator>()!.FindBone("Face")!.GameObject.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = face.SharedMesh!;
        Assert.Equal(2, mesh.BlendShapeCount);
        int blink = mesh.GetBlendShapeIndex("Blink");
        Assert.True(blink >= 0);
        world.Run(1.5f);
        Assert.Equal(0f, face.GetBlendShapeWeight(blink), 2);
        world.Run(0.35f);                                   // the lids shut at 1.86 s into the idle loop
        // 1.5 s plus 0.35 s is 1.85 s, just short of full closure, hence a threshold of 50 and not
        // a full weight.
        Assert.True(face.GetBlendShapeWeight(blink) > 50f);
        // Shut lids sit lower: the lowest vertex of the lids (the skin sub-mesh) drops.
        var lids = mesh.GetTriangles(0);
        // The triangle list holds vertex indices, some of them repeated, which does not affect a
        // minimum. The same indices read the undeformed shared mesh here and the deformed
        // DrawnMesh below.
        float open = lids.Min(i => mesh.Vertices[i].Y);
        float shut = lids.Min(i => face.DrawnMesh!.Vertices[i].Y);
        Assert.True(shut < open - 0.01f);
    }

    [Fact]
    public void The_same_run_twice_ends_in_the_same_pose_and_sound()
    {
        (Vector3, Quaternion, float) RunOnce()
        {
            // Each run has its own world, disposed before the next begins, so the second starts
            // from the same state as the first.
            using var world = RepoWorld();
            var body = EngineObject.Instantiate(world.Content.Load<GameObject>("templates/creature.json"));
            var anim = body.GetComponent<Animator>()!;
            anim.ApplyRootMotion = true;
            anim.SetInteger("Speed", 2);
            var src = body.AddComponent<AudioSource>();
            src.Clip = world.Content.Load<AudioClip>("audio/music-loop.ogg");
            src.SpatialBlend = 1f;
            src.Play();
            new GameObject("Ears").AddComponent<AudioListener>();
            // Turning one degree before each step bends the root motion path, so position and
            // rotation both depend on all 90 steps.
            for (int i = 0; i < 90; i++) { body.Transform.Rotate(0, 1, 0); world.Step(); }
            var head = body.GetComponent<Animator>()!.FindBone("Bip001 Head")!;
            var data = new float[256];
            src.GetOutputData(data, 0);
            // Absolute values are summed so that positive and negative samples can't cancel out.
            return (head.Position, head.Rotation, data.Sum(MathF.Abs));
        }
        var a = RunOnce();
        var b = RunOnce();
        // The tuples are compared exactly, with no tolerance; the check below rules out two
        // equally silent runs.
        Assert.Equal(a, b);
        Assert.True(a.Item3 > 0f);
    }

    [Theory]
    [InlineData("audio/footstep.wav", 1, 0.1f, 0.3f)]
    [InlineData("audio/shot.wav", 1, 0.4f, 0.8f)]
    [InlineData("audio/door.wav", 1, 0.8f, 1.3f)]
    [InlineData("audio/click.wav", 1, 0.01f, 0.05f)]
    [InlineData("audio/music-loop.ogg", 2, 7.99f, 8.01f)]
    public void Generated_sounds_load_with_their_length(string path, int channels, float minLength, float maxLength)
    {
        using var world = RepoWorld();
        var clip = world.Content.Load<AudioClip>(path);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, minLength, maxLength);
        // SampleFrames counts per channel, so a stereo clip needs twice that many floats.
        var data = new float[clip.SampleFrames * clip.Channels];
        clip.GetData(data, 0);
        Assert.InRange(data.Max(MathF.Abs), 0.3f, 1f);
    }
}
