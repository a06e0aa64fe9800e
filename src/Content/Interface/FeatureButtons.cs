using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The race and garage buttons of the merge screen. They appear when the tutorial allows (racing once
/// the car's engine, wheels and body are all above tier 2 after the first chapter; the garage from
/// step 11 on) and are vetoed by the tutorial's permits. The race and the garage themselves come later;
/// until then a press says so.
/// </summary>
public static class FeatureButtons
{
    public static void Build(Transform ui)
    {
        // on the right edge, level with the tier board on the left, clear of the board and the car
        var right = new Vector2(1f, 0.5f);
        var race = UiKit.Button(ui, "Race", "  Race", Palette.Pink, right, new Vector2(-140f, 500f), new Vector2(240f, 120f), 50f, 12f);
        UiKit.Image(race.top!.Transform, "Flag", "flag-checkered", Color.White, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(60f, 60f));
        var garage = UiKit.Button(ui, "Garage", "  Garage", Palette.Purple, right, new Vector2(-140f, 350f), new Vector2(240f, 120f), 46f, 12f);
        UiKit.Image(garage.top!.Transform, "Gear", "gear", Color.White, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(54f, 54f));
        var tutorial = Tutorial.instance;
        if (tutorial is not null)
        {
            race.Checks += tutorial.RacePermit;
            garage.Checks += tutorial.GaragePermit;
        }
        race.OnButtonPress += () => Notifier.Show("Races are being built: check back soon!");
        garage.OnButtonPress += () => Notifier.Show("The garage is being built: check back soon!");
        var gate = new GameObject("Feature Gate").AddComponent<Gate>();
        gate.race = race;
        gate.garage = garage;
        race.GameObject.SetActive(false);
        garage.GameObject.SetActive(false);
    }

    private sealed class Gate : Behaviour
    {
        public TapButton? race, garage;
        private UpgradeSystem? _car;

        protected override void Update()
        {
            _car ??= GameObject.Find("Car")?.GetComponent<UpgradeSystem>();
            var s = _car?.status;
            bool strong = s is not null && s.engine > 2 && s.wheels > 2 && s.body > 2;
            Show(race, Tutorial.Step >= 8 || (Tutorial.IsIntroduced && strong));
            Show(garage, Tutorial.Step >= 11);
        }

        private static void Show(TapButton? b, bool on)
        {
            if (b is null || b.GameObject.ActiveSelf == on) return;
            if (on) b.Show(0.1f);
            else b.Hide();
        }
    }
}
