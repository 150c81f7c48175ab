using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The Cave's rock: arched chambers swept along z and pushed outward by 3D noise, drawn from inside, standing on
/// the level's own floor (its pits, pools and river stay the level's). The level's boxes stay the walls that
/// collide, so the rock only ever bulges out behind them. Where two chambers meet through a wall, a lumpy end wall
/// joins the one's last ring to the other's first, bulging into the wall's thickness.
/// </summary>
internal static class Cave
{
    /// <summary>
    /// One chamber from z Start to End: it meets the floor at |x| = HalfWidth and arches to about Top. Upright and
    /// Crown shape the arch (small values square it off, as for a door); Rough scales the lumps. MinPush is how far
    /// the noise may dent the rock inward (0 keeps it wholly behind the boxes). Over EaseStart and EaseEnd metres
    /// from either end the rock eases back onto the plain arch, so it meets an end wall on a known outline.
    /// ClosedBack caps the Start end with a plain fan.
    /// </summary>
    sealed record Chamber(float Start, float End, float HalfWidth, float Top, float Upright = 0.55f, float Crown = 0.7f,
        float Rough = 1f, float MinPush = 0f, float EaseStart = 0f, float EaseEnd = 0f, bool ClosedBack = false);

    const float Below = -0.6f;
    const int Sides = 48;

    public static IEnumerable<Rocks.Made> Write(string content)
    {
        var noise = new Noise(77);
        var b = new MeshBuilder("stone");
        Sweep(b, noise, new Chamber(-13.2f, 31f, 8f, 6.1f, MinPush: -0.15f, ClosedBack: true));
        yield return Save(content, b, "cave-tunnel", "Cave Tunnel",
            "the Cave's walls and roof (no floor: keep the level's floor boxes): walls meet the floor at |x| 8, roof about 6 m, z -13.2..31, back closed, mouth at +z open");

        // Beyond the passage: the opening through its north wall (5 x 4 m), the hall over the river, the store's door
        // through the 2 m wall at the hall's end, the store, and the crack out of the store, closed at its far end.
        var gap = new Chamber(30.2f, 32f, 2.55f, 4.1f, Upright: 0.08f, Crown: 0.1f, Rough: 0.25f, EaseStart: 0.5f, EaseEnd: 0.5f);
        var hall = new Chamber(32f, 56f, 7f, 6f, EaseStart: 1.5f, EaseEnd: 1.5f);
        var door = new Chamber(56f, 58f, 1.05f, 2.6f, Upright: 0.12f, Crown: 0.15f, Rough: 0.5f, EaseStart: 0.5f, EaseEnd: 0.5f);
        var store = new Chamber(58f, 66f, 4f, 5f, EaseStart: 1.2f, EaseEnd: 1.2f);
        var crack = new Chamber(66f, 70f, 1f, 4.5f, Upright: 0.2f, EaseStart: 0.8f, EaseEnd: 0.8f);

        b = new MeshBuilder("stone");
        Sweep(b, noise, gap);
        EndWall(b, noise, Ring(noise, hall, hall.Start), Ring(noise, gap, gap.End), -1f);
        Sweep(b, noise, hall);
        EndWall(b, noise, Ring(noise, hall, hall.End), Ring(noise, door, door.Start), 1f);
        yield return Save(content, b, "cave-hall", "Cave Hall",
            "the deep hall's walls and roof: walls meet the floor at |x| 7, roof about 6 m, z 32..56; walled round the opening from the passage (x -2.5..2.5, 4 m, from z 30.2) and round the store's door (x -1..1, 2.5 m)");

        b = new MeshBuilder("stone");
        Sweep(b, noise, door);
        EndWall(b, noise, Ring(noise, store, store.Start), Ring(noise, door, door.End), -1f);
        Sweep(b, noise, store);
        EndWall(b, noise, Ring(noise, store, store.End), Ring(noise, crack, crack.Start), 1f);
        Sweep(b, noise, crack);
        EndWall(b, noise, Ring(noise, crack, crack.End), null, 1f);
        yield return Save(content, b, "cave-store", "Cave Store",
            "the store's door passage (z 56..58), its walls and roof (|x| 4, roof about 5 m, z 58..66) and the crack out of it (|x| 1, z 66..70, closed)");
    }

    /// <summary>The chamber's cross-section at z: Sides + 1 points from the +x foot over the roof to the -x foot.</summary>
    static Vector3[] Ring(Noise noise, Chamber ch, float z)
    {
        var ring = new Vector3[Sides + 1];
        float ease = Ease(ch.EaseStart, z - ch.Start) * Ease(ch.EaseEnd, ch.End - z);
        float tall = ch.Top * (1f + 0.1f * (noise.Fbm(z * 0.07f, 3.5f, 0, 2) - 0.5f) * 2f * ease * ch.Rough);
        for (int s = 0; s <= Sides; s++)
        {
            // s = 0 and Sides dip below the floor so no gap shows where the walls meet it.
            float a = Math.Clamp((s - 1) / (float)(Sides - 2), 0f, 1f) * MathF.PI;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            float x = ch.HalfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), ch.Upright);
            float y = s == 0 || s == Sides ? Below : tall * MathF.Pow(MathF.Max(0f, sn), ch.Crown);
            var p = new Vector3(x, y, z);
            var outward = Vector3.Normalize(new Vector3(x / ch.HalfWidth, y / tall, 0f) + new Vector3(0, 1e-4f, 0));
            // Lumpy stone that bulges outward (never into the floor space), rougher higher up.
            float k = Noise.Smooth(0.1f, 1.2f, y);
            float d = MathF.Max(ch.MinPush, noise.SolidFbm(p * 0.3f, 4) * 1.6f + 0.35f - MathF.Abs(noise.Solid(p * 0.9f)) * 0.4f) * k * ease * ch.Rough;
            ring[s] = p + outward * d;
        }
        return ring;
    }

    static float Ease(float over, float fromEnd) => over > 0f ? Noise.Smooth(0f, over, fromEnd) : 1f;

    static void Sweep(MeshBuilder b, Noise noise, Chamber ch)
    {
        int first = b.V.Count;
        int rings = (int)((ch.End - ch.Start) / 0.5f);
        var centres = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float z = ch.Start + (ch.End - ch.Start) * r / rings;
            float arc = 0f;
            var ring = Ring(noise, ch, z);
            for (int s = 0; s <= Sides; s++)
            {
                if (s > 0) arc += Vector3.Distance(ring[s], ring[s - 1]);
                b.Add(ring[s], new Vector2(arc * 0.4f, z * 0.4f));
            }
            centres.Add(new Vector3(0, 2f, z));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Sides; s++)
            {
                int a = first + r * (Sides + 1) + s, c = a + Sides + 1;
                var inward = centres[r] - b.V[a];
                inward.Z = 0;
                b.TriFacing(a, a + 1, c + 1, inward); b.TriFacing(a, c + 1, c, inward);
            }
        if (ch.ClosedBack)
        {
            // A rough wall facing into the chamber, down to the floor between the two feet too.
            int centre = b.Add(new Vector3(0, 2.6f, ch.Start - 0.8f), new Vector2(0, 0));
            for (int s = 0; s <= Sides; s++) b.TriFacing(centre, first + s, first + (s + 1) % (Sides + 1), Vector3.UnitZ);
        }
    }

    /// <summary>
    /// A wall across a chamber's end from its rim ring in to a hole (the next chamber's ring at the same z), or
    /// closed when there is none. It bulges by noise towards <paramref name="into"/> (+1 or -1 along z), into the
    /// level's end wall, and faces the other way; rim and hole stay exactly on their rings so no seam opens.
    /// </summary>
    static void EndWall(MeshBuilder b, Noise noise, Vector3[] rim, Vector3[]? hole, float into)
    {
        const int Rows = 6;
        float face = rim[0].Z;
        var centre = new Vector3(0f, 2.3f, face);
        Vector3 At(int s, float t)
        {
            var inner = hole?[s] ?? centre;
            var p = Vector3.Lerp(rim[s], inner, t);
            float span = Vector2.Distance(new Vector2(rim[s].X, rim[s].Y), new Vector2(inner.X, inner.Y));
            float lump = MathF.Max(0f, 0.45f + noise.SolidFbm(p * 0.35f + new Vector3(0, 0, 40f), 3) * 1.4f);
            float bulge = MathF.Sin(MathF.PI * (hole is null ? t * 0.5f : t)) * MathF.Min(span * 0.25f, 1f) * lump;
            p.Z = face + into * bulge;
            return p;
        }
        // A closed wall stops a row short of its centre and fans into one point there.
        int rows = hole is null ? Rows - 1 : Rows;
        int first = b.V.Count;
        for (int j = 0; j <= rows; j++)
            for (int s = 0; s <= Sides; s++)
            {
                var p = At(s, j / (float)Rows);
                b.Add(p, new Vector2(p.X * 0.4f, p.Y * 0.4f));
            }
        var facing = new Vector3(0, 0, -into);
        // A closed wall also spans from the last foot back to the first, under the centre.
        int spans = hole is null ? Sides + 1 : Sides;
        for (int j = 0; j < rows; j++)
            for (int s = 0; s < spans; s++)
            {
                int row = first + j * (Sides + 1), a = row + s, a1 = row + (s + 1) % (Sides + 1);
                int c = a + Sides + 1, c1 = a1 + Sides + 1;
                b.TriFacing(a, a1, c1, facing); b.TriFacing(a, c1, c, facing);
            }
        if (hole is not null) return;
        var tip = At(0, 1f);
        int last = first + rows * (Sides + 1), apex = b.Add(tip, new Vector2(tip.X * 0.4f, tip.Y * 0.4f));
        for (int s = 0; s < spans; s++) b.TriFacing(apex, last + s, last + (s + 1) % (Sides + 1), facing);
    }

    static Rocks.Made Save(string content, MeshBuilder b, string name, string display, string use)
    {
        string mesh = $"meshes/art/{name}.obj", template = $"templates/art/{name}.json";
        b.Save(content, mesh);
        new Node(display) { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/cave-stone.json").MeshCollider(mesh)
            .Save(content, template);
        var (min, max) = b.Bounds();
        return new Rocks.Made(template, max - min, use);
    }
}
