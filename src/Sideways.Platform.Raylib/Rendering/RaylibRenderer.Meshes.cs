/*
 * Gathers what a frame draws from the active and the persistent scene, then draws the sky, the
 * opaque meshes and the see-through meshes. CollectLights fills the sun and point-light fields,
 * and CollectDraws sorts visible renderers into two lists and hands shadow casters on.
 * CollectLights must run first, since the shadow check in CollectDraws reads the sun. Both mesh
 * passes go through DrawLit, which picks a shader variant per item, and UseLit, which uploads the
 * frame's values once per shader and pass. The eye, frustum, matrices and settings must already
 * hold the frame's values.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using Material = Sideways.Platform.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    /// <summary>
    /// World position in X, Y and Z, range in W. This array, the colours and the scores run in
    /// parallel: the first _pointCount entries are valid and sorted by rising score.
    /// </summary>
    private readonly Vector4[] _pointPositions = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _pointScores = new float[ShaderSources.MaxPointLights];
    private int _pointCount;
    private Light? _sun;
    private Vector3 _sunDirection = -Vector3.UnitY;
    private Vector3 _sunColor;

    /// <summary>
    /// A renderer with its placement worked out once per frame, so culling, sorting, shadow maps
    /// and lit passes agree on it. Center and Radius form a bounding sphere in world space;
    /// Distance runs from the eye to that center.
    /// </summary>
    private readonly struct DrawItem(MeshRenderer renderer, Matrix4x4 model, Vector3 center, float radius, float distance)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Matrix4x4 Model = model;
        public readonly Vector3 Center = center;
        public readonly float Radius = radius;
        public readonly float Distance = distance;
    }

    // Cached delegates over spans: sorting a list through an IComparer allocates a delegate on every call.
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Both scenes compete for the same sun and the same point-light slots. The active scene goes
    /// first, so its directional light wins over one in the persistent scene. Without a sun the
    /// direction still gets a unit vector and the colour is black, so the shaders receive usable
    /// values.
    /// </summary>
    private void CollectLights(SceneManager scenes, QualitySettings quality)
    {
        _sun = null;
        _pointCount = 0;
        var max = Math.Min(quality.MaxPointLights, ShaderSources.MaxPointLights);
        CollectLights(scenes.ActiveScene, max);
        CollectLights(scenes.PersistentScene, max);
        if (_sun is not null)
        {
            _sunDirection = Vector3.Normalize(_sun.Transform.Forward);
            _sunColor = Rgb(_sun.Color) * _sun.Intensity;
        }
        else
        {
            _sunDirection = -Vector3.UnitY;
            _sunColor = Vector3.Zero;
        }
    }

    private void CollectLights(Scene scene, int max)
    {
        var lights = scene.Registry<Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || l.Intensity <= 0f || !l.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (l.Type == LightType.Directional)
            {
                // The first usable directional light is kept; later ones are ignored, however
                // bright.
                _sun ??= l;
                continue;
            }
            var p = l.Transform.Position;
            var range = MathF.Max(l.Range, 0.01f);
            // The zero check also protects the code below, which would otherwise index slot -1. A
            // light whose sphere misses the view cannot brighten a visible pixel, so it takes no
            // slot.
            if (max == 0 || !_frustum.Intersects(p, range))
            {
                continue;
            }
            // The lights nearest the viewer (by the edge of their reach) win the few slots the shader has.
            var score = Vector3.Distance(p, _eye) - range;
            var slot = _pointCount;
            if (_pointCount == max)
            {
                // With the slots full, the last entry has the worst score: a light that does not
                // beat it is dropped, otherwise it is overwritten.
                if (score >= _pointScores[max - 1])
                {
                    continue;
                }
                slot = max - 1;
            }
            else
            {
                _pointCount++;
            }
            // Insertion step that keeps the arrays sorted. With three slots scored 2, 5, 9 and a
            // new score of 4, the 9 is given up, 5 moves to the last slot and 4 lands between,
            // leaving 2, 4, 5.
            while (slot > 0 && _pointScores[slot - 1] > score)
            {
                _pointScores[slot] = _pointScores[slot - 1];
                _pointPositions[slot] = _pointPositions[slot - 1];
                _pointColors[slot] = _pointColors[slot - 1];
                slot--;
            }
            _pointScores[slot] = score;
            _pointPositions[slot] = new Vector4(p, range);
            _pointColors[slot] = Rgb(l.Color) * l.Intensity;
        }
    }

    /// <summary>
    /// Rebuilds the draw lists and the caster lists from nothing. They are cleared here and not per
    /// scene, because both scenes add to the same lists.
    /// </summary>
    private void CollectDraws(SceneManager scenes, QualitySettings quality)
    {
        _opaque.Clear();
        _transparent.Clear();
        ClearCasters();
        CollectDraws(scenes.ActiveScene, quality);
        CollectDraws(scenes.PersistentScene, quality);
        // Near to far lets the depth test skip hidden pixels before they are shaded; blending needs far to near.
        CollectionsMarshal.AsSpan(_opaque).Sort(NearFirst);
        CollectionsMarshal.AsSpan(_transparent).Sort(FarFirst);
    }

    private void CollectDraws(Scene scene, QualitySettings quality)
    {
        var renderers = scene.Registry<MeshRenderer>();
        // Reads _sun, so a stale sun from the previous frame would decide this if the lights had
        // not been collected yet.
        var shadows = ShadowsActive(quality);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Enabled || mesh is null || r.Material is null || mesh.VertexCount == 0 || mesh.IndexCount == 0 ||
                !quality.Draws(r.MinimumQuality) || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var t = r.Transform;
            var model = t.LocalToWorld;
            var b = mesh.Bounds;
            var scale = t.LossyScale;
            // The largest axis scale keeps the sphere big enough under uneven scaling, and the
            // absolute values handle mirrored objects. Extents of length 2 with scale (1, -3, 2)
            // give a radius of 6.
            var maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var center = Vector3.Transform(b.Center, model);
            // A mesh whose bounds were never computed has zero size: never cull it.
            var radius = b.Size == Vector3.Zero ? float.MaxValue : b.Extents.Length() * maxScale;
            var distance = Vector3.Distance(center, _eye);
            var item = new DrawItem(r, model, center, radius, distance);
            // Casters are taken before the view test below, because an object outside the view can
            // still throw its shadow into it.
            if (shadows && r.CastShadows && r.Material.Shader is ShaderKind.Lit or ShaderKind.Emissive)
            {
                AddCaster(item);
            }
            // Measured to the near side of the sphere: with a draw distance of 100, an item 105
            // away with radius 10 stays, since its edge is at 95.
            if (distance - radius > _drawDistance || !_frustum.Intersects(center, radius))
            {
                continue;
            }
            if (r.Material.Shader is ShaderKind.VertexAlpha or ShaderKind.Particle)
            {
                _transparent.Add(item);
            }
            else
            {
                _opaque.Add(item);
            }
        }
    }

    /// <summary>Columns and rows of the sky's grid: fine enough that its corners' gradient and glow read as smooth.</summary>
    private const int SkyColumns = 24;
    private const int SkyRows = 16;

    /// <summary>Half the side of the square the sun's disc is drawn in, as an angle from the sun: the disc has faded out well inside it.</summary>
    private const float SunDiscDegrees = 8f;

    /// <summary>
    /// Draws the sky as a grid of quads through Raylib's batch, then the sun's disc on top. Depth
    /// is tested but not written, so the sky leaves the depth buffer as it was. The render states
    /// changed here are set back at the end.
    /// </summary>
    private unsafe void DrawSky(int width, int height)
    {
        var sky = _sky!;
        // Rays through the four corners of the view, in the world; the shaders blend them across the screen.
        var inverse = Matrix4x4.Invert(_viewProjection, out var inv) ? inv : Matrix4x4.Identity;
        // Only the hue is kept; intensity plays no part. The small offset keeps a black sun from
        // being normalized as a zero vector, which would give NaN, and leaves zero to mean that
        // there is no sun.
        var sunColor = _sun is null ? Vector3.Zero : Vector3.Normalize(Rgb(_sun.Color) + new Vector3(0.001f));
        // Batched vertices are drawn with the state in force when the batch is flushed, so
        // anything pending must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        sky.Use();
        SetSkyRays(sky, inverse, width, height, sunColor);
        ShaderProgram.Set(sky.Location("skyTop"), Rgb(_settings.SkyTop));
        ShaderProgram.Set(sky.Location("skyHorizon"), Rgb(_settings.SkyHorizon));
        // The vertex shader places the grid itself; Raylib's batch only carries its corners in pixels.
        Rlgl.SetShader(sky.Id, sky.Shader.Locs);
        Rlgl.Begin(DrawMode.Quads);
        for (var row = 0; row < SkyRows; row++)
        {
            // A row's bottom uses the same formula as the next row's top, so neighbours share
            // exact edges and no gaps open. At a height of 720, row 3 starts at 135.
            var top = height * row / (float)SkyRows;
            var bottom = height * (row + 1) / (float)SkyRows;
            for (var column = 0; column < SkyColumns; column++)
            {
                var left = width * column / (float)SkyColumns;
                var right = width * (column + 1) / (float)SkyColumns;
                Rlgl.Vertex2f(left, top);
                Rlgl.Vertex2f(left, bottom);
                Rlgl.Vertex2f(right, bottom);
                Rlgl.Vertex2f(right, top);
            }
        }
        Rlgl.End();
        // Flushes the grid while the sky shader and its states are still set; the disc needs other
        // ones.
        Rlgl.DrawRenderBatchActive();
        if (sunColor != Vector3.Zero)
        {
            DrawSunDisc(inverse, width, height, sunColor);
        }
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawSunDisc(in Matrix4x4 inverse, int width, int height, Vector3 sunColor)
    {
        // _sunDirection is the way the light travels, so the sun lies the opposite way from the
        // eye. Half the draw distance is just a point along that line to project.
        var sunPoint = _eye - _sunDirection * (_drawDistance * 0.5f);
        if (!ClipSpace.ToScreen(sunPoint, _viewProjection, width, height, out var sun))
        {
            return;
        }
        // The projection's vertical scale turns the angle into pixels; a margin covers the stretch towards the edges.
        var half = MathF.Tan(SunDiscDegrees * (MathF.PI / 180f)) * _projection.M22 * height * 0.5f * 1.25f;
        if (sun.X + half < 0f || sun.X - half > width || sun.Y + half < 0f || sun.Y - half > height)
        {
            return;
        }
        // Built the first time the disc reaches the screen, then kept for later frames.
        _sunDisc ??= new ShaderProgram(ShaderSources.SunDiscVertex, ShaderSources.SunDiscFragment);
        _sunDisc.Use();
        SetSkyRays(_sunDisc, inverse, width, height, sunColor);
        Rlgl.EnableColorBlend();
        BeginAdditive();
        Rlgl.SetShader(_sunDisc.Id, _sunDisc.Shader.Locs);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex2f(sun.X - half, sun.Y - half);
        Rlgl.Vertex2f(sun.X - half, sun.Y + half);
        Rlgl.Vertex2f(sun.X + half, sun.Y + half);
        Rlgl.Vertex2f(sun.X + half, sun.Y - half);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndAdditive();
        // Returns to the unblended state DrawSky had set; DrawSky itself turns blending on again
        // when it ends.
        Rlgl.DisableColorBlend();
    }

    /// <summary>
    /// Gives the values shared by the sky and disc shaders. The program must already be in use,
    /// because the uniforms go to the bound one.
    /// </summary>
    private void SetSkyRays(ShaderProgram program, in Matrix4x4 inverse, int width, int height, Vector3 sunColor)
    {
        ShaderProgram.Set(program.Location("screenSize"), new Vector2(width, height));
        ShaderProgram.Set(program.Location("rayBottomLeft"), CornerRay(inverse, -1, -1));
        ShaderProgram.Set(program.Location("rayBottomRight"), CornerRay(inverse, 1, -1));
        ShaderProgram.Set(program.Location("rayTopLeft"), CornerRay(inverse, -1, 1));
        ShaderProgram.Set(program.Location("rayTopRight"), CornerRay(inverse, 1, 1));
        ShaderProgram.Set(program.Location("sunDirection"), _sunDirection);
        ShaderProgram.Set(program.Location("sunColor"), sunColor);
    }

    /// <summary>
    /// Takes a corner of the far plane in clip space back to the world, divides by W to undo the
    /// perspective, and returns the unit direction to it from the eye.
    /// </summary>
    private Vector3 CornerRay(in Matrix4x4 inverse, float x, float y)
    {
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        var p = new Vector3(far.X, far.Y, far.Z) / far.W;
        return Vector3.Normalize(p - _eye);
    }

    /// <summary>
    /// A new pass number makes the stamps of earlier passes out of date, so shaders get their
    /// shared values again on first use. Pair it with EndLitPass, which unbinds what this binds.
    /// </summary>
    private void BeginLitPass()
    {
        _litPass++;
        _litBound = null;
        if (_shadowsThisFrame)
        {
            BindShadowTextures();
        }
    }

    /// <summary>Binds <paramref name="lit"/>; its first use in a pass also gives it the frame's sun, lights, fog and maps.</summary>
    private void UseLit(LitShader lit)
    {
        // Two separate savings: an item using the bound shader skips everything, while a shader
        // returning later in the pass is bound again but keeps the uniforms it already has.
        if (lit == _litBound)
        {
            return;
        }
        _litBound = lit;
        Rlgl.EnableShader(lit.Program.Id);
        if (lit.PassStamp == _litPass)
        {
            return;
        }
        lit.PassStamp = _litPass;
        ShaderProgram.Set(lit.SunDirection, _sunDirection);
        ShaderProgram.Set(lit.SunColor, _sunColor);
        var ambient = Rgb(_settings.Ambient);
        ShaderProgram.Set(lit.AmbientSky, ambient);
        ShaderProgram.Set(lit.AmbientGround, ambient * 0.55f);
        ShaderProgram.Set(lit.PointCount, _pointCount);
        ShaderProgram.Set(lit.PointPosition, _pointPositions.AsSpan(0, _pointCount));
        ShaderProgram.Set(lit.PointColor, _pointColors.AsSpan(0, _pointCount));
        ShaderProgram.Set(lit.CameraPosition, _eye);
        ShaderProgram.Set(lit.ClipRange, new Vector2(_near, _drawDistance));
        ShaderProgram.Set(lit.FogColor, Rgb(_settings.FogColor));
        // The end is kept at least 0.01 past the start, so the range never collapses to zero. With
        // fog off, the range begins so far away that no ordinary scene distance reaches it.
        ShaderProgram.Set(lit.FogRange, _settings.Fog
            ? new Vector2(_settings.FogStart, MathF.Max(_settings.FogEnd, _settings.FogStart + 0.01f))
            : new Vector2(1e9f, 2e9f));
        if (lit.StillShadow || lit.MovingShadow)
        {
            SetShadowUniforms(lit);
        }
    }

    private void EndLitPass()
    {
        if (_shadowsThisFrame)
        {
            UnbindShadowTextures();
        }
        // No shader is bound after this, so the cached one must be forgotten or the next UseLit
        // could skip binding it.
        _litBound = null;
        Rlgl.DisableShader();
    }

    private void DrawOpaque()
    {
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        BeginLitPass();
        for (var i = 0; i < _opaque.Count; i++)
        {
            DrawLit(_opaque[i]);
        }
        EndLitPass();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Depth writes are off so that one see-through surface does not hide another, and culling is
    /// off so that both sides show. The list must already be sorted far to near.
    /// </summary>
    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }
        BeginBlending();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginLitPass();
        for (var i = 0; i < _transparent.Count; i++)
        {
            DrawLit(_transparent[i]);
        }
        EndLitPass();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndBlending();
    }

    /// <summary>
    /// Draws one item with only the shadow lookups and lights that can change its pixels: a map whose light volume
    /// misses the item is not looked up, and the point lights are left out when none reaches it.
    /// </summary>
    private void DrawLit(in DrawItem item)
    {
        var r = item.Renderer;
        var material = r.Material!;
        var gpu = Upload(r.Mesh!);
        if (gpu.DrawCount == 0)
        {
            return;
        }
        // Unlit materials get neither shadow lookups nor point lights, so they take the plainest
        // variant.
        var unlit = material.Shader == ShaderKind.Unlit;
        var still = !unlit && _stillReach && _stillShadow.Reach.Intersects(item.Center, item.Radius);
        var moving = !unlit && _movingReach && _movingShadow.Reach.Intersects(item.Center, item.Radius);
        DrawLitWith(LitVariant(still, moving, !unlit && PointLightReaches(item)), item, material, gpu);
    }

    /// <summary>
    /// Tests whether the light's sphere overlaps the item's, using squares to avoid a root. Range
    /// 10 and radius 2 reach a center 11 away, as 121 is below 144. An item with unknown bounds has
    /// a huge radius whose square becomes infinity, so any collected light counts.
    /// </summary>
    private bool PointLightReaches(in DrawItem item)
    {
        for (var i = 0; i < _pointCount; i++)
        {
            var light = _pointPositions[i];
            var reach = light.W + item.Radius;
            if (Vector3.DistanceSquared(new Vector3(light.X, light.Y, light.Z), item.Center) < reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    private void DrawLitWith(LitShader lit, in DrawItem item, Material material, GpuMesh gpu)
    {
        UseLit(lit);
        lit.SetObject(item.Model, _viewProjection);
        var c = material.GetColor("_Color") * material.GetColor("_DiffuseColor") * material.GetColor("_TintColor");
        ShaderProgram.Set(lit.Color, new Vector4(c.R, c.G, c.B, c.A));
        ShaderProgram.Set(lit.Unlit, material.Shader == ShaderKind.Unlit ? 1f : 0f);
        // Only emissive materials glow: the lit shader ignores "_EmissionColor" as common engines do without their emission switch.
        var emission = material.Shader == ShaderKind.Emissive
            ? Rgb(material.HasColor("_EmissionColor") ? material.GetColor("_EmissionColor") : c)
            : Vector3.Zero;
        ShaderProgram.Set(lit.Emission, emission);
        gpu.Draw();
        DrawCalls++;
        Triangles += gpu.DrawCount / 3;
    }

    /// <summary>Alpha blending that keeps the target opaque, so screenshots and composites never turn see-through.</summary>
    private static void BeginBlending()
    {
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.DrawRenderBatchActive();
        // Alpha has its own factors: source plus target times one minus source. A half-clear pixel
        // over an opaque target gives 0.5 + 1 * 0.5 = 1. The factors are set before the mode that
        // puts them to use.
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndBlending()
    {
        // Queued vertices must be drawn before the mode changes, or they would be blended the
        // ordinary way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
