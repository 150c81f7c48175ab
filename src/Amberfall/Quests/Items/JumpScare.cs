using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A trigger that shows a frightening object with a sound for a few seconds, then switches itself off.</summary>
public sealed class JumpScare : Behaviour
{
    public GameObject? ScaryObject;
    /// <summary>Seconds.</summary>
    public float DisplayTime = 3f;
    public AudioSource? optionalSoundAudioSource;

    public override void Start()
    {
        if (ScaryObject.IsAlive()) ScaryObject.SetActive(false);
        else Log.Warning($"JumpScare on {Name}: no ScaryObject");
    }

    // Any collider sets it off, not only the player.
    public override void OnTriggerEnter(Collider other) => PlayJumpScare();

    public void PlayJumpScare()
    {
        SceneSets.PlayFromStart(optionalSoundAudioSource);
        if (ScaryObject.IsAlive()) ScaryObject.SetActive(true);
        StartRoutine(Hide());
    }

    IEnumerator Hide()
    {
        yield return Wait.Seconds(DisplayTime);
        if (ScaryObject.IsAlive()) ScaryObject.SetActive(false);
        GameObject.SetActive(false);
    }
}
