namespace Game.Tests;

/// <summary>
/// The collection of tests that start no game, touch no static and log nothing (a log capture
/// hears every thread): they run beside the game tests, which take turns in the assembly's own.
/// </summary>
internal static class Pure
{
    public const string Name = "Pure";
}
