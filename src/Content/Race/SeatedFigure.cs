using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Car;

namespace Gearfuse.Content.Race;

/// <summary>
/// A race car's driver is frozen in the seated pose its animator gives it on the first frame and
/// drawn as one mesh from then on: in a race it only sits behind the glass, and its eleven jointed
/// pieces were eleven draws a frame for each car. Pieces that look alike go into one mesh; a piece
/// whose material differs keeps a mesh of its own.
/// </summary>
public sealed class SeatedFigure : Behaviour
{
    public DriverAnimator? animator;

    /// <summary>The renderers that draw the frozen figure (none until it is frozen).</summary>
    public readonly List<MeshRenderer> baked = new();

    public bool IsBaked { get; private set; }

    // after the animator's first update: the pose is in place
    protected override void LateUpdate()
    {
        Bake();
        Enabled = false;
    }

    public void Bake()
    {
        if (IsBaked) return;
        IsBaked = true;
        var toFigure = Transform.WorldToLocalMatrix;
        var groups = new List<(Material material, List<(Mesh, Matrix4x4)> parts)>();
        var pieces = GameObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in pieces)
        {
            if (r.Mesh is null || r.Material is not { } m || r.Values.Count > 0) continue;
            var group = groups.FindIndex(g => ReferenceEquals(g.material, m)
                || g.material.Values.Count == 0 && m.Values.Count == 0 && g.material.Shader == m.Shader && g.material.Color == m.Color && g.material.Transparent == m.Transparent);
            if (group < 0)
            {
                groups.Add((m, new List<(Mesh, Matrix4x4)>()));
                group = groups.Count - 1;
            }
            groups[group].parts.Add((r.Mesh, r.Transform.LocalToWorldMatrix * toFigure));
            r.Enabled = false;
        }
        if (animator is not null) animator.Enabled = false;
        for (int i = 0; i < groups.Count; i++)
        {
            var go = new GameObject("Seated Body", Transform);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = MeshCombinerUtility.Combine(groups[i].parts, "Seated Driver");
            mr.Material = groups[i].material;
            baked.Add(mr);
        }
    }
}
