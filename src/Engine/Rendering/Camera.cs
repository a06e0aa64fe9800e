using System.Numerics;

namespace Cog;

public enum CameraClear
{
    /// <summary>The sky gradient above the horizon, a plain clear in its horizon colour below it.</summary>
    Sky = 0,

    /// <summary>A plain clear in <see cref="Camera.Background"/>: for views the ground covers.</summary>
    SolidColor = 1,
    DepthOnly = 2,
    Nothing = 3,
}

/// <summary>
/// A view of the scene from its object's transform, looking along +z. Perspective by default; the
/// matrices are left-handed like the world (the backend converts at its boundary).
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = new(0.2f, 0.3f, 0.4f);

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this picture instead of the screen (only by <see cref="Render"/>).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Asks for one drawing into <see cref="TargetTexture"/> before the next frame's cameras, enabled
    /// or not (a camera kept disabled draws only when asked).
    /// </summary>
    public void Render()
    {
        if (TargetTexture is null || TargetTexture.Released) return;
        if (!RenderWorld.PendingRenders.Contains(this)) RenderWorld.PendingRenders.Add(this);
    }

    /// <summary>Copies the view settings of another camera (not its target, depth or main mark).</summary>
    public void CopyFrom(Camera other)
    {
        FieldOfView = other.FieldOfView;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        Clear = other.Clear;
        Background = other.Background;
        CullingMask = other.CullingMask;
    }

    /// <summary>Marks the scene's main camera.</summary>
    public bool IsMain { get; set; }

    /// <summary>
    /// Full-screen passes run in order over what this camera drew (render targets have no
    /// multisampling, so edges are not smoothed while a chain is on).
    /// </summary>
    public List<PostEffect> PostEffects { get; private set; } = new();

    /// <summary>Whether any effect of the chain is switched on.</summary>
    public bool HasPostEffects
    {
        get
        {
            foreach (var e in PostEffects) if (e.Enabled) return true;
            return false;
        }
    }

    /// <summary>The main camera: the enabled camera marked main, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderWorld.Cameras)
            {
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.Cameras.Add(this);
        RenderWorld.Cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
    }

    protected override void OnDisable() => RenderWorld.Cameras.Remove(this);

    protected override void OnDestroy() => RenderWorld.PendingRenders.Remove(this);

    public float Aspect => FixedAspect > 0f ? FixedAspect : Screen.Width / (float)Math.Max(1, Screen.Height);

    /// <summary>Width over height of a view that is not the screen's shape (a probe's square faces); 0 follows the screen.</summary>
    internal float FixedAspect { get; set; }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathx.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Screen pixels (origin bottom-left) and the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1E-7f ? 1E-7f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.Width, (ndc.Y + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>
    /// Where the level horizon crosses the middle of the screen, in pixels from the bottom: below 0
    /// the view looks down on the ground only, above the screen's height at the sky only.
    /// </summary>
    public float HorizonScreenY
    {
        get
        {
            float h = Screen.Height;
            if (Orthographic) return h * 0.5f;
            var f = Transform.Forward;
            var level = new Vector3(f.X, 0f, f.Z);
            // straight up or down: all sky or all ground
            if (level.LengthSquared() < 1e-8f) return f.Y > 0f ? 0f : h;
            var clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), ViewMatrix * ProjectionMatrix);
            if (clip.W <= 1e-6f) return f.Y > 0f ? 0f : h;
            return (clip.Y / clip.W + 1f) * 0.5f * h;
        }
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / Screen.Width * 2f - 1f, screen.Y / Screen.Height * 2f - 1f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
