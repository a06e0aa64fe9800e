/*
 * Hands the tutorial's step changes to the step panels and moves a hand image towards the current
 * panel's anchor. Start registers the screen with Tutorial, which calls back Generate while steps
 * remain, or InvokeEvents once they are done. Later moves of the step arrive through ShowCurrent,
 * which picks handAnchor for Update to follow frame by frame.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Tutorials;

/// <summary>A scene's instructions: one panel per step under the phase container, and the pointing hand that glides to the current one.</summary>
public sealed class TutorialScreen : Behaviour
{
    public Transform? phaseContainer;
    public Image? hand;
    public event Action? OnAfterIntroduction;
    public event Action? OnCompletion;
    public TutorialStep[] steps = Array.Empty<TutorialStep>();
    public Transform? handAnchor;
    public int currentPhase;

    protected override void Start()
    {
        var t = Tutorial.instance;
        if (t is not null && t.currentScreen != this) Tutorial.Register(this);
    }

    public void Generate()
    {
        if (phaseContainer is not null && phaseContainer.GameObject.ActiveInHierarchy)
        {
            steps = phaseContainer.GameObject.GetComponentsInChildren<TutorialStep>(includeInactive: true).ToArray();
            ShowCurrent(false);
        }
        else
        {
            // Leaves only null slots, four at step 3, which ShowCurrent skips, so no anchor is
            // found and Update hides the hand.
            steps = new TutorialStep[Tutorial.Step + 1];
        }
    }

    public void ShowCurrent(bool proceeded)
    {
        Enabled = true;
        if (hand is not null) hand.Enabled = true;
        handAnchor = null;
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            if (s is null || s.IsDestroyed) continue;
            // The array index serves as the step number, so child order matters; the last panel
            // returning true supplies the anchor.
            if (s.Activate(i, proceeded)) handAnchor = s.handAnchor;
        }
        currentPhase = Tutorial.Step;
        // Raised again on each call from step 7 on, so listeners must tolerate repeats.
        if (Tutorial.IsIntroduced) OnAfterIntroduction?.Invoke();
        if (Tutorial.IsCompleted) Stop();
    }

    public void InvokeEvents()
    {
        if (Tutorial.IsIntroduced) OnAfterIntroduction?.Invoke();
        if (Tutorial.IsCompleted) Stop();
    }

    public void Stop()
    {
        OnCompletion?.Invoke();
        phaseContainer?.GameObject.SetActive(false);
        hand?.GameObject.SetActive(false);
        Enabled = false;
    }

    protected override void Update()
    {
        if (hand is null) return;
        if (handAnchor is null || handAnchor.IsDestroyed)
        {
            hand.Enabled = false;
            return;
        }
        hand.Enabled = true;
        var h = hand.Transform;
        // d runs from 1 to 1.4, so the hand covers 35% of the gap per frame when close and about
        // 28% from distance 2 upwards.
        float d = Math.Clamp(Vector3.DistanceSquared(h.Position, handAnchor.Position), 0f, 4f) / 10f + 1f;
        h.Position = Vector3.Lerp(h.Position, handAnchor.Position, Mathx.Clamp01(0.25f / d + 0.1f));
        h.LocalScale = handAnchor.LocalScale;
        h.Rotation = Mathx.Slerp(h.Rotation, handAnchor.Rotation, 0.15f);
    }
}
