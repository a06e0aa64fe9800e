using System.Numerics;

namespace Cog;

/// <summary>
/// The colour grade of <see cref="BuiltinShaders.Grade"/> as numbers. A camera whose only post
/// effect is one grade has it folded into its world shaders and its clear colours instead of a
/// full-screen pass: that saves a render target, a screen copy and the multisampling the target loses.
/// </summary>
public readonly record struct ColorGrade(float Saturation, float Contrast, float Brightness, float Darken, Vector3 Tint)
{
    public static ColorGrade Identity { get; } = new(1f, 1f, 0f, 0f, Vector3.One);

    /// <summary>The effect's values, each as the grade pass would read it (the effect, the globals, then the fallback).</summary>
    public static ColorGrade From(PostEffect effect)
    {
        var v = effect.Values;
        return new ColorGrade(
            Read(v, "_Saturation", Vector4.One).X,
            Read(v, "_Contrast", Vector4.One).X,
            Read(v, "_Brightness", Vector4.Zero).X,
            Read(v, "_DarkenStrength", Vector4.Zero).X,
            AsRgb(Read(v, "_Tint", Vector4.One)));
    }

    /// <summary>
    /// The grade to fold into the camera's own drawing: true when the camera's enabled post effects
    /// are exactly one colour grade (any other effect needs the picture as a texture, so the chain runs).
    /// </summary>
    public static bool TryFold(Camera cam, out ColorGrade grade)
    {
        grade = Identity;
        PostEffect? found = null;
        var effects = cam.PostEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.Enabled) continue;
            if (found is not null || e.Shader != BuiltinShaders.ColorGrade) return false;
            found = e;
        }
        if (found is null) return false;
        grade = From(found);
        return true;
    }

    /// <summary>One colour through the grade, as the pass computes it.</summary>
    public Vector3 Apply(Vector3 rgb)
    {
        float grey = Vector3.Dot(rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));
        var c = Vector3.Lerp(new Vector3(grey), rgb, Saturation);
        c = (c - new Vector3(0.5f)) * Contrast + new Vector3(0.5f + Brightness);
        c *= Tint * (1f - Math.Clamp(Darken, 0f, 1f));
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    public Color Apply(Color c)
    {
        var rgb = Apply(new Vector3(c.R, c.G, c.B));
        return new Color(rgb.X, rgb.Y, rgb.Z, c.A);
    }

    private static Vector4 Read(MaterialValues values, string name, Vector4 fallback)
    {
        Vector4 v;
        if (values.TryGet(name, out v) || ShaderGlobals.All.TryGetValue(name, out v)) return Finite(v) ? v : fallback;
        return fallback;
    }

    private static bool Finite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);

    private static Vector3 AsRgb(Vector4 v) => new(v.X, v.Y, v.Z);
}
