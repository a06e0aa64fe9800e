using System.Globalization;
using System.Numerics;
using Cog;
using Gearfuse.Content.Places;
using Gearfuse.Race;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// A developer scene: a race-length road generated for one place, with everything placed along it,
/// and a camera flying down it so that the road's bends, banking, hills, ramps and props can be
/// looked at. GEARFUSE_PLACE picks the place (0 … 5 in play order, default 0), GEARFUSE_SEED the
/// road (default 1), GEARFUSE_SPEED the top speed it is sized for (default 29).
/// </summary>
public static class TrackScene
{
    public const string Name = "Track";

    public static void Build(Scene scene)
    {
        var places = Places.Places.All();
        int place = Math.Clamp(EnvInt("GEARFUSE_PLACE", 0), 0, places.Length - 1);
        int seed = EnvInt("GEARFUSE_SEED", 1);
        float speed = Math.Clamp(EnvFloat("GEARFUSE_SPEED", 29f), 5f, 200f);

        var cam = SceneKit.AddCamera(new Vector3(0f, 8f, -20f), Vector3.Zero, fov: 60f);
        cam.FarClip = 600f;
        SceneKit.AddSun();
        RenderSettings.AmbientColor = new Color(0.42f, 0.47f, 0.58f);
        var race = RaceWorld.Build(places[place]);
        race.Setup(speed, seed);
        var flyer = cam.GameObject.AddComponent<TrackFlyer>();
        flyer.track = race.track;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Track: {0}, {1} nodes, {2:0} m, seed {3}", places[place].name, race.track!.Track.Nodes.Count, race.track.Track.Length, seed));
    }

    private static int EnvInt(string name, int fallback) =>
        int.TryParse(System.Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static float EnvFloat(string name, float fallback) =>
        float.TryParse(System.Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : fallback;
}

/// <summary>Flies its camera down the track above the road, looking ahead, round and round.</summary>
public sealed class TrackFlyer : Behaviour
{
    public TrackGenerator? track;
    public float speed = 40f;
    public float height = 6f;
    public float lookAhead = 35f;
    public float distance;

    protected override void LateUpdate()
    {
        if (track is null) return;
        var spline = track.Track;
        distance += speed * Time.DeltaTime;
        if (distance > spline.Length - lookAhead) distance = 0f;
        var at = spline.GetSampleAtDistance(distance);
        var ahead = spline.GetSampleAtDistance(distance + lookAhead);
        Transform.Position = at.Location + at.Up * height - at.Tangent * 8f;
        Transform.LookAt(ahead.Location + Vector3.UnitY);
    }
}
