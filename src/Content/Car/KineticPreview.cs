/*
 * Captures each piece's rest pose once in Start, then has Update rebuild the pose every frame from
 * that rest pose and one shared clock. Because offsets are never added to the previous frame's
 * pose, rounding errors do not build up in the transforms. Until Start fills the arrays, Update
 * moves nothing.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// Runs an engine's moving pieces from its <see cref="EngineInfo"/> (for viewers and cards; the game
/// drives them with its own components). <see cref="throttle"/> scales every speed.
/// </summary>
public sealed class KineticPreview : Behaviour
{
    /// <summary>
    /// Read once in Start, so later changes do not swap the motions.
    /// </summary>
    public int tier;
    public float throttle = 1f;

    private IReadOnlyList<Transform> _pieces = Array.Empty<Transform>();
    private IReadOnlyList<KineticInfo> _infos = Array.Empty<KineticInfo>();
    private Vector3[] _rest = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private float _clock;

    protected override void Start()
    {
        _pieces = CarModels.Kinetics(GameObject);
        _infos = CarModels.EngineInfo(tier).Kinetics;
        // Pieces and infos pair by list position; with 5 pieces and 3 infos, the last two stay
        // still.
        int n = Math.Min(_pieces.Count, _infos.Count);
        _rest = new Vector3[n];
        _restRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            _rest[i] = _pieces[i].LocalPosition;
            _restRot[i] = _pieces[i].LocalRotation;
        }
    }

    protected override void Update()
    {
        // Scaling the time step, not the total, lets throttle change without making pieces jump.
        _clock += Time.DeltaTime * throttle;
        for (int i = 0; i < _rest.Length; i++)
        {
            var info = _infos[i];
            var t = _pieces[i];
            switch (info.Motion)
            {
                case KineticMotion.Spin:
                    // Multiplying before the remainder wraps the angle: 2 s at 270 degrees per
                    // second gives 540, hence 180.
                    t.LocalRotation = _restRot[i] * Mathx.AngleAxis(_clock * info.Speed % 360f, info.Axis);
                    break;
                case KineticMotion.Piston:
                    // The rest rotation turns local y into the parent's space, which LocalPosition
                    // uses. Phase 0.25 starts at full amplitude.
                    t.LocalPosition = _rest[i] + Vector3.Transform(Vector3.UnitY, _restRot[i]) * info.Amplitude * MathF.Sin((_clock * info.Speed + info.Phase) * MathF.Tau);
                    break;
                default:
                    float w = _clock * info.Speed * MathF.Tau;
                    // Unequal rates keep the three axes from moving in step.
                    t.LocalPosition = _rest[i] + new Vector3(MathF.Sin(w * 1.3f), MathF.Sin(w), MathF.Sin(w * 0.7f + 1f)) * info.Amplitude;
                    break;
            }
        }
    }
}
