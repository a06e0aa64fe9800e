/*
 * Turns engine callbacks into strings such as "Box.Awake", appended in the order they arrive, so a
 * test can compare whole call sequences.
 */
using Cog;

namespace Engine.Tests;

/// <summary>Writes every callback it gets into a shared journal, tagged with its object's name.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as this instance's own list; recorders given one common list interleave their entries
    /// in it.
    /// </summary>
    public List<string> journal = new();
    public bool recordFrames = true;
    public Action<Recorder>? onAwake;

    private void Note(string what) => journal.Add($"{GameObject.Name}.{what}");

    /// <summary>
    /// Noted before the hook runs, so entries caused by onAwake come after this one.
    /// </summary>
    protected override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() { if (recordFrames) Note("FixedUpdate"); }
    protected override void Update() { if (recordFrames) Note("Update"); }
    protected override void LateUpdate() { if (recordFrames) Note("LateUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool focus) => Note($"Focus({focus})");
    protected override void OnApplicationPause(bool pause) => Note($"Pause({pause})");
    protected override void OnApplicationQuit() => Note("Quit");
}
