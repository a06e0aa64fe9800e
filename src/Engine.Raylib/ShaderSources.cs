namespace Cog.RaylibBackend;

/// <summary>GLSL shared by the built-in shaders.</summary>
internal static class ShaderSources
{
    /// <summary>World-space normal, vertex colour and distance to the camera (for fog).</summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform vec3 camPos;
        out vec3 vN;
        out vec4 vC;
        out float vDist;
        void main() {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            vN = normalize(mat3(matNormal) * vertexNormal);
            vC = vertexColor;
            vDist = length(w.xyz - camPos);
            gl_Position = matProjection * matView * w;
        }
        """;

    /// <summary>Exponential-squared fog; paste into a fragment shader that has vDist.</summary>
    public const string FogFunction = """
        uniform vec3 fogColor;
        uniform float fogDensity;
        vec3 applyFog(vec3 rgb) {
            float k = vDist * fogDensity;
            return mix(rgb, fogColor, clamp(1.0 - exp(-k * k), 0.0, 1.0));
        }
        """;
}
