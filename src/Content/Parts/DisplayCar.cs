using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Car;
using Gearfuse.Content.Interface;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Garage;
using Gearfuse.Merge;

namespace Gearfuse.Content.Parts;

/// <summary>
/// The player's car on its stand, wired: eight mounts on an upgrade system, the sprung frame, the
/// driver with the game's view of the figure's animator, body paint, and the reactions to every
/// upgrade (speed, placement, the tier board, push or drive, the income label, parts re-anchored
/// onto the new body).
/// </summary>
public static class DisplayCar
{
    public sealed record Parts(Gearfuse.Car.Car Car, UpgradeSystem Upgrader, Driver Driver, CarStats? Stats, AccessoryManager Accessories);

    /// <summary>How much of the idle motion shows, in stand metres per car unit.</summary>
    public const float MotionScale = 0.12f;

    /// <param name="name">the car's object name: "Car" is the player's, the one taps and drops look for</param>
    /// <param name="developerKeys">whether the developer keys (--dev-keys) may change this car's tiers</param>
    public static Parts Build(Transform stand, Income? income, CarStats? stats, float standHeight, string name = "Car", bool developerKeys = true)
    {
        // The car shows its nose and flank to the camera. Its idle motion (surge, wander, sway, ride
        // height) plays in this turned frame, scaled down so the drift of a fast car stays on the stand:
        // the frame is shrunk and the car grown back by the same factor.
        var turn = new GameObject("Car Turn", stand);
        turn.Transform.LocalPosition = new Vector3(0f, standHeight, 0f);
        turn.Transform.LocalRotation = Mathx.Euler(0f, 215f, 0f);
        turn.Transform.LocalScale = new Vector3(MotionScale);
        var carGo = new GameObject(name, turn.Transform);
        carGo.Transform.LocalScale = new Vector3(1f / MotionScale);
        carGo.SetActive(false);
        var car = carGo.AddComponent<Gearfuse.Car.Car>();
        var frameGo = new GameObject("Frame", carGo.Transform);
        var frame = frameGo.AddComponent<CarFrame>();

        T MakeMount<T>(string name, Transform parent, UpgradeType type) where T : Mount, new()
        {
            var go = new GameObject(name, parent);
            var m = go.AddComponent<T>();
            m.config = PartCatalog.Get(type);
            m.car = car;
            m.container = go.Transform;
            return m;
        }

        var engine = MakeMount<Mount>("Engine Mount", frameGo.Transform, UpgradeType.Engine);
        var wheels = MakeMount<Mount>("Wheels Mount", carGo.Transform, UpgradeType.Wheels);
        var body = MakeMount<Mount>("Body Mount", frameGo.Transform, UpgradeType.Body);
        var roof = MakeMount<Mount>("Roof Mount", frameGo.Transform, UpgradeType.Roof);
        var spoiler = MakeMount<Mount>("Spoiler Mount", frameGo.Transform, UpgradeType.Spoiler);
        var paint = MakeMount<Colorizer>("Paint Mount", frameGo.Transform, UpgradeType.Paint);
        var vinyl = MakeMount<Painter>("Vinyl Mount", frameGo.Transform, UpgradeType.Vinyl);

        var seat = new GameObject("Driver Seat", frameGo.Transform);
        var driverGo = new GameObject("Driver", seat.Transform);
        var figure = new GameObject("Figure", seat.Transform);
        figure.Transform.LocalScale = new Vector3(1f / 2.54f); // outfit pieces arrive at scale 2.54
        var link = figure.AddComponent<DriverAnimatorLink>();
        var driver = driverGo.AddComponent<Driver>();
        driver.config = PartCatalog.Get(UpgradeType.Outfit);
        driver.car = car;
        driver.container = figure.Transform;
        driver.drivingCar = car;
        driver.driving = true;
        driver.income = income;
        driver.animator = link;
        // free currencies and tier steps are for developers only (--dev-keys)
        driver.cheatMode = developerKeys && Application.DeveloperKeys;

        var paintJob = carGo.AddComponent<BodyPaint>();
        var upgrader = carGo.AddComponent<UpgradeSystem>();
        upgrader.mounts = new List<Mount> { engine, wheels, body, roof, spoiler, paint, vinyl, driver };
        car.upgrader = upgrader;
        car.frame = frame;
        car.driver = driver;
        car.speed = 10f;
        if (income is not null) income.driver = new DriverBoost(driver, car);

        var accessories = carGo.AddComponent<AccessoryManager>();
        accessories.roof = roof;
        accessories.spoiler = spoiler;
        accessories.paint = paint;
        accessories.vinyl = vinyl;
        accessories.driver = driver;
        accessories.bodyPaint = paintJob;
        accessories.bodyMount = body;
        upgrader.OnBeforeUpgrade += accessories.Detach;
        upgrader.OnUpgrade += u =>
        {
            Reanchor(u, engine, wheels, body, roof, spoiler, seat.Transform);
            car.AdjustSpeed(u);
            car.SetPlacement(u);
            stats?.UpdateStats(u);
            driver.SetPush(u);
            income?.OnCarUpgrade(u);
            // paint, vinyl and outfit follow the accessories installed, on whichever body is on now
            accessories.Attach(u);
        };
        carGo.SetActive(true);
        return new Parts(car, upgrader, driver, stats, accessories);
    }

    /// <summary>Engine into the body's bay, wheels to its wheelbase, driver on its seat, roof and spoiler on their anchors.</summary>
    private static void Reanchor(UpgradeSystem u, Mount engine, Mount wheels, Mount body, Mount roof, Mount spoiler, Transform seat) =>
        Reanchor(u.status.engine, u.status.wheels, u.status.body, engine, wheels, body, roof, spoiler, seat);

    /// <summary>The same layout for a car built from tiers (race cars).</summary>
    internal static void Reanchor(int engineTier, int wheelTier, int bodyTier, Mount engine, Mount wheels, Mount body, Mount roof, Mount spoiler, Transform seat)
    {
        var shell = body.current?.Transform;
        var info = CarModels.BodyInfo(Math.Clamp(bodyTier, 0, CarModels.MaxTier));
        var raise = new Vector3(0f, CarModels.WheelInfo(Math.Clamp(wheelTier, 0, CarModels.MaxTier)).RearRadius - info.AxleHeight, 0f);
        body.Transform.LocalPosition = raise;
        if (shell is null) return;
        Place(engine.Transform, shell, "Engine Bay", raise);
        if (engineTier == 0)
        {
            // no engine: the driver stands behind the car and pushes it
            seat.LocalPosition = new Vector3(0f, 0f, info.HullCenter.Z - info.HullExtents.Z - 0.35f);
        }
        else Place(seat, shell, "Seat", raise);
        Place(roof.Transform, shell, "Roof", raise);
        Place(spoiler.Transform, shell, "Spoiler", raise);
        if (wheels.current is { } w) CarModels.Layout(w.GameObject, CarModels.WheelInfo(w.tier), info.Wheelbase, info.Track);
    }

    private static void Place(Transform what, Transform shell, string anchor, Vector3 raise)
    {
        var a = PartCatalog.FindDeep(shell, anchor);
        var parent = what.Parent;
        if (a is null || parent is null)
        {
            what.LocalPosition = raise;
            return;
        }
        // a new body may still be growing in: take the anchor where it will be at full size
        var inShell = shell.InverseTransformPoint(a.Position);
        var settled = shell.LocalPosition + Vector3.Transform(inShell, shell.LocalRotation);
        var world = shell.Parent is { } holder ? holder.TransformPoint(settled) : settled;
        what.LocalPosition = parent.InverseTransformPoint(world);
    }

    /// <summary>The income's view of the driver: the tap boost and speeds.</summary>
    private sealed class DriverBoost : IDriverBoost
    {
        private readonly Driver _driver;
        private readonly Gearfuse.Car.Car _car;

        public DriverBoost(Driver driver, Gearfuse.Car.Car car)
        {
            _driver = driver;
            _car = car;
        }

        public float Boost => _driver.Boost;
        public float Speed => _driver.Speed;
        public float CarSpeed => _car.Speed;
    }
}
