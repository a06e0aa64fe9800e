/*
 * Checks how PrefsStore keeps typed values in prefs.json and what it does when the file is
 * damaged, unreadable or cannot be written. Each test has a temporary folder of its own, made in
 * the constructor and deleted in Dispose, because xUnit creates a new instance for each test case.
 * Most tests fill a store or plant a file, save, and then open a second PrefsStore on the same
 * folder, since only a fresh one shows what really reached the disk. LogCapture is told which
 * errors to expect and collects them, so a test can also check how often a problem is reported.
 */
using System.Text.Json;
using Cog;

namespace Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases and runs that overlap in time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfuse-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public PrefsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesRoundTripThroughTheFileInItsExactShape()
    {
        var store = new PrefsStore(_dir);
        store.SetInt("key", 1);
        store.SetFloat("ratio", 0.5f);
        // A third has no exact short decimal form, so reading back the same float shows that
        // enough digits are written.
        store.SetFloat("third", 1f / 3f);
        store.SetString("name", "text \"quoted\" ü");
        // JSON has no number for NaN, so the store needs another form for it that reads back as
        // NaN.
        store.SetFloat("nan", float.NaN);
        Assert.False(File.Exists(PrefsFile)); // nothing is written before Save
        Assert.True(store.Save());

        var json = File.ReadAllText(PrefsFile);
        Assert.StartsWith("{\"ints\":{\"key\":1},\"floats\":{\"ratio\":0.5,", json);
        using (var doc = JsonDocument.Parse(json))
            Assert.Equal(new[] { "ints", "floats", "strings" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Saving goes through a temporary file, and none may remain once the save has succeeded.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var again = new PrefsStore(_dir);
        Assert.Equal(1, again.GetInt("key"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal("text \"quoted\" ü", again.GetString("name"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void AKeyLivesInOneSectionAndDeletesAreSaved()
    {
        var store = new PrefsStore(_dir);
        store.SetInt("k", 3);
        store.SetString("k", "now text");
        // Setting the text took the key out of the ints, so this read falls back to the default of
        // 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("now text", store.GetString("k"));
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.False(store.HasKey("gone"));
        store.Save();
        // Sections are written even when they are empty, and the deleted key leaves no trace.
        Assert.Equal("{\"ints\":{},\"floats\":{},\"strings\":{\"k\":\"now text\"}}", File.ReadAllText(PrefsFile));
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PrefsStore(_dir).AllKeys);
    }

    [Theory]
    [InlineData("{\"ints\":{\"a\":1,\"b\":2,\"c\":34", 2)] // cut short: what came before the cut is kept (34 may be cut from 345)
    [InlineData("{\"ints\":{\"a\":1}}} trailing", 1)]
    [InlineData("not json at all", 0)]
    [InlineData("[1,2,3]", 0)]
    public void AFileWithBrokenJsonIsMovedAsideUnderAFreeNameKeepingWhatReadBeforeTheDamage(string content, int kept)
    {
        // The rows differ in how much can be rescued. The surplus brace comes after "a" has been
        // read, so one key is kept; the array is valid JSON but not an object, so it counts as
        // damaged and gives none.
        File.WriteAllText(PrefsFile, content);
        // the usual name is taken already (an earlier damaged file in the same second): it stays as it is
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Names for this second and the next are both taken, because the clock may tick over
        // before the store opens. The text "older" later tells these files from the newly moved
        // one.
        foreach (long t in new[] { now, now + 1 }) File.WriteAllText($"{PrefsFile}.corrupt-{t}", "older");
        using var log = new LogCapture().ExpectError("is damaged");
        var store = new PrefsStore(_dir);
        Assert.Equal(kept, store.AllKeys.Count);
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Where(f => File.ReadAllText(f) != "older").ToArray();
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Errors);
        // The error must give the full path of the moved file, so that a player can find it.
        Assert.Contains(aside[0], log.Errors[0]);
        // the next save writes a fresh file and leaves every damaged copy alone
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PrefsStore(_dir).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(2, Directory.GetFiles(_dir, "prefs.json.corrupt-*").Count(f => File.ReadAllText(f) == "older"));
    }

    [Fact]
    public void ValuesAreReadOneByOneAndOnlyAnUnusableOneIsLeftOut()
    {
        // The leading UTF-8 byte order mark must not make the file count as damaged.
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(PrefsFile, bom.Concat(System.Text.Encoding.UTF8.GetBytes("""
            {"ints":{"whole":7.0,"text":"7","exp":7e0,"bool":true,"big":2147483648,"half":1.5,"deep":[[[1]]],"ok":3},
             "floats":{"f":"2.5","int":4,"abc":"abc","huge":1e39,"nan":"NaN","inf":"Infinity","obj":{}},
             "strings":{"rec":5,"s":"fine","null":null},
             "future":{"x":[1,{"y":2}]},"also":3}
            """)).ToArray());
        using var log = new LogCapture().ExpectError("Preferences file .* is not|left out");
        var store = new PrefsStore(_dir);
        // A number is accepted as an int if its value is whole, however it is written: 7.0, "7"
        // and 7e0 all give 7. 1.5 is not whole, and 2147483648 is one more than an int can hold.
        Assert.Equal(7, store.GetInt("whole"));
        Assert.Equal(7, store.GetInt("text"));
        Assert.Equal(7, store.GetInt("exp"));
        Assert.Equal(3, store.GetInt("ok"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal(4f, store.GetFloat("int"));
        // NaN and infinity are taken from their names in text, while 1e39 is refused because it
        // lies beyond the largest float, about 3.4e38.
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        // A bare number in the strings section is kept as its text instead of being left out.
        Assert.Equal("5", store.GetString("rec"));
        Assert.Equal("fine", store.GetString("s"));
        string[] bad = { "ints.bool", "ints.big", "ints.half", "ints.deep", "floats.abc", "floats.huge", "floats.obj", "strings.null" };
        // The slice drops the section name, as in "ints.big" to "big", since HasKey takes the bare
        // key.
        foreach (var key in bad) Assert.False(store.HasKey(key[(key.IndexOf('.') + 1)..]), key);
        // one line for each value left out, naming it
        Assert.Equal(bad.Length, log.Errors.Count);
        // The space after the name stops a key from matching a longer one that starts the same
        // way.
        foreach (var key in bad) Assert.Single(log.Errors, e => e.Contains(key + " ", StringComparison.Ordinal));
        Assert.True(File.Exists(PrefsFile)); // nothing moved: the file as a whole is sound

        // the next write keeps the sections it did not know, as they were, and copies the left-out
        // values' text beside the store before they are gone from it
        Assert.True(store.Save());
        var json = File.ReadAllText(PrefsFile);
        // Unknown sections follow the three known ones, with nested values intact, so a save does
        // not lose data the store cannot interpret.
        Assert.EndsWith(""","future":{"x":[1,{"y":2}]},"also":3}""", json);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.damaged.json"))))
        {
            var entries = doc.RootElement.GetProperty("damaged").EnumerateArray().ToArray();
            Assert.Equal(bad.Length, entries.Length);
            var big = entries.Single(e => e.GetProperty("key").GetString() == "big");
            Assert.Equal("ints", big.GetProperty("section").GetString());
            // The copy holds the value's source text, so a number too big for an int survives
            // digit for digit.
            Assert.Equal("2147483648", big.GetProperty("text").GetString());
            Assert.Equal("[[[1]]]", entries.Single(e => e.GetProperty("key").GetString() == "deep").GetProperty("text").GetString());
            Assert.True(DateTime.TryParse(big.GetProperty("time").GetString(), out _));
        }
        // Rereading must bring up no key the first store lacked, such as one of the values left
        // out.
        Assert.Empty(new PrefsStore(_dir).AllKeys.Except(store.AllKeys));
    }

    [Fact]
    public void ARecordItsOwnerCouldNotUseIsCopiedAsideBeforeItIsFirstWrittenOver()
    {
        File.WriteAllText(PrefsFile, """{"ints":{},"floats":{},"strings":{"rec":"{\"cash\":\"lots\"","other":"x"}}""");
        var store = new PrefsStore(_dir);
        // To the store "rec" is a sound string; only its owner can tell that the JSON inside is
        // cut short. The call notes the reason but writes nothing yet.
        store.KeepDamaged("rec", "cash is not a number");
        string copies = Path.Combine(_dir, "prefs.damaged.json");
        // unchanged, it stays where it is
        store.SetString("other", "y");
        // This save rewrites the whole file, but "rec" keeps its text, so there is nothing to
        // rescue and no copy appears.
        Assert.True(store.Save());
        Assert.False(File.Exists(copies));
        store.SetString("rec", "{\"cash\":0}");
        Assert.True(store.Save());
        var text = File.ReadAllText(copies);
        Assert.Contains("cash is not a number", text);
        // The copy must hold the text from before the change, not the value that replaced it.
        using (var doc = JsonDocument.Parse(text))
            Assert.Equal("{\"cash\":\"lots\"", doc.RootElement.GetProperty("damaged")[0].GetProperty("text").GetString());
        // kept once: later saves add nothing
        store.SetString("rec", "{\"cash\":1}");
        store.Save();
        // Comparing the whole text shows that neither a second entry nor a new time was written.
        Assert.Equal(text, File.ReadAllText(copies));
    }

    [Fact]
    public void AFileThatIsThereButCannotBeReadIsNeverWrittenOver()
    {
        // a folder in the file's place fails to read for every user; a file without read permission
        // does too for anyone but root
        var cases = new List<Action>
        {
            () => Directory.CreateDirectory(PrefsFile),
            () => File.CreateSymbolicLink(PrefsFile, PrefsFile),
        };
        if (OperatingSystem.IsLinux() && Environment.UserName != "root")
            cases.Add(() =>
            {
                File.WriteAllText(PrefsFile, "{}");
                if (OperatingSystem.IsLinux()) File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
            });
        // The link points at itself, so opening it fails although an entry by that name exists.
        // The store must not take such a failure for a missing file and start afresh.
        foreach (var make in cases)
        {
            make();
            // The listing taken before the store opens is compared again afterwards, which shows
            // that no temporary file, moved copy or new file was left behind.
            var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();
            using (var log = new LogCapture().ExpectError("Reading preferences from .* failed"))
            {
                var store = new PrefsStore(_dir);
                Assert.False(store.CanSave);
                Assert.Contains("Saving is off", store.Problem);
                Assert.Contains(PrefsFile, store.Problem);
                store.SetInt("fresh", 1);
                Assert.False(store.Save());
                Assert.False(store.SaveInBackground());
                // The two refused saves add no errors of their own; only the failed read is
                // logged.
                Assert.Single(log.Errors);
            }
            Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToArray());
            // The cases share one folder, so the name must be free before the next one. A real
            // folder needs Directory.Delete, while the link and the plain file go through
            // File.Delete; the reparse check keeps a link out of the first branch.
            if (Directory.Exists(PrefsFile) && !File.GetAttributes(PrefsFile).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(PrefsFile);
            else File.Delete(PrefsFile);
        }
    }

    [Fact]
    public void AFailingDiskIsReportedOnceLeavesTheOldFileAndIsRetried()
    {
        // A good save comes first so that there is an old file, holding 1, for the failing writes
        // to spare.
        var store = new PrefsStore(_dir);
        store.SetInt("cash", 1);
        Assert.True(store.Save());
        // the temporary file's name taken by a folder makes every write fail, as a full disk does
        Directory.CreateDirectory(DataFolder.TemporaryFor(PrefsFile));
        using (var log = new LogCapture().ExpectError("Saving preferences to .* failed"))
        {
            for (int i = 2; i < 5; i++)
            {
                store.SetInt("cash", i);
                Assert.False(store.Save());
            }
            // Three saves failed in the loop but only the first is logged, so a game that saves
            // often does not flood its log.
            Assert.Single(log.Errors);
            Assert.StartsWith("Saving failed", store.Problem);
            Assert.True(store.IsDirty);
            Assert.Equal(1, new PrefsStore(_dir).GetInt("cash"));
            Directory.Delete(DataFolder.TemporaryFor(PrefsFile));
            // Nothing is set again before this retry: the store stayed dirty, so the failed values
            // are still waiting to be written.
            store.SaveInBackground();
            store.WaitForBackgroundSave();
            Assert.Contains(log.Lines, l => l.Contains("works again", StringComparison.Ordinal));
        }
        Assert.Null(store.Problem);
        Assert.False(store.IsDirty);
        // 4 is the last value the loop set, so the retry wrote the newest state and not the one
        // from the first failure.
        Assert.Equal(4, new PrefsStore(_dir).GetInt("cash"));
    }

    [Fact]
    public void ACopyLeftByAKilledWriterIsClearedOnceItIsOld()
    {
        // each process writes through its own copy; one a killed game left behind goes at the next start
        string stale = Path.Combine(_dir, "prefs.json.4000001.tmp"), recent = Path.Combine(_dir, "prefs.json.4000002.tmp");
        File.WriteAllText(stale, "{\"ints\":{");
        // Age is judged by the last write time, so setting it back an hour stands in for waiting.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(recent, "{\"ints\":{");
        var store = new PrefsStore(_dir);
        // Opening the store does the clearing; nothing has been saved yet at this point.
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(recent)); // another game may be writing it right now
        store.SetInt("k", 1);
        store.Save();
        // Only the recent copy remains: the store removed its own temporary file and left the
        // other process's alone.
        Assert.Equal(new[] { recent }, Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void TheFolderAndItsFilesAreThePlayersAlone()
    {
        // Unix file modes are only checked on Linux; on other systems the test ends here.
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(_dir, "data");
        DataFolder.Prepare(folder, "logs");
        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(Path.Combine(folder, "logs")));
        Assert.Empty(Directory.GetFiles(folder)); // the write check leaves nothing behind
        // a file an older version made world-readable becomes private at the next save
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");
        // The bits give the owner read and write, and the group and everyone else read.
        File.SetUnixFileMode(Path.Combine(folder, "prefs.json"), (UnixFileMode)0b110_100_100);
        var store = new PrefsStore(folder);
        store.SetInt("k", 1);
        store.Save();
        Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(Path.Combine(folder, "prefs.json")));
        string logFile = Path.Combine(folder, "logs", "game.log");
        // Opening the log is enough to create the file, so its mode must be right before a line is
        // written.
        Log.OpenFile(logFile);
        Log.CloseFile();
        Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(logFile));
    }

    [Fact]
    public void ABackgroundSaveWritesACopyAndNeverLandsOverANewerFile()
    {
        var store = new PrefsStore(_dir);
        store.SetInt("cash", 1);
        Assert.True(store.SaveInBackground());
        // The write runs apart from this thread, so the file and the dirty flag can be checked
        // only after waiting.
        store.WaitForBackgroundSave();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PrefsStore(_dir).GetInt("cash"));

        // setting what is already there leaves nothing to write
        store.SetInt("cash", 1);
        Assert.False(store.IsDirty);

        // a change made while the copy is on its way keeps the store dirty; a save made right after
        // (the quit path) wins over the copy, whichever reaches the file first
        store.SetInt("cash", 2);
        // The copy on its way holds 2, so the 3 set next is not part of it.
        store.SaveInBackground();
        store.SetInt("cash", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        // Waiting gives a slow copy its chance to land before the file is read; without it the
        // check could pass too early and miss an overwrite by the older 2.
        store.WaitForBackgroundSave();
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PrefsStore(_dir).GetInt("cash"));
    }
}
