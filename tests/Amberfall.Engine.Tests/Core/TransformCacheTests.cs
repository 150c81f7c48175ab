/*
 * Checks the cached world pose of a transform and the Version number that tells readers when it
 * has changed. The first test builds a three-level chain, reads the leaf's Version, changes
 * something at or above the leaf and compares both the Version and the world matrix with values
 * worked out from the locals. The second compares the engine's local matrix with the plain matrix
 * product, bit for bit.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Core;

public class TransformCacheTests
{
    /// <summary>
    /// Builds Root &gt; Middle &gt; Leaf and returns the leaf. The leaf's offset of (0, 1, 0) is
    /// set after parenting, so it is relative to Middle, and turning or scaling Middle moves the
    /// leaf in the world.
    /// </summary>
    static Transform Chain(out Transform middle, out Transform root)
    {
        root = new GameObject("Root").Transform;
        middle = new GameObject("Middle").Transform;
        middle.SetParent(root);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(middle);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        return leaf;
    }

    [Theory]
    [InlineData("root moved twice", true)]
    [InlineData("middle turned, then root moved", true)]
    [InlineData("leaf moved, then middle scaled", true)]
    [InlineData("the same values written again", false)]
    public void Version_tells_a_reader_whether_anything_above_or_at_a_transform_changed_since_it_last_looked(string change, bool changed)
    {
        using var t = new TestWorld();
        var leaf = Chain(out var middle, out var root);
        root.Position = new Vector3(1, 2, 3);
        // This read is the reader's last look. No Version is read between the changes below, so
        // the second change in a row lands on a chain already marked as changed and must not get
        // lost.
        uint seen = leaf.Version;
        switch (change)
        {
            case "root moved twice": root.Position = new Vector3(5, 0, 0); root.Position = new Vector3(6, 0, 0); break;
            case "middle turned, then root moved":
                middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                root.Position = new Vector3(0, 0, 9);
                break;
            case "leaf moved, then middle scaled": leaf.LocalPosition = new Vector3(2, 0, 0); middle.LocalScale = new Vector3(2, 2, 2); break;
            case "the same values written again":
                root.Position = new Vector3(1, 2, 3);
                middle.LocalRotation = middle.LocalRotation;
                leaf.SetLocalPositionAndRotation(leaf.LocalPosition, leaf.LocalRotation);
                break;
        }
        // Only difference matters, not by how much: two moves may raise Version by any amount,
        // while writing equal values must leave it alone.
        Assert.Equal(changed, leaf.Version != seen);
        // Whatever was skipped on the way, the world pose is the one the locals give.
        var expected = Matrix4x4.CreateScale(leaf.LocalScale) * Matrix4x4.CreateFromQuaternion(leaf.LocalRotation) * Matrix4x4.CreateTranslation(leaf.LocalPosition)
            * (Matrix4x4.CreateScale(middle.LocalScale) * Matrix4x4.CreateFromQuaternion(middle.LocalRotation) * Matrix4x4.CreateTranslation(middle.LocalPosition))
            * (Matrix4x4.CreateScale(root.LocalScale) * Matrix4x4.CreateFromQuaternion(root.LocalRotation) * Matrix4x4.CreateTranslation(root.LocalPosition));
        // System.Numerics uses row vectors, so the product runs from leaf to root, with scale,
        // rotation, translation inside each level. The comparison is exact, with no tolerance.
        Assert.Equal(expected, leaf.LocalToWorldMatrix);
        uint again = leaf.Version;
        Assert.Equal(again, leaf.Version);                         // nothing changed since that read
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(-1f, 2f, 0.5f, -0f, 3f, -0f)]                      // mirrored, with negative zeros in the offset
    [InlineData(0f, 1f, -2f, 1e-20f, -1e20f, 7f)]
    public void The_local_matrix_has_the_bits_of_scale_times_rotation_times_translation(float sx, float sy, float sz, float tx, float ty, float tz)
    {
        var s = new Vector3(sx, sy, sz);
        var t = new Vector3(tx, ty, tz);
        // No rotation, a general one, and a half turn about Y with w = 0, whose matrix is made of
        // zeros and ones of both signs.
        foreach (var q in new[] { Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.9f), new Quaternion(0, 1, 0, 0) })
        {
            var product = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(t);
            var written = Transform.LocalMatrix(s, q, t);
            // Comparing bits is stricter than comparing floats: 0f == -0f is true, so a lost sign
            // on a zero would pass an ordinary equality check.
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(product[r, c]), BitConverter.SingleToInt32Bits(written[r, c]));
        }
    }
}
