using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Merge;

namespace Gearfuse.Content.Board;

/// <summary>
/// Saved data for a player in free play with a full board: the first chapter passed, a mid-tier car
/// and blueprints of all three kinds on every open cell. Benchmarks start from it.
/// </summary>
public static class BusyBoard
{
    public static void Prepare(PrefsStore prefs)
    {
        prefs.SetInt("0.9.44", 1);
        prefs.SetInt(Gearfuse.Tutorials.Tutorial.Key, 7);
        prefs.SetFloat(SaveSystem.IncomeLevelKey, 12f);
        prefs.SetString(SaveSystem.UpgradeStatusKey, SaveRecords.UpgradeStatus(new UpgradeStatus { engine = 8, wheels = 8, body = 8 }));
        var board = new MergeData();
        int open = MergeBoard.Columns * (MergeBoard.Rows - 1);
        for (int i = 0; i < open; i++)
        {
            board.costs.Add(Cost.Gratis);
            board.items.Add(new BlueprintData((UpgradeType)(i % 3), 1 + i % 7));
        }
        foreach (float price in MergeBoard.LockPrices)
        {
            board.costs.Add(price.Dollars());
            board.items.Add(BlueprintData.Empty);
        }
        prefs.SetString(SaveSystem.MergeKey, SaveRecords.MergeData(board));
    }
}
