using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// "Quandrel/Car": glossy toy-car paint for the flat-shaded bodies. Same sun, ambient and fog as
/// Lit, plus these renderer/material values (all vec4; floats read .x):
/// <list type="bullet">
/// <item>"_Paint" (colour, white): multiplies the vertex colour, so trims authored dark stay dark.</item>
/// <item>"_Shadow" (colour): the unlit side blends toward it by 1 − N·L instead of plain ambient
/// darkening. Unset, it is derived from the paint the way BodyPaint does (hue bent, value × 0.48).</item>
/// <item>"_Rough" (0..1, 0.5): 0 is lacquer with a tight sun highlight and a sky reflection on the
/// grazing faces, 1 is matte. Where a cube texture is published as "_Reflection" (a garage's
/// probe), the faces mirror it instead of the plain sky gradient, by the same fresnel weight.</item>
/// <item>"_Deformation" (0..1, 0) and "_DefFreq" (0.5): crash dents. Vertices move by a smooth
/// sine-product noise of the object-space position (× _DefFreq × 10 radians per unit), and the
/// shading uses the dented face, not the authored normal.</item>
/// <item>"_Vinyl" and "_VinylColor": a decal drawn procedurally in object space, over the paint
/// wherever the vertex colour is light (glass, tyres and trims keep their colour).</item>
/// </list>
/// The game's vinyl inputs "_MainTex" (pattern texture) and "_ColorTex" (its colour mask) are
/// textures, which named values cannot carry; instead the game selects a decal by writing the vinyl
/// accessory's tier to "_Vinyl" (0 none, 1 racing stripe, 2 twin stripes, 3 flames, 4 checker,
/// 5 stars, 6 camo, 7 lightning, 8 carbon top) and its colour to "_VinylColor" (alpha = opacity;
/// unset: orange flames, a darker tone of the paint for camo, near-black carbon, otherwise white or
/// near-black, whichever stands out from the paint),
/// e.g. <c>renderer.Values.SetFloat("_Vinyl", tier)</c>.
/// The dents move vertices away from the centre of the mesh's bounds (the normal of the bounding
/// ellipsoid) rather than along each vertex normal: on a flat-shaded mesh the copies of one corner
/// carry different normals and would tear apart.
/// </summary>
public static class CarPaintShader
{
    // "derive it" markers: a real colour never has a negative channel
    private static readonly Vector4 Derived = new(-1f, -1f, -1f, 1f);

    public static ShaderDefinition Definition { get; } = new(CarModels.CarShader, Fragment, new ShaderInput[]
    {
        new("_Paint", "paint", Vector4.One),
        new("_Shadow", "shadowColor", Derived),
        new("_Rough", "rough", new Vector4(0.5f, 0f, 0f, 0f)),
        new("_Deformation", "deformation", Vector4.Zero),
        new("_DefFreq", "defFreq", new Vector4(0.5f, 0f, 0f, 0f)),
        new("_Vinyl", "vinyl", Vector4.Zero),
        new("_VinylColor", "vinylColor", Derived),
    }, Vertex);

    private const string Noise = """
        // smooth value in about -1..1 from products of sines: seamless and needs no texture
        float sineNoise(vec3 p) {
            float a = sin(p.x) * sin(p.y * 1.31 + 1.7) * sin(p.z * 0.87 + 0.4);
            float b = sin(p.x * 2.13 + 3.1) * sin(p.y * 1.93 + 0.6) * sin(p.z * 2.37 + 1.1);
            float c = sin(p.x * 4.70 + 0.3) * sin(p.y * 4.10 + 2.2) * sin(p.z * 5.30 + 0.9);
            return clamp((a * 0.55 + b * 0.3 + c * 0.15) * 2.2, -1.0, 1.0);
        }
        """;

    private const string Vertex = """
        uniform vec4 deformation;
        uniform vec4 defFreq;
        out vec3 vObj;
        out vec3 vObjN;
        """ + "\n" + Noise + "\n" + """
        void main() {
            vec3 p = vertexPosition;
            float k = clamp(deformation.x, 0.0, 1.0);
            if (k > 0.0) {
                vec3 ext = max(objExtents, vec3(0.01));
                // a direction that depends on the position only, so the flat copies of a corner stay together
                vec3 dir = (p - objCenter) / (ext * ext);
                dir = dot(dir, dir) > 1e-8 ? normalize(dir) : vec3(0.0, 1.0, 0.0);
                float amp = 0.13 * min(ext.x, min(ext.y, ext.z));
                p -= dir * (k * amp * sineNoise(p * defFreq.x * 10.0));
            }
            vObj = vertexPosition;
            vObjN = vertexNormal;
            emitVertex(p, vertexNormal);
        }
        """;

    private const string Fragment = """
        in vec3 vObj;
        in vec3 vObjN;
        uniform vec4 paint;
        uniform vec4 shadowColor;
        uniform vec4 rough;
        uniform vec4 deformation;
        uniform vec4 vinyl;
        uniform vec4 vinylColor;
        uniform samplerCube reflection;
        uniform float reflectionOn;
        """ + "\n" + Noise + "\n" + """
        vec3 rgb2hsv(vec3 c) {
            vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
        }

        vec3 hsv2rgb(vec3 c) {
            vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
            return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
        }

        // the paint's own shadow tone: hue bent toward its neighbours, a little less saturated, half as bright
        vec3 derivedShadow(vec3 c) {
            vec3 hsv = rgb2hsv(c);
            float h = hsv.x;
            return hsv2rgb(vec3(h * 0.5 + 1.5 * h * h - h * h * h, hsv.y * 0.96, hsv.z * 0.48));
        }

        float luma(vec3 c) { return dot(c, vec3(0.2126, 0.7152, 0.0722)); }

        // 0 below the edge, 1 above, blended over one pixel so decal edges stay smooth
        float aaStep(float edge, float x) {
            float w = max(fwidth(x), 1e-5);
            return smoothstep(edge - w, edge + w, x);
        }

        float band(float x, float halfWidth) { return 1.0 - aaStep(halfWidth, abs(x)); }

        // 2D coordinates on the plane the face mostly lies in (sides: z,y; top: x,z; nose and tail: x,y)
        vec2 planeCoords(vec3 p, vec3 n) {
            vec3 a = abs(n);
            if (a.x >= a.y && a.x >= a.z) return p.zy;
            if (a.y >= a.z) return p.xz;
            return p.xy;
        }

        vec2 hash2(vec2 p) {
            p = vec2(dot(p, vec2(127.1, 311.7)), dot(p, vec2(269.5, 183.3)));
            return fract(sin(p) * 43758.5453);
        }

        // signed distance to a five-pointed star of outer radius r (rf: inner/outer ratio)
        float starDistance(vec2 p, float r, float rf) {
            const vec2 k1 = vec2(0.809016994, -0.587785252);
            const vec2 k2 = vec2(-0.809016994, -0.587785252);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        // unset colour: flames burn orange, camo is a darker tone of the paint, carbon is near-black,
        // anything else is white or near-black, whichever stands out from the paint
        vec3 defaultVinylColor(int kind, vec3 paintC) {
            if (kind == 3) return vec3(1.0, 0.5, 0.08);
            if (kind == 6) return paintC * 0.5 + vec3(0.03);
            if (kind == 8) return vec3(0.07);
            return luma(paintC) > 0.45 ? vec3(0.06) : vec3(0.96);
        }

        // x: how much decal covers the pixel, y: accent (+ lighter, - darker tone of the decal colour)
        vec2 vinylMask(int kind, vec3 u, vec3 o, vec3 n, vec3 ext) {
            float sideFace = smoothstep(0.45, 0.65, abs(n.x));
            if (kind == 1) return vec2(band(u.x, 0.17) * step(-0.4, n.y), 0.0);
            if (kind == 2) return vec2(band(abs(u.x) - 0.2, 0.055) * step(-0.4, n.y), 0.0);
            if (kind == 3) {
                // tongues licking back from the nose (+z), held to a band along the flank
                float edge = -0.25 + 0.6 * pow(abs(sin(u.y * 7.0 + 0.8)), 0.7);
                edge += 1.2 * smoothstep(0.3, 0.75, abs(u.y + 0.05));
                float outer = aaStep(edge, u.z);
                float inner = aaStep(edge + 0.3, u.z);
                return vec2(outer * sideFace, inner);
            }
            if (kind == 4) {
                vec2 q = planeCoords(o - objCenter, n) / (0.45 * ext.y) + 0.5;
                float s = sin(3.14159265 * q.x) * sin(3.14159265 * q.y);
                return vec2(aaStep(0.0, s), 0.0);
            }
            if (kind == 5) {
                float cell = 0.7 * ext.y;
                vec2 q = planeCoords(o - objCenter, n) / cell;
                vec2 id = floor(q);
                vec2 h = hash2(id);
                vec2 f = fract(q) - 0.5 - (h - 0.5) * 0.3;
                float a = h.x * 6.2831853;
                f = mat2(cos(a), -sin(a), sin(a), cos(a)) * f;
                float d = starDistance(f, 0.2 + 0.12 * h.y, 0.45);
                float w = max(fwidth(d), 1e-5);
                float on = step(0.35, fract(h.x * 7.13 + h.y * 3.7));
                return vec2((1.0 - smoothstep(-w, w, d)) * on, 0.0);
            }
            if (kind == 6) {
                vec3 q = (o - objCenter) / ext.y * 2.4;
                float a = aaStep(0.1, sineNoise(q));
                float b = aaStep(0.25, sineNoise(q * 1.3 + vec3(4.1, 2.3, 7.7)));
                return vec2(max(a, b), -0.7 * b);
            }
            if (kind == 7) {
                // a zigzag bolt along each flank, thinning toward the tail
                float zig = (abs(fract(u.z * 1.7 + 0.25) - 0.5) * 4.0 - 1.0) * 0.2;
                float width = 0.05 + 0.08 * clamp(u.z * 0.5 + 0.5, 0.0, 1.0);
                float ends = band(u.z, 0.82);
                return vec2(band(u.y + 0.05 - zig, width) * ends * sideFace, 0.4 * band(u.y + 0.05 - zig, width * 0.35));
            }
            if (kind == 8) {
                // twill weave on the upward faces (bonnet, roof, boot), faded out where it would shimmer
                vec2 q = planeCoords(o, n) / 0.045;
                vec2 c = floor(q);
                vec2 f = fract(q);
                float tow = mod(c.x + c.y, 2.0) < 1.0 ? f.x : f.y;
                float weave = 0.5 + 0.5 * sin(tow * 6.2831853);
                weave = mix(weave, 0.5, smoothstep(0.25, 0.7, max(fwidth(q.x), fwidth(q.y))));
                return vec2(smoothstep(0.4, 0.6, n.y), (weave - 0.5) * 0.9);
            }
            return vec2(0.0);
        }

        void main() {
            vec3 N = normalize(vN);
            if (deformation.x > 0.001) {
                // the dented face, not the authored one: meshes are flat-shaded, so this is the exact face normal
                vec3 fn = cross(dFdx(vWorld), dFdy(vWorld));
                if (dot(fn, fn) > 1e-14) {
                    fn = normalize(fn);
                    N = dot(fn, N) < 0.0 ? -fn : fn;
                }
            }
            vec3 L = -lightDir;
            vec3 V = normalize(camPos - vWorld);
            float ndl = max(dot(N, L), 0.0);

            vec4 vertex = vC * colDiffuse * tint;
            vec3 paintC = paint.rgb;
            vec3 shadowC = shadowColor.r < 0.0 ? derivedShadow(paintC) : shadowColor.rgb;

            vec3 decal = paintC;
            vec3 decalShade = shadowC;
            float cover = 0.0;
            int kind = int(vinyl.x + 0.5);
            if (kind > 0) {
                vec3 ext = max(objExtents, vec3(0.01));
                vec3 o = vObj;
                vec3 on = normalize(vObjN);
                vec3 u = (o - objCenter) / ext;
                vec2 m = vinylMask(kind, u, o, on, ext);
                vec3 vc = vinylColor.r >= 0.0 ? vinylColor.rgb : defaultVinylColor(kind, paintC);
                float alpha = vinylColor.r >= 0.0 ? vinylColor.a : 1.0;
                vc = m.y >= 0.0 ? mix(vc, vec3(1.0, 0.95, 0.8), m.y * 0.6) : vc * (1.0 + m.y * 0.6);
                // decals sit on the paint, not on glass or tyres
                cover = clamp(m.x, 0.0, 1.0) * alpha * smoothstep(0.3, 0.55, luma(vertex.rgb));
                decal = vc;
                decalShade = vc * 0.48;
            }
            vec3 albedo = vertex.rgb * mix(paintC, decal, cover);
            vec3 shade = vertex.rgb * mix(shadowC, decalShade, cover);

            // the shadow tone stands for the ambient side, so a dim scene still dims it
            float ambientLevel = clamp(luma(ambient) / 0.47, 0.2, 1.5);
            vec3 rgb = mix(albedo * (ambient + lightColor), shade * ambientLevel, 1.0 - ndl);

            float gloss = 1.0 - clamp(rough.x, 0.0, 1.0);
            vec3 H = normalize(L + V);
            float ndh = max(dot(N, H), 0.0);
            // a tight hot spot plus a broad sheen: a flat face rarely lines up with the spot, the sheen
            // lights up the faces turned roughly toward it, which is what reads as gloss in low poly
            float shininess = mix(10.0, 140.0, gloss * gloss);
            float spot = pow(ndh, shininess) * gloss * 0.9;
            float sheen = pow(ndh, 6.0) * gloss * 0.22;
            rgb += lightColor * (spot + sheen) * smoothstep(0.0, 0.15, ndl);

            // lacquer: the sky mirrored in the faces that turn away, strongest at grazing angles
            float ndv = clamp(dot(N, V), 0.0, 1.0);
            float fresnel = 0.04 + 0.96 * pow(1.0 - ndv, 5.0);
            vec3 R = reflect(-V, N);
            vec3 sky = R.y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(R.y)) : mix(skyHorizon, ambient * 0.55, sqrt(-R.y));
            // a published reflection of the surroundings replaces the painted-on sky; rougher paint reads a blurrier level
            // (the cube is looked up in GL's right-handed axes: z negated)
            if (reflectionOn > 0.5) sky = textureLod(reflection, vec3(R.x, R.y, -R.z), clamp(rough.x, 0.0, 1.0) * 4.0).rgb;
            rgb = mix(rgb, sky, clamp((0.05 + fresnel) * gloss * 0.85, 0.0, 1.0));

            finalColor = vec4(applyFog(rgb), vertex.a * paint.a);
        }
        """;
}
