using System.Numerics;
using Cog;

namespace Utility.Rendering;

/// <summary>
/// Draws the still, opaque meshes under it (those whose objects carry a <see cref="StaticBatchMember"/>)
/// as one mesh per look. A member that moves, or is switched off or destroyed, leaves the batch and
/// the rest is merged again, so an animated piece (a lock shrinking away, a part being dragged) keeps
/// its animation; one that has stood still for <see cref="StillFrames"/> frames joins again.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Frames a moved member must stand still before it is merged again.</summary>
    public const int StillFrames = 20;

    private readonly List<MeshRenderer> _members = new();
    private readonly List<Matrix4x4> _placed = new();
    private readonly List<MeshRenderer> _drawn = new();
    private readonly List<(MeshRenderer renderer, Matrix4x4 placed, int still)> _moving = new();
    private bool _dirty;

    /// <summary>Meshes the batch draws now (one per look).</summary>
    public int DrawnCount => _drawn.Count;

    /// <summary>Members merged into the batch now.</summary>
    public int MemberCount => _members.Count;

    internal void Join(MeshRenderer r)
    {
        if (_members.Contains(r) || _moving.FindIndex(m => m.renderer == r) >= 0) return;
        _members.Add(r);
        _placed.Add(Placement(r));
        _dirty = true;
    }

    internal void Leave(MeshRenderer r)
    {
        int moving = _moving.FindIndex(m => m.renderer == r);
        if (moving >= 0) _moving.RemoveAt(moving);
        int i = _members.IndexOf(r);
        if (i < 0) return;
        _members.RemoveAt(i);
        _placed.RemoveAt(i);
        if (r) r.Enabled = true;
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var (r, placed, still) = _moving[i];
            if (!r || !r.GameObject.ActiveInHierarchy || !r.Transform.IsChildOf(Transform))
            {
                // taken away from under the batch: it looks for a batch again where it is now
                _moving.RemoveAt(i);
                if (r) r.GetComponent<StaticBatchMember>()?.Forget();
                continue;
            }
            var now = Placement(r);
            still = now == placed ? still + 1 : 0;
            if (still < StillFrames)
            {
                _moving[i] = (r, now, still);
                continue;
            }
            _moving.RemoveAt(i);
            Join(r);
        }
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var r = _members[i];
            if (!r || !r.GameObject.ActiveInHierarchy) Leave(r);
            else if (Placement(r) != _placed[i])
            {
                // it moves: it draws on its own until it has stood still a while
                Leave(r);
                _moving.Add((r, Placement(r), 0));
            }
        }
        if (_dirty) Rebuild();
    }

    /// <summary>Where a member sits in the batch's own space: the batch may move as a whole.</summary>
    private Matrix4x4 Placement(MeshRenderer r) => r.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;

    protected override void OnDisable()
    {
        foreach (var r in _members)
            if (r) r.Enabled = true;
        foreach (var d in _drawn)
            if (d) Destroy(d.GameObject);
        _drawn.Clear();
        _dirty = true;
    }

    private void Rebuild()
    {
        _dirty = false;
        foreach (var d in _drawn)
            if (d) DestroyImmediate(d.GameObject);
        _drawn.Clear();
        var groups = new List<(MeshRenderer first, List<(Mesh, Matrix4x4)> parts)>();
        foreach (var r in _members)
        {
            r.Enabled = true;
            // see-through pieces are sorted one by one against each other, so they stay apart
            if (!MeshLook.Mergeable(r) || r.Material!.Transparent) continue;
            int g = groups.FindIndex(x => MeshLook.Same(x.first, r));
            if (g < 0)
            {
                groups.Add((r, new List<(Mesh, Matrix4x4)>()));
                g = groups.Count - 1;
            }
            groups[g].parts.Add((r.Mesh!, Placement(r)));
        }
        foreach (var (first, parts) in groups)
        {
            // a look with one piece gains nothing from a copy
            if (parts.Count < 2) continue;
            foreach (var mesh in MeshCombiner.Combine(parts, $"Batch: {GameObject.Name}"))
            {
                var go = new GameObject("Batch", Transform) { Layer = first.GameObject.Layer };
                var own = go.AddComponent<MeshRenderer>();
                own.Mesh = mesh;
                own.Material = first.Material;
                own.CastShadows = first.CastShadows;
                _drawn.Add(own);
            }
            foreach (var r in _members)
                if (r.Enabled && MeshLook.Mergeable(r) && MeshLook.Same(first, r)) r.Enabled = false;
        }
    }
}

/// <summary>
/// Puts the renderer on its object into the nearest <see cref="StaticBatch"/> above it while it is
/// active. An object made elsewhere and moved under a batch later (a new part on the board) finds it
/// within a few frames.
/// </summary>
public sealed class StaticBatchMember : Behaviour
{
    private const int LookEvery = 10;

    private StaticBatch? _batch;
    private MeshRenderer? _renderer;
    private int _wait;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _wait = 0;
        Look();
    }

    protected override void LateUpdate()
    {
        if (_batch is not null && _batch.IsActiveAndEnabled) return;
        if (--_wait > 0) return;
        Look();
    }

    internal void Forget() => _batch = null;

    private void Look()
    {
        _wait = LookEvery;
        _batch = GetComponentInParent<StaticBatch>();
        if (_renderer is not null) _batch?.Join(_renderer);
    }

    protected override void OnDisable()
    {
        if (_renderer is not null) _batch?.Leave(_renderer);
        _batch = null;
    }
}
