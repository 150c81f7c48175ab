using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// Feeds the keyboard and mouse into the world's input as edges (press, release, movement), so scripted
/// input is never overwritten by an idle device. Applies cursor lock and visibility (the platform keys are
/// <see cref="PlatformKeys"/>). Main thread only.
/// </summary>
internal sealed class DesktopInput
{
    static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeys();
    // Raylib's key codes run to the last function key (348); the press queue is read into this each poll.
    readonly bool[] _pressedThisPoll = new bool[400];
    readonly DeviceEdges _keyEdges = new(Keys.Length);
    readonly DeviceEdges _buttonEdges = new(3);
    Vector2 _lastMouse = new(float.NaN, float.NaN);
    bool _cursorDisabled, _cursorHidden;

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) { list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i)); list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i)); }
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash), (KeyboardKey.Grave, KeyCode.BackQuote),
        });
        return list.ToArray();
    }

    /// <summary>Reads the devices into the world's input before a frame.</summary>
    public void Poll(World world, int height, bool scriptedMouse = false)
    {
        var input = world.Input;
        // The press queue sees a key pressed and let go inside one poll, which the key state does not.
        Array.Clear(_pressedThisPoll);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _pressedThisPoll.Length) _pressedThisPoll[k] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            _keyEdges.Feed(input, i, code, _pressedThisPoll[(int)key] || Raylib.IsKeyPressed(key), Raylib.IsKeyDown(key));
        }
        if (scriptedMouse) return;
        for (int b = 0; b < 3; b++)
        {
            // Raylib keeps no queue of button presses: a click inside one poll is not seen here.
            var mb = b switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle };
            _buttonEdges.Feed(input, b, KeyCode.Mouse0 + b, Raylib.IsMouseButtonPressed(mb), Raylib.IsMouseButtonDown(mb));
        }
        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            if (!float.IsNaN(_lastMouse.X)) input.SetPointer(new Vector2(mouse.X, height - mouse.Y));
            _lastMouse = mouse;
        }
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero && !float.IsNaN(_lastMouse.X)) input.MoveMouse(new Vector2(delta.X, -delta.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
    }

    /// <summary>Applies the game's cursor wishes after a frame.</summary>
    public void ApplyCursor(World world)
    {
        var input = world.Input;
        if (input.CursorLocked != _cursorDisabled)
        {
            if (input.CursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _cursorDisabled = input.CursorLocked;
            _cursorHidden = input.CursorLocked;
        }
        bool hide = !input.CursorVisible && !input.CursorLocked;
        if (!input.CursorLocked && hide != _cursorHidden)
        {
            if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
            _cursorHidden = hide;
        }
    }
}
