/*
 * Starts the game under chosen device locales and checks when the consent dialog appears, what the
 * answer stores and how the settings screen opens it again. StartIn boots a headless session from
 * the start scene, and Tap plays a full press and release on a button. The answer passes from the
 * dialog to PlayerPrefs and on to the ads manager, and the game reaches the Merge scene only once
 * consent is settled.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Content;
using Gearfuse.Interface;
using Gearfuse.Services;

namespace Game.Tests.Services;

public class ConsentTests
{
    private static void Tap(TapButton b)
    {
        b.Press();
        b.Release(true);
    }

    private static HeadlessSession StartIn(string locale, string? dataDir = null)
    {
        // The locale source is replaced inside the boot callback, before the content is installed
        // and the start scene runs, since the start already depends on the locale. Three steps
        // then let the dialog open or stay closed.
        var s = new HeadlessSession(dataDir, fps: 50);
        s.Boot(() =>
        {
            DeviceLocale.Source = () => locale;
            GameContent.Install();
        }, GameContent.StartScene);
        s.Step(3);
        return s;
    }

    [Fact]
    public void InTheEuTheFirstStartWaitsForTheAnswerAndStoresIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        using (var s = StartIn("de_DE.UTF-8", dir))
        {
            var d = EngineObject.FindObjectOfType<ConsentDialog>()!;
            Assert.True(d.IsOpen);
            // Two seconds pass with no answer, to show that waiting alone does not move the game
            // on.
            s.StepSeconds(2f);
            Assert.Equal(GameContent.StartScene, SceneManager.ActiveScene.Name); // the services wait for the answer
            Tap(d.manage!);
            Tap(d.personalised!); // off
            Tap(d.save!);
            Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200));
            // The default of -1 tells a stored refusal (0) from a key that was never written.
            Assert.Equal(0, PlayerPrefs.GetInt(UserConsentManager.ConsentKey, -1));
            Assert.False(QuandrelAdsManager.HasUserConsent);
            Assert.Contains("[QUANDREL] Ads consent: False", string.Join("\n", s.Log.Lines));
            // Set before quitting so that the data folder outlives this session and the second
            // start finds the stored answer.
            s.KeepData = true;
            s.Quit();
        }
        using var again = StartIn("de_DE.UTF-8", dir);
        Assert.False(EngineObject.FindObjectOfType<ConsentDialog>()!.IsOpen); // answered once: not asked again
        Assert.True(again.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200));
    }

    /// <summary>
    /// An empty or unreadable locale counts as outside the EU: the game starts without a question
    /// and consent is true.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8")]
    [InlineData("")]
    [InlineData("garbage; rm -rf /")]
    public void OutsideTheEuNoDialogIsAskedAndConsentStands(string locale)
    {
        using var s = StartIn(locale);
        Assert.False(EngineObject.FindObjectOfType<ConsentDialog>()!.IsOpen);
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Merge", 200));
        Assert.True(QuandrelAdsManager.HasUserConsent);
    }

    /// <summary>
    /// The caption follows the device language, with or without an encoding suffix: ru_RU.UTF-8 and
    /// ca_ES both find theirs.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Настройки, связанные с согласием")]
    [InlineData("zh_TW", "同意聲明設定")]
    [InlineData("pt_BR.UTF-8", "Definições de consentimento")]
    [InlineData("ca_ES", "Configuració de consentiment")]
    [InlineData("xx_YY", "Consent Settings")] // a language outside the table keeps the button's own caption
    public void ThePrivacyRowTakesItsCaptionFromTheDeviceLanguageAndReopensTheConsentSettings(string locale, string caption)
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // Consent is stored as given beforehand, so the single tap on the personalised switch
            // below turns it off and saving must write 0.
            p.SetInt(UserConsentManager.ConsentKey, 1);
        }, setup: () => DeviceLocale.Source = () => locale);
        var settings = EngineObject.FindObjectOfType<Settings>()!;
        settings.Show();
        var privacy = GameObject.Find("Privacy")!.GetComponent<TapButton>()!;
        Assert.Equal(caption, privacy.text);
        Assert.False(GameObject.Find("Privacy Settings") is not null); // no consent platform: its button stays hidden
        Tap(privacy);
        var d = EngineObject.FindObjectOfType<ConsentDialog>()!;
        // Opened from the settings, the dialog goes straight to its choices, with no tap on the
        // manage button as at first start.
        Assert.True(d.settingsScreen!.ActiveSelf);
        Assert.False(privacy.IsUsable); // off while its screen is open
        Tap(d.personalised!);
        Tap(d.save!);
        Assert.Equal(0, PlayerPrefs.GetInt(UserConsentManager.ConsentKey));
        Assert.True(privacy.IsUsable);
        // The log line is looked for only after half a second of play, not straight after saving.
        g.Session.StepSeconds(0.5f);
        Assert.True(g.Session.Log.Contains("[QUANDREL] App identity retrieval failed"));
    }

    [Fact]
    public void TheOperationResultPrintsItsFlagAndMessage() =>
        Assert.Equal("IsSuccess: True, Message: ", OperationResult.Success.ToString());
}
