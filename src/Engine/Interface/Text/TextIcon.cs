namespace Cog;

/// <summary>
/// A placed inline icon (&lt;sprite=N&gt;, see <see cref="Sprites.Inline"/>): a Size × Size square
/// whose top-left is (X, Y), relative to the text box's top-left with y down. The colour is white
/// with the text's alpha, so icons keep their own colours but fade with the text.
/// </summary>
public readonly record struct TextIcon(int Index, float X, float Y, float Size, Color Color);
