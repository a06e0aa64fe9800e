using System.Numerics;

namespace Cog;

/// <summary>The engine's own shaders: the two world looks and two post effects.</summary>
public static class BuiltinShaders
{
    public const string ColorGrade = "ColorGrade";
    public const string Vignette = "Vignette";

    /// <summary>
    /// The flat-shaded look: vertex colour × tint, one directional light plus ambient, fog. The light
    /// is taken per vertex (on flat faces that is exact), and where a draw needs no fog the grade is
    /// too, so a fragment only passes its colour on: on a software rasteriser the per-pixel work is
    /// most of the frame.
    /// </summary>
    public static ShaderDefinition Lit { get; } = new(Material.Lit, ShadedFragment, vertex: """
        out vec4 vShade;
        void main() {
            emitVertex(vertexPosition, vertexNormal);
            vec4 base = vertexColor * colDiffuse * tint;
            vShade = vec4(base.rgb * (ambient + lightColor * max(dot(vN, -lightDir), 0.0)), base.a);
        #ifdef NO_FOG
            vShade.rgb = applyGrade(vShade.rgb);
        #endif
        }
        """);

    /// <summary>Vertex colour × tint with fog; for glows, sky props and markers that ignore the light.</summary>
    public static ShaderDefinition Unlit { get; } = new(Material.Unlit, ShadedFragment, vertex: """
        out vec4 vShade;
        void main() {
            emitVertex(vertexPosition, vertexNormal);
            vShade = vertexColor * colDiffuse * tint;
        #ifdef NO_FOG
            vShade.rgb = applyGrade(vShade.rgb);
        #endif
        }
        """);

    // the colour shaded in the vertex stage, fogged and graded here only when the draw reaches the fog
    private const string ShadedFragment = """
        in vec4 vShade;
        void main() {
        #ifdef NO_FOG
            finalColor = vShade;
        #else
            finalColor = vec4(applyFog(vShade.rgb), vShade.a);
        #endif
        }
        """;

    /// <summary>
    /// Saturation ("_Saturation", 1 = unchanged), contrast about mid grey ("_Contrast", 1),
    /// an added brightness ("_Brightness", 0), a darkening toward black ("_DarkenStrength", 0..1)
    /// and a colour multiplied in ("_Tint", white).
    /// </summary>
    public static ShaderDefinition Grade { get; } = new(ColorGrade, """
        uniform vec4 saturation;
        uniform vec4 contrast;
        uniform vec4 brightness;
        uniform vec4 darken;
        uniform vec4 gradeTint;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 rgb = mix(vec3(dot(c.rgb, vec3(0.2126, 0.7152, 0.0722))), c.rgb, saturation.x);
            rgb = (rgb - 0.5) * contrast.x + 0.5 + brightness.x;
            rgb *= gradeTint.rgb * (1.0 - clamp(darken.x, 0.0, 1.0));
            finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a);
        }
        """,
        new ShaderInput[]
        {
            new("_Saturation", "saturation", Vector4.One),
            new("_Contrast", "contrast", Vector4.One),
            new("_Brightness", "brightness", Vector4.Zero),
            new("_DarkenStrength", "darken", Vector4.Zero),
            new("_Tint", "gradeTint", Vector4.One),
        },
        kind: ShaderKind.Screen);

    /// <summary>
    /// Darkens toward the corners: "_Intensity" (0..1, 0.4) of "_VignetteColor" (black) reached
    /// beyond "_Radius" (0.55 of the way from the centre to a corner), blended over "_Softness" (0.45).
    /// </summary>
    public static ShaderDefinition VignetteEffect { get; } = new(Vignette, """
        uniform vec4 intensity;
        uniform vec4 radius;
        uniform vec4 softness;
        uniform vec4 vignetteColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            float d = length(fragTexCoord - 0.5) * 1.41421356;
            float s = max(softness.x, 1e-3);
            float k = smoothstep(radius.x - s * 0.5, radius.x + s * 0.5, d) * clamp(intensity.x, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, vignetteColor.rgb, k), c.a);
        }
        """,
        new ShaderInput[]
        {
            new("_Intensity", "intensity", new Vector4(0.4f, 0, 0, 0)),
            new("_Radius", "radius", new Vector4(0.55f, 0, 0, 0)),
            new("_Softness", "softness", new Vector4(0.45f, 0, 0, 0)),
            new("_VignetteColor", "vignetteColor", new Vector4(0, 0, 0, 1)),
        },
        kind: ShaderKind.Screen);

    internal static IEnumerable<ShaderDefinition> All => new[] { Lit, Unlit, Grade, VignetteEffect };
}
