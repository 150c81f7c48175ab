/*
 * Numbers the keys and mouse buttons and maps readable names onto them. InputState uses the
 * numbers directly as array indices, so their order and lack of gaps matter. KeyNames fills its
 * table once and then serves lookups from input.json, input scripts and the string overloads of
 * Input.
 */
namespace Amberfall.Engine;

public enum KeyCode
{
    /// <summary>
    /// Must stay 0: it marks an unset key, and InputState.AnyKey starts its scan at 1 to skip it.
    /// </summary>
    None = 0,
    /// <summary>
    /// Letters and digits must stay consecutive, since Build computes them by offset: 'c' is A + 2.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    /// <summary>
    /// Must stay last and in this order. InputState sizes its arrays as Mouse2 + 1, and button
    /// numbers 0 to 2 are added to Mouse0.
    /// </summary>
    Mouse0, Mouse1, Mouse2,
}

public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> ByName = Build();

    static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        // Enum names go in first and the aliases after them; a repeated name overwrites the
        // earlier entry. Case is ignored.
        foreach (KeyCode k in Enum.GetValues<KeyCode>()) d[k.ToString()] = k;
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString()] = KeyCode.A + (c - 'a');
        // A bare digit is the top row and a bracketed one the keypad: "5" gives Alpha5, "[5]"
        // gives Keypad5.
        for (int i = 0; i <= 9; i++) { d[i.ToString()] = KeyCode.Alpha0 + i; d[$"[{i}]"] = KeyCode.Keypad0 + i; }
        d["space"] = KeyCode.Space; d["enter"] = KeyCode.Return; d["return"] = KeyCode.Return; d["escape"] = KeyCode.Escape; d["esc"] = KeyCode.Escape;
        d["tab"] = KeyCode.Tab; d["backspace"] = KeyCode.Backspace; d["up"] = KeyCode.UpArrow; d["down"] = KeyCode.DownArrow;
        d["left"] = KeyCode.LeftArrow; d["right"] = KeyCode.RightArrow; d["left shift"] = KeyCode.LeftShift; d["right shift"] = KeyCode.RightShift;
        d["left ctrl"] = KeyCode.LeftControl; d["right ctrl"] = KeyCode.RightControl; d["left alt"] = KeyCode.LeftAlt; d["right alt"] = KeyCode.RightAlt;
        d["mouse 0"] = KeyCode.Mouse0; d["mouse 1"] = KeyCode.Mouse1; d["mouse 2"] = KeyCode.Mouse2;
        return d;
    }

    /// <summary>Key from a name such as "space", "x", "left shift", "E" or "Alpha1".</summary>
    public static bool TryParse(string name, out KeyCode key) => ByName.TryGetValue(name.Trim(), out key);
}
