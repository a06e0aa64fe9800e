/*
 * Checks buttons and toggles, mostly by sending touches at a fixed point through a UI fixture and
 * reading back state, colours, sounds and stored prefs. Make builds the button used by the button
 * tests out of three images and counts its presses. Components are added to inactive objects and
 * activated only when their fields are set, so they start up fully wired. The toggle tests work on
 * PlayerPrefs, where each setting is kept under a key made from its object's name.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Game.Tests.Interface;

public class ButtonTests
{
    /// <summary>
    /// This is both where the controls are placed and where they are touched, so the two cannot
    /// drift apart.
    /// </summary>
    private static readonly Vector2 At = new(540, 960);

    /// <summary>
    /// The press count is returned as a function because the tests need its value at the moment
    /// they ask, not when the button was built. The caller disposes of the fixture.
    /// </summary>
    private static (UiFixture ui, TapButton button, Func<int> presses) Make(Color? tint = null)
    {
        TapButton? b = null;
        int count = 0;
        var ui = new UiFixture(f =>
        {
            var rect = Ui.Element("Play", f.Root).Place(Vector2.Zero, At, new Vector2(300, 120));
            rect.GameObject.SetActive(false);
            // The top face rests 6 above the bottom one; a press brings it down to 0 and a release
            // puts it back at 6.
            var top = Ui.Element("Top", rect).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(300, 120)).GameObject.AddComponent<Image>();
            var bottom = Ui.Element("Bottom", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120)).GameObject.AddComponent<Image>();
            var shadow = Ui.Element("Shadow", rect).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(300, 120)).GameObject.AddComponent<Image>();
            b = rect.GameObject.AddComponent<TapButton>();
            b.top = top;
            b.bottom = bottom;
            b.shadow = shadow;
            b.tint = tint ?? Color.FromHex(0x2F9BFF);
            b.OnButtonPress += () => count++;
            rect.GameObject.SetActive(true);
        });
        return (ui, b!, () => count);
    }

    [Fact]
    public void AReleaseInsidePressesAndTheFaceSinksAndRises()
    {
        var (ui, b, presses) = Make();
        using var _ = ui;
        ui.Down(At);
        Assert.Equal(TapButton.State.Pressed, b.state);
        Assert.Equal(Vector2.Zero, b.top!.Rect().AnchoredPosition);
        Assert.Equal(b.pressed, b.top!.Color);
        Assert.Contains("Button.Tap", ui.Sounds);
        ui.Up(At);
        Assert.Equal(1, presses());
        Assert.Equal(TapButton.State.Released, b.state);
        Assert.Equal(6f, b.top.Rect().AnchoredPosition.Y);
        // The shadow ends at -4.02, not at the -4 it was built with: its offset is worked out from
        // the height of the top face.
        Assert.Equal(-0.67f * 6f, b.shadow!.Rect().AnchoredPosition.Y, 4);
        Assert.True(ui.Session.Log.Contains("Play:Release"));
    }

    [Fact]
    public void SlidingOffLetsItPopUpWithoutAPressAndTheReleaseSoundFollows()
    {
        var (ui, b, presses) = Make();
        using var _ = ui;
        ui.Down(At);
        // This point is far off the 300 by 120 button, so leaving it releases the face at once,
        // while the finger is still down.
        ui.Move(new Vector2(100, 100));
        Assert.Equal(TapButton.State.Released, b.state);
        Assert.DoesNotContain("Button.Release", ui.Sounds); // 0.01 s later, on a later frame
        ui.Session.Step(2);
        Assert.Contains("Button.Release", ui.Sounds);
        ui.Up(new Vector2(100, 100));
        Assert.Equal(0, presses());
    }

    [Fact]
    public void AVetoedButtonTakesThePressWithTheDisabledSoundAndNeverFires()
    {
        var (ui, b, presses) = Make();
        using var _ = ui;
        bool allowed = true;
        // The check reads the captured variable each time the button asks, so changing allowed
        // takes effect without telling the button.
        b.Checks += c => c.And(allowed);
        ui.Down(At);
        Assert.Equal(TapButton.State.Pressed, b.state);
        allowed = false; // the check turns while the finger is down
        // Permission is asked again on release: a press that was accepted still ends as Disabled,
        // with no press counted.
        ui.Up(At);
        Assert.Equal(0, presses());
        Assert.Equal(TapButton.State.Disabled, b.state);

        // Clearing the list lets the next assertion demand that the disabled sound is the only one
        // played.
        ui.Sounds.Clear();
        ui.Down(At);
        Assert.Equal(new[] { "Button.Disabled" }, ui.Sounds);
        Assert.Equal(6f, b.top!.Rect().AnchoredPosition.Y); // did not sink
        Assert.Same(b, TouchProvider.Active); // the touch does not fall through
        ui.Up(At);
        Assert.Equal(0, presses());
        allowed = true;
        // The veto does not stick: once the check passes again, the next tap works with no reset.
        ui.Tap(At);
        Assert.Equal(1, presses());
    }

    [Fact]
    public void AButtonHiddenUnderTheFingerComesBackWithItsFaceUp()
    {
        var (ui, b, presses) = Make();
        using var _ = ui;
        ui.Down(At);
        Assert.Equal(Vector2.Zero, b.top!.Rect().AnchoredPosition);
        b.Hide();
        // The finger lifts while the button is hidden, so that release must neither count as a
        // press nor leave the face sunk.
        ui.Up(At);
        b.Show();
        ui.Session.StepSeconds(1f); // grown back in
        Assert.Equal(6f, b.top!.Rect().AnchoredPosition.Y);
        Assert.Equal(TapButton.State.Released, b.state);
        Assert.Equal(0, presses());
        ui.Tap(At);
        Assert.Equal(1, presses());
    }

    [Fact]
    public void ColoursComeFromTheTint()
    {
        var (ui, b, _) = Make(new Color(0.2f, 0.6f, 1f, 0.8f));
        using var __ = ui;
        Assert.Equal(new Color(0.67f, 0.67f, 0.67f, 1f), b.disabled);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 0.8f), b.released);
        // Pressing keeps the tint's hue and lowers its brightness from 1 to 0.9.
        var (h, s, v) = b.pressed.ToHsv();
        Assert.Equal(0.9f, v, 3);
        Assert.Equal(b.released.ToHsv().h, h, 3);
        Assert.Equal(1f, b.pressed.A); // 1.25 × 0.8
        b.Enabled = false;
        Assert.Equal(b.disabled, b.top!.Color);
        // Disabling replaces the released colour itself, so from here on released no longer holds
        // the tint.
        Assert.Equal(b.disabled, b.released);
    }

    [Fact]
    public void TogglesStoreFractionsUnderTheirSettingsKey()
    {
        Toggleable? two = null, three = null;
        var values = new List<float>();
        using var ui = new UiFixture(f =>
        {
            var a = new GameObject("Music");
            a.SetActive(false);
            two = a.AddComponent<StaticToggle>();
            // The second figure is the starting index, which the first assertion below reads back
            // as 1.
            two.defaultIndex = new Toggleable.Default(0, 1);
            two.OnToggle += values.Add;
            a.SetActive(true);
            var c = new GameObject("Quality");
            c.SetActive(false);
            three = c.AddComponent<StaticToggle>();
            three.count = 3;
            c.SetActive(true);
        });
        Assert.Equal(1, two!.index);
        two.Toggle();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, PlayerPrefs.GetFloat("Settings.Music", -1f));
        Assert.Equal(new[] { 0f }, values);
        two.Toggle();
        Assert.Equal(1f, PlayerPrefs.GetFloat("Settings.Music"));

        three!.Toggle();
        // The stored value is index / (count - 1): with three positions index 1 gives 0.5 and
        // index 2 gives 1, so changing the count changes what a saved fraction means.
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Settings.Quality"));
        three.Toggle();
        Assert.Equal(1f, PlayerPrefs.GetFloat("Settings.Quality"));
        PlayerPrefs.SetFloat("Settings.Quality", 0.5f);
        // Loading reverses the fraction, 0.5 × 2 = 1, and follows the pref just written although
        // the toggle itself stands at 2.
        Assert.Equal(1, three.LoadIndex());
    }

    [Fact]
    public void VibrationWaitsForItsToggleAndSettingSwitchesAnswerOnlyReleases()
    {
        SettingToggle? sw = null;
        using var ui = new UiFixture(f => sw = f.Add<SettingToggle>("Haptics", At, new Vector2(200, 200)));
        PlayerPrefs.SetFloat(VibrationManager.Key, 1f);
        // Played is a running static count, so the test compares against its value here instead of
        // against zero.
        int before = VibrationManager.Played;
        VibrationManager.Click();
        Assert.Equal(before, VibrationManager.Played); // no vibration toggle exists yet

        var go = new GameObject("Vibration Switch");
        go.SetActive(false);
        go.AddComponent<VibrationToggle>();
        go.SetActive(true);
        // The switch takes its index from the pref written above; only now does a click vibrate.
        Assert.Equal(1, VibrationToggle.Index);
        VibrationManager.Click();
        Assert.Equal(before + 1, VibrationManager.Played);
        Assert.True(ScreenShake.Active);

        // the provider found the switch by its scan; only the release toggles it
        ui.Down(At);
        Assert.False(sw!.isOn);
        ui.Up(At);
        Assert.True(sw.isOn);
        Assert.Equal(1, PlayerPrefs.GetInt("Settings.Haptics"));
    }
}
