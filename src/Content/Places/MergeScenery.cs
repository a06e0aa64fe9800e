using System.Numerics;
using Cog;
using Gearfuse.Environments;

namespace Gearfuse.Content.Places;

/// <summary>
/// The endless road under the car's stand: road pieces with their verges and segments of the
/// place's props (beyond the road) slide back past the car at its idle speed and come round again. The whole run is
/// turned to the car's heading on the stand, so the world streams past the way the car points.
/// </summary>
public static class MergeScenery
{
    private const float Piece = 50f;
    private const int Segments = 8;

    // how far out from either edge of the road the near ground reaches, in metres
    private const float NearVerge = 60f;

    public static SegmentedTreadmill Build(Transform parent, Gearfuse.Car.Car? car, float heading)
    {
        var root = new GameObject("Scenery", parent);
        root.Transform.LocalRotation = Mathx.Euler(0f, heading, 0f);
        var mill = root.AddComponent<SegmentedTreadmill>();
        mill.car = car;
        // props from just off the verge to far out, more of them near
        mill.spawnRange = new Utility.Math.Band(8f, 90f);

        // the ground near the road and the ground far out are separate pieces: what the camera sees
        // of the near one lies well inside the fog's start, so it is drawn without fog work per pixel
        var verge = Verge(0f, NearVerge, "Verge");
        var farVerge = Verge(NearVerge, 150f, "Far Verge");
        var road = Road();
        var asphalt = new Material(Material.Lit, Color.White);
        for (int i = 0; i < 200 / (int)Piece; i++)
        {
            var go = new GameObject("Road Piece " + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, -100f + i * Piece);
            mill.roadSegments.Add(Ground(go, verge));
            var strip = new GameObject("Road", go.Transform).AddComponent<MeshRenderer>();
            strip.Mesh = road;
            strip.Material = asphalt;
            // scrolled beside its road piece by the same steps, so the two never part
            var far = new GameObject("Far Ground " + i, root.Transform);
            far.Transform.LocalPosition = go.Transform.LocalPosition;
            mill.roadSegments.Add(Ground(far, farVerge));
        }
        for (int i = 0; i < Segments; i++)
        {
            var go = new GameObject("Props Segment " + i, root.Transform);
            // props stand only beyond the road, seen from the camera: on its near side they would
            // hide the stand and the board
            go.Transform.LocalPosition = new Vector3(-3f, 0f, -100f + i * (200f / Segments));
            mill.enviromentSegments.Add(go.AddComponent<EnvironmentElement>());
        }
        return mill;
    }

    private static GroundSegment Ground(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var seg = go.AddComponent<GroundSegment>();
        seg.meshRenderer = r;
        return seg;
    }

    /// <summary>
    /// The ground either side of the road (x −7 to 1), from <paramref name="from"/> to
    /// <paramref name="to"/> metres out, in cells the place's material tints.
    /// </summary>
    private static Mesh Verge(float from, float to, string name)
    {
        var b = new MeshBuilder();
        const float cell = 10f;
        var light = Color.White;
        var dark = new Color(0.88f, 0.88f, 0.88f);
        for (float z = 0f; z < Piece; z += cell)
            for (float x = from; x < to; x += cell)
            {
                var c = ((int)(x / cell) + (int)(z / cell)) % 2 == 0 ? light : dark;
                float r0 = 1f + x, l0 = -7f - x;
                b.Quad(new Vector3(r0, 0f, z), new Vector3(r0, 0f, z + cell), new Vector3(r0 + cell, 0f, z + cell), new Vector3(r0 + cell, 0f, z), c);
                b.Quad(new Vector3(l0 - cell, 0f, z), new Vector3(l0 - cell, 0f, z + cell), new Vector3(l0, 0f, z + cell), new Vector3(l0, 0f, z), c);
            }
        return b.Build(name);
    }

    /// <summary>The road in short rows, so that the world's bend can curve it as it curves the verges.</summary>
    private static Mesh Road()
    {
        var b = new MeshBuilder();
        var tar = Color.FromHex(0x565B68);
        var line = Color.FromHex(0xF4F1E6);
        const float row = 5f;
        for (float z = 0f; z < Piece; z += row)
        {
            b.Quad(new Vector3(-7f, 0.02f, z), new Vector3(-7f, 0.02f, z + row), new Vector3(-3f, 0.02f, z + row), new Vector3(-3f, 0.02f, z), tar);
            b.Quad(new Vector3(-3f, 0.02f, z), new Vector3(-3f, 0.02f, z + row), new Vector3(1f, 0.02f, z + row), new Vector3(1f, 0.02f, z), tar);
            b.Quad(new Vector3(-6.8f, 0.03f, z), new Vector3(-6.8f, 0.03f, z + row), new Vector3(-6.5f, 0.03f, z + row), new Vector3(-6.5f, 0.03f, z), line);
            b.Quad(new Vector3(0.5f, 0.03f, z), new Vector3(0.5f, 0.03f, z + row), new Vector3(0.8f, 0.03f, z + row), new Vector3(0.8f, 0.03f, z), line);
            if ((int)(z / row) % 2 == 0)
                b.Quad(new Vector3(-3.15f, 0.03f, z), new Vector3(-3.15f, 0.03f, z + row), new Vector3(-2.85f, 0.03f, z + row), new Vector3(-2.85f, 0.03f, z), line);
        }
        return b.Build("Merge Road");
    }
}
