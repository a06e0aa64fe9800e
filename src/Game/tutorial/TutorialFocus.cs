using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Tutorials;

/// <summary>Keeps an interface element over a target: a world object seen by the camera, or another interface element.</summary>
public sealed class TutorialFocus : Behaviour
{
    public enum LockType
    {
        Lock3D = 0,
        Lock2D = 1,
    }

    public Transform? lock3D;
    public Transform? lock2D;
    public Camera? cam;
    public Vector2 offset;

    protected override void LateUpdate()
    {
        if (lock3D is not null && !lock3D.IsDestroyed)
        {
            var c = cam ?? Camera.Main;
            if (c is null) return;
            var p = c.WorldToScreenPoint(lock3D.Position);
            Transform.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, 0f);
        }
        else if (lock2D is not null && !lock2D.IsDestroyed)
        {
            Transform.Position = lock2D.Position + new Vector3(offset * TouchProvider.scaleFactor, 0f);
        }
    }
}
