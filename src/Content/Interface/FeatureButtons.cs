using System.Numerics;
using Cog;
using Gearfuse.Garage;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The race and garage buttons of the merge screen. They appear when the tutorial allows (racing once
/// the car's engine, wheels and body are all above tier 2 after the first chapter; the garage from
/// step 11 on, see <see cref="GarageSelect"/>) and are vetoed by the tutorial's permits. The race itself
/// comes later; until then a press says so.
/// </summary>
public static class FeatureButtons
{
    /// <summary>Builds both buttons, hidden; the merge layout places them for the window's shape.</summary>
    public static (TapButton Race, TapButton Garage) Build(Transform ui)
    {
        var size = new Vector2(300f, 116f);
        var race = UiKit.Button(ui, "Race", "   Race", Palette.Pink, UiKit.Bottom, new Vector2(250f, 365f), size, 50f, 12f);
        UiKit.Image(race.top!.Transform, "Flag", "flag-checkered", Color.White, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(64f, 64f));
        var garage = UiKit.Button(ui, "Garage", "   Garage", Palette.Purple, UiKit.Bottom, new Vector2(-250f, 365f), size, 48f, 12f);
        UiKit.Image(garage.top!.Transform, "Gear", "gear", Color.White, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(58f, 58f));
        var tutorial = Tutorial.instance;
        if (tutorial is not null)
        {
            race.Checks += tutorial.RacePermit;
            garage.Checks += tutorial.GaragePermit;
        }
        race.OnButtonPress += () => Notifier.Show("Races are being built: check back soon!");
        // the garage button shows and leads into the garage by the chapter's steps
        var select = new GameObject("Garage Select").AddComponent<GarageSelect>();
        select.garageButton = garage;
        var wallet = ui.Find("Wallet");
        select.currencyDisplays = [wallet?.Find("Tickets")?.GameObject, wallet?.Find("Gems")?.GameObject];
        var gate = new GameObject("Feature Gate").AddComponent<Gate>();
        gate.race = race;
        race.GameObject.SetActive(false);
        garage.GameObject.SetActive(false);
        return (race, garage);
    }

    private sealed class Gate : Behaviour
    {
        public TapButton? race;
        private UpgradeSystem? _car;

        protected override void Update()
        {
            _car ??= GameObject.Find("Car")?.GetComponent<UpgradeSystem>();
            var s = _car?.status;
            bool strong = s is not null && s.engine > 2 && s.wheels > 2 && s.body > 2;
            Show(race, Tutorial.Step >= 8 || (Tutorial.IsIntroduced && strong));
        }

        private static void Show(TapButton? b, bool on)
        {
            if (b is null || b.GameObject.ActiveSelf == on) return;
            if (on) b.Show(0.1f);
            else b.Hide();
        }
    }
}
