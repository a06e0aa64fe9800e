using System.Text.Json;
using Cog;

namespace Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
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
        store.SetFloat("third", 1f / 3f);
        store.SetString("name", "text \"quoted\" ü");
        store.SetFloat("nan", float.NaN);
        Assert.False(File.Exists(PrefsFile)); // nothing is written before Save
        Assert.True(store.Save());

        var json = File.ReadAllText(PrefsFile);
        Assert.StartsWith("{\"ints\":{\"key\":1},\"floats\":{\"ratio\":0.5,", json);
        using (var doc = JsonDocument.Parse(json))
            Assert.Equal(new[] { "ints", "floats", "strings" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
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
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("now text", store.GetString("k"));
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.False(store.HasKey("gone"));
        store.Save();
        Assert.Equal("{\"ints\":{},\"floats\":{},\"strings\":{\"k\":\"now text\"}}", File.ReadAllText(PrefsFile));
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PrefsStore(_dir).AllKeys);
    }

    [Theory]
    [InlineData("{\"ints\":{\"a\":1}")]                  // cut short
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"a\":\"one\"}}")]           // wrong kind of value
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("[1,2,3]")]
    public void ADamagedFileIsMovedAsideAndReported(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using var log = new LogCapture().ExpectError("is damaged");
        var store = new PrefsStore(_dir);
        Assert.Empty(store.AllKeys);
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Errors);
        // the next save writes a fresh file and leaves the damaged copy alone
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PrefsStore(_dir).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void ABackgroundSaveWritesACopyAndNeverLandsOverANewerFile()
    {
        var store = new PrefsStore(_dir);
        store.SetInt("cash", 1);
        Assert.True(store.SaveInBackground());
        store.WaitForBackgroundSave();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PrefsStore(_dir).GetInt("cash"));

        // setting what is already there leaves nothing to write
        store.SetInt("cash", 1);
        Assert.False(store.IsDirty);

        // a change made while the copy is on its way keeps the store dirty; a save made right after
        // (the quit path) wins over the copy, whichever reaches the file first
        store.SetInt("cash", 2);
        store.SaveInBackground();
        store.SetInt("cash", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        store.WaitForBackgroundSave();
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PrefsStore(_dir).GetInt("cash"));
    }
}
