namespace Cog;

/// <summary>
/// One character of parsed rich text with the style its tags gave it. An inline icon has
/// <see cref="Sprite"/> ≥ 0 (its codepoint is then 0); a line break is codepoint '\n'.
/// The size is <see cref="SizePx"/> + <see cref="SizeScale"/> × the text's own size, so a best fit
/// that shrinks the text can scale absolute sizes with it.
/// </summary>
public readonly record struct RichChar(int Codepoint, int Sprite, float SizePx, float SizeScale, Color Color, bool HasColor, bool Bold, bool Italic)
{
    public bool IsIcon => Sprite >= 0;
    public bool IsLineBreak => Codepoint == '\n' && Sprite < 0;

    public float Size(float baseSize) => SizePx + SizeScale * baseSize;
}
