using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Loop;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using Camera = Sideways.Platform.Rendering.Camera;
using Mesh = Sideways.Platform.Rendering.Mesh;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// Draws the engine's scenes with Raylib: sun shadows, sky, lit and transparent meshes, particles, full-screen
/// effects and a lens flare, then the screen overlays (UI). Needs an open window; call <see cref="Render"/>
/// between Raylib's BeginDrawing and EndDrawing. Allocates nothing per frame once every mesh is uploaded.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _freed = [];
    private readonly List<Mesh> _freedKeys = [];
    private readonly MeshStaging _staging = new();
    // The lit shader's variants: bit 0 looks up the still map, bit 1 the moving one, bit 2 adds the point lights.
    private readonly LitShader?[] _lit = new LitShader?[8];
    private LitShader? _litBound;
    private int _litPass;
    private ShaderProgram? _sky;
    private ShaderProgram? _sunDisc;
    private ShaderProgram? _depth;
    private int _lastVibrations;

    // This frame's view.
    private Camera? _camera;
    private RenderSettings _settings = new();
    private Vector3 _eye;
    private Quaternion _eyeRotation;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _viewProjection;
    private Frustum _frustum;
    private int _targetWidth;
    private int _targetHeight;
    private float _near;
    private float _drawDistance;
    private int _frame;
    private bool _shadowsThisFrame;
    private int _previousFrame = int.MinValue / 2;
    private Camera? _previousCamera;

    // OpenGL's names seen from the world's winding: its "front" (0) is our back, its "back" (1) our front.
    private const int CullOurBack = 0;
    private const int CullOurFront = 1;

    /// <summary>Drawn in order over the 3D picture each frame (the UI canvases first, then anything above them).</summary>
    public List<IScreenOverlay> Overlays { get; } = [];

    /// <summary>Draw calls of meshes in the last frame (shadow pass included), for benchmarks.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame (shadow pass included), for benchmarks.</summary>
    public int Triangles { get; private set; }

    public void Render(Engine engine)
    {
        var quality = engine.Quality;
        var width = RaylibApi.GetRenderWidth();
        var height = RaylibApi.GetRenderHeight();
        _frame = engine.Time.FrameCount;
        DrawCalls = 0;
        Triangles = 0;
        EnsureShaders(quality);

        var scenes = engine.Scenes;
        _camera = FindCamera(scenes.ActiveScene) ?? FindCamera(scenes.PersistentScene);
        _settings = scenes.ActiveScene.RenderSettings;
        if (_camera is null)
        {
            RaylibApi.ClearBackground(ToRaylib(_settings.SkyHorizon));
            DrawOverlays(engine, width, height);
            return;
        }

        ApplyShake(engine, _camera);
        var scale = quality.RenderScale;
        var viewWidth = Math.Max(1, (int)(width * scale));
        var viewHeight = Math.Max(1, (int)(height * scale));
        SetUpView(_camera, quality, (float)viewWidth / viewHeight, engine.Time.UnscaledTime);
        CollectLights(scenes, quality);
        CollectDraws(scenes, quality);

        _shadowsThisFrame = ShadowsActive(quality);
        _stillReach = false;
        _movingReach = false;
        if (_shadowsThisFrame)
        {
            RenderShadowMaps(quality, scenes.ActiveScene);
        }

        var offscreen = UsesOffscreenTarget(quality, _camera, scale);
        if (offscreen)
        {
            EnsureSceneTarget(viewWidth, viewHeight);
            RaylibApi.BeginTextureMode(_sceneTarget);
        }
        else
        {
            Rlgl.Viewport(0, 0, width, height);
        }
        Rlgl.ClearScreenBuffers();
        _targetWidth = offscreen ? viewWidth : width;
        _targetHeight = offscreen ? viewHeight : height;
        Begin3D();
        DrawOpaque();
        DrawSky(_targetWidth, _targetHeight);
        DrawTransparent();
        DrawParticles(scenes);
        End3D();
        if (offscreen)
        {
            RaylibApi.EndTextureMode();
            Composite(quality, _camera, width, height, engine.Time.UnscaledDeltaTime);
        }
        else if (_camera.BlurEnabled)
        {
            DimForPause(width, height);
        }
        if (quality.Effects)
        {
            DrawLensFlare(width, height);
        }
        DrawOverlays(engine, width, height);
        FreeUnusedMeshes();
    }

    private void DrawOverlays(Engine engine, int width, int height)
    {
        for (var i = 0; i < Overlays.Count; i++)
        {
            try
            {
                Overlays[i].Draw(engine, width, height);
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, Overlays[i]);
            }
        }
    }

    private static Camera? FindCamera(Scene scene)
    {
        Camera? best = null;
        var cameras = scene.Registry<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }
        return best;
    }

    private void ApplyShake(Engine engine, Camera camera)
    {
        // A desktop has no vibration motor: each vibration asked for shows as a short shake of the view.
        var vibrations = engine.Device.ShakeCount;
        if (vibrations != _lastVibrations)
        {
            _lastVibrations = vibrations;
            camera.Shake = MathF.Max(camera.Shake, Camera.VibrationShake);
        }
        camera.DecayShake(engine.Time.UnscaledDeltaTime);
    }

    private void SetUpView(Camera camera, QualitySettings quality, float aspect, float time)
    {
        var t = camera.Transform;
        _eyeRotation = t.Rotation;
        _eye = t.Position + Vector3.Transform(camera.ShakeOffset(time), _eyeRotation);
        _near = MathF.Max(0.01f, camera.NearClip);
        _drawDistance = MathF.Max(_near * 2f, camera.FarClip * quality.DrawDistance);
        // The last frame's view, for the motion blur: only a view of the same camera drawn the frame before counts.
        _previousViewValid = _previousCamera == camera && _frame == _previousFrame + 1;
        _previousViewProjection = _viewProjection;
        _previousFrame = _frame;
        _previousCamera = camera;
        _view = ClipSpace.View(_eye, _eyeRotation);
        _projection = ClipSpace.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, _near, _drawDistance);
        _viewProjection = _view * _projection;
        _frustum = new Frustum(_viewProjection);
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        // The world's front faces run clockwise on screen; OpenGL calls counter-clockwise "front": cull those.
        Rlgl.SetCullFace(CullOurBack);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullOurFront);
    }

    private void EnsureShaders(QualitySettings quality)
    {
        var soft = quality.Shadows && !_shadowsBroken && quality.SoftShadows;
        if (_lit[0] is null || !_lit[0]!.Matches(quality.PixelLighting, soft))
        {
            DisposeLitShaders();
            _lit[0] = new LitShader(quality.PixelLighting, stillShadow: false, movingShadow: false, soft, pointLights: false);
        }
        _sky ??= new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _depth ??= new ShaderProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    }

    /// <summary>The lit shader with the lookups and lights asked for, compiled the first time a draw needs it.</summary>
    private LitShader LitVariant(bool stillShadow, bool movingShadow, bool pointLights)
    {
        var plain = _lit[0]!;
        var index = (stillShadow ? 1 : 0) | (movingShadow ? 2 : 0) | (pointLights ? 4 : 0);
        return _lit[index] ??= new LitShader(plain.PixelLighting, stillShadow, movingShadow, plain.SoftShadows, pointLights);
    }

    private void DisposeLitShaders()
    {
        for (var i = 0; i < _lit.Length; i++)
        {
            _lit[i]?.Dispose();
            _lit[i] = null;
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        gpu.Sync(mesh, _frame, _staging);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    private void FreeUnusedMeshes()
    {
        // Meshes of unloaded scenes stop being drawn; give their buffers back after a few seconds.
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsedFrame > 240)
            {
                _freedKeys.Add(mesh);
                _freed.Add(gpu);
            }
        }
        for (var i = 0; i < _freedKeys.Count; i++)
        {
            _meshes.Remove(_freedKeys[i]);
            _freed[i].Dispose();
        }
        _freedKeys.Clear();
        _freed.Clear();
    }

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        DisposeLitShaders();
        _sky?.Dispose();
        _sunDisc?.Dispose();
        _depth?.Dispose();
        _sky = null;
        _sunDisc = null;
        _depth = null;
        DisposeShadowMaps();
        DisposeTargets();
        DisposeParticles();
    }
}
