using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly List<DrawItem> _casters = [];
    private uint _shadowFramebuffer;
    private uint _shadowDepth;
    private int _shadowSize;
    private bool _shadowsBroken;
    private Matrix4x4 _lightViewProjection;
    private bool _shadowRendered;
    private int _shadowFrame = int.MinValue / 2;

    // Sends every point far outside the map, where the shader treats it as lit.
    private static readonly Matrix4x4 NoShadow = Matrix4x4.CreateTranslation(10f, 10f, 0f);

    private bool ShadowsActive(QualitySettings quality) =>
        quality.Shadows && !_shadowsBroken && _sun is not null && _sun.Shadows;

    /// <summary>Draws the shadow casters' depth as seen from the sun, over a square that follows the view.</summary>
    private void RenderShadowMap(QualitySettings quality)
    {
        // A size change waits for the next scene when the quality change asked to keep expensive resources.
        var size = quality.ShadowMapSize;
        if (_shadowSize != size && (_shadowSize == 0 || quality.ApplyExpensiveChanges))
        {
            CreateShadowMap(size);
        }
        if (_shadowFramebuffer == 0)
        {
            return;
        }
        _shadowRendered = true;
        if (_frame - _shadowFrame < quality.ShadowUpdateInterval)
        {
            // The map and its matrix from the last redraw still agree with each other.
            return;
        }
        _shadowFrame = _frame;
        var half = quality.Level >= 4 ? 45f : 32f;
        var forward = Vector3.Transform(Vector3.UnitZ, _eyeRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var center = _eye + flat * (half * 0.6f);
        var up = MathF.Abs(_sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotation.LookRotation(_sunDirection, up);
        // Move the square in whole texels, so shadow edges stand still while the camera moves.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var lightUp = Vector3.Transform(Vector3.UnitY, rotation);
        var texel = 2f * half / _shadowSize;
        var x = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(center, lightUp) / texel) * texel;
        var along = Vector3.Dot(center, _sunDirection);
        center = right * x + lightUp * y + _sunDirection * along;
        const float depth = 150f;
        var view = ClipSpace.View(center - _sunDirection * (depth * 0.5f), rotation);
        _lightViewProjection = view * ClipSpace.Orthographic(half, half, 0.1f, depth);
        var lightFrustum = new Frustum(_lightViewProjection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // Drawing back faces into the map keeps lit front faces from shadowing themselves.
        Rlgl.SetCullFace(CullOurFront);
        var depthShader = _depth!;
        var mvp = depthShader.Location("mvp");
        Rlgl.EnableShader(depthShader.Id);
        for (var i = 0; i < _casters.Count; i++)
        {
            var item = _casters[i];
            if (!lightFrustum.Intersects(item.Center, item.Radius))
            {
                continue;
            }
            var gpu = Upload(item.Renderer.Mesh!);
            ShaderProgram.Set(mvp, item.Model * _lightViewProjection);
            gpu.Draw();
            DrawCalls++;
            Triangles += gpu.DrawCount / 3;
        }
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
    }

    private void CreateShadowMap(int size)
    {
        DisposeShadowMap();
        _shadowSize = size;
        if (size == 0)
        {
            return;
        }
        _shadowFrame = int.MinValue / 2;
        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFramebuffer, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFramebuffer))
        {
            // Some drivers refuse a depth-only target: draw without shadows rather than fail.
            _shadowsBroken = true;
            DisposeShadowMap();
        }
    }

    private void BindShadowMap(LitShader lit)
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowDepth);
        ShaderProgram.Set(lit.ShadowMap, 1);
        ShaderProgram.Set(lit.ShadowTexel, 1f / Math.Max(1, _shadowSize));
        ShaderProgram.Set(lit.LightViewProjection, _shadowRendered ? _lightViewProjection : NoShadow);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DisposeShadowMap()
    {
        if (_shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        }
        if (_shadowDepth != 0)
        {
            Rlgl.UnloadTexture(_shadowDepth);
        }
        _shadowFramebuffer = 0;
        _shadowDepth = 0;
        _shadowSize = 0;
    }
}
