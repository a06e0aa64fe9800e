namespace Cog;

/// <summary>
/// One full-screen pass of a camera's post chain: a registered screen shader by name and the values
/// it reads (unset values take the shader's fallbacks).
/// </summary>
public sealed class PostEffect
{
    public PostEffect(string shader)
    {
        if (string.IsNullOrWhiteSpace(shader)) throw new ArgumentException("a post effect needs a shader name");
        Shader = shader;
    }

    public string Shader { get; }
    public bool Enabled { get; set; } = true;
    public MaterialValues Values { get; } = new();

    /// <summary>Saturation, contrast, brightness and darkening; the arguments at their defaults change nothing.</summary>
    public static PostEffect ColorGrade(float saturation = 1f, float contrast = 1f, float brightness = 0f, float darken = 0f)
    {
        var e = new PostEffect(BuiltinShaders.ColorGrade);
        e.Values.SetFloat("_Saturation", saturation);
        e.Values.SetFloat("_Contrast", contrast);
        e.Values.SetFloat("_Brightness", brightness);
        e.Values.SetFloat("_DarkenStrength", darken);
        return e;
    }

    public static PostEffect Vignette(float intensity = 0.4f, float radius = 0.55f, float softness = 0.45f)
    {
        var e = new PostEffect(BuiltinShaders.Vignette);
        e.Values.SetFloat("_Intensity", intensity);
        e.Values.SetFloat("_Radius", radius);
        e.Values.SetFloat("_Softness", softness);
        return e;
    }
}
