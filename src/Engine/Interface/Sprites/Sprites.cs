namespace Cog;

/// <summary>The game's one sprite atlas, drawn by code the first time anything asks for it.</summary>
public static class Sprites
{
    private static readonly Lazy<SpriteAtlas> Built = new(SpriteAtlas.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    // the order rich text's <sprite=N> refers to
    [ProcessWide("a fixed table, never written")]
    private static readonly string[] InlineNames = { "gem", "ticket", "ad", "cash", "ad-ticket" };

    public static SpriteAtlas Atlas => Built.Value;

    /// <summary>
    /// Starts drawing the atlas on a worker thread, so it is ready (or nearly) when the interface first
    /// asks; whoever asks before it is done waits for that one drawing.
    /// </summary>
    public static void Prepare()
    {
        if (Built.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                _ = Built.Value;
            }
            catch (Exception)
            {
                // the same failure reaches the first caller on its own thread
            }
        });
    }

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
