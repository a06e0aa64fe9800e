/*
 * Keeps the flash strength in a, which Damage raises and Update drains. Damage also enables the
 * component and its image; once a reaches zero Update disables both, so nothing runs between hits.
 */
using Cog;

namespace Gearfuse.Interface;

/// <summary>A red flash over the screen that builds with hits and fades over its cooldown.</summary>
public sealed class DamageScreen : Behaviour
{
    public float cooldown = 0.5f;
    public Color tint = new(1f, 0f, 0f, 1f);
    public float multiplier = 1f;
    public Image? fx;
    public float a;

    protected override void Awake()
    {
        fx ??= GetComponent<Image>();
        Clear();
    }

    protected override void OnEnable() => Clear();

    private void Clear()
    {
        if (fx is not null) fx.Color = tint with { A = 0f };
    }

    public void Damage(float factor)
    {
        // Hits add up but stop at 1: 0.7 plus 0.5 gives 1, so heavy damage can't prolong the fade.
        a = Mathx.Clamp01(a + multiplier * factor);
        Enabled = true;
        if (fx is not null) fx.Enabled = true;
        if (fx is not null) fx.Color = tint with { A = a };
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // At 60 frames a second and a cooldown of 0.5 each frame takes 1/31, so a full flash lasts
        // about 31 frames.
        a = Mathx.Clamp01(a - dt / (dt + cooldown));
        if (a > 0f)
        {
            if (fx is not null) fx.Color = tint with { A = a };
            return;
        }
        if (fx is not null) fx.Enabled = false;
        Enabled = false;
    }
}
