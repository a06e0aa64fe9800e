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
    internal Vector3 SkyTop;
    internal Vector3 SkyHorizon;
}
