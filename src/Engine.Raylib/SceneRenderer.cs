using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Draws the 3D world camera by camera. The world is left-handed and raylib right-handed; only the
/// view is converted (z mirrored in the model-view matrix), and since that mirror turns clockwise
/// front faces counter-clockwise, front faces are culled instead of back faces during the pass.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly ShaderLibrary _shaders = new();
    private readonly MeshCache _meshes = new();
    private Camera[] _cameras = new Camera[4];
    private float[] _depthKeys = new float[64];
    private MeshRenderer[] _transparent = new MeshRenderer[64];

    public int CachedMeshCount => _meshes.Count;

    /// <summary>Mesh draw calls and triangles of the last <see cref="Draw"/>.</summary>
    public RenderStats Stats => new(_drawCalls, _triangles);

    private int _drawCalls, _triangles;

    public void Load() => _shaders.Load();

    public void Draw(int width, int height, double now)
    {
        _drawCalls = 0;
        _triangles = 0;
        int count = SortedCameras();
        if (count == 0) ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < count; i++)
        {
            var cam = _cameras[i];
            _cameras[i] = null!;
            Clear(cam, width, height);
            DrawWorld(cam, now);
        }
        _meshes.Sweep(now);
    }

    /// <summary>Copies the enabled cameras and orders them by depth (stable, so equal depths keep their order).</summary>
    private int SortedCameras()
    {
        var all = RenderWorld.AllCameras;
        if (_cameras.Length < all.Count) _cameras = new Camera[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && _cameras[j - 1].Depth > c.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = c;
        }
        return n;
    }

    private static void Clear(Camera cam, int width, int height)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                ClearBackground(RlConvert.ToRaylib(RenderSettings.SkyHorizon));
                int half = height / 2;
                DrawRectangleGradientV(0, 0, width, half, RlConvert.ToRaylib(RenderSettings.SkyTop), RlConvert.ToRaylib(RenderSettings.SkyHorizon));
                DrawRectangleGradientV(0, half, width, height - half, RlConvert.ToRaylib(RenderSettings.SkyHorizon), RlConvert.ToRaylib(RenderSettings.SkyBottom));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClear.SolidColor:
                ClearBackground(RlConvert.ToRaylib(cam.Background));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask, so this wipes depth and leaves the picture
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawWorld(Camera cam, double now)
    {
        var lighting = Lighting(cam);
        for (int i = 0; i < _shaders.LoadedCount; i++) _shaders.LoadedAt(i).SetLighting(lighting);

        var projection = new Camera3D
        {
            Position = Vector3.Zero,
            Target = -Vector3.UnitZ,
            Up = Vector3.UnitY,
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(1e-4f, cam.NearClip), Math.Max(cam.NearClip + 1e-3f, cam.FarClip));
        // a shake moves the whole view by whole pixels; the viewport's origin is bottom-left, y up, as the offset is
        var shake = ScreenShake.Offset;
        int sx = (int)MathF.Round(shake.X), sy = (int)MathF.Round(shake.Y);
        bool shaken = sx != 0 || sy != 0;
        if (shaken) Rlgl.Viewport(sx, sy, GetRenderWidth(), GetRenderHeight());
        BeginMode3D(projection);
        try
        {
            Rlgl.SetMatrixModelView(RlConvert.RL(cam.ViewMatrix * MirrorZ));
            Rlgl.SetCullFace(0);

            int mask = cam.CullingMask;
            var eye = lighting.CameraPosition;
            var forward = cam.Transform.Forward;
            var renderers = RenderWorld.MeshRenderers;
            int transparent = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.Enabled || r.Mesh is null || r.Material is null) continue;
                // drawn or culled, it still counts as in use, so its GPU copy is kept
                var gpu = _meshes.Get(r.Mesh, now);
                if ((mask & (1 << r.GameObject.Layer)) == 0 || gpu.PartCount == 0) continue;
                if (r.Material.Transparent)
                {
                    AddTransparent(r, Vector3.Dot(r.Transform.Position - eye, forward), transparent++);
                    continue;
                }
                DrawRenderer(r, gpu);
            }

            if (transparent > 0)
            {
                // far to near, without writing depth, so overlapping glass blends in order
                Array.Sort(_depthKeys, _transparent, 0, transparent);
                Rlgl.DisableDepthMask();
                for (int i = 0; i < transparent; i++)
                {
                    var r = _transparent[i];
                    DrawRenderer(r, _meshes.Get(r.Mesh!, now));
                    _transparent[i] = null!;
                }
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            EndMode3D();
            Rlgl.SetCullFace(1);
            Rlgl.EnableDepthMask();
            if (shaken) Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        }
    }

    private void AddTransparent(MeshRenderer r, float depth, int index)
    {
        if (index == _transparent.Length)
        {
            Array.Resize(ref _transparent, index * 2);
            Array.Resize(ref _depthKeys, index * 2);
        }
        _transparent[index] = r;
        _depthKeys[index] = -depth;
    }

    private void DrawRenderer(MeshRenderer r, GpuMesh gpu)
    {
        var material = r.Material!;
        var shader = _shaders.Resolve(material.Shader);
        if (shader is null) return;
        shader.SetObject(r, material);
        var world = RlConvert.RL(r.Transform.LocalToWorldMatrix);
        var gpuMaterial = shader.GpuMaterial;
        for (int p = 0; p < gpu.PartCount; p++)
        {
            ref readonly var part = ref gpu.Part(p);
            DrawMesh(part, gpuMaterial, world);
            _drawCalls++;
            _triangles += part.TriangleCount;
        }
    }

    private static FrameLighting Lighting(Camera cam)
    {
        var f = new FrameLighting
        {
            CameraPosition = cam.Transform.Position,
            Ambient = RlConvert.Rgb(RenderSettings.AmbientColor),
            FogColor = RlConvert.Rgb(RenderSettings.FogColor),
            FogDensity = RenderSettings.Fog ? Math.Max(0f, RenderSettings.FogDensity) : 0f,
            LightDirection = -Vector3.UnitY,
            SkyTop = RlConvert.Rgb(RenderSettings.SkyTop),
            SkyHorizon = RlConvert.Rgb(RenderSettings.SkyHorizon),
        };
        var lights = RenderWorld.AllLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            f.LightDirection = Mathx.NormalizeSafe(l.Transform.Forward);
            f.LightColor = RlConvert.Rgb(l.Color) * l.Intensity;
            break;
        }
        return f;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
