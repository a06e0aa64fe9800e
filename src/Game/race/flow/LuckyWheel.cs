using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>
/// The win's multiplier: a needle swings across a half dial of 3, 2, 4, 2, 3 sectors and the sector
/// under it is the multiplier the claim pays. Swinging while enabled; disabling stops it where it is.
/// </summary>
public sealed class LuckyWheel : Behaviour
{
    /// <summary>Full swings (left, right and back) per second.</summary>
    public float needleSpeed = 0.5f;
    public int multiplier = 1;
    public Transform? needle;

    private float _t;

    /// <summary>The needle's angle from upright, in degrees, <paramref name="t"/> seconds into the swing.</summary>
    public float Angle(float t) => MathF.Sin(t * 6.2831f * needleSpeed) * 85f;

    /// <summary>The multiplier of the sector at a needle angle: 4 in the middle, 2 beside it, 3 at the ends.</summary>
    public static int MultiplierAt(float angle)
    {
        float a = MathF.Abs(angle);
        if (a < 24f) return 4;
        if (a < 66f) return 2;
        if (a < 90f) return 3;
        return 1;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float a = Angle(_t);
        if (needle is not null) needle.LocalRotation = Mathx.Euler(0f, 0f, a);
        multiplier = MultiplierAt(a);
    }

    /// <summary>The dial grows in after <paramref name="delay"/> seconds.</summary>
    public void Show(float delay)
    {
        var t = Transform;
        Tweens.Kill(t);
        t.ScaleTo(Vector3.One, 0.34f).Ease(Ease.OutSine).Delay(delay);
    }

    public void Stop() => Enabled = false;
}
