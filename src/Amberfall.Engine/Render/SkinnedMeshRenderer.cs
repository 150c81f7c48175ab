namespace Amberfall.Engine;

/// <summary>
/// A mesh with blend shapes, morphed on the CPU just before drawing. Weights are 0-100 per shape and
/// read back exactly as written; writes from any step before drawing reach the next picture.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? _shared;
    float[] _weights = Array.Empty<float>();
    Mesh? _baked;
    bool _dirty = true;

    public Mesh? SharedMesh
    {
        get => _shared;
        set { _shared = value; _weights = new float[value?.BlendShapeCount ?? 0]; _dirty = true; }
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= _weights.Length)
        {
            Log.Warning($"{Name}: blend shape index {index} is outside 0-{_weights.Length - 1}; ignored");
            return;
        }
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The mesh as drawn: the shared mesh morphed by the current weights.</summary>
    [NotData]
    public Mesh? DrawnMesh
    {
        get
        {
            if (_shared is null) return null;
            if (_shared.BlendShapeCount == 0) return _shared;
            if (_dirty || _baked is null) Bake();
            return _baked;
        }
    }

    internal void Bake()
    {
        if (_shared is null || _shared.BlendShapeCount == 0) return;
        if (_weights.Length != _shared.BlendShapeCount) Array.Resize(ref _weights, _shared.BlendShapeCount);
        _baked ??= new Mesh(_shared.Name + " (Morphed)");
        _shared.Morph(_weights, _baked);
        _dirty = false;
    }

    internal bool NeedsBake => _dirty && _shared is { BlendShapeCount: > 0 };

    public override Bounds Bounds => WorldBounds(_shared?.Bounds ?? default);

    public override void Awake()
    {
        if (SharedMaterial is null) SharedMaterial = RenderSystem.DefaultMaterial;
    }
}
