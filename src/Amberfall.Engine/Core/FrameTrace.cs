using System.Globalization;
using System.Text;

namespace Amberfall.Engine;

/// <summary>
/// One line per frame that pins down a run (the --log-diagnostics lines of the desktop host, and the route
/// recorder's pose of each mark): the player's position and yaw to the last bit, the keys and mouse movement the
/// frame read, and how many random numbers have been drawn. Two runs of one recording must write the same lines;
/// the first line that differs is where they parted. Diagnostics only: it allocates.
/// </summary>
public static class FrameTrace
{
    /// <summary>"Frame N SCENE player X Y Z yaw Y keys K,.. mouse DX DY random DRAWS world HASH", after frame N ran.</summary>
    public static string Line(World world, int frame)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"Frame {frame} {world.ActiveScene.Name.Replace(' ', '_')} player ");
        if (GameObject.FindWithTag("Player") is { } pl)
        {
            var p = pl.Transform.Position;
            sb.Append(inv, $"{p.X:R} {p.Y:R} {p.Z:R} yaw {pl.Transform.EulerAngles.Y:R}");
        }
        else sb.Append("none");
        sb.Append(" keys ");
        int n = 0;
        for (var k = KeyCode.None + 1; k <= KeyCode.Mouse2; k++)
        {
            bool down = world.Input.GetKeyDown(k);
            if (!down && !world.Input.GetKey(k)) continue;
            if (n++ > 0) sb.Append(',');
            sb.Append(k.ToString()).Append(down ? "!" : "");
        }
        if (n == 0) sb.Append('-');
        var m = world.Input.MouseDelta;
        sb.Append(inv, $" mouse {m.X:R} {m.Y:R} random {world.Random.Draws} world {WorldHash(world):x16}");
        return sb.ToString();
    }

    /// <summary>The active objects and their local poses, bit for bit (a prop or body that moved differently shows here first).</summary>
    static ulong WorldHash(World world)
    {
        ulong h = 14695981039346656037UL;
        foreach (var root in world.PersistentScene.RootObjects) h = Hash(root.Transform, h);
        foreach (var root in world.ActiveScene.RootObjects) h = Hash(root.Transform, h);
        return h;
    }

    static ulong Hash(Transform t, ulong h)
    {
        if (!t.GameObject.ActiveSelf) return h;
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
            h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        foreach (var c in t.Children) h = Hash(c, h);
        return h;
    }

    /// <summary>The player's position in a line of <see cref="Line"/>; false when it names none.</summary>
    public static bool TryReadPosition(string line, out System.Numerics.Vector3 position, out float yaw)
    {
        position = default; yaw = 0f;
        var f = line.Split(' ');
        int i = Array.IndexOf(f, "player");
        if (i < 0 || i + 5 >= f.Length || f[i + 4] != "yaw") return false;
        var inv = CultureInfo.InvariantCulture;
        position = new(float.Parse(f[i + 1], inv), float.Parse(f[i + 2], inv), float.Parse(f[i + 3], inv));
        yaw = float.Parse(f[i + 5], inv);
        return true;
    }
}
