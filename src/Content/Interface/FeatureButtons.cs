using System.Numerics;
using Cog;
using Gearfuse.Garage;
using Gearfuse.Interface;
using Gearfuse.Race;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The race and garage buttons of the merge screen. They appear when the tutorial allows (racing once
/// the car's engine, wheels and body are all above tier 2 after the first chapter; the garage from
/// step 11 on, see <see cref="GarageSelect"/>) and are vetoed by the tutorial's permits. A press on the
/// race button looks for an opponent (<see cref="RaceSelect.Discover"/>); the garage button drives
/// into the garage through race selection, which keeps the race cooldown's time.
/// </summary>
public static class FeatureButtons
{
    public sealed record Buttons(TapButton Race, TapButton Garage, RaceSelect Select);

    /// <summary>Builds both buttons, hidden, and the race selection behind them; the merge layout places them for the window's shape.</summary>
    public static Buttons Build(Transform ui)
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
        var select = new GameObject("Race Select").AddComponent<RaceSelect>();
        select.raceButton = race;
        // the wait after each race, over the button
        select.raceCooldown = CooldownBadge.Build(race);
        race.OnButtonPress += select.Discover;
        // the garage button shows and leads into the garage by the chapter's steps
        var garageSelect = new GameObject("Garage Select").AddComponent<GarageSelect>();
        garageSelect.garageButton = garage;
        garageSelect.goToGarage = select.GoToGarage;
        garageSelect.setUpByRace = true;
        var wallet = ui.Find("Wallet");
        garageSelect.currencyDisplays = [wallet?.Find("Tickets")?.GameObject, wallet?.Find("Gems")?.GameObject];
        select.garageController = garageSelect;
        race.GameObject.SetActive(false);
        garage.GameObject.SetActive(false);
        return new Buttons(race, garage, select);
    }
}
