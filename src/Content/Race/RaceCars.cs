using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Car;
using Gearfuse.Content.Parts;
using Gearfuse.Race;
using Utility.Layers;

namespace Gearfuse.Content.Race;

/// <summary>
/// Race cars put together: a physical body (the motor) that the controller drives, and the car the
/// builder assembles from its tiers riding on it, laid out as the display car is, the driver seated.
/// </summary>
public static class RaceCars
{
    /// <summary>Mass of a race car's body; traffic weighs a fifth of it.</summary>
    public const float Mass = 100f;

    /// <summary>
    /// The builder's statistics are scaled for the road by this much: mid tiers race at about 30 m/s,
    /// the top tier at about 42 and the first at about 12.
    /// </summary>
    public const float SpeedFactor = 0.4f;

    /// <summary>
    /// The race world's physics, set once per race: opponents far behind drive through the others,
    /// and a touching pair keeps only its deepest contact point (the cars hold their heading by hand,
    /// so the extra points that stop resting bodies rocking were only a good share of each step's cost).
    /// </summary>
    public static void SetupWorld()
    {
        Physics.ExtraContactPoints = false;
        Physics.IgnoreLayerCollision(GameLayers.Ghost, GameLayers.RaceCars);
        Physics.IgnoreLayerCollision(GameLayers.Ghost, GameLayers.Traffic);
        Physics.IgnoreLayerCollision(GameLayers.Ghost, GameLayers.Ghost);
        PickUps.SetupLayers();
    }

    /// <param name="factors">on the builder's statistics (the player's garage boosts, a first race's slower opponent); none is 1</param>
    public static RaceCar Make(string name, int[] tiers, Spline track, InputManager input, Vector3 position, Vector3 forward, CarFactors? factors = null)
    {
        var f = factors ?? CarFactors.One;
        if (tiers.Length < 3) throw new ArgumentException("a race car needs at least the engine, wheel and body tiers", nameof(tiers));
        var root = new GameObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.LookRotation(forward, Vector3.UnitY);
        var car = root.AddComponent<RaceCar>();
        car.track = track;
        car.input = input;
        if (input.Transform.Parent is null && input.GameObject != root) input.Transform.SetParent(root.Transform, false);

        var motorGo = new GameObject("Motor", root.Transform) { Layer = GameLayers.RaceCars };
        var body = motorGo.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDamping = 2f;
        body.FreezeRotation = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // Continuous contacts are left off: they stop a car dead on the seam between two road
        // pieces (measured on generated roads at 23 m/s); race speeds stay under the 40 m/s where
        // a landing car starts to sink through the road without them.
        var box = motorGo.AddComponent<BoxCollider>();
        // grip is the controller's: the box itself slides freely
        box.Material = new PhysicsMaterial("Race Car") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        var motor = motorGo.AddComponent<Motor>();
        motor.body = body;
        motor.hitbox = box;
        motor.car = car;
        car.motor = motor;

        var appearance = new GameObject("Appearance", root.Transform);
        var frame = new GameObject("Frame", appearance.Transform);
        car.appearance = appearance.Transform;
        car.frame = frame.Transform;
        root.SetActive(true);

        var builder = BuiltCar.Make(Pad(tiers), frame.Transform, speed: SpeedFactor * f.Speed, handling: f.Handling, build: f.Build, seated: true,
            raceSetup: (b, s, h, c) => car.Setup(s, h, c));
        car.wheels = builder.wheels?.current as WheelManager;
        car.engine = builder.engine?.current as Gearfuse.Car.Engine;
        car.paint = builder.bodyPaint;
        car.driver = PartCatalog.FindDeep(builder.Transform, "Driver Seat");
        car.wheels?.OnApply(car);
        LinkLoosePieces(car, body, builder);
        ShareLookAlikes(builder.GameObject);
        if (car.driver?.GetComponentInChildren<DriverAnimator>() is { } figure) figure.GameObject.AddComponent<SeatedFigure>().animator = figure;
        FitHitbox(box, Math.Clamp(tiers[2], 0, CarModels.MaxTier));
        // the marker in front of the camera that collected pick-ups fly to
        car.screen ??= new GameObject("Screen", root.Transform).Transform;
        car.vfx = CarEffects.Attach(car, box);
        return car;
    }

    /// <summary>The roof piece and the spoiler lag behind the body's changes of speed and swing back.</summary>
    private static void LinkLoosePieces(RaceCar car, Rigidbody body, CarBuilder builder)
    {
        var inertia = car.GameObject.AddComponent<Inertia>();
        inertia.body = body;
        foreach (var mount in new[] { builder.roof, builder.spoiler })
            if (mount?.current is { } piece) inertia.Link(piece.Transform);
    }

    /// <summary>
    /// Gives the car's plain parts that look alike (same shader, colour and blending, no values of their
    /// own) one material between them, and pieces of the same shape one mesh: each part came with a
    /// fresh material and each moving piece with its own copy of its mesh, and the renderer batches
    /// only copies of a mesh that share their material, so every piston, spinning piece and wheel was
    /// a draw of its own. The first material and mesh of a kind are kept, so two cars built from the
    /// same parts keep sharing theirs too.
    /// </summary>
    internal static void ShareLookAlikes(GameObject root)
    {
        var materials = new List<Material>();
        var meshes = new List<Mesh>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Material;
            if (m is null || r.Values.Count > 0 || m.Values.Count > 0) continue;
            var same = materials.Find(k => k.Shader == m.Shader && k.Color == m.Color && k.Transparent == m.Transparent);
            if (same is null) materials.Add(m);
            else r.Material = same;
            if (r.Mesh is not { } mesh) continue;
            var twin = meshes.Find(k => SameShape(k, mesh));
            if (twin is null) meshes.Add(mesh);
            else r.Mesh = twin;
        }
    }

    private static bool SameShape(Mesh a, Mesh b) =>
        ReferenceEquals(a, b)
        || a.VertexCount == b.VertexCount && a.TriangleCount == b.TriangleCount && a.Name == b.Name
        && a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Triangles.AsSpan().SequenceEqual(b.Triangles)
        && a.Colors.AsSpan().SequenceEqual(b.Colors) && a.Normals.AsSpan().SequenceEqual(b.Normals) && a.Uv.AsSpan().SequenceEqual(b.Uv);

    /// <summary>The body's box from the shell's size, its floor a little above the car's origin on the road.</summary>
    private static void FitHitbox(BoxCollider box, int bodyTier)
    {
        var info = CarModels.BodyInfo(bodyTier);
        var size = Vector3.Max(info.HullExtents * 2f, new Vector3(1.2f, 0.8f, 2.4f));
        box.Size = size;
        box.Center = new Vector3(0f, 0.05f + size.Y * 0.5f, info.HullCenter.Z);
    }

    private static int[] Pad(int[] tiers)
    {
        var all = new int[Merge.UpgradeStatus.Count];
        Array.Copy(tiers, all, Math.Min(tiers.Length, all.Length));
        return all;
    }
}
