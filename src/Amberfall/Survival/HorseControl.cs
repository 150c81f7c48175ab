/*
 * Moves a horse by keyboard while canControll is set, and feeds its animator. Update reads the
 * input, moves and turns the horse, and leaves _speed, _strafe and _run for FixedUpdate to copy
 * into the animator parameters. Without control the two axis values go to zero, yet the fall
 * movement still runs. An absent or disabled CharacterController stops movement but not turning.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Walks the horse with its capsule from the input while the character rides it.</summary>
public sealed class HorseControl : Behaviour
{
    [NotData] public Animator? _animator;
    [NotData] public CharacterController? _charCtrl;
    /// <summary>Fall vector; never reset, so it keeps growing while the horse stands.</summary>
    [NotData] public Vector3 moveDirection;
    [NotData] public bool _run;
    public bool canControll;
    [NotData] public float _speed, _strafe;
    /// <summary>Forward speed in units per second: 8 running, else 2.</summary>
    [NotData] public float _walkSpeed = 2f;
    public float rotationSpeed = 60f;
    public float gravity = 10f;
    public float speed = 6f;
    public GameObject? backBone;
    public GameObject? horseSaddle;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        _charCtrl = GetComponent<CharacterController>();
    }

    public override void Update()
    {
        float dt = Time.Delta;
        var cc = _charCtrl;
        bool canMove = cc.IsAlive() && cc.Enabled;
        if (canControll)
        {
            _run = Input.GetKey(KeyCode.LeftShift);
            float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
            _speed = v;
            _strafe = h;
            // Backing up runs at half pace: 1 unit per second against 2, or 4 against 8 when
            // running.
            if (canMove && v > 0f) cc!.Move(Transform.Forward * _walkSpeed * dt);
            else if (canMove && v < 0f) cc!.Move(Transform.Forward * -0.5f * _walkSpeed * dt);
            if (h != 0f) Transform.Rotate(Vector3.UnitY, h * rotationSpeed * dt);
            // Set after the move, so a change of the run key alters the pace from the next frame.
            _walkSpeed = _run ? 8f : 2f;
        }
        else
        {
            _speed = 0f;
            _strafe = 0f;
        }
        // Gravity is added after this move, so the first frame falls by nothing.
        if (canMove) cc!.Move(moveDirection * speed * dt);
        moveDirection.Y -= gravity * dt;
    }

    public override void FixedUpdate()
    {
        var a = _animator;
        if (!a.IsAlive() || !a.HasController) return;
        a.SetFloat("Speed", _speed);
        a.SetFloat("Strafe", _strafe);
        a.SetBool("Running", _run);
    }
}
