using Amberfall.Engine;

namespace Amberfall;

/// <summary>The player's input for the frame, read from the touch layer's actions (touch controls or desktop keys).</summary>
public partial class ShooterInput : Behaviour
{
    [NotData] public float inputX, inputY;
    [NotData] public float lookX, lookY;
    [NotData] public bool firePress, fireHeld;
    [NotData] public bool jumpPress, crouchPress, crouchHeld, sprintHold, reloadPress, zoomPress, zoomHeld, grenadePress;
    /// <summary>Rewritten every frame from the "Melee Attack" control.</summary>
    [NotData] public bool meleePress;
    [NotData] public bool useDown, useUp, useHeld;
    [NotData] public bool pausePress;
    /// <summary>Movement input is held at zero (death, restart) until the controls are let go.</summary>
    [NotData] public bool movementBlocked;

    /// <summary>After the frame's actions were read (default: nothing more).</summary>
    partial void ReadEnd();

    public override void Update() => Read();

    /// <summary>Reads the touch layer; called from Update and by code that needs this frame's values early.</summary>
    public void Read()
    {
        var a = World.Current?.GetSystem<TouchActions>();
        if (a is null) return;
        inputX = a.GetAxis(TouchActionNames.Horizontal);
        inputY = a.GetAxis(TouchActionNames.Vertical);
        if (movementBlocked)
        {
            if (inputX == 0f && inputY == 0f) movementBlocked = false;
            inputX = inputY = 0f;
        }
        lookX = a.GetAxis(TouchActionNames.LookX);
        lookY = a.GetAxis(TouchActionNames.LookY);
        firePress = a.GetButtonDown(TouchActionNames.Fire);
        fireHeld = a.GetButton(TouchActionNames.Fire);
        jumpPress = a.GetButtonDown(TouchActionNames.Jump);
        crouchPress = a.GetButtonDown(TouchActionNames.Crouch);
        crouchHeld = a.GetButton(TouchActionNames.Crouch);
        sprintHold = a.GetButton(TouchActionNames.Sprint);
        reloadPress = a.GetButtonDown(TouchActionNames.Reload);
        zoomPress = a.GetButtonDown(TouchActionNames.Zoom);
        zoomHeld = a.GetButton(TouchActionNames.Zoom);
        grenadePress = a.GetButtonDown(TouchActionNames.Grenade);
        meleePress = a.GetButtonDown(TouchActionNames.MeleeAttack);
        useDown = a.GetButtonDown(TouchActionNames.Use);
        useUp = a.GetButtonUp(TouchActionNames.Use);
        useHeld = a.GetButton(TouchActionNames.Use);
        pausePress = a.GetButtonDown(TouchActionNames.Pause);
        ReadEnd();
    }

    /// <summary>Drops the movement input until the player lets the controls go.</summary>
    public void ClearMovement()
    {
        inputX = inputY = 0f;
        movementBlocked = true;
    }
}
