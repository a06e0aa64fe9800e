using System.Numerics;
using Cog;

namespace Utility.Experimental;

public static class TransformExtensions
{
    /// <summary>A copy of the children, safe to walk while they are moved or destroyed.</summary>
    public static Transform[] ImmutableChildren(this Transform t) => t.Children.ToArray();

    /// <summary>Destroys every child (at the end of the frame, as every destroy).</summary>
    public static void Clear(this Transform t)
    {
        foreach (var child in t.ImmutableChildren()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Puts dst where src is: same parent, world position and rotation, same local scale.</summary>
    public static void TransferTo(this Transform src, Transform dst)
    {
        dst.SetParent(src.Parent, false);
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        dst.LocalScale = src.LocalScale;
    }

    /// <summary>
    /// The first descendant with that name, depth first: each child, then its subtree, before the
    /// next child. The node itself is not a candidate.
    /// </summary>
    public static Transform? FindWithName(this Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            var found = child.FindWithName(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Screen pixels (origin bottom-left) and depth; zero when there is no camera at all.</summary>
    public static Vector3 ScreenPosition(this Transform t, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        return cam is null ? Vector3.Zero : cam.WorldToScreenPoint(t.Position);
    }
}
