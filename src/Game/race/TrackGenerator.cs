using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>
/// Lays out a race road: a spline of nodes about a hundred units apart that drifts gently sideways,
/// takes a sharp sideways step now and then (banking the road into it), rises and falls with the
/// place's steepness, and ends in a long straight where the finish stands. The track sits at the
/// world origin, so its coordinates are world coordinates.
/// </summary>
public sealed class TrackGenerator : Behaviour
{
    public const int SEGMENT_LENGTH = 50;
    public const int SURPLUS = 4;

    /// <summary>Nodes generated between the start and the final straight.</summary>
    public int length = 10;
    public float curviness = 0.2f;
    public float steepness;

    /// <summary>Kept with the scene; a generation does not act on it.</summary>
    public bool autoGenerate;
    public Spline spline = new();
    public SplineNode? start;
    public SplineNode? end;

    public Spline Track => spline;

    /// <summary>Back to the spline's two default nodes: the start and the end.</summary>
    public void Initialize()
    {
        spline.Reset();
        start = spline.Nodes[0];
        end = spline.Nodes[1];
        Log.Info(string.Format("Clearing Spline: {0}", spline));
    }

    public void Clear() => Initialize();

    public void Generate()
    {
        Initialize();
        start!.Position = new Vector3(0f, 0f, -10f);
        start.Direction = new Vector3(0f, 0f, 75f);
        var pen = new Vector3(0f, 0f, 150f);
        float x = 0f, drift = 0f;
        for (int k = 1; k <= length; k++)
        {
            float b = Randomly.Bias, p = Randomly.Probability;
            float d = drift + 62.5f * curviness * b * p - 0.5f * x;
            float roll;
            if (MathF.Abs(d) > 5f)
            {
                // a sharp step sideways: take it now and bank the road into it
                x += d;
                drift = 0f;
                roll = d;
            }
            else
            {
                // small drifts add up (ever more slowly) until they make a step
                drift += d / (0.05f * MathF.Abs(drift) + 1f);
                roll = 0f;
            }
            float y = Randomly.Bias * 50f * steepness / (2f * MathF.Abs(d) + 1f);
            var v = new Vector3(x, y, SEGMENT_LENGTH);
            var q = pen + 0.34f * MathF.Abs(d) * Vector3.Normalize(v);
            spline.InsertNode(k, new SplineNode(q, q + 0.5f * v, -2f * roll / 50f * steepness));
            pen = q + 2f * v;
        }
        end!.Position = pen + new Vector3(0f, 0f, 600f);
        end.Direction = pen + new Vector3(0f, 0f, 650f);
    }
}
