using System.Numerics;

namespace Amberfall.Engine;

/// <summary>Position, rotation and scale in a hierarchy. World values are cached and rebuilt lazily.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // World cache: valid while !_worldDirty; the world rotation, which the render pass never needs,
    // only on first read after that (_rotationDirty). A dirty transform's whole subtree is dirty (a refresh
    // refreshes every ancestor first), so an invalidation stops at the first dirty transform it meets.
    bool _worldDirty = true;
    bool _rotationDirty = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    bool _hasChanged = true;
    uint _version;

    /// <summary>Set on every change of this transform or an ancestor; readers (physics, render) clear it.</summary>
    public bool HasChanged
    {
        get => _hasChanged;
        // Cleared on a dirty transform, the flag would miss the next change (invalidation stops at dirty ones).
        set { Refresh(); _hasChanged = value; }
    }

    /// <summary>
    /// Differs from the value last read whenever this transform or an ancestor changed since. Reading it
    /// refreshes the world cache, which is what lets an invalidation stop at a dirty transform.
    /// </summary>
    public uint Version { get { Refresh(); return _version; } }

    internal Transform() { }

    public Transform? Parent => _parent;
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    // Writing the value a transform already has is no change: brains and agents rewrite poses every frame.
    public Vector3 LocalPosition { get => _localPosition; set { if (Same(_localPosition, value)) return; _localPosition = value; Invalidate(); } }
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { var q = MathX.SafeNormalize(value); if (Same(_localRotation, q)) return; _localRotation = q; Invalidate(); }
    }
    public Vector3 LocalScale { get => _localScale; set { if (Same(_localScale, value)) return; _localScale = value; Invalidate(); } }
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent is null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (_rotationDirty)
            {
                _worldRotation = _parent is null ? _localRotation : MathX.SafeNormalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Left => -Right;
    public Vector3 Down => -Up;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = MathX.SafeNormalize(rotation);
        if (Same(_localPosition, position) && Same(_localRotation, q)) return;
        _localPosition = position;
        _localRotation = q;
        Invalidate();
    }

    // Bitwise: -0 written over +0 is a change (the matrices built from them differ in sign bits).
    static bool Same(Vector3 a, Vector3 b) => BitEq(a.X, b.X) && BitEq(a.Y, b.Y) && BitEq(a.Z, b.Z);
    static bool Same(Quaternion a, Quaternion b) => BitEq(a.X, b.X) && BitEq(a.Y, b.Y) && BitEq(a.Z, b.Z) && BitEq(a.W, b.W);
    static bool BitEq(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Moves in the object's own frame (default) or in world space.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (default) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Transform? Find(string childName)
    {
        foreach (var c in ChildList) if (c.GameObject.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene?.Roots.IndexOf(GameObject) ?? 0 : _parent.ChildList.IndexOf(this);

    /// <summary>Re-parents; keeps the world pose unless <paramref name="keepWorldPose"/> is false.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"SetParent: {GameObject.Name} cannot become a child of its own descendant {parent.GameObject.Name}");
            return;
        }
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        var go = GameObject;
        var oldParent = _parent;
        if (oldParent is not null) oldParent.ChildList.Remove(this);
        else go.Scene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            if (go.Scene != parent.GameObject.Scene) go.MoveToScene(parent.GameObject.Scene);
        }
        else go.Scene?.AddRoot(go);

        if (keepWorldPose)
        {
            if (parent is null) { _localPosition = pos; _localRotation = rot; _localScale = scale; }
            else
            {
                var ps = parent.LossyScale;
                _localRotation = MathX.SafeNormalize(Quaternion.Inverse(parent.Rotation) * rot);
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(pos, inv);
            }
        }
        Invalidate();
        go.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Detaches every child to the root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--) ChildList[i].SetParent(null);
    }

    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        parent?.ChildList.Add(this);
        Invalidate();
    }

    internal void RemoveChildRaw(Transform child) => ChildList.Remove(child);

    /// <summary>Marks this subtree's world values stale (the pose writer calls it after its raw writes).</summary>
    internal void Invalidate()
    {
        if (_worldDirty) return;
        _version++;
        _hasChanged = true;
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].Invalidate();
    }

    // Batched writes (the animator's pose): local values set raw, then each written bone invalidated; the
    // walk under the first one written leaves the rest dirty, so a skeleton costs one walk, not one per bone.
    // The raw setters say whether the value changed.
    internal bool SetLocalPositionRaw(Vector3 value)
    {
        if (Same(_localPosition, value)) return false;
        _localPosition = value;
        return true;
    }

    internal bool SetLocalRotationRaw(Quaternion value)
    {
        var q = MathX.SafeNormalize(value);
        if (Same(_localRotation, q)) return false;
        _localRotation = q;
        return true;
    }

    internal bool SetLocalScaleRaw(Vector3 value)
    {
        if (Same(_localScale, value)) return false;
        _localScale = value;
        return true;
    }

    void Refresh()
    {
        if (!_worldDirty) return;
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        _rotationDirty = true;
        _worldDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the same bits as multiplying the three matrices
    /// (the + 0f turns -0 into +0 as the products' zero terms did) without two 4x4 products.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 s, Quaternion q, Vector3 t)
    {
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix4x4(
            s.X * r.M11 + 0f, s.X * r.M12 + 0f, s.X * r.M13 + 0f, 0f,
            s.Y * r.M21 + 0f, s.Y * r.M22 + 0f, s.Y * r.M23 + 0f, 0f,
            s.Z * r.M31 + 0f, s.Z * r.M32 + 0f, s.Z * r.M33 + 0f, 0f,
            t.X + 0f, t.Y + 0f, t.Z + 0f, 1f);
    }
}
