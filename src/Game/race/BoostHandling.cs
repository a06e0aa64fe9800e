using Cog;

namespace Gearfuse.Race;

/// <summary>The four permanent boosts bought in the garage; <see cref="None"/> stands for no counter.</summary>
public enum Boost
{
    Speed = 0,
    Income = 1,
    Strength = 2,
    Handling = 3,
    None = 4,
}

/// <summary>
/// Permanent boost levels, 0 to 8, raised one step by each garage purchase. Speed, handling and
/// strength add 3 % a level to the car's statistics at race start, income adds to income. Every
/// change is stored at once.
/// </summary>
public sealed class BoostHandling : Behaviour
{
    public const int Max = 8;

#pragma warning disable IDE1006 // read by the race and the garage as BoostHandling.speed and so on
    public static int speed, income, strength, handling;
#pragma warning restore IDE1006

    static BoostHandling() => RunState.Register(typeof(BoostHandling), () => speed = income = strength = handling = 0);

    protected override void Awake() => Load();

    public static string KeyOf(Boost b) => b switch
    {
        Boost.Speed => "boost.speed",
        Boost.Income => "boost.income",
        Boost.Strength => "boost.strength",
        Boost.Handling => "boost.handling",
        _ => "",
    };

    /// <summary>Reads the stored levels, each held to 0..8 whatever the store says.</summary>
    public static void Load()
    {
        speed = Read(Boost.Speed);
        income = Read(Boost.Income);
        strength = Read(Boost.Strength);
        handling = Read(Boost.Handling);
    }

    /// <summary>The level of a boost; −1 for <see cref="Boost.None"/>.</summary>
    public static int Get(Boost b) => b switch
    {
        Boost.Speed => speed,
        Boost.Income => income,
        Boost.Strength => strength,
        Boost.Handling => handling,
        _ => -1,
    };

    /// <summary>One level up from the stored level, never past 8; stored at once. Nothing for <see cref="Boost.None"/>.</summary>
    public static void Increment(Boost b)
    {
        if (b == Boost.None) return;
        Set(b, Math.Min(Read(b) + 1, Max));
    }

    public static void Reset(Boost b)
    {
        if (b == Boost.None) return;
        Set(b, 0);
    }

    /// <summary>The statistics factor of a level: 3 % a level.</summary>
    public static float Factor(Boost b) => 1f + 0.03f * Math.Max(Get(b), 0);

    private static int Read(Boost b) => Math.Clamp(PlayerPrefs.GetInt(KeyOf(b), 0), 0, Max);

    private static void Set(Boost b, int level)
    {
        switch (b)
        {
            case Boost.Speed: speed = level; break;
            case Boost.Income: income = level; break;
            case Boost.Strength: strength = level; break;
            case Boost.Handling: handling = level; break;
        }
        PlayerPrefs.SetInt(KeyOf(b), level);
    }
}
