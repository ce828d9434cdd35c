using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Draws the frame: clears to the main camera's background, draws every enabled mesh renderer with the lit shader
/// through the camera's own view and projection matrices, then the text labels on top. Runs inside the window's
/// drawing pass (the desktop host begins and ends it around the engine frame).
/// </summary>
public sealed class SceneRenderer : IFrameSystem, IDisposable
{
    private readonly LitShader _shader;
    private readonly PrimitiveMeshCache _meshes = new();
    private readonly TextFont _font;
    private readonly List<Light> _pointLights = new();
    private Raylib_cs.Material _material;

    /// <summary>Loads the shader, font and material; needs an open window.</summary>
    public SceneRenderer(string streamingAssetsPath, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _shader = LitShader.Load();
        _font = TextFont.Load(streamingAssetsPath, log);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>The light every surface gets regardless of lights (linear RGB).</summary>
    public Vector3 AmbientColor { get; set; } = new(0.22f, 0.22f, 0.26f);

    /// <summary>Whether the shipped font loaded (false: raylib's built-in font is in use).</summary>
    public bool HasShippedFont => _font.IsShipped;

    /// <inheritdoc />
    public void OnRender()
    {
        var camera = Camera.Main;
        Raylib.ClearBackground((camera?.BackgroundColor ?? Color.Black).ToRaylib());
        if (camera is not null)
        {
            DrawMeshes(camera);
        }

        DrawLabels();
    }

    private void DrawMeshes(Camera camera)
    {
        // BeginMode3D sets up raylib's 3D state (depth test, matrix stack); its matrices are replaced at once by the
        // camera's, converted from System.Numerics row vectors to raylib's column vectors by transposing.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.CurrentProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));

        Light? sun = null;
        _pointLights.Clear();
        foreach (var light in Light.AllEnabled)
        {
            if (light.Type == LightType.Directional)
            {
                sun ??= light;
            }
            else if (_pointLights.Count < LitShader.MaxPointLights)
            {
                _pointLights.Add(light);
            }
        }

        _shader.SetFrame(camera.Transform.Position, AmbientColor, sun, _pointLights);
        foreach (var renderer in MeshRenderer.AllEnabled.ToList())
        {
            _shader.SetMaterial(renderer.Material);
            Raylib.DrawMesh(_meshes.Get(renderer.Mesh), _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        }

        Raylib.EndMode3D();
    }

    private void DrawLabels()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        foreach (var label in TextLabel.AllEnabled)
        {
            if (string.IsNullOrEmpty(label.Text) || !(label.FontSize > 0))
            {
                continue;
            }

            const float spacing = 1f;
            var size = Raylib.MeasureTextEx(_font.Font, label.Text, label.FontSize, spacing);
            var at = new Vector2(label.Anchor.X * width, label.Anchor.Y * height) - (size / 2);
            Raylib.DrawTextEx(_font.Font, label.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), label.FontSize, spacing, label.Color.ToRaylib());
        }
    }

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _font.Dispose();

        // Unloading the material also unloads its shader (ours) and frees its maps.
        Raylib.UnloadMaterial(_material);
    }
}
