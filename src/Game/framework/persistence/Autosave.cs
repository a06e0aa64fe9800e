using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// Keeps the saved game close behind the played one: every few seconds the merge screen's records are
/// written into the store (its own rules decide whether they may be) and a store with changes goes to
/// disk on a worker thread. A crash or a killed process then loses at most those few seconds; the
/// regular saves on focus loss, pause and quit still happen as before.
/// </summary>
public sealed class Autosave : Behaviour
{
    /// <summary>Seconds of real time between two saves.</summary>
    public float interval = 10f;

    private float _left;

    protected override void Start() => _left = interval;

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f) return;
        _left = interval;
        // only where the scene has its persistence component: asking the singleton would make one
        if (SaveSystem.Exists) SaveSystem.instance!.SaveData();
        if (PlayerPrefs.Store.IsDirty) PlayerPrefs.SaveInBackground();
    }
}
