using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A perspective (or orthographic) view from the object's position along its forward (+Z).
/// Screen points are pixels with the origin at the bottom-left and y up; z is the distance in
/// metres in front of the camera. Viewport points are the same in 0-1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Cameras draw in ascending depth; the later ones on top.</summary>
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in metres, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The enabled camera tagged "MainCamera" (first enabled), or null.</summary>
    public static Camera? Main => World.Current?.GetSystem<RenderSystem>()?.MainCamera;

    public static IReadOnlyList<Camera> AllCameras => World.Current?.GetSystem<RenderSystem>()?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    public int PixelWidth => RenderSystem.Of(this)?.ScreenWidth ?? 1280;
    public int PixelHeight => RenderSystem.Of(this)?.ScreenHeight ?? 720;
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>World to view (left-handed, looking down +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-4f, NearClip), far = MathF.Max(near + 1e-3f, FarClip);
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, near, far);
            float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathX.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        var view = Vector3.Transform(world, ViewMatrix);
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at the screen point, <c>z</c> metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * ((screen.Z - Vector3.Transform(ray.Origin, ViewMatrix).Z) / MathF.Max(1e-6f, cos));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!Matrix4x4.Invert(ViewProjection, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var near = Unproject(new Vector4(x, y, 0f, 1f), inv);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inv);
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / MathF.Max(1, PixelWidth), screen.Y / MathF.Max(1, PixelHeight)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Whether the world box is at least partly inside the view.</summary>
    public bool Sees(in Bounds b) => Frustum.FromMatrix(ViewProjection).Intersects(b);

    public override void OnEnable() => RenderSystem.Of(this)?.Register(this);
    public override void OnDisable() => RenderSystem.Of(this)?.Unregister(this);
}
