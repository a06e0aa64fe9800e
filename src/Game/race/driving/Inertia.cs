/*
 * Offsets each link from a recorded rest pose by a smoothed, reversed change in the body's
 * velocity. Awake, Link and Unlink record the poses, and each physics step rebuilds the links from
 * them, so offsets do not add up. At steady speed the swing dies out.
 */
using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>
/// Swings a chain of loose links (aerials, tails, streamers) with a body's motion: each link lags
/// behind the change of the body's velocity, the farther down the chain the more, and turns toward
/// its parent.
/// </summary>
public sealed class Inertia : Behaviour
{
    public Rigidbody? body;
    public float amount = 1f;
    public float exponent = 1f;
    public bool rotation = true;
    public Vector3 vector;
    public List<Transform> chain = new();
    public List<Vector3> initPos = new();
    public List<Quaternion> initRot = new();
    private Vector3 _v;
    private readonly List<float> _jitter = new();

    protected override void Awake() => Record();

    public void Link(Transform t)
    {
        if (!chain.Contains(t)) chain.Add(t);
        Record();
    }

    public void Unlink(Transform t)
    {
        chain.Remove(t);
        Record();
    }

    /// <summary>
    /// Takes the current pose of the whole chain as its rest pose; the three lists must stay in
    /// step with chain.
    /// </summary>
    private void Record()
    {
        initPos.Clear();
        initRot.Clear();
        _jitter.Clear();
        foreach (var t in chain)
        {
            initPos.Add(t.LocalPosition);
            initRot.Add(t.LocalRotation);
            _jitter.Add(Randomly.Probability / 5f + 0.9f);
        }
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        var velocity = body.Velocity;
        // Uses _v before it catches up: a jump from 0 to 10 gives -1.5 here, then _v becomes 4.
        vector = Vector3.Lerp(vector, _v - velocity, 0.15f);
        _v = Vector3.Lerp(_v, velocity, 0.4f);
        float dt = Time.FixedDeltaTime;
        float w = 1f;
        // Links added to chain directly stay still until recorded.
        for (int i = 0; i < chain.Count && i < initPos.Count; i++)
        {
            var link = chain[i];
            float weight = w + (chain.Count == 1 ? 1f : 0f);
            var m = new Vector3(vector.X, 0.4f * vector.Y, vector.Z) * dt;
            // Caps the swing before scaling: 0.1 for the first link, 0.2 for the second.
            float limit = (i + 1) / 10f;
            if (m.LengthSquared() > limit * limit) m = Vector3.Normalize(m) * limit;
            var parent = link.Parent;
            var local = parent is null ? m : Vector3.Transform(m, Quaternion.Inverse(parent.Rotation));
            link.LocalPosition = initPos[i] + amount * _jitter[i] * weight * local;
            if (rotation && parent is not null)
            {
                var toParent = parent.Position - link.Position;
                // Measured after the move above; a link sitting on its parent has no direction, so
                // it gets no turn.
                float beta = toParent.LengthSquared() < 1e-10f ? 0f : Mathx.SignedAngle(link.Right, toParent, Transform.Up);
                link.LocalRotation = initRot[i] * Mathx.AngleAxis(weight * amount * beta / 50f, Vector3.UnitY);
            }
            // An exponent of 2 weights successive links 1, 2, 4.
            w *= exponent;
        }
    }
}
