namespace Gearfuse.Content.Car;

/// <summary>How a moving engine piece moves.</summary>
public enum KineticMotion
{
    /// <summary>Turns about <see cref="KineticInfo.Axis"/> at <see cref="KineticInfo.Speed"/> degrees per second.</summary>
    Spin,

    /// <summary>Bobs along its local y by <see cref="KineticInfo.Amplitude"/> metres, <see cref="KineticInfo.Speed"/> strokes per second.</summary>
    Piston,

    /// <summary>Jitters by <see cref="KineticInfo.Amplitude"/> metres, <see cref="KineticInfo.Speed"/> shakes per second.</summary>
    Vibrate,
}
