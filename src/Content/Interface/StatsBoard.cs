using System.Numerics;
using Cog;
using Gearfuse.Car;

namespace Gearfuse.Content.Interface;

/// <summary>The tier board at the side of the screen: engine, wheels and body, each in its tier colour.</summary>
public static class StatsBoard
{
    public static CarStats Build(Transform ui)
    {
        var board = Ui.Element("Car Stats", ui).Place(new Vector2(0f, 0.5f), new Vector2(130f, 420f), new Vector2(220f, 400f));
        board.GameObject.SetActive(false);
        UiKit.Image(board, "Back", "panel", new Color(0.1f, 0.13f, 0.22f, 0.45f), UiKit.Center, Vector2.Zero, new Vector2(220f, 400f));
        Text Row(string name, float y) =>
            UiKit.Text(board, name, "", 44f, Color.White, UiKit.Center, new Vector2(0f, y), new Vector2(200f, 110f), shadow: true);
        var stats = board.GameObject.AddComponent<CarStats>();
        stats.engineLabel = Row("Engine", 120f);
        stats.wheelLabel = Row("Wheels", 0f);
        stats.bodyLabel = Row("Body", -120f);
        board.GameObject.SetActive(true);
        return stats;
    }
}
