/*
 * Sets a text's colour and derives the colour of its shadow and outline from it. Awake finds the
 * three components; setters skip a missing one, and without a text the getters return an empty
 * string and white.
 */
using Cog;

namespace Gearfuse.Interface;

/// <summary>A text with its shadow and outline in a matching darker shade.</summary>
public sealed class Label : Behaviour
{
    private Text? _text;
    private Shadow? _shadow;
    private Outline? _outline;

    protected override void Awake()
    {
        _text ??= GetComponent<Text>();
        _outline ??= GetComponent<Outline>();
        // An Outline also counts as a Shadow in this search, so the first one that isn't an
        // Outline is taken.
        foreach (var s in GameObject.GetComponents<Shadow>())
            if (s is not Outline) { _shadow ??= s; break; }
    }

#pragma warning disable IDE1006
    public string text
    {
        get => _text?.Value ?? "";
        set { if (_text is not null) _text.Value = value; }
    }

    public Color color
    {
        get => _text?.Color ?? Color.White;
        set
        {
            if (_text is not null) _text.Color = value;
            var (h, s, v) = value.ToHsv();
            // Hue and saturation stay and only the value drops, from 0.9 to 0.603 for example; the
            // text's alpha is not passed on.
            var dark = Color.FromHsv(h, s, 0.67f * v);
            if (_shadow is not null) _shadow.EffectColor = dark;
            if (_outline is not null) _outline.EffectColor = dark;
        }
    }
#pragma warning restore IDE1006
}
