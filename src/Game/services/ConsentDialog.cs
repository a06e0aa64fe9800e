using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;

namespace Gearfuse.Services;

/// <summary>
/// The game's own GDPR dialog: "Accept" gives consent to personalised advertising and measurement;
/// "Manage" opens the consent settings screen, where the player switches it on or off and saves.
/// </summary>
public sealed class ConsentDialog : Behaviour
{
    public GameObject? dialog;
    public TapButton? accept;
    public TapButton? manage;
    public GameObject? settingsScreen;
    public TapButton? personalised;
    public TapButton? save;
    public Text? settingsTitle;
    public TouchGuard? guard;

    private Action? _closed;
    private bool _choice = true;
    private bool _wired;

    public bool IsOpen => (dialog?.ActiveSelf ?? false) || (settingsScreen?.ActiveSelf ?? false);

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (accept is not null) accept.OnButtonPress += Accept;
        if (manage is not null) manage.OnButtonPress += Manage;
        if (personalised is not null) personalised.OnButtonPress += Switch;
        if (save is not null) save.OnButtonPress += Save;
    }

    /// <summary>Opens the dialog (or, from the settings, the consent settings screen at once).</summary>
    public void Open(bool fromSettings, Action onClosed)
    {
        Wire();
        _closed = onClosed;
        _choice = UserConsentManager.Instance.GdprConsent;
        if (guard is not null) guard.Enabled = true;
        if (fromSettings) Manage();
        else dialog?.SetActive(true);
    }

    public void Accept()
    {
        UserConsentManager.Instance.Answer(true);
        UserConsentManager.Instance.Log("Consent accepted");
        Close();
    }

    /// <summary>The consent settings screen, showing the current answer.</summary>
    public void Manage()
    {
        dialog?.SetActive(false);
        settingsScreen?.SetActive(true);
        if (settingsTitle is not null) settingsTitle.Value = CMPSettingsManager.Caption(CMPSettingsManager.LocalizationConstants.ConsentSettings, "Consent Settings");
        ShowChoice();
    }

    private void Switch()
    {
        _choice = !_choice;
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (personalised is null) return;
        personalised.text = _choice ? "Personalised ads: On" : "Personalised ads: Off";
        personalised.tint = _choice ? Palette.Green : Palette.Grey;
    }

    public void Save()
    {
        UserConsentManager.Instance.Answer(_choice);
        UserConsentManager.Instance.Log($"Consent saved: {_choice}");
        Close();
    }

    private void Close()
    {
        dialog?.SetActive(false);
        settingsScreen?.SetActive(false);
        if (guard is not null) guard.Enabled = false;
        var done = _closed;
        _closed = null;
        done?.Invoke();
    }

    /// <summary>Colours the dialog uses, shared with the screens that build it.</summary>
    public static class Palette
    {
        public static Color Green { get; } = Color.FromHex(0x3FC35E);
        public static Color Grey { get; } = Color.FromHex(0x9EA8B8);
    }
}

/// <summary>
/// The privacy row of the settings panel: the consent button reopens the game's GDPR dialog (its
/// consent settings screen), the platform's privacy button shows only where a platform asks for it.
/// After either closes, the identity request and the hand-over to the services run again.
/// </summary>
public sealed class CMPSettingsManager : Behaviour
{
    public TapButton? consentSettings;
    public TapButton? privacySettings;
    public bool cmpEnabled;
    public bool initializedOffline;

    // a button whose dialog is open stays off: its press would open it a second time
    private bool _gdprOpen;

    protected override void Awake()
    {
        if (consentSettings is not null)
        {
            consentSettings.OnButtonPress += OpenGDPR;
            consentSettings.Checks += c => c.And(!_gdprOpen);
        }
        if (privacySettings is not null) privacySettings.OnButtonPress += OpenCMP;
        Connectivity.OnStatusChange += PollConnectionStatus;
    }

    protected override void OnDestroy() => Connectivity.OnStatusChange -= PollConnectionStatus;

    /// <summary>Called each time the settings panel opens.</summary>
    public void Initialize()
    {
        initializedOffline = Connectivity.status != Connectivity.Status.Connected;
        if (consentSettings is not null) consentSettings.text = Caption(LocalizationConstants.ConsentSettings, consentSettings.text);
        if (privacySettings is not null) privacySettings.text = Caption(LocalizationConstants.PrivacySettings, privacySettings.text);
        var m = UserConsentManager.Instance;
        cmpEnabled = m.NeedShowCmpButton();
        privacySettings?.GameObject.SetActive(cmpEnabled);
        m.Log(cmpEnabled ? "CMP Enabled" : "CMP Disabled");
    }

    /// <summary>The caption for the device's language, or <paramref name="fallback"/> when the language is not in the table.</summary>
    public static string Caption(IReadOnlyDictionary<string, string> table, string fallback) =>
        table.TryGetValue(DeviceLocale.Language, out var c) ? c : fallback;

    public void OpenCMP()
    {
        if (!cmpEnabled) return;
        if (Connectivity.status != Connectivity.Status.Connected)
        {
            Notifier.Show("No Connection Detected!");
            return;
        }
        if (privacySettings is not null) privacySettings.state = TapButton.State.Disabled;
        // the desktop has no platform dialog: its request answers at once
        var shown = UserConsentManager.Instance.ShowCmpFromSettings();
        UserConsentManager.Instance.Log($"Privacy dialog: {shown.Result}");
        if (privacySettings is not null) privacySettings.state = TapButton.State.Released;
        Loader.ResetConsent(UserConsentManager.Instance.GdprConsent);
    }

    public void OpenGDPR()
    {
        if (_gdprOpen) return;
        _gdprOpen = true;
        if (consentSettings is not null) consentSettings.state = TapButton.State.Disabled;
        UserConsentManager.Instance.Log("Opening GDPR Dialog");
        UserConsentManager.Instance.ShowGdprDialog(true, null, () =>
        {
            _gdprOpen = false;
            if (consentSettings is not null && !consentSettings.IsDestroyed) consentSettings.state = TapButton.State.Released;
            Loader.ResetConsent(UserConsentManager.Instance.GdprConsent);
        });
    }

    public void PollConnectionStatus(Connectivity.Status status)
    {
        if (status == Connectivity.Status.Connected) initializedOffline = false;
    }

    /// <summary>The row's captions by language code (the device language), 39 languages.</summary>
    public static class LocalizationConstants
    {
        public static IReadOnlyDictionary<string, string> PrivacySettings { get; } = new Dictionary<string, string>
        {
            ["en"] = "Privacy Settings", ["ru"] = "Настройки конфиденциальности", ["bg"] = "Настройки за поверителност",
            // the table this came from wrote the C with a Cyrillic letter; it is the Latin one
            ["ca"] = "Configuració de privadesa", ["zh"] = "隐私设置", ["zh-Hant"] = "隱私權設定", ["cs"] = "Nastavení soukromí",
            ["da"] = "Privatlivsindstillinger", ["nl"] = "Privacyinstellingen", ["et"] = "Privaatsusseaded", ["fi"] = "Yksityisyysasetukset",
            ["fr"] = "Paramètres de confidentialité", ["de"] = "Datenschutzeinstellungen", ["el"] = "Ρυθμίσεις απορρήτου",
            ["hu"] = "Adatvédelmi beállítások", ["is"] = "Persónuverndarstillingar", ["it"] = "Impostazioni della privacy",
            ["ja"] = "プライバシー設定", ["lv"] = "Konfidencialitātes iestatījumi", ["lt"] = "Privatumo nustatymai",
            ["nb"] = "Personverninnstillinger", ["no"] = "Personverninnstillinger", ["pl"] = "Ustawienia prywatności",
            ["pt"] = "Definições de privacidade", ["ro"] = "Setări de confidențialitate", ["sr"] = "Подешавања приватности",
            ["sk"] = "Nastavenia ochrany súkromia", ["sl"] = "Nastavitve zasebnosti", ["es"] = "Configuración de privacidad",
            ["sv"] = "Integritetsinställningar", ["tr"] = "Gizlilik ayarları", ["uk"] = "Налаштування конфіденційності",
            ["ko"] = "개인 정보 보호 설정", ["vi"] = "Cài đặt quyền riêng tư", ["th"] = "การตั้งค่าความเป็นส่วนตัว",
            ["id"] = "Setelan Privasi", ["ar"] = "إعدادات الخصوصية", ["hi"] = "निजता सेटिंग", ["he"] = "הגדרות פרטיות",
        };

        public static IReadOnlyDictionary<string, string> ConsentSettings { get; } = new Dictionary<string, string>
        {
            ["en"] = "Consent Settings", ["ru"] = "Настройки, связанные с согласием", ["bg"] = "Настройки за получаване на съгласие",
            ["ca"] = "Configuració de consentiment", ["zh"] = "用户意见征求设置", ["zh-Hant"] = "同意聲明設定", ["cs"] = "Nastavení souhlasu",
            ["da"] = "Indstillinger for samtykke", ["nl"] = "Instellingen voor toestemming", ["et"] = "Nõusolekuseaded",
            ["fi"] = "Suostumusasetukset", ["fr"] = "Paramètres de consentement", ["de"] = "Einstellungen zur Nutzereinwilligung",
            ["el"] = "Ρυθμίσεις συναίνεσης", ["hu"] = "Beleegyezési beállítások", ["is"] = "Stillingar samþykkis",
            ["it"] = "Impostazioni relative al consenso", ["ja"] = "同意設定", ["lv"] = "Piekrišanas iestatījumi", ["lt"] = "Sutikimo nustatymai",
            ["nb"] = "Innstillinger for samtykke", ["no"] = "Innstillinger for samtykke", ["pl"] = "Ustawienia dotyczące wyrażania zgody",
            ["pt"] = "Definições de consentimento", ["ro"] = "Setări privind consimțământul", ["sr"] = "Подешавања сагласности",
            ["sk"] = "Nastavenia súhlasu", ["sl"] = "Nastavitve privolitve", ["es"] = "Configuración de consentimiento",
            ["sv"] = "Samtyckesinställningar", ["tr"] = "İzin ayarları", ["uk"] = "Налаштування згоди", ["ko"] = "동의 설정",
            ["vi"] = "Chế độ cài đặt về sự đồng ý", ["th"] = "การตั้งค่าคํายินยอม", ["id"] = "Setelan Izin", ["ar"] = "إعدادات الموافقة",
            ["hi"] = "सहमति की सेटिंग", ["he"] = "הגדרות הסכמה",
        };
    }
}
