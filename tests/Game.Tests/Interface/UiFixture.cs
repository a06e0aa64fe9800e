using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Game.Tests.Interface;

/// <summary>
/// A headless game with one canvas (1080 × 1920, scale 1, so interface units are screen pixels) and
/// a touch provider; fingers are played through the real input queue.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public HeadlessSession Session { get; }
    public Canvas Canvas { get; private set; } = null!;
    public List<string> Sounds { get; } = new();

    public UiFixture(Action<UiFixture>? build = null)
    {
        Session = new HeadlessSession(fps: 50);
        Session.BootScene(_ =>
        {
            Canvas = Canvas.Create("UI");
            Canvas.GameObject.AddComponent<TouchProvider>();
            build?.Invoke(this);
        }, setup: () => SoundManager.Requested += Sounds.Add);
        Session.Step();
    }

    public Transform Root => Canvas.Transform;

    /// <summary>An element placed by its centre in screen pixels (origin bottom-left).</summary>
    public T Add<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var rect = Ui.Element(name, parent ?? Root).Place(Vector2.Zero, center, size);
        return rect.GameObject.AddComponent<T>();
    }

    public void Down(Vector2 p) { Input.Enqueue(InputEvent.Down(p)); Session.Step(); }
    public void Move(Vector2 p) { Input.Enqueue(InputEvent.Move(p)); Session.Step(); }
    public void Up(Vector2 p) { Input.Enqueue(InputEvent.Up(p)); Session.Step(); }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Dispose() => Session.Dispose();
}
