using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>A bare visual copy of a part, for a board blueprint to show.</summary>
public sealed class PartSample
{
    public GameObject[] parts = Array.Empty<GameObject>();
    public Vector3 offset;
    public float rescale;
}
