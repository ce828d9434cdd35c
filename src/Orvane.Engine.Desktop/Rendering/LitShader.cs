/*
 * Compiles a GLSL program and feeds its uniforms from the engine's lights and materials. Load
 * builds the program and the constructor looks up each uniform's location once. SetFrame then
 * uploads the camera position and lights, and SetMaterial the surface colours; both must run
 * before the draws that rely on them. Uniforms keep their values in the program, so whatever was
 * set last applies to later draws.
 */
using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// The one lit shader: ambient, one directional light and up to <see cref="MaxPointLights"/> point lights per pixel,
/// a touch of specular, plus the material's emission added unshaded so glowing parts stay bright in the dark.
/// The material that draws with it owns it and unloads it.
/// </summary>
internal sealed class LitShader
{
    /// <summary>
    /// Has to equal MAX_POINT_LIGHTS in the fragment source: it sizes the arrays here and caps the
    /// count sent, while the GLSL define sizes the uniform arrays that receive them.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// Raylib fills mvp, matModel and matNormal itself because they carry its default names.
    /// Position and normal go out in world space, the space the light and camera positions are
    /// given in; the normal's w of 0 leaves out translation.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A point light fades with the square of its remaining range: at distance 5 of range 10 the
    /// falloff is 0.5 and the light is scaled by 0.25. The highlight adds at most a quarter of the
    /// light's colour, and only on surfaces facing the light. Alpha comes from the material colour
    /// alone, and the 0.0001 floors prevent division by zero.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        #define MAX_POINT_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 materialColor;
        uniform vec3 materialEmission;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int sunEnabled;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPosition[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        uniform float pointRange[MAX_POINT_LIGHTS];
        out vec4 finalColor;

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 color)
        {
            float lambert = max(dot(n, l), 0.0);
            float highlight = lambert > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.25 : 0.0;
            return color * (lambert + highlight);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 light = ambientColor;
            if (sunEnabled == 1)
            {
                light += shade(n, v, -sunDirection, sunColor);
            }
            for (int i = 0; i < MAX_POINT_LIGHTS; i++)
            {
                if (i >= pointCount) break;
                vec3 toLight = pointPosition[i] - fragPosition;
                float distance = length(toLight);
                float falloff = clamp(1.0 - distance / max(pointRange[i], 0.0001), 0.0, 1.0);
                light += shade(n, v, toLight / max(distance, 0.0001), pointColor[i]) * falloff * falloff;
            }
            finalColor = vec4(materialColor.rgb * light + materialEmission, materialColor.a);
        }
        """;

    private readonly int _materialColor;
    private readonly int _materialEmission;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _sunEnabled;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;
    /// <summary>
    /// Scratch buffers reused by each SetFrame call to avoid allocating. Entries past the current
    /// count keep older values, which are neither uploaded nor read by the shader.
    /// </summary>
    private readonly Vector3[] _positions = new Vector3[MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[MaxPointLights];
    private readonly float[] _ranges = new float[MaxPointLights];

    /// <summary>
    /// The names must match the uniforms in the fragment source exactly: a name that is not found
    /// gives location -1, and values set there are ignored without an error.
    /// </summary>
    private LitShader(Shader shader)
    {
        Shader = shader;
        _materialColor = Raylib.GetShaderLocation(shader, "materialColor");
        _materialEmission = Raylib.GetShaderLocation(shader, "materialEmission");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _sunEnabled = Raylib.GetShaderLocation(shader, "sunEnabled");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(shader, "pointRange");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; a driver that refuses it is an error the window cannot draw without.</summary>
    public static LitShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The lit shader did not compile (see the log above); the graphics driver needs OpenGL 3.3.");
        }

        return new LitShader(shader);
    }

    /// <summary>
    /// A null sun only clears sunEnabled; the direction and colour of an earlier sun stay in the
    /// program, where the shader skips them.
    /// </summary>
    public void SetFrame(Vector3 viewPosition, Vector3 ambient, Light? sun, IReadOnlyList<Light> points)
    {
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunEnabled, sun is null ? 0 : 1, ShaderUniformDataType.Int);
        if (sun is not null)
        {
            // The shader negates this and uses it in the lighting as it is, so it has to be unit
            // length here. It is the way the light travels, not the way towards it.
            Raylib.SetShaderValue(Shader, _sunDirection, VectorMath.Normalize(sun.Transform.Forward), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, Radiance(sun), ShaderUniformDataType.Vec3);
        }

        // Lights beyond the limit are dropped in list order: of 12 points the first 8 are used, so
        // the caller's order decides which ones count.
        int count = Math.Min(points.Count, MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            _positions[i] = points[i].Transform.Position;
            _colors[i] = Radiance(points[i]);
            // A negative range becomes 0, which the shader raises to 0.0001, leaving the light
            // with practically no reach.
            _ranges[i] = Math.Max(points[i].Range, 0f);
        }

        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        // With no points nothing is uploaded, as the shader's loop ends at its first step when
        // pointCount is 0.
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, _positions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointColor, _colors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointRange, _ranges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>
    /// Call it whenever the material changes, since the previous colours otherwise remain. A null
    /// material draws as white without emission.
    /// </summary>
    public void SetMaterial(Material? material)
    {
        var color = material?.Color ?? Color.White;
        var emission = material?.Emission ?? Color.Black;
        Raylib.SetShaderValue(Shader, _materialColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        // Emission alpha acts as strength: (1, 0.5, 0) with alpha 0.5 adds (0.5, 0.25, 0) to the
        // pixel.
        Raylib.SetShaderValue(Shader, _materialEmission, new Vector3(emission.R, emission.G, emission.B) * emission.A, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Colour times intensity, not capped at 1, so bright lights keep their strength; a negative
    /// intensity counts as 0 rather than subtracting light. The colour's alpha is not used.
    /// </summary>
    private static Vector3 Radiance(Light light) =>
        new Vector3(light.Color.R, light.Color.G, light.Color.B) * Math.Max(light.Intensity, 0f);
}
