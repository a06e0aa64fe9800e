/*
 * Supplies the pool of made-up opponents as two separate lists, flag sprite names and player
 * names. The two constant tables are filled once, when the class is first used, and Build turns
 * them into a fresh UserDB on each call; StageBoard calls it while wiring the merge scene and
 * hands the result to its EnvironmentManager. Nothing here ties a name to a country: the tables
 * differ in length and order, so an index into one means nothing in the other.
 */
using Gearfuse.Race;

namespace Gearfuse.Content.Places;

/// <summary>
/// The opponents' names and flags. The names are made up: first names from around the world and
/// the kind of handles players give themselves; the flags are the sprites "flag-" and a country's
/// two-letter code.
/// </summary>
public static class Users
{
    /// <summary>The countries with a flag sprite, by their two-letter codes.</summary>
    public static IReadOnlyList<string> Countries { get; } = new[]
    {
        "fr", "it", "ie", "be", "ro", "ng", "pe", "ml", "mx", "cm", "sn", "ca",
        "de", "nl", "ru", "hu", "at", "bg", "ee", "lt", "ua", "pl", "id", "co", "es", "th", "ar", "in", "gh", "eg",
        "se", "dk", "no", "fi", "is", "ch", "gr", "gb", "jm",
        "jp", "bd", "br", "pt", "tr", "pk",
        "vn", "cn", "so", "ma", "cl", "us", "cz", "ph",
    };

    /// <summary>
    /// First names come first, then handles, but the division is only a comment: Build copies the
    /// table whole, so code reading the result can't tell the two kinds apart. Entries are plain
    /// text used exactly as written, including underscores and digits such as "Gearhead42". A name
    /// can be added or removed without touching Countries.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        // first names
        "Amara", "Bastien", "Chiara", "Dario", "Elif", "Fenna", "Gabriel", "Hiroko", "Idris", "Jana",
        "Kofi", "Lucia", "Mateus", "Nadia", "Oskar", "Paulina", "Ravi", "Sofia", "Tariq", "Ugne",
        "Valentina", "Wojtek", "Xiadani", "Yara", "Zoltan", "Aditi", "Bjarne", "Camila", "Dmitar", "Esme",
        "Farid", "Greta", "Hamid", "Ines", "Joaquin", "Kaito", "Leila", "Marek", "Nilufar", "Orla",
        "Pedro", "Qadira", "Rasmus", "Selin", "Tomasz", "Uriel", "Vesna", "Wanjiru", "Ximena", "Yusuf",
        "Zanele", "Anouk", "Bogdan", "Carmen", "Diego", "Emeka", "Flavia", "Goran", "Hana", "Ivar",
        "Jelena", "Kwame", "Lorenzo", "Mei", "Nuno", "Olga", "Priya", "Renata", "Sven", "Thandiwe",
        "Umar", "Veronika", "Wiktor", "Yuki", "Zainab", "Alejandro", "Birgit", "Cyrus", "Daphne", "Emil",
        "Fatima", "Giorgos", "Helga", "Ilkka", "Jovana", "Kenji", "Linnea", "Malik", "Noor", "Ottavio",
        "Pilar", "Rustam", "Siddharth", "Teodora", "Ulla", "Vasco", "Wren", "Yannick", "Zeynep", "Aroha",
        "Bruna", "Casimir", "Dagny", "Eitan", "Folake", "Gunnar", "Haruto", "Isabela", "Jarrah", "Kalani",
        "Lukas", "Mirela", "Nkechi", "Ondrej", "Paloma", "Quentin", "Rosalind", "Soren", "Tuan", "Ayumi",
        "Bilal", "Catalina", "Dorota", "Enzo", "Freya", "Hugo", "Ingrid", "Jonas", "Katarzyna", "Lars",
        "Maelle", "Nikos", "Oyelaran", "Petra", "Rahel", "Sami", "Tamsin", "Vikram", "Wilhelmina", "Yosef",
        // handles
        "TurboTaro", "NitroNoor", "DriftQueen", "ApexAmir", "GearGrinder", "RevLimiter", "PistonPia", "ClutchKid", "SlipstreamSam", "RedlineRosa",
        "BoostBandit", "TorqueTiger", "ChicaneChamp", "GridGhost", "PitStopPaco", "LaunchLena", "BurnoutBen", "CamberCat", "MuffinMotors", "SpeedySumi",
        "OvertakeOla", "HairpinHiro", "TyreWhisperer", "Dieselina", "KartKaiser", "VroomVera", "ShiftyShay", "FuelInjected", "RallyRania", "ZoomZulu",
        "ChromeComet", "AsphaltAnt", "BrakeLateBo", "GasPedalGus", "NeonNomad", "PolePositionPim", "HotLapHana", "CoilSpring", "GrooveGarage", "TarmacTomi",
        "DashDasha", "LowRiderLeo", "SparkPlugSia", "CurbHopper", "NightDrifter", "OctaneOmar", "RacingRabbit", "TurnInTess", "VelocityVik", "WheelieWes",
        "BlueFlagBea", "ExhaustEko", "FlatOutFinn", "GreenLightGia", "HeadlampHal", "IdleIzzy", "JumpStartJo", "KerbsideKai", "LapLeaderLu", "MotorMouthMo",
        "PaddleShiftPat", "QuickSilverQi", "RoadRunnerRu", "SideSwipeSol", "ThrottleThea", "UpshiftUli", "VeeEightVal", "WindTunnelWim", "XenonXavi", "YellowFlagYo",
        "ZigZagZara", "MidnightMechanic", "Gearhead42", "Drift_King_Dee", "Sparky99", "Pixel_Racer", "Lil_Nitro", "Captain_Clutch", "Mega_Muffler", "TokyoTurn",
        "Lagos_Launch", "Oslo_Overdrive", "Lima_Lightning", "Seoul_Speedster", "CairoCruiser", "Porto_Pistons", "Kyiv_Kickdown", "HanoiHotrod", "Bogota_Boost", "Delhi_Dasher",
    };

    /// <summary>
    /// Each country code gets the "flag-" prefix, so "fr" becomes "flag-fr"; the result must match
    /// a sprite's name exactly, and no check is made here that such a sprite exists. ToList and the
    /// List constructor both make new lists, so a caller that adds, removes or reorders entries in
    /// its UserDB changes neither the shared tables nor a UserDB built by another call. Order is
    /// kept from the tables, without shuffling.
    /// </summary>
    public static UserDB Build() => new()
    {
        flags = Countries.Select(c => "flag-" + c).ToList(),
        names = new List<string>(Names),
    };
}
