using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// Eyes that glance around at random (or follow a target within a limit) and eyelids that blink at
/// random intervals through one blend shape of the head mesh.
/// </summary>
public sealed partial class RandomLook : Behaviour
{
    public Transform?[] eyeballJoints = Array.Empty<Transform?>();
    public SkinnedMeshRenderer? headMesh;
    public string blinkBlendShapeName = "";
    public Transform? lookTarget;
    public bool randomLook = true;
    public bool randomBlink = true;
    /// <summary>Seconds between glances before the random part.</summary>
    public float changeLookPeriod = 3f;
    /// <summary>Degrees, sideways and up or down.</summary>
    public float randomLookMaxAngle = 20f;
    /// <summary>Degrees a following eye may leave its resting rotation.</summary>
    public float eyeTrackMaxAngle = 10f;
    /// <summary>Seconds between blinks before the random part.</summary>
    public float blinkPeriod = 3f;
    public float blinkSpeed = 0.7f;
    /// <summary>Seconds the eyes stay closed.</summary>
    public float blinkHoldTime = 0.03f;
    /// <summary>Closed weight as a fraction of 100.</summary>
    public float blinkClosedLimit = 1f;
    public float blinkOpenLimit;
    /// <summary>Euler degrees added to eye 0 after aiming.</summary>
    public Vector3 lookAngleOffset;
    public Vector3 eyesForwardVector = new(0f, 0f, 1f);
    public bool TwoBlinkShapes;
    public int OtherBlinkShape = 7;

    [NotData] public bool eyesTrackTarget;
    [NotData] public int blinkBSindex = -1;
    [NotData] public double lastBlinkTime, lastLookChangeTime;
    [NotData] public float blinkPeriodRandom, lookChangePeriodRandom;
    [NotData] public bool blinking;
    /// <summary>Resting local rotations of the two joints; all zero until taken 0.3 s after start.</summary>
    [NotData] public Quaternion[] EyeballStartDirection = new Quaternion[2];
    [NotData] public GameObject? EyesCenterObject, RandomLookTarget;
    [NotData] public Transform? randomLookTarget;
    [NotData] public Routine? blinkBlendRoutine;
    [NotData] public Mesh? m;

    float _frameDelta = -1f;

    Transform? Eye0 => eyeballJoints.Length > 0 ? eyeballJoints[0] : null;
    Transform? Eye1 => eyeballJoints.Length > 1 ? eyeballJoints[1] : null;

    public override void Start()
    {
        if (!Eye0.IsAlive() || !Eye1.IsAlive())
        {
            randomLook = false;
            eyesTrackTarget = false;
        }
        else
        {
            StartRoutine(GetStartAngles());
            if (!randomLook && lookTarget.IsAlive()) eyesTrackTarget = true;
            else if (randomLook) InitializeRandomLook();
            else eyesTrackTarget = false;
        }

        if (!string.IsNullOrEmpty(blinkBlendShapeName))
        {
            m = headMesh.IsAlive() ? headMesh.SharedMesh : null;
            blinkBSindex = -1;
            if (m is not null)
                for (int i = 0; i < m.BlendShapeCount; i++)
                    if (m.GetBlendShapeName(i) == blinkBlendShapeName) { blinkBSindex = i; break; }
            if (blinkBSindex == -1)
            {
                Log.Warning("Warning: blink blendshape " + blinkBlendShapeName + " not found");
                randomBlink = false;
            }
        }

        lastBlinkTime = 0f;
        blinkPeriodRandom = RandomPart();
        if (blinkClosedLimit < blinkOpenLimit) blinkClosedLimit = blinkOpenLimit;
    }

    static float RandomPart() => (GameRandom.Range(0f, 10f) - 5f) / 5f;

    IEnumerator GetStartAngles()
    {
        yield return Wait.Seconds(0.3f);
        if (Eye0.IsAlive()) EyeballStartDirection[0] = Eye0.LocalRotation;
        if (Eye1.IsAlive()) EyeballStartDirection[1] = Eye1.LocalRotation;
    }

    void InitializeRandomLook()
    {
        eyesTrackTarget = false;
        var e0 = Eye0; var e1 = Eye1;
        if (!e0.IsAlive() || !e1.IsAlive()) return;
        EyesCenterObject = new GameObject("EyesCenter");
        var centre = EyesCenterObject.Transform;
        centre.Position = (e0.Position + e1.Position) * 0.5f;
        if (eyesForwardVector.LengthSquared() > 1e-12f) centre.Forward = eyesForwardVector;
        centre.SetParent(e0.Parent, keepWorldPose: true);
        RandomLookTarget = new GameObject("RandomLookTarget");
        randomLookTarget = RandomLookTarget.Transform;
        randomLookTarget.SetParent(centre, keepWorldPose: true);
    }

    public override void FixedUpdate()
    {
        double now = Time.Now;
        if (randomBlink && now - (lastBlinkTime + blinkPeriodRandom) > blinkPeriod)
        {
            StartBlink();
            lastBlinkTime = now;
            blinkPeriodRandom = RandomPart();
        }
        if (randomLook && now - (lastLookChangeTime + lookChangePeriodRandom) > changeLookPeriod)
        {
            StartRandomLook();
            lastLookChangeTime = now;
            lookChangePeriodRandom = RandomPart();
        }
        else if (eyesTrackTarget) FollowTarget();
    }

    void FollowTarget()
    {
        var e0 = Eye0; var e1 = Eye1;
        if (!e0.IsAlive() || !e1.IsAlive() || !lookTarget.IsAlive()) return;
        AimAt(e0, e1, lookTarget.Position);
        var offset = MathX.Euler(lookAngleOffset);
        var rest = EyeballStartDirection[0];
        float angle = AngleBetween(e0.LocalRotation * offset, rest);
        if (angle > eyeTrackMaxAngle)
        {
            // Before the rest pose is taken it is all zeros, and the blend from it ends at the current pose.
            if (rest != default) e0.LocalRotation = MathX.Nlerp(rest, e0.LocalRotation, eyeTrackMaxAngle / angle);
            e1.LocalRotation = e0.LocalRotation;
        }
    }

    /// <summary>Degrees between two rotations; 0 when they (nearly) coincide.</summary>
    static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 1f - 1e-6f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
    }

    void AimAt(Transform e0, Transform e1, Vector3 point)
    {
        e0.LookAt(point);
        e0.Rotate(lookAngleOffset);
        e1.LocalRotation = e0.LocalRotation;
    }

    void StartRandomLook()
    {
        if (!randomLookTarget.IsAlive()) InitializeRandomLook();
        if (!randomLookTarget.IsAlive()) return;
        float a = GameRandom.Range(-randomLookMaxAngle, randomLookMaxAngle);
        float b = GameRandom.Range(-randomLookMaxAngle, randomLookMaxAngle);
        const float D = MathF.PI / 180f;
        randomLookTarget.LocalPosition = new Vector3(1f / MathF.Tan((90f - a) * D), 1f / MathF.Tan((90f - b) * D), 1f);
        var e0 = Eye0; var e1 = Eye1;
        if (e0.IsAlive() && e1.IsAlive()) AimAt(e0, e1, randomLookTarget.Position);
    }

    void StartBlink()
    {
        if (blinking) return;
        blinkBlendRoutine = StartRoutine(BlinkBlend());
    }

    void SetBlink(float weight)
    {
        if (blinkBSindex >= 0 && headMesh.IsAlive()) headMesh.SetBlendShapeWeight(blinkBSindex, weight);
    }

    // Started at every blink of every face: a pooled body (see RandomLook.BlinkBody.cs), so a blink allocates nothing.
    IEnumerator BlinkBlend() => RentRoutineBody<BlinkBody>().Set(this);

    /// <summary>Steps of each half of a blink (half of them wait a frame's length).</summary>
    int BlinkSteps(out float dt)
    {
        // The last render frame's duration (not the physics step this was started from); a frame of no
        // length (time stood still) gives one step instead of endless ones.
        dt = _frameDelta >= 0f ? _frameDelta : Time.Delta;
        return dt > 0f
            ? (int)MathF.Round((blinkClosedLimit - blinkOpenLimit) * 0.1f / (3f * blinkSpeed + 0.01f) / dt, MidpointRounding.ToEven)
            : 1;
    }

    // Switching the object off ends the blink routine; without this the face would never blink again.
    public override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) blinking = false;
    }

    public override void Update()
    {
        _frameDelta = Time.Delta;
        if (TwoBlinkShapes && blinkBSindex >= 0 && headMesh.IsAlive())
            headMesh.SetBlendShapeWeight(OtherBlinkShape, headMesh.GetBlendShapeWeight(blinkBSindex));
    }
}
