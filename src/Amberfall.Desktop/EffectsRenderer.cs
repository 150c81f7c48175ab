/*
 * Turns the world's EffectsSystem into things to draw, in two separate ways. CollectTerrain fills
 * the caller's list with a ground mesh per terrain and two primitives per tree, and draws nothing
 * itself; MeshOf supplies the ground from a cache held by the renderer. DrawParticles is static,
 * uses no cache and sends quads straight to Rlgl, changing depth and culling state around them.
 */
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;
using EMaterial = Amberfall.Engine.Material;
using EMesh = Amberfall.Engine.Mesh;

namespace Amberfall.Desktop;

/// <summary>
/// Terrain (a lit height-map mesh rebuilt when its data changes, trees as trunk and crown primitives)
/// handed to the opaque pass, and particles drawn as camera-facing quads after the transparent pass.
/// </summary>
internal sealed class EffectsRenderer
{
    public readonly record struct Item(EMaterial Material, EMesh Mesh, Matrix4x4 Model);

    readonly Dictionary<TerrainData, (EMesh Mesh, int Version)> _meshes = new();
    readonly EMaterial _ground = new(Engine.Shader.Standard) { Name = "Terrain", Color = new Engine.Color(0.44f, 0.47f, 0.31f) };
    readonly EMaterial _bark = new(Engine.Shader.Standard) { Name = "Bark", Color = new Engine.Color(0.38f, 0.26f, 0.16f) };
    readonly EMaterial _leaves = new(Engine.Shader.Standard) { Name = "Leaves", Color = new Engine.Color(0.27f, 0.36f, 0.22f) };

    /// <summary>Terrain meshes and tree parts of every enabled terrain, into <paramref name="into"/> (cleared first).</summary>
    public void CollectTerrain(World world, List<Item> into)
    {
        into.Clear();
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null) return;
        var cylinder = EMesh.Builtin(MeshKind.Cylinder)!;
        var sphere = EMesh.Builtin(MeshKind.Sphere)!;
        foreach (var t in fx.Terrains)
        {
            if (t.IsMarkedForDestroy || t.Data is not { } data) continue;
            // Only the position is applied, so the ground mesh ignores rotation and scale on the
            // terrain's transform.
            var origin = Matrix4x4.CreateTranslation(t.Transform.Position);
            into.Add(new Item(_ground, MeshOf(data), origin));
            var trees = data.TreeInstancesView;
            for (int i = 0; i < trees.Length; i++)
            {
                ref readonly var tree = ref trees[i];
                var at = t.TreeWorldPosition(tree);
                // The floor of 0.1 keeps a zero or negative scale from flattening or mirroring a
                // tree; h is at least 0.4.
                float h = 4f * MathF.Max(0.1f, tree.HeightScale), w = MathF.Max(0.1f, tree.WidthScale);
                var rot = Matrix4x4.CreateRotationY(tree.RotationDegrees * MathX.Deg2Rad);
                // Built-in cylinder: height 2, radius 0.5; sphere: diameter 1.
                into.Add(new Item(_bark, cylinder, Matrix4x4.CreateScale(0.35f * w, h * 0.3f, 0.35f * w) * rot * Matrix4x4.CreateTranslation(at + new Vector3(0, h * 0.3f, 0))));
                // The crown spans 0.5h to 1.1h and the trunk 0 to 0.6h, so they overlap: with h =
                // 4 the trunk ends at 2.4 and the crown starts at 2.0.
                into.Add(new Item(_leaves, sphere, Matrix4x4.CreateScale(2.4f * w, h * 0.6f, 2.4f * w) * rot * Matrix4x4.CreateTranslation(at + new Vector3(0, h * 0.8f, 0))));
            }
        }
    }

    EMesh MeshOf(TerrainData data)
    {
        if (_meshes.TryGetValue(data, out var cached) && cached.Version == data.Version) return cached.Mesh;
        int r = data.HeightmapResolution;
        var v = new Vector3[r * r];
        var uv = new Vector2[r * r];
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
            {
                // Dividing by r - 1 puts the last sample exactly on the far edge: with r = 3, x =
                // 0, 1, 2 gives 0, 0.5, 1.
                float nx = x / (float)(r - 1), nz = z / (float)(r - 1);
                v[z * r + x] = new Vector3(nx * data.Size.X, data.GetHeight(x, z) * data.Size.Y, nz * data.Size.Z);
                uv[z * r + x] = new Vector2(nx, nz);
            }
        // Each of the (r - 1)² cells is two triangles: r = 3 gives 4 cells and 24 indices,
        // starting 0, 3, 1 and 1, 3, 4.
        var tris = new int[(r - 1) * (r - 1) * 6];
        int k = 0;
        for (int z = 0; z < r - 1; z++)
            for (int x = 0; x < r - 1; x++)
            {
                // Wound so the cross product of the edges points up (the engine's front side).
                int a = z * r + x, b = a + 1, c = a + r, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        // On a cache miss the tuple is default and its Mesh null, so a new one is made. Otherwise
        // the same object is refilled, which matters because GpuResources keys its uploads by mesh
        // object.
        var mesh = cached.Mesh ?? new EMesh("Terrain " + data.Name);
        mesh.Vertices = v;
        mesh.Uv = uv;
        mesh.Triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        _meshes[data] = (mesh, data.Version);
        return mesh;
    }

    /// <summary>Every live particle as a quad facing the camera, fading out over its life.</summary>
    public static void DrawParticles(World world, Engine.Camera cam)
    {
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null || fx.ParticleSystems.Count == 0) return;
        var right = Space.ToRenderer(cam.Transform.Right);
        var up = Space.ToRenderer(cam.Transform.Up);
        // Batched vertices are drawn with the state in force at the flush, so earlier geometry
        // must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        // Without depth writes, a faded quad cannot block another one behind it that is drawn
        // later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var ps in fx.ParticleSystems)
        {
            if (ps.IsMarkedForDestroy || !ps.IsActiveAndEnabled) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = p.Color;
                // Alpha falls linearly with age: 0.8 at a NormalizedAge of 0.25 becomes 0.6.
                Rlgl.Color4f(c.R, c.G, c.B, c.A * (1f - p.NormalizedAge));
                var centre = Space.ToRenderer(p.Position);
                float s = p.Size * 0.5f;
                var a = centre - right * s - up * s;
                var b = centre + right * s - up * s;
                var d = centre + right * s + up * s;
                var e = centre - right * s + up * s;
                Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.Vertex3f(d.X, d.Y, d.Z); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            }
        }
        Rlgl.End();
        // Must come before the state is restored, or the queued quads would be drawn with culling
        // and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
