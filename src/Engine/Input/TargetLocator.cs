using System.Numerics;

namespace Cog;

/// <summary>Finds where on the screen a named object is: an interface element's centre, or a world object seen by the main camera.</summary>
public static class TargetLocator
{
    public static bool TryLocate(string name, out Vector2 screen)
    {
        screen = default;
        var go = GameObject.Find(name);
        if (go is null) return false;
        if (go.Transform is RectTransform rect && go.GetComponentInParent<Canvas>() is not null)
        {
            screen = rect.ScreenCenter;
            return true;
        }
        var cam = Camera.Main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(go.Transform.Position);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }
}
