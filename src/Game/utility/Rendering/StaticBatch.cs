using System.Numerics;
using Cog;

namespace Utility.Rendering;

/// <summary>
/// Draws the still meshes under it (those whose objects carry a <see cref="StaticBatchMember"/>) as
/// one mesh per look. A member that moves, or is switched off or destroyed, leaves the batch and the
/// rest is merged again, so an animated piece (a lock shrinking away) keeps its animation.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    private readonly List<MeshRenderer> _members = new();
    private readonly List<Matrix4x4> _placed = new();
    private readonly List<MeshRenderer> _drawn = new();
    private readonly HashSet<MeshRenderer> _moved = new(ReferenceEqualityComparer.Instance);
    private bool _dirty;

    /// <summary>Meshes the batch draws now (one per look).</summary>
    public int DrawnCount => _drawn.Count;

    /// <summary>Members merged into the batch now.</summary>
    public int MemberCount => _members.Count;

    internal void Join(MeshRenderer r)
    {
        if (_moved.Contains(r) || _members.Contains(r)) return;
        _members.Add(r);
        _placed.Add(Placement(r));
        _dirty = true;
    }

    internal void Leave(MeshRenderer r)
    {
        int i = _members.IndexOf(r);
        if (i < 0) return;
        _members.RemoveAt(i);
        _placed.RemoveAt(i);
        if (r) r.Enabled = true;
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var r = _members[i];
            if (!r || !r.GameObject.ActiveInHierarchy) Leave(r);
            else if (Placement(r) != _placed[i])
            {
                // it moves: from now on it draws on its own
                _moved.Add(r);
                Leave(r);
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
            if (!MeshLook.Mergeable(r)) continue;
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

/// <summary>Puts the renderer on its object into the nearest <see cref="StaticBatch"/> above it while it is active.</summary>
public sealed class StaticBatchMember : Behaviour
{
    private StaticBatch? _batch;
    private MeshRenderer? _renderer;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _batch = GetComponentInParent<StaticBatch>();
        if (_renderer is not null) _batch?.Join(_renderer);
    }

    protected override void OnDisable()
    {
        if (_renderer is not null) _batch?.Leave(_renderer);
        _batch = null;
    }
}
