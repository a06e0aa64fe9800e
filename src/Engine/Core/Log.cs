using System.Text;

namespace Cog;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>
/// The one logging facade: every line goes to stdout (when enabled), to logs/game.log in the data
/// folder once a host has opened it, and to any listener (the test harness captures lines this way).
/// Thread-safe; lines from other threads keep their order per writer. Writing a line never throws: a
/// log file that fails is reported once on the console and tried again every few seconds.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // the log serves the process, not one run: each host opens its own file and closes it on quit,
    // and a listener (a test's capture) hears every run it spans
    [ProcessWide("each host opens and closes its own file")]
    private static FileStream? _file;
    [ProcessWide("each host opens and closes its own file")]
    private static string? _filePath;
    // a log file that stops taking lines (full disk, removed medium) is said once, then retried now and then
    [ProcessWide("belongs to the file open now")]
    private static long _fileRetryAt;
    [ProcessWide("belongs to the file open now")]
    private static bool _fileFailing;
    private static readonly UTF8Encoding Utf8 = new(false);
    [ProcessWide("listeners come and go on their own")]
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Whether lines are echoed to the console. Tests switch this off to keep output readable.</summary>
    [ProcessWide("how the process wants its output")]
    public static bool Console { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] listeners;
        lock (Gate)
        {
            if (Console) ToConsole(level == LogLevel.Info ? message : Prefix(level) + message, level != LogLevel.Info);
            if (_file != null) ToFile(level, message);
            listeners = Listeners.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Listeners.ToArray();
        }
        foreach (var l in listeners) l(level, message);
    }

    // a closed or broken console is no reason to stop the game
    private static void ToConsole(string line, bool error)
    {
        try
        {
            if (error) System.Console.Error.WriteLine(line);
            else System.Console.Out.WriteLine(line);
        }
        catch (IOException) { }
    }

    private static void ToFile(LogLevel level, string message)
    {
        if (_fileFailing && Environment.TickCount64 < _fileRetryAt) return;
        try
        {
            // one write per line, so a failure leaves no half line waiting in a buffer
            _file!.Write(Utf8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Prefix(level)}{message}\n"));
            if (_fileFailing)
            {
                _fileFailing = false;
                ToConsole($"{Prefix(LogLevel.Warning)}Writing the log {_filePath} works again", true);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            if (!_fileFailing) ToConsole($"{Prefix(LogLevel.Error)}Writing the log {_filePath} failed ({e.Message}); lines go to the console only until it works again", true);
            _fileFailing = true;
            _fileRetryAt = Environment.TickCount64 + 5000;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARNING ",
        LogLevel.Error => "ERROR ",
        _ => "",
    };

    /// <summary>Opens (appends to) the log file; the previous one, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseQuietly();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = DataFolder.OpenAppend(path);
            _filePath = path;
            _fileFailing = false;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseQuietly();
    }

    private static void CloseQuietly()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Remove(listener);
    }
}
