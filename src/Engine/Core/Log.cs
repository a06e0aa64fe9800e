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
/// Thread-safe; lines from other threads keep their order per writer.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // the log serves the process, not one run: each host opens its own file and closes it on quit,
    // and a listener (a test's capture) hears every run it spans
    [ProcessWide("each host opens and closes its own file")]
    private static StreamWriter? _file;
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
            if (Console)
            {
                if (level == LogLevel.Info) System.Console.Out.WriteLine(message);
                else System.Console.Error.WriteLine(Prefix(level) + message);
            }
            if (_file != null)
            {
                _file.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
                _file.Write(' ');
                _file.Write(Prefix(level));
                _file.WriteLine(message);
            }
            listeners = Listeners.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Listeners.ToArray();
        }
        foreach (var l in listeners) l(level, message);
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
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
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
