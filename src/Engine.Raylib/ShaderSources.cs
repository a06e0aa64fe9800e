namespace Cog.RaylibBackend;

/// <summary>GLSL shared by the built-in shaders.</summary>
internal static class ShaderSources
{
    /// <summary>World-space normal, vertex colour and world position (for fog).</summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        out vec3 vN;
        out vec4 vC;
        out vec3 vWorld;
        void main() {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            vN = normalize(mat3(matNormal) * vertexNormal);
            vC = vertexColor;
            vWorld = w.xyz;
            gl_Position = matProjection * matView * w;
        }
        """;

    /// <summary>
    /// Exponential-squared fog; paste into a fragment shader that has vWorld. The distance is taken
    /// per fragment: interpolated from the vertices it is badly wrong across big ground triangles.
    /// </summary>
    public const string FogFunction = """
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        vec3 applyFog(vec3 rgb) {
            float k = length(vWorld - camPos) * fogDensity;
            return mix(rgb, fogColor, clamp(1.0 - exp(-k * k), 0.0, 1.0));
        }
        """;
}
