using System.Numerics;
using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// The base of interface elements that take touches. It registers with the scene's touch provider
/// when created; the provider offers it each frame's event, front to back by <see cref="depth"/>.
/// </summary>
public class TouchReceiver : Behaviour
{
    /// <summary>The rectangle whose screen area takes touches; the receiver's own when not set.</summary>
    public RectTransform? responsiveArea;

    /// <summary>The responsive area in screen pixels relative to the screen centre.</summary>
    public RectF hitBox;

    /// <summary>Larger is nearer the viewer and offered first.</summary>
    public float depth;

    protected override void Awake() => TouchProvider.Register(this);

    /// <summary>Refreshes the hit box and depth when the responsive area moved.</summary>
    public virtual void Build()
    {
        responsiveArea ??= Transform as RectTransform;
        if (responsiveArea is null || !responsiveArea.HasChanged) return;
        hitBox = GenerateHitBox(responsiveArea);
        depth = ComputeDepth();
        responsiveArea.HasChanged = false;
    }

    /// <summary>Offered this frame's event at the centred touch point; true takes it.</summary>
    public virtual bool Await(Vector2 touchPoint, TouchEvent touchEvent) =>
        touchEvent != TouchEvent.None && hitBox.Contains(touchPoint);

    /// <summary>Per-frame hook while the provider is responsive.</summary>
    public virtual void Refresh() { }

    public static RectF GenerateHitBox(RectTransform area)
    {
        var provider = TouchProvider.instance;
        var space = provider?.rectTransform as Transform ?? area.Root;
        float s = space.LocalScale.Z;
        var l = space.InverseTransformPoint(area.Position);
        var size = area.Size;
        var pivot = area.Pivot;
        var scale = area.LossyScale;
        return new RectF(s * (l.X - size.X * pivot.X), s * (l.Y - size.Y * pivot.Y), size.X * scale.X, size.Y * scale.Y);
    }

    /// <summary>Sum over the chain from the root down of (sibling index + 1) × 0.05^level, × 1000.</summary>
    public float ComputeDepth()
    {
        Span<int> chain = stackalloc int[64];
        int n = 0;
        for (var t = Transform; t is not null && n < chain.Length; t = t.Parent) chain[n++] = t.GetSiblingIndex();
        float sum = 0f, weight = 1f;
        for (int k = n - 1; k >= 0; k--)
        {
            sum += (chain[k] + 1) * weight;
            weight *= 0.05f;
        }
        return sum * 1000f;
    }

    /// <summary>Asks the platform to open an address. This build opens nothing outside the game; it logs the request.</summary>
    public void OpenURL(string url) => Log.Info($"Open URL requested: {url}");
}
