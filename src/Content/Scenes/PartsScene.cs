/*
 * Puts one car on a stand for inspection, with its parts and pose chosen by environment variables.
 * Build reads the settings, sets the stage and hands the tiers to Assemble, which joins wheels,
 * body, engine and driver under a parent and returns the body's measurements for the caption.
 * Assemble is public and needs nothing from the scene but a parent transform. It relies on each
 * body model having direct children named "Engine Bay" and "Seat", and Child throws if one is
 * missing.
 */
using System.Globalization;
using System.Numerics;
using Cog;
using Gearfuse.Content.Car;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// A developer scene: one tier's car put together on the merge stand. GEARFUSE_TIER picks the tier
/// (default 1; GEARFUSE_BODY, GEARFUSE_ENGINE, GEARFUSE_WHEELS override one part), GEARFUSE_YAW turns
/// the stand (degrees), GEARFUSE_POSE (Sit, Drive, Push, Stretch, Switch) poses the driver,
/// GEARFUSE_CARDS=1 adds a row of blueprint cards, GEARFUSE_TINT=1 tints the paint through the
/// lit shader for renderers without the car shader.
/// </summary>
public static class PartsScene
{
    public const string Name = "Parts";

    [ProcessWide("a fixed table, never written")]
    private static readonly Color[] Paints =
    {
        Color.FromHex(0xE8413C), Color.FromHex(0xFF8A2A), Color.FromHex(0x2F9BFF), Color.FromHex(0x38C172),
        Color.FromHex(0xFFC23F), Color.FromHex(0x8A4DE8), Color.FromHex(0xFF5FB8), Color.FromHex(0x25C6D9),
    };

    public static void Build(Scene scene)
    {
        int tier = Env("GEARFUSE_TIER", 1);
        // Each part falls back to the common tier, so GEARFUSE_TIER=4 with GEARFUSE_WHEELS=2 gives
        // body 4, engine 4 and wheels 2, as long as MaxTier allows 4.
        int bodyTier = Env("GEARFUSE_BODY", tier), engineTier = Env("GEARFUSE_ENGINE", tier), wheelTier = Env("GEARFUSE_WHEELS", tier);
        float yaw = EnvFloat("GEARFUSE_YAW", 145f);

        var look = SceneKit.Meadow;
        SceneKit.ApplyLook(look);
        SceneKit.AddCamera(new Vector3(0, 6.5f, -11f), new Vector3(0, 1.2f, 0), fov: 48f);
        SceneKit.AddSun();
        SceneKit.AddGround(look);
        var props = new MeshBuilder();
        props.Cylinder(Vector3.Zero, 3.0f, 0.35f, 24, Color.FromHex(0xE7ECF2), Color.FromHex(0xF7F9FC));
        props.Cylinder(new Vector3(0, 0.35f, 0), 2.6f, 0.08f, 24, Color.FromHex(0xFFB23F));
        SceneKit.AddMesh("Stand", props.Build("Parts Stand"), Vector3.Zero);

        var car = new GameObject("Car");
        // The height of the stand's top: the plinth's 0.35 plus the rim's 0.08. Change it along
        // with the cylinders, or the wheels float or sink.
        car.Transform.LocalPosition = new Vector3(0, 0.43f, 0);
        car.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
        // Colours repeat every eight tiers, so body tier 9 takes index 1. Env never gives a
        // negative tier, which keeps the index valid.
        var paint = Paints[bodyTier % Paints.Length];
        var info = Assemble(car.Transform, bodyTier, engineTier, wheelTier, paint, Env("GEARFUSE_TINT", 0) == 1, Environment.GetEnvironmentVariable("GEARFUSE_POSE"));

        SceneKit.AddCaption("Parts Caption", $"body {bodyTier} · engine {engineTier} · wheels {wheelTier}   ({info.Wheelbase:0.##} m wheelbase)",
            new Vector2(540f, 60f), 40f, Color.White);

        if (Env("GEARFUSE_CARDS", 0) == 1)
        {
            var row = new GameObject("Blueprints");
            row.Transform.LocalPosition = new Vector3(0, 0.5f, -4.1f);
            row.Transform.LocalRotation = Mathx.Euler(-35f, 0, 0);
            var kinds = new[] { PartKind.Engine, PartKind.Wheels, PartKind.Body };
            for (int i = 0; i < kinds.Length; i++)
            {
                // The cards follow the common tier, not the overrides for single parts. They stand
                // at -1.2, 0 and 1.2.
                var card = CarModels.Blueprint(kinds[i], tier);
                card.Transform.SetParent(row.Transform, false);
                card.Transform.LocalPosition = new Vector3((i - 1) * 1.2f, 0, 0);
                if (kinds[i] == PartKind.Engine) card.AddComponent<KineticPreview>().tier = tier;
            }
        }
    }

    /// <summary>Puts a car together under <paramref name="parent"/> the simple way: no physics, no game parts.</summary>
    public static BodyInfo Assemble(Transform parent, int bodyTier, int engineTier, int wheelTier, Color paint, bool tint = false, string? pose = null)
    {
        var info = CarModels.BodyInfo(bodyTier);
        var wheelInfo = CarModels.WheelInfo(wheelTier);
        var wheels = CarModels.Wheels(wheelTier, info);
        // The wheels hang from the parent and not from the body, so the body's lift and tilt below
        // leave them level on the ground.
        wheels.Transform.SetParent(parent, false);

        var body = CarModels.Body(bodyTier);
        body.Transform.SetParent(parent, false);
        // ride on the wheels: the axle line meets the wheel centres, a bigger rear tips the nose down
        float front = wheelInfo.FrontRadius, rear = wheelInfo.RearRadius;
        // With a front radius of 0.4, a rear of 0.6, an axle height of 0.3 and a wheelbase of 2,
        // the body rises by 0.2 and tilts by about 5.7 degrees. Equal wheels give no tilt.
        body.Transform.LocalPosition = new Vector3(0, (front + rear) / 2f - info.AxleHeight, 0);
        body.Transform.LocalRotation = Mathx.Euler(MathF.Atan2(rear - front, info.Wheelbase) * 180f / MathF.PI, 0, 0);
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            // Only surfaces using the car shader are painted; glass, trim or anything else with
            // another shader, or with no material, keeps its look. The colour goes into the
            // renderer's own values, not into the material.
            if (r.Material?.Shader != CarModels.CarShader) continue;
            r.Values.SetColor("_Paint", paint);
            if (tint) r.Values.SetColor("_Color", paint);
        }

        var bay = Child(body.Transform, "Engine Bay");
        var engine = CarModels.Engine(engineTier);
        engine.Transform.SetParent(bay, false);
        engine.AddComponent<KineticPreview>().tier = engineTier;

        // Outfits repeat once the body tier reaches their number.
        var driver = CarModels.Driver(bodyTier % CarModels.Outfits);
        var animator = driver.GetComponent<DriverAnimator>()!;
        // Case is ignored, and a missing or unknown pose name falls back to Drive.
        var state = Enum.TryParse<DriverState>(pose, true, out var s) ? s : DriverState.Drive;
        if (state == DriverState.Push)
        {
            driver.Transform.SetParent(parent, false);
            // A pushing driver stands on the parent's level, 0.45 behind the rear end of the hull,
            // so the body's tilt doesn't reach him. With the hull's centre at 0.1 and a half
            // length of 1.5, that is z = -1.85.
            driver.Transform.LocalPosition = new Vector3(0, 0, info.HullCenter.Z - info.HullExtents.Z - 0.45f);
            animator.SetBool("Push", true);
            animator.SetFloat("speed", 2f);
        }
        else
        {
            driver.Transform.SetParent(Child(body.Transform, "Seat"), false);
            // Stretch and Switch are triggers played on top of driving, so Drive is on for them
            // too; Sit alone turns it off.
            animator.SetBool("Drive", state != DriverState.Sit);
            animator.SetFloat("speed", 12f);
            if (state == DriverState.Stretch) animator.SetTrigger("Stretch");
            if (state == DriverState.Switch) animator.SetTrigger("Switch");
        }
        return info;
    }

    private static Transform Child(Transform t, string name)
    {
        // Looks only at direct children and returns the first match. Throwing here names the
        // faulty model at once, where a null would fail later and less clearly.
        foreach (var c in t.Children)
            if (c.GameObject.Name == name) return c;
        throw new InvalidOperationException($"'{t.GameObject.Name}' has no child '{name}'");
    }

    /// <summary>
    /// A missing or unreadable value gives the fallback, while a readable one is held between 0 and
    /// MaxTier: -3 becomes 0. The on/off settings pass through the same limits.
    /// </summary>
    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 0, CarModels.MaxTier) : fallback;

    /// <summary>
    /// The invariant culture makes "12.5" read the same on every machine. No range is applied here.
    /// </summary>
    private static float EnvFloat(string name, float fallback) =>
        float.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
}
