using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>How far from the viewer a moving caster still goes into the small map, metres.</summary>
    private const float MovingShadowReach = 60f;

    /// <summary>
    /// How far on the sun's side of the moving casters their map still takes in still casters, metres: round the
    /// cars that map alone is looked up, so it must hold the shadows of cranes and gantries high above them too.
    /// </summary>
    private const float MovingShadowAhead = 60f;

    // Slope-scaled depth bias while drawing the maps: steep faces, where a texel spans the most depth, get the most.
    private const float BiasSlope = 2f;
    private const float BiasUnits = 4f;

    private readonly List<DrawItem> _staticCasters = [];
    private readonly List<DrawItem> _movingCasters = [];
    private readonly ShadowAtlas _atlas = new();
    private readonly ShadowMap _stillShadow = new();
    private readonly ShadowMap _movingShadow = new();
    private bool _shadowsBroken;
    private bool _stillReach;
    private bool _movingReach;

    // What the still map was drawn for; any change draws it again.
    private Scene? _stillScene;
    private Vector3 _stillSun;
    private int _stillQuality = -1;
    private int _stillCasterCount;
    private double _stillCasterSum;
    private Vector3 _stillCenter;
    private int _staticCasterCount;
    private double _staticCasterSum;

    private bool ShadowsActive(QualitySettings quality) =>
        quality.Shadows && !_shadowsBroken && GlNative.Available && _sun is not null && _sun.Shadows;

    private void AddCaster(in DrawItem item)
    {
        if (item.Renderer.IsStatic)
        {
            _staticCasters.Add(item);
            _staticCasterCount++;
            _staticCasterSum += item.Center.X + item.Center.Y * 3.0 + item.Center.Z * 7.0;
        }
        else if (Vector3.Distance(item.Center, _eye) - item.Radius < MovingShadowReach)
        {
            _movingCasters.Add(item);
        }
    }

    private void ClearCasters()
    {
        _staticCasters.Clear();
        _movingCasters.Clear();
        _staticCasterCount = 0;
        _staticCasterSum = 0;
    }

    /// <summary>
    /// Draws the still map (what never moves, over a square ahead of the viewer) only when what it shows changed:
    /// the scene, the sun, the quality, the set of still casters, or the viewer went far enough that the square
    /// must follow. The small map round the moving casters near the viewer is drawn every frame, with the still
    /// casters that reach into it, so the pixels it covers look up no other map.
    /// </summary>
    private void RenderShadowMaps(QualitySettings quality, Scene scene)
    {
        // A size change waits for the next scene when the quality change asked to keep expensive resources.
        var resized = _stillShadow.Size != quality.ShadowMapSize || _movingShadow.Size != quality.MovingShadowMapSize;
        if (resized && (_atlas.Height == 0 || quality.ApplyExpensiveChanges || _stillScene != scene))
        {
            _shadowsBroken |= !_atlas.Create(quality.ShadowMapSize, quality.MovingShadowMapSize, _stillShadow, _movingShadow);
            if (_shadowsBroken)
            {
                // Some drivers refuse a depth-only target: draw without shadows rather than fail.
                _atlas.Dispose();
                return;
            }
        }
        _atlas.SetFiltered(quality.FilteredShadows);
        var up = MathF.Abs(_sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotation.LookRotation(_sunDirection, up);
        var half = quality.ShadowDistance;
        var forward = Vector3.Transform(Vector3.UnitZ, _eyeRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = _eye + flat * (half * 0.45f);
        var drift = new Vector2(wanted.X - _stillCenter.X, wanted.Z - _stillCenter.Z).Length();
        if (!_stillShadow.Valid || _stillScene != scene || _stillSun != _sunDirection || _stillQuality != quality.Version ||
            _stillCasterCount != _staticCasterCount || _stillCasterSum != _staticCasterSum || drift > half * 0.3f)
        {
            _stillScene = scene;
            _stillSun = _sunDirection;
            _stillQuality = quality.Version;
            _stillCasterCount = _staticCasterCount;
            _stillCasterSum = _staticCasterSum;
            _stillCenter = wanted;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var lightUp = Vector3.Transform(Vector3.UnitY, rotation);
            var square = BoundsInLight.Empty;
            square.Add(wanted, half, right, lightUp, _sunDirection);
            DrawMap(_stillShadow, _staticCasters, null, square, rotation, ahead: 2f, beyond: 150f);
        }
        DrawMap(_movingShadow, _movingCasters, _staticCasters, FitAround(_movingCasters, rotation), rotation, ahead: MovingShadowAhead, beyond: 30f, maxHalf: 30f);
        _stillReach = _stillShadow.Valid;
        _movingReach = _movingShadow.Valid;
    }

    /// <summary>The light-space box round the casters' bounding spheres; empty when none has bounds.</summary>
    private BoundsInLight FitAround(List<DrawItem> casters, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var lightUp = Vector3.Transform(Vector3.UnitY, rotation);
        var bounds = BoundsInLight.Empty;
        for (var i = 0; i < casters.Count; i++)
        {
            if (casters[i].Radius < float.MaxValue)
            {
                bounds.Add(casters[i].Center, casters[i].Radius, right, lightUp, _sunDirection);
            }
        }
        return bounds;
    }

    /// <summary>Fits <paramref name="map"/> round <paramref name="bounds"/> and draws into it the casters of both lists inside its box.</summary>
    private void DrawMap(ShadowMap map, List<DrawItem> casters, List<DrawItem>? moreCasters, in BoundsInLight bounds, Quaternion rotation,
        float ahead, float beyond, float maxHalf = float.MaxValue)
    {
        map.Valid = !bounds.IsEmpty;
        if (!map.Valid)
        {
            return;
        }
        map.Fit(bounds, rotation, 3f, maxHalf, ahead, beyond);
        map.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // Drawing back faces into the map keeps lit front faces from shadowing themselves.
        Rlgl.SetCullFace(CullOurFront);
        GlNative.PolygonOffset(BiasSlope, BiasUnits);
        var depthShader = _depth!;
        var mvp = depthShader.Location("mvp");
        Rlgl.EnableShader(depthShader.Id);
        DrawCasters(map, casters, mvp);
        if (moreCasters is not null)
        {
            DrawCasters(map, moreCasters, mvp);
        }
        Rlgl.DisableShader();
        GlNative.PolygonOffset(0f, 0f);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        ShadowAtlas.End();
        Rlgl.Viewport(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
    }

    private void DrawCasters(ShadowMap map, List<DrawItem> casters, int mvp)
    {
        var reach = map.Reach;
        for (var i = 0; i < casters.Count; i++)
        {
            var item = casters[i];
            if (!reach.Intersects(item.Center, item.Radius))
            {
                continue;
            }
            var gpu = Upload(item.Renderer.Mesh!);
            ShaderProgram.Set(mvp, item.Model * map.LightViewProjection);
            gpu.Draw();
            DrawCalls++;
            Triangles += gpu.DrawCount / 3;
        }
    }

    private void BindShadowTextures()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_atlas.Depth);
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetShadowUniforms(LitShader lit)
    {
        ShaderProgram.Set(lit.ShadowAtlas, 1);
        ShaderProgram.Set(lit.StillRegion, _stillShadow.Region);
        ShaderProgram.Set(lit.MovingRegion, _movingShadow.Region);
        ShaderProgram.Set(lit.AtlasTexel, new Vector2(1f / Math.Max(1, _atlas.Width), 1f / Math.Max(1, _atlas.Height)));
        // Two texels inside each map's edge: a filtered lookup there would reach into its neighbour in the atlas.
        ShaderProgram.Set(lit.ShadowMargin, new Vector2(2f / Math.Max(1, _stillShadow.Size), 2f / Math.Max(1, _movingShadow.Size)));
        // About a texel and a half along the normal: lit faces clear their own texels however steep the sun.
        ShaderProgram.Set(lit.ShadowNormalOffset, new Vector2(_stillShadow.TexelWorld * 1.5f, _movingShadow.TexelWorld * 1.5f));
        ShaderProgram.Set(lit.LightViewProjection, _stillShadow.LightViewProjection);
        ShaderProgram.Set(lit.MovingLightViewProjection, _movingShadow.LightViewProjection);
    }

    private static void UnbindShadowTextures()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DisposeShadowMaps()
    {
        _atlas.Dispose();
        _stillShadow.Valid = false;
        _movingShadow.Valid = false;
        _stillScene = null;
    }
}
