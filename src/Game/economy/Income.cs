using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Gearfuse.Services;
using Utility.Math;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Economy;

/// <summary>
/// The car's earnings: the income per second paid into the wallet in small ticks (faster while the
/// car is tapped), the rate shown above the car, and the bank that fills at 3 % while the game is
/// away, for at most four hours.
/// </summary>
public sealed class Income : Behaviour, IStorable<Value>, IStorable<Bank>
{
    public const string IncomeBoostKey = "boost.income";

#pragma warning disable IDE1006 // read across the game as Income.Factor
    public static float Factor;
#pragma warning restore IDE1006

    static Income() => RunState.Register(typeof(Income), () => Factor = 0f);

    public int level = 1;
    public Bank bank = new();
    public int multiplier = 1;
    public float boostFactor;
    public float boost = 1f;
    public float perSec;
    public TimedBool shouldGetIncome = false.For(0.5f);
    public IDriverBoost? driver;
    public WorldText? unitLabel;
    private int _shownBoost;
    public Vector3 unitPos;
    public Color unitColor = Color.White;
    public Color boostedColor = Color.FromHex(0xFFD43B);
    public WorldText? incomeFX;

    /// <summary>Coins that burst from the car on every paid tick.</summary>
    public ParticleEmitter? monies;

    /// <summary>Shows the bank when the player comes back (the passive-income popup); null until that popup exists.</summary>
    public Action<Bank>? passiveIncome;

    private float _labelSize = 56f;
    private float _labelScale = 1f;
    private float _shownRate = float.NaN;

    private static int IncomeBoostLevel => PlayerPrefs.GetInt(IncomeBoostKey, 0);

    private static Globals? G => Globals.instance;

    protected override void Awake()
    {
        multiplier = 1;
        if (unitLabel is not null)
        {
            unitPos = unitLabel.Transform.LocalPosition;
            _labelSize = unitLabel.FontSize;
        }
        Factor = 0f;
        shouldGetIncome = false.For(0.5f);
        boostFactor = 0.05f * IncomeBoostLevel;
        Factor = Rated(level);
        AppFocusManager.OnStatusChange += PassiveIncome;
    }

    protected override void OnDestroy() => AppFocusManager.OnStatusChange -= PassiveIncome;

    /// <summary>The rate right now: boosts, double income and the tap boost.</summary>
    public float Rate => Amounts.Saturate((boostFactor + 1f) * multiplier * Factor * boost);

    // far up the curve the float runs out: the income stays the largest amount rather than infinity
    private static float Rated(int lvl) => Amounts.Saturate(G?.Income(lvl) ?? 0f);

    protected override void Update()
    {
        float carSpeed = driver?.CarSpeed ?? 0f;
        boost = 1f + Mathx.Clamp01((driver?.Boost ?? 0f) / (carSpeed + 1f));
        float rate = Rate;
        Display(rate);
        if (shouldGetIncome.OnUpdate())
        {
            float t = 1f / boost;
            shouldGetIncome = false.For(t);
            Earn(rate * t);
        }
    }

    /// <summary>Pays cash now, once the first chapter of the tutorial is passed.</summary>
    public void Earn(float amount)
    {
        if (!Tutorials.Tutorial.IsIntroduced || !IsActiveAndEnabled) return;
        Wallet.Deposit(Property.Cash(amount));
        Coins();
    }

    /// <summary>More and faster coins the harder the car is tapped and the richer the income.</summary>
    private void Coins()
    {
        if (monies is null || monies.IsDestroyed) return;
        float b = driver?.Boost ?? 0f;
        float d = Time.DeltaTime * b * b * 0.5f;
        float a = MathF.Min(MathF.Log(perSec + 2.78f) - 1f, 100f);
        monies.StartSpeed = new Vector2(d * 0.01f + 3f, d * 0.1f + 5f);
        monies.StartSize = new Vector2(a * 0.001f + 0.25f, a * 0.002f + 0.36f) * 0.5f;
        monies.Force = new Vector3(0f, 0f, Randomly.Between(-0.2f * d - 0.1f, -0.3f * d + 0.1f));
        monies.Emit(Math.Clamp(Mathx.RoundToInt(2f + d + a * 2f), 1, 24));
    }

    private void Display(float rate)
    {
        float a = boost * 0.1f;
        float w = MathF.Sin(Time.Seconds * multiplier * (a + level * 0.05f + 10f));
        if (rate > 0f) perSec += (rate - perSec) * Mathx.Clamp01(MathF.Abs(rate - perSec) / (2f * rate) + 0.36f);
        else perSec = 0f;
        if (unitLabel is null) return;
        // the tap boost wears off by itself: a second line says so as it falls (the rate seemed to jump for no reason)
        int boostTenths = boost >= 1.05f ? Mathx.RoundToInt((boost - 1f) * 10f) : 0;
        if (perSec != _shownRate || boostTenths != _shownBoost)
        {
            _shownRate = perSec;
            _shownBoost = boostTenths;
            string rateText = "$" + perSec.WithUnits(Wallet.units, true) + " / s";
            unitLabel.Value = boostTenths == 0 ? rateText
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{rateText}\n<size={_labelSize * 0.6f:0}>Tap boost ×{1f + boostTenths / 10f:0.0}</size>");
        }
        var t = unitLabel.Transform;
        float s = t.LocalScale.Z;
        if (!Tweens.IsTweening(t))
        {
            s += ((multiplier - 1) * 0.36f + a + multiplier * 0.025f * w + 1f - s) * 0.25f;
            t.LocalScale = new Vector3(s);
        }
        unitLabel.FontSize = _labelSize * t.LocalScale.Z * _labelScale;
        float k = Mathx.Clamp01((driver?.Boost ?? 0f) / ((driver?.Speed ?? 0f) + 2f));
        unitLabel.Color = Color.Lerp(unitColor, boostedColor, k);
    }

    /// <summary>One income level up (the income button was bought).</summary>
    public void Upgrade()
    {
        level = Amounts.NextLevel(level);
        Factor = Rated(level);
        QuandrelAnalytics.SendEvent("income_upgrade", ("level", level));
        Tutorials.Tutorial.instance?.Proceed(4, 1f);
        if (unitLabel is null) return;
        var t = unitLabel.Transform;
        Tweens.Complete(t);
        t.PunchScale(new Vector3(1f + 0.25f * Randomly.Probability), 0.42f, 2, 0.5f).Ease(Ease.OutCubic);
    }

    /// <summary>Credits the bank for the time away (more than five minutes, at most four hours in all), then offers it.</summary>
    public void PassiveIncome(bool isFocused)
    {
        if (!isFocused) return;
        int away = Math.Min(AppFocusManager.duration, Math.Max(Bank.MaxTerm - bank.term, 0));
        if (away > 300)
        {
            bank.balance = Amounts.Balance(bank.balance + (boostFactor + 1f) * multiplier * Factor * away * 0.03f * (IncomeBoostLevel * 0.03f + 1f));
            bank.term = Math.Min(bank.term + away, Bank.MaxTerm);
            Log.Info($"Bank credited for {away} s away: {bank}");
        }
        if (!IsActiveAndEnabled) return;
        this.Schedule(() =>
        {
            if (Tutorials.Tutorial.IsIntroduced && bank.balance > 0f) passiveIncome?.Invoke(bank);
        }).After(1.5f);
    }

    /// <summary>After the car changed: the label punches, and rests higher above a tall roof piece.</summary>
    public void OnCarUpgrade(Gearfuse.Merge.UpgradeSystem upgrader)
    {
        if (unitLabel is not null)
        {
            var t = unitLabel.Transform;
            Tweens.Complete(t);
            t.PunchScale(new Vector3((0.5f * Randomly.Probability + 1f) * 0.25f), 0.36f, 10, 1f).Ease(Ease.OutSine);
            float lift = 0f;
            if (upgrader.status.roof > 0)
            {
                var roof = upgrader.mounts.Find(m => m.Type == Gearfuse.Merge.UpgradeType.Roof)?.current as Gearfuse.Garage.Accessory;
                lift = roof?.height switch
                {
                    Gearfuse.Garage.Accessory.Height.Medium => 0.34f,
                    Gearfuse.Garage.Accessory.Height.High => 0.67f,
                    _ => 0f,
                };
            }
            t.LocalPosition = unitPos + new Vector3(0f, lift, 0f);
        }
        boostFactor = 0.05f * IncomeBoostLevel;
    }

    /// <summary>A floating "+$" over the car for a race award.</summary>
    public void RaceAward(float amount)
    {
        if (incomeFX is null) return;
        var fx = Instantiate(incomeFX, Transform.Parent);
        fx.GameObject.SetActive(true);
        fx.Transform.Position = Transform.Position;
        fx.Transform.LocalScale = Vector3.One;
        fx.Value = "+$" + amount.WithUnits(Wallet.units, true);
        var t = fx.Transform;
        t.MoveY(Transform.Position.Y + 0.75f + 0.25f * Randomly.Probability, 1.1f).Ease(Ease.OutCirc);
        var start = fx.Color;
        Tween.To(fx, () => fx.Color, c => fx.Color = c, start with { A = 0f }, 0.25f).Delay(1f).Ease(Ease.OutCirc)
            .OnComplete(() => Destroy(fx.GameObject));
    }

    Value IStorable<Value>.Dump() => level;
    void IStorable<Value>.Store(Value t)
    {
        // compared in float: a level beyond the int range must not wrap to a negative one
        float v = MathF.Round(t.value, MidpointRounding.ToEven);
        if (v >= 1f && v <= Amounts.MaxLevel) level = (int)v;
        else
        {
            level = v > Amounts.MaxLevel ? Amounts.MaxLevel : 1;
            Log.Warning($"Saved income level ({t.value}) is outside 1 … {Amounts.MaxLevel}; taken as {level}");
        }
        // keep the rate in step even when the record arrives after this component woke
        Factor = Rated(level);
    }
    Bank IStorable<Bank>.Dump() => bank;
    void IStorable<Bank>.Store(Bank t) => StoreBank(t);

    public Value DumpLevel() => level;
    public void StoreLevel(Value v) => ((IStorable<Value>)this).Store(v);
    public Bank DumpBank() => bank;
    public void StoreBank(Bank b) =>
        bank = b is null ? new Bank() : new Bank(Amounts.RestoredBalance(b.balance, "bank balance"), Math.Clamp(b.term, 0, Bank.MaxTerm));
}
