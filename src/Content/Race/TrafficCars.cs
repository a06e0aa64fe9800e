using System.Numerics;
using Cog;
using Gearfuse.Race;
using Utility.Layers;

namespace Gearfuse.Content.Race;

/// <summary>
/// The traffic on the race road: a hatchback, a van and a pick-up, drawn in flat colours so they
/// read at a glance as "not racing", each a light physical body that follows its lane.
/// </summary>
public static class TrafficCars
{
    public const int Kinds = 3;
    public static Vector3 Size => new(2f, 1.5f, 4.5f);

    private static ReadOnlySpan<uint> Paints => new uint[] { 0xF2C14E, 0x5FA8D3, 0xE4572E, 0x76B041, 0xF5F5F5, 0x8E6C8A };

    /// <summary>One traffic car of a kind (0 … <see cref="Kinds"/> − 1) and paint, with its body, collider and driver.</summary>
    public static GameObject Make(int kind, int paint, Transform? parent = null)
    {
        var go = parent is null ? new GameObject($"Traffic {Name(kind)}") : new GameObject($"Traffic {Name(kind)}", parent);
        go.Layer = GameLayers.Traffic;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 20f;
        body.AngularDamping = 1f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = Size;
        box.Center = new Vector3(0f, 0.1f + Size.Y * 0.5f, 0f);
        box.Material = new PhysicsMaterial("Traffic") { DynamicFriction = 0.1f, StaticFriction = 0.1f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        var model = new GameObject("Model", go.Transform) { Layer = GameLayers.Traffic };
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(Math.Clamp(kind, 0, Kinds - 1), Color.FromHex(Paints[(paint % Paints.Length + Paints.Length) % Paints.Length]));
        r.Material = new Material(Material.Lit);
        var npc = go.AddComponent<NPC>();
        npc.body = body;
        npc.sensor = Point(go, "Sensor", new Vector3(0f, 0.7f, Size.Z * 0.5f + 0.2f));
        npc.leftWheel = Point(go, "Left Wheel", new Vector3(-0.9f, 0.3f, 1.4f));
        npc.rightWheel = Point(go, "Right Wheel", new Vector3(0.9f, 0.3f, 1.4f));
        return go;
    }

    public static string Name(int kind) => kind switch { 0 => "Hatchback", 1 => "Van", _ => "Pickup" };

    private static Transform Point(GameObject go, string name, Vector3 at)
    {
        var t = new GameObject(name, go.Transform).Transform;
        t.LocalPosition = at;
        return t;
    }

    private static readonly Color Glass = Color.FromHex(0x2B3A4A);
    private static readonly Color Tyre = Color.FromHex(0x222226);
    private static readonly Color Trim = Color.FromHex(0x3A3A40);

    private static Mesh Mesh(int kind, Color paint)
    {
        var b = new MeshBuilder();
        var dark = new Color(paint.R * 0.75f, paint.G * 0.75f, paint.B * 0.75f, 1f);
        switch (kind)
        {
            case 0: // hatchback: low body, cabin set back, short tail
                b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.9f, 0.6f, 4.2f), paint, dark);
                b.Box(new Vector3(0f, 1.1f, -0.35f), new Vector3(1.7f, 0.55f, 2.3f), Glass, paint);
                break;
            case 1: // van: one tall box with a windscreen
                b.Box(new Vector3(0f, 0.95f, -0.1f), new Vector3(1.95f, 1.4f, 4.3f), paint, dark);
                b.Box(new Vector3(0f, 1.25f, 2.06f), new Vector3(1.75f, 0.6f, 0.1f), Glass);
                break;
            default: // pick-up: cab in front, open bed behind
                b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.95f, 0.6f, 4.4f), paint, dark);
                b.Box(new Vector3(0f, 1.15f, 0.7f), new Vector3(1.8f, 0.65f, 1.6f), Glass, paint);
                b.Box(new Vector3(0f, 0.95f, -1.3f), new Vector3(1.9f, 0.2f, 1.8f), Trim);
                break;
        }
        b.Box(new Vector3(0f, 0.3f, 2.15f), new Vector3(1.9f, 0.2f, 0.15f), Trim);  // bumpers
        b.Box(new Vector3(0f, 0.3f, -2.15f), new Vector3(1.9f, 0.2f, 0.15f), Trim);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.4f, 1.4f })
                b.Box(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.6f, 0.6f), Tyre);
        return b.Build($"Traffic {Name(kind)}");
    }
}
