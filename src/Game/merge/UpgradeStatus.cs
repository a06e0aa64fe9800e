using System.Globalization;
using Gearfuse.Framework;
using Cog;
using Utility.Random;

namespace Gearfuse.Merge;

/// <summary>
/// A car as eight tiers: three parts (engine, wheels, body) and five accessories. A reference record,
/// equal by value; the player's one is saved as {"engine":…,"wheels":…,…,"outfit":…} in field order.
/// </summary>
public sealed class UpgradeStatus : IEquatable<UpgradeStatus>
{
    // saved in declaration order: keep it
    public int engine;
    public int wheels;
    public int body;
    public int roof;
    public int spoiler;
    public int paint;
    public int vinyl;
    public int outfit;

    public static readonly int partMax = 24;
    public static readonly int accesoryMax = 8;

    public const int Count = 8;

    /// <summary>All zeros: a car with nothing installed.</summary>
    public UpgradeStatus() { }

    /// <summary>The eight tiers, parts capped at 24 and accessories at 8.</summary>
    public UpgradeStatus(int e, int w, int b, int r, int s, int p, int v, int o)
    {
        engine = Math.Min(e, partMax);
        wheels = Math.Min(w, partMax);
        body = Math.Min(b, partMax);
        roof = Math.Min(r, accesoryMax);
        spoiler = Math.Min(s, accesoryMax);
        paint = Math.Min(p, accesoryMax);
        vinyl = Math.Min(v, accesoryMax);
        outfit = Math.Min(o, accesoryMax);
    }

    public UpgradeStatus(UpgradeStatus seed)
    {
        engine = seed.engine;
        wheels = seed.wheels;
        body = seed.body;
        roof = seed.roof;
        spoiler = seed.spoiler;
        paint = seed.paint;
        vinyl = seed.vinyl;
        outfit = seed.outfit;
    }

    /// <summary>The first eight values in kind order, as given (no caps); a shorter list leaves the rest 0.</summary>
    public UpgradeStatus(int[] seed)
    {
        for (int i = 0; i < Count && i < seed.Length; i++) this[(UpgradeType)i] = seed[i];
    }

    /// <summary>A computer opponent of this level: part tiers from the economy curve, accessories drawn at random.</summary>
    public UpgradeStatus(int level)
    {
        (engine, wheels, body) = Globals.PowerPerLevel(level);
        int b = level / 5;
        roof = Mod8(Mathx.RoundToInt(Randomly.Probability * b));
        spoiler = Mod8(Mathx.RoundToInt(Randomly.Probability * b));
        paint = level is >= -4 and <= 4 ? 1 : Randomly.Between(0, 8);
        vinyl = Randomly.Between(0, 8);
        outfit = Mod8(Mathx.RoundToInt(Randomly.Probability * b));
    }

    // below level −5 the draws go negative; keep accessories in 0..7 all the same
    private static int Mod8(int v) => ((v % 8) + 8) % 8;

    /// <summary>The tier of a kind; 0 for a value outside the kinds. Writing one is a programming error.</summary>
    public int this[UpgradeType type]
    {
        get => type switch
        {
            UpgradeType.Engine => engine,
            UpgradeType.Wheels => wheels,
            UpgradeType.Body => body,
            UpgradeType.Roof => roof,
            UpgradeType.Spoiler => spoiler,
            UpgradeType.Paint => paint,
            UpgradeType.Vinyl => vinyl,
            UpgradeType.Outfit => outfit,
            _ => 0,
        };
        set
        {
            switch (type)
            {
                case UpgradeType.Engine: engine = value; break;
                case UpgradeType.Wheels: wheels = value; break;
                case UpgradeType.Body: body = value; break;
                case UpgradeType.Roof: roof = value; break;
                case UpgradeType.Spoiler: spoiler = value; break;
                case UpgradeType.Paint: paint = value; break;
                case UpgradeType.Vinyl: vinyl = value; break;
                case UpgradeType.Outfit: outfit = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(type), type, "not a part or accessory kind");
            }
        }
    }

#pragma warning disable IDE1006 // read as status.tiers across the game
    /// <summary>A new list of the eight tiers in kind order.</summary>
    public List<int> tiers => new() { engine, wheels, body, roof, spoiler, paint, vinyl, outfit };
#pragma warning restore IDE1006

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "<Status, parts=[{0}, {1}, {2}] accessories=[{3}, {4}, {5}, {6}, {7}] > ",
        engine, wheels, body, roof, spoiler, paint, vinyl, outfit);

    public bool Equals(UpgradeStatus? other) => other is not null &&
        engine == other.engine && wheels == other.wheels && body == other.body && roof == other.roof &&
        spoiler == other.spoiler && paint == other.paint && vinyl == other.vinyl && outfit == other.outfit;

    public override bool Equals(object? obj) => Equals(obj as UpgradeStatus);

    public override int GetHashCode() => HashCode.Combine(HashCode.Combine(engine, wheels, body, roof), spoiler, paint, vinyl, outfit);

    public static bool operator ==(UpgradeStatus? a, UpgradeStatus? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(UpgradeStatus? a, UpgradeStatus? b) => !(a == b);
}
