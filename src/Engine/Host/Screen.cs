using System.Numerics;

namespace Cog;

/// <summary>The drawing surface: its size in pixels and how the 1080 × 1920 reference screen maps onto it.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Sleep timeout value meaning "never dim or sleep".</summary>
    public const int NeverSleep = -1;

    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;

    /// <summary>Whether the screen may dim: <see cref="NeverSleep"/> keeps it awake for the whole run.</summary>
    public static int SleepTimeout { get; set; } = -2;

    static Screen() => RunState.Register(typeof(Screen), () =>
    {
        Width = 1080;
        Height = 1920;
        SleepTimeout = -2;
    });

    /// <summary>Reference pixels (origin bottom-left) to screen pixels (origin bottom-left).</summary>
    public static Vector2 FromReference(Vector2 reference) =>
        new(reference.X * Width / ReferenceWidth, reference.Y * Height / ReferenceHeight);

    public static Vector2 ToReference(Vector2 screen) =>
        new(screen.X * ReferenceWidth / Math.Max(1, Width), screen.Y * ReferenceHeight / Math.Max(1, Height));

    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
