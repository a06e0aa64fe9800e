namespace Gearfuse.Interface;

/// <summary>A stored choice shown on a button: each press moves to the next state, with its own caption and tint.</summary>
public class ToggleButton : Toggleable
{
    public TapButton? button;
    public ButtonTheme[] themes = Array.Empty<ButtonTheme>();

    protected override void Awake()
    {
        base.Awake();
        if (button is not null) button.OnButtonPress += Toggle;
        UpdateButton();
    }

    public override void Toggle()
    {
        base.Toggle();
        UpdateButton();
    }

    protected void UpdateButton()
    {
        if (button is null || themes.Length == 0) return;
        var theme = themes[Math.Clamp(index, 0, themes.Length - 1)];
        button.tint = theme.tint;
        button.text = theme.text;
    }
}
