using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The car's parts of every tier (0 = the empty part, 1..24 the ladder), drawn by code, built once
/// per tier and shared by every instance (the same <see cref="Mesh"/> objects).
/// <para>Conventions for the code that wires these up (all local to the object returned, metres,
/// y up, nose toward +z):</para>
/// <list type="bullet">
/// <item><b>Body</b>: origin on the ground under the middle of the car when wheels of radius
/// <see cref="BodyInfo.AxleHeight"/> are fitted (the axles run at that height; raise the body by the
/// wheel radius minus it). Meshes sit on children named "Shell" (material "Quandrel/Car": light
/// neutral vertex colours the "_Paint" value tints), "Trim" (Lit), "Glow" (Unlit), "Glass" and "Halo"
/// (see-through). Empty anchors: "Roof" (top centre of the roof), "Spoiler" (rear top), "Seat" (the
/// driver's root goes here; the sitting pose puts the hips on it, hands on the steering wheel
/// <see cref="SteeringWheelFromSeat"/> ahead of it), "Engine Bay" (the engine's origin goes here, no
/// rotation; front, middle or rear as <see cref="BodyInfo.Bay"/> says).</item>
/// <item><b>Wheels</b>: "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" sit at the wheel centres with
/// their meshes on children, so each can spin about its own x. The front two are children of the
/// steering pivots "Shaft L" and "Shaft R", which sit <see cref="ShaftHeight"/> above them and turn
/// about their y. Hover pads (<see cref="WheelInfo.Rotating"/> false) keep the same names.</item>
/// <item><b>Engine</b>: origin in the middle of its base. Moving pieces are children named "Kinetic
/// Spin" (turns about its axis, local z or y), "Kinetic Piston" (bobs along its local y) and "Kinetic
/// Vibrate" (jitters); <see cref="EngineInfo.Kinetics"/> lists them in the order <see cref="Kinetics"/>
/// finds them, with axis and base speed. "Exhaust" is where smoke comes out (its +z points downstream).</item>
/// <item><b>Blueprint</b>: a card lying flat (about 1 × 1.2 m) with a small copy of the part on it,
/// the tier colour along its front edge and an empty "Label" anchor above for the tier number.</item>
/// <item><b>Driver</b>: root at the feet, joints "Hips", "Spine", "Head", "Arm L/R", "Forearm L/R",
/// "Leg L/R", "Shin L/R", and a <see cref="DriverAnimator"/> that poses them.</item>
/// </list>
/// </summary>
public static class CarModels
{
    public const int MaxTier = 24;
    public const string CarShader = "Quandrel/Car";
    public const int Outfits = 9;

    // the models of each tier are built once and never change: every run shares them
    [ProcessWide("built models, never changed")]
    private static readonly PartNode?[] BodyNodes = new PartNode?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly BodyInfo?[] BodyInfos = new BodyInfo?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly PartNode?[] EngineNodes = new PartNode?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly EngineInfo?[] EngineInfos = new EngineInfo?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly PartNode?[] WheelNodes = new PartNode?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly PartNode?[] Cards = new PartNode?[MaxTier + 1];
    [ProcessWide("built models, never changed")]
    private static readonly PartNode?[] Drivers = new PartNode?[Outfits];

    /// <summary>Where the hands go, relative to the "Seat" anchor.</summary>
    public static Vector3 SteeringWheelFromSeat => BodyKit.WheelFromSeat;

    /// <summary>How far the steering pivots sit above the front wheel centres.</summary>
    public static float ShaftHeight => WheelSets.ShaftHeight;

    /// <summary>The tier colour: red at the bottom of the ladder to blue at the top.</summary>
    public static Color TierColor(int tier) => Color.FromHsv(Math.Clamp(tier, 0, MaxTier) * 0.6f / MaxTier, 1f, 0.95f);

    public static GameObject Body(int tier) => BodyNode(tier).Spawn(null);

    public static BodyInfo BodyInfo(int tier)
    {
        BodyNode(tier);
        return BodyInfos[tier]!;
    }

    public static GameObject Engine(int tier) => EngineNode(tier).Spawn(null);

    public static EngineInfo EngineInfo(int tier)
    {
        EngineNode(tier);
        return EngineInfos[tier]!;
    }

    /// <summary>A wheel set laid out on the default wheelbase and track.</summary>
    public static GameObject Wheels(int tier) => WheelNode(tier).Spawn(null);

    /// <summary>A wheel set laid out where <paramref name="body"/> expects its wheels.</summary>
    public static GameObject Wheels(int tier, BodyInfo body)
    {
        var go = Wheels(tier);
        Layout(go, WheelInfo(tier), body.Wheelbase, body.Track);
        return go;
    }

    public static WheelInfo WheelInfo(int tier) => WheelSets.Info(Check(tier));

    /// <summary>Moves the wheels of a set to another wheelbase and track (the radii stay).</summary>
    public static void Layout(GameObject wheels, WheelInfo info, float wheelbase, float track)
    {
        float x = track / 2f, z = wheelbase / 2f;
        foreach (var t in wheels.Transform.Children)
        {
            float sx = t.GameObject.Name.EndsWith('L') ? -x : x;
            switch (t.GameObject.Name)
            {
                case "Shaft L" or "Shaft R": t.LocalPosition = new Vector3(sx, info.FrontRadius + ShaftHeight, z); break;
                case "Wheel RL" or "Wheel RR": t.LocalPosition = new Vector3(sx, info.RearRadius, -z); break;
            }
        }
    }

    public static GameObject Blueprint(PartKind kind, int tier)
    {
        Check(tier);
        var card = (Cards[tier] ??= BlueprintCards.Card(tier)).Spawn(null);
        card.Name = $"Blueprint {kind} {tier}";
        var node = kind switch
        {
            PartKind.Engine => EngineNode(tier),
            PartKind.Wheels => WheelNode(tier),
            _ => BodyNode(tier),
        };
        BlueprintCards.PlaceSample(card.Transform, kind, tier, node);
        return card;
    }

    /// <summary>The driver in an outfit (0 the plain suit, 1..8 colour variants), with its animator.</summary>
    public static GameObject Driver(int outfit)
    {
        outfit = Math.Clamp(outfit, 0, Outfits - 1);
        var go = (Drivers[outfit] ??= DriverFigure.Build(outfit)).Spawn(null);
        go.AddComponent<DriverAnimator>();
        return go;
    }

    /// <summary>The moving pieces of a spawned engine, in the order of <see cref="EngineInfo.Kinetics"/>.</summary>
    public static IReadOnlyList<Transform> Kinetics(GameObject engine)
    {
        var list = new List<Transform>();
        Collect(engine.Transform, list);
        return list;

        static void Collect(Transform t, List<Transform> list)
        {
            foreach (var c in t.Children)
            {
                if (c.GameObject.Name.StartsWith("Kinetic ", StringComparison.Ordinal)) list.Add(c);
                Collect(c, list);
            }
        }
    }

    /// <summary>Triangles in one part of a tier (every layer, all four wheels).</summary>
    public static int TriangleCount(PartKind kind, int tier) => kind switch
    {
        PartKind.Engine => EngineNode(tier).TriangleCount,
        PartKind.Wheels => WheelNode(tier).TriangleCount,
        _ => BodyNode(tier).TriangleCount,
    };

    private static PartNode BodyNode(int tier)
    {
        Check(tier);
        if (BodyNodes[tier] is { } n) return n;
        var (root, info) = BodyShells.Build(tier);
        BodyInfos[tier] = info;
        return BodyNodes[tier] = root;
    }

    private static PartNode EngineNode(int tier)
    {
        Check(tier);
        if (EngineNodes[tier] is { } n) return n;
        var (root, info) = EngineBlocks.Build(tier);
        root.Freeze(root.Name);
        EngineInfos[tier] = info;
        return EngineNodes[tier] = root;
    }

    private static PartNode WheelNode(int tier)
    {
        Check(tier);
        return WheelNodes[tier] ??= WheelSets.Build(tier).Freeze($"Wheels {tier}");
    }

    private static int Check(int tier) =>
        tier is >= 0 and <= MaxTier ? tier : throw new ArgumentOutOfRangeException(nameof(tier), tier, $"part tiers run from 0 (the empty part) to {MaxTier}");
}
