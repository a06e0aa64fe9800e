using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Utility.Collections;

/// <summary>
/// A dictionary the serialiser can store: what is saved is the ordered list <see cref="mappings"/>;
/// the lookup table is rebuilt from it after loading (a later duplicate key wins). Code that edits
/// <see cref="mappings"/> directly calls <see cref="BuildMap"/> afterwards. It enumerates its pairs
/// with <c>foreach</c> but is deliberately not an <see cref="IEnumerable{T}"/>: JSON would then write
/// it as a bare array and lose <see cref="mappings"/>.
/// </summary>
public class SerializableMap<TKey, TValue> : IJsonOnDeserialized
    where TKey : notnull
{
    public List<Mapping<TKey, TValue>> mappings = new();

    private Dictionary<TKey, TValue>? _table;

    private Dictionary<TKey, TValue> Table => _table ?? BuildMap();

    public Dictionary<TKey, TValue> BuildMap()
    {
        var table = _table ?? new Dictionary<TKey, TValue>();
        table.Clear();
        foreach (var m in mappings) table[m.key] = m.value;
        _table = table;
        return table;
    }

    void IJsonOnDeserialized.OnDeserialized() => BuildMap();

    /// <summary>Writing an existing key updates the entry that won in the table; a new key is appended.</summary>
    public TValue this[TKey key]
    {
        get => Table[key];
        set
        {
            var table = Table;
            if (table.ContainsKey(key))
            {
                for (int i = mappings.Count - 1; i >= 0; i--)
                {
                    if (EqualityComparer<TKey>.Default.Equals(mappings[i].key, key))
                    {
                        mappings[i] = new Mapping<TKey, TValue>(key, value);
                        break;
                    }
                }
            }
            else
            {
                mappings.Add(new Mapping<TKey, TValue>(key, value));
            }
            table[key] = value;
        }
    }

    public void Add(TKey key, TValue value)
    {
        var table = Table;
        mappings.Add(new Mapping<TKey, TValue>(key, value));
        table[key] = value;
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => Table.TryGetValue(key, out value);

    public bool Contains(TKey key) => Table.ContainsKey(key);

    /// <summary>Distinct keys (duplicates in the stored list count once).</summary>
    [JsonIgnore]
    public int Count => Table.Count;

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => Table.GetEnumerator();
}
