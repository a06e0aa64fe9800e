namespace Cog;

/// <summary>Lays out the interface once per frame, after LateUpdate and before drawing.</summary>
internal static class CanvasSystem
{
    internal static void Layout()
    {
    }

    internal static void Reset()
    {
    }
}
