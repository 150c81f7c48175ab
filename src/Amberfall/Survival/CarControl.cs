using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A survival car's tank, its engine start and stop clips, and its door flag.</summary>
public sealed class CarControl : Behaviour
{
    [NotData] public Animator? _animator;
    /// <summary>Door open; written by the character while getting in and out.</summary>
    public bool openDoor;
    [NotData] public bool engineStopped;
    [NotData] public bool engineStarted;
    public bool lowDoors;
    /// <summary>Tank content, 0 to 100.</summary>
    public float fuel = 100f;
    public AudioClip? engineStart;
    public AudioClip? engineStop;
    public AudioSource? startStopEng;
    [NotData] public GameObject? objPlayer;
    [NotData] public CharacterControl? CharCtrlScript;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        objPlayer = GameObject.FindWithTag("Player");
        CharCtrlScript = objPlayer?.GetComponent<CharacterControl>();
    }

    /// <summary>Whether the character drives this very car.</summary>
    internal static bool DrivenBy(CharacterControl? c, GameObject car) => c.IsAlive() && c.driving && ReferenceEquals(c.currCar, car);

    public override void Update()
    {
        var c = CharCtrlScript;
        if (DrivenBy(c, GameObject))
        {
            fuel -= Time.Delta / 10f;
            if (fuel < 0f) fuel = 0f;
            if (!engineStarted && !(startStopEng.IsAlive() && startStopEng.IsPlaying)) StartRoutine(EngineStart());
        }
        if (engineStarted && !(c.IsAlive() && c.driving) && !engineStopped) StartRoutine(EngineStop());
    }

    public override void FixedUpdate()
    {
        if (_animator.IsAlive() && _animator.HasController) _animator.SetBool("Open", openDoor);
    }

    IEnumerator EngineStart()
    {
        engineStopped = false;
        engineStarted = true;
        return PlayClip(engineStart);
    }

    IEnumerator EngineStop()
    {
        engineStopped = true;
        engineStarted = false;
        return PlayClip(engineStop);
    }

    // Both flags change even when the tank is too low to play anything; the wait still runs.
    IEnumerator PlayClip(AudioClip? clip)
    {
        var src = startStopEng;
        if (src.IsAlive())
        {
            src.Clip = clip;
            if (fuel > 0.5f && clip is not null) src.Play();
        }
        yield return Wait.Seconds(clip?.Length ?? 0f);
        if (src.IsAlive()) src.Stop();
    }
}
