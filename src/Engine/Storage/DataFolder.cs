using System.Runtime.InteropServices;

namespace Cog;

/// <summary>A data folder the game cannot use; the message names it and says why.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message) : base(message) { }
}

/// <summary>
/// The data folder and the files in it: private to the player (folders 0700, files 0600 where the
/// system has modes), checked once at start so an unusable folder is one clear line rather than a
/// stack trace later, and flushed after a rename so a power cut cannot undo a save.
/// </summary>
public static class DataFolder
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string ProbeName = ".write-check";

    /// <summary>
    /// Makes the folder (and <paramref name="subfolders"/>) if missing and proves that a file can be
    /// written and flushed there; anything else raises <see cref="DataFolderException"/>.
    /// </summary>
    public static void Prepare(string folder, params string[] subfolders)
    {
        string Unusable(string why) => $"the data folder {folder} cannot be used: {why} (choose another with --data-dir)";
        try
        {
            if (File.Exists(folder)) throw new DataFolderException(Unusable("it is a file, not a folder"));
            CreateFolder(folder);
            foreach (var sub in subfolders) CreateFolder(Path.Combine(folder, sub));
            string probe = Path.Combine(folder, $"{ProbeName}-{Environment.ProcessId}");
            try
            {
                using var fs = OpenNew(probe);
                // a few blocks, flushed: a disk with no room left fails here, not in the first save
                fs.Write(new byte[16384]);
                fs.Flush(flushToDisk: true);
            }
            finally
            {
                TryDelete(probe);
            }
        }
        catch (DataFolderException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(Unusable(Explain(folder, e)));
        }
    }

    // "could not find a part of the path" says little: name the part that is in the way
    private static string Explain(string folder, Exception e)
    {
        if (e is PathTooLongException) return Reason(e);
        for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return up == folder ? "it is a file, not a folder" : $"{up} is a file, not a folder";
            if (Directory.Exists(up))
                return e is DirectoryNotFoundException or FileNotFoundException or UnauthorizedAccessException
                    ? $"nothing can be created in {up} ({Reason(e)})"
                    : Reason(e);
        }
        return Reason(e);
    }

    private static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (File.Exists(path)) throw new IOException($"{path} is a file, not a folder");
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>The system's words for an I/O failure, without the .NET type around them.</summary>
    public static string Reason(Exception e) => e switch
    {
        PathTooLongException => "its name is too long",
        UnauthorizedAccessException => "permission denied",
        _ => e.Message,
    };

    /// <summary>Creates (or truncates) a file that only its owner may read.</summary>
    public static FileStream OpenNew(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var fs = new FileStream(path, options);
        // a file left by an older version keeps its mode through a truncating open: set it
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, FileMode);
        return fs;
    }

    /// <summary>Opens a file for appending; a new one is created readable by its owner only.</summary>
    public static FileStream OpenAppend(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>The temporary file this process writes <paramref name="path"/> through.</summary>
    // one per process: two games on one folder never write into each other's copy
    public static string TemporaryFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a flushed temporary file and a rename.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = TemporaryFor(path);
        try
        {
            using (var fs = OpenNew(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // never leave a half-written copy behind
            TryDelete(tmp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Moves a file to <paramref name="stem"/>, or to stem-1, stem-2 … when that name is taken;
    /// returns the name used. Never replaces an existing file.
    /// </summary>
    public static string MoveAside(string path, string stem)
    {
        for (int n = 0; ; n++)
        {
            string target = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
                return target;
            }
            catch (IOException) when ((File.Exists(target) || Directory.Exists(target)) && n < 1000)
            {
                // someone took the name between the look and the move: try the next
            }
        }
    }

    /// <summary>
    /// Removes temporary copies of <paramref name="path"/> left by a process that died while writing.
    /// A write takes seconds at most, so one older than a few minutes belongs to nobody.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) > TimeSpan.FromMinutes(5)) TryDelete(tmp);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename made in it survives a power cut. Best effort:
    /// a system without the call, or a folder that cannot be opened, is left as it is.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.Open(folder, Native.ReadOnlyDirectory);
            if (fd < 0) return;
            Native.Fsync(fd);
            Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        // O_RDONLY | O_DIRECTORY | O_CLOEXEC on Linux; on other systems the flags differ, and plain
        // read-only opening of a folder works just as well for fsync
        public static int ReadOnlyDirectory => OperatingSystem.IsLinux() ? 0x10000 | 0x80000 : 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
