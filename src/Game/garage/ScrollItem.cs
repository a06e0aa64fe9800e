/*
 * Places the cards of a carousel and draws the shop's version of them. The base card is parented
 * under the scroller and moved along the strip, and each call to its alpha, scale or tilt setter
 * covers only a fraction of the way to the target, so the caller repeats them to finish an ease. A
 * shop card copies a catalogue entry into its own fields in Setup, and Build alone turns those
 * fields into text, sprites and colours. A changed entry therefore needs Setup and then Build.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;

namespace Gearfuse.Garage;

/// <summary>A card in a carousel: placed along the strip, and eased in alpha, scale and tilt by its position.</summary>
public class ScrollItem : Behaviour
{
    /// <summary>
    /// Raised at the end of Setup, once the card has its parent, width and place, so listeners can
    /// read all three.
    /// </summary>
    public event Action? OnAfterSetup;
    public float width = 50f;
    public AlphaGroup? group;

    public RectTransform? Rect => Transform as RectTransform;

    public void Setup(SnapScroller scroller, float placement)
    {
        // A card without a rectangle keeps the width it was configured with.
        if (Rect is { } r) width = r.Size.X;
        Transform.SetParent(scroller.Transform, false);
        SetDisplacement(placement);
        OnAfterSetup?.Invoke();
    }

    public void SetDisplacement(float x)
    {
        if (Rect is { } r) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        else Transform.LocalPosition = Transform.LocalPosition with { X = x };
    }

    public void SetAlpha(float alpha, float speed)
    {
        group ??= GameObject.GetComponent<AlphaGroup>() ?? GameObject.AddComponent<AlphaGroup>();
        // The tiny subtraction lets a fade to 0 land on exactly 0 through the clamp instead of
        // only nearing it. From 0.5 towards 1 at speed 0.2 the result is 0.5 + 0.1 - 0.0001 =
        // 0.5999.
        group.Alpha = Math.Clamp(group.Alpha + Math.Clamp(speed, 0f, 1f) * (alpha - group.Alpha) - 0.0001f, 0f, 1f);
    }

    public void SetScale(float scale, float speed) =>
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(scale), Math.Clamp(speed, 0f, 1f));

    public void SetRotation(float degrees, float speed) =>
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad), Math.Clamp(speed, 0f, 1f));
}

/// <summary>The padlock on a locked card.</summary>
public sealed record Lock(GameObject Container, Image Icon)
{
    public void SetActive(bool active)
    {
        Container.SetActive(active);
        Wiggle();
    }

    public void Wiggle()
    {
        var t = Icon.Transform;
        // Running tweens are finished first, so a quick second wiggle starts from the resting pose
        // and not from a half-punched one.
        Tweens.Complete(t);
        t.PunchScale(new Vector3(0.16f), 0.25f, 10, 1f);
        t.ShakeRotation(0.36f, new Vector3(0f, 20f, 0f), 25, 90f, true);
    }
}

/// <summary>A shop card: picture, title, price or state line, padlock, in the colours of its state.</summary>
public sealed class ShopItem : ScrollItem
{
    public Shop.State state;
    public Cost price = Cost.Gratis;
    public Lock? purchaseLock;
    public Text? title, subtitle;
    public Image? icon, background, bottom;
    public Image? accent;
    public Color color;
    public string itemName = "";
    public ItemIcon? picture;

    public void Setup(CatalogueItem item)
    {
        itemName = item.name;
        picture = item.icon;
        state = item.state;
        price = item.price;
        color = item.Color;
    }

    public void Build()
    {
        bool locked = state == Shop.State.Locked;
        // An unlocked card hides the container directly, because Lock.SetActive starts the wiggle
        // even when it is hiding the padlock.
        if (locked) purchaseLock?.SetActive(true);
        else purchaseLock?.Container.SetActive(false);
        if (bottom is not null) bottom.GameObject.SetActive(!locked);
        if (subtitle is not null)
        {
            subtitle.Value = state switch
            {
                Shop.State.Locked => "Locked",
                Shop.State.Purchasable => Print(price),
                Shop.State.Owned => "Equip",
                _ => "Equipped",
            };
        }
        if (title is not null) title.Value = locked ? "???" : itemName;
        if (icon is not null)
        {
            if (picture is not null) icon.Sprite = Sprites.Get(picture.sprite);
            icon.Color = locked ? new Color(0f, 0f, 0f, 0.8f) : picture?.tint ?? Color.White;
        }
        if (accent is not null)
        {
            // An accent with zero alpha means a one-colour picture. A locked card hides the accent
            // too, so it gives nothing away beside the darkened icon.
            bool two = picture is not null && picture.accent.A > 0f && !locked;
            accent.GameObject.SetActive(two);
            if (two) accent.Color = picture!.accent;
        }
        // Only the hue of the state colour reaches the background; fixed saturation and brightness
        // keep it pale behind the text.
        var (h, _, _) = color.ToHsv();
        if (background is not null) background.Color = Color.FromHsv(h, 0.12f, 0.9f);
        if (bottom is not null) bottom.Color = color with { A = 0.67f };
    }

    /// <summary>"Free", or the amount behind the currency's inline picture.</summary>
    public static string Print(Cost cost) => cost.unit switch
    {
        Cost.Unit.Gratis => "Free",
        Cost.Unit.Gems => $"<sprite=0>× {cost.value:0}",
        Cost.Unit.Ads => $"{(Economy.Wallet.HasTicket ? "<sprite=1>" : "<sprite=2>")}× {cost.value:0}",
        _ => $"× {cost.value:0}",
    };
}
