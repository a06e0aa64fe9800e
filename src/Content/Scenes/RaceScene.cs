using System.Globalization;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Race;
using Gearfuse.Framework;
using Gearfuse.Race;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// The race: the road of the place the merge screen handed over, the player's car against the
/// opponent's, both waiting on the line until the lights go green, the header over the race and the
/// result panel at the end. Started on its own (<c>--scene Race</c>) it takes the cars and the place
/// from the command line as the drive scene does. At quit it logs how far each car got.
/// </summary>
public static class RaceScene
{
    public const string Name = "Race";

    public static void Build(Scene scene)
    {
        var places = Places.Places.All();
        var (env, setup) = Read(places);
        var system = new GameObject("Race System").AddComponent<RaceSystem>();
        Log.Info(RaceSystem.InitializingLine(RaceData.level));
        RaceSystem.finished = false;

        var world = DriveScene.Make(env, setup, Seed(), withCamera: true, running: false, stage: s =>
            Log.Info(s == DriveScene.Stage.Road ? "[QUANDREL] Setting up environment" : "[QUANDREL] Building cars"));
        system.me = world.Player;
        system.opponents.Add(world.Opponent);
        system.env = world.Race;
        system.track = world.Track;
        system.dolly = world.Player.dolly;

        var templates = new GameObject("Race Templates");
        templates.SetActive(false);
        system.finishLine = FinishGate.Template(templates.Transform);
        system.ticket = PickUps.Ticket(templates.Transform);
        // the cycle's nitro can waits on the road a little before half way; the race keeps it or takes it away
        var can = PickUps.NitroCan(null);
        PickUps.PlaceOnRoad(can.GameObject, world.Track, 0.45f * (world.Track.Length - RaceSystem.RunOut), 0f);
        system.nitro = can.GameObject;
        Log.Info("[QUANDREL] Adding finish line");
        system.AddFinishLine();

        var focus = new GameObject("Race Focus").AddComponent<RaceFocus>();
        focus.track = world.Track;
        focus.trackOrigin = world.Race.track!.Transform;
        focus.car = world.Player;

        // the game's records, for the ways out: a ticket spent on an advertisement here stays spent
        var save = new GameObject("SaveSystem").AddComponent<SaveSystem>();
        save.wallet = new GameObject("Wallet").AddComponent<Gearfuse.Economy.Wallet>();

        var canvas = UiKit.Root();
        // the stick showing the drag lies over the road, under the race's own controls
        JoystickHud.Build(canvas.Transform);
        var hud = RaceHud.Build(canvas.Transform);
        hud.Header.me = world.Player;
        hud.Header.opponent = world.Opponent;
        world.Player.collector = hud.Collector;
        Wire(system, hud);
        // nitro and speed with the bottom controls, which go when the race is decided
        var tracker = NitroHud.Build(hud.Bottom.Transform, world.Player, hud.Forfeit);
        SpeedGauge.Build(hud.Bottom.Transform, world.Player);
        if (!can.IsDestroyed) can.tracker = tracker;
        if (world.Opponent.input is AIDriver ai) ai.playerCanisters = BoosterTracker.Count;

        var over = Ui.Element("Safe Area Over", canvas.Transform).Stretch();
        SettingsPanel.Banner(over, MergeLayout.PortraitNoticeY);
        UiKit.FadeLayer();
        // the advertisements of the claim and the retry show on this card
        AdPanels.HouseAdCard();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Race: {0}, level {1}, {2:0} m of road, player tiers {3}, opponent tiers {4}",
            env.name, RaceData.level, world.Track.Length, string.Join(",", setup.PlayerTiers.Take(3)), string.Join(",", setup.OpponentTiers.Take(3))));
    }

    /// <summary>The race's interface handed to the race, and its controls and countdown wired to it.</summary>
    public static void Wire(RaceSystem system, RaceHud.Parts hud)
    {
        system.begin = hud.Begin;
        system.header = hud.Header;
        system.result = hud.Result;
        system.luckyWheel = hud.Wheel;
        system.bottom = hud.Bottom;
        system.instructions = hud.Instructions;
        hud.Begin.OnCountdownFinished += system.StartRace;
        hud.Forfeit.OnButtonPress += system.Forfeit;
        hud.Result.rewardButton!.OnButtonPress += system.ExitRaceWithClaim;
        hud.Result.retryButton!.OnButtonPress += system.RetryRace;
        hud.Result.button!.OnButtonPress += system.ExitRace;
    }

    /// <summary>
    /// The race the merge screen prepared; without one (the scene started on its own) the command
    /// line's tiers and place. The place is looked up again by name: the merge screen's own copy of
    /// it went with that scene.
    /// </summary>
    public static (Environment env, DriveSetup setup) Read(IReadOnlyList<Environment> places)
    {
        var cli = DriveSetup.Read(Application.Options, places);
        // the garage's boosts as stored now, whichever scene came before
        BoostHandling.Load();
        var place = places[cli.Place];
        if (RaceData.environment is { } handed)
            place = places.FirstOrDefault(p => string.Equals(p.name, handed.name, StringComparison.OrdinalIgnoreCase)) ?? place;
        int[] mine = RaceData.myStatus?.tiers.ToArray() ?? cli.PlayerTiers;
        int[] theirs = RaceData.opponentStatus?.tiers.ToArray() ?? cli.OpponentTiers;
        float road = RaceData.speedFactor > 0f ? RaceData.speedFactor : 1f;
        var setup = new DriveSetup(cli.Place, mine, theirs)
        {
            RoadFactor = road,
            PlayerFactors = CarFactors.FromBoosts(),
            OpponentFactors = CarFactors.Opponent(RaceData.level),
        };
        return (place, setup);
    }

    /// <summary>A new road every race; under --seed the same sequence of roads every run.</summary>
    private static int Seed()
    {
        int races = PlayerPrefs.GetInt(RaceSystem.PlayCountKey, 0);
        return Application.Options?.Seed is int s ? unchecked(s + races) : (int)(WallClock.UnixSeconds & 0x7fffffff);
    }
}
