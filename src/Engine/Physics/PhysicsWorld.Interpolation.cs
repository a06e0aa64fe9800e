using System.Numerics;

namespace Cog;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _interpolated = new();

    internal void SetInterpolated(Rigidbody rb, bool on)
    {
        bool listed = _interpolated.Contains(rb);
        if (on && !listed) _interpolated.Add(rb);
        else if (!on && listed)
        {
            RestoreTruePose(rb);
            _interpolated.Remove(rb);
        }
    }

    /// <summary>
    /// Between fixed steps an interpolated body's transform shows a pose between its last two steps
    /// (drawing runs faster than the 50 Hz simulation, so it would otherwise move in jerks). The
    /// simulation never reads that pose: before the next step the true one goes back, unless game
    /// code moved the transform meanwhile, which is a teleport as ever.
    /// </summary>
    private void ShowInterpolatedPoses(float alpha)
    {
        for (int i = 0; i < _interpolated.Count; i++)
        {
            var rb = _interpolated[i];
            if (rb.Body is null) continue;
            var t = rb.Transform;
            Vector3 now = t.Position;
            Quaternion nowRot = t.Rotation;
            bool untouched = rb.Drawn
                ? now == rb.DrawnPosition && nowRot == rb.DrawnRotation
                : now == rb.SyncedPosition && nowRot == rb.SyncedRotation;
            if (!untouched) continue; // moved by hand since: the next sync teleports it
            Vector3 pos = Vector3.Lerp(rb.PreviousPosition, rb.SyncedPosition, alpha);
            Quaternion rot = Quaternion.Slerp(rb.PreviousRotation, rb.SyncedRotation, alpha);
            if (pos == now && rot == nowRot) continue;
            _writing = rb;
            try { t.SetPositionAndRotation(pos, rot); }
            finally { _writing = null; }
            rb.DrawnPosition = t.Position;
            rb.DrawnRotation = t.Rotation;
            rb.Drawn = rb.DrawnPosition != rb.SyncedPosition || rb.DrawnRotation != rb.SyncedRotation;
        }
    }

    /// <summary>Every interpolated body back at its simulated pose (before fixed steps and before each step).</summary>
    private void RestoreTruePoses()
    {
        for (int i = 0; i < _interpolated.Count; i++) RestoreTruePose(_interpolated[i]);
    }

    private void RestoreTruePose(Rigidbody rb)
    {
        if (!rb.Drawn) return;
        rb.Drawn = false;
        var t = rb.Transform;
        if (rb.Body is not { } body || t.Position != rb.DrawnPosition || t.Rotation != rb.DrawnRotation) return;
        WriteTruePose(rb, body);
    }
}
