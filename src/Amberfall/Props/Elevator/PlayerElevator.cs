/*
 * Turns a tap into a button press by casting along the camera's forward axis and calling the press
 * method of the button component on the object hit. The pointer position plays no part, so the
 * player aims by looking.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Presses elevator buttons: a screen tap casts the main camera's centre ray up to 40 units.</summary>
public sealed class PlayerElevator : Behaviour
{
    [NotData] public Transform? m_camTransform;
    public AudioSource? m_asButtonPress;
    bool _warnedNoCamera;

    public override void Start()
    {
        Cursor.Visible = false;
        m_camTransform = Camera.Main?.Transform;
    }

    public override void Update()
    {
        if (!PropTaps.TapDown) return;
        // Looks the camera up again if it was missing at Start or has been destroyed since.
        if (!m_camTransform.IsAlive()) m_camTransform = Camera.Main?.Transform;
        if (!m_camTransform.IsAlive())
        {
            if (!_warnedNoCamera) { _warnedNoCamera = true; Log.Warning($"{Name}: PlayerElevator found no main camera"); }
            return;
        }
        if (!Physics.Raycast(m_camTransform.Position, m_camTransform.Forward, out var hit, 40f, PropTaps.TapMask)) return;
        var go = hit.Collider!.GameObject;
        // The button component must sit on the same object as the collider that the ray hits.
        go.GetComponent<FloorButtonTrigger>()?.PressButon();
        go.GetComponent<CallElevatorButton>()?.PressButon();
        go.GetComponent<OpenElevatorDoorButton>()?.PressButton();
        go.GetComponent<CloseElevatorDoorButton>()?.PressButton();
        if (m_asButtonPress.IsAlive()) m_asButtonPress.Play();
    }
}
