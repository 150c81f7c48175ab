using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The frame's touch actions: buttons held by on-screen controls or desktop keys, the move stick and
/// the look drag. Frozen at frame start (after input is read) so every reader in a frame agrees.
/// </summary>
public sealed class TouchActions : WorldSystem
{
    sealed class ButtonState
    {
        public bool PendingTouch, PendingScript;
        public int PressCountSinceFrame;
        public bool Held, Down, Up, TouchWas;
        public double DownTime = -1f, UpTime = -1f;
    }

    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _pendingAxes = new(StringComparer.Ordinal);
    readonly List<string> _axisKeys = new();
    readonly List<ButtonState> _buttonList = new();
    Vector2 _stick, _pendingStick, _lookDrag, _pendingLookDrag;
    bool _mouseOnControl;

    public TouchActions(World world) : base(world)
    {
        foreach (var name in TouchActionNames.Buttons) Get(name);
        _axisKeys.Add(TouchActionNames.Horizontal);
        _axisKeys.Add(TouchActionNames.Vertical);
        _axisKeys.Add(TouchActionNames.LookX);
        _axisKeys.Add(TouchActionNames.LookY);
        foreach (var a in _axisKeys) { _axes[a] = 0f; _pendingAxes[a] = 0f; }
    }

    // Runs right after the engine read the frame's keys.

    /// <summary>The panel that publishes on-screen controls, if the scene has one.</summary>
    internal TouchInputLayer? Panel;

    /// <summary>Desktop keys feed the actions while no panel exists or the panel is shown.</summary>
    public bool DesktopKeysActive => !Panel.IsAlive() || Panel.GameObject.ActiveInHierarchy;

    ButtonState Get(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            _buttons[name] = b;
            _buttonList.Add(b);
        }
        return b;
    }

    // Writers (on-screen controls, scripts) -----------------------------------------------

    /// <summary>An on-screen control is pressed (true) or let go (false). Takes effect next frame.</summary>
    public void SetTouchButton(string name, bool held)
    {
        var b = Get(name);
        if (held && !b.PendingTouch) b.PressCountSinceFrame++;
        b.PendingTouch = held;
    }

    /// <summary>Scripts hold or release an action as if its control were touched.</summary>
    public void PressAction(string name) { var b = Get(name); if (!b.PendingScript) b.PressCountSinceFrame++; b.PendingScript = true; }
    public void ReleaseAction(string name) => Get(name).PendingScript = false;

    /// <summary>The move stick's deflection, each axis in [-1, 1].</summary>
    public void SetStick(Vector2 value) => _pendingStick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>Look drag in pixels (y up) since the last frame, added up until the frame begins.</summary>
    public void AddLookDrag(Vector2 pixels) => _pendingLookDrag += pixels;

    /// <summary>Scripts set an axis directly (for example "Vertical" = 1 to walk forward).</summary>
    public void SetAxis(string name, float value)
    {
        if (!_pendingAxes.ContainsKey(name)) { _axisKeys.Add(name); _axes[name] = 0f; }
        _pendingAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    // Frame -----------------------------------------------------------------------------

    public override void DeliverEvents(float unscaledDt)
    {
        var input = World.Input;
        bool keys = DesktopKeysActive;
        double now = World.Clock.UnscaledNow;
        // A click that starts on an on-screen control is that control's, not the desktop fire button.
        // The look area is not such a control: a click there is a shot.
        if (input.GetMouseButtonDown(0))
        {
            var top = World.GetSystem<UiSystem>()?.TopMostAt(input.PointerPosition, out _);
            _mouseOnControl = top is not null && top.GetComponent<TouchLookArea>() is null;
        }
        foreach (var (name, b) in _buttons)
        {
            // Keys keep the engine's own edges (a tap between frames is down and up in one frame);
            // on-screen controls and scripts get theirs from the held state and presses since last frame.
            bool keyOk = keys && !(_mouseOnControl && name == TouchActionNames.Fire);
            bool keyHeld = keyOk && DesktopKeyHeld(input, name);
            bool keyDown = keyOk && DesktopKeyDown(input, name);
            bool keyUp = keyOk && DesktopKeyUp(input, name);
            bool touchHeld = b.PendingTouch || b.PendingScript;
            bool touchPressed = b.PressCountSinceFrame > 0;
            bool touchDown = (!b.TouchWas && touchHeld) || (touchPressed && !b.TouchWas);
            bool touchUp = (b.TouchWas && !touchHeld) || (touchPressed && !touchHeld);
            b.TouchWas = touchHeld;
            b.Down = keyDown || touchDown;
            b.Up = keyUp || touchUp;
            b.Held = keyHeld || touchHeld;
            if (b.Down) b.DownTime = now;
            if (b.Up) b.UpTime = now;
            b.PressCountSinceFrame = 0;
        }

        _stick = _pendingStick;
        _lookDrag = _pendingLookDrag;
        _pendingLookDrag = Vector2.Zero;
        float h = _stick.X, v = _stick.Y;
        if (keys)
        {
            if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) h += 1f;
            if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) h -= 1f;
            if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) v += 1f;
            if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) v -= 1f;
        }
        h += _pendingAxes[TouchActionNames.Horizontal];
        v += _pendingAxes[TouchActionNames.Vertical];
        _axes[TouchActionNames.Horizontal] = Math.Clamp(h, -1f, 1f);
        _axes[TouchActionNames.Vertical] = Math.Clamp(v, -1f, 1f);

        // Look: touch drag and mouse movement both in pixels, y up; 0.1 per pixel like the engine's mouse axes.
        // The mouse turns the view only while the cursor is locked, so pointing at controls does not.
        var mouse = keys && input.CursorLocked ? input.MouseDelta : Vector2.Zero;
        _axes[TouchActionNames.LookX] = (_lookDrag.X + mouse.X) * 0.1f + _pendingAxes[TouchActionNames.LookX];
        _axes[TouchActionNames.LookY] = (_lookDrag.Y + mouse.Y) * 0.1f + _pendingAxes[TouchActionNames.LookY];
        for (int i = 4; i < _axisKeys.Count; i++) _axes[_axisKeys[i]] = _pendingAxes[_axisKeys[i]];
    }

    public override void SceneLoaded(Scene scene)
    {
        // Nothing stays held across a level change: the new scene's controls start released.
        foreach (var b in _buttonList) { b.PendingTouch = false; b.PendingScript = false; b.PressCountSinceFrame = 0; b.TouchWas = false; }
        _pendingStick = Vector2.Zero;
        _pendingLookDrag = Vector2.Zero;
    }

    // Desktop stand-in: the keys and mouse buttons that feed each action.
    static bool DesktopKeyHeld(InputState input, string action) => action switch
    {
        TouchActionNames.Fire => input.GetMouseButton(0),
        TouchActionNames.Use => input.GetKey(KeyCode.E),
        TouchActionNames.Jump => input.GetKey(KeyCode.Space),
        TouchActionNames.Crouch => input.GetKey(KeyCode.C),
        TouchActionNames.Sprint => input.GetKey(KeyCode.LeftShift),
        TouchActionNames.Reload => input.GetKey(KeyCode.R),
        TouchActionNames.Zoom => input.GetMouseButton(1),
        TouchActionNames.Grenade => input.GetKey(KeyCode.G),
        TouchActionNames.MeleeAttack => input.GetKey(KeyCode.V),
        TouchActionNames.WeaponWheel => input.GetKey(KeyCode.J),
        TouchActionNames.Pause => input.GetKey(KeyCode.Escape),
        _ => false,
    };

    static bool DesktopKeyUp(InputState input, string action) => action switch
    {
        TouchActionNames.Fire => input.GetMouseButtonUp(0),
        TouchActionNames.Use => input.GetKeyUp(KeyCode.E),
        TouchActionNames.Jump => input.GetKeyUp(KeyCode.Space),
        TouchActionNames.Crouch => input.GetKeyUp(KeyCode.C),
        TouchActionNames.Sprint => input.GetKeyUp(KeyCode.LeftShift),
        TouchActionNames.Reload => input.GetKeyUp(KeyCode.R),
        TouchActionNames.Zoom => input.GetMouseButtonUp(1),
        TouchActionNames.Grenade => input.GetKeyUp(KeyCode.G),
        TouchActionNames.MeleeAttack => input.GetKeyUp(KeyCode.V),
        TouchActionNames.WeaponWheel => input.GetKeyUp(KeyCode.J),
        TouchActionNames.Pause => input.GetKeyUp(KeyCode.Escape),
        _ => false,
    };

    static bool DesktopKeyDown(InputState input, string action) => action switch
    {
        TouchActionNames.Fire => input.GetMouseButtonDown(0),
        TouchActionNames.Use => input.GetKeyDown(KeyCode.E),
        TouchActionNames.Jump => input.GetKeyDown(KeyCode.Space),
        TouchActionNames.Crouch => input.GetKeyDown(KeyCode.C),
        TouchActionNames.Sprint => input.GetKeyDown(KeyCode.LeftShift),
        TouchActionNames.Reload => input.GetKeyDown(KeyCode.R),
        TouchActionNames.Zoom => input.GetMouseButtonDown(1),
        TouchActionNames.Grenade => input.GetKeyDown(KeyCode.G),
        TouchActionNames.MeleeAttack => input.GetKeyDown(KeyCode.V),
        TouchActionNames.WeaponWheel => input.GetKeyDown(KeyCode.J),
        TouchActionNames.Pause => input.GetKeyDown(KeyCode.Escape),
        _ => false,
    };

    // Readers -----------------------------------------------------------------------------

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;
    /// <summary>Unscaled time of the action's last press, or -1.</summary>
    public double GetButtonDownTime(string name) => _buttons.TryGetValue(name, out var b) ? b.DownTime : -1f;
    public double GetButtonUpTime(string name) => _buttons.TryGetValue(name, out var b) ? b.UpTime : -1f;
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
}
