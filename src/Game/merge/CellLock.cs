using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Services;
using Gearfuse.Tutorials;
using Utility.Math;

namespace Gearfuse.Merge;

/// <summary>
/// The padlock over a locked cell with its price. Locks open one at a time in board order: only the
/// active one is for sale, for cash or, when cash is short, for a rewarded advertisement.
/// </summary>
public sealed class CellLock : Behaviour
{
    public bool active;
    public Cost cost = 0.Dollars();
    public WorldText? costLabel;

    /// <summary>The padlock model; its material colour follows the label.</summary>
    public MeshRenderer? locked;
    public Transform? watchAds;
    public Transform? lockTransform;
    public Color green = Color.FromHex(0x4CD964);
    public Color red = Color.FromHex(0xFF6161);
    public MergeCell? cell;
    public bool destroyed;

    private float _hopIn;
    private bool _ownMaterial;
    private bool _started;
    private Wallet? _wallet;

    public static bool IsLocked(CellLock? l) => l is not null && !l.destroyed;

    public void Lock(Cost c)
    {
        cost = c;
        // a later lock's label may be shown before it is refreshed: let it read its own price, where the active one's sits
        if (costLabel is not null)
        {
            costLabel.Value = PriceText;
            costLabel.Transform.LocalPosition = LabelAt;
        }
        // while the scene is still being built the wallet is not awake: asking for it would make a second one
        if (_started) UpdateLabel(Wallet.cash, Wallet.tickets);
        else UpdateLabel(0f, 0);
        var parentCell = Transform.Parent?.GetComponent<MergeCell>();
        if (parentCell is not null)
        {
            cell = parentCell;
            cell.Enabled = false;
        }
        if (_started) Listen();
        destroyed = false;
        _hopIn = 0f;
        if (locked?.Material is { } m && !_ownMaterial)
        {
            // copies of one template share a material: each lock paints its own
            locked.Material = m.Clone();
            _ownMaterial = true;
        }
    }

    protected override void Update()
    {
        if (destroyed) return;
        _hopIn -= Time.DeltaTime;
        if (_hopIn > 0f) return;
        _hopIn = 2f;
        if (watchAds is null || !watchAds.GameObject.ActiveSelf) return;
        Tweens.Complete(watchAds);
        watchAds.LocalJump(watchAds.LocalPosition, 0.1f, 2, 0.34f).Ease(Ease.InSine);
    }

    protected override void Start()
    {
        _started = true;
        Listen();
        UpdateLabel(Wallet.cash, Wallet.tickets);
    }

    /// <summary>Refreshes with the wallet once it can be asked (from the first frame on).</summary>
    public void Refresh()
    {
        if (_started) UpdateLabel(Wallet.cash, Wallet.tickets);
        else UpdateLabel(0f, 0);
    }

    private void Listen()
    {
        if (_wallet is not null || Wallet.instance is not { } w) return;
        _wallet = w;
        w.OnChange += OnTotalChange;
    }

    /// <summary>Where every lock's price sits (the active one moves down only to make room for the advertisement icon).</summary>
    private static Vector3 LabelAt => new(0f, 0.1f, -0.3f);

    /// <summary>
    /// The price with units, with decimals when whole units would round it: 2,500 reads "$2.50K", not a
    /// cheaper-looking "$2K"; 10,000 reads "$10K".
    /// </summary>
    private string PriceText
    {
        get
        {
            if (cost.value == 0f) return "Free";
            string whole = cost.value.WithUnits(Wallet.units, false);
            string exact = cost.value.WithUnits(Wallet.units, true);
            return "$" + (exact.Contains(".00", StringComparison.Ordinal) ? whole : exact);
        }
    }

    protected override void OnDestroy()
    {
        // the wallet it listened to, never the singleton: asking for that while the scene closes would make one
        if (_wallet is not null) _wallet.OnChange -= OnTotalChange;
        _wallet = null;
    }

    public void OnTotalChange(Finance f)
    {
        if (destroyed) return;
        // every price shows once the first chapter is passed, none before (the player is not buying cells yet)
        if (costLabel is not null) costLabel.GameObject.SetActive(Tutorial.IsIntroduced);
        if (active) UpdateLabel(f.cash, f.tickets);
    }

    public void UpdateLabel(float cash, int tickets)
    {
        if (destroyed) return;
        if (watchAds is not null) watchAds.GameObject.SetActive(false);
        if (costLabel is not null) costLabel.GameObject.SetActive(false);
        Paint(red);
        if (!Tutorial.IsIntroduced || !active || costLabel is null) return;
        costLabel.GameObject.SetActive(true);
        costLabel.Value = PriceText;
        costLabel.Transform.LocalPosition = LabelAt;
        if (cash.Dollars() >= cost)
        {
            Paint(green);
        }
        else if (QuandrelAdsManager.CanPayReward(tickets))
        {
            if (watchAds is not null) watchAds.GameObject.SetActive(true);
            costLabel.Transform.LocalPosition = LabelAt + new Vector3(0f, 0f, -0.2f);
        }
    }

    private void Paint(Color c)
    {
        if (costLabel is not null) costLabel.Color = c;
        // nearly opaque: a faded padlock on the dark cover did not read as a lock
        if (locked?.Material is { } m) m.Color = c with { A = 0.85f };
    }

    /// <summary>A tap on the lock: buys the active one, or only shakes a later one.</summary>
    public void Unlock(Action? onDestroy)
    {
        if (destroyed) return;
        var shaken = lockTransform ?? Transform;
        if (active)
        {
            if (Wallet.cash.Dollars() >= cost)
            {
                if (cost.value > 0f) Wallet.Withdraw(Property.Cash(cost.value));
                Remove(onDestroy);
                return;
            }
            Tweens.Complete(shaken);
            shaken.PunchScale(new Vector3(0.1f), 0.25f, 10, 1f);
            // say why nothing opened (an advertisement or a ticket, when there is one, opens it instead)
            QuandrelAdsManager.ShowRewardedAd("cell_unlock", () => Remove(onDestroy), () => Short());
            return;
        }
        Tweens.Complete(shaken);
        shaken.PunchScale(new Vector3(0.16f), 0.25f, 10, 1f);
        shaken.ShakeRotation(0.36f, new Vector3(0f, 20f, 0f), 25, 90f);
        Notifier.Show("Cells open in order: the next one first");
    }

    /// <summary>The player could not pay: the price flashes and a notice says how much is missing.</summary>
    private void Short()
    {
        if (destroyed) return;
        float missing = MathF.Max(cost.value - Wallet.cash, 0f);
        Notifier.Show("Not enough cash: $" + missing.WithUnits(Wallet.units, true) + " more opens this cell");
        if (costLabel is null) return;
        var label = costLabel;
        Tween.To(label, () => 0f, k => label.Color = Color.Lerp(Color.White, red, k), 1f, 0.4f).Ease(Ease.OutQuad);
    }

    public void Remove(Action? onDestroy)
    {
        if (destroyed) return;
        destroyed = true;
        // the price goes with the purchase, not after the lock has shrunk away
        if (costLabel is not null) costLabel.GameObject.SetActive(false);
        if (watchAds is not null) watchAds.GameObject.SetActive(false);
        if (cell is not null)
        {
            cell.Enabled = true;
            cell.cost = Cost.Gratis;
        }
        if (lockTransform is not null) Tweens.Kill(lockTransform);
        Tweens.Kill(Transform);
        var go = GameObject;
        Transform.ScaleTo(Vector3.Zero, 0.2f).Ease(Ease.InCubic).OnComplete(() => Destroy(go));
        onDestroy?.Invoke();
    }
}
