using System.Text.RegularExpressions;

namespace Cog;

/// <summary>
/// Collects log lines while alive. Disposing it throws when an error line was logged that the
/// test did not announce with <see cref="ExpectError"/>, so no error slips by unnoticed.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string text)> _lines = new();
    private readonly List<Regex> _expected = new();
    private readonly object _gate = new();
    private readonly bool _wasConsole;

    public LogCapture(bool echo = false)
    {
        _wasConsole = Log.Console;
        Log.Console = echo;
        Log.AddListener(OnLine);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.Select(l => l.text).ToArray(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToArray(); }
    }

    public IReadOnlyList<string> Warnings
    {
        get { lock (_gate) return _lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray(); }
    }

    /// <summary>Announces an error line (a regular expression) that the test provokes on purpose.</summary>
    public LogCapture ExpectError(string pattern)
    {
        _expected.Add(new Regex(pattern));
        return this;
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    private void OnLine(LogLevel level, string text)
    {
        lock (_gate) _lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.RemoveListener(OnLine);
        Log.Console = _wasConsole;
        var unexpected = Errors.Where(e => !_expected.Any(r => r.IsMatch(e))).ToArray();
        if (unexpected.Length > 0)
            throw new InvalidOperationException("unexpected error lines in the log:\n  " + string.Join("\n  ", unexpected));
    }
}
