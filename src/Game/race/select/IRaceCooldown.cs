namespace Gearfuse.Race;

/// <summary>
/// What race selection asks of the race button's cooldown: a full wait after a race, carrying on
/// after a garage trip, and keeping the time left before leaving the screen.
/// </summary>
public interface IRaceCooldown
{
    void Begin();
    void Resume();
    void Save();
}
