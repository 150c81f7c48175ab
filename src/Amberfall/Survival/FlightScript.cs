using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Rigid-body glider flown from the input while the character glides with it; a hard contact breaks it for good.</summary>
public sealed class FlightScript : Behaviour
{
    /// <summary>Current thrust, eased toward 500, 1 or 10 by the vertical axis.</summary>
    public float moveSpeed;
    public float rotSpeed;
    public bool gliderBroken;
    [NotData] public bool applyGravity;
    public float deadZone = 0.1f;
    [NotData] public GameObject? objPlayer;
    [NotData] public CharacterControl? CharCtrlScript;

    Rigidbody? _body;
    AudioSource? _audio;

    public override void Start()
    {
        objPlayer = GameObject.FindWithTag("Player");
        CharCtrlScript = objPlayer?.GetComponent<CharacterControl>();
        _body = GetComponent<Rigidbody>();
        _audio = GetComponent<AudioSource>();
    }

    bool FlownByCharacter => CharCtrlScript.IsAlive() && CharCtrlScript.gliding && ReferenceEquals(CharCtrlScript.currGlide, GameObject);

    public override void FixedUpdate()
    {
        if (FlownByCharacter && !gliderBroken)
        {
            // Scheduled on every step until the first call lands: gravity starts 0.5 s into the first flight.
            if (!applyGravity) Invoke(nameof(ApplyGrav), 0.5f);
            FlightStep(Time.Delta);
            if (_audio.IsAlive() && !_audio.IsPlaying) _audio.Play();
        }
        else if (_audio.IsAlive()) _audio.Stop();
    }

    /// <summary>Turns the glider's own downward force on; called by name 0.5 s into the first flight.</summary>
    public void ApplyGrav() => applyGravity = true;

    static float Ease(float x, float target, float f) => x + (target - x) * Math.Clamp(f, 0f, 1f);

    void FlightStep(float dt)
    {
        var body = _body;
        if (!body.IsAlive()) return;
        if (applyGravity) body.AddForce(new Vector3(0f, -200f, 0f));
        float rawV = Input.GetAxisRaw("Vertical");
        if (rawV > 0f)
        {
            moveSpeed = Ease(moveSpeed, 500f, dt * 0.5f);
            if (_audio.IsAlive()) _audio.Pitch = Ease(_audio.Pitch, 2f, dt * 0.5f);
        }
        else if (rawV < 0f)
        {
            moveSpeed = Ease(moveSpeed, 1f, dt);
            if (_audio.IsAlive()) _audio.Pitch = Ease(_audio.Pitch, 0.5f, dt * 0.5f);
        }
        else moveSpeed = Ease(moveSpeed, 10f, dt * 0.1f);

        var f = Transform.Forward;
        body.AddForce(f * moveSpeed);
        float h = Input.GetAxis("Horizontal");
        if (h > deadZone || h < -deadZone)
        {
            body.AddRelativeTorque(new Vector3(0f, 0f, -2f * rotSpeed * h));
            body.AddRelativeTorque(new Vector3(0f, rotSpeed * h, 0f));
        }
        float v = Input.GetAxis("Vertical");
        if (rawV > deadZone || v < -deadZone) body.AddRelativeTorque(new Vector3(0.25f * rotSpeed * v, 0f, 0f));

        var level = MathX.LookRotation(f);
        level.X = 0f;
        level.Z = 0f;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.SafeNormalize(level), 2f * dt);
        body.Velocity = f * 10f;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other is null || other.Name == "Player" || moveSpeed == 10f) return;
        // Only the rider of this glider is thrown off; a parked glider just breaks.
        if (FlownByCharacter) CharCtrlScript!.GetOfGlider();
        gliderBroken = true;
    }
}
