using System.Numerics;

namespace Gearfuse.Content.Car;

/// <summary>
/// One moving piece of an engine. <see cref="Index"/> is its place among the engine's "Kinetic …"
/// children in depth-first order (the order <see cref="CarModels.Kinetics"/> returns them);
/// <see cref="Axis"/> is local to the piece; <see cref="Phase"/> (0..1) staggers pistons.
/// </summary>
public readonly record struct KineticInfo(int Index, KineticMotion Motion, Vector3 Axis, float Speed, float Amplitude, float Phase);
