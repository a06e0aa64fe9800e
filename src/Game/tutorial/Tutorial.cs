using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;

namespace Gearfuse.Tutorials;

/// <summary>
/// The first-time player's step counter, 0 to 20. Actions move it on one step at a time; actions out
/// of turn are ignored. It is stored only once the first chapter is passed.
/// </summary>
public sealed class Tutorial : Singleton<Tutorial>
{
    /// <summary>Each chapter is named by its last step.</summary>
    public enum Chapter
    {
        Basics = 6,
        Racing = 10,
        Garage = 13,
        Boosters = 19,
    }

    public const string Key = "Tutorial.step";
    public const int Last = 20;

    public int step;
    public Chapter chapter;
    public TutorialScreen? currentScreen;

#pragma warning disable IDE1006 // the game reads the step without an instance as Tutorial.Step
    private static int _step;
#pragma warning restore IDE1006

    static Tutorial() => RunState.Register(typeof(Tutorial), () => _step = 0);

    /// <summary>The current step, readable without the instance.</summary>
    public static int Step => _step;

    protected override void OnAwake()
    {
        step = PlayerPrefs.GetInt(Key, 0);
        _step = step;
        chapter = step switch
        {
            <= 6 => Chapter.Basics,
            <= 10 => Chapter.Racing,
            <= 13 => Chapter.Garage,
            _ => Chapter.Boosters,
        };
    }

    private void SetStep(int value)
    {
        step = value;
        if (Passed(Chapter.Basics)) PlayerPrefs.SetInt(Key, step);
        _step = step;
    }

    public bool Passed(Chapter c) => (int)c < step;

    /// <summary>The first chapter is passed (step 7 or later).</summary>
    public bool Introduced => Passed(Chapter.Basics);

    public bool Completed => step >= Last;

    // static forms for callers that do not hold the instance
    public static bool IsPassed(Chapter c) => instance?.Passed(c) ?? false;
    public static bool IsIntroduced => instance?.Introduced ?? false;
    public static bool IsCompleted => instance?.Completed ?? false;

    /// <summary>Moves to step <paramref name="s"/> only when it is the next one; the panel shows at once or after the delay.</summary>
    public bool Proceed(int s, float delay = 0f)
    {
        if (s != step + 1) return false;
        SetStep(s);
        if (currentScreen is not null && !currentScreen.IsDestroyed)
        {
            var screen = currentScreen;
            if (delay > 0f) Utility.Scheduling.TaskExtensions.Schedule(this, () => { if (screen) screen.ShowCurrent(true); }).After(delay);
            else screen.ShowCurrent(true);
        }
        return true;
    }

    /// <summary>Moves back to step <paramref name="s"/> when it is the one before, or at once when forced.</summary>
    public bool Revert(int s, bool force = false)
    {
        if (!force && step != s + 1) return false;
        SetStep(s);
        if (currentScreen is not null && !currentScreen.IsDestroyed) currentScreen.ShowCurrent(false);
        return true;
    }

    /// <summary>Makes the scene's screen current: shows its panel, or stops it once the tutorial is over.</summary>
    public static void Register(TutorialScreen screen)
    {
        var t = instance;
        if (t is null) return;
        t.currentScreen = screen;
        if (!t.Completed) screen.Generate();
        else
        {
            screen.InvokeEvents();
            screen.GameObject.SetActive(false);
        }
    }

    // ---- permits: check listeners of the buttons they gate ----

    public void BuyingPermit(Condition c) => c.And(Introduced || step is 0 or 4 or 5);
    public void IncomePermit(Condition c) => c.And(Introduced || step == 3);
    public void RacePermit(Condition c) => c.And(Completed || step < 12 || step > 17);
    public void GaragePermit(Condition c) => c.And(Completed || step == 12 || step > 17);
}
