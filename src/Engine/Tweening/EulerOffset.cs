using System.Numerics;

namespace Cog;

/// <summary>
/// Lets a punch or shake work on rotations as Euler offsets (degrees) added to the start angles. Reading
/// it captures the start rotation; an offset of zero puts back exactly that rotation.
/// </summary>
internal sealed class EulerOffset
{
    private readonly Transform _transform;
    private Quaternion _start;
    private Vector3 _startEuler;

    internal EulerOffset(Transform transform) => _transform = transform;

    internal Vector3 Read()
    {
        _start = _transform.LocalRotation;
        _startEuler = Mathx.EulerAngles(_start);
        return Vector3.Zero;
    }

    internal void Write(Vector3 offset) =>
        _transform.LocalRotation = offset == Vector3.Zero ? _start : Mathx.Euler(_startEuler + offset);
}
