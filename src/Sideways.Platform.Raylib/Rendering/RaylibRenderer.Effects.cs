using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;
using Camera = Sideways.Platform.Rendering.Camera;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    private RenderTexture2D _sceneTarget;
    private RenderTexture2D _history;
    private RenderTexture2D _blurA;
    private RenderTexture2D _blurB;
    private bool _historyValid;
    private ShaderProgram? _blur;

    private static bool UsesOffscreenTarget(QualitySettings quality, Camera camera, float scale) =>
        scale < 1f || (quality.Effects && (camera.BlurEnabled || camera.MotionBlur > 0.01f));

    private void EnsureSceneTarget(int width, int height)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height)
        {
            return;
        }
        DisposeTargets();
        _sceneTarget = NewTarget(width, height);
    }

    /// <summary>Puts the offscreen picture on the screen through motion blur and the paused blur.</summary>
    private void Composite(QualitySettings quality, Camera camera, int width, int height)
    {
        var source = _sceneTarget;
        var amount = Math.Clamp(camera.MotionBlur, 0f, 0.9f);
        if (quality.Effects && amount > 0.01f)
        {
            source = AccumulateMotion(amount);
        }
        else
        {
            _historyValid = false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (quality.Effects && camera.BlurEnabled)
        {
            var blurred = Blur(source);
            DrawStretched(blurred, width, height, Raylib_cs.Color.White);
        }
        else
        {
            DrawStretched(source, width, height, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (camera.BlurEnabled && !quality.Effects)
        {
            DimForPause(width, height);
        }
    }

    /// <summary>Keeps a running blend of past frames: each frame weighs 1 − amount against the history.</summary>
    private RenderTexture2D AccumulateMotion(float amount)
    {
        var w = _sceneTarget.Texture.Width;
        var h = _sceneTarget.Texture.Height;
        if (_history.Id == 0 || _history.Texture.Width != w || _history.Texture.Height != h)
        {
            if (_history.Id != 0)
            {
                RaylibApi.UnloadRenderTexture(_history);
            }
            _history = NewTarget(w, h);
            _historyValid = false;
        }
        RaylibApi.BeginTextureMode(_history);
        var weight = _historyValid ? 1f - amount : 1f;
        BeginBlending();
        DrawStretched(_sceneTarget, w, h, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(weight * 255f + 0.5f)));
        EndBlending();
        RaylibApi.EndTextureMode();
        _historyValid = true;
        return _history;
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
        if (_history.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_history);
        }
        _sceneTarget = default;
        _history = default;
        _historyValid = false;
        DisposeBlurTargets();
        _blur?.Dispose();
        _blur = null;
    }
}
