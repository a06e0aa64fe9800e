using System.Numerics;

namespace Cog;

/// <summary>
/// A brief shake of the whole picture: a decaying random offset in screen pixels that the backend
/// adds to what it draws. Several shakes add up to the strongest.
/// </summary>
public static class ScreenShake
{
    private static float _left, _duration, _strength;

    /// <summary>This frame's offset in screen pixels (x right, y up).</summary>
    public static Vector2 Offset { get; private set; }

    public static bool Active => _left > 0f;

    static ScreenShake() => RunState.Register(typeof(ScreenShake), Reset);

    public static void Add(float seconds, float strengthPixels)
    {
        if (seconds <= 0f || strengthPixels <= 0f) return;
        float current = _duration > 0f ? _strength * _left / _duration : 0f;
        if (strengthPixels >= current)
        {
            _strength = strengthPixels;
            _duration = seconds;
            _left = seconds;
        }
    }

    /// <summary>Advances the shake (once per frame, before drawing).</summary>
    internal static void Tick(float dt)
    {
        if (_left <= 0f)
        {
            Offset = Vector2.Zero;
            return;
        }
        _left = MathF.Max(0f, _left - dt);
        float k = _strength * (_duration > 0f ? _left / _duration : 0f);
        Offset = new Vector2((Rng.Value * 2f - 1f) * k, (Rng.Value * 2f - 1f) * k);
    }

    private static void Reset()
    {
        _left = _duration = _strength = 0f;
        Offset = Vector2.Zero;
    }
}
