/*
 * Builds the camp props, writes a mesh and a template for each, and returns a list with path, size
 * and use. Each method gathers its parts in a MeshBuilder, saves the mesh, wraps it in a Node and
 * hands both to Finish. Fire ring and torch share FireNodes for their flames and lights, and both
 * play the clip written by FlickerClip. Files refer to each other by path and nodes by name, so a
 * rename has to be made on both sides.
 */
using System.Numerics;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>
/// Camp pieces and small props: hide tents on poles, a stone fire ring with fire, smoke and a flickering
/// light, palisade logs, drying racks, spears, baskets, pots, torches and glowing amber shards.
/// Built from the engine's own renderer, collider, particle, light and clip-player components.
/// </summary>
internal static class Props
{
    /// <summary>
    /// The fire ring and the torch name the clip from FlickerClip by its path, and the torch also
    /// draws the flame mesh that FireRing saves, so neither template is complete without the other
    /// steps.
    /// </summary>
    public static List<Rocks.Made> Write(string content)
    {
        var made = new List<Rocks.Made>();
        FlickerClip(content);
        made.Add(Tent(content));
        made.Add(FireRing(content));
        made.Add(Palisade(content));
        made.Add(Rack(content));
        made.Add(Spear(content));
        made.Add(Basket(content));
        made.Add(Pot(content));
        made.Add(Torch(content));
        for (int i = 0; i < 2; i++) made.Add(AmberShard(content, i));
        return made;
    }

    /// <summary>
    /// Writes just the template; the caller must have saved the mesh before. The size is that of b
    /// alone, so child nodes such as flames and lights do not count in the reported footprint.
    /// </summary>
    static Rocks.Made Finish(string content, string name, Node node, MeshBuilder b, string use)
    {
        node.Save(content, $"templates/art/{name}.json");
        var (min, max) = b.Bounds();
        return new Rocks.Made($"templates/art/{name}.json", max - min, use);
    }

    /// <summary>
    /// The tube is as long as the distance between the two points and narrows to 0.8 of its radius
    /// at "to", so the order of the points decides which end is thin.
    /// </summary>
    static MeshBuilder Pole(float r, float length, string mat, Vector3 from, Vector3 to)
    {
        var tube = MeshBuilder.Tube(r, r * 0.8f, Vector3.Distance(from, to), 6, 1, mat);
        var b = new MeshBuilder(mat);
        b.Append(tube, Align(from, to));
        return b;
    }

    /// <summary>Moves +Y (length 1 in the source) onto the segment from-to.</summary>
    static Matrix4x4 Align(Vector3 from, Vector3 to)
    {
        // Turns and moves but does not scale, so the source must already have the segment's
        // length. The two points must differ, or there is no direction to normalise.
        var d = Vector3.Normalize(to - from);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        // Rounding can push the dot product just past 1, where Acos returns NaN; the clamp
        // prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f));
        // A segment parallel to Y gives a zero cross product and thus no axis. Upwards needs no
        // turn, and downwards takes a half turn about X.
        var rot = axis.LengthSquared() < 1e-8f ? (d.Y < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity) : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return rot * Matrix4x4.CreateTranslation(from);
    }

    // Camp ---------------------------------------------------------------------------------------

    static Rocks.Made Tent(string content)
    {
        // A cone of stitched hides over nine poles that cross above the smoke hole; a door flap facing -z.
        var b = new MeshBuilder("hide");
        const float r = 1.9f, h = 3.0f; const int sides = 18;
        var noise = new Noise(700);
        // The hide has a builder of its own so that the back faces added below double the cone and
        // not the poles.
        var cone = new MeshBuilder("hide");
        for (int j = 0; j <= 4; j++)
            for (int i = 0; i <= sides; i++)
            {
                float t = j / 4f, a = i / (float)sides * MathF.Tau;
                // The hide sags between the poles.
                float sag = i % 2 == 1 ? 0.9f : 1f;
                // The radius shrinks from 1.9 m to 8 percent of that, about 0.15 m, which leaves
                // the smoke hole. The top ring does not sag. Taking i modulo sides gives the first
                // and last column the same noise, so the cone closes.
                float rr = r * (1f - t * 0.92f) * (t < 1 ? sag : 1f) * (1f + 0.03f * noise.Rand(i % sides, j));
                cone.Add(new Vector3(MathF.Cos(a) * rr, t * h * 0.92f, MathF.Sin(a) * rr), new Vector2(i / (float)sides * 4f, t * 2.5f));
            }
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < sides; i++)
            {
                // Leave the door open: two panels at the front stay out of the lowest rows.
                float a = (i + 0.5f) / sides * MathF.Tau;
                // The angle 1.5 pi points to -z. Column 13 is centred exactly on it, and its
                // neighbours lie 0.35 radians away, outside the 0.3 limit. So one column is left
                // out in the two lowest of four rows, an opening about 1.4 m high.
                if (j < 2 && MathF.Abs(a - MathF.PI * 1.5f) < 0.3f) continue;
                // Each row holds sides + 1 points, so q is the point right above p.
                int p = j * (sides + 1) + i, q = p + sides + 1;
                var outward = new Vector3(MathF.Cos(a), 0.6f, MathF.Sin(a));
                cone.TriFacing(p, p + 1, q + 1, outward); cone.TriFacing(p, q + 1, q, outward);
            }
        cone.AddBackFaces();    // the hides read from within too
        b.Append(cone, Matrix4x4.Identity);
        b.Use("wood");
        for (int k = 0; k < 9; k++)
        {
            // Nine poles against 18 sides: pole k stands at the angle of hide column 2k, one of
            // those that do not sag.
            float a = k / 9f * MathF.Tau;
            var foot = new Vector3(MathF.Cos(a) * r * 1.02f, -0.05f, MathF.Sin(a) * r * 1.02f);
            // The top lies on the far side of the axis, so all poles cross there at about 3.05 m,
            // above the hide's edge at 2.76 m.
            var top = new Vector3(-MathF.Cos(a) * 0.25f, h + 0.45f, -MathF.Sin(a) * 0.25f);
            b.Append(Pole(0.04f, 0, "wood", foot, top), Matrix4x4.Identity);
        }
        const string mesh = "meshes/art/tent.obj";
        // The groups were started as hide, then wood, and the materials passed to Mesh below
        // follow that order.
        b.Save(content, mesh);
        var node = new Node("Hide Tent") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/hide.json", "materials/wood.json");
        // Solid walls the player walks around; a cylinder-like hull from a capsule would block the door anyway.
        node.CapsuleCollider(r * 0.85f, h, new Vector3(0, h / 2f, 0));
        return Finish(content, "tent", node, b, "a hide tent on poles, 3.8 m across, door toward -z; capsule collider");
    }

    static Rocks.Made FireRing(string content)
    {
        var b = new MeshBuilder("rock");
        var rnd = new Random(710);
        for (int k = 0; k < 11; k++)
        {
            float a = k / 11f * MathF.Tau;
            var stone = MeshBuilder.Icosphere(1, "rock");
            // A seed per stone, so that no two of the eleven share a shape.
            var noise = new Noise(711 + k);
            for (int i = 0; i < stone.V.Count; i++)
            {
                var d = stone.V[i];
                // Squashes the ball to an uneven ellipsoid and then roughens it; the next step
                // cuts the underside flat.
                var p = d * new Vector3(0.2f, 0.14f, 0.16f) * (1f + 0.25f * noise.Solid(d * 2f));
                p.Y = MathF.Max(p.Y, -0.03f);
                stone.V[i] = p; stone.Uv[i] = new Vector2(p.X + p.Z, p.Y) * 2f;
            }
            // The stone spins about its own centre before it moves out to the ring. In the reverse
            // order the random turn would scatter the stones along the circle.
            var m = Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 3f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.75f, 0.07f, MathF.Sin(a) * 0.75f);
            b.Append(stone, m);
        }
        b.Use("wood");
        for (int k = 0; k < 5; k++)
        {
            // Five logs lean inwards from 0.55 m out to a small gap round the middle, 0.32 m up.
            // The offset of 0.3 turns the whole set.
            float a = k / 5f * MathF.Tau + 0.3f;
            var outer = new Vector3(MathF.Cos(a) * 0.55f, 0.05f, MathF.Sin(a) * 0.55f);
            b.Append(Pole(0.06f, 0, "wood", outer, new Vector3(MathF.Cos(a) * 0.08f, 0.32f, MathF.Sin(a) * 0.08f)), Matrix4x4.Identity);
        }
        b.Use("ember");
        var bed = MeshBuilder.Lathe(new[] { (0.5f, 0.0f), (0.4f, 0.06f), (0.0f, 0.08f) }, 12, "ember");
        b.Append(bed, Matrix4x4.Identity);
        const string mesh = "meshes/art/fire-ring.obj";
        b.Save(content, mesh);
        // Saved as a mesh of its own, not appended to b, because the clip scales the flame while
        // the stones stay still. Radius 0 at both ends closes the shape.
        var flame = MeshBuilder.Lathe(new[] { (0.0f, 0.0f), (0.28f, 0.1f), (0.22f, 0.35f), (0.1f, 0.6f), (0.0f, 0.8f) }, 10, "fire");
        flame.Save(content, "meshes/art/flame.obj");

        var root = new Node("Fire Ring") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/rock.json", "materials/wood.json", "materials/ember.json");
        root.BoxCollider(new Vector3(1.8f, 0.25f, 1.8f), new Vector3(0, 0.12f, 0));
        // The clip addresses "Flame", "Fire Light" and "Fire Flare", the names FireNodes gives its
        // children; renaming one there means changing FlickerClip as well.
        root.Components.Add("{ \"type\": \"Animation\", \"Clip\": \"animations/art/fire-flicker.json\" }");
        root.Add(FireNodes(0.15f, 1f));
        return Finish(content, "fire-ring", root, b, "a ring of stones round a log fire: flames, smoke, a flickering warm light (range 9 m); low box collider 1.8 m");
    }

    /// <summary>The burning part shared by the fire ring and the torch: flame mesh, fire and smoke particles, a light that flickers.</summary>
    static Node FireNodes(float y, float size)
    {
        // The flicker clip scales "Flame" and moves "Fire Light" in the fire's own space, so the size goes on the parent.
        var fire = new Node("Fire") { Position = new Vector3(0, y, 0), Scale = new Vector3(size) };
        var flame = fire.Add(new Node("Flame"));
        flame.Components.Add("{ \"type\": \"MeshRenderer\", \"Mesh\": \"meshes/art/flame.obj\", \"SharedMaterial\": \"materials/fire-glow.json\", \"CastShadows\": false }");
        var sparks = fire.Add(new Node("Flames") { Rotation = new Vector3(-90, 0, 0) });
        // Rate, speed, size and radius are scaled in the text, the lifetime is not. At size 1
        // about 30 * 0.55 = 16 flames are alive at once, and smoke reaches 3 * 2.5 = 7 or 8, so
        // neither cap is reached at the sizes used here.
        sparks.Components.Add($"{{ \"type\": \"ParticleSystem\", \"RateOverTime\": {N(30 * size)}, \"StartSpeed\": {N(1.1f * size)}, \"StartLifetime\": 0.55, \"StartSize\": {N(0.32f * size)}, " +
            $"\"StartColor\": \"#ffa040c0\", \"Shape\": \"Cone\", \"ShapeAngle\": 14, \"ShapeRadius\": {N(0.22f * size)}, \"GravityModifier\": -0.05, \"MaxParticles\": 64 }}");
        var smoke = fire.Add(new Node("Smoke") { Position = new Vector3(0, 0.6f, 0), Rotation = new Vector3(-90, 0, 0) });
        smoke.Components.Add($"{{ \"type\": \"ParticleSystem\", \"RateOverTime\": {N(3 * size)}, \"StartSpeed\": {N(0.7f * size)}, \"StartLifetime\": 2.5, \"StartSize\": {N(0.5f * size)}, " +
            $"\"StartColor\": \"#4a464038\", \"Shape\": \"Cone\", \"ShapeAngle\": 10, \"ShapeRadius\": {N(0.15f * size)}, \"GravityModifier\": -0.02, \"MaxParticles\": 48 }}");
        var light = fire.Add(new Node("Fire Light") { Position = new Vector3(0, 0.5f, 0) });
        // Range and intensity follow the size: the torch, at 0.55, gets a range of 4.95 m and an
        // intensity of 1.21.
        light.Components.Add($"{{ \"type\": \"Light\", \"Type\": \"Point\", \"Color\": \"#ff9a40\", \"Intensity\": {N(2.2f * size)}, \"Range\": {N(9 * size)} }}");
        // A second, weaker light switched on and off by the flicker clip, so the glow pulses unevenly.
        var flare = fire.Add(new Node("Fire Flare") { Position = new Vector3(0.1f, 0.4f, 0) });
        flare.Components.Add($"{{ \"type\": \"Light\", \"Type\": \"Point\", \"Color\": \"#ffb060\", \"Intensity\": {N(0.9f * size)}, \"Range\": {N(7 * size)} }}");
        return fire;
    }

    /// <summary>An uneven loop: the flame shivers, the main light sways, the flare blinks at odd times.</summary>
    static void FlickerClip(string content)
    {
        // One generator serves all three tracks in turn, so changing the number of flame keys also
        // changes when the flare blinks.
        var rnd = new Random(720);
        var c = new ClipBuilder("fire-flicker", 2.3f, true);
        var flame = new List<float>(); var lightPos = new List<float>(); var flare = new List<float>();
        // 24 keys, 0.1 s apart, from 0 to exactly the clip's length of 2.3 s.
        for (int k = 0; k <= 23; k++)
        {
            float t = k * 0.1f;
            bool last = k == 23;
            // The last key returns to the resting pose: scale 1 here, and below the light's own
            // position of (0, 0.5, 0) from FireNodes. sx serves both x and z, so the flame stays
            // round.
            float sx = last ? 1f : 0.9f + 0.2f * (float)rnd.NextDouble(), sy = last ? 1f : 0.8f + 0.45f * (float)rnd.NextDouble();
            // Four numbers make one key: time, then x, y and z.
            flame.AddRange(new[] { t, sx, sy, sx });
            lightPos.AddRange(new[] { t, last ? 0 : ((float)rnd.NextDouble() - 0.5f) * 0.12f, last ? 0.5f : 0.45f + 0.1f * (float)rnd.NextDouble(), last ? 0 : ((float)rnd.NextDouble() - 0.5f) * 0.12f });
        }
        c.Scale("Flame", flame.ToArray());
        c.Pos("Fire Light", lightPos.ToArray());
        float time = 0; bool on = true;
        // Pairs of time and state, starting switched on and flipping after 0.05 to 0.27 s each,
        // until the clip's length is reached.
        while (time < 2.3f) { flare.Add(time); flare.Add(on ? 1 : 0); on = !on; time += 0.05f + 0.22f * (float)rnd.NextDouble(); }
        c.Active("Fire Flare", flare.ToArray());
        c.Save(Path.Combine(content, "animations", "art", "fire-flicker.json"));
    }

    static Rocks.Made Palisade(string content)
    {
        // Eight sharpened logs side by side, lashed to a rail behind; 4 m long along x.
        var b = new MeshBuilder("bark");
        var rnd = new Random(730);
        for (int k = 0; k < 8; k++)
        {
            // Centres run from -1.75 to 1.75 m, so logs up to 0.25 m in radius fill 4 m. Heights
            // vary from 2.6 to 3 m.
            float x = -1.75f + k * 0.5f, h = 2.6f + 0.4f * (float)rnd.NextDouble(), r = 0.22f + 0.03f * (float)rnd.NextDouble();
            // The log starts 0.3 m below the ground, so its open lower end does not show, and
            // narrows to a point over the top 0.45 m.
            var log = MeshBuilder.Lathe(new[] { (r, -0.3f), (r, h - 0.45f), (r * 0.5f, h - 0.2f), (0.02f, h) }, 8, "bark");
            b.Append(log, Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6f) * Matrix4x4.CreateTranslation(x, 0, 0));
        }
        // The rails reach 0.1 m past the section at both ends, so they overlap those of a
        // neighbour set 4 m further on.
        b.Append(Pole(0.09f, 0, "bark", new Vector3(-2.1f, 1.9f, 0.28f), new Vector3(2.1f, 1.9f, 0.28f)), Matrix4x4.Identity);
        b.Append(Pole(0.09f, 0, "bark", new Vector3(-2.1f, 0.7f, 0.28f), new Vector3(2.1f, 0.7f, 0.28f)), Matrix4x4.Identity);
        const string mesh = "meshes/art/palisade.obj";
        b.Save(content, mesh);
        // The box spans exactly 4 m, so that sections set end to end leave no gap in the
        // collision, and 3 m in height, which covers the tallest log.
        var node = new Node("Palisade") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/bark.json")
            .BoxCollider(new Vector3(4f, 3f, 0.55f), new Vector3(0, 1.5f, 0.05f));
        return Finish(content, "palisade", node, b, "a 4 m section of sharpened log wall along x, 3 m high; box collider; butt sections end to end");
    }

    static Rocks.Made Rack(string content)
    {
        var b = new MeshBuilder("wood");
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            // Each leg leans just past the middle, from 0.5 m on one side to 0.02 m on the other,
            // so the pair crosses at about 1.73 m, where the bar at 1.7 m rests.
            b.Append(Pole(0.04f, 0, "wood", new Vector3(x, 0, -0.5f), new Vector3(x, 1.8f, 0.02f)), Matrix4x4.Identity);
            b.Append(Pole(0.04f, 0, "wood", new Vector3(x, 0, 0.5f), new Vector3(x, 1.8f, -0.02f)), Matrix4x4.Identity);
        }
        b.Append(Pole(0.035f, 0, "wood", new Vector3(-1.3f, 1.7f, 0), new Vector3(1.3f, 1.7f, 0)), Matrix4x4.Identity);
        b.Append(Pole(0.03f, 0, "wood", new Vector3(-1.2f, 1.0f, -0.3f), new Vector3(1.2f, 1.0f, -0.3f)), Matrix4x4.Identity);
        // Hides and strips of meat hung over the bar to dry.
        b.Use("hide");
        var rnd = new Random(740);
        foreach (float x in new[] { -0.7f, 0.05f, 0.75f })
        {
            // w is half the width. The longest hide is 1.1 m, so it ends 0.6 m above the ground.
            float w = 0.28f + 0.1f * (float)rnd.NextDouble(), len = 0.7f + 0.4f * (float)rnd.NextDouble();
            var top = new Vector3(x, 1.7f, 0);
            // Two triangles form one hide; its lower corners differ in height and swing out in z,
            // so it does not hang as a flat rectangle.
            b.TwoSided(top + new Vector3(-w, 0, 0), top + new Vector3(w, 0, 0), top + new Vector3(w * 0.8f, -len, 0.12f), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
            b.TwoSided(top + new Vector3(-w, 0, 0), top + new Vector3(w * 0.8f, -len, 0.12f), top + new Vector3(-w * 0.9f, -len * 0.9f, 0.1f), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
        }
        const string mesh = "meshes/art/rack.obj";
        b.Save(content, mesh);
        var node = new Node("Drying Rack") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/wood.json", "materials/hide.json")
            .BoxCollider(new Vector3(2.4f, 1.8f, 0.9f), new Vector3(0, 0.9f, 0));
        return Finish(content, "rack", node, b, "an A-frame drying rack with hides hung over it, 2.6 m along x; box collider");
    }

    static Rocks.Made Spear(string content)
    {
        var b = new MeshBuilder("wood");
        b.Append(Pole(0.022f, 0, "wood", new Vector3(0, 0, 0), new Vector3(0, 2.1f, 0)), Matrix4x4.Identity);
        b.Use("stone");
        // The head begins at 2.05 m, inside the shaft that ends at 2.1 m, so no gap shows at the
        // joint.
        var head = MeshBuilder.Lathe(new[] { (0.0f, 2.05f), (0.045f, 2.12f), (0.035f, 2.25f), (0.0f, 2.42f) }, 4, "stone");
        // Four sides squeezed to 0.35 in z turn the lathed point into a flat blade.
        b.Append(head, Matrix4x4.CreateScale(1f, 1f, 0.35f));
        b.Use("leather");
        // The binding runs from 2.0 to 2.1 m and is wider than the shaft, so it covers the place
        // where the head enters.
        b.Append(MeshBuilder.Tube(0.03f, 0.03f, 0.1f, 6, 1, "leather"), Matrix4x4.CreateTranslation(0, 2.0f, 0));
        const string mesh = "meshes/art/spear.obj";
        b.Save(content, mesh);
        var node = new Node("Spear").Mesh(mesh, "materials/wood.json", "materials/stone-tool.json", "materials/leather.json");
        return Finish(content, "spear", node, b, "a flint-tipped spear, 2.4 m along +y from its butt; no collider (lean it on a rack or tent)");
    }

    // Woven walls with an inside, a rim and a flat base.
    static Rocks.Made Basket(string content) => Vessel(content, "basket", "Basket", "reed",
        new[] { (0.0f, 0.0f), (0.22f, 0.0f), (0.3f, 0.12f), (0.33f, 0.38f), (0.35f, 0.45f), (0.32f, 0.45f), (0.3f, 0.38f), (0.27f, 0.12f), (0.2f, 0.03f), (0.0f, 0.03f) },
        "a woven reed basket, 0.7 m across; box collider");

    /// <summary>
    /// The profile climbs the outside, turns over the lip at 0.55 m and closes the neck with a
    /// shallow dish at 0.48 m, so no deeper inside is modelled.
    /// </summary>
    static Rocks.Made Pot(string content) => Vessel(content, "pot", "Clay Pot", "clay",
        new[] { (0.0f, 0.0f), (0.12f, 0.0f), (0.24f, 0.12f), (0.27f, 0.28f), (0.2f, 0.44f), (0.15f, 0.5f), (0.17f, 0.55f), (0.14f, 0.55f), (0.12f, 0.5f), (0.0f, 0.48f) },
        "a fired clay pot, 0.55 m across and high; box collider");

    /// <summary>A turned container from its profile, with a box hull round it.</summary>
    static Rocks.Made Vessel(string content, string name, string display, string material, (float R, float Y)[] profile, string use)
    {
        // The material name does two jobs: it names the sub-mesh and picks the file
        // materials/<name>.json, so such a file has to exist.
        var b = MeshBuilder.Lathe(profile, 16, material);
        string mesh = $"meshes/art/{name}.obj";
        b.Save(content, mesh);
        var (min, max) = b.Bounds();
        // The box takes the mesh's full size. The lathe turns about Y, so only the height needs
        // centring: the pot, from 0 to 0.55 m, gets 0.275.
        var node = new Node(display) { Static = true }.Mesh(mesh, $"materials/{material}.json")
            .BoxCollider(max - min, new Vector3(0, (max.Y + min.Y) / 2f, 0));
        return Finish(content, name, node, b, use);
    }

    static Rocks.Made Torch(string content)
    {
        var b = new MeshBuilder("wood");
        b.Append(Pole(0.035f, 0, "wood", new Vector3(0, 0, 0), new Vector3(0, 1.5f, 0)), Matrix4x4.Identity);
        b.Use("leather");
        // The wrap covers the pole's end, reaching from 1.42 to 1.6 m over a pole of 1.5 m.
        b.Append(MeshBuilder.Tube(0.06f, 0.07f, 0.18f, 8, 1, "leather"), Matrix4x4.CreateTranslation(0, 1.42f, 0));
        const string mesh = "meshes/art/torch.obj";
        b.Save(content, mesh);
        var root = new Node("Torch").Mesh(mesh, "materials/wood.json", "materials/leather.json");
        // The same clip as for the fire ring fits here, because its values apply inside the "Fire"
        // node, which carries the torch's smaller scale.
        root.Components.Add("{ \"type\": \"Animation\", \"Clip\": \"animations/art/fire-flicker.json\" }");
        // The flames start at 1.58 m, just below the upper edge of the wrap, so they seem to rise
        // out of it.
        root.Add(FireNodes(1.58f, 0.55f));
        return Finish(content, "torch", root, b, "a standing torch 1.6 m high with a flickering flame and light (range 5 m); no collider; its light is 'Fire/Fire Light'");
    }

    static Rocks.Made AmberShard(string content, int i)
    {
        // A cluster of pointed hexagonal crystals of amber that glows from within.
        var b = new MeshBuilder("amber");
        var rnd = new Random(750 + i);
        // Three crystals for the first variant and five for the second.
        int crystals = 3 + i * 2;
        for (int k = 0; k < crystals; k++)
        {
            // The first crystal is the main one, 0.39 to 0.65 m long; the others reach 0.24 to 0.4
            // m.
            float len = (0.3f + 0.2f * (float)rnd.NextDouble()) * (k == 0 ? 1.3f : 0.8f), r = 0.05f + 0.03f * (float)rnd.NextDouble();
            var c = MeshBuilder.Lathe(new[] { (0.0f, 0.0f), (r, 0.02f), (r, len * 0.75f), (0.0f, len) }, 6, "amber");
            // The main crystal stays upright. The others tilt by 0.3 to 0.7 radians and are then
            // turned to even steps about the axis, so they fan out from one foot.
            var tilt = k == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(0.3f + 0.4f * (float)rnd.NextDouble()) * Matrix4x4.CreateRotationY(k / (float)crystals * MathF.Tau);
            b.Append(c, tilt);
        }
        string mesh = $"meshes/art/amber-shard-{i + 1}.obj";
        b.Save(content, mesh);
        var root = new Node("Amber Shard").Mesh(mesh, "materials/amber.json");
        // The light is a child, which lets it sit 0.25 m up, within the crystals instead of at
        // their foot.
        var glow = root.Add(new Node("Amber Glow") { Position = new Vector3(0, 0.25f, 0) });
        glow.Components.Add("{ \"type\": \"Light\", \"Type\": \"Point\", \"Color\": \"#ffa030\", \"Intensity\": 1.2, \"Range\": 3 }");
        return Finish(content, $"amber-shard-{i + 1}", root, b, "glowing amber crystals about 0.4 m high with a small warm light; no collider (add the pickup's own)");
    }
}
