using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A computed path: its corners (start to end) and status. Reusable: queries refill it without allocating.</summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[64];   // room for long paths, so reuse rarely grows it
    NavLink?[] _links = new NavLink?[64];
    int _count;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public int CornerCount => _count;

    /// <summary>A copy of the corners (allocates; use <see cref="GetCornersNonAlloc"/> in per-frame code).</summary>
    public Vector3[] Corners
    {
        get
        {
            var a = new Vector3[_count];
            Array.Copy(_corners, a, _count);
            return a;
        }
    }

    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>Copies as many corners as fit; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _count);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners() { Array.Clear(_links, 0, _count); _count = 0; Status = NavMeshPathStatus.PathInvalid; }

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>The off-mesh link that starts at corner <paramref name="index"/> (the next corner is its far end), if any.</summary>
    internal NavLink? LinkAt(int index) => (uint)index < (uint)_count ? _links[index] : null;

    internal void Add(Vector3 corner, NavLink? link = null)
    {
        if (_count > 0 && link is null && _links[_count - 1] is null && Vector3.DistanceSquared(_corners[_count - 1], corner) < 1e-8f) return;
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _count * 2);
            Array.Resize(ref _links, _count * 2);
        }
        _corners[_count] = corner;
        _links[_count] = link;
        _count++;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other._count) { _corners = new Vector3[other._corners.Length]; _links = new NavLink?[other._corners.Length]; }
        Array.Copy(other._corners, _corners, other._count);
        Array.Copy(other._links, _links, other._count);
        _count = other._count;
        Status = other.Status;
    }
}
