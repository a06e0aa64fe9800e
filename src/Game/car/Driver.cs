using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Garage;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;
using Utility.Scheduling;

namespace Gearfuse.Car;

/// <summary>
/// The driver figure: seated and driving, or pushing a car that has no engine. A tap on the screen
/// that no interface element took surges the car and earns tap income at most once a second.
/// </summary>
public sealed class Driver : AccessoryMount<Outfit>
{
    public Car? drivingCar;
    public bool driving = true;
    public Income? income;
    public AnimationController? animator;
    public bool cheatMode;
    public GameObject? body;
    public TimedBool extraIncome = false.For(1f);
    public int tapCount;

    /// <summary>The figure's speed and boost, copied from the car each frame.</summary>
    public float Speed { get; private set; }
    public float Boost { get; private set; }

    public bool IsDriving => driving;
    public Car? Car => drivingCar;
    public GameObject? Body => body;

    protected override void Awake() => animator?.SetBool("Drive", driving);

    protected override void Update()
    {
        if (driving && drivingCar is not null)
        {
            if (MobileInput.tap && TouchProvider.Active is null) OnTap(false);
            Speed = drivingCar.FuncSpeed;
            Boost = drivingCar.Boost;
            extraIncome.OnUpdate();
            animator?.SetFloat("speed", Speed);
        }
        if (cheatMode) DeveloperKeys();
    }

    /// <summary>A tap on the car (or the auto-tap reward).</summary>
    public void OnTap(bool auto)
    {
        var car = drivingCar;
        if (car is null) return;
        bool handled = false;
        try
        {
            if (Tutorial.IsIntroduced)
            {
                car.boost += MathF.Max(24f - 180f / (car.speed + 20f), 6f);
                EarnOncePerSecond();
                handled = true;
            }
            else if (Tutorial.Step == 2)
            {
                car.boost += 16f;
                if (tapCount >= 4) Tutorial.instance?.Proceed(3);
                tapCount += 1;
                handled = true;
            }
            else
            {
                // before the first chapter is passed only the tutorial's tap step takes taps
                handled = true;
            }
            if (!auto) VibrationManager.Tap();
        }
        catch (Exception e)
        {
            Log.Warning($"Tap fell back: {e.Message}");
            handled = false;
        }
        if (handled) return;
        car.boost += MathF.Max(16f - 180f / (car.speed + 10f), 6f);
        EarnOncePerSecond();
    }

    private void EarnOncePerSecond()
    {
        if (!extraIncome.value) return; // the last tap income was less than a second ago
        income?.Earn(Income.Factor);
        extraIncome = false.For(1f);
    }

    /// <summary>The driver pushes a car that has no engine.</summary>
    public void SetPush(UpgradeSystem upgrader) => SetPush(upgrader.status.engine == 0);

    public void SetPush(bool push) => animator?.SetBool("Push", push);

    /// <summary>Dresses the figure in the previewed outfit, or the installed one.</summary>
    public void ChangeOutfit(bool restart)
    {
        var outfit = (preview ?? current) as Outfit;
        if (outfit is null) return;
        Strip(Transform);
        var into = container ?? Transform;
        // the figure may stand beside the driver object: its previous outfit goes too
        if (into != Transform) Strip(into);
        outfit.SetLayer(GameObject.Layer);
        var copy = Instantiate(outfit.GameObject, Transform.Parent);
        copy.SetActive(true);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        foreach (var child in copy.Transform.Children.ToArray())
        {
            child.SetParent(into, worldPositionStays: false);
            child.LocalScale = new Vector3(2.54f);
        }
        Destroy(copy);
        bool pushing = animator?.GetBool("Push") ?? false;
        float resume = restart ? 0.08f : animator?.NormalizedTime ?? 0f;
        if (animator is null) return;
        var anim = animator;
        anim.GameObject.SetActive(false);
        Job.Schedule(() =>
        {
            if (!anim) return;
            anim.GameObject.SetActive(true);
            anim.SetBool("Drive", driving);
            anim.SetBool("Push", pushing);
            anim.Play(driving ? "Switch" : "Stretch", resume);
        }).NextFrame();
    }

    /// <summary>Takes every piece off at once (the destroy itself waits for the end of the frame).</summary>
    private static void Strip(Transform t)
    {
        foreach (var child in t.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            child.SetParent(null, worldPositionStays: false);
            Destroy(child.GameObject);
        }
    }

    /// <summary>Freezes the figure into one mesh (race cars do this once they are built).</summary>
    public void BakePose()
    {
        animator?.Stop();
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.One;
        var renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Count <= 1)
        {
            Transform.LocalScale = scale;
            return;
        }
        Log.Info($"Combining {renderers.Count} meshes(Driver)");
        var inverse = Transform.WorldToLocalMatrix;
        var parts = new List<(Mesh, Matrix4x4)>();
        Material? material = null;
        foreach (var r in renderers)
        {
            if (r.Mesh is not null) parts.Add((r.Mesh, r.Transform.LocalToWorldMatrix * inverse));
            material = r.Material;
            r.Enabled = false;
        }
        var merged = MeshCombinerUtility.Combine(parts, "Driver");
        var go = new GameObject("Body", Transform);
        go.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = merged;
        mr.Material = material;
        Transform.LocalScale = scale;
        body = go;
    }

    // engine, wheels, body, roof, spoiler, paint, vinyl, outfit
    [ProcessWide("a fixed table, never written")]
    private static readonly Key[] KindKeys = { Key.E, Key.W, Key.Q, Key.A, Key.S, Key.D, Key.F, Key.G };

    private void DeveloperKeys()
    {
        var upgrader = Car?.upgrader;
        bool up = Input.GetKey(Key.Up), down = Input.GetKey(Key.Down);
        if (!up && !down) return;
        for (int i = 0; i < KindKeys.Length; i++)
        {
            if (!Input.GetKeyDown(KindKeys[i]) || upgrader is null) continue;
            if (up) upgrader.Upgrade(i);
            else upgrader.Downgrade(i);
        }
        if (Input.GetKeyDown(Key.M))
        {
            if (up) Wallet.Deposit(Property.Cash(Income.Factor * 100f));
            else Wallet.Withdraw(Property.Cash(MathF.Min(Income.Factor * 100f, Wallet.cash)));
        }
        if (Input.GetKeyDown(Key.N))
        {
            if (up) Wallet.Deposit(Property.Gem(100));
            else Wallet.Withdraw(Property.Gem(Math.Min(10, Wallet.gems)));
        }
        if (Input.GetKeyDown(Key.B))
        {
            if (up) Wallet.Deposit(Property.Ticket(10));
            else Wallet.Withdraw(Property.Ticket(Math.Min(1, Wallet.tickets)));
        }
    }
}
