using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;
using Utility.Scheduling;

namespace Gearfuse.Garage;

/// <summary>
/// The garage scene: the chapter's steps on entry (a visit left half-way starts at the roof tab
/// again), the tutorial's roof purchase, and the drive back to the merge screen.
/// </summary>
public sealed class Garage : Behaviour
{
    public const string MergeScene = "Merge";

    public TouchProvider? ui;
    public SnapScroller? scroller;
    public TutorialScreen? tutorialScreen;
    private bool _leaving;

    protected override void Start()
    {
        var t = Tutorial.instance;
        if (t is not null)
        {
            for (int s = 15; s >= 13; s--) t.Revert(s);
            t.Proceed(13);
        }
        Fade.In(0.25f, 0.25f);
        if (SoundManager.sfxOn) SoundManager.Play("Garage.Ambience");
    }

    /// <summary>The back control: save, fade out, then the merge screen.</summary>
    public void GoDriving()
    {
        if (_leaving) return;
        _leaving = true;
        if (ui is not null) ui.Enabled = false;
        Tutorial.instance?.Proceed(18);
        SaveSystem.Save();
        Fade.Out(0.2f);
        Fade.WhenDone(() => SceneManager.LoadScene(MergeScene));
    }

    /// <summary>The roof step: the strip holds still and the first roof comes to the centre.</summary>
    public void OnSelectionPhase()
    {
        var s = scroller;
        if (s is null) return;
        s.Lock();
        this.Schedule(() =>
        {
            if (!s || s.items.Count == 0) return;
            s.Select(0);
            s.Focus(1);
        }).After(0.1f);
    }

    public void OnRoofSelected(UpgradeSystem upgrader)
    {
        var t = Tutorial.instance;
        if (t is null || t.step != 14 || upgrader.status.roof != 1) return;
        t.Proceed(15);
        scroller?.Unlock();
        this.Schedule(() => Tutorial.instance?.Proceed(16)).After(2.5f);
    }
}

/// <summary>
/// The merge screen's garage button: the chapter restarts at step 11 on every return, the button
/// shows once the garage is open to the player, and a press drives into the garage.
/// </summary>
public sealed class GarageSelect : Behaviour
{
    public const string GarageScene = "Garage";

    public TapButton? garageButton;
    /// <summary>The wallet's ticket and gem counts: a new player meets them with the garage, not before.</summary>
    public GameObject?[] currencyDisplays = [];

    /// <summary>How a press goes to the garage when the screen has its own way (race selection keeps the race cooldown); else straight.</summary>
    public Action? goToGarage;

    /// <summary>Set when race selection runs <see cref="Setup"/> as it settles the last race: this one then waits for it.</summary>
    public bool setUpByRace;
    private bool _leaving, _announced;

    protected override void Start()
    {
        if (!setUpByRace) Setup();
    }

    // the step may reach 11 while the screen is up (back from a race): the button follows it then
    protected override void Update()
    {
        if (_announced || garageButton is null) return;
        if (Tutorial.Step == 11) Announce();
        else if (Tutorial.Step > 11 || Tutorial.IsCompleted) DisplayItems();
    }

    public void Setup()
    {
        var t = Tutorial.instance;
        if (t is not null)
            for (int s = 16; s >= 11; s--) t.Revert(s);
        if (garageButton is not null)
        {
            garageButton.OnButtonPress -= GoGarage;
            garageButton.OnButtonPress += GoGarage;
            garageButton.GameObject.SetActive(false);
        }
        foreach (var display in currencyDisplays) display?.SetActive(false);
        _announced = false;
        int step = Tutorial.Step;
        if (step == 11) Announce();
        else if (step > 11 || Tutorial.IsCompleted) DisplayItems();
    }

    private void Announce()
    {
        _announced = true;
        this.Schedule(DisplayItems).After(0.5f);
        this.Schedule(Check).After(1f);
    }

    public void DisplayItems()
    {
        _announced = true;
        if (garageButton is not null && !garageButton.GameObject.ActiveSelf) garageButton.Show(0.1f);
        foreach (var display in currencyDisplays) display?.SetActive(true);
    }

    /// <summary>The button takes the new step's permit, and the chapter moves on to "open the garage".</summary>
    public void Check()
    {
        Tutorial.instance?.Proceed(12, 0.5f);
        // repainted as well as re-checked: the button came up greyed while the step before it forbade it
        this.Schedule(() => garageButton?.Build()).After(0.55f);
    }

    private void GoGarage()
    {
        if (_leaving) return;
        _leaving = true;
        if (goToGarage is not null)
        {
            goToGarage();
            return;
        }
        SaveSystem.Save();
        Fade.Out(0.2f);
        Fade.WhenDone(() => SceneManager.LoadScene(GarageScene));
    }
}
