using Cog;

namespace Gearfuse.Environments;

/// <summary>The colour grade of a camera's picture; each part can be switched off on its own.</summary>
public sealed class PostProcessingSettings
{
    public bool enableSaturation = true;
    public bool enableContrast = true;
    public bool enableBrightness = true;
    public bool enableDarken = true;
    public float saturation = 1f;
    public float contrast = 1f;
    public float brightness = 1f;
    public float darkenStrength;
}

/// <summary>
/// A full-screen colour grade on its camera: while enabled it runs a grading pass over every picture
/// the camera makes, with the settings as they are that frame; disabled, the picture is left as drawn.
/// </summary>
public sealed class PostProcessing : Behaviour
{
    public PostProcessingSettings settings = new();
    public Camera? cam;

    /// <summary>The grading pass while enabled (none otherwise).</summary>
    public PostEffect? postProcessMaterial;

    protected override void OnEnable()
    {
        cam ??= GameObject.GetComponent<Camera>();
        if (cam is null) return;
        postProcessMaterial = PostEffect.ColorGrade();
        cam.PostEffects.Add(postProcessMaterial);
        Apply();
    }

    protected override void OnDisable()
    {
        if (cam is not null && postProcessMaterial is not null) cam.PostEffects.Remove(postProcessMaterial);
        postProcessMaterial = null;
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var m = postProcessMaterial;
        if (m is null) return;
        var s = settings;
        m.Values.SetFloat("_Saturation", s.enableSaturation ? s.saturation : 1f);
        m.Values.SetFloat("_Contrast", s.enableContrast ? s.contrast : 1f);
        // the renderer's grade adds its brightness (0 leaves the picture); ours scales around 1
        m.Values.SetFloat("_Brightness", s.enableBrightness ? s.brightness - 1f : 0f);
        m.Values.SetFloat("_DarkenStrength", s.enableDarken ? s.darkenStrength : 0f);
    }
}
