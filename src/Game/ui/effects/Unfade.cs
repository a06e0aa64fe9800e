using Cog;

namespace Gearfuse.Interface;

/// <summary>Fades the scene in from black when it starts.</summary>
public sealed class Unfade : Behaviour
{
    public float duration = 0.4f;

    protected override void Start()
    {
        Fade.on = true;
        Fade.In(duration);
    }
}
