namespace Cog;

/// <summary>The game's one sprite atlas, drawn by code the first time anything asks for it.</summary>
public static class Sprites
{
    private static readonly Lazy<SpriteAtlas> Built = new(SpriteAtlas.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    // the order rich text's <sprite=N> refers to
    [ProcessWide("a fixed table, never written")]
    private static readonly string[] InlineNames = { "gem", "ticket", "ad", "cash", "ad-ticket" };

    public static SpriteAtlas Atlas => Built.Value;

    /// <summary>A sprite by name; an unknown name throws, listing the names there are.</summary>
    public static Sprite Get(string name) => Atlas.Get(name);

    /// <summary>
    /// The icon for rich text's &lt;sprite=N&gt;: 0 gem, 1 ticket, 2 advertisement, 3 cash,
    /// 4 the advertisement's ticket twin; null when there is no such icon.
    /// </summary>
    public static Sprite? Inline(int index) =>
        index >= 0 && index < InlineNames.Length ? Atlas.Get(InlineNames[index]) : null;

    public static int InlineCount => InlineNames.Length;
}
