namespace Cog;

/// <summary>
/// A placed character, relative to the text box's top-left with y down. <see cref="X"/> is the pen
/// position (the left of the glyph's advance); <see cref="Baseline"/> is where its baseline sits and
/// <see cref="Y"/> the top of its line box (baseline − ascent), which is the point a loader sized by
/// full height (raylib) draws from. <see cref="Size"/> is the em size in pixels.
/// </summary>
public readonly record struct TextGlyph(int Codepoint, float X, float Y, float Baseline, float Size, Color Color, bool Bold, bool Italic);
