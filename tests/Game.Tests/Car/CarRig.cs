using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Game.Tests.Car;

/// <summary>A stand-in car: records what its parts tell it.</summary>
public sealed class TestCar : Vehicle
{
    public readonly List<(float front, float rear, bool levitating)> suspensions = new();

    public override Vector3 Acceleration() => Vector3.Zero;
    public override Vector3 Velocity() => new(0f, 0f, Speed);
    public override void Suspend(float front, float rear, bool levitating) => suspensions.Add((front, rear, levitating));
}

/// <summary>An accessory entry for the accessory mounts, and one of another class.</summary>
public class Swatch : Part { }

public class Sticker : Part { }

/// <summary>An accessory mount that remembers what it prepared.</summary>
public sealed class SwatchMount : AccessoryMount<Swatch>
{
    public readonly List<Swatch> prepared = new();

    public override void Prepare(Swatch t) => prepared.Add(t);
}

/// <summary>
/// A car with a mount per kind over small hand-made tier lists (engine, wheels and body of
/// <c>max</c> tiers, roof and spoiler as plain mounts, paint/vinyl/outfit as accessory mounts), booted
/// on the headless host. Templates are inactive objects with a Part and, for parts, a Blueprint twin.
/// </summary>
public sealed class CarRig : IDisposable
{
    public HeadlessSession Session { get; }
    public TestCar Car { get; private set; } = null!;
    public UpgradeSystem System { get; private set; } = null!;
    public List<Mount> Mounts => System.mounts;

    public CarRig(int max = 5, UpgradeStatus? status = null, bool animated = false, Action<UpgradeSystem>? wire = null,
        Action<LogCapture>? expect = null, Action<Scene, CarRig>? more = null, Action<HeadlessSession>? prepare = null)
    {
        Session = new HeadlessSession();
        expect?.Invoke(Session.Log);
        prepare?.Invoke(Session);
        Session.BootScene(scene =>
        {
            var car = new GameObject("Car");
            Car = car.AddComponent<TestCar>();
            System = car.AddComponent<UpgradeSystem>();
            if (status is not null) System.status = status;
            for (int k = 0; k < UpgradeStatus.Count; k++)
            {
                var type = (UpgradeType)k;
                var go = new GameObject(type + " mount", car.Transform) { Layer = 5 };
                bool accessory = type >= UpgradeType.Paint;
                Mount m = accessory ? go.AddComponent<SwatchMount>() : go.AddComponent<Mount>();
                m.car = Car;
                m.animated = animated;
                m.config = accessory ? Accessories(type, 3) : Tiers(type, max);
                m.container = new GameObject("Container", go.Transform).Transform;
                m.fx = go.AddComponent<Emitter>();
                System.mounts.Add(m);
            }
            wire?.Invoke(System);
            more?.Invoke(scene, this);
        });
        Session.Step();
    }

    public Mount Mount(UpgradeType t) => Mounts[(int)t];

    /// <summary>A tier list of plain parts: templates "T0" (empty) … "Tmax" and their blueprints.</summary>
    public static Upgrade Tiers(UpgradeType type, int max, Func<GameObject, Part>? make = null)
    {
        var root = Template(type + " tiers");
        var u = new Upgrade { name = type + " tiers", type = type, basePrice = 10f };
        u.empty = MakePart(root, type, 0, make);
        for (int t = 1; t <= max; t++)
        {
            u.parts.Add(MakePart(root, type, t, make));
            var plan = new GameObject($"Plan {type} {t}", root.Transform);
            plan.SetActive(false);
            var b = plan.AddComponent<Blueprint>();
            b.tier = t;
            b.config = u;
            u.plans.Add(b);
        }
        return u;
    }

    /// <summary>Accessory entries tier 0 … max, all of the accessory class.</summary>
    public static Upgrade Accessories(UpgradeType type, int max)
    {
        var root = Template(type + " entries");
        var u = new Upgrade { name = type + " entries", type = type };
        u.empty = MakePart(root, type, 0, go => go.AddComponent<Swatch>());
        for (int t = 1; t <= max; t++) u.parts.Add(MakePart(root, type, t, go => go.AddComponent<Swatch>()));
        return u;
    }

    private static GameObject Template(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        return root;
    }

    private static Part MakePart(GameObject root, UpgradeType type, int tier, Func<GameObject, Part>? make)
    {
        var go = new GameObject($"{type} T{tier}", root.Transform);
        go.SetActive(false);
        var p = make?.Invoke(go) ?? go.AddComponent<Part>();
        p.type = type;
        p.tier = tier;
        new GameObject("Spinner", go.Transform).AddComponent<Kinetic>();
        return p;
    }

    /// <summary>A fresh blueprint of a kind and tier from the car's own tier list, as the board would hand over.</summary>
    public Blueprint Plan(UpgradeType type, int tier)
    {
        Assert.True(Mount(type).config!.GetBlueprint(tier, out var b));
        return b!;
    }

    /// <summary>The part objects under a mount's container.</summary>
    public List<Part> Installed(UpgradeType type) =>
        Mount(type).container!.Children.Select(c => c.GameObject.GetComponent<Part>()).OfType<Part>().ToList();

    public void Dispose() => Session.Dispose();
}
