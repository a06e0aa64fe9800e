namespace Cog;

/// <summary>Building blocks for interface trees.</summary>
public static class Ui
{
    /// <summary>A new interface element (an object with a rectangle) under <paramref name="parent"/>.</summary>
    public static RectTransform Element(string name, Transform? parent = null)
    {
        var rt = Runtime.Require();
        var go = new GameObject(name, parent is null ? rt.CreationScene : null, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        if (parent is not null) rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>The object's rectangle (it must be an interface element).</summary>
    public static RectTransform Rect(this GameObject go) =>
        go.Transform as RectTransform ?? throw new InvalidOperationException($"'{go.Name}' is not an interface element");

    public static RectTransform Rect(this Component c) => c.GameObject.Rect();
}
