using Cog;

namespace Gearfuse.Interface;

/// <summary>How a toggle's button looks in one state: its caption and tint.</summary>
public readonly record struct ButtonTheme
{
    public readonly string text;
    public readonly Color tint;

    public ButtonTheme(string text, Color tint)
    {
        this.text = text;
        this.tint = tint;
    }
}
