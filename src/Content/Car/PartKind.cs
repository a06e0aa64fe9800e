namespace Gearfuse.Content.Car;

/// <summary>The three kinds of car part that come in tiers.</summary>
public enum PartKind
{
    Engine,
    Wheels,
    Body,
}
