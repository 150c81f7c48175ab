using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The Cave's rock: arched chambers swept along z and pushed outward by 3D noise, drawn from inside, standing on
/// the level's own floor (its pits, pools and river stay the level's). Each meets the floor at |x| = HalfWidth and
/// arches to about Top; the level's boxes stay the walls that collide, so the rock only ever bulges out behind them.
/// </summary>
internal static class Cave
{
    /// <summary>
    /// One chamber from z Start to End. Upright (below 1) keeps the walls standing straighter before they arch over.
    /// MinPush is how far the noise may dent the rock inward (0 keeps it wholly behind the boxes). Over EaseStart and
    /// EaseEnd metres from either end the rock eases back onto the plain arch, so its rim stays inside the level's
    /// end wall there. ClosedBack caps the Start end.
    /// </summary>
    sealed record Chamber(string Name, string Display, float Start, float End, float HalfWidth, float Top, string Use,
        float Upright = 0.55f, float MinPush = 0f, float EaseStart = 0f, float EaseEnd = 0f, bool ClosedBack = false);

    const float Below = -0.6f;
    const int Sides = 48;

    public static IEnumerable<Rocks.Made> Write(string content)
    {
        var noise = new Noise(77);
        yield return Sweep(content, noise, new Chamber("cave-tunnel", "Cave Tunnel", -13.2f, 31f, 8f, 6.1f,
            "the Cave's walls and roof (no floor: keep the level's floor boxes): walls meet the floor at |x| 8, roof about 6 m, z -13.2..31, back closed, mouth at +z open",
            MinPush: -0.15f, ClosedBack: true));
        // Beyond the passage's north wall: the hall over the river up to the store's wall, the store behind its door,
        // and the crack out of the store. Each ends on the level's own end walls.
        yield return Sweep(content, noise, new Chamber("cave-hall", "Cave Hall", 32f, 56f, 7f, 6f,
            "the deep hall's walls and roof: walls meet the floor at |x| 7, roof about 6 m, z 32..56 between the level's end walls",
            EaseStart: 1.5f, EaseEnd: 1.5f));
        yield return Sweep(content, noise, new Chamber("cave-store", "Cave Store", 58f, 66f, 4f, 5f,
            "the store's walls and roof: walls meet the floor at |x| 4, roof about 5 m, z 58..66 between the level's end walls",
            EaseEnd: 1.5f));
        yield return Sweep(content, noise, new Chamber("cave-crack", "Cave Crack", 66f, 70f, 1f, 5.6f,
            "the crack out of the store: walls meet the floor at |x| 1, about 5.6 m high, z 66..70 up to the level's end wall",
            Upright: 0.2f));
    }

    static Rocks.Made Sweep(string content, Noise noise, Chamber ch)
    {
        var b = new MeshBuilder("stone");
        int rings = (int)((ch.End - ch.Start) / 0.5f);
        var centres = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float z = ch.Start + (ch.End - ch.Start) * r / rings;
            float ease = Ease(ch.EaseStart, z - ch.Start) * Ease(ch.EaseEnd, ch.End - z);
            float tall = ch.Top * (1f + 0.1f * (noise.Fbm(z * 0.07f, 3.5f, 0, 2) - 0.5f) * 2f * ease);
            float arc = 0f;
            Vector3 prev = default;
            for (int s = 0; s <= Sides; s++)
            {
                // s = 0 and Sides dip below the floor so no gap shows where the walls meet it.
                float a = Math.Clamp((s - 1) / (float)(Sides - 2), 0f, 1f) * MathF.PI;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float x = ch.HalfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), ch.Upright);
                float y = s == 0 || s == Sides ? Below : tall * MathF.Pow(MathF.Max(0f, sn), 0.7f);
                var p = new Vector3(x, y, z);
                var outward = Vector3.Normalize(new Vector3(x / ch.HalfWidth, y / tall, 0f) + new Vector3(0, 1e-4f, 0));
                // Lumpy stone that bulges outward (never into the floor space), rougher higher up.
                float k = Noise.Smooth(0.1f, 1.2f, y);
                float d = MathF.Max(ch.MinPush, noise.SolidFbm(p * 0.3f, 4) * 1.6f + 0.35f - MathF.Abs(noise.Solid(p * 0.9f)) * 0.4f) * k * ease;
                p += outward * d;
                if (s > 0) arc += Vector3.Distance(p, prev);
                prev = p;
                b.Add(p, new Vector2(arc * 0.4f, z * 0.4f));
            }
            centres.Add(new Vector3(0, 2f, z));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Sides; s++)
            {
                int a = r * (Sides + 1) + s, c = a + Sides + 1;
                var inward = centres[r] - b.V[a];
                inward.Z = 0;
                b.TriFacing(a, a + 1, c + 1, inward); b.TriFacing(a, c + 1, c, inward);
            }
        if (ch.ClosedBack)
        {
            // A rough wall facing into the chamber.
            int centre = b.Add(new Vector3(0, 2.6f, ch.Start - 0.8f), new Vector2(0, 0));
            for (int s = 0; s < Sides; s++) b.TriFacing(centre, s, s + 1, Vector3.UnitZ);
        }
        string mesh = $"meshes/art/{ch.Name}.obj", template = $"templates/art/{ch.Name}.json";
        b.Save(content, mesh);
        new Node(ch.Display) { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/cave-stone.json").MeshCollider(mesh)
            .Save(content, template);
        var (min, max) = b.Bounds();
        return new Rocks.Made(template, max - min, ch.Use);
    }

    static float Ease(float over, float fromEnd) => over > 0f ? Noise.Smooth(0f, over, fromEnd) : 1f;
}
