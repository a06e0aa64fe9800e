namespace Gearfuse.Economy;

/// <summary>Cash earned while the game was away, and how much away-time has been credited (at most four hours).</summary>
public sealed record class Bank
{
    public const int MaxTerm = 14400;

    public float balance;
    public int term;

    public Bank() { }

    public Bank(float amount, int length)
    {
        balance = amount;
        term = length;
    }

    public void Reset()
    {
        balance = 0f;
        term = 0;
    }

    public override string ToString() =>
        "Bank" + " { " + "balance = " + balance.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", term = " + term + " }";
}
