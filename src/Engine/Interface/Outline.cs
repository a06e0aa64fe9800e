namespace Cog;

/// <summary>A coloured rim around the text.</summary>
public sealed class Outline : Shadow
{
}
