using System.Numerics;
using Cog;
using Gearfuse.Car;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The car's tiers of engine, wheels and body, one chip each: a dark, nearly opaque tile so the tier's
/// colour reads over any ground. The merge layout places the chips (a row upright, a column when wide).
/// </summary>
public static class StatsBoard
{
    public static Vector2 ChipSize => new(220f, 124f);

    public static CarStats Build(Transform ui, out RectTransform[] chips)
    {
        var board = Ui.Element("Car Stats", ui).Stretch();
        board.GameObject.SetActive(false);
        var made = new RectTransform[3];
        Text Chip(int i, string name)
        {
            var back = UiKit.Panel(board, name + " Chip", UiKit.TopLeft, new Vector2(140f + i * 236f, -250f), ChipSize, new Color(0.08f, 0.1f, 0.18f, 0.9f));
            made[i] = back.Rect();
            return UiKit.Text(back.Transform, name, "", 46f, Color.White, UiKit.Center, Vector2.Zero, ChipSize - new Vector2(24f, 12f), shadow: true);
        }
        var stats = board.GameObject.AddComponent<CarStats>();
        stats.engineLabel = Chip(0, "Engine");
        stats.wheelLabel = Chip(1, "Wheels");
        stats.bodyLabel = Chip(2, "Body");
        foreach (var label in new[] { stats.engineLabel, stats.wheelLabel, stats.bodyLabel })
        {
            label.BestFit = true;
            label.MinSize = 28f;
        }
        board.GameObject.SetActive(true);
        chips = made;
        return stats;
    }
}
