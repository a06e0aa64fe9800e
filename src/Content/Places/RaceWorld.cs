using System.Numerics;
using Cog;
using Gearfuse.Content.Race;
using Gearfuse.Race;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Content.Places;

/// <summary>
/// The race scene's world, wired: the track at the origin, the road extruded along it, and the four
/// placers (roadside props from the place, ramps, gem pick-ups and traffic). Traffic is a stand-in
/// of the right size until the driving scene brings its own cars.
/// </summary>
public static class RaceWorld
{
    /// <summary>Road width between the kerbs.</summary>
    public const float RoadWidth = 14f;

    public static RaceEnvironment Build(Environment env)
    {
        var root = new GameObject("Race Environment");
        var race = root.AddComponent<RaceEnvironment>();
        race.environment = env;
        var track = new GameObject("Track").AddComponent<TrackGenerator>();
        race.track = track;

        // the road darker than the land beside it; both take the place's ground colour
        var road = new GameObject("Road", root.Transform).AddComponent<SplineExtrusion>();
        road.shape = CrossSection.Road(RoadWidth, 3f, new Color(0.5f, 0.5f, 0.52f), Color.White);
        race.grounds.Add(road);
        var land = new GameObject("Land", root.Transform).AddComponent<SplineExtrusion>();
        land.shape = Land();
        race.grounds.Add(land);

        var templates = new GameObject("Templates", root.Transform);
        templates.SetActive(false);

        race.props = Placer("Props", root, track, p =>
        {
            p.offset = RoadWidth * 0.5f + 4f;
            p.offsetRange = 60f;
            p.scaleRange = 0.4f;
            p.scaleX = p.scaleY = p.scaleZ = true;
            // not merged: the renderer already draws each kind of prop in one instanced call, and
            // merging hundreds of them would cost a race's load some 50 ms for nothing
            p.staticBatching = false;
        });

        race.ramps = Placer("Ramps", root, track, p =>
        {
            p.templates.Add(Template(templates, "Ramp", Ramp(), new Color(1f, 0.72f, 0.2f)));
            p.spacing = 260f;
            p.spacingRange = 160f;
            p.offset = 0f;
            p.offsetRange = 3f;
            p.placeOnRoad = true;
            p.addColliders = true;
        });

        race.pickups = Placer("Pickups", root, track, p =>
        {
            // runs of gems along the road, a gem each
            p.templates.Add(PickUps.Gem(1, templates.Transform));
            p.spacing = 140f;
            p.spacingRange = 90f;
            p.offset = 0f;
            p.offsetRange = 4f;
            p.placeOnRoad = true;
            p.placeInSeries = true;
            p.streakGap = 5f;
        });

        race.cars = Placer("Traffic", root, track, p =>
        {
            // a car-sized box until the traffic drivers arrive: 2 wide, 1.5 high, 4.5 long
            p.templates.Add(Template(templates, "Traffic Car", new MeshBuilder().Box(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4.5f), new Color(0.9f, 0.3f, 0.35f)).Build("Traffic Car"), Color.White));
            p.offset = 2.5f;
            p.offsetRange = 1.5f;
            p.placeOnRoad = true;
        });
        return race;
    }

    private static Placer Placer(string name, GameObject root, TrackGenerator track, Action<Placer> set)
    {
        var p = new GameObject(name, root.Transform).AddComponent<Placer>();
        p.spline = track;
        set(p);
        return p;
    }

    private static GameObject Template(GameObject holder, string name, Mesh mesh, Color tint)
    {
        var go = new GameObject(name, holder.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Material.Lit, tint);
        return go;
    }

    /// <summary>
    /// The land either side of the road, a little below it, running under the road between its kerbs
    /// (so that it is one strip, closed under the road, with no open edge for a car to catch on).
    /// </summary>
    private static CrossSection Land()
    {
        const float wide = 45f, low = -0.5f;
        float inner = RoadWidth * 0.5f + 0.5f;
        var c = Color.White;
        return new CrossSection()
            .Add(-wide, low, c).Add(-inner, low, c).Add(-inner, -4f, c)
            .Add(inner, -4f, c).Add(inner, low, c).Add(wide, low, c);
    }

    /// <summary>A wedge 6 wide, 15 long, rising to 2.5 at its far end.</summary>
    private static Mesh Ramp()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        Vector3 l0 = new(-3f, 0f, -7.5f), r0 = new(3f, 0f, -7.5f), l1 = new(-3f, 2.5f, 7.5f), r1 = new(3f, 2.5f, 7.5f);
        Vector3 lb = new(-3f, 0f, 7.5f), rb = new(3f, 0f, 7.5f);
        b.Quad(l0, l1, r1, r0, c);             // the slope
        b.Quad(lb, rb, r1, l1, c);             // the drop at the far end
        b.Triangle(l0, lb, l1, c);             // sides
        b.Triangle(r0, r1, rb, c);
        return b.Build("Ramp");
    }
}
