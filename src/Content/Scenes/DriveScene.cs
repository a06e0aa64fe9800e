using System.Globalization;
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Places;
using Gearfuse.Content.Race;
using Gearfuse.Race;
using Utility.Layers;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Content.Scenes;

/// <summary>What a driving scene is built from: the place and both cars' tiers.</summary>
public sealed record DriveSetup(int Place, int[] PlayerTiers, int[] OpponentTiers)
{
    /// <summary>Scales the player's top speed where the road is sized by it (a retried race runs a longer road).</summary>
    public float RoadFactor { get; init; } = 1f;

    /// <summary>What the player's car statistics are multiplied by (the garage's permanent boosts).</summary>
    public CarFactors PlayerFactors { get; init; } = CarFactors.One;

    public CarFactors OpponentFactors { get; init; } = CarFactors.One;

    public const int DefaultTier = 12;
    public const int MinTier = 1;
    public const int MaxTier = 24;

    /// <summary>
    /// From the command line, else the environment (GEARFUSE_TIERS, GEARFUSE_OPPONENT_TIERS,
    /// GEARFUSE_PLACE), else equal mid tiers in the first place. A bad value raises
    /// <see cref="OptionsException"/> naming it.
    /// </summary>
    public static DriveSetup Read(HostOptions? options, IReadOnlyList<Environment> places)
    {
        var (tiers, tiersFrom) = From(options?.Tiers, "--tiers", "GEARFUSE_TIERS");
        var (opponent, opponentFrom) = From(options?.OpponentTiers, "--opponent-tiers", "GEARFUSE_OPPONENT_TIERS");
        var (place, placeFrom) = From(options?.Place, "--place", "GEARFUSE_PLACE");
        var player = tiers is null ? Uniform(DefaultTier) : ParseTiers(tiersFrom, tiers);
        var other = opponent is null ? (int[])player.Clone() : ParseTiers(opponentFrom, opponent);
        return new DriveSetup(place is null ? 0 : ParsePlace(placeFrom, place, places), player, other);
    }

    private static (string? value, string from) From(string? option, string optionName, string variable)
    {
        if (option is not null) return (option, optionName);
        var v = System.Environment.GetEnvironmentVariable(variable);
        return (string.IsNullOrWhiteSpace(v) ? null : v, variable);
    }

    /// <summary>"T" (engine, wheels and body all T) or "E,W,B", each 1 … 24.</summary>
    public static int[] ParseTiers(string what, string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 1 && parts.Length != 3)
            throw new OptionsException($"{what}: '{text}' is not one tier or three (engine,wheels,body)");
        var t = new int[3];
        for (int i = 0; i < 3; i++)
        {
            var p = parts[parts.Length == 1 ? 0 : i];
            if (!int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < MinTier || v > MaxTier)
                throw new OptionsException($"{what}: '{p}' is not a tier between {MinTier} and {MaxTier}");
            t[i] = v;
        }
        return Uniform(0, t);
    }

    public static int ParsePlace(string what, string text, IReadOnlyList<Environment> places)
    {
        var s = text.Trim();
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            if (n < 0 || n >= places.Count) throw new OptionsException($"{what}: there is no place {n}; places are 0 … {places.Count - 1}");
            return n;
        }
        for (int i = 0; i < places.Count; i++)
            if (string.Equals(places[i].name, s, StringComparison.OrdinalIgnoreCase)) return i;
        throw new OptionsException($"{what}: there is no place '{s}'; places are: {string.Join(", ", places.Select(p => p.name))}");
    }

    private static int[] Uniform(int tier, int[]? three = null)
    {
        var all = new int[Merge.UpgradeStatus.Count];
        for (int i = 0; i < 3; i++) all[i] = three?[i] ?? tier;
        return all;
    }
}

/// <summary>
/// A developer scene, and the world the race scene is built on: a race road generated for one place with its
/// props, ramps and traffic, the player's car (steered by dragging the pointer, or by the keys) and
/// the computer's opponent, side by side at a standing start, and the chase camera behind the
/// player. At quit it logs how far along the track each car got.
/// </summary>
public static class DriveScene
{
    public const string Name = "Drive";

    public static void Build(Scene scene)
    {
        var places = Places.Places.All();
        var setup = DriveSetup.Read(Application.Options, places);
        var env = places[setup.Place];
        var world = Make(env, setup, Application.Seed, withCamera: true);
        RaceControls(world);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Drive: {0}, {1:0} m of road, player tiers {2}, opponent tiers {3}, {4} traffic cars",
            env.name, world.Track.Length, string.Join(",", setup.PlayerTiers.Take(3)), string.Join(",", setup.OpponentTiers.Take(3)), world.Traffic.Count));
    }

    /// <summary>
    /// The race's own controls over the road: the stick that shows the drag, the nitro button and the
    /// speed gauge, the pick-up counters, and one nitro canister in the player's lane soon after the
    /// start, so that they can all be played here.
    /// </summary>
    public static BoosterTracker RaceControls(World world)
    {
        RaceSystem.speed = 1f;
        RaceSystem.finished = false;
        var ui = Interface.UiKit.Root("Race UI").Transform;
        JoystickHud.Build(ui);
        var tracker = NitroHud.Build(ui, world.Player, null);
        SpeedGauge.Build(ui, world.Player);
        world.Player.collector = RaceHud.Collector(ui);
        if (world.Opponent.input is AIDriver ai) ai.playerCanisters = BoosterTracker.Count;
        PickUps.PlaceOnRoad(PickUps.NitroCan(tracker).GameObject, world.Track, 180f, 2.5f);
        return tracker;
    }

    /// <summary>The pieces of a driving world, for the scene, the benchmark and tests.</summary>
    public sealed class World
    {
        public required RaceEnvironment Race { get; init; }
        public required RaceCar Player { get; init; }
        public required RaceCar Opponent { get; init; }
        public required List<NPC> Traffic { get; init; }
        public Camera? Camera { get; init; }
        public Spline Track => Race.track!.Track;
    }

    /// <summary>The steps of building a world, announced as each begins.</summary>
    public enum Stage
    {
        Road = 0,
        Cars = 1,
    }

    /// <summary>Builds the road, the cars and the traffic.</summary>
    /// <param name="autopilot">the player's car is driven by the computer too (benchmarks, replays of the road)</param>
    /// <param name="running">the cars drive off at once; otherwise they wait on the start line until told to run</param>
    /// <param name="stage">hears of each step as it begins</param>
    public static World Make(Environment env, DriveSetup setup, int seed, bool withCamera, bool autopilot = false, bool running = true,
        Action<Stage>? stage = null)
    {
        Camera? cam = null;
        if (withCamera)
        {
            cam = SceneKit.AddCamera(new Vector3(0f, 4f, -8f), Vector3.Zero, fov: 60f);
            cam.FarClip = 600f;
            SceneKit.AddSun();
            RenderSettings.AmbientColor = new Color(0.42f, 0.47f, 0.58f);
        }
        stage?.Invoke(Stage.Road);
        RaceCars.SetupWorld();
        // the same seed, tiers and input give the same race in every run
        Physics.Deterministic = true;
        var race = RaceWorld.Build(env);
        // landing on the road is no crash: the cars' impact rules pass over this layer
        foreach (var g in race.grounds) g.GameObject.Layer = GameLayers.IgnoredByCars;
        TrafficTemplates(race);
        float top = CarBuilder.MaxSpeed(setup.PlayerTiers, 0f, RaceCars.SpeedFactor * setup.RoadFactor);
        race.Setup(top, seed);
        var track = race.track!.Track;

        var start = track.GetSampleAtDistance(12f);
        InputManager playerInput = autopilot
            ? new GameObject("Player Autopilot").AddComponent<AIDriver>()
            : new GameObject("Player Input").AddComponent<DesktopCarInput>();
        var player = RaceCars.Make("Player", setup.PlayerTiers, track, playerInput, start.Location + 2.5f * start.Right + new Vector3(0f, 0.3f, 0f), start.Tangent,
            setup.PlayerFactors);
        player.me = true;
        stage?.Invoke(Stage.Cars);
        if (playerInput is AIDriver pilot)
        {
            pilot.car = player;
            pilot.track = track;
        }
        var ai = new GameObject("Opponent Driver").AddComponent<AIDriver>();
        var opponent = RaceCars.Make("Opponent", setup.OpponentTiers, track, ai, start.Location - 2.5f * start.Right + new Vector3(0f, 0.3f, 0f), start.Tangent,
            setup.OpponentFactors);
        ai.car = opponent;
        ai.track = track;
        ai.opponent = player;
        player.running = opponent.running = running;

        var cars = new List<NPC>();
        foreach (var go in race.cars!.Placed)
            if (go.GetComponent<NPC>() is { } npc)
            {
                npc.viewer = player.motor!.Transform;
                npc.Setup(track, top);
                cars.Add(npc);
            }

        if (cam is not null)
        {
            AddChaseCamera(cam, player);
            // small props stop where the fog has all but swallowed them
            var reach = race.props!.GameObject.AddComponent<PropDistance>();
            reach.viewer = cam.Transform;
            reach.Add(race.props.Placed);
        }
        var result = new GameObject("Drive Result").AddComponent<DriveResult>();
        result.player = player;
        result.opponent = opponent;
        return new World { Race = race, Player = player, Opponent = opponent, Traffic = cars, Camera = cam };
    }

    /// <summary>The traffic placer's stand-in box becomes the three traffic cars in a few paints.</summary>
    private static GameObject TrafficTemplates(RaceEnvironment race)
    {
        var holder = new GameObject("Traffic Templates");
        // templates stay switched off: only their copies on the road drive
        holder.SetActive(false);
        var placer = race.cars!;
        placer.templates.Clear();
        for (int i = 0; i < 6; i++) placer.templates.Add(TrafficCars.Make(i % TrafficCars.Kinds, i, holder.Transform));
        return holder;
    }

    private static void AddChaseCamera(Camera cam, RaceCar player)
    {
        var follower = cam.GameObject.AddComponent<Follower>();
        follower.phase = Follower.UpdatePhase.Late;
        follower.config = new FollowerConfig
        {
            movementSpeed = new Vector3(6f, 5f, 8f),
            positionOffset = new Vector3(0f, 3.4f, -7.5f),
            movementIsRelative = true,
            rotationSpeed = new Vector3(6f, 8f, 6f),
            rotationOffset = new Vector3(0f, 1f, 6f),
            rotationIsRelative = true,
            dynamicSpeed = 0.2f,
        };
        var body = player.motor!.Transform;
        follower.Follow(body);
        follower.LookAt(body);
        follower.speedCoeff = 1f;
        follower.ApplyTransform();
        player.dolly = follower;
        player.cam = cam;
        player.fov = cam.FieldOfView;
        player.finishConfig = new FollowerConfig
        {
            movementSpeed = new Vector3(2f, 2f, 2f),
            positionOffset = new Vector3(4f, 2.5f, 6f),
            movementIsRelative = true,
            rotationSpeed = new Vector3(4f, 4f, 4f),
            rotationOffset = new Vector3(0f, 0.8f, 0f),
        };
    }
}

/// <summary>At quit: how far along the track each car got, in one line scripted runs compare.</summary>
public sealed class DriveResult : Behaviour
{
    public RaceCar? player, opponent;

    public string Line() => string.Format(CultureInfo.InvariantCulture, "Drive result: player {0:0.000} m, opponent {1:0.000} m",
        player?.DistanceAlongTrack() ?? 0f, opponent?.DistanceAlongTrack() ?? 0f);

    protected override void OnApplicationQuit() => Log.Info(Line());
}
