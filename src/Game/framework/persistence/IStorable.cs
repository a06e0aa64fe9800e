namespace Gearfuse.Framework;

/// <summary>A component whose state is one saved record.</summary>
public interface IStorable<T>
{
    /// <summary>The record to save.</summary>
    T Dump();

    /// <summary>Takes over a restored record (each implementer says what a missing one means).</summary>
    void Store(T t);
}
