using System.Numerics;
using Cog;

namespace Gearfuse.Environments;

/// <summary>
/// Bends the world away from the camera: everything drops with the square of its distance from the
/// anchor, so the ground curves down toward the horizon. Switched off, the world is flat again.
/// The renderer widens its culling boxes by the same bend, so nothing bent into view is culled.
/// </summary>
public sealed class Curvature : Behaviour
{
    public enum CurveType
    {
        Sphere = 1,
        Cylinder = 2,
        Paraboloid = 3,
    }

    public GameObject? anchor;
    public float amount = 0.002f;
    public CurveType type = CurveType.Paraboloid;
    public Transform? camT;
    public Camera? cam;

    protected override void OnEnable() => ApplyCurve();

    protected override void OnDisable() => ApplyCurve();

    public void ApplyCurve()
    {
        cam = Camera.Main;
        camT = cam?.Transform;
        if (IsActiveAndEnabled)
        {
            var from = camT?.Position ?? Vector3.Zero;
            var to = anchor is not null ? anchor.Transform.Position : Vector3.Zero;
            var d = from - to;
            ShaderGlobals.SetVector(WorldBend.OffsetName, new Vector4(d, 0f));
            SetupCurve();
        }
        else
        {
            ShaderGlobals.SetFloat(WorldBend.CurveXName, 0f);
            ShaderGlobals.SetFloat(WorldBend.CurveZName, 0f);
        }
    }

    public void SetupCurve()
    {
        switch (type)
        {
            case CurveType.Sphere:
            case CurveType.Paraboloid:
                ShaderGlobals.SetFloat(WorldBend.CurveXName, amount);
                break;
            case CurveType.Cylinder:
                ShaderGlobals.SetFloat(WorldBend.CurveXName, 0f);
                break;
            default:
                return;
        }
        ShaderGlobals.SetFloat(WorldBend.CurveZName, amount);
    }
}
