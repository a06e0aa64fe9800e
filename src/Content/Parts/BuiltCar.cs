using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Gearfuse.Content.Parts;

/// <summary>A car assembled from eight tiers by its builder (opponents, race cars, benchmarks).</summary>
public static class BuiltCar
{
    public static CarBuilder Make(int[] tiers, Transform? parent = null, float speed = 1f, float handling = 1f, float build = 1f)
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
        builder.Build(speed, handling, build);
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
