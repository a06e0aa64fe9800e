using System.Numerics;
using Cog;

namespace Gearfuse.Environments;

/// <summary>A piece of scenery that follows the place: reloaded whenever the place changes or it wraps round.</summary>
public class EnvironmentElement : Behaviour
{
    public Environment? env;

#pragma warning disable IDE1006 // the names the scenery code uses
    public Transform t => Transform;

    public Vector3 localPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
#pragma warning restore IDE1006

    public virtual void Reload(Environment e) => env = e;
}
