/*
 * Builds upgrade lists on demand and keeps them for the running game. Get first calls Prepare,
 * which makes sure the holder and the cache belong to the current runtime, then returns the cached
 * list or builds and stores a new one. The builders parent their templates to the holder, so they
 * must not run before Prepare. CatalogueWarmup goes through the same Get from its Update, so lists
 * built early and lists built on request share one path and one cache.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Car;
using Gearfuse.Garage;
using Gearfuse.Merge;

namespace Gearfuse.Content.Parts;

/// <summary>
/// The tier lists of the car's parts: for engine, wheels and body every tier's part template and
/// blueprint template, made from the generated models; the driver outfits and the garage's accessories. Templates are inactive
/// object trees kept on one persistent, inactive holder for the whole run.
/// </summary>
public static class PartCatalog
{
    private static Runtime? _owner;
    private static GameObject? _holder;
    private static readonly Dictionary<UpgradeType, Upgrade> Configs = new();

    /// <summary>
    /// The reset clears the three fields together, so no cached list outlives the holder its
    /// templates hang from.
    /// </summary>
    static PartCatalog() => RunState.Register(typeof(PartCatalog), () =>
    {
        _owner = null;
        _holder = null;
        Configs.Clear();
    });

    public const float EngineBasePrice = 100f;

    /// <summary>
    /// A list enters the cache only once its builder has returned, so a builder that throws leaves
    /// the kind unbuilt and the next call tries again. The last arm takes the remaining kinds, such
    /// as Roof or Paint.
    /// </summary>
    public static Upgrade Get(UpgradeType type)
    {
        Prepare();
        if (Configs.TryGetValue(type, out var c)) return c;
        c = type switch
        {
            UpgradeType.Engine => BuildParts(type, PartKind.Engine),
            UpgradeType.Wheels => BuildParts(type, PartKind.Wheels),
            UpgradeType.Body => BuildParts(type, PartKind.Body),
            UpgradeType.Outfit => BuildOutfits(),
            _ => Garage.Accessories.Build(type, _holder!.Transform),
        };
        Configs[type] = c;
        return c;
    }

    /// <summary>One holder per running game: a new game (a test, a restart) builds its own templates.</summary>
    private static void Prepare()
    {
        // Both tests are needed: the runtime may have changed, or the holder may be gone under the
        // same runtime. Either way the cached lists go too, since their templates hung from the
        // old holder.
        if (_owner == Runtime.Current && _holder) return;
        _owner = Runtime.Current;
        Configs.Clear();
        _holder = new GameObject("Part Library");
        _holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(_holder);
    }

    /// <summary>
    /// Tier 0 goes into empty and not into parts, so tier t sits at index t - 1: tier 3 is
    /// parts[2], with its blueprint at plans[2].
    /// </summary>
    private static Upgrade BuildParts(UpgradeType type, PartKind kind)
    {
        var config = new Upgrade { name = type + " Parts", type = type, basePrice = EngineBasePrice };
        config.empty = MakePart(type, kind, 0);
        for (int t = 1; t <= CarModels.MaxTier; t++)
        {
            config.parts.Add(MakePart(type, kind, t));
            var card = CarModels.Blueprint(kind, t);
            card.Transform.SetParent(_holder!.Transform, false);
            var plan = card.AddComponent<Blueprint>();
            plan.tier = t;
            plan.config = config;
            config.plans.Add(plan);
        }
        return config;
    }

    /// <summary>
    /// The type labels the result while kind picks the model and its dressing, so the caller must
    /// pass a matching pair. A kind other than Engine or Wheels is built as a body.
    /// </summary>
    private static Part MakePart(UpgradeType type, PartKind kind, int tier)
    {
        var go = kind switch
        {
            PartKind.Engine => CarModels.Engine(tier),
            PartKind.Wheels => CarModels.Wheels(tier),
            _ => CarModels.Body(tier),
        };
        go.Transform.SetParent(_holder!.Transform, false);
        go.Name = $"{type} {tier}";
        Part part = kind switch
        {
            PartKind.Engine => DressEngine(go, tier),
            PartKind.Wheels => DressWheels(go, tier),
            _ => DressBody(go, tier),
        };
        part.type = type;
        part.tier = tier;
        return part;
    }

    private static Part DressEngine(GameObject go, int tier)
    {
        var engine = go.AddComponent<Gearfuse.Car.Engine>();
        var info = CarModels.EngineInfo(tier);
        var pieces = CarModels.Kinetics(go);
        var moving = new List<Kinetic>();
        // Pieces and their descriptions are paired by index, and the loop ends with the shorter
        // list: five pieces with three descriptions give three moving parts.
        for (int i = 0; i < pieces.Count && i < info.Kinetics.Count; i++)
        {
            var k = info.Kinetics[i];
            Kinetic animator;
            switch (k.Motion)
            {
                case KineticMotion.Spin:
                    var r = pieces[i].GameObject.AddComponent<Rotate>();
                    r.axis = k.Axis;
                    // Speed is given in degrees and stored in radians: 90 becomes about 1.57.
                    r.speed = k.Speed * Mathx.Deg2Rad;
                    animator = r;
                    break;
                case KineticMotion.Piston:
                    var s = pieces[i].GameObject.AddComponent<Gearfuse.Car.Stretch>();
                    s.range = new Vector3(0f, k.Amplitude * 4f, 0f);
                    animator = s;
                    break;
                default:
                    var v = pieces[i].GameObject.AddComponent<Vibrate>();
                    v.frequency = k.Speed;
                    // The one-argument Vector3 fills x, y and z alike, so an amplitude of 0.01
                    // gives (1, 1, 1).
                    v.range = new Vector3(k.Amplitude * 100f);
                    animator = v;
                    break;
            }
            moving.Add(animator);
        }
        engine.movingParts = moving.ToArray();
        var exhaust = FindDeep(go.Transform, "Exhaust");
        // A model without an Exhaust node leaves the engine's exhaust and baseEmission at their
        // initial values.
        if (exhaust is not null)
        {
            var smoke = exhaust.GameObject.AddComponent<ParticleEmitter>();
            smoke.Lifetime = new Vector2(0.5f, 0.9f);
            smoke.StartSize = new Vector2(0.12f, 0.2f);
            smoke.EndSizeFactor = 2.4f;
            smoke.Gravity = -0.05f;
            smoke.Spread = 20f;
            // low tiers puff grey smoke, high tiers shimmer with their glow colour
            var tone = tier >= 16 ? CarModels.TierColor(tier) : new Color(0.75f, 0.75f, 0.78f);
            smoke.StartColor = tone with { A = 0.55f };
            smoke.EndColor = tone with { A = 0f };
            var emitter = exhaust.GameObject.AddComponent<Emitter>();
            emitter.particles = smoke;
            emitter.startSpeed = new Vector2(0.6f, 1.2f);
            engine.exhaust = emitter;
            // Grows with the tier: 3 at tier 0, 5 at tier 10.
            engine.baseEmission = 3f + tier * 0.2f;
        }
        return engine;
    }

    private static Part DressWheels(GameObject go, int tier)
    {
        var info = CarModels.WheelInfo(tier);
        var manager = go.AddComponent<WheelManager>();
        manager.frontRadius = info.FrontRadius;
        manager.rearRadius = info.RearRadius;
        manager.rotating = info.Rotating;
        manager.axleLength = info.AxleLength;
        // Gives null when the model has no node of that name, and reuses a Wheel already on the
        // node before adding one.
        Wheel? Find(string name)
        {
            var t = FindDeep(go.Transform, name);
            return t is null ? null : t.GameObject.GetComponent<Wheel>() ?? t.GameObject.AddComponent<Wheel>();
        }
        // The array keeps four slots in this order, with null in the slot of a missing wheel, so
        // an index means the same corner on each model.
        manager.wheels = new[] { Find("Wheel FL"), Find("Wheel FR"), Find("Wheel RL"), Find("Wheel RR") };
        manager.shafts = new[] { FindDeep(go.Transform, "Shaft L"), FindDeep(go.Transform, "Shaft R") };
        return manager;
    }

    private static Part DressBody(GameObject go, int tier)
    {
        var part = go.AddComponent<Part>();
        var info = CarModels.BodyInfo(tier);
        var hull = go.AddComponent<Hull>();
        // Extents are half sizes, so they are doubled for the box: an extent of 0.9 gives a width
        // of 1.8.
        hull.bounds = new Bounds(info.HullCenter, info.HullExtents * 2f);
        hull.totalHeight = info.Height;
        hull.height = info.Height;
        return part;
    }

    private static Upgrade BuildOutfits()
    {
        var config = new Upgrade { name = "Outfits", type = UpgradeType.Outfit };
        for (int t = 0; t < CarModels.Outfits; t++)
        {
            var go = new GameObject($"Outfit {t}", _holder!.Transform);
            var figure = CarModels.Driver(t);
            figure.Transform.SetParent(go.Transform, false);
            var outfit = go.AddComponent<Outfit>();
            outfit.type = UpgradeType.Outfit;
            outfit.tier = t;
            // As with the car parts, tier 0 is kept apart, so outfit t is parts[t - 1].
            if (t == 0) config.empty = outfit;
            else config.parts.Add(outfit);
        }
        return config;
    }

    /// <summary>Every tier list, in the order the merge screen asks for them.</summary>
    public static IReadOnlyList<UpgradeType> Kinds { get; } = new[]
    {
        UpgradeType.Engine, UpgradeType.Wheels, UpgradeType.Body, UpgradeType.Outfit,
        UpgradeType.Roof, UpgradeType.Spoiler, UpgradeType.Paint, UpgradeType.Vinyl,
    };

    /// <summary>Whether this kind's tier list is built for the running game.</summary>
    public static bool IsBuilt(UpgradeType type) => _owner == Runtime.Current && _holder && Configs.ContainsKey(type);

    /// <summary>
    /// Searches depth first for an exact name: a child is tested, then its whole subtree, then the
    /// next sibling, and the first match in that order wins. The starting transform itself is not
    /// tested, and no match gives null.
    /// </summary>
    public static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            var found = FindDeep(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}

/// <summary>
/// Builds the part catalogue while the start-up screen waits, one kind a frame, so the merge screen
/// finds it ready. Whatever is not built yet when the merge screen loads is built then.
/// </summary>
public sealed class CatalogueWarmup : Behaviour
{
    private int _next;
    private bool _shown;

    protected override void Update()
    {
        // the first frame puts the start-up screen up; the building starts after it
        if (!_shown)
        {
            _shown = true;
            return;
        }
        while (_next < PartCatalog.Kinds.Count && PartCatalog.IsBuilt(PartCatalog.Kinds[_next])) _next++;
        if (_next >= PartCatalog.Kinds.Count)
        {
            // With nothing built beforehand, the first Update waits, the next eight build one kind
            // each, and the tenth ends up here.
            Enabled = false;
            return;
        }
        // The index moves on before Get runs, so a kind whose build throws is not tried again
        // here; a later request to Get can still build it.
        PartCatalog.Get(PartCatalog.Kinds[_next++]);
    }
}
