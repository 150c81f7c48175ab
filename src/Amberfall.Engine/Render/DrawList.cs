/*
 * Collect is the way in: it empties the lists, walks the renderers, lets CollectTerrain, AddTree
 * and AddTreePart add terrains and trees, then sorts. BatchEnd afterwards walks a sorted list and
 * finds how far one instanced draw reaches, so it relies on the sort having put equal pairs side
 * by side. The public lists hold only the last collected camera and must be used before the next
 * Collect, while terrain meshes and tree looks are kept from call to call.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// What one camera draws, in the window's order: renderers culled by the view, terrains and their trees,
/// opaque items sorted so repeated mesh-and-material pairs sit together (one instanced draw per run),
/// transparent ones back to front, view models last. The window and the headless counter share it, so
/// counted draw calls are the drawn ones. Reused every frame: no allocation once the lists have grown.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();
    public readonly List<DrawItem> ViewModels = new();
    /// <summary>Opaque shadow casters near the view, by the same batching as Opaque.</summary>
    public readonly List<DrawItem> Casters = new();
    /// <summary>
    /// Culled by the view like the meshes, but left in renderer order.
    /// </summary>
    public readonly List<LineRenderer> Lines = new();
    /// <summary>
    /// One entry per seen mesh, not per sub-mesh.
    /// </summary>
    public readonly List<(Mesh Mesh, Matrix4x4 Model, Outline Outline)> Outlines = new();
    /// <summary>
    /// Enabled systems with at least one live particle; the view does not cull them.
    /// </summary>
    public int ParticleSystems;

    /// <summary>
    /// Keyed by the terrain data, so terrains sharing it share one mesh; an entry is rebuilt when
    /// the data's Version differs.
    /// </summary>
    readonly Dictionary<TerrainData, (int Version, Mesh Mesh)> _terrainMeshes = new();
    /// <summary>
    /// A null value is a remembered failure: that template had no mesh or did not load, and is not
    /// tried again.
    /// </summary>
    readonly Dictionary<string, TreeLook?> _treeLooks = new(StringComparer.Ordinal);
    readonly Material _terrainMaterial = new(Shader.Standard) { Name = "Terrain", Color = new Color(0.42f, 0.55f, 0.3f) };
    readonly Material _trunkMaterial = new(Shader.Standard) { Name = "Tree trunk", Color = new Color(0.4f, 0.28f, 0.18f) };
    readonly Material _crownMaterial = new(Shader.Standard) { Name = "Tree crown", Color = new Color(0.2f, 0.45f, 0.2f) };

    /// <summary>
    /// Local takes a part from its own space to the template root's space; AddTree multiplies it by
    /// the tree's place.
    /// </summary>
    sealed record TreeLook(List<(Mesh Mesh, int Sub, Material Material, Matrix4x4 Local)> Parts);

    /// <summary>Fills the lists for a camera; shadow casters within shadowDistance of the view when above 0.</summary>
    public void Collect(World world, Camera cam, float shadowDistance)
    {
        Opaque.Clear(); Transparent.Clear(); ViewModels.Clear(); Casters.Clear(); Lines.Clear(); Outlines.Clear();
        ParticleSystems = 0;
        var rs = world.GetSystem<RenderSystem>()!;
        var viewPos = cam.Transform.Position;
        var frustum = Frustum.FromMatrix(cam.ViewProjection);
        var renderers = rs.Renderers;
        bool shadows = shadowDistance > 0f;
        foreach (var r in renderers)
        {
            // The mask has one bit per layer: an object on layer 3 is drawn only if bit value 8 is
            // set.
            if (r.IsMarkedForDestroy || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            // The view's own frustum test, not IsVisible: that flag follows the visibility calls, which a
            // window drawing only some frames (screenshots) may not have refreshed for this camera.
            if (r is LineRenderer lr) { if (frustum.Intersects(lr.Bounds)) Lines.Add(lr); continue; }
            var mesh = r switch { MeshRenderer mr => mr.DrawnMesh, SkinnedMeshRenderer sr => sr.DrawnMesh, _ => null };
            if (mesh is null) continue;
            var b = r.Bounds;
            bool seen = frustum.Intersects(b);
            // Casters are picked by distance, not by the frustum, since an object behind the view
            // can still throw its shadow into it.
            bool caster = shadows && r.CastShadows && !r.ViewModel && NearView(b, viewPos, shadowDistance);
            if (!seen && !caster) continue;
            var model = r.Transform.LocalToWorldMatrix;
            r.Neighbours(out var outlineOf, out var videoOf);
            if (seen && outlineOf is { IsActiveAndEnabled: true } outline) Outlines.Add((mesh, model, outline));
            // A paused screen with Time above 0 still shows its frame; one that has not started
            // keeps its normal texture.
            var video = seen && videoOf is { IsActiveAndEnabled: true } vp && (vp.IsPlaying || vp.Time > 0f) ? vp : null;
            float dist = Vector3.DistanceSquared(b.Center, viewPos);
            int subs = mesh.SubMeshCount;
            for (int s = 0; s < subs; s++)
            {
                // With fewer materials than sub-meshes the last one repeats: 2 materials on 4
                // sub-meshes give 0, 1, 1, 1.
                var mat = r.GetSharedMaterial(Math.Min(s, r.MaterialCount - 1)) ?? rs.DefaultMaterialInstance;
                var item = new DrawItem
                {
                    Material = mat, Mesh = mesh, SubMesh = s, Model = model, Distance = dist, Queue = mat.RenderQueue,
                    Video = s == 0 ? video : null, ViewModel = r.ViewModel, CastShadows = r.CastShadows, ReceiveShadows = r.ReceiveShadows,
                    MinY = b.Min.Y, MaxY = b.Max.Y,
                };
                // Either test is enough, so a see-through shader stays in the transparent list
                // even when the material's queue is set below 2500.
                bool transparent = mat.IsTransparent || mat.Shader.IsTransparent;
                if (caster && !transparent) Casters.Add(item);
                if (!seen) continue;
                // Tested before transparency, so a view model's see-through parts land here too
                // and are sorted in opaque order.
                if (r.ViewModel) ViewModels.Add(item);
                else if (transparent) Transparent.Add(item);
                else Opaque.Add(item);
            }
        }
        // Has to run before the sorts, as it adds to Opaque and Casters.
        CollectTerrain(world, frustum, viewPos, shadowDistance);
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is not null)
            foreach (var ps in fx.ParticleSystems) if (ps is { IsActiveAndEnabled: true, ParticleCount: > 0 }) ParticleSystems++;
        Opaque.Sort(OpaqueOrder);
        Casters.Sort(OpaqueOrder);
        Transparent.Sort(TransparentOrder);
        ViewModels.Sort(OpaqueOrder);
    }

    /// <summary>
    /// Treats the box as a sphere around its centre, so a large object counts as soon as its edge
    /// may be in reach. With distance 50 and extents (3, 0, 4) the reach is 55, and a centre 54 m
    /// away passes.
    /// </summary>
    static bool NearView(in Bounds b, Vector3 viewPos, float distance)
    {
        float reach = distance + b.Extents.Length();
        return Vector3.DistanceSquared(b.Center, viewPos) <= reach * reach;
    }

    /// <summary>
    /// Adds each terrain's ground to Opaque only, so the ground casts no shadow. Trees are culled
    /// one by one even when the ground is out of view, because they may stand above it or cast into
    /// the view.
    /// </summary>
    void CollectTerrain(World world, Frustum frustum, Vector3 viewPos, float shadowDistance)
    {
        var fx = world.GetSystem<EffectsSystem>();
        if (fx is null) return;
        // The registries enumerate with a struct: no allocation per frame.
        foreach (var terrain in fx.Terrains)
        {
            if (terrain.Data is not { } data || terrain.IsMarkedForDestroy) continue;
            if (!_terrainMeshes.TryGetValue(data, out var entry) || entry.Version != data.Version)
            {
                entry = (data.Version, TerrainMesh.Build(data));
                _terrainMeshes[data] = entry;
            }
            // Only the position places the ground: its model matrix is a plain translation, and
            // the bounds are shifted by the same origin.
            var origin = terrain.GetPosition();
            var mat = terrain.Material ?? _terrainMaterial;
            var tb = new Bounds(origin + entry.Mesh.Bounds.Center, entry.Mesh.Bounds.Size);
            if (frustum.Intersects(tb))
                Opaque.Add(new DrawItem
                {
                    Material = mat, Mesh = entry.Mesh, Model = Matrix4x4.CreateTranslation(origin), Queue = mat.RenderQueue,
                    ReceiveShadows = true, MinY = origin.Y, MaxY = origin.Y + data.Size.Y,
                });
            foreach (ref readonly var tree in data.TreeInstancesView)
                AddTree(world, terrain, data, tree, frustum, viewPos, shadowDistance);
        }
    }

    void AddTree(World world, Terrain terrain, TerrainData data, in TreeInstance tree, Frustum frustum, Vector3 viewPos, float shadowDistance)
    {
        var p = terrain.TreeWorldPosition(tree);
        // The floor of 0.1 keeps a zero or negative scale from flattening or mirroring the tree.
        float w = MathF.Max(0.1f, tree.WidthScale), h = MathF.Max(0.1f, tree.HeightScale);
        // Row vectors apply the leftmost matrix first: scale, then turn, then move to the spot.
        var place = Matrix4x4.CreateScale(w, h, w) * Matrix4x4.CreateRotationY(tree.RotationDegrees * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p);
        var proto = data.TreePrototypes.Length > 0 ? data.TreePrototypes[Math.Clamp(tree.PrototypeIndex, 0, data.TreePrototypes.Length - 1)] : null;
        // Comes before culling, so the first tree of a template loads it even when that tree is
        // out of view.
        var look = proto is null ? null : TreeLookOf(world, proto);
        // A tree's rough bounds: 8 m tall, 3 m wide at scale 1.
        var tb = new Bounds(p + new Vector3(0, 4f * h, 0), new Vector3(6f * w, 8f * h, 6f * w));
        bool seen = frustum.Intersects(tb);
        bool caster = shadowDistance > 0f && NearView(tb, viewPos, shadowDistance);
        if (!seen && !caster) return;
        if (look is not null)
        {
            for (int i = 0; i < look.Parts.Count; i++)
            {
                var (mesh, sub, mat, local) = look.Parts[i];
                AddTreePart(mesh, sub, mat, local * place, p, viewPos, seen, caster, h);
            }
            return;
        }
        var cyl = Mesh.Builtin(MeshKind.Cylinder)!; var ball = Mesh.Builtin(MeshKind.Sphere)!;
        // The shift follows the scale, so the trunk is raised by 1.5 before the tree's own height
        // scale applies, not by 1.5 times 1.5.
        AddTreePart(cyl, 0, _trunkMaterial, Matrix4x4.CreateScale(0.3f, 1.5f, 0.3f) * Matrix4x4.CreateTranslation(0, 1.5f, 0) * place, p, viewPos, seen, caster, h);
        AddTreePart(ball, 0, _crownMaterial, Matrix4x4.CreateScale(2.4f, 3f, 2.4f) * Matrix4x4.CreateTranslation(0, 3.6f, 0) * place, p, viewPos, seen, caster, h);
    }

    /// <summary>
    /// Distance is measured from the tree's foot, so all parts of a tree share one value. A part
    /// may go into both lists, or into Casters alone when the tree is out of view.
    /// </summary>
    void AddTreePart(Mesh mesh, int sub, Material mat, Matrix4x4 model, Vector3 p, Vector3 viewPos, bool seen, bool caster, float h)
    {
        var item = new DrawItem
        {
            Material = mat, Mesh = mesh, SubMesh = sub, Model = model, Queue = mat.RenderQueue, Distance = Vector3.DistanceSquared(p, viewPos),
            CastShadows = true, ReceiveShadows = true, MinY = p.Y, MaxY = p.Y + 8f * h,
        };
        if (seen) Opaque.Add(item);
        if (caster) Casters.Add(item);
    }

    /// <summary>The meshes of a tree template (its renderers relative to its root), loaded once; null when it has none.</summary>
    TreeLook? TreeLookOf(World world, string template)
    {
        if (_treeLooks.TryGetValue(template, out var look)) return look;
        look = null;
        try
        {
            var root = world.Content.Load<GameObject>(template);
            // Takes out the template root's own position, turn and scale, so that the tree's place
            // alone decides where the parts go.
            Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
            var parts = new List<(Mesh, int, Material, Matrix4x4)>();
            var rs = world.GetSystem<RenderSystem>()!;
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (mr.DrawnMesh is not { } mesh) continue;
                var local = mr.Transform.LocalToWorldMatrix * toRoot;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                    parts.Add((mesh, s, mr.GetSharedMaterial(Math.Min(s, mr.MaterialCount - 1)) ?? rs.DefaultMaterialInstance, local));
            }
            if (parts.Count > 0) look = new TreeLook(parts);
            else Log.Warning($"Tree template {template} has no mesh; drawn as a stand-in");
        }
        catch (ContentException e) { Log.Warning($"Tree template {template}: {e.Message}"); }
        // Null is stored as well, so a bad template logs its warning once rather than for each
        // tree in each frame. Exceptions other than ContentException leave before this line and
        // store nothing.
        _treeLooks[template] = look;
        return look;
    }

    /// <summary>
    /// Queue comes first, then hash codes, which serve only to gather equal materials and meshes;
    /// the order between different ones means nothing, and distance plays no part. Should two
    /// objects share a hash code, their items may mix, which only shortens runs, since BatchEnd
    /// compares references.
    /// </summary>
    static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
        if (c != 0) return c;
        c = a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode());
        return c != 0 ? c : a.SubMesh.CompareTo(b.SubMesh);
    }

    /// <summary>
    /// Queue outranks distance: a nearer item of a lower queue is still drawn before a farther one
    /// of a higher queue.
    /// </summary>
    static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);     // far first
    }

    static readonly Comparison<DrawItem> OpaqueOrder = CompareOpaque;
    static readonly Comparison<DrawItem> TransparentOrder = CompareTransparent;

    /// <summary>End (exclusive) of the run of items from start that one instanced draw covers.</summary>
    public static int BatchEnd(List<DrawItem> items, int start)
    {
        // Start must be a valid index. For items A, A, A, B a start of 0 gives 3, so one draw
        // covers three instances and the caller goes on from 3.
        var first = items[start];
        int j = start + 1;
        // A playing screen has its own picture, so it is a run of one.
        if (first.Video is not null) return j;
        while (j < items.Count && items[j].Video is null && ReferenceEquals(items[j].Material, first.Material)
               && ReferenceEquals(items[j].Mesh, first.Mesh) && items[j].SubMesh == first.SubMesh) j++;
        return j;
    }
}
