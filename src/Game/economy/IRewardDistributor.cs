namespace Gearfuse.Economy;

/// <summary>
/// What animates a reward into the wallet (the reward popups' distributor implements it); it deposits
/// the amount itself, portion by portion, as the coins land.
/// </summary>
public interface IRewardDistributor
{
    void Distribute(Finance amount);
}
