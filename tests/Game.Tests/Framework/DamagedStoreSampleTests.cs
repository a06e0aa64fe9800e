using Cog;
using Gearfuse.Content;
using Gearfuse.Economy;
using Gearfuse.SaveFuzz;

namespace Game.Tests.Framework;

/// <summary>
/// A small sample of the damaged stores scripts/fuzz-saves.sh runs by the thousand, each played from
/// the start-up screen on the headless host: nothing throws, nothing hangs, nothing good is lost and
/// nothing damaged is written over without a copy.
/// </summary>
public class DamagedStoreSampleTests
{
    public static TheoryData<int> Sample()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < 2 * DamagedStores.Kinds.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void ADamagedStoreStartsTheGameAndLosesNothingElse(int index)
    {
        // 1 MB in place of 50 MB strings keeps the sample quick; the script runs the full size
        var c = DamagedStores.Generate(index + 1, seed: 7, huge: false).Last();
        using var s = new HeadlessSession();
        s.Log.ExpectError(".");
        Directory.CreateDirectory(s.DataDir);
        File.WriteAllBytes(s.PrefsPath, c.Bytes);
        s.Boot(GameContent.Install, GameContent.StartScene);
        Assert.True(s.StepUntil(() => EngineObject.FindObjectOfType<Income>() is not null, 600), "the merge screen did not come up");
        // past the first autosave, so whatever is written over has been written over
        s.StepSeconds(11f);
        s.Quit();
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        var problems = DamagedStores.Check(c, s.DataDir, s.Log.Lines);
        Assert.True(problems.Count == 0, $"{c.Kind} ({c.Key ?? "whole file"}): {string.Join("; ", problems)}");
    }
}
