using Cog;

namespace Gearfuse.Interface;

/// <summary>The race's "tap to start" panel.</summary>
public sealed class StartPanel : Behaviour
{
    public Text? message;
    public Image? overlay;
    public TouchReceiver? touch;

    public void Hide() => GameObject.SetActive(false);
}
