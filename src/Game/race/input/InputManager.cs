using Cog;

namespace Gearfuse.Race;

/// <summary>
/// Where a race car's commands come from: steering, a second axis, a one-frame trigger and the wish
/// to drive. Each source works its values out once per frame; reading them computes nothing.
/// </summary>
public abstract class InputManager : Behaviour
{
#pragma warning disable IDE1006 // the four values are read by the cars under these names
    /// <summary>Steering, −1 (left) … 1 (right).</summary>
    public abstract float dx { get; }
    public abstract float dy { get; }
    public abstract bool action { get; }
    /// <summary>The driver wants to accelerate now.</summary>
    public abstract bool intent { get; }
#pragma warning restore IDE1006
}

/// <summary>A source that works its four values out in its frame step and keeps them here.</summary>
public abstract class FrameInput : InputManager
{
    protected float steer, second;
    protected bool trigger, drive;

    public override float dx => steer;
    public override float dy => second;
    public override bool action => trigger;
    public override bool intent => drive;
}

/// <summary>A car that must not be driven: never steers, never accelerates.</summary>
public sealed class DisabledInput : InputManager
{
    public override float dx => 0f;
    public override float dy => 0f;
    public override bool action => false;
    public override bool intent => false;
}
