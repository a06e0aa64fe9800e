using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Services;

/// <summary>
/// The full-screen card of a house advertisement: its art, a countdown, and a close control. While a
/// rewarded card counts down the control reads "Skip" (closing then forfeits the reward); once the
/// countdown ends it is "Close". An interstitial shows the control only at the end. A tap on the art
/// is a click. The card counts in real time: the game runs slowed while an advertisement is up.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const string CloseName = "Close";
    public const string SkipName = "Skip";

    public GameObject? card;
    public Text? countdown;
    public Image? filler;
    public TapButton? close;
    public TapArea? art;
    public Text? headline;

    private float _left;
    private float _total;
    private bool _ended;
    private AdFormat _format;
    private Action? _onClick;
    private Action? _onCountdownEnd;
    private Action? _onClose;

    public bool IsShowing => card is not null && card.ActiveSelf;

    // wired by the screen's builder before its first frame
    protected override void Start()
    {
        card?.SetActive(false);
        if (close is not null) close.OnButtonPress += Close;
        if (art is not null) art.OnTap += Click;
    }

    public void Present(AdFormat format, float seconds, Action onClick, Action onCountdownEnd, Action onClose)
    {
        _format = format;
        _total = MathF.Max(seconds, 0.01f);
        _left = _total;
        _ended = false;
        _onClick = onClick;
        _onCountdownEnd = onCountdownEnd;
        _onClose = onClose;
        if (headline is not null)
            headline.Value = format == AdFormat.Rewarded ? "Watch to the end for your reward" : "A word from the garage";
        SetControl(format == AdFormat.Rewarded, SkipName);
        card?.SetActive(true);
        Show();
        Log.Info($"[HouseAds] showing {(format == AdFormat.Rewarded ? "a rewarded" : "an interstitial")} card for {_total:0.#} s");
    }

    private void SetControl(bool visible, string name)
    {
        if (close is null) return;
        close.GameObject.Name = name;
        close.text = name;
        close.GameObject.SetActive(visible);
    }

    protected override void Update()
    {
        if (!IsShowing || _ended) return;
        _left = MathF.Max(_left - Time.UnscaledDeltaTime, 0f);
        Show();
        if (_left > 0f) return;
        _ended = true;
        SetControl(true, CloseName);
        _onCountdownEnd?.Invoke();
    }

    private void Show()
    {
        if (countdown is not null)
        {
            int s = (int)MathF.Ceiling(_left);
            countdown.Value = _ended || s <= 0 ? (_format == AdFormat.Rewarded ? "Reward earned!" : "Thanks for watching")
                : (_format == AdFormat.Rewarded ? $"Reward in {s}" : $"Close in {s}");
        }
        if (filler is not null) filler.FillAmount = 1f - _left / _total;
    }

    private void Click()
    {
        if (!IsShowing) return;
        // the advertisement's address would open here; a house advertisement points at the game itself
        Log.Info("[HouseAds] advertisement clicked");
        _onClick?.Invoke();
    }

    /// <summary>The close (or skip) control: the card goes and the service reports it hidden.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        card?.SetActive(false);
        var done = _onClose;
        _onClose = null;
        done?.Invoke();
    }
}
