/*
 * Projects the particles of all emitters through the main camera by hand and draws them as flat
 * circles in screen pixels, over the finished world and beneath captions and interface.
 */
using System.Numerics;
using Cog;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>Draws every particle as a soft dot where the main camera sees it, sized by its distance.</summary>
internal static class ParticleRenderer
{
    public static void Draw(int width, int height)
    {
        var emitters = RenderWorld.ParticleEmitters;
        if (emitters.Count == 0) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        var vp = view * proj;
        // Pixels per world unit at distance 1: height 720 and a 60° view give 360 / tan 30° ≈ 624.
        float focal = height * 0.5f / MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f);
        var shake = ScreenShake.Offset;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                var clip = Vector4.Transform(new Vector4(ps[i].position, 1f), vp);
                // Also keeps the divisions below from meeting zero or mirroring points behind the
                // camera.
                if (clip.W <= cam.NearClip) continue;
                float x = (clip.X / clip.W + 1f) * 0.5f * width + shake.X;
                // Clip y and the shake point up while screen rows run down, hence the flip and the
                // minus.
                float y = (1f - (clip.Y / clip.W + 1f) * 0.5f) * height - shake.Y;
                var (color, size) = em.Look(ps[i]);
                // Halved because size is a diameter; the floor keeps distant particles at least a
                // pixel in radius.
                float r = MathF.Max(1f, size * focal / clip.W * 0.5f);
                var c = new Raylib_cs.Color(
                    (byte)(Mathx.Clamp01(color.R) * 255f), (byte)(Mathx.Clamp01(color.G) * 255f),
                    (byte)(Mathx.Clamp01(color.B) * 255f), (byte)(Mathx.Clamp01(color.A) * 255f));
                DrawCircleV(new Vector2(x, y), r, c);
            }
        }
    }
}
