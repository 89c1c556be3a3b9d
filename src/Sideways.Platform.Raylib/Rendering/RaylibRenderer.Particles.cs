/*
 * Draws the particles of both scenes as camera-facing squares with one shared soft dot texture.
 * The outer DrawParticles builds the texture on first use, sets the blend and depth states and
 * opens a single quad batch; the inner one adds four corners per visible particle. Particles are
 * not sorted: they blend in registry and array order. The eye, its rotation, the frustum and the
 * settings must be set beforehand.
 */
using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// An Id of zero means the texture has not been built yet or has been disposed.
    /// </summary>
    private Texture2D _softDot;

    private void DrawParticles(SceneManager scenes)
    {
        if (_softDot.Id == 0)
        {
            // A round puff that fades to nothing at its edge, so quads never show their corners. White all through:
            // fading towards black as well would darken every puff's rim.
            var image = RaylibApi.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
            _softDot = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.UnloadImage(image);
            RaylibApi.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        }
        BeginBlending();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        DrawParticles(scenes.ActiveScene);
        DrawParticles(scenes.PersistentScene);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sends the quads out while culling and depth writes are still off and the custom blending
        // is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndBlending();
    }

    private void DrawParticles(Scene scene)
    {
        var systems = scene.Registry<ParticleSystem>();
        if (systems.Count == 0)
        {
            return;
        }
        // The camera's own right and up axes, so squares built from them lie parallel to the
        // screen whichever way it looks.
        var right = Vector3.Transform(Vector3.UnitX, _eyeRotation);
        var up = Vector3.Transform(Vector3.UnitY, _eyeRotation);
        var fogColor = _settings.FogColor;
        var fogStart = _settings.FogStart;
        // The lower limit prevents a division by zero when fog starts and ends at the same
        // distance.
        var fogSpan = MathF.Max(_settings.FogEnd - _settings.FogStart, 0.01f);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || !system.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var tint = system.Material is { } m ? m.GetColor("_Color") * m.GetColor("_TintColor") : Color.White;
            var local = system.WorldSpace ? Matrix4x4.Identity : system.Transform.LocalToWorld;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var position = system.WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
                var half = system.SizeOf(p) * 0.5f;
                if (!_frustum.Intersects(position, half))
                {
                    continue;
                }
                var c = p.Color * tint;
                // Taken before the fog blend, so fog shifts the colour but not how see-through the
                // particle is.
                var alpha = c.A * ParticleSystem.FadeAt(p.NormalizedAge);
                if (_settings.Fog)
                {
                    // Fog from 50 to 150 gives 0.5 at distance 100.
                    var fog = Math.Clamp((Vector3.Distance(position, _eye) - fogStart) / fogSpan, 0f, 1f);
                    c = Color.Lerp(c, fogColor, fog);
                }
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(alpha));
                var r = right * half;
                var u = up * half;
                Corner(position - r - u, 0f, 1f);
                Corner(position + r - u, 1f, 1f);
                Corner(position + r + u, 1f, 0f);
                Corner(position - r + u, 0f, 0f);
            }
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // Rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamping stops values outside 0 to 1 from overflowing the byte, and adding a half rounds to
    /// nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void DisposeParticles()
    {
        if (_softDot.Id != 0)
        {
            RaylibApi.UnloadTexture(_softDot);
        }
        // Clearing the handle makes a second call harmless and lets DrawParticles build the
        // texture again.
        _softDot = default;
    }
}
