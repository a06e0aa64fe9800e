namespace Gearfuse.Framework;

public static class GlobalExtensions
{
    /// <summary>The game phase of a player level: Mid above level 96, else Early.</summary>
    public static Globals.Phase Phase(this int lvl) => lvl > 96 ? Globals.Phase.Mid : Globals.Phase.Early;
}
