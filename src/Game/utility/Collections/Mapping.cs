namespace Utility.Collections;

/// <summary>One stored entry of a <see cref="SerializableMap{TKey, TValue}"/>.</summary>
public record struct Mapping<TKey, TValue>
{
    public TKey key;
    public TValue value;

    public Mapping(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }
}
