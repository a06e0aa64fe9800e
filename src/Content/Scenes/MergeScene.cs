using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Framework;
using Gearfuse.Interface;

namespace Gearfuse.Content.Scenes;

/// <summary>The idle screen: the car's stand in a sunny meadow. The board, car and economy fill it in.</summary>
public static class MergeScene
{
    public static void Build(Scene scene)
    {
        var look = SceneKit.Meadow;
        SceneKit.ApplyLook(look);
        var cam = SceneKit.AddCamera(new Vector3(0, 13f, -14.5f), new Vector3(0, 0.8f, -4.9f), fov: 46f);
        // the camera looks down on the meadow, which fills the view: a plain clear, no sky to paint over
        cam.Clear = CameraClear.SolidColor;
        cam.Background = RenderSettings.SkyHorizon;
        SceneKit.AddSun();

        var props = new MeshBuilder();
        // the car's stand: a round plinth with a rim
        props.Cylinder(Vector3.Zero, 3.0f, 0.35f, 24, Color.FromHex(0xE7ECF2), Color.FromHex(0xF7F9FC));
        props.Cylinder(new Vector3(0, 0.35f, 0), 2.6f, 0.08f, 24, Color.FromHex(0xFFB23F));
        SceneKit.AddMesh("Stand Plinth", props.Build("Stand Plinth"), Vector3.Zero);
        Monitors();
        var stand = new GameObject("Stand");

        var globals = new GameObject("Globals").AddComponent<Globals>();
        globals.mainCam = cam;
        globals.mergeCam = cam;

        var canvas = UiKit.Root();
        globals.ui = canvas.Transform;
        // the panels anchor to the safe area; the instructions and dimming guards cover the whole window
        var safe = Ui.Element("Safe Area", canvas.Transform).Stretch();
        var economy = EconomyPanel.Build(safe, stand.Transform);
        var places = Places.StageBoard.Build(safe, economy.Save);
        var (race, garage, raceSelect) = FeatureButtons.Build(safe);
        var rewards = RewardsBar.Build(safe, economy.Income, economy.Upgrader);
        new GameObject("Ad Ticket Converter").AddComponent<Gearfuse.Economy.AdTicketConverter>();
        var layout = new GameObject("Merge Layout").AddComponent<MergeLayout>();
        // the race screens under the instructions, so the hand and its openings lie over the versus panel
        var versus = VersusPanel.Build(canvas.Transform);
        var tutorial = TutorialPanels.Build(canvas.Transform, layout.banners);
        // the gear and the notices lie over the instructions' touch sinks: settings open at any step
        var over = Ui.Element("Safe Area Over", canvas.Transform).Stretch();
        SettingsPanel.Build(canvas.Transform, gearParent: over);
        // the away-time popup over the settings, the flying rewards over everything
        RewardPanels.PassiveIncome(canvas.Transform, economy.Income);
        var rate = RatePanel.Build(canvas.Transform, economy.Upgrader);
        ConsentPanels.Build(canvas.Transform);
        RewardPanels.Distributor(canvas.Transform, economy.Wallet);
        var notifier = SettingsPanel.Banner(over, MergeLayout.PortraitNoticeY);
        AdPanels.BreakNotice(over, MergeLayout.PortraitNoticeY - 170f);
        layout.cam = cam;
        layout.canvas = canvas.RectTransform;
        layout.safe = safe;
        layout.over = over;
        layout.chips = economy.TierChips;
        layout.settings = over.Find("Settings") as RectTransform;
        layout.race = race.Rect();
        layout.garage = garage.Rect();
        layout.notifier = notifier.Rect();
        layout.buy = economy.Buy.Rect();
        layout.income = economy.IncomeButton.Rect();
        layout.incomeLabel = economy.IncomeLabel;
        layout.stage = safe.Find("Stage") as RectTransform;
        layout.rewards = rewards.Rect();
        VersusPanel.Wire(raceSelect, versus, economy, places, rate, tutorial, cam, canvas);
        UiKit.FadeLayer();
        // after the interface: the card lies over it and takes the touches while it is up
        AdPanels.HouseAdCard();
    }

    /// <summary>
    /// The focus and connection monitors, made by the first merge screen and kept across races and the
    /// garage. Made here, the resume that follows the scene's start reaches the income that is already
    /// listening, so a cold start after a long absence fills the bank.
    /// </summary>
    private static void Monitors()
    {
        if (EngineObject.FindObjectOfType<AppFocusManager>() is not null) return;
        var go = new GameObject("Monitors");
        go.AddComponent<AppFocusManager>();
        go.AddComponent<Connectivity>();
        EngineObject.DontDestroyOnLoad(go);
    }
}
