/*
 * Checks components that change how objects are drawn, such as texture frames, detail levels,
 * shaders, render queues and merged meshes, along with an object pool and two camera helpers. The
 * tests build the objects in code, apart from one that loads scene JSON, then step the world and
 * read the results from materials, transforms, meshes or the log. The pool tests use
 * PropsScene.World because they need its crate template; the others use a plain TestWorld.
 * PoolManager is also reached through its static current handle, so its tests depend on the pool
 * created last.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class RenderHelperTests
{
    /// <summary>
    /// The sheet has 4 x 2 = 8 frames at 10 per second. At 0.55 s frame 5 is shown: column 5 % 4 =
    /// 1 gives x = 0.25, and row 5 / 4 = 1 gives y = 0. Texture y counts from the bottom, so the
    /// top row has offset 0.5. The times fall in the middle of a frame to keep clear of rounding at
    /// a change.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0.25f, 0f)]     // frame 5: column 1, row 1
    [InlineData(0.85f, 0f, 0.5f)]      // frame 8 wraps to frame 0
    [InlineData(0.35f, 0.75f, 0.5f)]   // frame 3: column 3, row 0
    public void AnimTexture_walks_the_sheet_row_by_row_from_the_top_left(float seconds, float ox, float oy)
    {
        using var t = new TestWorld();
        var go = new GameObject("Sheet");
        go.AddComponent<MeshRenderer>();
        var at = go.AddComponent<AnimTexture>();
        at.uvTieX = 4; at.uvTieY = 2; at.fps = 10;
        t.World.Run(seconds);
        var m = go.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(ox, m.GetTextureOffset("_MainTex").X, 4);
        Assert.Equal(oy, m.GetTextureOffset("_MainTex").Y, 4);
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void AnimTexture_touches_the_material_only_when_the_frame_changes_and_disables_without_a_renderer()
    {
        using var t = new TestWorld();
        var go = new GameObject("Sheet");
        go.AddComponent<MeshRenderer>();
        var at = go.AddComponent<AnimTexture>();
        at.uvTieX = 2; at.fps = 1;
        t.World.Step();
        var m = go.GetComponent<MeshRenderer>()!.Material!;
        // At one frame per second, the half second that follows stays within the first frame, so a
        // changed version would mean that the material is written without need.
        int v = m.Version;
        t.World.Run(0.5f);
        Assert.Equal(v, m.Version);
        var bare = new GameObject("Bare").AddComponent<AnimTexture>();
        var zero = new GameObject("Zero"); zero.AddComponent<MeshRenderer>();
        // A sheet with zero columns has no frame to show, so the component has to switch itself
        // off, just like the one without a renderer.
        var z = zero.AddComponent<AnimTexture>(); z.uvTieX = 0;
        t.World.Step();
        Assert.False(bare.Enabled);
        Assert.False(z.Enabled);
    }

    /// <summary>
    /// Two limits, 10 and 30, separate three models. A distance equal to the first limit already
    /// counts as the next level, so 10 gives model 1, and anything past the last limit gives the
    /// last model.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(10f, 1)]
    [InlineData(20f, 1)]
    [InlineData(40f, 2)]
    public void LODcontrol_shows_exactly_one_model_by_distance(float distance, int model)
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -distance);
        var lod = new GameObject("LOD").AddComponent<LODcontrol>();
        var models = new GameObject?[3];
        for (int i = 0; i < 3; i++) { models[i] = new GameObject("M" + i); models[i]!.Transform.SetParent(lod.Transform); }
        lod.distRanges = new[] { 10f, 30f };
        lod.lodModels = models;
        lod.playerCam = cam;
        t.World.Step();
        for (int i = 0; i < 3; i++) Assert.Equal(i == model, models[i]!.ActiveSelf);
        Assert.Equal(model, lod.current);
        // Moving the camera away afterwards shows that the choice is renewed while running and
        // that the model shown before is hidden again.
        cam.Transform.Position = new Vector3(0, 0, -100);
        t.World.Step();
        for (int i = 0; i < 3; i++) Assert.Equal(i == 2, models[i]!.ActiveSelf);
    }

    [Fact]
    public void LODcontrol_with_too_few_models_logs_instead_of_indexing_past_the_end()
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -50);
        var lod = new GameObject("LOD").AddComponent<LODcontrol>();
        // One limit calls for two models, but there is just one. At distance 50 the level is 1,
        // past the end of the array, and the message must appear once over several frames.
        lod.distRanges = new[] { 10f };
        lod.lodModels = new GameObject?[] { new GameObject("Near") };
        lod.playerCam = cam;
        t.World.Run(0.1f);
        Assert.Equal(1, t.World.Log.Count("no model for level 1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PoolManager_hands_out_inactive_copies_and_grows_only_when_allowed(bool canGrow)
    {
        using var t = PropsScene.World();
        var pool = new GameObject("Pool").AddComponent<PoolManager>();
        pool.pooledObject = PropsScene.Template(t.World, "crate");
        pool.canGrow = canGrow;
        // The static handle is set as soon as the component is added to an active object, before
        // any frame has run.
        Assert.Same(pool, PoolManager.current);
        t.World.Step();
        Assert.Equal(20, pool.pooledObjects.Count);
        // The pool hands out a copy that is inactive, and the caller marks it as taken by
        // activating it. Without the SetActive call, the next request could return the same copy
        // again.
        for (int i = 0; i < 20; i++)
        {
            var o = PoolManager.current!.GetPooledObject()!;
            Assert.False(o.ActiveSelf);
            o.SetActive(true);
        }
        // All 20 copies are in use now. A fixed pool returns null, so callers must check for it. A
        // growing pool adds a 21st copy, which arrives already active, unlike the ones handed out
        // before.
        var extra = pool.GetPooledObject();
        if (!canGrow) { Assert.Null(extra); Assert.Equal(20, pool.pooledObjects.Count); }
        else { Assert.NotNull(extra); Assert.True(extra!.ActiveSelf); Assert.Equal(21, pool.pooledObjects.Count); }
        // Deactivating a copy is how it goes back to the pool. It is the one inactive copy, so the
        // next request must return exactly this one.
        pool.pooledObjects[3].SetActive(false);
        Assert.Same(pool.pooledObjects[3], pool.GetPooledObject());
    }

    /// <summary>
    /// The smoothing value is used as the share of the remaining way covered in one frame, limited
    /// to 1, with no scaling by frame time. A value of 0.5 moves the camera from the origin to (5,
    /// 2.5, -5), and 2 acts like 1 and does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void CameraFollow_smooths_per_frame_with_a_clamped_factor(float smooth, float fraction)
    {
        using var t = new TestWorld();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        var cam = new GameObject("Cam").AddComponent<CameraFollow>();
        cam.target = target; cam.smoothSpeed = smooth;
        t.World.Step();
        // The target at (10, 0, 0) plus the default offset (0, 5, -10), so a change to that
        // default breaks this test.
        var goal = new Vector3(10, 5, -10);
        Assert.Equal(goal * fraction, cam.Transform.Position);
        // The look direction is measured from the new position, so the turn has to come after the
        // move within the frame. With a factor of 0 the camera stays put but still turns.
        var toTarget = Vector3.Normalize(target.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void SetRenderQueue_lets_the_list_override_the_single_queue()
    {
        using var t = new TestWorld();
        var go = new GameObject("R");
        var r = go.AddComponent<MeshRenderer>();
        var mat = new Material(Shader.Standard);
        r.SharedMaterial = mat;
        var s = go.AddComponent<SetRenderQueue>();
        // Both fields are set, and the list must win: the renderer's one material takes the first
        // entry, 2000, and not 3000. The queue is read from the shared material itself, so that is
        // where the change has to land.
        s.queue = 3000; s.queues = new[] { 2000, 2001 };
        var go2 = new GameObject("R2");
        var r2 = go2.AddComponent<MeshRenderer>();
        var m2 = new Material(Shader.Standard);
        r2.SharedMaterial = m2;
        go2.AddComponent<SetRenderQueue>().queue = 2500;
        // With no renderer to work on, this component must simply get through the frame without
        // throwing.
        var bare = new GameObject("Bare").AddComponent<SetRenderQueue>();
        t.World.Step();
        Assert.Equal(2000, mat.RenderQueue);
        Assert.Equal(2500, m2.RenderQueue);
    }

    [Fact]
    public void ChangeShaderAllRuntime_changes_every_renderer_or_logs_without_a_shader()
    {
        using var t = new TestWorld();
        var root = new GameObject("Root");
        var shared = new Material(Shader.Standard);
        // The renderers sit on children while the component sits on the root, so the search has to
        // go down the hierarchy. The three share one material, which makes a change to the shared
        // copy visible.
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("C" + i);
            c.Transform.SetParent(root.Transform);
            c.AddComponent<MeshRenderer>().SharedMaterial = shared;
        }
        var cs = root.AddComponent<ChangeShaderAllRuntime>();
        cs.newShader = Shader.Find("Unlit");
        // This object has neither a renderer nor a shader, which has to produce one log line.
        var none = new GameObject("None").AddComponent<ChangeShaderAllRuntime>();
        t.World.Step();
        Assert.Equal(3, t.World.Log.Count("Shader changed to: Unlit"));
        Assert.Equal(1, t.World.Log.Count("Renderer or Shader is null!"));
        Assert.Equal("Standard", shared.Shader.Name);                   // own copies changed, not the shared one
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.Equal("Unlit", r.Material!.Shader.Name);
            Assert.Equal(1f, r.Material.GetFloat("_Blink"));
        }
    }

    [Fact]
    public void CombineMeshes_makes_one_renderer_per_material_in_first_seen_order()
    {
        using var t = new TestWorld();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(5, 0, 0);
        var red = new Material(Shader.Standard) { Name = "red" };
        var blue = new Material(Shader.Standard) { Name = "blue" };
        var extra = new Material(Shader.Standard) { Name = "extra" };
        // The position is set after parenting, in world space, so with the root at x = 5 a part at
        // world x = 6 sits at local x = 1.
        GameObject Part(string name, Vector3 at, params Material[] mats)
        {
            var g = new GameObject(name);
            g.Transform.SetParent(root.Transform);
            g.Transform.Position = at;
            g.AddComponent<MeshFilter>().Kind = MeshKind.Cube;
            g.AddComponent<MeshRenderer>().SharedMaterials = mats;
            return g;
        }
        var a = Part("A", new Vector3(6, 0, 0), red);
        // This part lists two materials for a single cube. The second has no geometry of its own,
        // yet it still gets a combined object, whose mesh is empty.
        var b = Part("B", new Vector3(7, 0, 0), blue, extra);
        var c = Part("C", new Vector3(8, 0, 0), red);
        root.AddComponent<CombineMeshes>();
        t.World.Step();
        var combined = new List<GameObject>();
        foreach (var ch in root.Transform.Children) if (ch.GameObject.Name == "Combined mesh") combined.Add(ch.GameObject);
        Assert.Equal(3, combined.Count);
        Assert.Equal(new[] { "red", "blue", "extra" }, combined.Select(g => g.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        var cube = Mesh.Builtin(MeshKind.Cube)!;
        var redMesh = combined[0].GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(2 * cube.VertexCount, redMesh.VertexCount);
        // The centre lies midway between the two red parts, (1 + 3) / 2 = 2, in the root's space.
        // World coordinates would give 7 here.
        Assert.InRange(redMesh.Bounds.Center.X, 1.99f, 2.01f);          // parts at local x 1 and 3
        Assert.Equal(0, combined[2].GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        // The source renderers are switched off but their objects stay, since otherwise each part
        // would be drawn twice.
        foreach (var g in new[] { a, b, c }) Assert.False(g.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(combined[0].GetComponent<MeshRenderer>()!.Enabled);
        // The combined vertices are already in the root's space, so an offset on the combined
        // object would shift them a second time.
        Assert.Equal(Vector3.Zero, combined[0].Transform.LocalPosition);
    }

    [Fact]
    public void Cable_uvs_billboard_look_at_and_movie()
    {
        using var t = new TestWorld();
        var cableGo = new GameObject("Cable");
        var line = cableGo.AddComponent<LineRenderer>();
        var cr = cableGo.AddComponent<CableRenderer>();
        cr.cableStart = new GameObject("S").Transform; cr.cableEnd = new GameObject("E").Transform;
        cr.cableEnd.Position = new Vector3(0, 3, 0);
        var uvGo = new GameObject("UV"); uvGo.AddComponent<MeshRenderer>();
        var uv = uvGo.AddComponent<AnimatedUVs>(); uv.speedx = 1f;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = MathX.Euler(10, 30, 0);
        var bb = new GameObject("BB").AddComponent<BillBoard>();
        var looker = new GameObject("Looker").AddComponent<CameraLookAt>();
        looker.target = cr.cableEnd;
        var video = new GameObject("Video").AddComponent<VideoPlayer>();
        var movie = video.GameObject.AddComponent<PlayMovie>(); movie.mov = video;
        t.World.Run(2f);
        Assert.Equal(new Vector3(0, 3, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        var off = uvGo.GetComponent<MeshRenderer>()!.Material!.GetTextureOffset("_MainTex");
        // Two seconds at speedx = 1 give an x offset of 2. The y speed is left at its default, and
        // an offset of 1 means that it is 0.5 per second.
        Assert.Equal(2f, off.X, 1); Assert.Equal(1f, off.Y, 1);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped before it is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(cam.Transform.Rotation, bb.Transform.Rotation)), 4);
        // The target is straight above the looker, so the view direction runs parallel to the
        // usual up vector, and the turn must still work.
        Assert.True(looker.Transform.Forward.Y > 0.999f);
        Assert.True(video.IsPlaying);
    }

    /// <summary>
    /// The value is pasted into the JSON with its own quotes. A name that matches no shader must
    /// make the whole scene load fail, not leave the field empty.
    /// </summary>
    [Theory]
    [InlineData("\"Unlit\"", true)]
    [InlineData("\"NoSuchShader\"", false)]
    public void Scene_data_names_the_new_shader(string value, bool loads)
    {
        using var t = new TestWorld();
        bool ok = t.World.LoadSceneJson("""{ "name": "S", "objects": [ { "name": "R", "components": [ { "type": "MeshRenderer" }, { "type": "ChangeShaderAllRuntime", "newShader": """ + value + " } ] } ] }");
        Assert.Equal(loads, ok);
        if (!loads) return;
        t.World.Step();
        Assert.Equal("Unlit", GameObject.Find("R")!.GetComponent<MeshRenderer>()!.Material!.Shader.Name);
    }

    [Fact]
    public void PoolManager_serves_a_request_before_its_start_and_drops_destroyed_copies()
    {
        using var t = PropsScene.World();
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<PoolManager>();
        pool.pooledObject = PropsScene.Template(t.World, "crate");
        pool.pooledAmount = 3;
        go.SetActive(true);                                   // created: the handle is set, start has not run
        // A request that comes this early has to fill the pool itself, with pooledAmount copies,
        // instead of returning null.
        var early = PoolManager.current!.GetPooledObject();
        Assert.NotNull(early);
        Assert.Equal(3, pool.pooledObjects.Count);
        t.World.Step();
        Assert.Equal(3, pool.pooledObjects.Count);            // start does not fill it twice
        // Both copies sit ahead of the surviving one in the list. The search must skip them and
        // remove them, so that one entry is left and the returned copy is alive. The step in
        // between lets the destruction take effect.
        EngineObject.Destroy(pool.pooledObjects[0]);
        EngineObject.Destroy(pool.pooledObjects[1]);
        t.World.Step();
        var next = pool.GetPooledObject();
        Assert.True(next.IsAlive());
        Assert.Single(pool.pooledObjects);
    }
}
