/*
 * Copies the world's drawable geometry into flat lists once, then replays those lists every frame
 * with direct library calls. The constructor fixes meshes, matrices, colours and lights, so later
 * movement or colour changes in the world do not show. Frame then only advances the camera, sorts
 * the blended objects and draws. The mesh handles in the lists come from the GPU cache held here,
 * so Frame must not be called after Dispose.
 */
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The render benchmark's baseline: a hand-written loop of library calls over a snapshot of the world's
/// geometry (the same uploaded meshes, terrain included), one DrawMesh per object with the same shader,
/// lights and camera path, plus the same overlay text. Main thread; needs the open window.
/// </summary>
internal sealed class RawRenderLoop : IDisposable
{
    readonly GpuResources _gpu = new();
    readonly LitShader _shader = new(instanced: false);
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> _objects = new();
    /// <summary>
    /// Distance is rewritten each frame from the fixed Centre, and holds the squared distance to
    /// the eye.
    /// </summary>
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Vector3 Centre, float Distance)> _blended = new();
    /// <summary>
    /// Compares b with a, so the order is descending: 4, 25, 9 sorts to 25, 9, 4.
    /// </summary>
    readonly Comparison<(Raylib_cs.Mesh, Matrix4x4, Raylib_cs.Color, Vector3, float Distance)> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly FrameLights _lights = new();
    readonly Amberfall.DemoOrbitCamera _orbit;
    readonly Font _font = Raylib.GetFontDefault();
    /// <summary>
    /// In degrees. Starts at the orbit camera's angle and then advances on its own, without writing
    /// back to that camera.
    /// </summary>
    float _angle;

    /// <summary>
    /// Counts draw calls, not renderers: one renderer with two submeshes of one chunk each adds 2.
    /// </summary>
    public int ObjectCount => _objects.Count + _blended.Count;

    public RawRenderLoop(World world, Amberfall.DemoOrbitCamera orbit)
    {
        _orbit = orbit;
        _angle = orbit.Angle;
        foreach (var rend in world.GetSystem<RenderSystem>()!.Renderers)
        {
            // Renderer kinds other than these two have no mesh to replay and are left out.
            var mesh = rend switch { MeshRenderer mr => mr.DrawnMesh, SkinnedMeshRenderer sr => sr.DrawnMesh, _ => null };
            if (mesh is null) continue;
            var model = Space.Model(rend.Transform.LocalToWorldMatrix);
            var centre = Space.ToRenderer(rend.Bounds.Center);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // Submeshes beyond the last material reuse it: with 3 submeshes and 2 materials,
                // submesh 2 takes material 1.
                var mat = rend.GetSharedMaterial(Math.Min(s, rend.MaterialCount - 1)) ?? RenderSystem.DefaultMaterial;
                var color = Space.Rgba(mat.Color);
                foreach (var chunk in _gpu.Get(mesh, s))
                {
                    // Blended ones go last, far to near, without depth writes: the same picture as the engine's.
                    if (mat.IsTransparent || mat.Shader.IsTransparent) _blended.Add((chunk, model, color, centre, 0f));
                    else _objects.Add((chunk, model, color));
                }
            }
        }
        foreach (var terrain in world.GetSystem<EffectsSystem>()!.Terrains)
        {
            if (terrain.Data is null) continue;
            // Terrain is drawn in one flat green through the ordinary surface path, without the
            // ground texture blend.
            var mesh = TerrainMesh.Build(terrain.Data);
            foreach (var chunk in _gpu.Get(mesh, 0))
                _objects.Add((chunk, Space.Model(Matrix4x4.CreateTranslation(terrain.GetPosition())), new Raylib_cs.Color(107, 140, 77, 255)));
        }
        _lights.Ambient = new Vector3(0.19f, 0.21f, 0.24f);
        // Unit length is required, as the shader uses the dot product with this vector directly as
        // brightness.
        _lights.SunDir = Vector3.Normalize(new Vector3(0.38f, -0.77f, -0.5f));
        _lights.SunColor = new Vector3(0.75f);
        _lights.PointCount = 1;
        _lights.PointPos[0] = new Vector3(0, 2.6f, 1.5f);
        _lights.PointColor[0] = new Vector3(2.2f, 1.5f, 0.8f);
        _lights.PointRange[0] = 9f;
        // Below the shader's -1.5 threshold, so this is a point light without a cone.
        _lights.SpotCos[0] = -2f;
    }

    public void Frame(float dt)
    {
        _angle += _orbit.DegreesPerSecond * dt;
        float a = _angle * MathX.Deg2Rad;
        // At angle 0 the camera stands at the target plus (0, Height, -Radius), and at 90 degrees
        // at (-Radius, Height, 0).
        var pos = _orbit.Target + new Vector3(MathF.Sin(a) * -_orbit.Radius, _orbit.Height, MathF.Cos(a) * -_orbit.Radius);
        var cam = new Camera3D(Space.ToRenderer(pos), Space.ToRenderer(_orbit.Target), Vector3.UnitY, 55f, CameraProjection.Perspective);
        // Must be set before SetLights uploads it, and in the renderer's space like the model
        // matrices.
        _lights.ViewPos = Space.ToRenderer(pos);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(138, 160, 192, 255));
        Raylib.BeginMode3D(cam);
        _shader.SetLights(_lights);
        foreach (var (mesh, model, color) in _objects)
        {
            // SetObject is not called in this loop, so its uniforms keep their initial zero: no
            // view-model depth slice and no received shadow.
            _shader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, true, color, null);
            Raylib.DrawMesh(mesh, _shader.Material, model);
        }
        var eye = Space.ToRenderer(pos);
        // The list holds value tuples, so each is copied out, changed and stored back. Squared
        // distances sort the same as real ones and save the root.
        for (int i = 0; i < _blended.Count; i++) { var b = _blended[i]; b.Distance = Vector3.DistanceSquared(b.Centre, eye); _blended[i] = b; }
        _blended.Sort(_farFirst);
        Rlgl.DisableDepthMask();
        foreach (var (mesh, model, color, _, _) in _blended)
        {
            _shader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, true, color, null);
            Raylib.DrawMesh(mesh, _shader.Material, model);
        }
        // Flushes whatever the library still has queued while depth writes are off; flushed later,
        // it would write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // Drawn after EndMode3D, so these positions are screen pixels.
        Raylib.DrawTextEx(_font, "Amberfall", new Vector2(32, 24), 48, 2, Raylib_cs.Color.White);
        Raylib.DrawRectangle(480, 610, 320, 70, new Raylib_cs.Color(30, 42, 68, 230));
        Raylib.DrawTextEx(_font, "Change colour", new Vector2(540, 630), 30, 2, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Both calls release graphics objects, so dispose while the window is still open.
        _shader.Unload();
        _gpu.Dispose();
    }
}
