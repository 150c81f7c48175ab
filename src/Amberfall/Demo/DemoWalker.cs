using Amberfall.Engine;

namespace Amberfall;

/// <summary>Walks an animated body round a circle in the demo scene: a gait parameter, root motion, a steady turn, footstep sounds.</summary>
public sealed class DemoWalker : Behaviour
{
    public float Speed = 1.4f;
    /// <summary>The creature's controller counts its gait in whole steps (0 idle, 1 walk, 2 run).</summary>
    public bool IntegerSpeed;
    public float TurnDegreesPerSecond = 25f;
    public AudioClip? Footstep;

    Animator? _animator;
    AudioSource? _audio;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
        if (_animator is null) { Log.Warning($"DemoWalker on {Name} needs an Animator"); return; }
        _animator.ApplyRootMotion = true;
        if (IntegerSpeed) _animator.SetInteger("Speed", (int)Speed);
        else _animator.SetFloat("Speed", Speed);
    }

    public override void Update() => Transform.Rotate(0f, TurnDegreesPerSecond * Time.Delta, 0f);

    /// <summary>Animation event from the walk and run clips.</summary>
    public void footStep()
    {
        if (_audio.IsAlive() && Footstep is not null) _audio.PlayOneShot(Footstep, 0.6f);
    }
}
