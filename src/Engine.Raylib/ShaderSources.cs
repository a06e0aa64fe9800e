namespace Cog.RaylibBackend;

/// <summary>
/// The preludes every registered shader is compiled after (see <see cref="ShaderDefinition"/> for
/// what each declares). raylib fills in the attribute and matrix names itself; for instanced draws
/// it feeds each copy's matrix to attribute location 12 and leaves matModel unset.
/// </summary>
internal static class ShaderSources
{
    public const string Version = "#version 330\n";
    public const string InstancedDefine = "#define INSTANCED 1\n";

    /// <summary>
    /// The program for draws that lie wholly nearer than the fog starts (most of a close view): no
    /// fog work per fragment, and the built-in looks do all their shading in the vertex stage.
    /// </summary>
    public const string NearDefine = "#define NO_FOG 1\n";

    /// <summary>The colour grade, in both stages: the near programs grade per vertex.</summary>
    public const string Grade = """
        uniform vec4 worldGrade;
        uniform vec3 worldGradeTint;

        // saturation, contrast about mid grey plus brightness, then tint × (1 - darken): the grade pass's sums
        vec3 applyGrade(vec3 rgb) {
            rgb = mix(vec3(dot(rgb, vec3(0.2126, 0.7152, 0.0722))), rgb, worldGrade.x);
            rgb = (rgb - 0.5) * worldGrade.y + 0.5 + worldGrade.z;
            return clamp(rgb * worldGradeTint * worldGrade.w, 0.0, 1.0);
        }
        """;

    public const string WorldVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec2 curve;
        uniform vec3 curveOrigin;
        uniform vec3 objCenter;
        uniform vec3 objExtents;
        out vec3 vN;
        out vec4 vC;
        out vec2 vUv;
        out vec3 vWorld;

        // the world bend: everything drops with the square of its distance from the bend's origin
        vec3 bendWorld(vec3 w) {
            vec2 d = w.xz - curveOrigin.xz;
            w.y -= curve.x * d.x * d.x + curve.y * d.y * d.y;
            return w;
        }

        void emitVertex(vec3 p, vec3 n) {
        #ifdef INSTANCED
            // copies are placed by rotation and uniform scale, where the matrix itself turns normals right
            mat4 model = instanceTransform;
            vN = normalize(mat3(instanceTransform) * n);
        #else
            mat4 model = matModel;
            vN = normalize(mat3(matNormal) * n);
        #endif
            vec4 w = model * vec4(p, 1.0);
            vC = vertexColor;
            vUv = vertexTexCoord;
            vWorld = w.xyz;
            gl_Position = matProjection * matView * vec4(bendWorld(w.xyz), 1.0);
        }
        """;

    public const string DefaultVertexMain = """
        void main() {
            emitVertex(vertexPosition, vertexNormal);
        }
        """;

    /// <summary>
    /// Fog by the distance taken per fragment (interpolated from the vertices it is badly wrong across
    /// big ground triangles): linear over fogRange when it is set, else exponential-squared. With a sky
    /// picture (fogSky) the fog fades into the sky drawn at that pixel rather than one flat colour, so
    /// the far road melts into the gradient behind it. The camera's colour grade follows the fog (the
    /// identity when the camera has none), so a graded camera needs no full-screen pass.
    /// </summary>
    public const string WorldFragment = """
        in vec3 vN;
        in vec4 vC;
        in vec2 vUv;
        in vec3 vWorld;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 camPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fogRange;
        uniform float fogSkyOn;
        uniform sampler2D fogSky;
        uniform vec2 viewSize;
        uniform vec3 objCenter;
        uniform vec3 objExtents;
        out vec4 finalColor;

        #ifdef NO_FOG
        vec3 applyFog(vec3 rgb) { return applyGrade(rgb); }
        #else
        vec3 applyFog(vec3 rgb) {
            float dist = length(vWorld - camPos);
            float f;
            if (fogRange.y > fogRange.x) {
                f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            } else {
                float k = dist * fogDensity;
                f = clamp(1.0 - exp(-k * k), 0.0, 1.0);
            }
            // unfogged fragments (most of a near view) skip the lookup: software rasterisers pay for every fetch
            if (f <= 0.0) return applyGrade(rgb);
            vec3 far = fogSkyOn > 0.5 ? texture(fogSky, gl_FragCoord.xy / viewSize).rgb : fogColor;
            return applyGrade(mix(rgb, far, f));
        }
        #endif
        """;

    public const string ScreenFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 screenSize;
        out vec4 finalColor;
        """;

    public static string Vertex(ShaderDefinition d, bool instanced, bool near) =>
        Version + (instanced ? InstancedDefine : "") + (near ? NearDefine : "") + Grade + WorldVertex + "\n" + (d.Vertex ?? DefaultVertexMain) + "\n";

    public static string Fragment(ShaderDefinition d, bool near) =>
        d.Kind == ShaderKind.Screen
            ? Version + ScreenFragment + "\n" + d.Fragment + "\n"
            : Version + (near ? NearDefine : "") + Grade + WorldFragment + "\n" + d.Fragment + "\n";

}
