using System.Numerics;
using Cog;

namespace Engine.Tests.Tweening;

/// <summary>A headless game with one object, "Box", at the origin; tests tween it and step frames.</summary>
internal sealed class TweenStage : IDisposable
{
    public TweenStage(int fps = 50)
    {
        Session = new HeadlessSession(fps: fps);
        Session.BootScene(_ => Box = new GameObject("Box").Transform);
    }

    public HeadlessSession Session { get; }
    public Transform Box { get; private set; } = null!;

    public Transform Add(string name, Vector3 position = default)
    {
        var t = new GameObject(name).Transform;
        t.LocalPosition = position;
        return t;
    }

    public void Seconds(float seconds) => Session.StepSeconds(seconds);

    public void Dispose() => Session.Dispose();
}
