/*
 * Checks how the engine reports a data folder it cannot use and a log file that stops accepting
 * writes. Each test case gets a folder of its own under the temp path, holding one plain file; the
 * constructor makes it and Dispose deletes it. Both tests return at once outside Linux, because
 * they rely on /dev and /proc.
 */
using Cog;

namespace Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfuse-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The table is static and cannot know the folder of a test instance, so relative names are
    /// joined to _dir in the test and rooted ones are used as they are. A name of 300 characters is
    /// over the usual Linux limit of 255 bytes.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a-file", "it is a file, not a folder" },
        { "a-file/below", "a-file is a file, not a folder" },
        { "/dev/null", "it is a file, not a folder" },
        { new string('n', 300), "its name is too long" },
        // nothing can be made in /proc, not even by root: it stands for a folder without write permission
        { "/proc/gearfuse-data", "nothing can be created in /proc" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableDataFolderStopsTheStartWithOneLineNamingIt(string folder, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.IsPathRooted(folder) ? folder : Path.Combine(_dir, folder);
        using var s = new HeadlessSession(dataDir: path) { KeepData = true };
        var e = Assert.Throws<DataFolderException>(() => s.BootScene(_ => { }));
        Assert.Contains(path, e.Message);
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain("\n", e.Message);
        Assert.False(s.Host.IsRunning);
    }

    [Fact]
    public void ALogThatStopsTakingLinesIsSaidOnceAndNeverThrows()
    {
        if (!OperatingSystem.IsLinux()) return;
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        // The echo switch and Console.Error belong to the whole process, so both are saved here
        // and put back in the finally block.
        bool echo = Log.Console;
        try
        {
            Log.Console = false;
            // every write to /dev/full fails as on a full disk
            Log.OpenFile("/dev/full");
            Log.Console = true;
            for (int i = 0; i < 50; i++) Log.Error("a line the disk has no room for");
        }
        finally
        {
            Log.CloseFile();
            Log.Console = echo;
            Console.SetError(previous);
        }
        var lines = stderr.ToString().Split('\n');
        Assert.Single(lines, l => l.Contains("Writing the log /dev/full failed", StringComparison.Ordinal));
        // Losing the file does not cost the messages: all 50 still reach stderr.
        Assert.Equal(50, lines.Count(l => l.Contains("no room for", StringComparison.Ordinal)));
    }
}
