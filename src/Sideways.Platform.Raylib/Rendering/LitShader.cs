/*
 * Compiles one variant of the lit mesh shader and keeps its uniform locations, so drawing code can
 * set values without looking names up again. The constructor's flags select the generated source
 * and stay readable afterwards, which lets a caller find the variant it needs. SetObject writes
 * the matrices that differ per object; the other uniforms are set from outside through the exposed
 * locations. The instance owns its program and releases it in Dispose.
 */
using System.Numerics;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// The lit mesh shader in one variant (per-vertex or per-pixel lighting; looking up the still shadow map, the moving
/// one, both or neither; with or without the point lights) and its uniform locations.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public LitShader(bool pixelLighting, bool stillShadow, bool movingShadow, bool softShadows, bool pointLights)
    {
        PixelLighting = pixelLighting;
        StillShadow = stillShadow;
        MovingShadow = movingShadow;
        SoftShadows = softShadows;
        PointLights = pointLights;
        // Both stages receive the same lighting, shadow map and point light flags so that what the
        // vertex stage passes on agrees with what the fragment stage reads. Soft shadows concern
        // the fragment stage alone.
        Program = new ShaderProgram(ShaderSources.LitVertex(pixelLighting, stillShadow, movingShadow, pointLights),
            ShaderSources.LitFragment(pixelLighting, stillShadow, movingShadow, softShadows, pointLights));
        // The strings must equal the uniform names in the generated shader source; renaming one
        // means changing both places.
        Mvp = Program.Location("mvp");
        Model = Program.Location("matModel");
        Normal = Program.Location("matNormal");
        Color = Program.Location("colDiffuse");
        Emission = Program.Location("emission");
        Unlit = Program.Location("unlit");
        LightViewProjection = Program.Location("lightViewProjection");
        ShadowAtlas = Program.Location("shadowAtlas");
        StillRegion = Program.Location("stillRegion");
        MovingRegion = Program.Location("movingRegion");
        AtlasTexel = Program.Location("atlasTexel");
        ShadowMargin = Program.Location("shadowMargin");
        MovingLightViewProjection = Program.Location("movingLightViewProjection");
        ShadowNormalOffset = Program.Location("shadowNormalOffset");
        SunDirection = Program.Location("sunDirection");
        SunColor = Program.Location("sunColor");
        AmbientSky = Program.Location("ambientSky");
        AmbientGround = Program.Location("ambientGround");
        PointCount = Program.Location("pointCount");
        PointPosition = Program.Location("pointPosition");
        PointColor = Program.Location("pointColor");
        CameraPosition = Program.Location("cameraPosition");
        FogColor = Program.Location("fogColor");
        FogRange = Program.Location("fogRange");
        ClipRange = Program.Location("clipRange");
    }

    public bool PixelLighting { get; }

    public bool StillShadow { get; }

    public bool MovingShadow { get; }

    public bool PointLights { get; }

    /// <summary>Frame uniforms (sun, fog, lights, maps) were last set in this lit pass; see <see cref="RaylibRenderer"/>.</summary>
    public int PassStamp { get; set; } = -1;

    public bool SoftShadows { get; }

    public ShaderProgram Program { get; }

    /// <summary>
    /// Locations belong to this program only. Another variant may number the same uniform
    /// differently, so they must not be shared between instances.
    /// </summary>
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Color { get; }
    public int Emission { get; }
    public int Unlit { get; }
    public int LightViewProjection { get; }
    public int ShadowAtlas { get; }
    public int StillRegion { get; }
    public int MovingRegion { get; }
    public int AtlasTexel { get; }
    public int ShadowMargin { get; }
    public int MovingLightViewProjection { get; }
    public int ShadowNormalOffset { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int PointCount { get; }
    public int PointPosition { get; }
    public int PointColor { get; }
    public int CameraPosition { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ClipRange { get; }

    /// <summary>
    /// Compares only these two settings. The shadow map and point light flags are left out, so
    /// instances that differ in those can all match, and a caller has to tell them apart itself.
    /// </summary>
    public bool Matches(bool pixelLighting, bool softShadows) => PixelLighting == pixelLighting && SoftShadows == softShadows;

    /// <summary>Sets the per-draw uniforms for an object with world matrix <paramref name="model"/>.</summary>
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        // System.Numerics treats vectors as rows, so the model matrix comes first: a vertex goes
        // to world space, then to clip space. Set takes a location but no program, so this shader
        // must be the active one before the call.
        ShaderProgram.Set(Mvp, model * viewProjection);
        ShaderProgram.Set(Model, model);
        // Normals take the inverse transpose, so non-uniformly scaled boxes keep their faces' normals.
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            // A matrix that flattens an axis, such as a scale of (1, 0, 1), has no inverse.
            // Identity then leaves the normals as the mesh stores them.
            inverse = Matrix4x4.Identity;
        }
        // With scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0), still perpendicular to the
        // surface direction (1, -1, 0), which becomes (2, -1, 0). Length is not preserved.
        ShaderProgram.Set(Normal, Matrix4x4.Transpose(inverse));
    }

    public void Dispose() => Program.Dispose();
}
