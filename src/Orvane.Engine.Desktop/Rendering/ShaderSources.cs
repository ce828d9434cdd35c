namespace Orvane.Engine.Desktop;

/// <summary>The renderer's GLSL (3.30, the version raylib's own shaders use).</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = RenderPlanner.MaxLightsPerObject;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragShadow = lightViewProjection * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Compiled once per set of switches (SUN_SHADOW and POINT_SHADOW: 0 none, 1 hard, 2 soft; FOG_MODE; TEXTURED;
    // CUTOUT), because the software rasteriser runs both sides of a branch: a path switched off by a uniform would
    // still cost every pixel.
    public const string LitFragment = """
        #version 330
        #define MAX_POINT_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 materialColor;
        uniform vec3 materialEmission;
        uniform float cutoff;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int sunEnabled;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float shadowTexel;
        uniform int pointCount;
        uniform vec3 pointPosition[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        uniform float pointRange[MAX_POINT_LIGHTS];
        uniform int pointShadowSlot;
        uniform mat4 pointShadowFaces[6];
        uniform float pointShadowTexel;
        uniform sampler2D pointShadowMap;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 color)
        {
            float lambert = max(dot(n, l), 0.0);
            // The 32nd power by squaring: a pow() is far dearer than five products on the software rasteriser.
            float h = max(dot(n, normalize(l + v)), 0.0);
            h *= h;
            h *= h;
            h *= h;
            h *= h;
            h *= h;
            float highlight = lambert > 0.0 ? h * 0.25 : 0.0;
            return color * (lambert + highlight);
        }

        float sunShadow(vec3 n)
        {
        #if SUN_SHADOW == 0
            return 1.0;
        #else
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.006 * (1.0 - dot(n, -sunDirection)), 0.002);
        #if SUN_SHADOW == 1
            return texture(shadowMap, p.xy).r + bias < p.z ? 0.0 : 1.0;
        #else
            float lit = 0.0;
            for (int x = 0; x <= 1; x++)
                for (int y = 0; y <= 1; y++)
                    lit += texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r + bias < p.z ? 0.0 : 1.0;
            return lit / 4.0;
        #endif
        #endif
        }

        #if POINT_SHADOW != 0
        // The faces sit three across and two down; a face is read only inside its own half-texel border.
        float pointShadowTap(int face, vec2 uv, float range, float distance, float bias)
        {
            vec2 inset = vec2(0.5 * pointShadowTexel);
            uv = clamp(uv, inset, 1.0 - inset);
            vec2 at = (vec2(float(face % 3), float(face / 3)) + uv) / vec2(3.0, 2.0);
            return texture(pointShadowMap, at).r * range + bias < distance ? 0.0 : 1.0;
        }

        float pointShadow(vec3 n, vec3 toLight, float range)
        {
            vec3 d = -toLight;
            vec3 a = abs(d);
            int face = a.x >= a.y && a.x >= a.z ? (d.x >= 0.0 ? 0 : 1) : a.y >= a.z ? (d.y >= 0.0 ? 2 : 3) : (d.z >= 0.0 ? 4 : 5);
            vec4 clip = pointShadowFaces[face] * vec4(fragPosition, 1.0);
            vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
            float distance = length(d);
            float facing = max(dot(n, toLight / max(distance, 0.0001)), 0.0);
            float bias = 0.03 + distance * 0.006 * (1.0 + 2.0 * (1.0 - facing));
        #if POINT_SHADOW == 1
            return pointShadowTap(face, uv, range, distance, bias);
        #else
            float lit = 0.0;
            for (int x = 0; x <= 1; x++)
                for (int y = 0; y <= 1; y++)
                    lit += pointShadowTap(face, uv + (vec2(x, y) - 0.5) * pointShadowTexel, range, distance, bias);
            return lit / 4.0;
        #endif
        }

        #endif

        vec3 pointLight(int i, vec3 n, vec3 v)
        {
            vec3 toLight = pointPosition[i] - fragPosition;
            float distance = length(toLight);
            float falloff = clamp(1.0 - distance / max(pointRange[i], 0.0001), 0.0, 1.0);
            return shade(n, v, toLight / max(distance, 0.0001), pointColor[i]) * falloff * falloff;
        }

        void main()
        {
        #if TEXTURED
            vec4 base = materialColor * texture(texture0, fragTexCoord);
        #else
            vec4 base = materialColor;
        #endif
        #if CUTOUT
            if (base.a < cutoff) discard;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 light = ambientColor;
            if (sunEnabled == 1) light += shade(n, v, -sunDirection, sunColor) * sunShadow(n);
            for (int i = 0; i < MAX_POINT_LIGHTS; i++)
            {
                if (i >= pointCount) break;
        #if POINT_SHADOW != 0
                if (i == pointShadowSlot) continue;
        #endif
                light += pointLight(i, n, v);
            }
        #if POINT_SHADOW != 0
            // The shadowed light is added on its own, so no other light pays for its shadow lookups.
            if (pointShadowSlot >= 0)
                light += pointLight(pointShadowSlot, n, v) * pointShadow(n, pointPosition[pointShadowSlot] - fragPosition, pointRange[pointShadowSlot]);
        #endif
            vec3 color = base.rgb * light + materialEmission;
        #if FOG_MODE != 0
            float d = length(viewPosition - fragPosition);
        #if FOG_MODE == 1
            float f = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
        #elif FOG_MODE == 2
            float f = exp(-fogParams.z * d);
        #else
            float f = exp(-(fogParams.z * d) * (fogParams.z * d));
        #endif
            color = mix(fogColor, color, f);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    // The glow's pre-pass: every surface in its flat glow colour (black for what does not glow), cut-outs still cut.
    public const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform float cutoff;
        uniform vec4 flatColor;
        out vec4 finalColor;
        void main()
        {
            if ((materialColor * texture(texture0, fragTexCoord)).a < cutoff) discard;
            finalColor = flatColor;
        }
        """;

    // Most of the glow's pre-pass is solid shapes that hide the glow behind them: they need neither texture nor any
    // value carried from the vertices, and the software rasteriser pays for each per pixel.
    public const string FlatOpaqueFragment = """
        #version 330
        uniform vec4 flatColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = flatColor;
        }
        """;

    /// <summary>
    /// The lit fragment shader for one set of switches: the shadow modes (0 none, 1 hard, 2 soft), the fog mode (0
    /// none, 1 linear, 2 exponential, 3 squared exponential), whether the material has a texture and whether it cuts out.
    /// </summary>
    public static string LitFragmentFor(int sunShadow, int pointShadow, int fog, bool textured, bool cutout) =>
        LitFragment.Replace(
            "#version 330\n",
            $"#version 330\n#define SUN_SHADOW {sunShadow}\n#define POINT_SHADOW {pointShadow}\n#define FOG_MODE {fog}\n#define TEXTURED {(textured ? 1 : 0)}\n#define CUTOUT {(cutout ? 1 : 0)}\n",
            StringComparison.Ordinal);

    // Also draws raylib's batched quads (sprites, particles), which carry a colour per vertex; meshes without one get white.
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform vec3 materialEmission;
        uniform float cutoff;
        uniform int flatMode;
        uniform vec4 flatColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = materialColor * fragColor * texture(texture0, fragTexCoord);
            if (base.a < cutoff) discard;
            if (flatMode == 1) { finalColor = vec4(flatColor.rgb * base.a, flatColor.a); return; }
            finalColor = vec4(base.rgb + materialEmission, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 tint;
        uniform float exposure;
        uniform int useCube;
        uniform samplerCube environmentMap;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 c;
            if (useCube == 1) {
                c = texture(environmentMap, d).rgb;
            } else {
                c = d.y >= 0.0 ? mix(horizonColor, skyColor, pow(d.y, 0.6)) : mix(horizonColor, groundColor, pow(-d.y, 0.6));
            }
            finalColor = vec4(c * tint.rgb * exposure * 2.0, 1.0);
        }
        """;

    public const string MirrorVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec4 clipPosition;
        void main()
        {
            clipPosition = mvp * vec4(vertexPosition, 1.0);
            gl_Position = clipPosition;
        }
        """;

    public const string MirrorFragment = """
        #version 330
        in vec4 clipPosition;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = clipPosition.xy / clipPosition.w * 0.5 + 0.5;
            finalColor = vec4(texture(texture0, uv).rgb, 1.0) * materialColor;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // A point light's shadow faces store the distance to the light over its range as depth, so the lit shader compares distances.
    public const string PointDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PointDepthFragment = """
        #version 330
        in vec3 worldPosition;
        uniform vec3 lightPosition;
        uniform float lightRange;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = clamp(length(worldPosition - lightPosition) / lightRange, 0.0, 1.0);
            finalColor = vec4(1.0);
        }
        """;

    // Full-screen passes run through raylib's default vertex shader (fragTexCoord, fragColor).
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int invert;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = invert == 1 ? vec4(1.0 - c.rgb, c.a) : c;
        }
        """;

    // Three bilinear reads a pixel instead of five: the side reads sit where the spread of the old nine-texel
    // bell is kept, and four horizontal and vertical pairs of them smooth into the same soft bell.
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * 0.2;
            c += texture(texture0, fragTexCoord + direction * 1.8333333) * 0.4;
            c += texture(texture0, fragTexCoord - direction * 1.8333333) * 0.4;
            finalColor = c;
        }
        """;

    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glowPrePass;
        uniform sampler2D glowBlurred;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            vec3 glow = max(texture(glowBlurred, fragTexCoord).rgb - texture(glowPrePass, fragTexCoord).rgb, 0.0);
            finalColor = vec4(scene.rgb + glow * intensity, scene.a);
        }
        """;

    // The composite's glow alone (texture0 is the pre-pass), for adding over a picture already on the screen.
    public const string GlowAddFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glowBlurred;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 glow = max(texture(glowBlurred, fragTexCoord).rgb - texture(texture0, fragTexCoord).rgb, 0.0);
            finalColor = vec4(glow * intensity, 0.0);
        }
        """;

    public const string BrightnessFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float brightness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb * exp2((brightness - 2.0) * 0.5), c.a);
        }
        """;
}
