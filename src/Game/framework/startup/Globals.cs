using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// The merge scene's holder of references many components need (cameras, the interface canvas,
/// the economy tuning and the two priced buttons; those arrive with the economy).
/// </summary>
public sealed partial class Globals : Singleton<Globals>
{
    public enum Phase
    {
        Early = 0,
        Mid = 1,
    }

    public Camera? mainCam;
    public Camera? mergeCam;
    public Transform? ui;

    public static Camera? MainCam => instance?.mainCam;
    public static Camera? MergeCam => instance?.mergeCam;
    public static Transform? UI => instance?.ui;
}
