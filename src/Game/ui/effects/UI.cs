/*
 * Publishes the scene's interface objects through static fields, so callers need no reference to
 * an instance. OnEnable claims the root slot and fills in the transform and canvas; the label,
 * progress, end and start fields are never given an object here. A reset registered with RunState
 * restores the defaults.
 */
using Cog;

namespace Gearfuse.Interface;

/// <summary>The interface root of a scene: one per scene, reachable from anywhere.</summary>
public sealed class UI : Behaviour
{
    public static UI? root;
    public static Label? levelLabel;
    public static Progress? progress;
    public static RectTransform? rectTransform;
    public static GameObject? end;
    public static StartPanel? start;
    public static bool showButton = true;
    public static bool showLevel = true;
    public static Canvas? canvas;

    static UI() => RunState.Register(typeof(UI), () =>
    {
        root = null;
        levelLabel = null;
        progress = null;
        rectTransform = null;
        end = null;
        start = null;
        showButton = true;
        showLevel = true;
        canvas = null;
    });

    protected override void OnEnable()
    {
        // A second live instance removes itself, while a destroyed root may be replaced.
        if (root is not null && root != this && !root.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        root = this;
        rectTransform = Transform as RectTransform;
        canvas = GetComponentInParent<Canvas>();
        end?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate ends up here too and must not clear the fields the real root owns.
        if (root != this) return;
        root = null;
        levelLabel = null;
        progress = null;
        end = null;
        start = null;
    }

#pragma warning disable IDE1006
    public static int level
    {
        set { if (levelLabel is not null) levelLabel.text = "ROUND " + value; }
    }

    public static float scaleFactor => canvas?.ScaleFactor ?? 1f;
#pragma warning restore IDE1006
}
