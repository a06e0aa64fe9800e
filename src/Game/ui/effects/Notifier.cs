/*
 * Shows one message at a time by running a routine that drives the group's alpha. Show replaces
 * the text, stops the routine in progress and starts a new one from alpha 0, so messages never
 * queue. Without an instance the message is dropped unlogged.
 */
using System.Collections;
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Interface;

/// <summary>A short message banner: fades in over a quarter second, stays a second, fades out.</summary>
public sealed class Notifier : Singleton<Notifier>
{
    public Text? message;
    public AlphaGroup? group;
    public Routine? display;
    public float p;

    protected override void OnAwake()
    {
        if (group is not null) group.Alpha = 0f;
    }

    public static void Show(string text)
    {
        var n = instance;
        if (n is null) return;
        if (n.message is not null) n.message.Value = text;
        if (n.display is not null) n.StopRoutine(n.display);
        // On an inactive or disabled banner the text still changes, but no routine starts.
        n.display = n.IsActiveAndEnabled ? n.StartRoutine(n.Display()) : null;
        Log.Info("Notice: " + text);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private IEnumerator Display()
    {
        if (group is null) yield break;
        group.Alpha = 0f;
        p = 0f;
        while (p < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            p += 4f * Time.DeltaTime;
            // The last step can carry p past 1, where the curve turns down again: 1.1 would give
            // 0.968, hence the clamp.
            group.Alpha = Smooth(Mathx.Clamp01(p));
        }
        group.Alpha = 1f;
        yield return new WaitSeconds(1f);
        p = 0f;
        while (p < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            p += Time.DeltaTime;
            group.Alpha = 1f - Smooth(Mathx.Clamp01(p));
        }
        group.Alpha = 0f;
        // Marks the routine as ended, so the next Show has nothing to stop.
        display = null;
    }
}
