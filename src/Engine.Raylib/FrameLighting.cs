using System.Numerics;

namespace Cog.RaylibBackend;

/// <summary>What every shader needs to know about the camera and the scene, set once per camera.</summary>
internal struct FrameLighting
{
    internal Vector3 CameraPosition;
    internal Vector3 LightDirection;
    internal Vector3 LightColor;
    internal Vector3 Ambient;
    internal Vector3 FogColor;
    internal float FogDensity;

    /// <summary>Linear fog's start and end (zero: the exponential fog of <see cref="FogDensity"/>).</summary>
    internal Vector2 FogRange;

    /// <summary>GPU texture of the sky picture the fog fades into (0: the flat fog colour).</summary>
    internal uint FogSky;

    /// <summary>GPU cube texture published as "_Reflection" (0: none).</summary>
    internal uint Reflection;

    /// <summary>Pixel size of what the camera draws into, to turn fragment positions into picture coordinates.</summary>
    internal Vector2 ViewSize;
    internal Vector3 SkyTop;
    internal Vector3 SkyHorizon;
}
