using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// The frame's input. Devices and scripts write into it between frames (Press, Release, MoveMouse);
/// BeginFrame freezes a consistent view for the whole frame.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Mouse2 + 1;
    readonly bool[] _pending = new bool[KeyCount];
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    readonly bool[] _pressedSinceFrame = new bool[KeyCount];
    readonly bool[] _releasedSinceFrame = new bool[KeyCount];
    Vector2 _pendingPointer, _pendingMouseDelta;
    float _pendingScroll;

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Mouse movement in pixels this frame (y up).</summary>
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    public float FrameDelta { get; private set; }

    /// <summary>Named axes and buttons from content/input.json, updated inside BeginFrame after the keys.</summary>
    public InputAxes Axes { get; } = new();

    /// <summary>Hook for the axis and button layer (runs inside BeginFrame, after keys).</summary>
    public event Action<InputState, float>? FrameBegun;

    public void Press(KeyCode key) { int k = (int)key; if (!_pending[k]) _pressedSinceFrame[k] = true; _pending[k] = true; }
    public void Release(KeyCode key) { int k = (int)key; if (_pending[k]) _releasedSinceFrame[k] = true; _pending[k] = false; }

    public void Press(string keyName) { if (KeyNames.TryParse(keyName, out var k)) Press(k); else Log.Warning($"Unknown key name \"{keyName}\""); }
    public void Release(string keyName) { if (KeyNames.TryParse(keyName, out var k)) Release(k); else Log.Warning($"Unknown key name \"{keyName}\""); }

    /// <summary>Presses and releases within one frame (counts as down and up in the next frame).</summary>
    public void Tap(KeyCode key) { Press(key); Release(key); }

    /// <summary>Pointer in window pixels, origin bottom-left, y up.</summary>
    public void SetPointer(Vector2 position) => _pendingPointer = position;

    /// <summary>Pins a named axis (raw and smoothed) to a value from the next frame on; null gives it back to the keys.</summary>
    public void SetAxis(string name, float? value) => Axes.Pin(name, value);

    /// <summary>Holds a named button (its first positive key) from the next frame on.</summary>
    public void PressButton(string name)
    {
        var k = Axes.PositiveKeyOf(name);
        if (k != KeyCode.None) Press(k);
    }

    public void ReleaseButton(string name)
    {
        var k = Axes.PositiveKeyOf(name);
        if (k != KeyCode.None) Release(k);
    }
    public void MoveMouse(Vector2 deltaPixels) => _pendingMouseDelta += deltaPixels;
    public void Scroll(float delta) => _pendingScroll += delta;

    internal void BeginFrame(float dt)
    {
        FrameDelta = dt;
        for (int k = 0; k < KeyCount; k++)
        {
            bool was = _held[k];
            bool now = _pending[k];
            // A press and release between two frames still counts as both, once.
            _down[k] = (!was && now) || _pressedSinceFrame[k];
            _up[k] = (was && !now) || _releasedSinceFrame[k] && !now;
            _held[k] = now || (_pressedSinceFrame[k] && _releasedSinceFrame[k] && !was);
            _pressedSinceFrame[k] = false;
            _releasedSinceFrame[k] = false;
        }
        PointerPosition = _pendingPointer;
        MouseDelta = _pendingMouseDelta;
        ScrollDelta = _pendingScroll;
        _pendingMouseDelta = Vector2.Zero;
        _pendingScroll = 0f;
        Axes.Update(this, dt);
        FrameBegun?.Invoke(this, dt);
    }

    internal void EndFrame()
    {
        // A tap held for one frame is released for the next one.
        for (int k = 0; k < KeyCount; k++) if (_held[k] && !_pending[k]) _held[k] = false;
    }

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool AnyKey
    {
        get
        {
            for (int k = 1; k < KeyCount; k++) if (_held[k]) return true;
            return false;
        }
    }
    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];
    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && _held[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && _down[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && _up[(int)KeyCode.Mouse0 + button];
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    static InputState S => World.Require().Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && S.GetKey(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && S.GetKeyDown(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && S.GetKeyUp(k);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.PointerPosition;
    public static bool CursorLocked { get => S.CursorLocked; set => S.CursorLocked = value; }
    public static bool CursorVisible { get => S.CursorVisible; set => S.CursorVisible = value; }

    /// <summary>Smoothed named axis from input.json (key axes ramp at 3/s; mouse axes are delta x 0.1).</summary>
    public static float GetAxis(string name) => S.Axes.Get(name);
    public static float GetAxisRaw(string name) => S.Axes.GetRaw(name);
    public static bool GetButton(string name) => S.Axes.Button(name);
    public static bool GetButtonDown(string name) => S.Axes.ButtonDown(name);
    public static bool GetButtonUp(string name) => S.Axes.ButtonUp(name);
    public static Vector2 MouseScrollDelta => new(0f, S.ScrollDelta);
    /// <summary>The primary pointer went down this frame (mouse button 0; the first touch counts as it).</summary>
    public static bool PointerDown => S.GetMouseButtonDown(0);
    public static bool AnyKey => S.AnyKey;
}
