/*
 * Translates key codes both ways through two lookup arrays built once at type initialisation. The
 * forward table is written by hand, and the reverse one is derived from it, so a new key is added
 * in one place only. Static fields initialise in textual order, so ToRaylib must stay declared
 * above FromRaylib, whose builder reads it.
 */
using Raylib_cs;

namespace Cog.RaylibBackend;

/// <summary>Cog keys to raylib keys and back.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="Key"/>; Null where a key has no raylib counterpart.</summary>
    internal static readonly KeyboardKey[] ToRaylib = BuildToRaylib();

    /// <summary>Indexed by raylib key code; <see cref="Key.None"/> for keys the game does not know.</summary>
    internal static readonly Key[] FromRaylib = BuildFromRaylib();

    /// <summary>
    /// The unsigned casts fold both range checks into one: -1 becomes 4294967295, which fails the
    /// comparison just as a code past the end does.
    /// </summary>
    public static Key ToCog(int raylibKey) =>
        (uint)raylibKey < (uint)FromRaylib.Length ? FromRaylib[raylibKey] : Key.None;

    private static KeyboardKey[] BuildToRaylib()
    {
        var map = new KeyboardKey[Keys.Count];
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;

        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Enter, KeyboardKey.Enter);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp);
        Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl);
        Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
        // These loops need both enums to number letters, digits and function keys consecutively: i
        // = 2 pairs Key.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) Set(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) Set(Key.Digit0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) Set(Key.F1 + i, KeyboardKey.F1 + i);
        Set(Key.Minus, KeyboardKey.Minus);
        Set(Key.Equal, KeyboardKey.Equal);
        Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period);
        Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Backquote, KeyboardKey.Grave);
        return map;
    }

    private static Key[] BuildFromRaylib()
    {
        // The highest mapped code sets the array length, so larger codes fall to the range check
        // in ToCog.
        int max = 0;
        foreach (var r in ToRaylib) max = Math.Max(max, (int)r);
        var map = new Key[max + 1];
        // Skipping Null keeps unmapped keys from writing to slot 0.
        for (int k = 1; k < ToRaylib.Length; k++)
            if (ToRaylib[k] != KeyboardKey.Null) map[(int)ToRaylib[k]] = (Key)k;
        return map;
    }
}
