namespace Amberfall.Engine;

/// <summary>
/// Counts a frame the way the window draws it, without a window: per camera the same draw list
/// (culling, instancing runs, 16-bit index chunks), the sun's shadow pass when the quality level has
/// shadows, outlines, and one call per particle system. Sky and UI are left out. Main thread.
/// </summary>
public sealed class DrawCounter
{
    readonly DrawList _list = new();
    readonly Dictionary<(Mesh, int), (int Version, int Chunks, int Triangles)> _meshes = new();

    /// <summary>The draw list of the last counted camera (the window fills its own).</summary>
    public DrawList List => _list;

    /// <summary>Counts what every enabled camera of the world draws this frame.</summary>
    public FrameCounts Count(World world)
    {
        var rs = world.GetSystem<RenderSystem>()!;
        var quality = Quality.Levels[world.GetSystem<QualitySettings>()!.Level];
        bool sun = HasSun(rs);
        int calls = 0, tris = 0, shadowCalls = 0;
        for (int c = 0; c < rs.Cameras.Count; c++)
        {
            var cam = rs.Cameras[c];
            if (cam.IsMarkedForDestroy || !cam.IsActiveAndEnabled) continue;
            float shadowDistance = ShadowDistance(quality, sun, cam);
            _list.Collect(world, cam, shadowDistance);
            Add(_list.Opaque, true, ref calls, ref tris);
            Add(_list.Transparent, false, ref calls, ref tris);
            Add(_list.ViewModels, true, ref calls, ref tris);
            int before = calls;
            Add(_list.Casters, true, ref calls, ref tris);
            shadowCalls += calls - before;
            foreach (var (mesh, _, _) in _list.Outlines) { var (ch, t) = Size(mesh, 0); calls += ch; tris += t; }
            calls += _list.ParticleSystems;
        }
        return new FrameCounts(calls, tris, shadowCalls);
    }

    /// <summary>Metres of the sun's shadow for a camera: 0 without shadows at this level or without a sun.</summary>
    public static float ShadowDistance(QualityLevel quality, bool hasSun, Camera cam)
        => quality.Shadows && hasSun && quality.ShadowResolution > 0 ? MathF.Min(quality.ShadowDistance, cam.FarClip) : 0f;

    public static bool HasSun(RenderSystem rs) => rs.Sun is { Shadows: true };

    void Add(List<DrawItem> items, bool batched, ref int calls, ref int tris)
    {
        int i = 0;
        while (i < items.Count)
        {
            int j = batched ? DrawList.BatchEnd(items, i) : i + 1;
            var (chunks, t) = Size(items[i].Mesh, items[i].SubMesh);
            calls += chunks;
            tris += t * (j - i);
            i = j;
        }
    }

    (int Chunks, int Triangles) Size(Mesh mesh, int sub)
    {
        if (_meshes.TryGetValue((mesh, sub), out var e) && e.Version == mesh.Version) return (e.Chunks, e.Triangles);
        var t = mesh.GetTriangles(sub);
        int chunks = t.Length < 3 || mesh.VertexCount == 0 ? 0 : mesh.VertexCount <= MeshChunk.MaxVertices ? 1 : MeshChunk.Split(mesh, t).Count;
        e = (mesh.Version, chunks, t.Length / 3);
        _meshes[(mesh, sub)] = e;
        return (e.Chunks, e.Triangles);
    }
}
