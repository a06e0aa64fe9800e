using Cog;

namespace Gearfuse.Car;

/// <summary>Marks a loose piece of a body (it may fly off in a crash).</summary>
public sealed class LooseBodyPart : Behaviour
{
}
