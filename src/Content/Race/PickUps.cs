using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Race;
using Utility.Layers;

namespace Gearfuse.Content.Race;

/// <summary>
/// The race's pick-ups, modelled in code in the low-poly look: a gem and a ticket floating in a soft
/// bubble over the road, and a nitro canister under its caption. Each is a template (kept switched
/// off) or an object ready to place, with its trigger volume on the pick-up layer.
/// </summary>
public static class PickUps
{
    public static Color GemColor => Color.FromHex(0xC04BFF);
    public static Color TicketColor => Color.FromHex(0xFFC531);
    public static Color CanColor => Color.FromHex(0x2F8BFF);

    /// <summary>Pick-up volumes meet only the racing cars: traffic, props and the road pass through unseen.</summary>
    public static void SetupLayers()
    {
        for (int layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(GameLayers.Pickups, layer, layer != GameLayers.RaceCars);
    }

    /// <summary>A floating gem worth <paramref name="gems"/>, switched off as a template under <paramref name="parent"/>.</summary>
    public static GameObject Gem(int gems = 1, Transform? parent = null) =>
        Floating("Gem", Property.Gem(gems), GemMesh(), GemColor, "+" + gems, parent);

    /// <summary>A floating ticket (one ticket), switched off as a template.</summary>
    public static GameObject Ticket(Transform? parent = null) =>
        Floating("Ticket", Property.Ticket(1), TicketMesh(), TicketColor, "+1", parent);

    /// <summary>A nitro canister on the road that adds to <paramref name="tracker"/>'s stock; active, to be placed.</summary>
    public static Nitro NitroCan(BoosterTracker? tracker, Transform? parent = null)
    {
        var root = parent is null ? new GameObject("Nitro") : new GameObject("Nitro", parent);
        root.SetActive(false);
        var bubble = new GameObject("Bubble", root.Transform);
        bubble.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Renderer(bubble, CanMesh(), Color.White);
        var glow = new GameObject("Glow", bubble.Transform);
        var g = Renderer(glow, new MeshBuilder().Ball(Vector3.Zero, 1.25f, Color.White).Build("Nitro Bubble"), CanColor with { A = 0.22f });
        g.Material!.Transparent = true;
        g.CastShadows = false;
        var caption = new GameObject("Caption", root.Transform);
        caption.Transform.LocalPosition = new Vector3(0f, 3.25f, 0f);
        var text = caption.AddComponent<WorldText>();
        text.Value = "NITRO";
        text.FontSize = 44f;
        text.Color = Color.FromHex(0x7FD4FF);
        Trigger(root, new Vector3(0f, 1.1f, 0f), 1.6f);
        var nitro = root.AddComponent<Nitro>();
        nitro.bubble = bubble.Transform;
        nitro.text = caption.Transform;
        nitro.tracker = tracker;
        root.SetActive(true);
        return nitro;
    }

    /// <summary>Puts a pick-up on the road <paramref name="distance"/> along the track, <paramref name="side"/> right of its centre line.</summary>
    public static void PlaceOnRoad(GameObject pickUp, Spline track, float distance, float side)
    {
        var at = track.GetSampleAtDistance(Math.Clamp(distance, 0f, track.Length));
        pickUp.Transform.SetPositionAndRotation(at.Location + side * at.Right, at.Rotation);
        pickUp.SetActive(true);
    }

    private static GameObject Floating(string name, Property reward, Mesh model, Color tint, string amount, Transform? parent)
    {
        var root = parent is null ? new GameObject(name) : new GameObject(name, parent);
        root.SetActive(false);
        var container = new GameObject("Container", root.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Renderer(new GameObject("Model", container.Transform), model, Color.White);
        var bubble = Renderer(new GameObject("Bubble", container.Transform), new MeshBuilder().Ball(Vector3.Zero, 0.95f, Color.White).Build(name + " Bubble"), tint with { A = 0.2f });
        bubble.Material!.Transparent = true;
        bubble.CastShadows = false;
        var label = new GameObject("Amount", root.Transform);
        var text = label.AddComponent<WorldText>();
        text.Value = amount;
        text.FontSize = 64f;
        text.Color = tint;
        Trigger(root, new Vector3(0f, 1.2f, 0f), 1.4f);
        var pick = root.AddComponent<PickUp>();
        pick.container = container.Transform;
        pick.text = label.Transform;
        pick.bubble = bubble;
        pick.reward = reward;
        // a template stays off; its copies are switched on where they are placed
        return root;
    }

    private static void Trigger(GameObject root, Vector3 centre, float radius)
    {
        root.Layer = GameLayers.Pickups;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Center = centre;
        trigger.Radius = radius;
        trigger.IsTrigger = true;
    }

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Color tint)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Material.Lit, tint);
        return r;
    }

    /// <summary>A cut gem: a flat table, a crown of six facets and a pointed pavilion below.</summary>
    public static Mesh GemMesh()
    {
        var b = new MeshBuilder();
        const int sides = 6;
        var light = Color.Lerp(GemColor, Color.White, 0.35f);
        var dark = MeshBuilder.Darken(GemColor, 0.75f);
        var table = new Vector3[sides];
        var girdle = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / sides;
            table[i] = new Vector3(0.3f * MathF.Sin(a), 0.3f, 0.3f * MathF.Cos(a));
            float g = MathF.Tau * i / sides;
            girdle[i] = new Vector3(0.55f * MathF.Sin(g), 0.05f, 0.55f * MathF.Cos(g));
        }
        var tip = new Vector3(0f, -0.6f, 0f);
        var top = new Vector3(0f, 0.3f, 0f);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Face(b, top, table[i], table[j], light);
            Face(b, girdle[i], table[i], girdle[j], i % 2 == 0 ? GemColor : light);
            Face(b, table[i], table[j], girdle[j], GemColor);
            Face(b, girdle[i], girdle[j], tip, i % 2 == 0 ? dark : GemColor);
        }
        return b.Build("Gem");
    }

    /// <summary>A ticket: a flat card with a darker band and a stub.</summary>
    public static Mesh TicketMesh()
    {
        var b = new MeshBuilder();
        var band = MeshBuilder.Darken(TicketColor, 0.8f);
        b.Box(Vector3.Zero, new Vector3(1.1f, 0.62f, 0.1f), TicketColor);
        b.Box(new Vector3(0.3f, 0f, 0f), new Vector3(0.08f, 0.64f, 0.12f), band);
        b.Box(new Vector3(-0.12f, 0f, 0f), new Vector3(0.42f, 0.3f, 0.12f), Color.FromHex(0xFF5C7A));
        return b.Build("Ticket");
    }

    /// <summary>A nitro canister lying as it would stand: blue bottle, red cap, a valve on top.</summary>
    public static Mesh CanMesh()
    {
        var b = new MeshBuilder();
        var stripe = Color.White;
        b.Cylinder(new Vector3(0f, -0.55f, 0f), 0.36f, 1.0f, 8, CanColor, CanColor);
        b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.37f, 0.18f, 8, stripe, stripe);
        b.Cylinder(new Vector3(0f, 0.45f, 0f), 0.36f, 0.18f, 8, Color.FromHex(0xFF4B4B), Color.FromHex(0xFF4B4B), 0.18f);
        b.Cylinder(new Vector3(0f, 0.63f, 0f), 0.08f, 0.16f, 6, Color.FromHex(0xB8C2CC));
        return b.Build("Nitro Can");
    }

    // a triangle facing away from the model's centre line, whatever order its corners come in
    private static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color c)
    {
        var n = Vector3.Cross(q - p, r - p);
        var centre = (p + q + r) / 3f;
        var outward = new Vector3(centre.X, centre.Y - 0.1f * MathF.Sign(centre.Y), centre.Z);
        if (MathF.Abs(centre.X) + MathF.Abs(centre.Z) < 1e-4f) outward = new Vector3(0f, centre.Y, 0f);
        if (Vector3.Dot(n, outward) < 0f) b.Triangle(p, r, q, c);
        else b.Triangle(p, q, r, c);
    }
}
