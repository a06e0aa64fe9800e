using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Reflection probes: six 90° views drawn straight into the faces of a cube texture. GL looks a
/// cube up by direction in its own right-handed axes and the world is left-handed, so shaders
/// sample with z negated (the world's +z is GL's −z face) and each face's camera takes GL's usual
/// orientation mirrored in z: the picture then lands the way GL reads it back.
/// </summary>
internal sealed partial class SceneRenderer
{
    // forward and up per GL face: +x, −x, +y, −y, +z (the world's −z), −z (the world's +z)
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitZ, -Vector3.UnitY),
        (Vector3.UnitZ, -Vector3.UnitY),
    };

    private bool _probing;

    private static void FreeReleasedCubes()
    {
        var released = ProbeWorld.ReleasedCubes;
        for (int i = 0; i < released.Count; i++) GpuCubeTarget.Free(released[i]);
        released.Clear();
    }

    private void DrawPendingProbes(double now)
    {
        var pending = ProbeWorld.Pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var (probe, target) = pending[i];
            if (!probe || GpuCubeTarget.Get(target) is not { } gpu) continue;
            var cam = probe.FaceCamera;
            var face = cam.Transform;
            face.LocalPosition = Vector3.Zero;
            var rt = new RenderTexture2D { Id = gpu.Framebuffer, Texture = new Texture2D { Id = gpu.Texture, Width = gpu.Size, Height = gpu.Size, Mipmaps = 1, Format = gpu.Format } };
            // the cube being drawn must not be read while it is drawn
            _probing = true;
            try
            {
                for (int f = 0; f < 6; f++)
                {
                    face.Rotation = Mathx.LookRotation(Faces[f].Forward, Faces[f].Up);
                    Rlgl.DrawRenderBatchActive();
                    gpu.AttachFace(f);
                    BeginTextureMode(rt);
                    ClearFace(f, gpu.Size);
                    // ungraded: the camera that draws the paint grades what it mirrors with it
                    if (cam.CullingMask != 0) DrawWorld(cam, now, ColorGrade.Identity);
                    EndTextureMode();
                }
            }
            finally
            {
                _probing = false;
            }
            gpu.Finish(target);
            target.Renders++;
        }
        pending.Clear();
    }

    /// <summary>
    /// The sky behind a face: all top colour looking up, the ground colour looking down, and on the
    /// sides (whose cameras are upside down) the gradient from the horizon at the middle to the top
    /// colour at the bottom row.
    /// </summary>
    private static void ClearFace(int face, int size)
    {
        switch (face)
        {
            case 2:
                ClearBackground(RlConvert.ToRaylib(RenderSettings.SkyTop));
                break;
            case 3:
                ClearBackground(RlConvert.ToRaylib(RenderSettings.SkyBottom));
                break;
            default:
                ClearBackground(RlConvert.ToRaylib(RenderSettings.SkyBottom));
                DrawRectangleGradientV(0, size / 2, size, size - size / 2, RlConvert.ToRaylib(RenderSettings.SkyHorizon), RlConvert.ToRaylib(RenderSettings.SkyTop));
                break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The published reflection for the frame's shaders: none while a probe draws.</summary>
    private uint ReflectionTexture()
    {
        if (_probing || ProbeWorld.GetGlobalTexture("_Reflection") is not { } cube) return 0;
        return cube.Native is GpuCubeTarget g && cube.Renders > 0 ? g.Texture : 0u;
    }
}
