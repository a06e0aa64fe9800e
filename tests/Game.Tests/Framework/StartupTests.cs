/*
 * Boots the real game content headless and follows start-up from the first screen to the merge
 * scene. Control passes from building the part catalogue, through the logged initialisation
 * sequence, to a delayed scene load, and the tests observe it through the log, the active scene,
 * saved preferences and static settings. Sessions must be stepped frame by frame, since both the
 * catalogue and the load are spread over time.
 */
using Cog;
using Gearfuse.Content;
using Gearfuse.Content.Parts;
using Gearfuse.Framework;
using Gearfuse.Services;

namespace Game.Tests.Framework;

public class StartupTests
{
    /// <summary>
    /// The rows sit on the borders. High holds at 8 cores, 8000 memory and 4000 video memory, and
    /// 3999 video drops it to Medium. Medium holds at 4 cores and 3000 memory, and falling short in
    /// either gives Low, so 3 cores stay Low even with 64000 memory.
    /// </summary>
    [Theory]
    [InlineData(8, 8000, 4000, PerformanceTier.High)]
    [InlineData(8, 8000, 3999, PerformanceTier.Medium)]
    [InlineData(6, 7999, 8000, PerformanceTier.Medium)]
    [InlineData(4, 3000, 1000, PerformanceTier.Medium)]
    [InlineData(3, 64000, 16000, PerformanceTier.Low)]
    [InlineData(4, 2999, 1000, PerformanceTier.Low)]
    public void PerformanceTierFollowsCoresMemoryAndVideoMemory(int cores, int memory, int video, PerformanceTier tier) =>
        Assert.Equal(tier, Performance.ObtainPerformanceTier(cores, memory, video));

    [Fact]
    public void ThePartCatalogueIsBuiltWhileTheStartUpScreenWaits()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Boot(GameContent.Install, GameContent.StartScene);
        // the first frame only shows the screen
        s.Step();
        Assert.DoesNotContain(PartCatalog.Kinds, PartCatalog.IsBuilt);
        // One frame per kind is enough to build the whole catalogue, and the start scene must
        // still be active then.
        s.Step(PartCatalog.Kinds.Count);
        Assert.Equal(GameContent.StartScene, SceneManager.ActiveScene.Name);
        Assert.All(PartCatalog.Kinds, k => Assert.True(PartCatalog.IsBuilt(k), $"{k} is not built"));
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200));
        // Checked again after the scene change, because the built parts must survive the unloading
        // of the start scene.
        Assert.All(PartCatalog.Kinds, k => Assert.True(PartCatalog.IsBuilt(k)));
    }

    [Fact]
    public void StartUpRunsTheSequenceAndLoadsMergeHalfASecondLater()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Boot(GameContent.Install, GameContent.StartScene);
        Assert.NotNull(GameObject.Find("Main"));
        Assert.NotNull(GameObject.Find("Dispatch"));
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200));

        var lines = s.Log.Lines.ToList();
        // Gives -1 for a missing line. As the first comparison demands more than 0 and each later
        // one more than the line before, a missing message fails the test just as a wrong order
        // does.
        int IndexOf(string text) => lines.FindIndex(l => l.Contains(text));
        Assert.Equal(0, IndexOf("Loading Main"));
        Assert.True(IndexOf("[QUANDREL] PerformanceTier: ") > 0);
        Assert.True(IndexOf("[QUANDREL] Initializing...") > IndexOf("[QUANDREL] PerformanceTier: "));
        Assert.True(IndexOf("[QUANDREL] App identity retrieval failed, resuming without App Set ID...") > IndexOf("[QUANDREL] Initializing..."));
        Assert.EndsWith("Loading Merge scene...", lines.Single(l => l.Contains("Loading Merge scene")));
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        // The tier is not fixed by the test, so the expected frame rate and shadows are derived
        // from the tier that start-up found.
        Assert.Equal(Performance.Tier == PerformanceTier.Low ? 30 : 60, Application.TargetFrameRate);
        Assert.Equal(Performance.Tier == PerformanceTier.High ? ShadowQuality.HardOnly : ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.True(Loader.initialized);
        Assert.True(QuandrelAdsManager.instance!.initialized);
        // the persistent root and dispatcher outlive the start-up scene
        Assert.NotNull(GameObject.Find("Main"));
        Assert.NotNull(GameObject.Find("Dispatch"));
        Assert.NotNull(Main.main);
    }

    [Fact]
    public void MergeLoadsOnTheFirstFrameAfterTheHalfSecondDelay()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Boot(GameContent.Install, GameContent.StartScene);
        float handedOverAt = -1f;
        s.StepUntil(() =>
        {
            // Keeps the time of the first frame on which the line is seen; the check for a
            // negative value stops later frames from moving it.
            if (handedOverAt < 0f && s.Log.Contains("Loading Merge scene...")) handedOverAt = Time.UnscaledSeconds;
            return SceneManager.ActiveScene.Name == "Merge";
        }, 200);
        // The upper limit is one 0.02 s frame plus a millisecond of slack, as the load can only
        // happen on a frame boundary.
        Assert.InRange(Time.UnscaledSeconds - handedOverAt, 0.5f - 1e-4f, 0.5f + 0.021f); // 25 float frame times of 0.02 s fall a hair short of 0.5
    }

    [Fact]
    public void TheClientIdentifierIsMadeOnceAndKeptAcrossRuns()
    {
        // Both sessions share this folder, and the random name keeps parallel or earlier runs from
        // supplying an identifier.
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-cuid-" + Guid.NewGuid().ToString("N"));
        string first;
        // KeepData leaves the folder in place when the session is disposed; without it the second
        // run would find no identifier to reuse.
        using (var s = new HeadlessSession(dir) { KeepData = true })
        {
            s.Boot(GameContent.Install, GameContent.StartScene);
            s.StepUntil(() => s.Log.Contains("Loading Merge scene..."), 100);
            // written at once, not only at quit
            first = new PrefsStore(dir).GetString(Loader.ClientIdKey);
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
            Assert.Contains(first, s.Log.Lines.Single(l => l.EndsWith("Loading Merge scene...")));
            s.Quit();
        }
        try
        {
            // Disposed at the end of the try block, before the finally deletes the folder. The
            // existence check there covers a folder that is already gone.
            using var again = new HeadlessSession(dir);
            again.Boot(GameContent.Install, GameContent.StartScene);
            again.StepUntil(() => again.Log.Contains("Loading Merge scene..."), 100);
            Assert.Equal(first, PlayerPrefs.GetString(Loader.ClientIdKey));
            Assert.Contains(first, again.Log.Lines.Single(l => l.EndsWith("Loading Merge scene...")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ResetConsentHandsOverAgainAndTheStartUpHandlerRunsToo()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Boot(GameContent.Install, GameContent.StartScene);
        s.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200);
        Loader.ResetConsent(false);
        // One second outlasts the half-second delay of the second hand-over, so its reload has
        // happened before lines are counted.
        s.StepSeconds(1f);
        // both handlers answer the second request: the start-up one (which reloads the merge scene) and the reset's
        Assert.Equal(3, s.Log.Count("[QUANDREL] App identity retrieval failed"));
        Assert.Equal(2, s.Log.Count("Loading Merge scene..."));
        Assert.Equal(1, s.Log.Count("[QUANDREL] Ads manager initialized")); // once per run
        Assert.Contains("[QUANDREL] Ads consent: True", s.Log.Lines); // the reset's own line: the first hand-over's set-up stands
    }
}
