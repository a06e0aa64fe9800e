namespace Game.Tests.Utility;

/// <summary>
/// Tests that swap the random source or run a live runtime share process-wide state, so they run
/// on their own, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Utility shared state";
}
