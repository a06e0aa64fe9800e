namespace Cog.RaylibBackend;

/// <summary>
/// There is no display server to open a window on. Raised before raylib is touched, because
/// raylib crashes the process (rather than failing) when it cannot reach one.
/// </summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}
