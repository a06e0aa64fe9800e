/*
 * Shows or hides one instruction panel by comparing its index with Tutorial.Step. Activate is the
 * entry point: it stores the index, looks up the hand anchor if there is none yet, applies the
 * state to the object and to the sinks and motions below it, and returns whether this step is
 * current. OnActivate is raised last, so its listeners see the panel already switched on.
 */
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Tutorials;

/// <summary>One instruction panel: shown, with its touch sinks and hint motions, only while its step is current.</summary>
public sealed class TutorialStep : Behaviour
{
    private Transform? _handAnchor;
    private Tutorial.Chapter _chapter;
    public int index;
    public event Action? OnActivate;
    public Canvas? canvas;

#pragma warning disable IDE1006
    public Transform? handAnchor => _handAnchor;
#pragma warning restore IDE1006

    public Tutorial.Chapter Chapter
    {
        get => _chapter;
        set => _chapter = value;
    }

    /// <summary>The panel's last child is where the hand points.</summary>
    public void SetHand()
    {
        var t = Transform;
        _handAnchor = t.ChildCount > 0 ? t.GetChild(t.ChildCount - 1) : null;
    }

    public bool Activate(int index, bool proceeded)
    {
        this.index = index;
        bool current = index == Tutorial.Step;
        // While the panel has no children the anchor stays null, so the lookup is repeated on the
        // next call.
        if (_handAnchor is null) SetHand();
        GameObject.SetActive(current);
        foreach (var sink in GameObject.GetComponentsInChildren<TouchSink>(includeInactive: true)) sink.Enabled = current;
        foreach (var motion in GameObject.GetComponentsInChildren<TouchMovement>(includeInactive: true)) motion.Enabled = current;
        foreach (var motion in GameObject.GetComponentsInChildren<TapHoldMovement>(includeInactive: true)) motion.Enabled = current;
        // With proceeded false the current panel is refreshed without telling the listeners again.
        if (current && proceeded) OnActivate?.Invoke();
        return current;
    }
}
