using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>
/// Draws the roadside props only as far as they are worth drawing: each has a reach that grows with
/// its size (a flower bed is a few pixels of fog long before a tree is), and beyond it the prop is
/// not drawn. Over the last stretch of its reach a prop grows from nothing to its full size, so
/// that props coming into reach rise out of the fog instead of popping up. The reach is measured
/// from the camera, every frame before it draws; props nobody sees cost the renderer nothing.
/// </summary>
public sealed class PropDistance : Behaviour
{
    /// <summary>Reach per metre of a prop's size (the square root of its height by its width).</summary>
    public float reachPerMetre = 80f;

    /// <summary>Props reaching this far or farther are always drawn (up to the camera's far clip).</summary>
    public float maxReach = 330f;

    /// <summary>The share of its reach over which a prop grows in.</summary>
    public float growShare = 0.15f;

    public Transform? viewer;

    private struct Entry
    {
        public Transform transform;
        public MeshRenderer[] renderers;
        public Mesh?[] meshes;
        public Vector3 position;
        public Vector3 scale;
        public float reach;
        public float shown; // the scale factor drawn now: 0 hidden, 1 full size
    }

    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Of the props, how many are drawn now.</summary>
    public int Shown { get; private set; }

    /// <summary>Takes charge of these placed props (as they stand now).</summary>
    public void Add(IEnumerable<GameObject> props)
    {
        foreach (var go in props)
        {
            var renderers = go.GetComponentsInChildren<MeshRenderer>().ToArray();
            if (renderers.Length == 0) continue;
            var bounds = default(Bounds);
            bool any = false;
            foreach (var r in renderers)
            {
                if (!r.TryGetWorldBounds(out var b)) continue;
                bounds = any ? bounds.Encapsulate(b) : b;
                any = true;
            }
            if (!any) continue;
            var size = bounds.Size;
            float reach = reachPerMetre * MathF.Sqrt(MathF.Max(size.Y, 0.01f) * MathF.Max(MathF.Max(size.X, size.Z), 0.01f));
            if (reach >= maxReach) continue;
            _entries.Add(new Entry { transform = go.Transform, renderers = renderers, meshes = renderers.Select(r => r.Mesh).ToArray(), position = bounds.Center, scale = go.Transform.LocalScale, reach = reach, shown = 1f });
        }
    }

    protected override void LateUpdate()
    {
        var from = viewer ?? Camera.Main?.Transform;
        if (from is null) return;
        Refresh(from.Position);
    }

    /// <summary>Shows, grows and hides the props for a camera at <paramref name="eye"/>.</summary>
    public void Refresh(Vector3 eye)
    {
        int shown = 0;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            float d = Vector3.Distance(eye, e.position);
            float grow = MathF.Max(e.reach * growShare, 1e-3f);
            float k = Math.Clamp((e.reach - d) / grow, 0f, 1f);
            if (k > 0f) shown++;
            if (k == e.shown) continue;
            // hidden by taking its mesh away: the draw list passes over a renderer without one at
            // once, and unlike switching the renderer off and on this allocates nothing
            if (k == 0f || e.shown == 0f)
                for (int j = 0; j < e.renderers.Length; j++) e.renderers[j].Mesh = k > 0f ? e.meshes[j] : null;
            if (k > 0f) e.transform.LocalScale = e.scale * k;
            e.shown = k;
        }
        Shown = shown;
    }
}
