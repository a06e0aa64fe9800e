/*
 * Turns touches into a horizontal offset for a row of cards and redraws the row around that offset
 * each frame. Await and Focus change the target, m_displacement, while Update eases the drawn
 * value, m_interpolation, towards it and places every card from the drawn value. Snap ends a drag
 * by rounding the target to a slot and clearing snapped, which makes Update announce the card once
 * the row is close. Init must run before a new set of AddItem calls, because Clear leaves the
 * content size and offsets as they were.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Garage;

/// <summary>
/// A horizontal strip of cards that follows the finger, flings at most half a card and always comes
/// to rest on a card. The card at rest in the centre is announced (<see cref="OnSnap"/>); a tap on
/// the centre card selects it (<see cref="OnSelect"/>).
/// </summary>
public sealed class SnapScroller : TouchReceiver
{
    public float itemWidth = 50f;
    public float spacing = 10f;
    public float scrollSmoothing = 0.1f;
    /// <summary>
    /// Stops drags and flings from moving the strip; taps still select.
    /// </summary>
    public bool locked;

    // by position along the strip, 0 (left edge) .. 0.5 (centre) .. 1 (right edge)
    public Func<float, float> scaling = t => 1f - 0.5f * MathF.Abs(2f * t - 1f);
    public Func<float, float> fading = t => 1f - 0.75f * MathF.Abs(2f * t - 1f);
    public Func<float, float> proximity = _ => 0f;
    public Func<float, float> rotation = _ => 0f;

    public Action<ScrollItem>? OnSelect { get; set; }
    public Action<ScrollItem>? OnSnap { get; set; }

#pragma warning disable IDE1006 // the carousel's motion values
    /// <summary>
    /// Offsets run from 0 at the first card towards negative values, so with the default sizes card
    /// 2 is centred at -120.
    /// </summary>
    public float m_contentSize, m_displacement, m_interpolation, m_momentum, m_snapping, m_anchor;
#pragma warning restore IDE1006
    /// <summary>
    /// dx is the last damped finger move, dt the seconds since the press.
    /// </summary>
    public float dx, dt, prevTP, tapWidth;
    public int snapIndex;
    public bool released = true, snapped = true;
    public readonly List<ScrollItem> items = new();
    public float lastDisplacement;

    public float Displacement => m_displacement;
    public float ContentSize => m_contentSize;
    public float ItemWidth => itemWidth;
    private float Slot => itemWidth + spacing;

    protected override void Awake()
    {
        base.Awake();
        Enabled = false;
    }

    public void Init()
    {
        items.Clear();
        DestroyChildren();
        m_contentSize = m_displacement = m_interpolation = m_momentum = m_snapping = m_anchor = 0f;
        dx = dt = prevTP = tapWidth = 0f;
        snapIndex = 0;
        released = snapped = true;
        Enabled = true;
    }

    public void AddItem(ScrollItem item)
    {
        if (!item.GameObject.ActiveInHierarchy && !item.GameObject.ActiveSelf) return;
        // The size so far is the new card's offset: 0, 60, 120 with the defaults. It must be
        // passed before it grows.
        item.Setup(this, m_contentSize);
        items.Add(item);
        tapWidth = item.width;
        m_contentSize += Slot;
    }

    public void Clear()
    {
        lastDisplacement = m_displacement;
        items.Clear();
        DestroyChildren();
    }

    public void Select(int index)
    {
        if (index >= 0 && index < items.Count) HandleTap(items[index]);
    }

    public void HandleTap(ScrollItem item)
    {
        item.Transform.LocalScale = new Vector3(0.9f);
        Log.Info("Tapped on " + item.Name);
        OnSelect?.Invoke(item);
    }

    /// <summary>
    /// Moves only the target, so the strip glides there and OnSnap follows, even for the card
    /// already centred.
    /// </summary>
    public void Focus(int index)
    {
        if (items.Count == 0) return;
        m_displacement = -Slot * Math.Clamp(index, 0, items.Count - 1);
        snapped = false;
    }

    /// <summary>
    /// Setting both values skips the glide; snapped is untouched, so this alone announces nothing.
    /// </summary>
    public void Teleport(float position) => m_displacement = m_interpolation = position;

    public void Lock() => locked = true;

    public void Unlock() => locked = false;

    /// <summary>The index of the card nearest the centre.</summary>
    public int Centred => items.Count == 0 ? -1 : Math.Clamp((int)MathF.Round(-m_displacement / Slot, MidpointRounding.ToEven), 0, items.Count - 1);

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        bool inside = hitBox.Contains(touchPoint);
        if (!inside)
        {
            // a finger that slid off the strip lets go of it there
            if (!released && touchEvent is TouchEvent.Sustain or TouchEvent.Release) Snap(touchEvent == TouchEvent.Release);
            return false;
        }
        float x = Local(touchPoint.X);
        float frame = Time.DeltaTime;
        switch (touchEvent)
        {
            case TouchEvent.Press:
                dx = 0f;
                m_anchor = x;
                dt = frame;
                prevTP = x;
                released = false;
                return true;
            case TouchEvent.Sustain:
                released = false;
                dx = (x - prevTP) * 0.67f;
                prevTP = x;
                dt += frame;
                if (!locked)
                {
                    m_displacement += dx;
                    // Past either end nine tenths of the move is taken back: a 10 unit pull to the
                    // right at the first card gives dx 6.7 and shifts the target by only 0.67.
                    if (m_displacement > 0f || m_displacement + dx < itemWidth - m_contentSize) m_displacement -= 0.9f * dx;
                }
                return true;
            case TouchEvent.Release:
                // A tap ends within 10 units of the press, in under 0.3 seconds, and inside the
                // middle card's width; anything else settles as a drag.
                if (MathF.Abs(x - m_anchor) < 10f && dt < 0.3f && MathF.Abs(x) < tapWidth / 2f)
                {
                    released = true;
                    Select((int)MathF.Round(-m_displacement / Slot, MidpointRounding.ToEven));
                }
                else Snap(true);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Touch x in the strip's own units, 0 at its centre.</summary>
    private float Local(float screenX)
    {
        var r = Transform as RectTransform;
        float k = r is not null && r.Size.X > 0f ? hitBox.Width / r.Size.X : 1f;
        // Example: a hit box 200 wide over a strip 100 wide gives k = 2, so a touch 50 right of
        // centre becomes 25.
        return (screenX - (hitBox.X + hitBox.Width * 0.5f)) / (k > 0f ? k : 1f);
    }

    private void Snap(bool release)
    {
        float slot = Slot;
        float limit = MathF.Max(slot / 2f - 1f, 0f);
        // Limited to just under half a slot, 29 with the defaults. At -70 with dx -10 and dt 0.2,
        // -50 is cut to -29; the resulting -99 rounds to slot -2 and lands on -120.
        m_momentum = Math.Clamp(dt > 0f ? dx / dt : 0f, -limit, limit);
        if (!locked) m_displacement += m_momentum;
        m_snapping = slot * MathF.Round(m_displacement / slot, MidpointRounding.ToEven) - m_displacement;
        m_displacement += m_snapping % slot;
        m_displacement = Math.Clamp(m_displacement, MathF.Min(itemWidth - m_contentSize, 0f), 0f);
        snapped = false;
        if (release) released = true;
    }

    protected override void Update()
    {
        if (items.Count == 0) return;
        // With the default smoothing the gap closes by 0.9 a frame while held and 0.45 once
        // released.
        m_interpolation += (m_displacement - m_interpolation) * Math.Clamp((released ? 0.5f : 1f) * (1f - scrollSmoothing), 0f, 1f);
        float slot = Slot;
        for (int b = 0; b < items.Count; b++)
        {
            var card = items[b];
            if (!card) continue;
            float c = m_interpolation + slot * b;
            // With three default cards and the first centred, the second has c = 60 and t = 0.83,
            // so it fades to 0.5.
            float t = Math.Clamp(c / m_contentSize + 0.5f, 0f, 1f);
            card.SetAlpha(fading(t), 0.67f);
            card.SetScale(scaling(t), 0.25f);
            card.SetDisplacement(c + spacing * proximity(t));
            card.SetRotation(rotation(t) * 180f, 0.67f);
        }
        // The snapped flag limits this to one announcement per Snap or Focus, made before the
        // glide has fully ended.
        if (MathF.Abs(m_interpolation - m_displacement) < itemWidth / 2f && !snapped)
        {
            snapped = true;
            // Content size divided by count equals one slot as long as the sizes have not changed
            // since the cards were added.
            int index = Math.Clamp((int)MathF.Round(-m_displacement / m_contentSize * items.Count, MidpointRounding.ToEven), 0, items.Count - 1);
            if (index != snapIndex)
            {
                SoundManager.Play("Snap.Card");
                snapIndex = index;
            }
            OnSnap?.Invoke(items[index]);
        }
    }

    private void DestroyChildren()
    {
        // Iterates over a copy, since detaching a child changes the list.
        foreach (var c in Transform.Children.ToArray())
        {
            c.GameObject.SetActive(false);
            c.SetParent(null, false);
            Destroy(c.GameObject);
        }
    }
}
