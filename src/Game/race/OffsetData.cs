using System.Numerics;

namespace Gearfuse.Race;

/// <summary>A prop pushed out of the road's clear band: what pushed it, by how much, and from where.</summary>
public readonly struct OffsetData
{
    public readonly Vector3 binormal;
    public readonly Vector3 offset;
    public readonly Vector3 position;
    public readonly Vector3 up;
    public readonly Vector3 oldPos;

    public OffsetData(Vector3 binormal, Vector3 offset, Vector3 position, Vector3 up, Vector3 oldPos)
    {
        this.binormal = binormal;
        this.offset = offset;
        this.position = position;
        this.up = up;
        this.oldPos = oldPos;
    }
}
