/*
 * Exposes the transform's local pose and keeps in bodyTier the tier of the last body mount passed
 * in; the upgrader overload only finds that mount and hands it to the other one.
 */
using System.Numerics;
using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Car;

/// <summary>The display car's sprung body frame; remembers which body tier it was last fitted for.</summary>
public sealed class CarFrame : Behaviour
{
    /// <summary>
    /// Starts at -1 so that a first body of tier 0 still counts as a change.
    /// </summary>
    public int bodyTier = -1;
    public MeshRenderer? bodyRenderer;

    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public void OptimizeMeshes(UpgradeSystem? upgrader)
    {
        if (upgrader is null) return;
        foreach (var m in upgrader.mounts)
            if (m && m.config?.type == UpgradeType.Body)
            {
                OptimizeMeshes(m);
                return;
            }
    }

    public void OptimizeMeshes(Mount? mount)
    {
        // A repeat call with the same tier ends here, so calling after each build costs nothing.
        if (mount is null || mount.Tier == bodyTier) return;
        bodyTier = mount.Tier;
    }
}
