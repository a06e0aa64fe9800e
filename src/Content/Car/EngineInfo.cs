using System.Numerics;

namespace Gearfuse.Content.Car;

/// <summary>
/// An engine tier: its moving pieces, where the exhaust comes out and how big the block is (local to
/// the engine, whose origin is the middle of its base).
/// </summary>
public sealed record EngineInfo(int Tier, IReadOnlyList<KineticInfo> Kinetics, Vector3 Exhaust, Vector3 Size);
