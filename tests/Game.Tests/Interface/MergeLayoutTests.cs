/*
 * Compares rectangles in window pixels to prove that nothing on the merge screen is cut off or
 * covered. Panels are measured from their own corners, touch targets through TargetLocator, and
 * the 3D stand by projecting points of its rim through the main camera. Each test resizes a
 * running game, steps it so that the layout can follow, and only then measures, since a rectangle
 * taken earlier would belong to the old window shape.
 */
using System.Numerics;
using Cog;
using Game.Tests.Economy;

namespace Game.Tests.Interface;

/// <summary>The merge screen laid out for phone shapes from 9:21 to a 16:9 desktop window, resized live.</summary>
public class MergeLayoutTests
{
    /// <summary>
    /// The order matters: Scenery takes the first 17 names, which are the 16 cells and the
    /// Recycler. A name inserted before those would change what the panels are tested against.
    /// </summary>
    private static readonly string[] Touchable =
        Enumerable.Range(0, 16).Select(i => $"Cell {i}").Concat(new[] { "Recycler", "Buy", "Income", "Race", "Settings" }).ToArray();

    /// <summary>
    /// Only these are tested for covering the scenery; names such as Buy and Race are also in
    /// Touchable, where the target found for a finger is checked instead.
    /// </summary>
    private static readonly string[] Panels = { "Engine Chip", "Wheels Chip", "Body Chip", "Stage", "Settings", "Race", "Buy", "Income", "Wallet" };

    /// <summary>
    /// Corners 0 and 2 are opposite ones, lower left and upper right, so two points give the whole
    /// rectangle as long as the element is not rotated.
    /// </summary>
    private static RectF Rect(string name)
    {
        var rect = (RectTransform)GameObject.Find(name)!.Transform;
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: spans 0
    /// to 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>What the 3D view must keep clear: the stand's rim and every cell, in window pixels.</summary>
    private static IEnumerable<(string what, RectF at)> Scenery()
    {
        var cam = Camera.Main!;
        // The rim is sampled every 15° on a circle of radius 3 at height 0.43. For i = 6 the point
        // is (3, 0.43, 0), reported as 90°. Each becomes a one-pixel rectangle so that Overlap
        // serves for it too.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var p = cam.WorldToScreenPoint(new Vector3(MathF.Sin(a) * 3f, 0.43f, MathF.Cos(a) * 3f));
            yield return ($"the stand's rim at {i * 15}°", new RectF(p.X, p.Y, 1f, 1f));
        }
        foreach (var name in Touchable.Take(17))
        {
            Assert.True(TargetLocator.TryLocate(name, out _, out var b));
            yield return (name, b);
        }
    }

    [Theory]
    [InlineData(540, 960)]   // 9:16
    [InlineData(540, 1170)]  // 19.5:9
    [InlineData(400, 900)]   // 9:20
    [InlineData(450, 1050)]  // 9:21
    [InlineData(1280, 720)]  // 16:9 landscape
    [InlineData(1000, 1000)]
    public void EverythingIsInsideTheWindowAndNoPanelCoversTheBoardOrTheStand(int width, int height)
    {
        using var g = new MergeGame(MergeGame.VeteranWithCar(3, 3, 3));
        g.Session.Backend.Resize(width, height);
        g.Session.Step(3);
        foreach (var name in Touchable)
        {
            Assert.True(TargetLocator.TryLocate(name, out _, out var bounds), name);
            Assert.True(TargetLocator.OnScreen(bounds), $"{name} at {bounds} is cut off by the {width} x {height} window");
        }
        // The iterator is lazy, so listing it here, after the resize, projects the rim once for
        // this window instead of again for each panel.
        var scenery = Scenery().ToList();
        foreach (var panel in Panels)
        {
            var r = Rect(panel);
            Assert.True(TargetLocator.OnScreen(r), $"{panel} at {r} is cut off by the {width} x {height} window");
            foreach (var (what, at) in scenery)
                Assert.False(Overlap(r, at), $"{panel} at {r} covers {what} at {at} in the {width} x {height} window");
        }
        // the income figure stays clear of the panels above it
        var label = EngineObject.FindObjectsOfType<WorldText>().Single(t => t.GameObject.Name == "Income Label");
        // A hidden label would make the checks below meaningless, so its visibility comes first.
        // Only its anchor point is tested against the panels.
        Assert.True(label.Visible);
        foreach (var panel in Panels)
            Assert.False(Rect(panel).Contains(label.ScreenPosition), $"{panel} covers the income figure");
    }

    [Fact]
    public void TheInstructionBarLeavesTheIncomeFigureAndTheBoardClear()
    {
        using var g = new MergeGame(); // a new player: the first instruction shows
        foreach (var (w, h) in new[] { (540, 960), (400, 900), (1280, 720) })
        {
            g.Session.Backend.Resize(w, h);
            g.Session.Step(3);
            var bar = Rect("Banner");
            Assert.True(TargetLocator.OnScreen(bar));
            var label = EngineObject.FindObjectsOfType<WorldText>().Single(t => t.GameObject.Name == "Income Label");
            // the label is drawn at a fixed size around its point: keep a label's height of room
            float room = 60f * MathF.Min(w / 1080f, h / 1920f);
            // The smaller of the two scales sets the margin. At 540 x 960 both are 0.5, giving 30
            // pixels each way; at 1280 x 720 the height's 0.375 wins and gives 22.5.
            Assert.False(Overlap(bar, new RectF(label.ScreenPosition.X - room, label.ScreenPosition.Y - room, 2f * room, 2f * room)),
                $"the instruction bar {bar} covers the income figure at {label.ScreenPosition} in {w} x {h}");
            foreach (var (what, at) in Scenery())
                Assert.False(Overlap(bar, at), $"the instruction bar covers {what} in {w} x {h}");
        }
    }

    [Theory]
    [InlineData(8, "Race")]
    [InlineData(12, "Garage")]
    public void AnInstructionPointingAtAButtonInTheBarsRowStandsAboveIt(int step, string button)
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.VeteranWithCar(4, 4, 4)(p);
            p.SetInt("Tutorial.step", step);
        });
        foreach (var (w, h) in new[] { (540, 960), (400, 900) })
        {
            g.Session.Backend.Resize(w, h);
            // This waits in seconds, not in a few frames, because the instruction for the step has
            // to come up as well as the layout settle.
            g.Session.StepSeconds(1.5f);
            var bar = Rect("Banner");
            Assert.True(TargetLocator.OnScreen(bar), $"no instruction bar on screen at step {step}");
            Assert.True(TargetLocator.TryLocate(button, out _, out var target), button);
            Assert.False(Overlap(bar, target), $"the instruction bar {bar} covers {button} at {target} in {w} x {h}");
        }
    }
}
