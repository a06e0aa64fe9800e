/*
 * Carries one pointer or key happening as an immutable value from sources such as the input
 * timeline to readers such as the recorder. The factories set what their kind needs and leave the
 * rest at defaults.
 */
using System.Numerics;

namespace Cog;

public enum InputEventKind
{
    /// <summary>
    /// Being zero, this is also the kind of a default InputEvent.
    /// </summary>
    PointerDown = 0,
    PointerMove = 1,
    PointerUp = 2,
    KeyDown = 3,
    KeyUp = 4,
    Scroll = 5,
}

/// <summary>One input happening; pointer positions are screen pixels with the origin at the bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, int Button = 0)
{
    public static InputEvent Down(Vector2 p, int button = 0) => new(InputEventKind.PointerDown, p, Button: button);
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent Up(Vector2 p, int button = 0) => new(InputEventKind.PointerUp, p, Button: button);
    public static InputEvent Press(Key k) => new(InputEventKind.KeyDown, Key: k);
    public static InputEvent Release(Key k) => new(InputEventKind.KeyUp, Key: k);
}
