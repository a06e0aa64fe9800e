using Cog;
using Gearfuse.Content.Car;
using Gearfuse.Content.Parts;
using Gearfuse.Economy;
using Gearfuse.Garage;
using Gearfuse.Merge;
using Gearfuse.Race;

namespace Gearfuse.Content.Garage;

/// <summary>
/// The five garage lists: names, prices, starting states and card pictures of every accessory. Item 0
/// is the car as it comes (equipped, free); items 1 and 2 are open from the start, every later one
/// opens when the item two places before it is bought. Each list is named after its kind, which
/// names its saved key ("Roof.items.v1").
/// </summary>
public static class Catalogues
{
    private static Runtime? _owner;
    private static readonly Dictionary<UpgradeType, Catalogue> Built = new();

    static Catalogues() => RunState.Register(typeof(Catalogues), () =>
    {
        _owner = null;
        Built.Clear();
    });

    /// <summary>The accessory kinds in tab order.</summary>
    public static IReadOnlyList<UpgradeType> Kinds { get; } = new[]
    {
        UpgradeType.Roof, UpgradeType.Spoiler, UpgradeType.Paint, UpgradeType.Vinyl, UpgradeType.Outfit,
    };

    /// <summary>The boost each kind's purchases raise.</summary>
    public static Boost BoostOf(UpgradeType type) => type switch
    {
        UpgradeType.Roof => Boost.Speed,
        UpgradeType.Spoiler => Boost.Handling,
        UpgradeType.Paint => Boost.Income,
        UpgradeType.Vinyl => Boost.Strength,
        _ => Boost.Income,
    };

    // by list position: the bare car, then a rising mix of gems, advertisements and a free gift
    private static Cost PriceAt(int i) => i switch
    {
        0 => Cost.Gratis,
        1 => new Cost(10, Cost.Unit.Gems),
        2 => new Cost(2, Cost.Unit.Ads),
        3 => new Cost(25, Cost.Unit.Gems),
        4 => new Cost(3, Cost.Unit.Ads),
        5 => new Cost(40, Cost.Unit.Gems),
        6 => Cost.Gratis,
        7 => new Cost(60, Cost.Unit.Gems),
        _ => new Cost(90, Cost.Unit.Gems),
    };

    public static Catalogue Get(UpgradeType type)
    {
        if (_owner != Runtime.Current)
        {
            _owner = Runtime.Current;
            Built.Clear();
        }
        if (Built.TryGetValue(type, out var c)) return c;
        c = Build(type);
        Built[type] = c;
        return c;
    }

    private static Catalogue Build(UpgradeType type)
    {
        var names = NamesOf(type);
        var items = new CatalogueItem[names.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var state = i == 0 ? Shop.State.Equipped : i <= 2 ? Shop.State.Purchasable : Shop.State.Locked;
            items[i] = new CatalogueItem(names[i], PriceAt(i), IconOf(type, i), state);
        }
        return new Catalogue
        {
            name = type.ToString(),
            factory = PartCatalog.Get(type),
            boostType = BoostOf(type),
            items = items,
        };
    }

    private static IReadOnlyList<string> NamesOf(UpgradeType type) => type switch
    {
        UpgradeType.Roof => Prepend("Bare Roof", Accessories.Roofs.Select(l => l.Name)),
        UpgradeType.Spoiler => Prepend("No Spoiler", Accessories.Spoilers.Select(l => l.Name)),
        UpgradeType.Paint => Accessories.Paints.Select(p => p.Name).ToArray(),
        UpgradeType.Vinyl => Prepend("Plain", Accessories.Vinyls.Select(v => v.Name)),
        _ => new[] { "Overalls", "Tangerine", "Scarlet", "Cobalt", "Clover", "Amethyst", "Black Gold", "Flamingo", "Chrome" },
    };

    private static string[] Prepend(string first, IEnumerable<string> rest) => rest.Prepend(first).ToArray();

    /// <summary>The card picture: the item's colours on a shape that says what kind it is.</summary>
    private static ItemIcon IconOf(UpgradeType type, int i)
    {
        if (i == 0 && type != UpgradeType.Paint && type != UpgradeType.Outfit) return new ItemIcon { sprite = "cross", tint = Color.FromHex(0x9AA4B0) };
        return type switch
        {
            UpgradeType.Roof => new ItemIcon { sprite = RoofSprite(i), tint = Accessories.Roofs[i - 1].Main, accent = Accessories.Roofs[i - 1].Second },
            UpgradeType.Spoiler => new ItemIcon { sprite = "arrow-up", tint = Accessories.Spoilers[i - 1].Second == Accessories.Spoilers[i - 1].Main ? Color.White : Color.FromHex(0x5C6570), accent = Color.FromHex(0xFFB23F) },
            UpgradeType.Paint => new ItemIcon { sprite = "circle", tint = Accessories.Paints[i].Color },
            UpgradeType.Vinyl => new ItemIcon { sprite = VinylSprite(Accessories.Vinyls[i - 1].Decal), tint = Accessories.FactoryRed, accent = Color.White },
            _ => new ItemIcon { sprite = "star", tint = OutfitColor(i), accent = Color.White },
        };
    }

    private static string RoofSprite(int i) => i switch
    {
        2 => "ring",
        4 => "pill",
        5 => "star",
        7 => "flag-red",
        8 => "arrow-up",
        _ => "tile",
    };

    private static string VinylSprite(int decal) => decal switch
    {
        3 => "star",
        4 => "flag-checkered",
        5 => "star-empty",
        7 => "arrow-up",
        _ => "pill",
    };

    private static Color OutfitColor(int i) => i switch
    {
        1 => Color.FromHex(0xFF7A1A),
        2 => Color.FromHex(0xE0302C),
        3 => Color.FromHex(0x2F7BFF),
        4 => Color.FromHex(0x2DB35A),
        5 => Color.FromHex(0x8A4DE8),
        6 => Color.FromHex(0x1E1E24),
        7 => Color.FromHex(0xFF5FB8),
        8 => Color.FromHex(0xE7ECF2),
        _ => Color.FromHex(0xD9DDE3),
    };
}
