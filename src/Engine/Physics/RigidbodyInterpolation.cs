namespace Cog;

/// <summary>How a rigidbody's transform is shown between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform holds the pose of the last step.</summary>
    None = 0,

    /// <summary>The transform shows the body between its last two steps.</summary>
    Interpolate = 1,
}
