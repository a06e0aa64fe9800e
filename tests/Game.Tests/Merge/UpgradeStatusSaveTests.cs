/*
 * Checks how the saved car status is read at start and written back. Game seeds the preference
 * store on disk, then builds a rig with the tutorial and save components on top, so each test sees
 * the status as loaded from the record. The tests cover a valid record, a missing one and damaged
 * ones, and compare the stored text exactly.
 */
using Cog;
using Game.Tests.Car;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Game.Tests.Merge;

public class UpgradeStatusSaveTests
{
    /// <summary>
    /// Written out in full so the tests pin the stored name itself.
    /// </summary>
    private const string Key = "UpgradeSystem.status";

    /// <summary>The car with a persistence component over saved values of a player past the first chapter.</summary>
    private static CarRig Game(string? saved, Action<LogCapture>? expect = null) => new(max: 24, expect: expect,
        prepare: s =>
        {
            // The store has to be filled and saved before the session starts, because loading
            // reads these files. A null record leaves the key out entirely, which differs from
            // storing a damaged one.
            Directory.CreateDirectory(s.DataDir);
            var store = new PrefsStore(s.DataDir);
            store.SetInt(SaveSystem.Version, 1);
            store.SetInt(Tutorial.Key, 7);
            if (saved is not null) store.SetString(Key, saved);
            store.Save();
        },
        more: (_, rig) =>
        {
            new GameObject("Tutorial").AddComponent<Tutorial>();
            new GameObject("Save").AddComponent<SaveSystem>().upgrader = rig.System;
        });

    [Fact]
    public void TheSavedStatusBuildsTheCarAndIsWrittenBackInFieldOrder()
    {
        const string json = "{\"engine\":12,\"wheels\":24,\"body\":0,\"roof\":8,\"spoiler\":1,\"paint\":2,\"vinyl\":3,\"outfit\":0}";
        using var rig = Game(json);
        Assert.Equal(new UpgradeStatus(12, 24, 0, 8, 1, 2, 3, 0), rig.System.status);
        Assert.Equal(12, rig.Mount(UpgradeType.Engine).Tier);
        Assert.Equal(3, rig.Mount(UpgradeType.Vinyl).Tier);

        // Body goes from 0 to 1 and nothing else may change, so the text must match the input in
        // field order and spacing too.
        rig.System.Upgrade((int)UpgradeType.Body);
        SaveSystem.Save();
        Assert.Equal(json.Replace("\"body\":0", "\"body\":1"), PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void WithoutARecordTheCarStartsFromZeros()
    {
        using var rig = Game(null);
        Assert.Equal(new UpgradeStatus(), rig.System.status);
        SaveSystem.Save();
        Assert.Equal("{\"engine\":0,\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}", PlayerPrefs.GetString(Key));
    }

    [Theory]
    [InlineData("{\"engine\":25,\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}")]
    [InlineData("{\"engine\":1,\"wheels\":0,\"body\":0,\"roof\":9,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}")]
    [InlineData("{\"engine\":1,\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":-1}")]
    [InlineData("{\"engine\":1.5,\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}")]
    [InlineData("{\"engine\":\"3\",\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}")]
    [InlineData("{\"engine\":1,\"wheels\":0,\"body\":0,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0}")]
    [InlineData("[1,2,3]")]
    [InlineData("{engine")]
    public void ADamagedRecordLeavesAnEmptyCarAndOneErrorLine(string saved)
    {
        // A record is refused as a whole: in the second case engine 1 is valid, yet roof 9 exceeds
        // the accessory limit of 8 and the engine also falls back to 0. The first case breaks the
        // part limit of 24, and the sixth lacks outfit.
        using var rig = Game(saved, log => log.ExpectError("Saved UpgradeSystem.status is damaged"));
        Assert.Equal(new UpgradeStatus(), rig.System.status);
        Assert.All(rig.Mounts, m => Assert.Equal(0, m.Tier));
        Assert.Single(rig.Session.Log.Errors);
        Assert.Equal(saved, PlayerPrefs.GetString(Key)); // untouched until the player's next save
    }
}
