using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>
/// A gem or ticket floating over the road. The player's car drives through it: the reward joins the
/// race's record and the car's collector counts it, the pick-up jumps onto the screen marker in front
/// of the camera and shrinks away, and its amount rises beside it. When the race is over, the pick-ups
/// still on the road vanish one by one.
/// </summary>
public sealed class PickUp : Behaviour
{
    public Transform? container, text;
    public Renderer? bubble;
    /// <summary>Degrees a second the container turns, doubled.</summary>
    public float rpm = 120f;
    public Property reward = Property.Gem(1);
    public Quaternion dr = Quaternion.Identity;

    private Collider? _trigger;
    private bool _vanishing;

    /// <summary>The player's race car when <paramref name="other"/> is part of its body, else null.</summary>
    public static RaceCar? PlayerCarOf(Collider? other)
    {
        if (other is null || other.IsDestroyed) return null;
        var car = other.GetComponentInParent<Motor>()?.car as RaceCar;
        if (car is null || car.IsDestroyed) return null;
        return car.me || car.GameObject.Name == "Me" ? car : null;
    }

    protected override void Awake()
    {
        _trigger = GetComponent<Collider>();
        if (text is not null)
        {
            text.LocalScale = Vector3.Zero;
            text.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (container is not null)
        {
            float s = MathF.Sin(3f * Time.TimeSinceSceneLoad);
            container.LocalRotation = Mathx.AngleAxis(rpm * 0.5f * Time.DeltaTime, Vector3.UnitY) * container.LocalRotation;
            var p = container.LocalPosition;
            container.LocalPosition = new Vector3(p.X, 1.2f + 0.5f * s * s, p.Z);
        }
        if (RaceSystem.finished && !_vanishing) Vanish();
    }

    /// <summary>The race is over: gone after a moment.</summary>
    private void Vanish()
    {
        _vanishing = true;
        Enabled = false;
        if (_trigger is not null) _trigger.Enabled = false;
        var go = GameObject;
        Transform.ScaleTo(0f, 0.1f).Delay(Randomly.Between(0f, 0.36f)).OnComplete(() => Destroy(go));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        var car = PlayerCarOf(other);
        if (car is not null) Collect(car);
    }

    /// <summary>The player's car took it.</summary>
    public void Collect(RaceCar car)
    {
        if (!Enabled) return;
        Enabled = false;
        if (_trigger is not null) _trigger.Enabled = false;
        RaceData.reward.Add(reward);
        Fly(car.screen ?? car.Transform);
        SoundManager.Play("Collect.Gem");
        Tween.After(0.4f, () => SoundManager.Play("Collect.Blink"), this);
        int n = (int)MathF.Round(reward.amount, MidpointRounding.ToEven);
        var collector = car.collector;
        if (collector is not null && !collector.IsDestroyed)
        {
            if (reward.currency == Currency.Gem) collector.AddGems(n);
            else if (reward.currency == Currency.Ticket) collector.AddTickets(n);
        }
        if (bubble is not null) bubble.Enabled = false;
    }

    // onto the marker in front of the camera: a hop, a squeeze, gone; the amount rises beside it
    private void Fly(Transform screen)
    {
        var t = Transform;
        var go = GameObject;
        t.SetParent(screen, worldPositionStays: true);
        var scale = t.LocalScale;
        t.LocalJump(new Vector3(0f, 0f, -1f), 0.75f + 0.25f * Randomly.Probability, 1, 0.6f).OnComplete(() => Destroy(go));
        t.ScaleTo(scale * 0.75f, 0.4f).Delay(0.1f).OnComplete(() => t.ScaleTo(0f, 0.1f));
        if (container is not null) container.PunchPosition(new Vector3(0f, 0.67f, 0f), 0.5f, 1, 0.5f).Delay(0.1f);
        t.LocalRotateTo(t.LocalRotation * Mathx.AngleAxis(180f, Vector3.UnitY), 0.6f).Ease(Ease.InQuad);
        if (text is null) return;
        var label = text;
        var labelObject = label.GameObject;
        label.SetParent(screen, worldPositionStays: false);
        label.LocalPosition = new Vector3(0.6f * Randomly.Bias, 0f, 0f);
        label.LocalScale = Vector3.Zero;
        labelObject.SetActive(true);
        label.LocalMoveY(1.75f + Randomly.Probability, 2f).Delay(0.5f).Ease(Ease.OutCirc);
        label.ScaleTo(1f, 0.5f).Delay(0.5f).Ease(Ease.OutElastic, 0.5f);
        label.ScaleTo(0f, 0.2f).Delay(1.25f).OnComplete(() => Destroy(labelObject));
    }
}
