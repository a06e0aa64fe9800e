using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// A nitro canister on the road: its bubble turns, its caption bobs above it, and when the player's
/// car drives through it the canister joins the stock of the nitro button and shrinks away on the car.
/// Any other body passing through it is ignored.
/// </summary>
public sealed class Nitro : Behaviour
{
    public Transform? bubble, text;
    public BoosterTracker? tracker;
    /// <summary>The bubble's turn, in turns a minute at 60 frames a second.</summary>
    public float rpm = 10f;
    public Quaternion dr = Quaternion.Identity;
    /// <summary>The caption shows within this distance of the camera (it is drawn at a fixed size).</summary>
    public float captionRange = 70f;

    private WorldText? _caption;
    private Collider? _trigger;

    protected override void Awake()
    {
        dr = Mathx.AngleAxis(rpm * 0.01667f, Vector3.UnitY);
        _caption = text?.GetComponent<WorldText>();
        _trigger = GetComponent<Collider>();
    }

    protected override void Update()
    {
        if (bubble is not null) bubble.LocalRotation = dr * bubble.LocalRotation;
        if (text is null) return;
        float s = MathF.Sin(MathF.PI * Time.TimeSinceSceneLoad);
        var p = text.LocalPosition;
        text.LocalPosition = new Vector3(p.X, 3.25f + 0.27f * s * s, p.Z);
        if (_caption is not null) _caption.Enabled = Camera.Main is { } cam && Vector3.DistanceSquared(cam.Transform.Position, text.Position) < captionRange * captionRange;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        Log.Info("NITRO!");
        var car = PickUp.PlayerCarOf(other);
        if (car is null) return;
        Collect(car);
    }

    /// <summary>The player's car took the canister.</summary>
    public void Collect(RaceCar car)
    {
        if (!Enabled) return;
        Enabled = false;
        if (_trigger is not null) _trigger.Enabled = false;
        if (_caption is not null) _caption.Enabled = false;
        tracker?.AddCan();
        Transform.SetParent(car.Transform, worldPositionStays: true);
        var go = GameObject;
        Transform.ScaleTo(0f, 0.36f).OnComplete(() => Destroy(go));
        SoundManager.PlayFromContainer("Collect.Nitro", car.Transform, 0.5f);
    }
}
