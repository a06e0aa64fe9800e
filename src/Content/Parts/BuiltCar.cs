using System.Numerics;
using Cog;
using Gearfuse.Content.Car;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Gearfuse.Content.Parts;

/// <summary>A car assembled from eight tiers by its builder (opponents, race cars, benchmarks).</summary>
public static class BuiltCar
{
    /// <summary>
    /// Builds the car from its tiers. With <paramref name="seated"/> it is laid out as the display car
    /// is (engine in the bay, wheels on the wheelbase, roof and spoiler on their anchors) with its
    /// driver in the seat; the race statistics go to <paramref name="raceSetup"/>.
    /// </summary>
    public static CarBuilder Make(int[] tiers, Transform? parent = null, float speed = 1f, float handling = 1f, float build = 1f,
        bool seated = false, Action<CarBuilder, int, int, int>? raceSetup = null)
    {
        var go = parent is null ? new GameObject("Built Car") : new GameObject("Built Car", parent);
        var frame = new GameObject("Frame", go.Transform).AddComponent<CarFrame>();
        Mount MakeMount(string name, Transform under, UpgradeType type)
        {
            var m = new GameObject(name, under).AddComponent<Mount>();
            m.config = PartCatalog.Get(type);
            m.container = m.Transform;
            m.animated = false;
            return m;
        }
        var builder = go.AddComponent<CarBuilder>();
        builder.tiers = tiers;
        builder.engine = MakeMount("Engine Mount", frame.Transform, UpgradeType.Engine);
        builder.wheels = MakeMount("Wheels Mount", go.Transform, UpgradeType.Wheels);
        builder.body = MakeMount("Body Mount", frame.Transform, UpgradeType.Body);
        builder.roof = MakeMount("Roof Mount", frame.Transform, UpgradeType.Roof);
        builder.spoiler = MakeMount("Spoiler Mount", frame.Transform, UpgradeType.Spoiler);
        builder.frame = frame;
        builder.bodyPaint = go.AddComponent<BodyPaint>();
        builder.raceSetup = raceSetup;
        if (seated)
        {
            var seat = new GameObject("Driver Seat", frame.Transform);
            int outfit = Math.Clamp(tiers.Length > 7 ? tiers[7] : 0, 0, CarModels.Outfits - 1);
            var figure = CarModels.Driver(outfit);
            figure.Transform.SetParent(seat.Transform, false);
            figure.Transform.LocalScale = new Vector3(1f / 2.54f); // outfit pieces arrive at scale 2.54
            builder.Build(speed, handling, build);
            DisplayCar.Reanchor(tiers[0], tiers[1], tiers[2], builder.engine, builder.wheels, builder.body, builder.roof, builder.spoiler, seat.Transform);
            if (builder.wheels.current is not null) builder.wheels.current.Transform.LocalPosition = Vector3.Zero;
        }
        else builder.Build(speed, handling, build);
        builder.bodyPaint.Paint();
        return builder;
    }

    /// <summary>Vertices drawn for everything under an object (active renderers only).</summary>
    public static int VertexCount(GameObject root)
    {
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled && r.Mesh is not null) n += r.Mesh.VertexCount;
        return n;
    }
}
