using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>Moves its object, once before its first frame, to a random nearby spot beside the track.</summary>
public sealed class PositionRandomizer : Behaviour
{
    public TrackGenerator? track;

    /// <summary>How far the object may stray on each axis; x is also how far it may sit off the centre line.</summary>
    public Vector3 range;

    protected override void Start()
    {
        if (track is null) return;
        var near = Transform.Position - track.Transform.Position + Randomly.Unit * range;
        var at = track.Track.Project(near);
        Transform.Position = at.Location + Randomly.Bias * range.X * at.Binormal;
    }
}
