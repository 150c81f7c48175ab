using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Platform.Vehicles;

/// <summary>
/// Wheeled-car physics on the car's rigid body: each wheel is a ray from its mount point down the car's up
/// axis (spring and damper), with sideways grip, drive on the driven wheels and brakes. Driven by
/// <see cref="Move"/> once per physics step; a step without a call holds the car with the hand brake.
/// Units: metres, seconds, newtons; angles in degrees.
/// </summary>
public sealed class WheeledCarPhysics : Behaviour
{
    /// <summary>Wheel mount points in the car's local space: front left, front right, rear left, rear right.</summary>
    public Vector3[] wheelPositions = { new(-0.8f, -0.2f, 1.35f), new(0.8f, -0.2f, 1.35f), new(-0.8f, -0.2f, -1.35f), new(0.8f, -0.2f, -1.35f) };
    /// <summary>Visual wheels in the same order (optional); placed and spun every step.</summary>
    public Transform[] wheelMeshes = Array.Empty<Transform>();
    /// <summary>The first this many wheels steer.</summary>
    public int steeringWheels = 2;
    /// <summary>All wheels drive; otherwise the ones that do not steer.</summary>
    public bool allWheelDrive;
    public float wheelRadius = 0.35f;
    public float suspensionTravel = 0.3f;
    public float springRate = 35000f;
    public float damperRate = 4000f;
    public float maxSteerAngle = 30f;
    public float driveForce = 7000f;
    public float reverseForce = 3500f;
    public float brakeForce = 12000f;
    public float handBrakeForce = 16000f;
    /// <summary>Forward speed at full revs, m/s; no drive above it.</summary>
    public float topSpeed = 30f;
    public float reverseTopSpeed = 8f;
    /// <summary>Tyre friction coefficient: caps grip and braking at this times the wheel's load.</summary>
    public float tyreFriction = 1.2f;
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>Below this speed (m/s) a brake request turns into reverse (or forward) drive.</summary>
    public float reverseThreshold = 0.5f;
    public int groundLayers = Physics.DefaultRaycastLayers;

    Rigidbody? _body;
    float[] _compression = Array.Empty<float>();
    float[] _hitDistance = Array.Empty<float>();
    bool[] _grounded = Array.Empty<bool>();
    float[] _spin = Array.Empty<float>();
    readonly List<RaycastHit> _hits = new();
    int _steps, _movedAt = -10;
    bool _warned;

    /// <summary>Engine revs from 0 (idle) to 1 (top speed).</summary>
    public float Revs { get; private set; }
    /// <summary>Speed along the car's forward axis, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }

    public override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        int n = wheelPositions?.Length ?? 0;
        _compression = new float[n];
        _hitDistance = new float[n];
        _grounded = new bool[n];
        _spin = new float[n];
    }

    public override void FixedUpdate()
    {
        _steps++;
        // No driver called Move in the last step: keep the suspension working and hold the car.
        if (_movedAt < _steps - 1) Step(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// One physics step of driving. steering -1..1 (right positive), accel -1..1, footBrake -1..0 brakes
    /// (like a negative accel: brake while rolling forward, then reverse), handBrake 0..1 on the rear wheels;
    /// 1 with no accel holds the car still.
    /// </summary>
    public void Move(float steering, float accel, float footBrake, float handBrake)
    {
        _movedAt = _steps;
        Step(steering, accel, footBrake, handBrake);
    }

    void Step(float steering, float accel, float footBrake, float handBrake)
    {
        var body = _body;
        if (!body.IsAlive() || wheelPositions is null || wheelPositions.Length != _compression.Length)
        {
            if (!_warned) { Log.Warning($"WheeledCarPhysics on {GameObject.Name}: needs a Rigidbody and its wheel positions set before it starts; not driving"); _warned = true; }
            return;
        }
        steering = Clean(steering, -1f, 1f);
        accel = Clean(accel, -1f, 1f);
        footBrake = Clean(footBrake, -1f, 1f);
        handBrake = Clean(handBrake, 0f, 1f);
        float dt = Time.FixedDelta > 0f ? Time.FixedDelta : 0.02f;

        var rot = body.Rotation;
        var pos = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        ForwardSpeed = Vector3.Dot(v, fwd);

        // Throttle, brake and reverse from the pedals: a request against the motion brakes until nearly still.
        float reverseRequest = MathF.Max(MathF.Max(-accel, -footBrake), 0f);
        float forwardRequest = MathF.Max(accel, 0f);
        float drive = 0f, brake = 0f;
        if (forwardRequest > 0f)
        {
            if (ForwardSpeed < -reverseThreshold) brake = forwardRequest * brakeForce;
            else if (ForwardSpeed < topSpeed) drive = forwardRequest * driveForce;
        }
        else if (reverseRequest > 0f)
        {
            if (ForwardSpeed > reverseThreshold) brake = reverseRequest * brakeForce;
            else if (ForwardSpeed > -reverseTopSpeed) drive = -reverseRequest * reverseForce;
        }
        bool hold = handBrake >= 0.99f && forwardRequest <= 0f && reverseRequest <= 0f;

        SteerAngle = steering * maxSteerAngle;
        int n = wheelPositions.Length;
        int steered = Math.Clamp(steeringWheels, 0, n);
        int driven = allWheelDrive ? n : n - steered;
        float perWheelMass = body.Mass / Math.Max(1, n);
        float reach = suspensionTravel + wheelRadius;
        GroundedWheels = 0;

        for (int i = 0; i < n; i++)
        {
            var mount = pos + Vector3.Transform(wheelPositions[i], rot);
            bool isSteered = i < steered;
            bool isDriven = allWheelDrive || !isSteered;
            var wheelFwd = isSteered ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathX.Deg2Rad)) : fwd;
            var wheelRight = Vector3.Cross(up, wheelFwd);
            if (!Ground(mount, -up, reach, body, out var hit))
            {
                _grounded[i] = false;
                _compression[i] = 0f;
                _hitDistance[i] = reach;
                continue;
            }
            _grounded[i] = true;
            GroundedWheels++;
            _hitDistance[i] = hit.Distance;

            // Suspension along the car's up axis, pushing at the mount point.
            float compression = Math.Clamp(reach - hit.Distance, 0f, suspensionTravel);
            float compressionSpeed = (compression - _compression[i]) / dt;
            _compression[i] = compression;
            float load = MathF.Max(0f, compression * springRate + compressionSpeed * damperRate);
            body.AddForceAtPosition(up * load, mount);

            // Tyre forces at the contact point (taken at axle height to keep the body from rolling over).
            var contact = mount - up * MathF.Max(0f, hit.Distance - wheelRadius);
            var pointVel = v + Vector3.Cross(w, contact - pos);
            float grip = tyreFriction * load;
            float lateral = Vector3.Dot(pointVel, wheelRight);
            float sideForce = Math.Clamp(-lateral * perWheelMass / dt, -grip, grip);
            float along = Vector3.Dot(pointVel, wheelFwd);
            float longitudinal = 0f;
            if (isDriven && drive != 0f && driven > 0) longitudinal += drive / driven;
            float wheelBrake = brake / n + (i >= steered ? handBrake * handBrakeForce / Math.Max(1, n - steered) : 0f);
            if (hold) wheelBrake = float.PositiveInfinity;
            if (drive == 0f) wheelBrake += rollingResistance * load;
            // A brake stops the wheel's rolling within the step, never pushes it backwards.
            float stopForce = -along * perWheelMass / dt;
            float limit = MathF.Min(wheelBrake, grip);
            longitudinal += Math.Clamp(stopForce, -limit, limit);
            body.AddForceAtPosition(wheelRight * sideForce + wheelFwd * longitudinal, contact);
        }

        float target = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(0.1f, topSpeed), 0f, 1f);
        Revs += (target - Revs) * Math.Clamp(dt * 8f, 0f, 1f);
        PlaceWheels(rot, pos, up, dt);
    }

    bool Ground(Vector3 origin, Vector3 down, float reach, Rigidbody own, out RaycastHit ground)
    {
        _hits.Clear();
        Physics.RaycastNonAlloc(origin, down, _hits, reach, groundLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (h.Rigidbody == own) continue;
            ground = h;
            return true;
        }
        ground = default;
        return false;
    }

    void PlaceWheels(Quaternion rot, Vector3 pos, Vector3 up, float dt)
    {
        var meshes = wheelMeshes;
        if (meshes is null) return;
        int steered = Math.Clamp(steeringWheels, 0, wheelPositions.Length);
        for (int i = 0; i < meshes.Length && i < wheelPositions.Length; i++)
        {
            var m = meshes[i];
            if (!m.IsAlive()) continue;
            _spin[i] = (_spin[i] + ForwardSpeed / MathF.Max(0.05f, wheelRadius) * dt * MathX.Rad2Deg) % 360f;
            float drop = MathF.Max(0f, _hitDistance[i] - wheelRadius);
            m.Position = pos + Vector3.Transform(wheelPositions[i], rot) - up * drop;
            var local = MathX.Euler(_spin[i], i < steered ? SteerAngle : 0f, 0f);
            m.Rotation = rot * local;
        }
    }

    static float Clean(float x, float lo, float hi) => float.IsFinite(x) ? Math.Clamp(x, lo, hi) : 0f;
}
