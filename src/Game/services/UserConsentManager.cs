using Cog;

namespace Gearfuse.Services;

/// <summary>
/// The consent flow run at start-up. Until the game's own consent dialog is built, the flow
/// finishes at once with consent given.
/// </summary>
public sealed class UserConsentManager
{
    private const string Prefix = "[Vexa User Consent Manager] ";

    public static UserConsentManager Instance { get; private set; } = new();

    static UserConsentManager() => RunState.Register(typeof(UserConsentManager), () => Instance = new UserConsentManager());

    /// <summary>The player's GDPR consent answer.</summary>
    public bool GdprConsent { get; private set; } = true;

    /// <summary>Runs the consent steps and calls back when they are done.</summary>
    public void StartFlow(Action onFlowFinished)
    {
        Log("consent flow finished (no dialog on this build)");
        onFlowFinished();
    }

    public void Log(string message) => Cog.Log.Info(Prefix + message);
    public void LogWarning(string message) => Cog.Log.Warning(Prefix + message);
    public void LogError(string message) => Cog.Log.Error(Prefix + message);
}
