/*
 * Wraps the elevator's audio sources so that ElevatorControl can call it without tracking what is
 * playing; a source that is not alive is skipped.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>The elevator's four sounds: travel, door open, door close and the arrival chime.</summary>
public sealed class ElevatorSoundController : Behaviour
{
    public AudioSource? m_asMovement;
    public AudioSource? m_asDoorOpen;
    public AudioSource? m_asDoorClose;
    public AudioSource? m_asFloorDing;

    /// <summary>
    /// ElevatorControl calls this on each travelling frame; the IsPlaying test keeps the sound from
    /// restarting every time.
    /// </summary>
    public void PlayMovement() { if (m_asMovement.IsAlive() && !m_asMovement.IsPlaying) m_asMovement.Play(); }

    public void StopMovement() { if (m_asMovement.IsAlive() && m_asMovement.IsPlaying) m_asMovement.Stop(); }

    public void FloorDing() { if (m_asFloorDing.IsAlive()) m_asFloorDing.Play(); }

    /// <summary>
    /// Cuts the closing sound first, so a reversed door does not play both.
    /// </summary>
    public void OpenDoor()
    {
        if (m_asDoorClose.IsAlive()) m_asDoorClose.Stop();
        if (m_asDoorOpen.IsAlive()) m_asDoorOpen.Play();
    }

    public void CloseDoor()
    {
        if (m_asDoorOpen.IsAlive()) m_asDoorOpen.Stop();
        if (m_asDoorClose.IsAlive()) m_asDoorClose.Play();
    }
}
