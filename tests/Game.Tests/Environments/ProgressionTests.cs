/*
 * Checks how a saved progression record decides the place, level, labels, gravity and opponent,
 * and how that record is parsed and written back. The play tests use a Rig, which boots a bare
 * scene with one EnvironmentManager, stores a record and steps once before the test calls LevelUp,
 * StageUp, LevelDown or GetOpponent. UserDB and the JSON form are tested without a session. The
 * last two tests put the record under its save key, start the merge scene through MergeGame and
 * look at what the manager loaded.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Environments;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Gearfuse.Race;
using Environment = Gearfuse.Environments.Environment;

namespace Game.Tests.Environments;

public class ProgressionTests
{
    /// <summary>A manager over three places "A", "B", "C" with both labels, started on a record.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessSession session = new();
        public EnvironmentManager manager = null!;
        public Text progress = null!, title = null!;

        public Rig(Progression? record)
        {
            session.BootScene(_ =>
            {
                manager = new GameObject("Environment").AddComponent<EnvironmentManager>();
                // Only B changes gravity, so the physics world tells whether B is in force.
                manager.places = new[] { new Environment("A"), new Environment("B") { gravityFactor = 0.5f }, new Environment("C") };
                // Three flags and seven names share no factor, so a flag and name pair comes round
                // again only after 21 consecutive ids.
                manager.users = new UserDB { flags = { "f0", "f1", "f2" }, names = { "n0", "n1", "n2", "n3", "n4", "n5", "n6" } };
                var ui = new GameObject("UI");
                progress = new GameObject("Progress", ui.Transform).AddComponent<Text>();
                title = new GameObject("Title", ui.Transform).AddComponent<Text>();
                manager.progressionLabel = progress;
                manager.placeLabel = title;
                // Stored once the places, users and labels are assigned, so the record has
                // something to act on; null asks for a fresh player.
                manager.Store(record);
            });
            session.Step();
        }

        public void Dispose() => session.Dispose();
    }

    [Fact]
    public void AFreshPlayerStartsAtLevelOneInTheFirstPlaceShowingNoneOfFive()
    {
        using var rig = new Rig(null);
        var p = rig.manager.progression;
        // The id of a fresh player is held to a range only, while the other fields have fixed
        // start values.
        Assert.InRange(p.ID, 0, 9999);
        Assert.Equal((0, 1, 0), (p.placeID, p.level, p.count));
        Assert.Equal("A", rig.manager.stageName);
        Assert.Equal("0/5", rig.progress.Value);
        Assert.Equal("<size=16>Stage 1:</size>\nA", rig.title.Value);
    }

    [Fact]
    public void TheFifthWinOfAStageMovesOnToTheNextPlaceAndWrapsRoundAfterTheLast()
    {
        // The arguments are id, place, level and wins within the stage. The first win makes the
        // count 4; the second would make it 5, so it returns to 0 and the place goes from 1 to 2.
        using var rig = new Rig(new Progression(7, 1, 9, 3));
        var m = rig.manager;
        Assert.Equal("B", m.stageName);
        Assert.Equal(new System.Numerics.Vector3(0f, -10f, 0f), Physics.Gravity); // B's gravity is half
        m.LevelUp();
        Assert.Equal(("B", "4/5", 10), (m.stageName, rig.progress.Value, m.level));
        m.LevelUp();
        Assert.Equal(("C", "0/5", 11, 2), (m.stageName, rig.progress.Value, m.level, m.progression.placeID));
        Assert.Equal("<size=16>Stage 3:</size>\nC", rig.title.Value); // 11 / 5 + 1
        // From a count of 0 this adds a whole stage of five levels, 11 to 16. The stored place
        // runs on to 3 instead of returning to 0, and 3 modulo 3 picks A.
        m.StageUp();
        Assert.Equal(("A", 3, 16, 0), (m.stageName, m.progression.placeID, m.level, m.stageNumber));
        Assert.Equal(new System.Numerics.Vector3(0f, -20f, 0f), Physics.Gravity);
    }

    [Fact]
    public void APlaceCountBeyondTheListStartsAgainAtTheFirst()
    {
        using var rig = new Rig(new Progression(1, 3, 16, 0));
        Assert.Equal("A", rig.manager.stageName);
        rig.manager.LevelDown();
        // as built: a level back and a place back, the stage's count cleared
        Assert.Equal(("C", 2, 15, 0), (rig.manager.stageName, rig.manager.progression.placeID, rig.manager.level, rig.manager.stageNumber));
    }

    [Fact]
    public void TheSameRecordAlwaysGivesTheSameOpponentAndAWinGivesTheNext()
    {
        using var rig = new Rig(new Progression(12, 2, 13, 2));
        var first = rig.manager.GetOpponent();
        var again = rig.manager.GetOpponent();
        Assert.Equal((first.name, first.flag), (again.name, again.flag));
        // id 2 + 12 + 161 × 2 = 336: h = 336 × 4909 + 815953 = 2465377
        Assert.Equal(("f" + 2465377 % 3, "n" + 2465377 % 7), (first.flag, first.name));
        Assert.Equal((first.status!.engine, first.status.wheels, first.status.body), (again.status!.engine, again.status.wheels, again.status.body));
        Assert.Equal(new UpgradeStatus(13).engine, first.status.engine);
        // GetOpponent has run twice by now and logs the level once per call.
        Assert.Equal(2, rig.session.Log.Count("Level: 13"));
        rig.manager.LevelUp();
        // 2465377 leaves 5 modulo 7, so the first name is n5. One more win raises the id by 1 and
        // h by 4909, which is 2 modulo 7, so the next name is n0.
        Assert.NotEqual(first.name, rig.manager.GetOpponent().name);
    }

    [Fact]
    public void AnIdThatWrapsNegativeStillPicksAUser()
    {
        var db = new UserDB { flags = { "f0", "f1" }, names = { "a", "b", "c" } };
        // The whole-number quotient is 437458, so the id is 438458 and h would be 2153206275,
        // which as an int is -2141761021. A C# remainder keeps the sign of its left side, so a
        // bare h % length could give a negative index.
        var u = db.GetUser(int.MaxValue / 4909 + 1000); // h wraps below zero
        Assert.Contains(u.name, db.names);
        Assert.Throws<InvalidOperationException>(() => new UserDB().GetUser(1));
    }

    /// <summary>
    /// No row refuses a large placeID, because play itself carries it past the end of the list, as
    /// StageUp does when it reaches 3.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":12,\"placeID\":2,\"level\":13,\"count\":2}", null)]
    [InlineData("{\"ID\":12,\"placeID\":-1,\"level\":13,\"count\":2}", "placeID -1 is negative")]
    [InlineData("{\"ID\":12,\"placeID\":2,\"level\":0,\"count\":2}", "level 0 is below 1")]
    [InlineData("{\"ID\":12,\"placeID\":2,\"level\":13,\"count\":5}", "count 5 is outside 0 … 4")]
    [InlineData("{\"ID\":1.5,\"placeID\":2,\"level\":13,\"count\":2}", "ID is not a whole number")]
    [InlineData("{\"ID\":12,\"level\":13,\"count\":2}", "placeID is missing")]
    [InlineData("[12,2,13,2]", "not a JSON object")]
    public void TheRecordIsWrittenFieldByFieldAndRefusedWhenItCannotComeFromPlay(string json, string? refusal)
    {
        if (refusal is null)
        {
            // The text must come back character for character, which also fixes the field order
            // and the lack of spaces.
            Assert.Equal(json, Progression.FromJson(json).ToJson());
            return;
        }
        var e = Assert.Throws<SaveRecords.RecordException>(() => Progression.FromJson(json));
        Assert.Contains(refusal, e.Message);
    }

    [Fact]
    public void TheMergeSceneStartsInTheSavedPlaceAndSavesTheSameRecordBack()
    {
        const string record = "{\"ID\":12,\"placeID\":2,\"level\":13,\"count\":2}";
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // Set after Veteran, so this record stands whatever that helper stores.
            p.SetString(SaveSystem.ProgressionKey, record);
        });
        var m = EngineObject.FindObjectOfType<EnvironmentManager>()!;
        Assert.Same(m.places[2], m.current);
        Assert.Equal("2/5", m.progressionLabel!.Value);
        // the place streams past the car: its road pieces slide back
        var road = GameObject.Find("Road Piece 0")!.Transform;
        float z0 = road.LocalPosition.Z;
        g.Session.Step(30);
        Assert.NotEqual(z0, road.LocalPosition.Z);
        Assert.Same(m.current!.groundMaterial, road.GameObject.GetComponent<MeshRenderer>()!.Material);
        SaveSystem.Save();
        // Nothing was won since loading, so the saved text must equal the loaded one.
        Assert.Equal(record, PlayerPrefs.GetString(SaveSystem.ProgressionKey, ""));
        Assert.Empty(g.Session.Log.Errors);
        Assert.DoesNotContain(g.Session.Log.Warnings, w => !w.Contains("SoundManager"));
    }

    [Fact]
    public void ADamagedRecordLoadsAsAFreshOneWithOneErrorLine()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // One field of the wrong type is enough to drop the record as a whole. The expected
            // error is announced up front because it is logged while the game loads.
            p.SetString(SaveSystem.ProgressionKey, "{\"ID\":12,\"placeID\":\"two\"}");
        }, expect: log => log.ExpectError("Saved Environment.progression is damaged"));
        var m = EngineObject.FindObjectOfType<EnvironmentManager>()!;
        Assert.Same(m.places[0], m.current);
        Assert.Equal((0, 1, 0), (m.progression.placeID, m.level, m.stageNumber));
        Assert.Single(g.Session.Log.Errors);
    }
}
