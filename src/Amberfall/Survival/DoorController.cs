using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A door the survival character kicks open to one side; it stays broken open.</summary>
public sealed class DoorController : Behaviour
{
    [NotData] public Animator? _animator;
    public bool breakDoorForward;
    public bool breakDoorBackward;
    [NotData] public bool closedDoor;
    public AudioClip? doorBreak;

    AudioSource? _audio;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
        closedDoor = true;
    }

    public override void FixedUpdate()
    {
        var a = _animator;
        if (!a.IsAlive() || !a.HasController) return;
        a.SetBool("breakDoorForward", breakDoorForward);
        a.SetBool("breakDoorBackward", breakDoorBackward);
        a.SetBool("closedDoor", closedDoor);
    }

    /// <summary>Called by the character when its kick lands; a sound already playing is not restarted.</summary>
    public void DoorSound()
    {
        if (_audio.IsAlive() && !_audio.IsPlaying) StartRoutine(DoorSoundRoutine());
    }

    IEnumerator DoorSoundRoutine()
    {
        var src = _audio!;
        if (doorBreak is null) yield break;
        src.Clip = doorBreak;
        src.Play();
        yield return Wait.Seconds(doorBreak.Length);
        if (src.IsAlive()) src.Stop();
    }
}
