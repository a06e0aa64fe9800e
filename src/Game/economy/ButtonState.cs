namespace Gearfuse.Economy;

/// <summary>A priced button's saved record: its level and whether its advertisement offer is active.</summary>
public sealed record class ButtonState
{
    public int level = 1;
    public bool adsActive = true;

    public ButtonState() { }

    public ButtonState(int level, bool adsActive)
    {
        this.level = level;
        this.adsActive = adsActive;
    }
}
