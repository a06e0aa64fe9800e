using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>The body part's shell, sized for the race car's hit box.</summary>
public sealed class Hull : Behaviour
{
    public float totalHeight;

    /// <summary>Centre and size local to the hull.</summary>
    public Bounds bounds;

    public float height;

    public void CalculateBounds(WheelManager? wheels)
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            box = RenderBounds.Grow(box, RenderBounds.Of(r, Transform));
        var e = box.Extents;
        bounds = new Bounds(new Vector3(0f, 0.2f * e.Y, -0.1f), 2f * 0.8f * e);

        float sum = 0f;
        if (wheels is not null)
            foreach (var w in wheels.All())
                if (w?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } wr)
                    sum += (RenderBounds.Of(wr).Size.Y - 0.175f) * 0.5f;
        // a quarter of the sum whatever the number of wheels
        height = 0.25f * sum;
    }

    /// <summary>Destroys every collider on the hull object.</summary>
    public void CleanUp()
    {
        foreach (var c in GameObject.GetComponents<Collider>()) Destroy(c);
    }
}
