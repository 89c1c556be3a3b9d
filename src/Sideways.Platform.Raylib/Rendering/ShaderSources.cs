namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. Software OpenGL pays per pixel, so the common path lights per vertex and leaves the
/// fragment stage a shadow lookup, fog and a multiply; quality levels that can afford it light per pixel.
/// Lighting runs in world space; only the clip position sees the mirrored Z.
/// </summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 16;

    private const string LightingFunctions = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int pointCount;
        uniform vec4 pointPosition[16];
        uniform vec3 pointColor[16];
        uniform float unlit;

        vec3 ambientAt(vec3 n)
        {
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        }

        vec3 pointLights(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            // The compiler unrolls this to the array's length and a software rasteriser runs every pass, lit or
            // not: draws out of every light's reach use a variant without it.
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i].xyz - p;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPosition[i].w, 0.0, 1.0);
                sum += pointColor[i] * (fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0));
            }
        #endif
            return sum;
        }
        """;

    /// <summary>
    /// The lit vertex stage. A shadow map's lookups and the point lights are compiled in only for the draws they can
    /// reach: a software rasteriser runs both sides of every branch, so whatever is in the shader is paid at every pixel.
    /// </summary>
    public static string LitVertex(bool pixelLighting, bool stillShadow, bool movingShadow, bool pointLights) => $$"""
        #version 330
        {{Defines(pixelLighting, stillShadow, movingShadow, softShadows: false, pointLights)}}
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform mat4 movingLightViewProjection;
        uniform vec2 shadowNormalOffset;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;
        #ifdef PIXEL_LIGHTING
        out vec4 vColor;
        out vec3 vWorld;
        out vec3 vNormal;
        #else
        // Few varyings: software rasterisers pay for each one at every pixel.
        out vec4 vShaded;
        out vec3 vSunLit;
        #endif
        #ifdef STILL_SHADOW
        out vec3 vShadow;
        #endif
        #ifdef MOVING_SHADOW
        out vec3 vShadowMoving;
        #endif
        // Draws of one object with different lookups must meet at exactly the same depth.
        invariant gl_Position;
        {{LightingFunctions}}
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 albedo = colDiffuse * vertexColor;
        #ifdef PIXEL_LIGHTING
            vColor = albedo;
            vWorld = world.xyz;
            vNormal = n;
        #else
            vec3 diffuse = mix(ambientAt(n) + pointLights(world.xyz, n), vec3(1.0), unlit);
            vec3 sun = sunColor * max(dot(n, -sunDirection), 0.0) * (1.0 - unlit);
            vShaded = vec4(albedo.rgb * diffuse + emission, albedo.a);
            vSunLit = albedo.rgb * sun;
        #endif
            // Pushed out along the normal by each map's texel, so lit faces do not shadow themselves.
        #ifdef STILL_SHADOW
            vec4 s = lightViewProjection * vec4(world.xyz + n * shadowNormalOffset.x, 1.0);
            vShadow = s.xyz * 0.5 + 0.5;
        #endif
        #ifdef MOVING_SHADOW
            vec4 m = movingLightViewProjection * vec4(world.xyz + n * shadowNormalOffset.y, 1.0);
            vShadowMoving = m.xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string LitFragment(bool pixelLighting, bool stillShadow, bool movingShadow, bool softShadows, bool pointLights) => $$"""
        #version 330
        {{Defines(pixelLighting, stillShadow, movingShadow, softShadows, pointLights)}}
        #ifdef PIXEL_LIGHTING
        in vec4 vColor;
        in vec3 vWorld;
        in vec3 vNormal;
        #else
        in vec4 vShaded;
        in vec3 vSunLit;
        #endif
        #ifdef STILL_SHADOW
        in vec3 vShadow;
        #endif
        #ifdef MOVING_SHADOW
        in vec3 vShadowMoving;
        #endif
        // Both maps in one texture; each map's square in it (scale xy, offset zw), and how far inside its edge a lookup stays.
        uniform sampler2DShadow shadowAtlas;
        uniform vec4 stillRegion;
        uniform vec4 movingRegion;
        uniform vec2 atlasTexel;
        uniform vec2 shadowMargin;
        uniform vec3 emission;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec2 clipRange;
        out vec4 finalColor;
        {{LightingFunctions}}
        float fogAt()
        {
            // Fog by depth along the view, recovered from the depth buffer value: no extra varying to interpolate.
            float z = gl_FragCoord.z * 2.0 - 1.0;
            float depth = 2.0 * clipRange.x * clipRange.y / (clipRange.y + clipRange.x - z * (clipRange.y - clipRange.x));
            return clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        }
        bool inside(vec3 p, float margin)
        {
            return p.x > margin && p.x < 1.0 - margin && p.y > margin && p.y < 1.0 - margin && p.z < 1.0;
        }
        float lookUp(vec3 p, vec4 region)
        {
            p.xy = p.xy * region.xy + region.zw;
        #ifdef SOFT_SHADOWS
            // Four filtered lookups, each already the lit share of 2×2 texels: a soft edge about 3×3 wide.
            vec3 t = vec3(atlasTexel * 0.75, 0.0);
            float lit = texture(shadowAtlas, p + t * vec3(-1.0, -1.0, 0.0));
            lit += texture(shadowAtlas, p + t * vec3(1.0, -1.0, 0.0));
            lit += texture(shadowAtlas, p + t * vec3(-1.0, 1.0, 0.0));
            lit += texture(shadowAtlas, p + t);
            return lit * 0.25;
        #else
            // One lookup: with the atlas's filtering on, the depth compare blends the 2×2 nearest texels.
            return texture(shadowAtlas, p);
        #endif
        }
        float sunVisibility()
        {
        #if defined(STILL_SHADOW) && defined(MOVING_SHADOW)
            // Round the moving casters their map holds the still casters' shadows too: one lookup, in whichever map covers the pixel.
            bool near = inside(vShadowMoving, shadowMargin.y);
            bool covered = near || inside(vShadow, shadowMargin.x);
            return covered ? lookUp(near ? vShadowMoving : vShadow, near ? movingRegion : stillRegion) : 1.0;
        #elif defined(STILL_SHADOW)
            return inside(vShadow, shadowMargin.x) ? lookUp(vShadow, stillRegion) : 1.0;
        #elif defined(MOVING_SHADOW)
            return inside(vShadowMoving, shadowMargin.y) ? lookUp(vShadowMoving, movingRegion) : 1.0;
        #else
            return 1.0;
        #endif
        }
        void main()
        {
        #ifdef PIXEL_LIGHTING
            vec3 n = normalize(vNormal);
            float facing = max(dot(n, -sunDirection), 0.0) * (1.0 - unlit);
            // Faces the sun does not reach need no shadow lookup.
            float shade = facing > 0.0 ? sunVisibility() : 1.0;
            vec3 diffuse = mix(ambientAt(n) + pointLights(vWorld, n), vec3(1.0), unlit);
            vec3 sun = sunColor * facing;
            vec3 toEye = normalize(cameraPosition - vWorld);
            float specular = pow(max(dot(n, normalize(toEye - sunDirection)), 0.0), 40.0) * 0.35 * (1.0 - unlit);
            vec3 color = vColor.rgb * (diffuse + sun * shade) + sunColor * specular * shade + emission;
            float fog = clamp((distance(vWorld, cameraPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), vColor.a);
        #else
            vec3 color = vShaded.rgb;
            // Faces the sun does not reach need no shadow lookup.
            if (vSunLit.r + vSunLit.g + vSunLit.b > 0.0)
                color += vSunLit * mix(sunVisibility(), 1.0, unlit);
            finalColor = vec4(mix(color, fogColor, fogAt()), vShaded.a);
        #endif
        }
        """;

    private static string Defines(bool pixelLighting, bool stillShadow, bool movingShadow, bool softShadows, bool pointLights) =>
        (pixelLighting ? "#define PIXEL_LIGHTING\n" : "") + (stillShadow ? "#define STILL_SHADOW\n" : "") +
        (movingShadow ? "#define MOVING_SHADOW\n" : "") + (softShadows ? "#define SOFT_SHADOWS\n" : "") +
        (pointLights ? "#define POINT_LIGHTS\n" : "");

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky: a grid over the screen pushed to the far end of the depth range, drawn after the opaque meshes so
    /// the depth test leaves its shading to the pixels nothing covers. The gradient's height above the horizon and
    /// the sun's wide glow change slowly across the sky: the grid's corners work them out, the pixels only mix.
    /// Rays come from the corners of the view.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        uniform vec3 rayBottomLeft;
        uniform vec3 rayBottomRight;
        uniform vec3 rayTopLeft;
        uniform vec3 rayTopRight;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out float vUp;
        out vec3 vGlow;
        void main()
        {
            vec2 ndc = vertexPosition.xy / screenSize * 2.0 - 1.0;
            vec2 uv = vec2(ndc.x * 0.5 + 0.5, 0.5 - ndc.y * 0.5);
            vec3 ray = normalize(mix(mix(rayBottomLeft, rayBottomRight, uv.x), mix(rayTopLeft, rayTopRight, uv.x), uv.y));
            vUp = ray.y;
            float s = max(dot(ray, -sunDirection), 0.0);
            vGlow = sunColor * (pow(s, 24.0) * 0.18 + pow(s, 4.0) * 0.06);
            gl_Position = vec4(ndc.x, -ndc.y, 0.999999, 1.0);
        }
        """;

    /// <summary>The sky's gradient from the horizon up (darker below it), plus the glow round the sun.</summary>
    public const string SkyFragment = """
        #version 330
        in float vUp;
        in vec3 vGlow;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            vec3 color = mix(skyHorizon, skyTop, sqrt(max(vUp, 0.0)));
            color = mix(color, skyHorizon * 0.85, clamp(-vUp * 4.0, 0.0, 1.0));
            finalColor = vec4(color + vGlow, 1.0);
        }
        """;

    /// <summary>A screen-space quad at the far end of the depth range (pixels, y down), for the sun's disc.</summary>
    public const string SunDiscVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        void main()
        {
            vec2 ndc = vertexPosition.xy / screenSize * 2.0 - 1.0;
            gl_Position = vec4(ndc.x, -ndc.y, 0.999999, 1.0);
        }
        """;

    /// <summary>The sun's bright disc, added over the sky in a small square round it: too sharp for the sky's grid.</summary>
    public const string SunDiscFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 rayBottomLeft;
        uniform vec3 rayBottomRight;
        uniform vec3 rayTopLeft;
        uniform vec3 rayTopRight;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            vec3 ray = normalize(mix(mix(rayBottomLeft, rayBottomRight, uv.x), mix(rayTopLeft, rayTopRight, uv.x), uv.y));
            float s = max(dot(ray, -sunDirection), 0.0);
            finalColor = vec4(sunColor * (pow(s, 900.0) * 1.5), 1.0);
        }
        """;

    /// <summary>One direction of a separable blur over nine taps (Gaussian weights).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + texelStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - texelStep * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + texelStep * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - texelStep * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// Motion blur, drawn at a fraction of the size: each pixel's position a frame ago, from its depth and the two frames' views,
    /// gives the line it is smeared along; taps start at a per-pixel offset so the smear is a grain, not stepped
    /// copies. Alpha carries how much of the smear to show: none in the near range (the car the camera follows).
    /// </summary>
    public const string MotionBlurFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D sceneDepth;
        uniform mat4 reproject;
        uniform vec2 clipRange;
        uniform vec2 outputSize;
        uniform float toFull;
        uniform float strength;
        uniform int taps;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / outputSize;
            float z = texture(sceneDepth, uv).r * 2.0 - 1.0;
            float depth = 2.0 * clipRange.x * clipRange.y / (clipRange.y + clipRange.x - z * (clipRange.y - clipRange.x));
            float weight = smoothstep(9.0, 22.0, depth) * strength;
            vec4 before = reproject * vec4(uv * 2.0 - 1.0, z, 1.0);
            vec2 motion = (uv - (before.xy / before.w * 0.5 + 0.5)) * weight;
            // In full-size pixels: under one and a half, nothing shows.
            float len = length(motion * outputSize) * toFull;
            if (len < 1.5)
            {
                finalColor = vec4(0.0);
                return;
            }
            // No streak longer than a twentieth of the screen: a snap turn would smear it all.
            motion *= min(1.0, outputSize.x * toFull * 0.05 / len);
            float jitter = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec3 sum = vec3(0.0);
            for (int i = 0; i < taps; i++)
            {
                float t = (float(i) + jitter) / float(taps) - 0.5;
                sum += texture(texture0, uv + motion * t).rgb;
            }
            finalColor = vec4(sum / float(taps), clamp((len - 1.5) / 4.0, 0.0, 1.0));
        }
        """;

    /// <summary>The sharp picture with the half-size smear over it, as much as the smear's alpha says.</summary>
    public const string MotionCompositeFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D smeared;
        uniform vec2 outputSize;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / outputSize;
            vec4 smear = texture(smeared, uv);
            vec3 sharp = texture(texture0, uv).rgb;
            finalColor = vec4(mix(sharp, smear.rgb, smear.a), 1.0);
        }
        """;

    /// <summary>
    /// FXAA, the cheap form: luma of the four diagonal neighbours gives the edge's direction; two taps along it (and
    /// two more farther out, kept only when they stay within the local luma range) blend the edge.
    /// </summary>
    public const string FxaaFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 outputSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 texel = 1.0 / outputSize;
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 centre = texture(texture0, uv).rgb;
            float nw = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
            float m = luma(centre);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // Flat areas, most of the screen, keep their pixel.
            if (hi - lo < max(0.05, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
