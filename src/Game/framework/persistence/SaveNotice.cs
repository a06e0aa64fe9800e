using System.Numerics;
using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// One line across the top of the screen while the game cannot save (a file it could not read,
/// a full disk): the player learns that progress is not being kept, and why, before losing any.
/// It follows the store and goes away by itself once saves work again. Kept across scenes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public Text? line;
    public GameObject? panel;

    private string? _shown;
    private static SaveNotice? _current;

    static SaveNotice() => RunState.Register(typeof(SaveNotice), () => _current = null);

    /// <summary>Makes the notice once per game (it shows nothing while saves work).</summary>
    public static void Ensure()
    {
        if (_current is not null && !_current.IsDestroyed) return;
        var canvas = Canvas.Create("Save Notice");
        // above everything, the fade included: the line must stay readable
        canvas.SortingOrder = 2000;
        DontDestroyOnLoad(canvas.GameObject);
        var rect = Ui.Element("Save Problem", canvas.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(1056f, 136f), new Vector2(0.5f, 1f));
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.55f, 0.08f, 0.08f, 0.92f);
        back.RaycastTarget = false;
        var textRect = Ui.Element("Message", rect).Stretch(24f, 12f, 24f, 12f);
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 34f;
        text.BestFit = true;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.line = text;
        notice.panel = rect.GameObject;
        rect.GameObject.SetActive(false);
        _current = notice;
    }

    protected override void Update()
    {
        string? problem = PlayerPrefs.Store.Problem;
        if (problem == _shown) return;
        _shown = problem;
        if (line is not null) line.Value = problem ?? "";
        panel?.SetActive(problem is not null);
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
