using System.Net.NetworkInformation;
using Cog;
using Utility.Scheduling;

namespace Gearfuse.Framework;

/// <summary>
/// Connected or unavailable, kept by pinging an address about once a second. The address is a
/// setting; this game's default is the local machine, so no run ever sends traffic elsewhere.
/// </summary>
public sealed class Connectivity : Singleton<Connectivity>
{
    public enum Status
    {
        Unavailable = 0,
        Connected = 1,
    }

    public const string DefaultAddress = "127.0.0.1";

    public static Status status = Status.Unavailable;
    public static event Action<Status>? OnStatusChange;

    static Connectivity() => RunState.Register(typeof(Connectivity), () =>
    {
        status = Status.Unavailable;
        OnStatusChange = null;
    });

#pragma warning disable IDE1006 // the address field keeps its well-known name
    public string IP = DefaultAddress;
#pragma warning restore IDE1006
    public TimedBool shouldCheckConnection = false;
    public float timeout;

    private Ping? _ping;
    private System.Threading.Tasks.Task<PingReply>? _request;

    protected override void OnAwake()
    {
        if (string.IsNullOrWhiteSpace(IP)) IP = DefaultAddress;
        shouldCheckConnection = false;
    }

    protected override void Start()
    {
        status = Status.Unavailable;
        shouldCheckConnection = true;
        Ping();
    }

    /// <summary>Drops the request in flight and sends a new one.</summary>
    public void Ping()
    {
        _ping?.Dispose();
        _ping = new Ping();
        timeout = 0f;
        try
        {
            _request = _ping.SendPingAsync(IP, 1000);
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException)
        {
            _request = null;
        }
    }

    /// <summary>The request in flight has come back with a reply.</summary>
    private bool Replied => _request is { IsCompletedSuccessfully: true } r && r.Result.Status == IPStatus.Success;

    protected override void Update()
    {
        var previous = status;
        if (!Replied)
        {
            timeout += Time.DeltaTime;
            if (timeout > 1f)
            {
                status = Status.Unavailable;
                if (previous != Status.Unavailable) OnStatusChange?.Invoke(Status.Unavailable);
                Ping();
            }
            return;
        }
        status = Status.Connected;
        if (previous != Status.Connected) OnStatusChange?.Invoke(Status.Connected);
        if (shouldCheckConnection.OnUpdate())
        {
            Ping();
            shouldCheckConnection = false.For(1f);
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) return;
        shouldCheckConnection = true;
        Ping();
    }

    protected override void OnDestroyed()
    {
        _ping?.Dispose();
        _ping = null;
    }
}
