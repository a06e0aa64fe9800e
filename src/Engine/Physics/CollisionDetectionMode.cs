namespace Cog;

/// <summary>How a rigidbody's contacts are found.</summary>
public enum CollisionDetectionMode
{
    /// <summary>At the poses of each step: cheap, but a fast body can skip over something thin.</summary>
    Discrete = 0,

    /// <summary>Along the move of each step as well, so fast bodies do not pass through thin shapes.</summary>
    Continuous = 1,
}
