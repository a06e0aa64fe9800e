namespace Cog.RaylibBackend;

/// <summary>Vertex colour × tint with fog; for glows, sky props and markers that ignore the light.</summary>
internal sealed class UnlitShader : GpuShader
{
    public override string Name => Cog.Material.Unlit;
    protected override string VertexSource => ShaderSources.WorldVertex;

    protected override string FragmentSource => """
        #version 330
        in vec3 vN;
        in vec4 vC;
        in vec3 vWorld;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        out vec4 finalColor;
        """ + "\n" + ShaderSources.FogFunction + "\n" + """
        void main() {
            vec4 base = vC * colDiffuse * tint;
            finalColor = vec4(applyFog(base.rgb), base.a);
        }
        """;
}
