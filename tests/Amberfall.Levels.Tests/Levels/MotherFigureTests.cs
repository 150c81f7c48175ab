/*
 * Loads a story level with its real content and watches the mother's face for seven seconds. It
 * first checks that the face mesh, eyes and jaw belong to her own figure, then steps the world and
 * keeps the largest blink, mouth, jaw and eye values seen. These peaks are compared with limits at
 * the end, so the exact frame of a movement does not matter.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

/// <summary>The mother stands by her stone in every story level: her eyes, lids and lips are her figure's own.</summary>
public class MotherFigureTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void While_she_speaks_her_lips_and_chin_move_she_blinks_and_her_eyes_look_ahead(int buildIndex)
    {
        using var w = new GameWorld(StoryLevelSettings.Quiet(), gameContent: true);
        w.World.LoadScene(buildIndex);
        w.World.Step();
        var look = EngineObject.FindObjectOfType<RandomLook>()!;
        var figure = look.GameObject;
        Assert.Equal("Mother", figure.Name);
        var face = look.headMesh!;
        Assert.True(face.Transform.IsChildOf(figure.Transform), "the blinking face is not the figure's");
        // The loop reads weight 0 as the blink, so that index is pinned here.
        Assert.Equal(0, face.SharedMesh!.GetBlendShapeIndex("Blink"));
        Assert.All(look.eyeballJoints, e => Assert.True(e!.IsChildOf(figure.Transform)));
        var lips = figure.GetComponents<Orvalis>();
        Assert.Contains(lips, o => ReferenceEquals(o.headMesh, face));
        // Single requires exactly one of her lip components to have a living jaw joint.
        var jaw = lips.Single(o => o.jawJoint.IsAlive()).jawJoint!;
        Assert.True(jaw.IsChildOf(figure.Transform));
        var voice = lips[0].voiceAudioSource!;

        var jawRest = jaw.LocalRotation;
        float mouth = 0f, blink = 0f, jawTurn = 0f, eyeOff = 0f;
        for (int i = 0; i < 60 * 7; i++)
        {
            w.World.Step();
            blink = MathF.Max(blink, face.GetBlendShapeWeight(0));
            // Blinks count in any frame, but mouth, jaw and eyes only while the voice plays; if it
            // never plays, the mouth peak stays 0 and the test fails.
            if (!voice.IsPlaying) continue;
            mouth = MathF.Max(mouth, face.GetBlendShapeWeight(1));
            jawTurn = MathF.Max(jawTurn, MathX.Angle(jawRest, jaw.LocalRotation));
            var eyeForward = look.eyeballJoints[0]!.Forward;
            eyeOff = MathF.Max(eyeOff, MathX.Angle(eyeForward, figure.Transform.Forward));
        }
        Assert.True(mouth > 30f, $"mouth opened only to {mouth}");
        Assert.True(jawTurn > 3f, $"chin turned only {jawTurn} degrees");
        Assert.Equal(100f, blink);
        // Glances stay within a few tens of degrees of where she faces (never toward the back of her head).
        Assert.InRange(eyeOff, 0f, 35f);
    }
}
