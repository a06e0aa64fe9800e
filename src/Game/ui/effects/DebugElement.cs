using Cog;

namespace Gearfuse.Interface;

/// <summary>Keeps its object only in debug builds.</summary>
public sealed class DebugElement : Behaviour
{
    protected override void Awake()
    {
#if !DEBUG
        Enabled = false;
        Destroy(GameObject);
#endif
    }
}
