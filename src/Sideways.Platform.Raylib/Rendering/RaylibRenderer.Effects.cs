using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;
using Camera = Sideways.Platform.Rendering.Camera;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    private RenderTexture2D _sceneTarget;
    private RenderTexture2D _blurA;
    private RenderTexture2D _blurB;
    private ShaderProgram? _blur;
    private ShaderProgram? _motionBlur;
    private ShaderProgram? _motionComposite;
    private ShaderProgram? _fxaa;
    private RenderTexture2D _motionSmear;
    private Matrix4x4 _previousViewProjection;
    private bool _previousViewValid;
    private bool _sceneDepthReadable;

    private static bool UsesOffscreenTarget(QualitySettings quality, Camera camera, float scale) =>
        scale < 1f || quality.AntiAliasing || (quality.Effects && (camera.BlurEnabled || camera.MotionBlur > 0.01f));

    private void EnsureSceneTarget(int width, int height)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height)
        {
            return;
        }
        DisposeTargets();
        _sceneTarget = NewTargetWithDepthTexture(width, height, out _sceneDepthReadable);
    }

    /// <summary>Puts the offscreen picture on the screen through motion blur or the paused blur.</summary>
    private void Composite(QualitySettings quality, Camera camera, int width, int height, float deltaTime)
    {
        var amount = Math.Clamp(camera.MotionBlur * 2f, 0f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (quality.Effects && camera.BlurEnabled)
        {
            DrawStretched(Blur(_sceneTarget), width, height, Raylib_cs.Color.White);
        }
        else if (quality.MotionBlurTaps > 0 && amount > 0.02f && _previousViewValid && _sceneDepthReadable)
        {
            DrawMotionBlurred(quality.MotionBlurTaps, quality.MotionBlurDivisor, amount, width, height, deltaTime);
        }
        else if (quality.AntiAliasing)
        {
            DrawSmoothed(width, height);
        }
        else
        {
            DrawStretched(_sceneTarget, width, height, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (camera.BlurEnabled && !quality.Effects)
        {
            DimForPause(width, height);
        }
    }

    /// <summary>
    /// Smears each pixel along the way it moved on screen since the last frame, from the depth buffer and the two
    /// frames' views: turning streaks sideways, speed streaks out from the point ahead. What is near the camera
    /// (the car it follows, moving with it) keeps its shape. The smear is worked out at a fraction of the width and
    /// height (<paramref name="divisor"/>), and mixed over the sharp picture by how far each pixel moved.
    /// </summary>
    private void DrawMotionBlurred(int taps, int divisor, float amount, int width, int height, float deltaTime)
    {
        var w = Math.Max(1, _sceneTarget.Texture.Width / divisor);
        var h = Math.Max(1, _sceneTarget.Texture.Height / divisor);
        if (_motionSmear.Id == 0 || _motionSmear.Texture.Width != w || _motionSmear.Texture.Height != h)
        {
            if (_motionSmear.Id != 0)
            {
                RaylibApi.UnloadRenderTexture(_motionSmear);
            }
            _motionSmear = NewTarget(w, h);
        }
        _motionBlur ??= new ShaderProgram(null, ShaderSources.MotionBlurFragment);
        _motionComposite ??= new ShaderProgram(null, ShaderSources.MotionCompositeFragment);
        var inverse = Matrix4x4.Invert(_viewProjection, out var inv) ? inv : Matrix4x4.Identity;
        // Streaks as long as a 60th of a second's movement, whatever the frame rate.
        var perFrame = (1f / 60f) / Math.Clamp(deltaTime, 1f / 240f, 1f / 10f);
        // Along a streak dozens of pixels long one texel per tap is as smooth as a blend of four and costs a quarter;
        // the sharp picture is read texel for texel too. Only a picture drawn smaller than the window needs the blend.
        var oneTexel = _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height;
        if (oneTexel)
        {
            RaylibApi.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Point);
        }
        RaylibApi.BeginTextureMode(_motionSmear);
        RaylibApi.BeginShaderMode(_motionBlur.Shader);
        _motionBlur.Use();
        ShaderProgram.Set(_motionBlur.Location("reproject"), inverse * _previousViewProjection);
        ShaderProgram.Set(_motionBlur.Location("clipRange"), new Vector2(_near, _drawDistance));
        ShaderProgram.Set(_motionBlur.Location("outputSize"), new Vector2(w, h));
        ShaderProgram.Set(_motionBlur.Location("toFull"), _sceneTarget.Texture.Width / (float)w);
        ShaderProgram.Set(_motionBlur.Location("strength"), amount * perFrame);
        ShaderProgram.Set(_motionBlur.Location("taps"), taps);
        Rlgl.SetUniformSampler(_motionBlur.Location("sceneDepth"), _sceneTarget.Depth.Id);
        DrawStretched(_sceneTarget, w, h, Raylib_cs.Color.White);
        RaylibApi.EndShaderMode();
        RaylibApi.EndTextureMode();

        RaylibApi.BeginShaderMode(_motionComposite.Shader);
        _motionComposite.Use();
        ShaderProgram.Set(_motionComposite.Location("outputSize"), new Vector2(width, height));
        Rlgl.SetUniformSampler(_motionComposite.Location("smeared"), _motionSmear.Texture.Id);
        DrawStretched(_sceneTarget, width, height, Raylib_cs.Color.White);
        RaylibApi.EndShaderMode();
        if (oneTexel)
        {
            RaylibApi.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The offscreen picture through FXAA: edges found from the luma of the neighbours, blended along them.</summary>
    private void DrawSmoothed(int width, int height)
    {
        _fxaa ??= new ShaderProgram(null, ShaderSources.FxaaFragment);
        RaylibApi.BeginShaderMode(_fxaa.Shader);
        _fxaa.Use();
        ShaderProgram.Set(_fxaa.Location("outputSize"), new Vector2(width, height));
        DrawStretched(_sceneTarget, width, height, Raylib_cs.Color.White);
        RaylibApi.EndShaderMode();
    }

    /// <summary>A strong blur at a quarter of the size: two separable passes, then scaled up smoothly.</summary>
    private RenderTexture2D Blur(RenderTexture2D source)
    {
        var w = Math.Max(1, source.Texture.Width / 4);
        var h = Math.Max(1, source.Texture.Height / 4);
        if (_blurA.Id == 0 || _blurA.Texture.Width != w || _blurA.Texture.Height != h)
        {
            DisposeBlurTargets();
            _blurA = NewTarget(w, h);
            _blurB = NewTarget(w, h);
        }
        _blur ??= new ShaderProgram(null, ShaderSources.BlurFragment);
        var step = _blur.Location("texelStep");
        RaylibApi.BeginTextureMode(_blurA);
        RaylibApi.BeginShaderMode(_blur.Shader);
        _blur.Use();
        ShaderProgram.Set(step, new Vector2(1f / source.Texture.Width * 2f, 0f));
        DrawStretched(source, w, h, Raylib_cs.Color.White);
        RaylibApi.EndShaderMode();
        RaylibApi.EndTextureMode();
        RaylibApi.BeginTextureMode(_blurB);
        RaylibApi.BeginShaderMode(_blur.Shader);
        _blur.Use();
        ShaderProgram.Set(step, new Vector2(0f, 1f / h));
        DrawStretched(_blurA, w, h, new Raylib_cs.Color(235, 235, 240, 255));
        RaylibApi.EndShaderMode();
        RaylibApi.EndTextureMode();
        return _blurB;
    }

    /// <summary>A colour target whose depth is a texture, so the motion blur can read how far each pixel is.</summary>
    private static unsafe RenderTexture2D NewTargetWithDepthTexture(int width, int height, out bool depthReadable)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            // A driver that cannot sample depth still gets an offscreen picture, without the motion blur.
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(color);
            depthReadable = false;
            return NewTarget(width, height);
        }
        depthReadable = true;
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        RaylibApi.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private static RenderTexture2D NewTarget(int width, int height)
    {
        var target = RaylibApi.LoadRenderTexture(width, height);
        RaylibApi.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Blur taps near an edge must read the edge, not wrap round to the opposite side.
        RaylibApi.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private static void DrawStretched(RenderTexture2D target, int width, int height, Raylib_cs.Color tint)
    {
        var t = target.Texture;
        // Render targets are stored bottom-up: a negative source height turns them the right way up.
        RaylibApi.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
    }

    private static void DimForPause(int width, int height) =>
        RaylibApi.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(20, 24, 32, 110));

    /// <summary>A sun flare: a glow on the sun and ghosts along the line through the screen's centre, scaled by the scene's strength.</summary>
    private void DrawLensFlare(int width, int height)
    {
        var strength = Math.Clamp(_settings.LensFlareStrength, 0f, 1f);
        if (strength <= 0.001f || _sun is null)
        {
            return;
        }
        var sunPoint = _eye - _sunDirection * (_drawDistance * 0.5f);
        if (!ClipSpace.ToScreen(sunPoint, _viewProjection, width, height, out var sun))
        {
            return;
        }
        // Fade out as the sun leaves the screen instead of popping.
        var margin = 0.25f * width;
        var outside = MathF.Max(MathF.Max(-sun.X, sun.X - width), MathF.Max(-sun.Y, sun.Y - height));
        var fade = Math.Clamp(1f - outside / margin, 0f, 1f) * strength;
        if (fade <= 0.001f)
        {
            return;
        }
        var center = new Vector2(width * 0.5f, height * 0.5f);
        var axis = center - sun;
        var unit = height / 720f;
        var warm = _sun.Color;
        BeginAdditive();
        RaylibApi.DrawCircleGradient((int)sun.X, (int)sun.Y, 220f * unit, Flare(warm, 0.55f * fade), Flare(warm, 0f));
        RaylibApi.DrawCircleGradient((int)sun.X, (int)sun.Y, 60f * unit, Flare(Color.White, 0.8f * fade), Flare(warm, 0f));
        DrawGhost(sun + axis * 0.55f, 26f * unit, new Color(0.6f, 0.9f, 1f), 0.22f * fade);
        DrawGhost(sun + axis * 1.1f, 48f * unit, new Color(1f, 0.75f, 0.45f), 0.16f * fade);
        DrawGhost(sun + axis * 1.45f, 16f * unit, new Color(0.7f, 1f, 0.7f), 0.25f * fade);
        DrawGhost(sun + axis * 1.9f, 80f * unit, new Color(0.55f, 0.65f, 1f), 0.10f * fade);
        EndAdditive();
    }

    private static void DrawGhost(Vector2 at, float radius, Color color, float alpha) =>
        RaylibApi.DrawCircleGradient((int)at.X, (int)at.Y, radius, Flare(color, alpha), Flare(color, alpha * 0.3f));

    private static Raylib_cs.Color Flare(Color c, float alpha) => ToRaylib(new Color(c.R, c.G, c.B, alpha));

    private static void BeginAdditive()
    {
        // Adds light without touching the target's alpha.
        const int srcAlpha = 0x0302, zero = 0, one = 1, add = 0x8006;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(srcAlpha, one, zero, one, add, add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndAdditive() => EndBlending();

    private void DisposeBlurTargets()
    {
        if (_blurA.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_blurA);
            RaylibApi.UnloadRenderTexture(_blurB);
        }
        _blurA = default;
        _blurB = default;
    }

    private void DisposeTargets()
    {
        if (_sceneTarget.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_sceneTarget);
        }
        _sceneTarget = default;
        DisposeBlurTargets();
        _blur?.Dispose();
        _blur = null;
        if (_motionSmear.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_motionSmear);
        }
        _motionSmear = default;
        _motionBlur?.Dispose();
        _motionBlur = null;
        _motionComposite?.Dispose();
        _motionComposite = null;
        _fxaa?.Dispose();
        _fxaa = null;
    }
}
