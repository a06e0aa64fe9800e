/*
 * Runs the timed interface effects (fades, sliding panels, the banner and the status bar) by
 * stepping a session and checking values part way and at the end. Fade and Notifier are called
 * through static methods, so the fixture must have built their components first. Finishing times
 * are checked with some slack, since an effect can only finish on a frame. The last test covers
 * the sound manager, whose state is read from the log.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Game.Tests.Interface;

public class EffectTests
{
    [Fact]
    public void AFadeRunsItsCallbacksOnceWhenTheNextFadeCompletes()
    {
        AlphaGroup? overlay = null;
        using var ui = new UiFixture(f =>
        {
            var rect = Ui.Element("Fade", f.Root).Stretch();
            overlay = rect.GameObject.AddComponent<AlphaGroup>();
            rect.GameObject.AddComponent<Fade>().overlay = overlay;
        });
        int calls = 0;
        float doneAt = -1f;
        float start = Time.Seconds;
        Fade.Out(0.25f);
        Fade.WhenDone(() => { calls++; doneAt = Time.Seconds - start; });
        // Fading out takes the overlay from transparent to opaque, so alpha 0 is its start and 1
        // its end.
        Assert.Equal(0f, overlay!.Alpha);
        ui.Session.StepSeconds(0.5f);
        Assert.Equal(1, calls);
        // The upper limit leaves room for the frames that pass after the 0.25 s are up.
        Assert.InRange(doneAt, 0.25f, 0.33f);
        Assert.Equal(1f, overlay.Alpha);

        // replaced before it finished: the callback waits for the replacement
        Fade.In(0.5f);
        Fade.WhenDone(() => calls++);
        ui.Session.StepSeconds(0.2f);
        // This replaces the fade in after 0.2 s of its 0.5 s. The waiting callback is neither
        // dropped nor run here: 0.1 s later the count is still 1, and it reaches 2 once the new
        // 0.2 s have passed.
        Fade.Out(0.2f);
        ui.Session.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        ui.Session.StepSeconds(0.3f);
        Assert.Equal(2, calls);
        Assert.Equal(1f, overlay.Alpha);
    }

    [Fact]
    public void AnAppearFromTheRightSlidesInFromTheEdgeAndThenReports()
    {
        Appear? appear = null;
        using var ui = new UiFixture(f =>
        {
            var rect = Ui.Element("Panel", f.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            rect.GameObject.SetActive(false);
            appear = rect.GameObject.AddComponent<Appear>();
            appear.type = Appear.Type.FromRight;
            // Only the component is disabled while its object is active, so the panel exists and
            // waits off screen until Enabled is set.
            appear.Enabled = false;
            rect.GameObject.SetActive(true);
        });
        // hidden from the first frame: a panel on its way out would still be touched
        var rect = appear!.Rect();
        Assert.Equal(1080f, rect.AnchoredPosition.X, 1);
        ui.Session.StepSeconds(1f);
        Assert.Equal(1080f, rect.AnchoredPosition.X, 1); // waiting at the right edge
        bool finished = false;
        // The callback is added before the slide starts, so it cannot miss the finish.
        appear!.onFinish.Add(() => finished = true);
        appear.Enabled = true;
        // Enabling must not move the panel by itself; the slide starts from the edge on later
        // frames.
        Assert.Equal(1080f, rect.AnchoredPosition.X, 1);
        ui.Session.StepSeconds(0.7f);
        Assert.True(finished);
        Assert.Equal(0f, rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void TheBannerRestartsForANewTextAndTheStatusBarEases()
    {
        Notifier? notifier = null;
        StatusBar? bar = null;
        using var ui = new UiFixture(f =>
        {
            var rect = Ui.Element("Banner", f.Root).Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(800, 120));
            rect.GameObject.SetActive(false);
            notifier = rect.GameObject.AddComponent<Notifier>();
            notifier.group = rect.GameObject.AddComponent<AlphaGroup>();
            notifier.message = rect.GameObject.AddComponent<Text>();
            rect.GameObject.SetActive(true);

            var b = Ui.Element("Bar", f.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60));
            var filler = Ui.Element("Filler", b).Stretch().GameObject.AddComponent<Image>();
            var trace = Ui.Element("Trace", b).Stretch().GameObject.AddComponent<Image>();
            b.GameObject.SetActive(false);
            bar = b.GameObject.AddComponent<StatusBar>();
            bar.filler = filler;
            bar.trace = trace;
            b.GameObject.SetActive(true);
        });
        Notifier.Show("first");
        ui.Session.StepSeconds(0.5f);
        Assert.Equal(1f, notifier!.group!.Alpha);
        // The new text replaces the old at once, and its full showing time starts over instead of
        // using what was left of the first.
        Notifier.Show("second");
        Assert.Equal("second", notifier.message!.Value);
        Assert.Equal(0f, notifier.group.Alpha); // timing restarts from transparent
        ui.Session.StepSeconds(0.3f);
        Assert.Equal(1f, notifier.group.Alpha);
        ui.Session.StepSeconds(2.5f);
        // By now 2.8 s have passed since the second text was shown, and the banner has faded in,
        // stayed and gone.
        Assert.Equal(0f, notifier.group.Alpha);

        bar!.amount = 0.5f;
        ui.Session.Step();
        // One step covers half of the remaining distance: from 1 towards 0.5 gives 0.75.
        Assert.Equal(0.75f, bar.filler!.FillAmount, 4);
        Assert.True(bar.trace!.FillAmount > 0.99f); // barely moves while the bar is still moving
        ui.Session.Step(40);
        // The trace catches up only after the filler has settled, and after 40 steps is within
        // 0.02 of the amount.
        Assert.InRange(bar.trace.FillAmount, 0.5f, 0.52f);
    }

    [Fact]
    public void TheSoundManagerSaysItIsOffAndAcceptsEveryRequest()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => new GameObject("Sound").AddComponent<SoundManager>());
        var lines = s.Log.Lines.ToList();
        int disabled = lines.IndexOf("[SOUND] SoundManager is disabled!");
        // IndexOf gives -1 for a missing line, which would make the next two checks read the wrong
        // lines.
        Assert.True(disabled >= 0);
        Assert.Equal("[SOUND] Music is off", lines[disabled + 1]);
        Assert.Equal("[SOUND] SFX is off", lines[disabled + 2]);
        Assert.False(SoundManager.soundEnabled);
        // These calls have no assertion after them: the test passes if neither throws, even for a
        // clip that does not exist.
        SoundManager.Play("No.Such.Clip");
        SoundManager.Play("Button.Tap", 0.5f, 1.2f);
    }
}
