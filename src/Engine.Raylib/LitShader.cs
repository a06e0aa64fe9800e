/*
 * Supplies the shader sources for lit geometry, pairing the shared world vertex stage with its own
 * fragment stage.
 */
namespace Cog.RaylibBackend;

/// <summary>The flat-shaded look: vertex colour × tint, one directional light plus ambient, fog.</summary>
internal sealed class LitShader : GpuShader
{
    public override string Name => Cog.Material.Lit;
    protected override string VertexSource => ShaderSources.WorldVertex;

    /// <summary>
    /// lightDir points the way light travels, hence the negation; faces turned away clamp to 0 and
    /// keep only ambient. Fog is applied after lighting and leaves alpha alone.
    /// </summary>
    protected override string FragmentSource => """
        #version 330
        in vec3 vN;
        in vec4 vC;
        in vec3 vWorld;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        """ + "\n" + ShaderSources.FogFunction + "\n" + """
        void main() {
            vec4 base = vC * colDiffuse * tint;
            vec3 rgb = base.rgb * (ambient + lightColor * max(dot(normalize(vN), -lightDir), 0.0));
            finalColor = vec4(applyFog(rgb), base.a);
        }
        """;
}
