using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Draws the 3D world camera by camera, from each camera's <see cref="DrawList"/>. The world is
/// left-handed and raylib right-handed; only the view is converted (z mirrored in the model-view
/// matrix), and since that mirror turns clockwise front faces counter-clockwise, front faces are
/// culled instead of back faces during the pass. A camera whose only post effect is a colour grade
/// draws straight to the screen with the grade folded into its shaders and clear; a camera with
/// other post effects draws into a render target that its chain then carries to the screen.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly ShaderLibrary _shaders = new();
    private readonly MeshCache _meshes = new();
    private readonly DrawList _list = new();
    private readonly PostChain _post = new();
    private Camera[] _cameras = new Camera[4];
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    private int _drawCalls, _triangles, _drawn, _culled;

    // this camera's distance within which fog leaves every colour as it is
    private float _fogFree = float.PositiveInfinity;

    // this camera's view volume and bend, for the parts of a mesh cut by place
    private Frustum _frustum;
    private WorldBend _bend;
    private bool _culling;

    public int CachedMeshCount => _meshes.Count;

    public void Load() => _shaders.Sync();

    public void Draw(int width, int height, double now)
    {
        _shaders.Sync();
        _drawCalls = _triangles = _drawn = _culled = 0;
        FreeReleasedTargets();
        FreeReleasedCubes();
        DrawPendingTargets(now);
        DrawPendingProbes(now);
        int count = SortedCameras();
        if (count == 0) ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < count; i++)
        {
            var cam = _cameras[i];
            _cameras[i] = null!;
            var grade = ColorGrade.Identity;
            bool post = cam.HasPostEffects && !ColorGrade.TryFold(cam, out grade) && _post.Begin(width, height);
            if (post && cam.Clear is CameraClear.DepthOnly or CameraClear.Nothing) ClearBackground(Raylib_cs.Color.Blank);
            else Clear(cam, width, height, grade);
            DrawWorld(cam, now, grade);
            if (post) _post.Finish(cam, _shaders, width, height, blendOver: cam.Clear is CameraClear.DepthOnly or CameraClear.Nothing);
        }
        _list.Release();
        RenderStats.DrawCalls = _drawCalls;
        RenderStats.Triangles = _triangles;
        RenderStats.Drawn = _drawn;
        RenderStats.Culled = _culled;
        _meshes.Sweep(now);
    }

    private static void FreeReleasedTargets()
    {
        var released = RenderWorld.ReleasedTargets;
        for (int i = 0; i < released.Count; i++) GpuTarget.Free(released[i]);
        released.Clear();
    }

    /// <summary>Cameras asked to draw into their targets (a sky picture for the fog): before the frame's cameras read them.</summary>
    private void DrawPendingTargets(double now)
    {
        var pending = RenderWorld.PendingRenders;
        for (int i = 0; i < pending.Count; i++)
        {
            var cam = pending[i];
            if (!cam || cam.TargetTexture is not { } t || GpuTarget.Get(t) is not { } gpu) continue;
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(gpu.Target);
            Clear(cam, t.Width, t.Height, ColorGrade.Identity);
            if (cam.CullingMask != 0) DrawWorld(cam, now, ColorGrade.Identity);
            EndTextureMode();
        }
        pending.Clear();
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

    private static void Clear(Camera cam, int width, int height, in ColorGrade grade)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                ClearSky(cam, width, height, grade);
                break;
            case CameraClear.SolidColor:
                ClearBackground(RlConvert.ToRaylib(grade.Apply(cam.Background)));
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

    /// <summary>
    /// A plain clear in the colour below the horizon, then the gradient only over the rows above it:
    /// from the horizon colour up to the top colour half a screen higher. A camera looking down on
    /// the ground draws no gradient at all.
    /// </summary>
    private static void ClearSky(Camera cam, int width, int height, in ColorGrade grade)
    {
        // the grade is affine in each colour, so grading the gradient's ends grades every row between
        ClearBackground(RlConvert.ToRaylib(grade.Apply(RenderSettings.SkyBottom)));
        // rows from the top; the camera measures from the bottom, in screen pixels (a target may be smaller)
        float horizon = height - cam.HorizonScreenY * height / Math.Max(1, Screen.Height);
        if (horizon <= 0f) return;
        int row = (int)MathF.Ceiling(MathF.Min(horizon, height * 4f));
        int top = row - height / 2;
        var skyTop = RlConvert.ToRaylib(grade.Apply(RenderSettings.SkyTop));
        if (top > 0) DrawRectangle(0, 0, width, top, skyTop);
        DrawRectangleGradientV(0, top, width, row - top, skyTop, RlConvert.ToRaylib(grade.Apply(RenderSettings.SkyHorizon)));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawWorld(Camera cam, double now, in ColorGrade grade)
    {
        var lighting = Lighting(cam);
        lighting.Reflection = ReflectionTexture();
        _fogFree = FogFreeDistance(lighting);
        var bend = WorldBend.FromGlobals(lighting.CameraPosition);
        _frustum = Frustum.Of(cam);
        _bend = bend;
        _culling = RenderSettings.Culling;
        var programs = _shaders.Programs;
        for (int i = 0; i < programs.Count; i++) programs[i].SetFrame(lighting, bend, grade);
        _list.Build(cam);
        _drawn += _list.Drawn;
        _culled += _list.Culled;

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
            var opaque = _list.Opaque;
            for (int i = 0; i < opaque.Length; i++) DrawItem(opaque[i], now);
            var transparent = _list.Transparent;
            if (transparent.Length > 0)
            {
                // far to near, without writing depth, so overlapping glass blends in order
                Rlgl.DisableDepthMask();
                for (int i = 0; i < transparent.Length; i++) DrawItem(transparent[i], now);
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

    private void DrawItem(in DrawItem item, double now)
    {
        var shader = _shaders.Resolve(item.Material);
        if (shader is null) return;
        var gpu = _meshes.Get(item.Mesh, now);
        if (gpu.PartCount == 0) return;
        bool near = item.Reach <= _fogFree;
        if (!item.Instanced)
        {
            DrawSingle(shader.For(false, near)!, item, gpu, item.World);
            return;
        }
        var matrices = _list.Matrices.Slice(item.InstanceStart, item.InstanceCount);
        var program = shader.For(true, near);
        if (program is null)
        {
            // no instanced program: the copies go out one by one
            var single = shader.For(false, near)!;
            for (int i = 0; i < matrices.Length; i++) DrawSingle(single, item, gpu, matrices[i]);
            return;
        }
        program.SetObject(item.Renderer.Values, item.Material, item.Mesh);
        if (_instanceScratch.Length < matrices.Length) _instanceScratch = new Matrix4x4[Math.Max(matrices.Length, _instanceScratch.Length * 2)];
        for (int i = 0; i < matrices.Length; i++) _instanceScratch[i] = RlConvert.RL(matrices[i]);
        var material = program.GpuMaterial;
        unsafe
        {
            fixed (Matrix4x4* p = _instanceScratch)
                for (int part = 0; part < gpu.PartCount; part++)
                {
                    DrawMeshInstanced(gpu.Part(part), material, p, matrices.Length);
                    _drawCalls++;
                    _triangles += gpu.Part(part).TriangleCount * matrices.Length;
                }
        }
    }

    private void DrawSingle(GpuShader program, in DrawItem item, GpuMesh gpu, in Matrix4x4 world)
    {
        program.SetObject(item.Renderer.Values, item.Material, item.Mesh);
        var material = program.GpuMaterial;
        var rl = RlConvert.RL(world);
        for (int part = 0; part < gpu.PartCount; part++)
        {
            // a mesh cut by place: the parts out of view are left out as whole renderers are
            if (gpu.Clustered && _culling && !_frustum.Intersects(_bend.Apply(gpu.PartBounds(part).Transformed(world)))) continue;
            DrawMesh(gpu.Part(part), material, rl);
            _drawCalls++;
            _triangles += gpu.Part(part).TriangleCount;
        }
    }

    /// <summary>
    /// How far fog leaves colours untouched: to the start of a linear band, or where exponential fog
    /// stays under half a step of 8-bit colour; without fog, everywhere.
    /// </summary>
    internal static float FogFreeDistance(in FrameLighting f)
    {
        if (f.FogRange.Y > f.FogRange.X) return f.FogRange.X;
        // 1 - exp(-k²) < 1/512 while k < 0.0442
        return f.FogDensity > 0f ? 0.0442f / f.FogDensity : float.PositiveInfinity;
    }

    private static FrameLighting Lighting(Camera cam)
    {
        var f = new FrameLighting
        {
            CameraPosition = cam.Transform.Position,
            Ambient = RlConvert.Rgb(RenderSettings.AmbientColor),
            FogColor = RlConvert.Rgb(RenderSettings.FogColor),
            FogDensity = RenderSettings.Fog ? Math.Max(0f, RenderSettings.FogDensity) : 0f,
            FogRange = RenderSettings.Fog && RenderSettings.FogEnd > RenderSettings.FogStart
                ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero,
            ViewSize = new Vector2(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()),
            FogSky = RenderSettings.Fog && RenderSettings.FogSky is { } sky ? GpuTarget.Get(sky)?.Target.Texture.Id ?? 0u : 0u,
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
        _list.Release();
        _post.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
        GpuCubeTarget.Forget();
    }
}
