/*
 * Generates the plant meshes and a template for each, and returns a list with template path, size
 * and use. Write picks the sizes and seeds, one builder method per kind makes the geometry, and
 * SaveTree or SaveDecor writes the mesh and the node that refers to it. Trees get a trunk collider
 * and a navigation area, the rest are only drawn. Shapes depend on fixed seeds, so a repeated run
 * gives the same plants.
 */
using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// Conifers, dead trees, ferns, bushes and grass tufts. One mesh per variant with one sub-mesh per material,
/// so the window can draw many copies of each in few calls. Pivot at the foot, on the ground.
/// </summary>
internal static class Plants
{
    /// <summary>
    /// Each variant has its own seed, so variants differ in shape as well as in size.
    /// </summary>
    public static List<Rocks.Made> Write(string content)
    {
        var made = new List<Rocks.Made>();
        for (int i = 0; i < 3; i++)
        {
            // The three conifers get h = 7, 9.5 and 12, with 5, 6 and 7 tiers. The materials are
            // listed in the order in which Conifer starts its sub-meshes: bark, then needles.
            float h = 7f + 2.5f * i;
            var b = Conifer(600 + i, h, 1.6f + 0.35f * i, 5 + i);
            made.Add(SaveTree(content, $"conifer-{i + 1}", b, new[] { "materials/bark.json", "materials/needles.json" }, 0.22f + 0.04f * i, h,
                "Conifer", "a spruce-like conifer; trunk collider only (walk under the boughs)"));
        }
        for (int i = 0; i < 2; i++)
        {
            float h = 5f + 1.5f * i;
            var b = DeadTree(620 + i, h);
            made.Add(SaveTree(content, $"dead-tree-{i + 1}", b, new[] { "materials/dead-bark.json" }, 0.2f, h,
                "Dead Tree", "a bare dead tree with a few broken branches; trunk collider"));
        }
        for (int i = 0; i < 2; i++)
        {
            var b = Fern(640 + i, 0.8f + 0.3f * i, 7 + 2 * i);
            made.Add(SaveDecor(content, $"fern-{i + 1}", b, "materials/fern.json", "Fern", "a fern to scatter on shaded ground; no collider"));
        }
        for (int i = 0; i < 2; i++)
        {
            var b = Bush(660 + i, 1.2f + 0.5f * i);
            made.Add(SaveDecor(content, $"bush-{i + 1}", b, "materials/leaves.json", "Bush", "a low leafy bush; no collider (it hides, it does not stop)"));
        }
        for (int i = 0; i < 2; i++)
        {
            var b = Tuft(680 + i, 0.35f + 0.15f * i, 14 + 6 * i);
            made.Add(SaveDecor(content, $"grass-tuft-{i + 1}", b, "materials/grass.json", "Grass Tuft", "a tuft of grass blades to scatter by the hundred; no collider"));
        }
        return made;
    }

    /// <summary>
    /// The capsule is centred at 0.3 of the height and is 0.6 of it tall, so it starts at the
    /// ground: a 7 m tree gets 4.2 m around y = 2.1. Its radius is 1.3 times the trunk value passed
    /// in.
    /// </summary>
    static Rocks.Made SaveTree(string content, string name, MeshBuilder b, string[] materials, float trunk, float height, string display, string use)
    {
        string mesh = $"meshes/art/{name}.obj";
        b.Save(content, mesh);
        var node = new Node(display) { Static = true, NavArea = "Walkable" }.Mesh(mesh, materials)
            .CapsuleCollider(trunk * 1.3f, height * 0.6f, new Vector3(0, height * 0.3f, 0));
        node.Save(content, $"templates/art/{name}.json");
        var (min, max) = b.Bounds();
        return new Rocks.Made($"templates/art/{name}.json", max - min, use);
    }

    /// <summary>
    /// Sets no static flag, navigation area or collider, unlike SaveTree, so these plants are drawn
    /// and nothing more.
    /// </summary>
    static Rocks.Made SaveDecor(string content, string name, MeshBuilder b, string material, string display, string use)
    {
        string mesh = $"meshes/art/{name}.obj";
        b.Save(content, mesh);
        new Node(display).Mesh(mesh, material).Save(content, $"templates/art/{name}.json");
        var (min, max) = b.Bounds();
        return new Rocks.Made($"templates/art/{name}.json", max - min, use);
    }

    /// <summary>A tapering trunk under tiers of drooping, ragged cones of boughs.</summary>
    static MeshBuilder Conifer(int seed, float height, float radius, int tiers)
    {
        // At least two tiers are needed, because f below divides by tiers - 1.
        var noise = new Noise(seed);
        var b = new MeshBuilder("bark");
        // The caps can be left off: the foot stands on the ground and the top, at 0.92 of the
        // height, ends inside the highest tier.
        b.Append(MeshBuilder.Tube(0.22f * height / 7f, 0.05f, height * 0.92f, 8, 4, "bark", capTop: false, capBottom: false), Matrix4x4.Identity);
        b.Use("needles");
        for (int t = 0; t < tiers; t++)
        {
            float f = t / (float)(tiers - 1);                       // 0 at the bottom tier
            // Bases climb from 0.22 to 0.9 of the height while the cones shrink, and each tip
            // reaches past the base of the next tier, hiding the gaps. The top tip lies at 0.9 +
            // 0.18 = 1.08 of the height, so a 7 m conifer measures about 7.56 m.
            float baseY = height * (0.22f + 0.68f * f), r = radius * (1f - 0.78f * f), tierH = height * (0.3f - 0.12f * f);
            const int sides = 14;
            int tip = b.Add(new Vector3(0, baseY + tierH, 0), new Vector2(0.5f, 0));
            int ring = b.V.Count;
            // One point more than there are sides: the last repeats the first position but carries
            // u = 3 instead of 0, so the texture does not run backwards across the seam.
            for (int i = 0; i <= sides; i++)
            {
                // The turn of 0.7 radians per tier keeps the jutting points of neighbouring tiers
                // from lining up.
                float a = i / (float)sides * MathF.Tau + t * 0.7f;
                // Ragged bough ends: every other point juts out and hangs lower.
                float jut = (i % 2 == 0 ? 1.15f : 0.8f) * (0.85f + 0.3f * noise.Rand(i % sides, t));
                // sides has to stay even: points 0 and 14 are then both long, hanging ones and the
                // ring closes.
                float droop = (i % 2 == 0 ? 0.25f : 0.05f) * tierH;
                b.Add(new Vector3(MathF.Cos(a) * r * jut, baseY - droop, MathF.Sin(a) * r * jut), new Vector2(i / (float)sides * 3f, 1.5f));
            }
            for (int i = 0; i < sides; i++)
            {
                // The middle of the panel's outer edge gives the outward direction, raised by half
                // the radius because the cone's surface also looks up.
                var mid = (b.V[ring + i] + b.V[ring + i + 1]) / 2f;
                b.TriFacing(tip, ring + i, ring + i + 1, new Vector3(mid.X, r * 0.5f, mid.Z));
            }
            // The underside, seen from below, on its own vertices so the top keeps its shading.
            int hub = b.Add(new Vector3(0, baseY + tierH * 0.1f, 0), new Vector2(0.5f, 1), -Vector3.UnitY);
            // Taken after the hub is added, so it is the index of the first point of the underside
            // ring.
            int under = b.V.Count;
            for (int i = 0; i <= sides; i++) b.Add(b.V[ring + i], b.Uv[ring + i], -Vector3.UnitY);
            for (int i = 0; i < sides; i++) b.TriFacing(hub, under + i, under + i + 1, -Vector3.UnitY);
        }
        return b;
    }

    static MeshBuilder DeadTree(int seed, float height)
    {
        var rnd = new Random(seed);
        var b = new MeshBuilder("bark");
        var trunk = MeshBuilder.Tube(0.2f, 0.06f, height, 8, 6, "bark", capBottom: false);
        var noise = new Noise(seed);
        for (int i = 0; i < trunk.V.Count; i++)
        {
            // The shift grows with p.Y / height, so the foot stays at the origin. The noise reads
            // only the height, so all points of one ring move together and the trunk stays round.
            var p = trunk.V[i];
            // A lean and a twist so it does not stand like a post.
            trunk.V[i] = p + new Vector3(noise.SolidFbm(new Vector3(0, p.Y * 0.4f, 1), 2) * 0.6f * p.Y / height, 0, noise.SolidFbm(new Vector3(3, p.Y * 0.4f, 0), 2) * 0.6f * p.Y / height);
        }
        b.Append(trunk, Matrix4x4.Identity);
        // Next(3) gives 0 to 2, hence five to seven branches.
        int branches = 5 + rnd.Next(3);
        for (int k = 0; k < branches; k++)
        {
            // Higher branches are shorter. For a 5 m tree with five branches, the first sits at
            // 1.75 m and is 1.75 m long, the last sits at 3.95 m and is 0.95 m long.
            float y = height * (0.35f + 0.55f * k / branches), len = height * (0.35f - 0.2f * k / branches);
            var branch = MeshBuilder.Tube(0.07f, 0.015f, len, 6, 2, "bark", capBottom: false);
            float yaw = (float)rnd.NextDouble() * MathF.Tau, pitch = 0.6f + 0.5f * (float)rnd.NextDouble();
            // Applied from left to right: tilt away from the vertical, turn about the trunk, then
            // lift. Lifting first would swing the branch's foot off the trunk.
            var m = Matrix4x4.CreateRotationZ(-pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(0, y, 0);
            b.Append(branch, m);
        }
        return b;
    }

    /// <summary>Arching fronds: each a tapering strip of leaflets bending out and down.</summary>
    static MeshBuilder Fern(int seed, float length, int fronds)
    {
        var rnd = new Random(seed);
        var b = new MeshBuilder("fern");
        for (int f = 0; f < fronds; f++)
        {
            // Even spacing plus up to 0.4 radians of scatter, so the fronds do not form a regular
            // star.
            float yaw = f / (float)fronds * MathF.Tau + (float)rnd.NextDouble() * 0.4f;
            float rise = 0.9f + 0.4f * (float)rnd.NextDouble();
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            var side = new Vector3(-dir.Z, 0, dir.X);
            const int segs = 6;
            // The sine lifts the frond and the squared term pulls its end down. At t = 1 the
            // height is about (0.29 * rise - 0.3) * length, so the tip comes back close to the
            // ground.
            Vector3 Spine(float t) => dir * (t * length) + Vector3.UnitY * (MathF.Sin(t * MathF.PI * 0.8f) * length * 0.5f * rise - t * t * length * 0.3f);
            for (int s = 0; s < segs; s++)
            {
                float t0 = s / (float)segs, t1 = (s + 1) / (float)segs;
                // The half width falls from 16 to 3.2 percent of the length, and w1 equals the
                // next segment's w0, so the strips join.
                float w0 = length * 0.16f * (1f - t0 * 0.8f), w1 = length * 0.16f * (1f - t1 * 0.8f);
                var a = Spine(t0); var c = Spine(t1);
                var droop = -Vector3.UnitY * length * 0.05f;
                // Leaflets left and right of the spine, tipped down at their ends.
                b.TwoSided(a, c, a + side * w0 + droop, new Vector2(0.5f, t0), new Vector2(0.5f, t1), new Vector2(0, t0));
                // Two triangles fill each side of a segment; u is 0.5 on the spine and 0 or 1 at
                // the leaflet ends.
                b.TwoSided(c, c + side * w1 + droop, a + side * w0 + droop, new Vector2(0.5f, t1), new Vector2(0, t1), new Vector2(0, t0));
                b.TwoSided(a, a - side * w0 + droop, c, new Vector2(0.5f, t0), new Vector2(1, t0), new Vector2(0.5f, t1));
                b.TwoSided(c, a - side * w0 + droop, c - side * w1 + droop, new Vector2(0.5f, t1), new Vector2(1, t0), new Vector2(1, t1));
            }
        }
        return b;
    }

    /// <summary>A cluster of lumpy leaf balls.</summary>
    static MeshBuilder Bush(int seed, float size)
    {
        var rnd = new Random(seed);
        var noise = new Noise(seed);
        var b = new MeshBuilder("leaves");
        int lumps = 5;
        for (int k = 0; k < lumps; k++)
        {
            var ball = MeshBuilder.Icosphere(2, "leaves");
            float r = size * (0.3f + 0.15f * (float)rnd.NextDouble());
            // The centre lies up to 0.4 of the size off the axis, low enough that a ball can reach
            // below the ground; the height limit further down flattens that part.
            var c = new Vector3(((float)rnd.NextDouble() - 0.5f) * size * 0.8f, r * 0.8f + (float)rnd.NextDouble() * size * 0.25f, ((float)rnd.NextDouble() - 0.5f) * size * 0.8f);
            for (int i = 0; i < ball.V.Count; i++)
            {
                var d = ball.V[i];
                // Adding the ball's centre to the sample point gives each ball other lumps,
                // although all share one noise.
                float n = 1f + 0.35f * noise.SolidFbm(d * 2.5f + c * 3f, 3);
                var p = c + d * r * n;
                p.Y = MathF.Max(p.Y, 0.02f);
                ball.V[i] = p;
                // Set from the displaced point, so that the leaf texture keeps the same scale on
                // small and large balls.
                ball.Uv[i] = new Vector2(p.X + p.Z, p.Y) * 1.5f;
            }
            b.Append(ball, Matrix4x4.Identity);
        }
        return b;
    }

    /// <summary>Grass blades: thin bent triangles fanning out from one spot.</summary>
    static MeshBuilder Tuft(int seed, float height, int blades)
    {
        var rnd = new Random(seed);
        var b = new MeshBuilder("grass");
        for (int k = 0; k < blades; k++)
        {
            float yaw = (float)rnd.NextDouble() * MathF.Tau, lean = 0.15f + 0.35f * (float)rnd.NextDouble();
            // Blades reach 0.6 to 1.1 times the given height, so some stand taller than it. w is
            // half the width at the foot.
            float h = height * (0.6f + 0.5f * (float)rnd.NextDouble()), w = 0.025f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            var side = new Vector3(-dir.Z, 0, dir.X);
            var foot = dir * 0.04f * (float)rnd.NextDouble();
            // Over half of the height but only 0.4 of the lean, so the blade bends more towards
            // its tip.
            var mid = foot + dir * lean * h * 0.4f + Vector3.UnitY * h * 0.55f;
            var tip = foot + dir * lean * h + Vector3.UnitY * h;
            // Three triangles per blade: two for the lower part, narrowing to 0.6 of the width,
            // and one for the tip.
            b.TwoSided(foot - side * w, foot + side * w, mid + side * w * 0.6f, new Vector2(0, 0), new Vector2(0.1f, 0), new Vector2(0.1f, 0.5f));
            b.TwoSided(foot - side * w, mid + side * w * 0.6f, mid - side * w * 0.6f, new Vector2(0, 0), new Vector2(0.1f, 0.5f), new Vector2(0, 0.5f));
            b.TwoSided(mid - side * w * 0.6f, mid + side * w * 0.6f, tip, new Vector2(0, 0.5f), new Vector2(0.1f, 0.5f), new Vector2(0.05f, 1));
        }
        return b;
    }
}
