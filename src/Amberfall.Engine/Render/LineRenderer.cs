/*
 * Keeps a line's points and look and works out the world box that DrawList culls it by. Points are
 * stored as given; only GetWorldPosition applies the transform.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A polyline with a width and colour ramp from start to end, in world space by default.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = new Vector3[2];

    public int PositionCount
    {
        get => _positions.Length;
        // Keeps the points that still fit and adds new ones at zero; a negative count becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Positions in world space (true) or in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        // As uint, -1 turns into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)_positions.Length) { Log.Warning($"{Name}: line point {index} is outside 0-{_positions.Length - 1}; ignored"); return; }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length ? _positions[index] : Vector3.Zero;

    /// <summary>
    /// Cloned, so later edits to the caller's array do not move the line; PositionCount follows its
    /// length.
    /// </summary>
    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])positions.Clone();

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _positions.Length; i++) b.Encapsulate(GetWorldPosition(i));
            // Half the wider end on each side: widths 0.1 and 0.4 add 0.2.
            b.Extents += new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
            return b;
        }
    }
}
