using System.Globalization;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// Runs the race scene from the countdown to the way back: starts both cars when the lights go
/// green, watches their progress until one reaches the end, pays the result (a win, or a consolation
/// for a loss), offers the rewarded extras (the lucky wheel's multiplier on a win, one retry of a lost
/// race) and hands the outcome to the merge screen through <see cref="RaceData"/>.
/// </summary>
public sealed class RaceSystem : Behaviour
{
    public const string MergeScene = "Merge";
    public const string RaceScene = "Race";

    public const string ClosedKey = "RaceSystem.closed";
    public const string PlayCountKey = "RaceSystem.playCount";
    public const string RetryKey = "RaceSystem.retry";
    public const string TicketKey = "RaceSystem.Ticket";
    public const string NitroKey = "RaceSystem.Nitro";

    public const string ClaimPlacement = "race_claim_multiplier";
    public const string RetryPlacement = "retry_race";

    /// <summary>The end of the race lies this far before the end of the road: the rest is run-out.</summary>
    public const float RunOut = 400f;

    /// <summary>Cars measure their place this far ahead of themselves (half their look-ahead), so the gate stands this much earlier.</summary>
    public const float GateLead = RaceCar.SAMPLE_AHEAD / 2f;

    /// <summary>A retried race sizes its road for a top speed this much higher: a longer race.</summary>
    public const float RetrySpeedFactor = 1.25f;

#pragma warning disable IDE1006 // shared with the race's pick-ups, nitro and cars under these names
    /// <summary>1 normally; lowered by the nitro counter while nitro burns.</summary>
    public static float speed = 1f;

    /// <summary>Set once the result is known: pick-ups vanish and the camera circles the car.</summary>
    public static bool finished;
#pragma warning restore IDE1006

    static RaceSystem() => RunState.Register(typeof(RaceSystem), () =>
    {
        speed = 1f;
        finished = false;
    });

    public State? state;
    public GameObject? finishLine;
    public GameObject? ticket;
    public GameObject? nitro;
    public RaceCar? me;
    public List<RaceCar> opponents = new();
    public LuckyWheel? luckyWheel;
    public RaceEnvironment? env;
    public Spline? track;
    public Follower? dolly;
    public RaceBegin? begin;
    public RaceHeader? header;
    public EndPanel? result;
    public GameObject? bottom;
    public Image? pauseOverlay;
    public AlphaGroup? instructions;
    public GameObject? finish;
    public Finance reward = Finance.none;
    public bool retryUsed;
    public int playCount;
    public float dp;
    public RaceStatus raceStatus = RaceStatus.Racing;

    // an exit is under way (the fade, the advertisement, the next scene): further exits wait for nothing
    private bool _leaving;

    /// <summary>The level raced, as the merge screen handed it over.</summary>
    public static int Level => RaceData.level;

    public static string LevelName => RaceData.LevelName(RaceData.stageName, RaceData.stageNumber);

    public static string InitializingLine(int level) => string.Format(CultureInfo.InvariantCulture, "[QUANDREL] Initializing race: {0}", level);

    /// <summary>Cash for a win: the income times the level's multiplier, never below 100.</summary>
    public static float WinCash(float income, int level) => AtLeastAHundred(income * Globals.RewardMultiplier(level));

    /// <summary>Cash for a loss: the income times 50, never below 100.</summary>
    public static float LoseCash(float income) => AtLeastAHundred(income * 50f);

    // an income that is not a number still pays the floor; a huge one the largest amount
    private static float AtLeastAHundred(float cash) => float.IsNaN(cash) ? 100f : Amounts.Saturate(MathF.Max(cash, 100f));

    /// <summary>A win's reward under the wheel's multiplier: cash and gems multiplied, tickets as collected.</summary>
    public static Finance Boosted(Finance reward, int multiplier)
    {
        var b = reward.Clone();
        b.cash = Amounts.Saturate(reward.cash * multiplier);
        b.gems = (int)Math.Clamp(Math.Round((double)multiplier * reward.gems, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
        return b;
    }

    /// <summary>The progress shown and reported: distance plus 3 over the race's length.</summary>
    public static float Progress(float distance, float length) => (distance + 3f) / length;

    /// <summary>Progress in whole percent, halves to even.</summary>
    public static int ProgressPercent(float distance, float length) =>
        (int)Math.Round((double)Progress(distance, length) * 100.0, MidpointRounding.ToEven);

    public bool IsActive(State.F s) => state?.active == s;

    protected override void Start()
    {
        raceStatus = RaceStatus.Racing;
        speed = 1f;
        retryUsed = PlayerPrefs.GetInt(RetryKey, 0) > 0;
        state = new State(PreparingState);
        Fade.In(0.4f, 0.2f);
    }

    protected override void Update()
    {
        state?.OnUpdate();
        var group = instructions;
        if (group is null || group.IsDestroyed) return;
        if (me is null || me.Speed <= 5f) return;
        // the hint fades within a fifth of a second once the car is under way
        group.Alpha -= 5f * Time.DeltaTime;
        if (group.Alpha <= 0f)
        {
            Destroy(group.GameObject);
            instructions = null;
        }
    }

    // ---- the finish gate and the one-off pick-ups ----

    /// <summary>
    /// Puts the finish gate where the race ends and, once a cycle of five levels, a ticket just
    /// before it (on the fifth level) and the nitro can (on the third). A retry offers them again.
    /// </summary>
    public void AddFinishLine()
    {
        if (finish is not null) Destroy(finish);
        finish = null;
        if (track is null || finishLine is null) return;
        var s = track.GetSampleAtDistance(track.Length - RunOut - GateLead);
        finish = Instantiate(finishLine);
        finish.Name = "Finish Line";
        finish.Transform.SetPositionAndRotation(s.Location, Mathx.LookRotation(s.Tangent, Vector3Up));
        finish.SetActive(true);

        int level = RaceData.level;
        if (ticket is not null)
        {
            if (level % 5 != 0) PlayerPrefs.SetInt(TicketKey, 0);
            else if (PlayerPrefs.GetInt(TicketKey, 0) != 0) Log.Info("Already added before");
            else
            {
                int d = Randomly.Between(30, 50);
                int x = Randomly.Between(-2, 2);
                var gate = finish.Transform;
                var t = Instantiate(ticket, gate, worldPositionStays: false);
                t.Transform.SetPositionAndRotation(gate.Position - new System.Numerics.Vector3(0f, 0f, d) + new System.Numerics.Vector3(x, 0f, 0f), gate.Rotation);
                t.SetActive(true);
                Log.Info("Added ticket");
                PlayerPrefs.SetInt(TicketKey, 1);
            }
        }
        if (nitro is not null)
        {
            if (level % 5 != 3)
            {
                Destroy(nitro);
                nitro = null;
                PlayerPrefs.SetInt(NitroKey, 0);
            }
            else if (PlayerPrefs.GetInt(NitroKey, 0) != 0)
            {
                Destroy(nitro);
                nitro = null;
            }
            else PlayerPrefs.SetInt(NitroKey, 1);
        }
    }

    private static System.Numerics.Vector3 Vector3Up => System.Numerics.Vector3.UnitY;

    /// <summary>A retry offers the cycle's ticket and nitro can again.</summary>
    public static void ResetPickups()
    {
        PlayerPrefs.SetInt(TicketKey, 0);
        PlayerPrefs.SetInt(NitroKey, 0);
    }

    // ---- states ----

    public void PreparingState(State.Step step)
    {
        if (step != State.Step.Enter) return;
        reward = Finance.none;
        Log.Info("[QUANDREL] Starting countdown");
        begin?.StartCountdown();
        if (track is not null) header?.Setup(track);
        // a count no play can give (below zero, or one short of wrapping) counts on from the nearest real one
        int played = PlayerPrefs.GetInt(PlayCountKey, 0);
        if (played < 0 || played == int.MaxValue) Log.Warning($"{PlayCountKey} {played} is not a number of races; counted from {Math.Clamp(played, 0, int.MaxValue - 1)}");
        playCount = Math.Clamp(played, 0, int.MaxValue - 1) + 1;
        PlayerPrefs.SetInt(PlayCountKey, playCount);
        QuandrelAnalytics.SendEvent("level_start",
            ("level_number", Level),
            ("level_name", LevelName),
            ("level_count", playCount),
            ("game_mode", "race"));
        PlayerPrefs.SetInt(ClosedKey, 1);
    }

    /// <summary>The lights went green: the cars go.</summary>
    public void StartRace()
    {
        if (!IsActive(RacingState)) state?.TransitionTo(RacingState);
    }

    public void RacingState(State.Step step)
    {
        switch (step)
        {
            case State.Step.Enter:
                foreach (var car in Cars()) car.running = true;
                break;
            case State.Step.Update:
                CheckFinish();
                break;
        }
    }

    private void CheckFinish()
    {
        var h = header;
        if (h is null) return;
        h.Refresh();
        float mine = Progress(h.myDistance, h.length), theirs = Progress(h.opponentDistance, h.length);
        if (mine < 1f && theirs < 1f) return;
        foreach (var car in Cars()) car.TakeSample(true);
        h.Refresh();
        mine = Progress(h.myDistance, h.length);
        theirs = Progress(h.opponentDistance, h.length);
        // both over the line in one frame: the player has it
        FinishRace(mine >= theirs);
    }

    /// <summary>Settles the race once: the result panel, the cars stop, "level_finish" goes out.</summary>
    public void FinishRace(bool won)
    {
        if (!IsActive(RacingState)) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Race result: {0} after {1:0.0} s, player {2:0.0} m, opponent {3:0.0} m of {4:0} m",
            won ? "win" : "lose", Time.TimeSinceSceneLoad, header?.myDistance ?? 0f, header?.opponentDistance ?? 0f, header?.length ?? 0f));
        state!.TransitionTo(won ? WonState : LostState);
        this.Schedule(() =>
        {
            bottom?.SetActive(false);
            header?.GameObject.SetActive(false);
        }).After(0.2f);
        foreach (var car in Cars()) car.running = false;
        PlayerPrefs.SetInt(ClosedKey, 0);
        SendFinish(won ? "win" : "lose", ProgressPercent(header?.myDistance ?? 0f, header?.length ?? 1f));
        if (instructions is not null && !instructions.IsDestroyed) Destroy(instructions.GameObject);
        instructions = null;
        me?.FinishRace();
    }

    public void WonState(State.Step step)
    {
        if (step != State.Step.Enter) return;
        raceStatus = RaceStatus.Win;
        finished = true;
        reward.cash = WinCash(RaceData.income, RaceData.level);
        Collected();
        if (luckyWheel is not null) luckyWheel.Enabled = true;
        result?.Show("", won: true, retryUsed);
        SoundManager.Play("Race.Win");
        result?.UpdateReward(reward);
    }

    public void LostState(State.Step step)
    {
        if (step != State.Step.Enter) return;
        raceStatus = RaceStatus.Lose;
        finished = true;
        reward.cash = LoseCash(RaceData.income);
        Collected();
        result?.Show("", won: false, retryUsed);
        SoundManager.Play("Race.Lose");
        result?.UpdateReward(reward);
    }

    // gems and tickets picked up on the road come with the result
    private void Collected()
    {
        var c = me?.collector;
        reward.tickets = c?.tickets ?? 0;
        reward.gems = c?.gems ?? 0;
    }

    private IEnumerable<RaceCar> Cars()
    {
        if (me is not null && !me.IsDestroyed) yield return me;
        foreach (var o in opponents)
            if (o is not null && !o.IsDestroyed) yield return o;
    }

    // ---- the ways out ----

    /// <summary>The win's reward control: the wheel stops, an advertisement pays the multiplied reward.</summary>
    public void ExitRaceWithClaim()
    {
        if (!IsActive(WonState) || _leaving) return;
        _leaving = true;
        int m = 1;
        if (luckyWheel is not null)
        {
            luckyWheel.Enabled = false;
            m = luckyWheel.multiplier;
        }
        result?.Freeze();
        var boosted = Boosted(reward, m);
        result?.UpdateReward(boosted);
        TouchProvider.isResponsive = false;
        RaceData.reward = reward;
        RaceData.status = raceStatus;
        this.Schedule(() => QuandrelAdsManager.ShowRewardedAd(ClaimPlacement, () =>
        {
            RaceData.reward = boosted;
            RaceData.status = raceStatus;
            RaceData.time = Time.TimeSinceSceneLoad;
            PlayerPrefs.SetInt(ClosedKey, 0);
            SaveSystem.Save();
            LogReward();
            SceneManager.LoadScene(MergeScene);
        }, () =>
        {
            RaceData.reward = reward;
            RaceData.status = raceStatus;
            TouchProvider.isResponsive = true;
            if (luckyWheel is not null) luckyWheel.Enabled = true;
            result?.UpdateReward(reward);
            result?.Resume();
            _leaving = false;
        })).After(1f);
    }

    /// <summary>The lost race's retry control: an advertisement buys the same race again on a longer road.</summary>
    public void RetryRace()
    {
        if (_leaving) return;
        _leaving = true;
        result?.Hide();
        TouchProvider.isResponsive = false;
        QuandrelAdsManager.ShowRewardedAd(RetryPlacement, () =>
        {
            RaceData.speedFactor = RetrySpeedFactor;
            PlayerPrefs.SetInt(RetryKey, 1);
            ResetPickups();
            // a ticket may have paid for the retry: the next scene restores the wallet from the store
            SaveSystem.Save();
            SceneManager.LoadScene(RaceScene);
        }, () =>
        {
            RaceData.status = raceStatus;
            RaceData.reward = Finance.none;
            RaceData.time = Time.TimeSinceSceneLoad;
            PlayerPrefs.SetInt(ClosedKey, 0);
            LogReward();
            SceneManager.LoadScene(MergeScene);
        });
    }

    // what the merge screen is about to pay, for the log
    private static void LogReward() => Log.Info(string.Format(CultureInfo.InvariantCulture, "Race reward: {0} cash, {1} tickets, {2} gems ({3})",
        RaceData.reward.cash, RaceData.reward.tickets, RaceData.reward.gems, RaceData.status));

    /// <summary>The forfeit control: leave now, with nothing paid.</summary>
    public void Forfeit()
    {
        if (_leaving) return;
        raceStatus = RaceStatus.Forfeit;
        ExitRace();
    }

    /// <summary>The continue control: hand the result over and drive back to the merge screen.</summary>
    public void ExitRace()
    {
        if (_leaving) return;
        _leaving = true;
        RaceData.reward = reward;
        RaceData.status = raceStatus;
        RaceData.time = Time.TimeSinceSceneLoad;
        if (raceStatus == RaceStatus.Forfeit) SendFinish("leave", progress: null);
        PlayerPrefs.SetInt(ClosedKey, 0);
        QuandrelAdsManager.instance?.DeductInterstitialTimer(RaceData.time);
        SaveSystem.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Leaving Race Scene: {0}", raceStatus));
        LogReward();
        // a scene without a fade layer has a fade with nothing to fade, whose callbacks never come
        if (Fade.Exists && Fade.instance is { overlay: not null, IsActiveAndEnabled: true })
        {
            Fade.Out(0.2f, 0.05f);
            Fade.WhenDone(() => SceneManager.LoadScene(MergeScene));
        }
        else SceneManager.LoadScene(MergeScene);
    }

    // a race left early reports no progress: the pair without a value is left out
    private void SendFinish(string result, int? progress) => QuandrelAnalytics.SendEvent("level_finish",
        ("level_number", Level),
        ("level_name", LevelName),
        ("level_count", playCount),
        ("level_loop", RaceData.LevelLoop(Level)),
        ("game_mode", "race"),
        ("progress", progress),
        ("continue", retryUsed ? 1 : 0),
        ("result", result));

    public static void Normal() { }

    public static void Pause() { }
}
