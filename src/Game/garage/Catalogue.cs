using System.Text.Json;
using System.Text.Json.Nodes;
using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Merge;
using Gearfuse.Race;

namespace Gearfuse.Garage;

/// <summary>
/// The garage's list of one accessory kind: item i is tier i of the kind's tier list (item 0 is the
/// car without the accessory). Purchase states, names, prices and remaining advertisement counts are
/// saved under the catalogue's name + ".items.v1"; a purchase opens the item two places on.
/// </summary>
public sealed class Catalogue
{
    /// <summary>The asset name: the storage key's prefix and the name analytics sees.</summary>
    public string name = "Catalogue";
    public bool sequential = true;
    public Upgrade? factory;
    public Boost boostType = Boost.None;
    public CatalogueItem[] items = Array.Empty<CatalogueItem>();

    public UpgradeType UpgradeType => factory?.type ?? UpgradeType.Roof;
    public CatalogueItem[] Items => items;

    public string Key => name + ".items.v1";

    /// <summary>Where an earlier release kept the list, in the same form.</summary>
    public string OldKey => name + ".items";

    /// <summary>
    /// Takes the saved states, names and prices over the configured ones; the configured icons stay.
    /// A list saved only under the earlier key is read from there and moved to the current key. A
    /// damaged record is reported, kept aside, and the configured list used, so the shop still opens.
    /// </summary>
    public void Load()
    {
        string key = Key;
        string text = PlayerPrefs.GetString(key, "");
        bool moved = false;
        if (string.IsNullOrEmpty(text) && PlayerPrefs.HasKey(OldKey))
        {
            text = PlayerPrefs.GetString(OldKey, "");
            key = OldKey;
            moved = !string.IsNullOrEmpty(text);
        }
        if (string.IsNullOrEmpty(text)) return;
        CatalogueItem[] saved;
        try
        {
            saved = Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error($"{name}: the saved list under {key} is damaged ({e.Message}); the shop starts from its configured list");
            // the next save writes over it: its text is copied aside first
            PlayerPrefs.Store.KeepDamaged(key, e.Message);
            return;
        }
        for (int i = 0; i < items.Length && i < saved.Length; i++)
            items[i] = saved[i] with { icon = items[i].icon };
        if (!moved) return;
        Save();
        Clear();
    }

    public void Save() => PlayerPrefs.SetString(Key, Write(items));

    /// <summary>Deletes the earlier release's key; the current one stays.</summary>
    public void Clear() => PlayerPrefs.DeleteKey(OldKey);

    /// <summary>After item <paramref name="idx"/> was bought: the item two places on becomes purchasable, then the list is saved.</summary>
    public void UnlockNext(int idx)
    {
        if (!sequential) return;
        int next = idx + 2;
        if (idx >= 0 && next < items.Length)
        {
            Log.Info(string.Format("Unlocking next item of {0} at {1}", idx, next));
            if (items[next].state is Shop.State.Locked or Shop.State.Purchasable)
                items[next] = items[next] with { state = Shop.State.Purchasable };
        }
        Save();
    }

    /// <summary>A fresh, switched-off instance of tier <paramref name="idx"/>.</summary>
    public bool PlaceOrder(int idx, out Part? part)
    {
        part = null;
        return factory is not null && factory.GetPart(idx, out part) && part is not null;
    }

    public void Reset() { }

    public static string Write(IReadOnlyList<CatalogueItem> list)
    {
        var array = new JsonArray();
        foreach (var it in list)
        {
            array.Add(new JsonObject
            {
                ["name"] = it.name,
                ["price"] = new JsonObject { ["value"] = it.price.value, ["_unit"] = (int)it.price.unit },
                // an object reference, as the store has always written them; ignored when read back
                ["icon"] = new JsonObject { ["instanceID"] = 0 },
                ["state"] = (int)it.state,
            });
        }
        return new JsonObject { ["items"] = array }.ToJsonString();
    }

    /// <summary>Reads the saved form; throws on anything that is not a list of well-formed items.</summary>
    public static CatalogueItem[] Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not an object");
        var array = root["items"] as JsonArray ?? throw new FormatException("no item list");
        var result = new CatalogueItem[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            var o = array[i] as JsonObject ?? throw new FormatException($"item {i} is not an object");
            var price = o["price"] as JsonObject ?? throw new FormatException($"item {i} has no price");
            float value = price["value"]?.GetValue<float>() ?? 0f;
            int unit = price["_unit"]?.GetValue<int>() ?? 0;
            int state = o["state"]?.GetValue<int>() ?? 0;
            if (!float.IsFinite(value) || value < 0f) throw new FormatException($"item {i} has price {value}");
            if (!Enum.IsDefined((Cost.Unit)unit)) throw new FormatException($"item {i} has price unit {unit}");
            if (!Enum.IsDefined((Shop.State)state)) throw new FormatException($"item {i} has state {state}");
            result[i] = new CatalogueItem(o["name"]?.GetValue<string>() ?? "", new Cost(value, (Cost.Unit)unit), null, (Shop.State)state);
        }
        return result;
    }
}
