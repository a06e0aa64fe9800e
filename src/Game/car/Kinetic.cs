using Cog;

namespace Gearfuse.Car;

/// <summary>The base of a part's looping animators; the engine sets their pace every frame.</summary>
public class Kinetic : Behaviour
{
    public float speedMultiplier = 1f;
}
