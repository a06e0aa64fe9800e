/*
 * Runs the real merge scene in headless sessions to check play, saving and restoring together. The
 * first test plays scripted touches over a temporary data directory, quits, reads the saved values
 * straight from that directory, then boots a second session over it and compares the board with
 * the record. The second test starts from a seeded save and looks only at the hint line. Scene
 * objects are found by type, so a session must be booted and stepped before they are looked up.
 */
using Cog;
using Gearfuse.Content;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Game.Tests.Merge;

/// <summary>The first tutorial chapter played by touch on the real merge scene, then a second run over the same data.</summary>
public class MergeSceneTutorialTests
{
    // Each step's first touch gets a spare: the step's panel may still be framing its target when the
    // first one lands. A spare that is not needed is ignored, because the next step does not accept it.
    private const string Chapter =
        "[{\"t\":2,\"tap\":\"Buy\"}," +
        "{\"t\":3,\"drag\":[\"Cell 0\",\"Car\"],\"duration\":0.5}," +
        "{\"t\":4.5,\"tap\":\"Car\"},{\"t\":4.8,\"tap\":\"Car\"},{\"t\":5.1,\"tap\":\"Car\"},{\"t\":5.4,\"tap\":\"Car\"},{\"t\":5.7,\"tap\":\"Car\"},{\"t\":6,\"tap\":\"Car\"}," +
        "{\"t\":6.7,\"tap\":\"Income\"},{\"t\":7,\"tap\":\"Income\"}," +
        "{\"t\":8,\"tap\":\"Buy\"},{\"t\":8.5,\"tap\":\"Buy\"},{\"t\":9,\"tap\":\"Buy\"},{\"t\":9.5,\"tap\":\"Buy\"}," +
        "{\"t\":10.5,\"drag\":[\"Cell 0\",\"Cell 1\"],\"duration\":0.5}]";

    [Fact]
    public void TheFirstChapterBuildsTheCarAndABoardThatTheNextRunRestores()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            // KeepData leaves the saves behind when this session is disposed; the PrefsStore and
            // the second session below both depend on them.
            using (var s = new HeadlessSession(dir) { KeepData = true })
            {
                s.Boot(GameContent.Install, GameContent.StartScene);
                s.Host.Play(InputTimeline.Parse(Chapter));
                // The last drag starts at 10.5 and takes 0.5, so it ends at 11 and 1.5 seconds
                // remain for its merge to settle.
                s.StepSeconds(12.5f);
                Assert.Equal(7, Tutorial.Step);
                var board = EngineObject.FindObjectOfType<MergeSystem>()!;
                Assert.Null(board.cells[0].item);
                Assert.Equal((UpgradeType.Wheels, 2), Held(board.cells[1]));
                s.Quit();
                Assert.Empty(s.Log.Errors);
            }
            var saved = new PrefsStore(dir);
            Assert.Equal(7, saved.GetInt(Tutorial.Key));
            Assert.Equal(1, SaveRecords.ReadUpgradeStatus(saved.GetString(SaveSystem.UpgradeStatusKey)).engine);
            var record = SaveRecords.ReadMergeData(saved.GetString(SaveSystem.MergeKey));
            Assert.Contains(record.items, b => b.type == UpgradeType.Wheels && b.tier == 2);
            Assert.Equal(record.items.Count, record.costs.Count);

            using (var s = new HeadlessSession(dir))
            {
                s.Boot(GameContent.Install, GameContent.StartScene);
                // Wait for isInitialized before looking at any cell; the cap of 600 turns a board
                // that never gets there into a failure instead of a hang.
                Assert.True(s.StepUntil(() => EngineObject.FindObjectOfType<MergeSystem>() is { isInitialized: true }, 600));
                s.Step(2);
                var board = EngineObject.FindObjectOfType<MergeSystem>()!;
                Assert.Equal(record.items, board.Dump().items);
                Assert.Equal((UpgradeType.Wheels, 2), Held(board.cells[1]));
                Assert.Equal(1, board.upgrader!.system!.status.engine);
                // the chapter is passed: every open cell takes blueprints, the locked row does not
                Assert.All(board.cells.Where(c => c.cost.isFree), c => Assert.True(c.Enabled));
                Assert.All(board.cells.Where(c => !c.cost.isFree), c => Assert.False(c.Enabled));
            }
        }
        finally
        {
            // An IOException here, such as a file still being held, must not hide the result of
            // the test itself.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AfterARestartInFreePlayTheHintArcIsDrawnAtOnce()
    {
        using var g = new Game.Tests.Economy.MergeGame(p =>
        {
            Game.Tests.Economy.MergeGame.Veteran(p);
            var board = new MergeData();
            // Cells 0 to 11 are free and cells 12 to 15 cost 500. Only cells 2 and 5 hold
            // something, two tier 1 wheels, which gives the hint a pair to join.
            for (int i = 0; i < 16; i++)
            {
                board.costs.Add(i < 12 ? Gearfuse.Economy.Cost.Gratis : new Gearfuse.Economy.Cost(500f, Gearfuse.Economy.Cost.Unit.Dollars));
                board.items.Add(i is 2 or 5 ? new BlueprintData(UpgradeType.Wheels, 1) : BlueprintData.Empty);
            }
            p.SetString(SaveSystem.MergeKey, SaveRecords.MergeData(board));
        });
        g.Session.Step(2);
        var hint = EngineObject.FindObjectOfType<Hint>()!;
        Assert.True(hint.lineVisible);
        var arc = hint.GetComponent<LineRenderer>()!;
        Assert.True(arc.IsActiveAndEnabled);
        Assert.Equal(hint.line.Count, arc.PositionCount);
    }

    /// <summary>
    /// Gives null for an empty cell and for an item that is not a Blueprint, so a comparison with a
    /// tuple fails instead of throwing.
    /// </summary>
    private static (UpgradeType, int)? Held(MergeCell cell) => cell.item is Blueprint b ? (b.Type, b.tier) : null;
}
