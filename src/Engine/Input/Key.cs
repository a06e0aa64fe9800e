namespace Cog;

/// <summary>Keyboard keys by name (as the input timeline spells them).</summary>
public enum Key
{
    None = 0,
    Escape, Space, Enter, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Backquote,
}

public static class Keys
{
    /// <summary>Number of key slots (the enum's range).</summary>
    public const int Count = (int)Key.Backquote + 1;

    /// <summary>Parses a key name, ignoring case; "Return" and "Esc" are accepted too.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        switch (name.Trim().ToLowerInvariant())
        {
            case "return": key = Key.Enter; return true;
            case "esc": key = Key.Escape; return true;
        }
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Digit" + name;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
