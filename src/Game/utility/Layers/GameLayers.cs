namespace Utility.Layers;

/// <summary>
/// The game's object layers by name, the one place their numbers are written. Physics uses them for
/// collisions and ray masks, cameras for what they draw; bit n of a mask stands for layer n
/// (<see cref="LayerExtensions.Mask"/>).
/// </summary>
public static class GameLayers
{
    /// <summary>Everything not put anywhere else.</summary>
    public const int Default = 0;

    /// <summary>What the merge board's touch ray may hit: cells, the recycler, the board's floor and the car.</summary>
    public const int MergeBoard = 9;

    /// <summary>The recycler's floating "+$" amount, drawn on a layer of its own.</summary>
    public const int IncomeText = 12;

    /// <summary>Props beside the road that a placer gives colliders (<c>Placer.ColliderLayer</c>).</summary>
    public const int Props = 14;

    /// <summary>A race car's impact rules ignore whatever it touches on this layer.</summary>
    public const int IgnoredByCars = 15;
    /// <summary>The bodies of the racing cars (the player's and the opponents').</summary>
    public const int RaceCars = 16;
    /// <summary>Traffic cars on the race road.</summary>
    public const int Traffic = 17;
    /// <summary>An opponent far behind the player drives through the others on this layer.</summary>
    public const int Ghost = 18;

    /// <summary>Ground that contact shadows lie on and nothing else looks at (the merge stand's top).</summary>
    public const int ShadowReceiver = 19;

    /// <summary>Trigger volumes of the race's pick-ups: only the racing cars' bodies reach them.</summary>
    public const int Pickups = 20;
}
