using System.Numerics;
using Cog;
using Gearfuse.Content.Places;

namespace Gearfuse.Content.Race;

/// <summary>
/// The finish gate: two striped posts either side of the road carrying a beam with a checkered
/// banner, and a chequered line across the road under it. Low-poly, one mesh, no collider (a car
/// that strays wide drives past the posts rather than into them).
/// </summary>
public static class FinishGate
{
    /// <summary>Half the distance between the posts: clear of the kerbs.</summary>
    public const float HalfSpan = RaceWorld.RoadWidth * 0.5f + 1.5f;

    public const float Height = 7f;

    /// <summary>An inactive template of the gate, facing +z (the way the cars drive).</summary>
    public static GameObject Template(Transform? parent = null)
    {
        var go = parent is null ? new GameObject("Finish Gate") : new GameObject("Finish Gate", parent);
        go.SetActive(false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh();
        r.Material = new Material(Material.Lit);
        return go;
    }

    public static Mesh Mesh()
    {
        var b = new MeshBuilder();
        var red = Color.FromHex(0xFF4F5E);
        var white = Color.FromHex(0xF7F9FC);
        var dark = Color.FromHex(0x2B3550);
        var black = Color.FromHex(0x1C2030);
        var gold = Color.FromHex(0xFFC93B);

        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * HalfSpan;
            b.Box(new Vector3(x, 0.25f, 0f), new Vector3(1.4f, 0.5f, 1.4f), dark);
            // red and white bands up the post
            const int bands = 7;
            float band = (Height - 0.5f) / bands;
            for (int i = 0; i < bands; i++)
                b.Box(new Vector3(x, 0.5f + band * (i + 0.5f), 0f), new Vector3(0.8f, band, 0.8f), i % 2 == 0 ? red : white);
            b.Ball(new Vector3(x, Height + 1.1f, 0f), 0.45f, gold);
        }

        // the beam and its banner of two rows of checks, readable from both ways
        float span = 2f * HalfSpan + 0.8f;
        b.Box(new Vector3(0f, Height + 0.35f, 0f), new Vector3(span, 0.7f, 0.9f), dark);
        const int columns = 16, rows = 2;
        float w = 2f * HalfSpan / columns, h = 0.8f;
        for (int c = 0; c < columns; c++)
            for (int row = 0; row < rows; row++)
            {
                var centre = new Vector3(-HalfSpan + w * (c + 0.5f), Height - h * (row + 0.5f), 0f);
                b.Box(centre, new Vector3(w, h, 0.2f), (c + row) % 2 == 0 ? white : black);
            }

        // the line on the road: two rows of checks just above the surface
        const int lineColumns = 14;
        float lw = RaceWorld.RoadWidth / lineColumns;
        for (int c = 0; c < lineColumns; c++)
            for (int row = 0; row < 2; row++)
            {
                var centre = new Vector3(-RaceWorld.RoadWidth * 0.5f + lw * (c + 0.5f), 0.03f, (row - 0.5f) * lw);
                b.Box(centre, new Vector3(lw, 0.04f, lw), (c + row) % 2 == 0 ? white : black);
            }
        return b.Build("Finish Gate");
    }
}
