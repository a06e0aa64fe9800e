using System.Numerics;
using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Car;

/// <summary>The tier board beside the display car: engine, wheels and body, each in its tier colour.</summary>
public sealed class CarStats : Behaviour
{
    public int[] maxTiers = { 24, 24, 24 };
    public Text? engineLabel, wheelLabel, bodyLabel, levelLabel;
    public int[] stats = Array.Empty<int>();

    public void UpdateStats(UpgradeSystem upgrader)
    {
        var tiers = upgrader.status.tiers;
        if (stats.Length >= 3)
        {
            var labels = new[] { engineLabel, wheelLabel, bodyLabel };
            for (int i = 0; i < 3; i++)
            {
                if (stats[i] == tiers[i]) continue;
                var label = labels[i];
                if (label is not null)
                {
                    Tweens.Complete(label.Transform);
                    label.Transform.PunchScale(new Vector3(0.125f), 0.25f, 4, 0.5f);
                }
                break;
            }
        }
        stats = tiers.ToArray();
        DisplayData();
    }

    public void DisplayData()
    {
        if (stats.Length < 3) return;
        Show(engineLabel, "Engine", stats[0], maxTiers.Length > 0 ? maxTiers[0] : 24);
        Show(wheelLabel, "Wheels", stats[1], maxTiers.Length > 1 ? maxTiers[1] : 24);
        Show(bodyLabel, "Body", stats[2], maxTiers.Length > 2 ? maxTiers[2] : 24);
    }

    private static void Show(Text? label, string kind, int tier, int max)
    {
        if (label is null) return;
        string value = tier == max ? "Max" : "Tier " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int size = Mathx.RoundToInt(0.75f * label.FontSize);
        // the kind in white, the tier in a light tint of its hue: full-strength red or amber on a dark tile is hard to read
        var tint = Color.FromHsv(0.6f * tier / Math.Max(max, 1), 0.5f, 1f, 1f);
        label.Value = $"<size={size}><color=#FFFFFF>{kind}</color></size>\n{value}";
        label.Color = tint;
    }
}
