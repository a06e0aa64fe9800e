using Cog;
using Gearfuse.Economy;
using Gearfuse.Environments;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Gearfuse.Framework;

/// <summary>
/// Restores the merge scene's progress when it is created and writes it back when the application
/// loses focus, pauses or quits, and when asked. Nothing is written before the player has passed the
/// tutorial's first chapter. A damaged record loads as missing (defaults, one error line) without
/// touching the others; its text is copied to prefs.damaged.json before a save writes over it.
/// </summary>
public sealed class SaveSystem : Singleton<SaveSystem>
{
    public const string Version = "0.9.44";

    public const string WalletKey = "Wallet.finance";
    public const string LegacyWalletKey = "Wallet.money";
    public const string IncomeLevelKey = "Income.level";
    public const string BankKey = "Income.bank";
    public const string IncomeCostKey = "Income.cost";
    public const string PartsCostKey = "Parts.cost";
    public const string UpgradeStatusKey = "UpgradeSystem.status";
    public const string MergeKey = "MergeSystem.status";
    public const string ProgressionKey = "Environment.progression";

    public Wallet? wallet;
    public Income? income;
    public CostButton? incomeButton;
    public CostButton? partButton;
    public UpgradeSystem? upgrader;
    public MergeSystem? merger;
    public EnvironmentManager? envMgr;

    /// <summary>Whether the scene's persistence component is switched on.</summary>
    public static bool IsEnabled => Exists && instance!.Enabled;

    protected override void OnAwake()
    {
        // a store that cannot save says so on screen for as long as that lasts
        SaveNotice.Ensure();
        Restore();
    }

    public void Restore()
    {
        Migrate();
        if (wallet is not null)
        {
            Finance? f = Load(WalletKey, SaveRecords.ReadFinance);
            if (f is null && !PlayerPrefs.HasKey(WalletKey) && PlayerPrefs.HasKey(LegacyWalletKey))
                f = new Finance(PlayerPrefs.GetFloat(LegacyWalletKey), 0, 0);
            wallet.Store(f ?? new Finance());
        }
        if (income is not null)
        {
            float lvl = PlayerPrefs.GetFloat(IncomeLevelKey, float.NaN);
            // a file written by hand or by another tool may hold the level as a whole number: keep it
            if (float.IsNaN(lvl)) lvl = PlayerPrefs.HasKey(IncomeLevelKey) ? PlayerPrefs.GetInt(IncomeLevelKey, 1) : 1f;
            if (!float.IsFinite(lvl) || lvl < 1f)
            {
                Log.Error($"Saved {IncomeLevelKey} ({lvl}) is not a level; starting from level 1");
                PlayerPrefs.Store.KeepDamaged(IncomeLevelKey, "not a level");
                lvl = 1f;
            }
            else if (lvl > Amounts.MaxLevel)
            {
                Log.Warning($"Saved {IncomeLevelKey} ({lvl}) is beyond {Amounts.MaxLevel}; taken as {Amounts.MaxLevel}");
                PlayerPrefs.Store.KeepDamaged(IncomeLevelKey, $"beyond {Amounts.MaxLevel}");
                lvl = Amounts.MaxLevel;
            }
            income.StoreLevel(lvl);
            income.StoreBank(Load(BankKey, SaveRecords.ReadBank) ?? new Bank(0f, 0));
        }
        incomeButton?.Store(Load(IncomeCostKey, SaveRecords.ReadButtonState) ?? new ButtonState(1, true));
        partButton?.Store(Load(PartsCostKey, SaveRecords.ReadButtonState) ?? new ButtonState(1, true));
        // the car is built from this status before its first frame
        if (upgrader is not null) upgrader.status = Load(UpgradeStatusKey, SaveRecords.ReadUpgradeStatus) ?? new UpgradeStatus();
        // the board last: it reads the car's tiers; a missing record still sets the board up
        merger?.Store(Load(MergeKey, SaveRecords.ReadMergeData));
        envMgr?.Store(Load(ProgressionKey, Progression.FromJson));
    }

    /// <summary>The one-time migration for this version: an unfinished tutorial restarts its chapter; a finished one stays finished.</summary>
    private static void Migrate()
    {
        if (PlayerPrefs.GetInt(Version, 0) != 0) return;
        if (PlayerPrefs.Store.WasLeftOut(Version))
        {
            // a marker is only ever written once its migration ran: a damaged one must not restart the tutorial
            Log.Warning($"The version marker {Version} could not be read; taken as migrated");
            PlayerPrefs.SetInt(Version, 1);
            return;
        }
        var t = Tutorial.instance;
        // a player who finished the tutorial keeps it finished: the store only saves from step 7 on, so
        // a 0 written here would restart the tutorial at every later start and stop saving for good
        int step = t?.step ?? PlayerPrefs.GetInt(Tutorial.Key, 0);
        PlayerPrefs.SetInt(Tutorial.Key, step >= Tutorial.Last ? step : 0);
        PlayerPrefs.SetInt(Version, 1);
        if (t is null || t.Completed) return;
        t.Revert(t.Passed(Tutorial.Chapter.Basics) ? 6 : 0, force: true);
    }

    /// <summary>A stored record, or null when it is missing or cannot be used (then reported once).</summary>
    private static T? Load<T>(string key, Func<string, T> read) where T : class => Load(key, (string json, ICollection<string>? _) => read(json));

    /// <summary>A stored record, or null when it is missing or cannot be used; a record its reader had to bring into range is kept aside too.</summary>
    private static T? Load<T>(string key, Func<string, ICollection<string>?, T> read) where T : class
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        string json = PlayerPrefs.GetString(key, "");
        if (json.Length == 0) return null;
        try
        {
            var notes = new List<string>();
            var record = read(json, notes);
            if (notes.Count > 0)
            {
                // usable once brought into range: the text as it was is kept all the same
                Log.Warning($"Saved {key}: {string.Join("; ", notes)}");
                PlayerPrefs.Store.KeepDamaged(key, string.Join("; ", notes));
            }
            return record;
        }
        catch (SaveRecords.RecordException e)
        {
            Log.Error($"Saved {key} is damaged ({e.Message}); using the defaults for it (its text goes to {DamagedCopies.FileName} before it is saved over)");
            // the next save writes the defaults over it: the store first copies the text aside
            PlayerPrefs.Store.KeepDamaged(key, e.Message);
            return null;
        }
    }

    /// <summary>Writes every record now (once the first chapter is passed); the store goes to disk later.</summary>
    public void SaveData()
    {
        if (!Enabled || !Tutorial.IsPassed(Tutorial.Chapter.Basics)) return;
        if (wallet is not null) PlayerPrefs.SetString(WalletKey, SaveRecords.Finance(wallet.Dump()));
        if (income is not null)
        {
            PlayerPrefs.SetFloat(IncomeLevelKey, income.DumpLevel());
            PlayerPrefs.SetString(BankKey, SaveRecords.Bank(income.DumpBank()));
        }
        if (incomeButton is not null) PlayerPrefs.SetString(IncomeCostKey, SaveRecords.ButtonState(incomeButton.Dump()));
        if (partButton is not null) PlayerPrefs.SetString(PartsCostKey, SaveRecords.ButtonState(partButton.Dump()));
        if (upgrader is not null) PlayerPrefs.SetString(UpgradeStatusKey, SaveRecords.UpgradeStatus(upgrader.status));
        if (merger is not null && merger.isInitialized) PlayerPrefs.SetString(MergeKey, SaveRecords.MergeData(merger.Dump()));
        if (envMgr?.Dump() is { } progression) PlayerPrefs.SetString(ProgressionKey, progression.ToJson());
    }

    /// <summary>Saves through the scene's persistence component (none configured: nothing is written).</summary>
    public static void Save() => instance?.SaveData();

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) SaveData();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
