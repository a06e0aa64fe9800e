using Cog;
using Gearfuse.Content;
using Gearfuse.Economy;
using Gearfuse.Framework;

namespace Game.Tests.Economy;

/// <summary>The real merge scene on the headless host, over a data folder prepared with saved values.</summary>
public sealed class MergeGame : IDisposable
{
    public HeadlessSession Session { get; }

    /// <param name="fromStart">boot through the start-up scene as the game does, instead of straight into the merge scene</param>
    /// <param name="setup">runs on the fresh run before the content installs (a test clock, listeners)</param>
    public MergeGame(Action<PrefsStore>? saved = null, string? dataDir = null, Action<LogCapture>? expect = null, bool fromStart = false, Action? setup = null)
    {
        Session = new HeadlessSession(dataDir);
        expect?.Invoke(Session.Log);
        if (saved is not null)
        {
            Directory.CreateDirectory(Session.DataDir);
            var store = new PrefsStore(Session.DataDir);
            saved(store);
            store.Save();
        }
        Session.Boot(() =>
        {
            setup?.Invoke();
            GameContent.Install();
        }, fromStart ? GameContent.StartScene : "Merge");
        Session.Step();
        if (fromStart && !Session.StepUntil(() => EngineObject.FindObjectOfType<Income>() is not null, 600))
            throw new InvalidOperationException("the merge scene did not load");
        if (fromStart) Session.Step();
    }

    /// <summary>Saved values of a player past the first chapter of the tutorial (so income pays and saves happen).</summary>
    public static void Veteran(PrefsStore p)
    {
        p.SetInt(SaveSystem.Version, 1);
        p.SetInt("Tutorial.step", 7);
    }

    /// <summary>A veteran whose car has these tiers of engine, wheels and body (no accessories).</summary>
    public static Action<PrefsStore> VeteranWithCar(int engine, int wheels, int body) => p =>
    {
        Veteran(p);
        p.SetString("UpgradeSystem.status", $"{{\"engine\":{engine},\"wheels\":{wheels},\"body\":{body},\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}}");
    };

    public Wallet Wallet => Wallet.instance!;
    public Income Income => EngineObject.FindObjectOfType<Income>()!;
    public CostButton Button(string name) => GameObject.Find(name)!.GetComponent<CostButton>()!;

    public void Dispose() => Session.Dispose();
}
