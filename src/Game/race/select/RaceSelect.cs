using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Environments;
using Gearfuse.Framework;
using Gearfuse.Garage;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Services;
using Gearfuse.Tutorials;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// The merge screen's side of a race. The race button finds an opponent ("Loading Race..."), builds
/// the rival's car and opens the versus panel; accepting hands everything the race needs to
/// <see cref="RaceData"/> and loads the race scene, cancelling closes the panel. Each time the screen
/// loads it settles what the last race left in <see cref="RaceData"/>: the reward, the level, the
/// cooldown and the racing chapter of the tutorial.
/// </summary>
public sealed class RaceSelect : Behaviour
{
    public const string RaceScene = "Race";
    public const string GarageScene = "Garage";
    public const string ClosedKey = "RaceSystem.closed";
    public const string RetryKey = "RaceSystem.retry";
    public const string PlayCountKey = "RaceSystem.playCount";
    public const string SensitivityKey = "Settings.Sensitivity";

    /// <summary>The steering sensitivity the race plays with.</summary>
    public const float RaceSensitivity = 0.28f;

    /// <summary>Where the rival's car is built, from this object: out of the merge camera's sight.</summary>
    public static Vector3 OpponentOffset => new(0f, 0f, 240f);

    public State? state;
    public UserDB? database;

    /// <summary>Builds a rival's car under the given parent.</summary>
    public Func<Transform, Opponent>? opponentTemplate;
    public Car.Car? car;
    public Income? income;
    public TapButton? raceButton;
    public Cooldown? raceCooldown;
    public EnvironmentManager? envMgr;
    public GarageSelect? garageController;
    public SaveSystem? saver;
    public RateManager? rateUs;
    public TutorialScreen? tutorialScreen;

    /// <summary>The merge camera's rig: it backs off while the car is tap-boosted.</summary>
    public Follower? dolly;
    public Vector3 boostOffset;
    public Vector3 boostOffsetLookAt;
    public float fadeIn = 0.25f;
    public RaceDiscovery? discovery;
    public RaceMatch? match;
    public TouchProvider? touchManager;
    public Opponent? opponent;
    public bool retryUsed;
    public bool preparing;
    public float dp;

    private bool _discovering;
    private bool _leaving;

    /// <summary>Whether the race button is shown (the tutorial has reached racing).</summary>
    public bool RaceButtonShown => raceButton is not null && raceButton.GameObject.ActiveSelf;

    protected override void Awake()
    {
        // the screen starts black and clears once the scene has settled
        Fade.on = true;
        if (PlayerPrefs.GetInt(ClosedKey, 0) <= 0) return;
        // the game was closed while a race was open: that race ended there
        PlayerPrefs.SetInt(ClosedKey, 0);
        int level = envMgr?.level ?? RaceData.level;
        QuandrelAnalytics.SendEvent("level_finish",
            ("level_number", level),
            ("level_name", RaceData.LevelName(envMgr?.stageName ?? RaceData.stageName, envMgr?.stageNumber ?? RaceData.stageNumber)),
            ("level_count", PlayerPrefs.GetInt(PlayCountKey, 1)),
            ("level_loop", RaceData.LevelLoop(level)),
            ("game_mode", "race"),
            ("continue", 0),
            ("result", "game_close"));
    }

    protected override void Start()
    {
        if (tutorialScreen is not null && tutorialScreen.Enabled && Tutorial.instance?.currentScreen != tutorialScreen)
            Tutorial.Register(tutorialScreen);
        state = new State(EndState);
        Fade.In(fadeIn, 0.05f);
        Fade.WhenDone(() =>
        {
            if (touchManager is not null && !touchManager.IsDestroyed) touchManager.Enabled = true;
        });
    }

    protected override void Update() => state?.OnUpdate();

    // the merge screen steps no physics of its own; whatever comes next starts from the default
    protected override void OnDestroy() => Physics.AutoSimulation = true;

    /// <summary>The race button: find an opponent and open the versus panel.</summary>
    public void Discover()
    {
        if (_discovering || _leaving || state?.active != EndState) return;
        _discovering = true;
        discovery?.Show();
        QuandrelAdsManager.instance?.Pause(false);
        discovery?.SetMessage(RaceDiscovery.LoadingMessage);
        this.Schedule(Found).After(Randomly.Probability + 0.5f);
    }

    private void Found()
    {
        _discovering = false;
        User user;
        try
        {
            if (envMgr is null) throw new InvalidOperationException("no environment manager to pick an opponent");
            user = envMgr.GetOpponent();
        }
        catch (InvalidOperationException e)
        {
            // nobody to race: back to the screen as it was
            Log.Error($"No opponent found: {e.Message}");
            discovery?.Hide();
            QuandrelAdsManager.instance?.Resume();
            return;
        }
        AddOpponent(user);
        match?.FillStats(user, car?.upgrader?.status, opponent?.car?.upgrader?.status ?? user.status);
        match?.Show();
        retryUsed = false;
        this.Schedule(() => discovery?.Hide()).After(0.5f);
        SetSnapCams(true);
        state?.TransitionTo(MatchState);
        // the racing step's frame comes up with the panel: the previous step's frame, around the race button
        // under it, would swallow a tap on "Accept Race" for as long as it stayed
        Tutorial.instance?.Proceed(9, 0f);
    }

    /// <summary>Builds the rival's car from the user's tiers, with the user's name and flag.</summary>
    public void AddOpponent(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (opponent is not null && !opponent.IsDestroyed) Destroy(opponent.GameObject);
        opponent = null;
        if (opponentTemplate is null)
        {
            Log.Warning("Race select has no opponent template; the rival's car is not shown");
            return;
        }
        var o = opponentTemplate(Transform);
        o.Transform.Position = Transform.Position + OpponentOffset;
        o.Transform.Rotation = Quaternion.Identity;
        o.AttachUser(user);
        var status = user.status ?? new UpgradeStatus();
        Log.Info(string.Format("Opponent: {0} - {1}", user.name, status));
        if (o.car?.upgrader is { } up)
        {
            up.status = new UpgradeStatus(status);
            up.Setup(status);
        }
        opponent = o;
    }

    /// <summary>The accept control: hand the race over and load the race scene (once, however often pressed).</summary>
    public void PrepareRace()
    {
        if (preparing || _leaving || state?.active != MatchState) return;
        preparing = true;
        RaceData.myStatus = Copy(car?.upgrader?.status);
        RaceData.opponentStatus = Copy(opponent?.car?.upgrader?.status ?? opponent?.User?.status);
        RaceData.speedFactor = 1f;
        RaceData.environment = envMgr?.current;
        RaceData.income = Income.Factor;
        RaceData.level = envMgr?.level ?? 0;
        RaceData.stageName = envMgr?.stageName;
        RaceData.stageNumber = envMgr?.stageNumber ?? 0;
        RaceData.status = RaceStatus.Preparing;
        RaceData.time = 0f;
        QuandrelAdsManager.instance?.Pause(false);
        saver?.SaveData();
        PlayerPrefs.SetFloat(SensitivityKey, RaceSensitivity);
        PlayerPrefs.SetInt(RetryKey, 0);
        PlayerPrefs.SetInt(ClosedKey, 0);
        Physics.AutoSimulation = true;
        SceneManager.LoadScene(RaceScene);
    }

    /// <summary>The cancel control: close the panel (only while it is open).</summary>
    public void ExitRace()
    {
        if (state?.active != MatchState || preparing) return;
        SetSnapCams(false);
        state.TransitionTo(EndState);
    }

    /// <summary>Removes the rival's car a moment later, if there is one.</summary>
    public void RemoveOpponent()
    {
        if (opponent is not null && !opponent.IsDestroyed) Destroy(opponent.GameObject, 0.25f);
    }

    /// <summary>The garage button: keep the cooldown's time, save, fade out and drive into the garage.</summary>
    public void GoToGarage()
    {
        if (_leaving || preparing) return;
        _leaving = true;
        if (touchManager is not null) touchManager.Enabled = false;
        raceCooldown?.Save();
        QuandrelAdsManager.instance?.Pause(false);
        saver?.SaveData();
        RaceData.status = RaceStatus.Paused;
        Fade.Out(0.25f, 0f);
        Fade.WhenDone(() => SceneManager.LoadScene(GarageScene));
    }

    /// <summary>After an upgrade: a car strong enough to race unlocks the race button and the racing chapter.</summary>
    public void CheckAvailability(UpgradeSystem upgrader)
    {
        var s = upgrader.status;
        if (s.engine <= 2 || s.wheels <= 2 || s.body <= 2) return;
        // the first chapter teaches buying and merging: racing waits until it is passed
        if (!Tutorial.IsIntroduced) return;
        Tutorial.instance?.Proceed(8, 0f);
        if (raceButton is null) return;
        raceButton.Enabled = true;
        ShowRaceButton(true);
        this.Schedule(() => { if (raceButton) raceButton.Build(); }).After(0.25f);
    }

    /// <summary>While the versus panel is open nothing runs here: its controls decide.</summary>
    public void MatchState(State.Step step)
    {
    }

    /// <summary>Settles the last race on entry; between races keeps the race button and the camera up to date.</summary>
    public void EndState(State.Step step)
    {
        if (step == State.Step.Enter) Settle();
        else if (step == State.Step.Update) Idle();
    }

    private void Settle()
    {
        var status = RaceData.status;
        Log.Info(string.Format("Merge Scene: {0}", status));
        match?.Hide();
        ShowRaceButton(Tutorial.Step > 7);
        Physics.AutoSimulation = false;
        Time.TimeScale = 1f;
        QuandrelAdsManager.instance?.Resume();
        var tutorial = Tutorial.instance;
        var reward = RaceData.reward;
        switch (status)
        {
            case RaceStatus.Win:
                tutorial?.Proceed(10, 0f);
                tutorial?.Proceed(11, 0f);
                raceCooldown?.Begin();
                envMgr?.LevelUp();
                Pay(reward);
                if (RaceData.level >= 2) this.Schedule(() => rateUs?.DisplayPopup()).After(3f);
                break;
            case RaceStatus.Lose:
                raceCooldown?.Begin();
                tutorial?.Proceed(10, 0f);
                tutorial?.Proceed(11, 0f);
                Pay(reward);
                break;
            case RaceStatus.Forfeit:
            case RaceStatus.Preparing:
                raceCooldown?.Begin();
                tutorial?.Proceed(10, 0f);
                tutorial?.Proceed(11, 0f);
                break;
            default:
                // Racing, None, Paused and anything unknown: no result to settle
                tutorial?.Revert(9, false);
                tutorial?.Revert(8, false);
                if (status == RaceStatus.Paused) raceCooldown?.Resume();
                break;
        }
        RaceData.status = RaceStatus.None;
        RaceData.reward = Finance.none;
        if (car is not null) car.stopped = false;
        if (opponent is not null && !opponent.IsDestroyed) Destroy(opponent.GameObject, 1f);
        opponent = null;
        preparing = false;
        // with nothing settled there is nothing new to keep (and a damaged record stays as it was until the player's own save)
        if (status != RaceStatus.None) saver?.SaveData();
        garageController?.Setup();
    }

    private void Pay(Finance reward) => this.Schedule(() => Wallet.DisplayAmount(reward)).After(0.25f);

    private void Idle()
    {
        if (raceButton is not null)
        {
            bool on = Tutorial.IsIntroduced;
            if (raceButton.Enabled != on) raceButton.Enabled = on;
        }
        dp = 0.5f * Math.Clamp((car?.boost ?? 0f) * 0.04f, 0f, 120f);
        float t = Mathx.Clamp01(dp);
        if (dolly is not null)
        {
            dolly.positionOffset = boostOffset * t;
            dolly.rotationOffset = boostOffsetLookAt * t;
        }
    }

    private void ShowRaceButton(bool on)
    {
        var b = raceButton;
        if (b is null || b.GameObject.ActiveSelf == on) return;
        if (on) b.Show(0.1f);
        else b.Hide();
    }

    private void SetSnapCams(bool on)
    {
        if (car?.snapCam is { } mine) mine.Enabled = on;
        if (opponent?.car?.snapCam is { } theirs) theirs.Enabled = on;
    }

    private static UpgradeStatus? Copy(UpgradeStatus? s) => s is null ? null : new UpgradeStatus(s);
}
