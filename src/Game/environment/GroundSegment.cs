using System.Numerics;
using Cog;

namespace Gearfuse.Environments;

/// <summary>A piece of ground that takes the place's ground material and height.</summary>
public sealed class GroundSegment : EnvironmentElement
{
    public MeshRenderer? meshRenderer;

    public override void Reload(Environment e)
    {
        base.Reload(e);
        var r = meshRenderer ?? GameObject.GetComponent<MeshRenderer>();
        if (r is not null && e.groundMaterial is not null) r.Material = e.groundMaterial;
        var p = localPosition;
        localPosition = new Vector3(p.X, e.groundHeight, p.Z);
    }
}
