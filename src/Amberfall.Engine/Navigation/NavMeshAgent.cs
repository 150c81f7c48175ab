using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Moves its object over the navigation mesh toward a destination: path following with acceleration,
/// braking and stopping distance, off-mesh links crossed automatically or by the game, and a soft push
/// away from other agents. Positions are feet on the mesh surface. Movement runs in the navigation system.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far (metres) a destination may lie from the mesh; it is snapped to the nearest point.</summary>
    const float DestinationRange = 10f;
    const float ArriveEpsilon = 0.01f;

    float _speed = 3.5f;
    bool _isStopped, _placed, _hasPath, _pendingDestination, _repathAfterLink;
    int _poly = -1, _corner;
    Vector3 _pos, _lastWritten, _velocity, _destination;
    readonly NavMeshPath _path = new();
    float _repathTimer;

    bool _onLink, _linkWriting;
    NavLink? _link;
    Vector3 _linkStart, _linkEnd;

    /// <summary>Top speed, m/s; a negative value counts as 0.</summary>
    public float Speed { get => _speed; set => _speed = float.IsFinite(value) && value > 0f ? value : 0f; }
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate toward the direction of motion, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public bool AutoTraverseOffMeshLink { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    [NotData] public bool IsStopped { get => _isStopped; set { _isStopped = value; if (value) _velocity = Vector3.Zero; } }

    /// <summary>The destination (snapped to the mesh once a path exists); setting it is SetDestination.</summary>
    [NotData] public Vector3 Destination { get => _destination; set => SetDestination(value); }

    [NotData] public Vector3 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>The simulated position on the mesh (equals the transform's while UpdatePosition is on).</summary>
    [NotData] public Vector3 NextPosition => _placed ? _pos : Transform.Position;

    public bool HasPath => _hasPath;
    public bool PathPending => _pendingDestination;
    public bool IsOnNavMesh => _placed && IsActiveAndEnabled;
    public bool IsOnOffMeshLink => _onLink;
    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.PathInvalid;

    public OffMeshLinkData CurrentOffMeshLinkData => _onLink && _link is not null
        ? new OffMeshLinkData { StartPos = _linkStart, EndPos = _linkEnd, Area = _link.Area, Activated = _link.Activated, OffMeshLink = _link.Owner, Valid = true }
        : default;

    /// <summary>Corners of the current path (debug drawing); the agent heads for index <see cref="NextCornerIndex"/>.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _hasPath ? PathCornerArray().AsSpan(0, _path.CornerCount) : ReadOnlySpan<Vector3>.Empty;
    public int NextCornerIndex => _corner;
    Vector3[] _cornerCopy = [];
    Vector3[] PathCornerArray()
    {
        if (_cornerCopy.Length < _path.CornerCount) _cornerCopy = new Vector3[Math.Max(16, _path.CornerCount * 2)];
        _path.GetCornersNonAlloc(_cornerCopy);
        return _cornerCopy;
    }

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath Path { get { var p = new NavMeshPath(); if (_hasPath) p.CopyFrom(_path); return p; } }

    /// <summary>Distance left along the path, metres (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            if (_onLink) return Vector3.Distance(_pos, _linkEnd) + Along(_corner);
            int c = Math.Min(_corner, _path.CornerCount - 1);
            return Vector3.Distance(_pos, _path.GetCorner(c)) + Along(c);
        }
    }

    float Along(int from)
    {
        float sum = 0f;
        for (int i = Math.Max(0, from) + 1; i < _path.CornerCount; i++) sum += Vector3.Distance(_path.GetCorner(i - 1), _path.GetCorner(i));
        return sum;
    }

    internal Vector3 Separation;
    internal bool CanBePushed => _placed && !_onLink && IsActiveAndEnabled;

    NavMeshSystem? System => OwnerWorld?.GetSystem<NavMeshSystem>();

    // Lifecycle ----------------------------------------------------------------------------------------

    public override void OnEnable()
    {
        var sys = System;
        if (sys is null) return;
        sys.AddAgent(this);
        _placed = false;
        TryPlace(sys);
    }

    public override void OnDisable()
    {
        System?.RemoveAgent(this);
        _placed = false; _onLink = false; _link = null; _hasPath = false; _pendingDestination = false;
        _velocity = Vector3.Zero; _poly = -1;
        _path.ClearCorners();
    }

    internal void OnMeshChanged()
    {
        var sys = System;
        if (sys is null) return;
        _onLink = false; _link = null;
        bool hadGoal = _hasPath || _pendingDestination;
        _placed = false;
        TryPlace(sys);
        if (_placed && hadGoal) Repath(sys);
    }

    void TryPlace(NavMeshSystem sys)
    {
        if (sys.Mesh is not { PolyCount: > 0 } m) return;
        var from = Transform.Position;
        int p = m.FindNearest(from, NavMeshSystem.PlaceRange, AreaMask, out var q);
        if (p < 0) return;
        _poly = p; _pos = q; _placed = true; _velocity = Vector3.Zero;
        WritePosition();
        _lastWritten = UpdatePosition ? Transform.Position : _lastWritten;
        if (_pendingDestination) { _pendingDestination = false; Repath(sys); }
    }

    public override void OnDrawGizmos()
    {
        NavMeshGizmos.DrawMeshOnce(OwnerWorld);
        if (IsActiveAndEnabled) NavMeshGizmos.DrawAgent(this);
    }

    // Orders -------------------------------------------------------------------------------------------

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z)) { Log.Warning($"{Name}: SetDestination with a non-finite point ignored"); return false; }
        _destination = target;
        var sys = System;
        if (sys is null || !IsActiveAndEnabled)
        {
            Log.Warning($"{Name}: SetDestination needs an enabled agent on an active object");
            return false;
        }
        if (!_placed)
        {
            if (sys.Mesh is not { PolyCount: > 0 }) { _pendingDestination = true; return true; }
            Log.Warning($"{Name}: SetDestination on an agent that is not on the navigation mesh");
            return false;
        }
        if (_onLink) { _repathAfterLink = true; return true; }
        return Repath(sys);
    }

    bool Repath(NavMeshSystem sys)
    {
        _repathTimer = 0f;
        if (sys.Mesh is not { } m || sys.Query is null) return false;
        int end = m.FindNearest(_destination, DestinationRange, AreaMask, out var endPos);
        if (end < 0) { _hasPath = false; _path.ClearCorners(); return false; }
        _destination = endPos;
        sys.EnsureLinkGraph();
        var status = sys.Query.FindPath(_poly, _pos, end, endPos, AreaMask, sys.Costs, _path);
        _hasPath = status != NavMeshPathStatus.PathInvalid && _path.CornerCount > 0;
        _corner = Math.Min(1, _path.CornerCount - 1);
        return _hasPath;
    }

    public void ResetPath()
    {
        _hasPath = false; _pendingDestination = false; _repathAfterLink = false;
        _path.ClearCorners();
        _corner = 0;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/>; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        var sys = System;
        if (sys?.Mesh is not { PolyCount: > 0 } m || !IsActiveAndEnabled) { Log.Warning($"{Name}: Warp needs an enabled agent and a navigation mesh"); return false; }
        int p = m.FindNearest(position, NavMeshSystem.PlaceRange, AreaMask, out var q);
        if (p < 0) { Log.Warning($"{Name}: Warp target is not near the navigation mesh"); return false; }
        _onLink = false; _link = null;
        ResetPath();
        _poly = p; _pos = q; _placed = true; _velocity = Vector3.Zero;
        WritePosition();
        return true;
    }

    /// <summary>Ends the current off-mesh link: the agent stands at its far end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        var sys = System;
        _onLink = false;
        _link = null;
        _velocity = Vector3.Zero;
        if (sys?.Mesh is { } m)
        {
            int p = m.FindNearest(_linkEnd, NavMeshSystem.PlaceRange, AreaMask, out var q);
            if (p >= 0) { _poly = p; _pos = q; }
        }
        WritePosition();
        _corner++;
        if (_hasPath && _corner >= _path.CornerCount) ResetPath();
        if (_repathAfterLink && sys is not null) { _repathAfterLink = false; Repath(sys); }
    }

    // Movement -----------------------------------------------------------------------------------------

    internal void Simulate(float dt, NavMeshSystem sys)
    {
        if (!_placed) { TryPlace(sys); if (!_placed) return; }
        var m = sys.Mesh!;
        if (_onLink) { SimulateLink(dt); return; }

        // Someone else moved the object (a script, a cut-scene): continue from there.
        if (UpdatePosition)
        {
            var tp = Transform.Position;
            if (Vector3.DistanceSquared(tp, _lastWritten) > 1e-6f)
            {
                int p = m.FindNearest(tp, NavMeshSystem.PlaceRange, AreaMask, out var q);
                if (p >= 0) { _poly = p; _pos = q; if (_hasPath) Repath(sys); }
            }
        }
        // The path is refreshed now and then, since pushes and link changes move agents off their plan.
        if (_hasPath && (_repathTimer += dt) > 1f) Repath(sys);

        Vector3 desired = Vector3.Zero;
        float maxStep = float.PositiveInfinity;
        if (_hasPath && !_isStopped)
        {
            int count = _path.CornerCount;
            while (_corner < count - 1 && _path.LinkAt(_corner) is null && DistXZ(_pos, _path.GetCorner(_corner)) < 0.05f) _corner++;
            var target = _path.GetCorner(_corner);
            var link = _path.LinkAt(_corner);
            float toCorner = DistXZ(_pos, target);
            if (link is not null && toCorner <= MathF.Max(0.05f, _speed * dt))
            {
                if (!link.Usable) { Repath(sys); }
                else { EnterLink(link); return; }
            }
            bool final = _corner == count - 1;
            float remaining = RemainingDistance;
            if (final && toCorner <= ArriveEpsilon)
            {
                _pos = m.Project(_poly, target.X, target.Z);
                _velocity = Vector3.Zero;       // arrived: no coasting past the point
                ResetPath();
            }
            else if (final && remaining <= StoppingDistance) { _velocity = Vector3.Zero; }
            else
            {
                float speed = _speed;
                // Brake for the path's end (or the link ahead), so the agent arrives without overshooting.
                float brakeDist = final ? remaining - StoppingDistance : (link is not null ? toCorner : float.PositiveInfinity);
                if ((AutoBraking && final) || link is not null)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, brakeDist)) + (final ? 0f : 0.5f));
                var d = new Vector3(target.X - _pos.X, 0f, target.Z - _pos.Z);
                if (toCorner > 1e-6f) desired = d / toCorner * speed;
                if (final || link is not null) maxStep = toCorner;
            }
        }
        if (_isStopped || _speed <= 0f) _velocity = Vector3.Zero;
        else if (_hasPath) _velocity = MathX.MoveTowards(_velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        else _velocity = Vector3.Zero;  // no path (reset or arrived): the agent stands

        var step = _velocity * dt;
        float len = step.Length();
        if (len > maxStep && len > 0f) step *= maxStep / len;
        step += Separation;
        if (step.LengthSquared() > 1e-12f)
        {
            var to = _pos + step;
            _pos = m.MoveAlongSurface(ref _poly, _pos, to, AreaMask);
        }
        if (UpdateRotation) Turn(dt);
        WritePosition();
    }

    void EnterLink(NavLink link)
    {
        bool forward = Vector3.DistanceSquared(_path.GetCorner(_corner), link.Start) <= Vector3.DistanceSquared(_path.GetCorner(_corner), link.End);
        _onLink = true;
        _link = link;
        _linkStart = _pos;
        _linkEnd = _corner + 1 < _path.CornerCount ? _path.GetCorner(_corner + 1) : (forward ? link.End : link.Start);
        _velocity = Vector3.Zero;
        _corner = Math.Min(_corner + 1, _path.CornerCount - 1);
        _linkWriting = false;
    }

    void SimulateLink(float dt)
    {
        // A crossing once begun is finished even if traversal is switched off meanwhile (a jump's landing
        // code turns it off on a timer); otherwise the agent would hang in mid-air waiting for the game.
        if ((!AutoTraverseOffMeshLink && !_linkWriting) || _isStopped || _speed <= 0f) { _velocity = Vector3.Zero; return; }
        if (!_linkWriting)
        {
            // The game may have moved the object while the agent waited; cross from where it is now.
            if (UpdatePosition) _pos = Transform.Position;
            _linkWriting = true;
        }
        var d = _linkEnd - _pos;
        float dist = d.Length(), step = _speed * dt;
        if (dist <= step || dist < 1e-5f)
        {
            _pos = _linkEnd;
            CompleteOffMeshLink();
            return;
        }
        _velocity = d / dist * _speed;
        _pos += _velocity * dt;
        if (UpdateRotation) Turn(dt);
        WritePosition();
    }

    void Turn(float dt)
    {
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 0.01f) return;
        var want = MathX.LookRotation(flat);
        var now = Transform.Rotation;
        var turned = MathX.RotateTowards(now, want, AngularSpeed * dt);
        // An agent already facing its way leaves the hierarchy clean (a write dirties every child).
        if (turned != now) Transform.Rotation = turned;
    }

    void WritePosition()
    {
        if (!UpdatePosition || _pos == _lastWritten) return;
        Transform.Position = _pos;
        _lastWritten = Transform.Position;
    }

    static float DistXZ(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return MathF.Sqrt(dx * dx + dz * dz); }
}
