using Cog;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Gearfuse.Race;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Environments;

/// <summary>
/// The merge scene's keeper of the player's progress through the places: every race won is a level,
/// five levels a stage, and every stage moves on to the next place of <see cref="places"/>, round and
/// round. It shows the stage's count and title, switches the scenery, and makes up the next opponent.
/// </summary>
public sealed class EnvironmentManager : Behaviour, IStorable<Progression?>
{
    public const string ProgressFormat = "{0}/{1}";
    public const string StageFormat = "<size=16>Stage {0}:</size>\n{1}";

    public UserDB? users;
    public Environment[] places = Array.Empty<Environment>();
    public Text? progressionLabel;
    public Text? placeLabel;
    public Treadmill? treadmill;
    public SegmentedTreadmill? segmentedTreadmill;
    public Holodeck? holodeck;
    public float qualityFactor = 1f;

    /// <summary>Kept with the scene's set-up; nothing in the game reads it.</summary>
    public TimedBool? shouldGenerate;
    public Progression progression = new();
    public Environment? currentPlace;

    /// <summary>Preview of opponents' tiers for the level designer; not used in play.</summary>
    public UpgradeStatus[] stats = Array.Empty<UpgradeStatus>();

#pragma warning disable IDE1006 // the names race selection reads
    public Environment? current => currentPlace;
    public int level => progression.level;
    public string stageName => currentPlace?.name ?? "";
    public int stageNumber => progression.count;
#pragma warning restore IDE1006

    /// <summary>Takes over the saved record; none means a new player at level 1 in the first place.</summary>
    public void Store(Progression? p)
    {
        if (places.Length == 0) throw new InvalidOperationException("EnvironmentManager needs at least one place");
        p ??= new Progression(Randomly.Between(0, 9999), 0, 1, 0);
        progression = p;
        currentPlace = PlaceAt(p.placeID);
    }

    public Progression? Dump() => progression;

    protected override void Start()
    {
        ShowProgress();
        if (currentPlace is null) Store(null);
        GoTo(currentPlace!);
    }

    /// <summary>Puts the merge scene in a place: its look, its scenery and its title.</summary>
    public void GoTo(Environment env)
    {
        ArgumentNullException.ThrowIfNull(env);
        currentPlace = env;
        env.Setup(Environment.Mode.Merge);
        FogBlendEffect.SetupMain();
        if (treadmill is not null && treadmill.Enabled) treadmill.SetEnvironment(env);
        if (holodeck is not null && holodeck.Enabled) holodeck.SetEnvironment(env);
        if (placeLabel is not null) placeLabel.Value = string.Format(StageFormat, progression.level / Environment.count + 1, env.name);
        foreach (var e in GameObject.GetComponentsInChildren<EnvironmentElement>(includeInactive: true)) e.Reload(env);
        if (segmentedTreadmill is not null && segmentedTreadmill.Enabled) segmentedTreadmill.SetEnvironment(env, qualityFactor);
    }

    /// <summary>One race won; the fifth of a stage moves on to the next place.</summary>
    public void LevelUp()
    {
        progression.level += 1;
        progression.count += 1;
        if (progression.count >= Environment.count)
        {
            progression.placeID += 1;
            GoTo(PlaceAt(progression.placeID));
            progression.count = 0;
        }
        ShowProgress();
    }

    /// <summary>Developer control: a level back, and a place back (starting that stage afresh).</summary>
    public void LevelDown()
    {
        progression.level = Math.Max(progression.level - 1, 1);
        progression.count = Math.Max(progression.count - 1, 0);
        progression.placeID = Math.Max(progression.placeID - 1, 0);
        GoTo(PlaceAt(progression.placeID));
        progression.count = 0;
        ShowProgress();
    }

    public void StageUp()
    {
        for (int i = 0; i < Environment.count; i++) LevelUp();
    }

    public void StageDown()
    {
        for (int i = 0; i < Environment.count; i++) LevelDown();
    }

    /// <summary>The next opponent: fixed by the record, so asking twice gives the same name and flag.</summary>
    public User GetOpponent()
    {
        if (users is null) throw new InvalidOperationException("EnvironmentManager has no user list");
        var p = progression;
        var user = users.GetUser(unchecked(p.count + p.ID + 161 * p.placeID));
        user.status = Environment.Next(p.level);
        Log.Info(string.Format("Level: {0}", p.level));
        return user;
    }

    private Environment PlaceAt(int placeID)
    {
        int n = places.Length;
        return places[((placeID % n) + n) % n];
    }

    private void ShowProgress()
    {
        if (progressionLabel is not null) progressionLabel.Value = string.Format(ProgressFormat, progression.count, Environment.count);
    }
}
