/*
 * Feeds touches straight into a card strip through Await and reads where it comes to rest.
 * Displacement is 0 with the first card centred and falls by one slot for each later card, so
 * valid positions are zero or negative. Strip builds the session and the cards, and Drag plays one
 * whole touch with a step between its events.
 */
using Cog;
using Gearfuse.Garage;
using Gearfuse.Interface;

namespace Game.Tests.Garage;

/// <summary>The card carousel under a finger: drags, flings that snap to a card, the rubber band at the ends, taps.</summary>
public class SnapScrollerTests
{
    /// <summary>
    /// Slot is the distance between neighbouring card centres, 50 + 10 = 60.
    /// </summary>
    private const float Width = 50f, Spacing = 10f, Slot = Width + Spacing;

    /// <summary>
    /// The caller owns the returned session and must dispose of it. Width and spacing are set
    /// before Init, and the cards are added after it.
    /// </summary>
    private static (HeadlessSession, SnapScroller) Strip(int cards)
    {
        var s = new HeadlessSession();
        SnapScroller? strip = null;
        s.BootScene(_ =>
        {
            strip = new GameObject("Carousel").AddComponent<SnapScroller>();
            strip.itemWidth = Width;
            strip.spacing = Spacing;
        });
        s.Step();
        strip!.Init();
        strip.hitBox = new RectF(-540f, -200f, 1080f, 400f);
        for (int i = 0; i < cards; i++) strip.AddItem(new GameObject($"Card {i}").AddComponent<ScrollItem>());
        return (s, strip);
    }

    /// <summary>
    /// The first position is the press, the last the release and those between are sustained moves.
    /// At least two positions are needed, or no release is sent.
    /// </summary>
    private static void Drag(HeadlessSession s, SnapScroller strip, params float[] xs)
    {
        strip.Await(new(xs[0], 0f), TouchEvent.Press);
        for (int i = 1; i < xs.Length; i++)
        {
            s.Step();
            strip.Await(new(xs[i], 0f), i == xs.Length - 1 ? TouchEvent.Release : TouchEvent.Sustain);
        }
    }

    [Theory]
    [InlineData(new[] { 0f, -40f, -80f, -120f, -160f, -160f })]   // a slow drag
    [InlineData(new[] { 0f, -200f, -400f, -400f })]                // a hard fling
    [InlineData(new[] { 0f, -900f, -1800f, -1800f })]              // far past the last card
    [InlineData(new[] { 0f, 30f, 60f, 60f })]                      // before the first
    public void EveryReleaseComesToRestOnACardInsideTheStrip(float[] xs)
    {
        var (s, strip) = Strip(5);
        using var _ = s;
        Drag(s, strip, xs);
        float d = strip.Displacement;
        // Five cards and four gaps span 290, which puts the far limit at 50 - 290 = -240, four
        // slots along.
        Assert.InRange(d, Width - strip.ContentSize, 0f);
        Assert.Equal(0f, d % Slot, 3);
        Assert.InRange(MathF.Abs(strip.m_momentum), 0f, Slot / 2f - 1f);
        // the fling adds at most half a card to where the finger left the strip
        Assert.True(MathF.Abs(d) <= MathF.Abs(0.67f * (xs[^1] - xs[0])) + Slot, $"{d}");
    }

    [Fact]
    public void DraggingPastTheFirstCardMovesATenthAsFar()
    {
        var (s, strip) = Strip(5);
        using var _ = s;
        strip.Await(new(0f, 0f), TouchEvent.Press);
        s.Step();
        strip.Await(new(100f, 0f), TouchEvent.Sustain);
        // The strip starts at its first card, so a pull to the right is already past the end: 6.7
        // instead of the usual 67.
        Assert.Equal(0.067f * 100f, strip.Displacement, 3);
    }

    [Fact]
    public void ATapOnTheCentreSelectsTheCentredCardAndTheStripAnnouncesWhereItRests()
    {
        var (s, strip) = Strip(5);
        using var _ = s;
        var selected = new List<string>();
        var snapped = new List<string>();
        strip.OnSelect = c => selected.Add(c.Name);
        strip.OnSnap = c => snapped.Add(c.Name);
        strip.Focus(2);
        s.Step(30);
        Assert.Equal("Card 2", snapped.Last());
        strip.Await(new(3f, 0f), TouchEvent.Press);
        s.Step();
        strip.Await(new(4f, 0f), TouchEvent.Release);
        // The finger moved one unit between press and release, and that still counts as a tap.
        Assert.Equal(new[] { "Card 2" }, selected);
        // a tap beside the centre card is no tap
        strip.Await(new(200f, 0f), TouchEvent.Press);
        s.Step();
        strip.Await(new(200f, 0f), TouchEvent.Release);
        // 200 lies inside the hit box, which reaches 540, but outside the centred card, which
        // reaches 25 either side.
        Assert.Single(selected);
    }
}
