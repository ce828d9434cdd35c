using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Draws the frame the engine's <see cref="RenderPlanner"/> decided on: the sun's shadow map, then every view in
/// order (into the screen or its render texture: clear, sky, solid items, blended items, then its full-screen
/// effects), then the text labels on top. Runs inside the window's drawing pass.
/// </summary>
public sealed class SceneRenderer : IFrameSystem, IDisposable
{
    private readonly RenderPlanner _planner = new();
    // The brightness pass multiplies the picture by 2^((brightness - 2) / 2): at 2 it changes nothing.
    private const float NeutralBrightness = 2f;

    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly PrimitiveMeshCache _meshes = new();
    private readonly BatchMeshCache _batches;
    private readonly TextureCache _textures;
    private readonly TextFont _font;
    private readonly ShadowMap _shadow = new();
    private readonly PointShadowMap _pointShadow = new();
    private static readonly string[] PointShadowFaceNames = Enumerable.Range(0, 6).Select(static i => $"pointShadowFaces[{i}]").ToArray();
    private readonly Dictionary<int, LitVariantEntry> _litVariants = [];
    private readonly ShaderProgram _flat;
    private readonly ShaderProgram _flatOpaque;
    private readonly List<ImageEffect> _chain = [];
    private static readonly List<DrawItem> NoItems = [];
    private const int GlowTile = 8;

    // Where this frame's glow pre-pass has glowing shapes, and the half-size and full-size tiles the blur and the
    // glow's addition touch around them: the glow is black everywhere else, so those passes skip it.
    private readonly ScreenCover _glowCover = new();
    private readonly List<(int X, int Y, int Width, int Height)> _glowCoverFull = new();
    private List<UI.Rect>? _glowRects;
    private (int Width, int Height) _glowCoverSize;
    private readonly ShaderProgram _unlit;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _mirror;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _pointDepth;
    private readonly ShaderProgram _copy;
    private readonly ShaderProgram _blur;
    private readonly ShaderProgram _composite;
    private readonly ShaderProgram _glowAdd;
    private readonly ShaderProgram _brightness;
    private readonly Dictionary<(int, int, int), RenderTexture2D> _scratch = new();
    private readonly HashSet<StaticBatch> _liveBatches = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _ranges = new float[ShaderSources.MaxPointLights];
    private Raylib_cs.Material _material;
    private RenderFrame? _uniformFrame;
    private RenderView? _uniformView;
    private int _viewStamp;
    private int _sunShadowMode;
    private int _pointShadowMode;
    private int _fogMode;
    private bool _shadowDrawn;
    private PointShadow? _pointShadowDrawn;

    /// <summary>Loads the shaders, font and material; needs an open window.</summary>
    public SceneRenderer(string streamingAssetsPath, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _textures = new TextureCache(streamingAssetsPath, log);
        _batches = new BatchMeshCache(_meshes);
        _font = TextFont.Load(streamingAssetsPath, log);
        _flat = ShaderProgram.Load(ShaderSources.LitVertex, ShaderSources.FlatFragment, "glow flat");
        _flatOpaque = ShaderProgram.Load(ShaderSources.DepthVertex, ShaderSources.FlatOpaqueFragment, "glow flat opaque");
        _unlit = ShaderProgram.Load(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment, "unlit");
        _sky = ShaderProgram.Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        _mirror = ShaderProgram.Load(ShaderSources.MirrorVertex, ShaderSources.MirrorFragment, "mirror");
        _depth = ShaderProgram.Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment, "shadow depth");
        _pointDepth = ShaderProgram.Load(ShaderSources.PointDepthVertex, ShaderSources.PointDepthFragment, "point shadow depth");
        _copy = ShaderProgram.Load(null, ShaderSources.CopyFragment, "copy");
        _blur = ShaderProgram.Load(null, ShaderSources.BlurFragment, "blur");
        _composite = ShaderProgram.Load(null, ShaderSources.CompositeFragment, "glow composite");
        _glowAdd = ShaderProgram.Load(null, ShaderSources.GlowAddFragment, "glow added");
        _brightness = ShaderProgram.Load(null, ShaderSources.BrightnessFragment, "brightness");
        _material = Raylib.LoadMaterialDefault();

        // A cube sky's faces sit in the material's cube-map slot, which the mesh draw binds to its own unit.
        _sky.Set("environmentMap", (int)MaterialMapIndex.Cubemap);
    }

    /// <summary>Whether the shipped font loaded (false: raylib's built-in font is in use).</summary>
    public bool HasShippedFont => _font.IsShipped;

    /// <summary>The planner whose frames this renderer draws (the bench switches its static merging).</summary>
    public RenderPlanner Planner => _planner;

    /// <inheritdoc />
    public void OnRender()
    {
        var frame = _planner.Plan();
        _textures.ReleaseDropped();
        _shadowDrawn = false;
        _pointShadowDrawn = null;
        _glowRects = null;
        _glowCoverSize = default;
        _liveBatches.Clear();
        if (frame.PointShadows.Count > 0)
        {
            DrawPointShadowMap(frame, frame.PointShadows[0]);
        }

        if (frame.Views.Count == 0)
        {
            Raylib.ClearBackground(Color.Black.ToRaylib());
        }

        foreach (var view in frame.Views)
        {
            DrawView(frame, view);
        }

        _batches.EndFrame(_liveBatches);
        DrawLabels();
    }

    private void DrawView(RenderFrame frame, RenderView view)
    {
        RenderTexture2D? target = view.Target is { } t ? _textures.Target(t) : null;
        int width = target?.Texture.Width ?? Raylib.GetScreenWidth();
        int height = target?.Texture.Height ?? Raylib.GetScreenHeight();
        if (frame.SunShadows && !_shadowDrawn && view.Target is null && view.Kind == RenderViewKind.Normal && frame.Sun is { } sun)
        {
            DrawShadowMap(sun, view);
        }

        // A view whose only effect is the glow's blur draws straight into its own texture: the blur's copy of
        // the picture into it would change nothing and cost a full-screen pass.
        var chain = Chain(view);
        bool blurOnly = target is not null && chain.Count == 1 && chain[0].Kind == ImageEffectKind.GlowBlur;

        // A view drawn to the screen whose only effect is the glow's composite draws straight there, and the glow is
        // added over it: the composite would otherwise read the whole picture back once more.
        bool glowOver = target is null && chain.Count == 1 && chain[0].Kind == ImageEffectKind.GlowComposite && GlowTextures() is not null;
        bool effects = chain.Count > 0 && !blurOnly && !glowOver;
        RenderTexture2D? into = effects ? Scratch(width, height, 0) : target;
        if (into is { } begin)
        {
            Raylib.BeginTextureMode(begin);
        }

        // Only the region is cleared and drawn (clears obey the scissor too); the margin keeps the bilinear reads
        // at its edge on drawn texels.
        bool scissor = !effects && target is not null && view.DrawRegion is { Width: > 0, Height: > 0 };
        if (scissor)
        {
            ScissorTo(view.DrawRegion!.Value, width, height);
        }

        switch (view.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(view.Kind == RenderViewKind.GlowPrePass ? new Raylib_cs.Color(0, 0, 0, 0) : view.Background.ToRaylib());
                break;
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        if (view.InvertCulling)
        {
            Rlgl.SetCullFace(0);
        }

        if (view.Sky is { } sky && view.Kind == RenderViewKind.Normal)
        {
            DrawSky(sky, view);
        }

        SetFrameUniforms(frame, view);
        if (view.Kind == RenderViewKind.GlowPrePass)
        {
            _glowRects = view.GlowRects;
            DrawPrePassSolids(frame, view, scissor ? null : (width, height));
        }
        else
        {
            for (int i = 0; i < view.Solid.Count; i++)
            {
                DrawItem(frame, view, view.Solid, i, 1);
            }
        }

        var blended = view.Kind == RenderViewKind.GlowPrePass ? NoItems : view.Blended;
        for (int i = 0; i < blended.Count;)
        {
            // Neighbours in the back-to-front order that share a material (sprites of one kind, a cloud of
            // particles) go to the card as one batch: the same uniforms and texture, their order kept inside it.
            var item = blended[i];
            int run = 1;
            while (item.Quads is not null && i + run < blended.Count && blended[i + run].Quads is not null && ReferenceEquals(blended[i + run].Material, item.Material))
            {
                run++;
            }

            Raylib.BeginBlendMode(item.Material.RenderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawItem(frame, view, blended, i, run);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
            i += run;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (scissor)
        {
            Rlgl.DisableScissorTest();
        }
        if (into is not null)
        {
            Raylib.EndTextureMode();
        }

        if (effects)
        {
            RunEffects(chain, Scratch(width, height, 0), target, width, height);
        }
        else if (blurOnly)
        {
            GlowBlur(chain[0], target!.Value);
        }
        else if (glowOver)
        {
            var (prePass, blurred) = GlowTextures()!.Value;
            _glowAdd.Set("intensity", chain[0].EffectMaterial.GetFloat("_Intensity"));
            Pass(_glowAdd, prePass, null, width, height, PassWrite.Add, GlowCoverAt(blurred, width, height), ("glowBlurred", blurred.Texture));
        }
    }

    // A lit shader per set of switches, compiled the first time a frame needs it: the software rasteriser runs
    // both sides of every branch, so a path a uniform switches off (a shadow, fog, a texture read, the cut-out test)
    // would still cost every pixel. Each view hands its values to a version the first time it draws with it.
    private ShaderProgram Lit(Material material)
    {
        bool textured = material.MainTexture is not null;
        bool cutout = material.RenderMode == RenderMode.Cutout;
        int key = _sunShadowMode + (3 * _pointShadowMode) + (9 * _fogMode) + (36 * (textured ? 1 : 0)) + (72 * (cutout ? 1 : 0));
        if (!_litVariants.TryGetValue(key, out var entry))
        {
            var program = ShaderProgram.Load(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(_sunShadowMode, _pointShadowMode, _fogMode, textured, cutout), $"lit ({key})");

            // The shadow map always sits in unit 2 (the normal map's slot), so the lit shader reads it by name once.
            program.Set("shadowMap", 2);
            program.Set("pointShadowMap", (int)MaterialMapIndex.Emission);
            program.Set("pointShadowTexel", 1f / PointShadowMap.FaceSize);
            entry = new LitVariantEntry(program);
            _litVariants[key] = entry;
        }

        if (entry.Stamp != _viewStamp)
        {
            entry.Stamp = _viewStamp;
            SendViewUniforms(entry.Program, _uniformFrame!, _uniformView!);
        }

        return entry.Program;
    }

    private void SetFrameUniforms(RenderFrame frame, RenderView view)
    {
        bool shadows = _shadowDrawn && frame.Sun is not null;
        _sunShadowMode = !shadows ? 0 : frame.Sun!.Shadows == LightShadows.Soft ? 2 : 1;
        _pointShadowMode = _pointShadowDrawn is { } point ? frame.PointLights[point.LightIndex].Light.Shadows == LightShadows.Soft ? 2 : 1 : 0;
        var fog = frame.Fog;
        _fogMode = !fog.Enabled ? 0 : fog.Mode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        _uniformFrame = frame;
        _uniformView = view;
        _viewStamp++;
        int flat = view.Kind == RenderViewKind.GlowPrePass ? 1 : 0;
        _unlit.Set("flatMode", flat);
    }

    private void SendViewUniforms(ShaderProgram lit, RenderFrame frame, RenderView view)
    {
        lit.Set("viewPosition", view.Position);
        lit.Set("ambientColor", ToVector3(frame.Ambient));
        lit.Set("sunEnabled", frame.Sun is null ? 0 : 1);
        lit.Set("sunDirection", frame.SunDirection);
        lit.Set("sunColor", frame.SunRadiance);
        lit.Set("shadowTexel", 1f / ShadowMap.Size);
        if (_sunShadowMode != 0)
        {
            lit.Set("lightViewProjection", Matrix4x4.Transpose(_shadow.ViewProjection));
        }

        if (_pointShadowDrawn is not null)
        {
            var faces = _pointShadow.ViewProjections;
            for (int i = 0; i < faces.Count; i++)
            {
                lit.Set(PointShadowFaceNames[i], Matrix4x4.Transpose(faces[i]));
            }
        }

        var fog = frame.Fog;
        lit.Set("fogColor", ToVector3(fog.Color));
        lit.Set("fogParams", new Vector3(fog.Start, fog.End, fog.Density));
    }

    // The pre-pass needs the glowing shapes' colours and, so that glow stays hidden behind them, the depth of
    // everything else: the dark solids write depth alone (the picture is cleared to black where they stand).
    // Beyond the glowing shapes' rectangles the picture stays that black, so given its size the drawing is held
    // to the box round them, and left out when nothing glows.
    private void DrawPrePassSolids(RenderFrame frame, RenderView view, (int Width, int Height)? size)
    {
        if (size is { } s)
        {
            if (view.GlowRects.Count == 0)
            {
                return;
            }

            float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
            foreach (var r in view.GlowRects)
            {
                x0 = MathF.Min(x0, r.X);
                y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.XMax);
                y1 = MathF.Max(y1, r.YMax);
            }

            Rlgl.DrawRenderBatchActive();
            ScissorTo(new UI.Rect(x0, y0, x1 - x0, y1 - y0), s.Width, s.Height);
        }

        DrawPrePassShapes(frame, view);
        if (size is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    // Holds drawing (and clears) to a region in viewport units (y up), with a margin that keeps the bilinear reads at
    // its edge on drawn texels.
    private static void ScissorTo(UI.Rect r, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X * width) - 2);
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y * height) - 2);
        int x1 = Math.Min(width, (int)MathF.Ceiling(r.XMax * width) + 2);
        int y1 = Math.Min(height, (int)MathF.Ceiling(r.YMax * height) + 2);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawPrePassShapes(RenderFrame frame, RenderView view)
    {
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < view.Solid.Count; i++)
        {
            if (!GlowsInPrePass(view.Solid[i].Material))
            {
                DrawItem(frame, view, view.Solid, i, 1);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        for (int i = 0; i < view.Solid.Count; i++)
        {
            if (GlowsInPrePass(view.Solid[i].Material))
            {
                DrawItem(frame, view, view.Solid, i, 1);
            }
        }
    }

    private static bool GlowsInPrePass(Material material) => material.GlowPrePassColor != Vector3.Zero;

    // Draws items[start] and, for quads, the run of items after it that share its material.
    private unsafe void DrawItem(RenderFrame frame, RenderView view, List<DrawItem> items, int start, int run)
    {
        var item = items[start];
        var material = item.Material;
        bool prePass = view.Kind == RenderViewKind.GlowPrePass;
        bool lit = !prePass && material.Shader is not (MaterialShader.Unlit or MaterialShader.Sky or MaterialShader.Mirror);
        var program = lit ? Lit(material) : material.Shader switch
        {
            MaterialShader.Unlit or MaterialShader.Sky => _unlit,
            _ when prePass => material.RenderMode == RenderMode.Cutout ? _flat : _flatOpaque,
            _ => _mirror,
        };
        if (prePass)
        {
            program.Set("flatColor", new Vector4(material.GlowPrePassColor, 1f));
        }

        var color = material.Color;
        program.Set("materialColor", new Vector4(color.R, color.G, color.B, color.A));
        var emitted = material.IsEmissive ? ToVector3(material.Emission) * material.Emission.A : Vector3.Zero;
        program.Set("materialEmission", emitted);
        program.Set("cutoff", material.RenderMode == RenderMode.Cutout ? material.Cutoff : -1f);
        program.Set("uvTransform", new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y));
        if (lit)
        {
            int count = item.LightCount;
            int shadowSlot = -1;
            for (int i = 0; i < count; i++)
            {
                int index = view.LightIndices[item.LightStart + i];
                if (_pointShadowDrawn is { } point && point.LightIndex == index)
                {
                    shadowSlot = i;
                }

                var light = frame.PointLights[index];
                _positions[i] = light.Position;
                _colors[i] = light.Radiance;
                _ranges[i] = light.Range;
            }

            program.Set("pointCount", count);
            program.Set("pointShadowSlot", shadowSlot);
            program.SetArray("pointPosition", _positions, count, ShaderUniformDataType.Vec3);
            program.SetArray("pointColor", _colors, count, ShaderUniformDataType.Vec3);
            program.SetArray("pointRange", _ranges, count, ShaderUniformDataType.Float);
        }

        var texture = _textures.Get(material.MainTexture, item.Renderer, material);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowDrawn ? _shadow.Depth : _textures.White;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = _pointShadowDrawn is not null ? _pointShadow.Depth : _textures.White;
        if (item.Batch is { } batch)
        {
            _liveBatches.Add(batch);
            foreach (var mesh in _batches.Get(batch))
            {
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
        }
        else if (item.Quads is not null)
        {
            DrawQuads(program, items, start, run, texture);
        }
        else
        {
            Raylib.DrawMesh(_meshes.Get(item.Mesh), _material, Matrix4x4.Transpose(item.World));
        }
    }

    private static void DrawQuads(ShaderProgram program, List<DrawItem> items, int start, int run, Texture2D texture)
    {
        Raylib.BeginShaderMode(program.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = start; i < start + run; i++)
        {
            DrawQuadList(items[i].Quads!);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    private static void DrawQuadList(QuadList quads)
    {
        foreach (var q in quads.Quads)
        {
            var c = q.Color;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.W);
            Rlgl.Vertex3f(q.BottomLeft.X, q.BottomLeft.Y, q.BottomLeft.Z);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.W);
            Rlgl.Vertex3f(q.BottomRight.X, q.BottomRight.Y, q.BottomRight.Z);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.Y);
            Rlgl.Vertex3f(q.TopRight.X, q.TopRight.Y, q.TopRight.Z);
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
            Rlgl.Vertex3f(q.TopLeft.X, q.TopLeft.Y, q.TopLeft.Z);
        }
    }

    private unsafe void DrawSky(Material sky, RenderView view)
    {
        _sky.Set("skyColor", ToVector3(SkyColor(sky, "_SkyColor", new Color(0.35f, 0.5f, 0.75f))));
        _sky.Set("horizonColor", ToVector3(SkyColor(sky, "_HorizonColor", new Color(0.7f, 0.75f, 0.8f))));
        _sky.Set("groundColor", ToVector3(SkyColor(sky, "_GroundColor", new Color(0.2f, 0.18f, 0.16f))));
        var tint = sky.HasProperty("_Tint") ? sky.GetColor("_Tint") : new Color(0.5f, 0.5f, 0.5f);
        _sky.Set("tint", new Vector4(tint.R, tint.G, tint.B, tint.A));
        _sky.Set("exposure", sky.HasProperty("_Exposure") ? sky.GetFloat("_Exposure") : 1f);

        // A sky with an image is a cube sky; one whose image cannot be a cube falls back to its gradient.
        var cube = sky.MainTexture is { Generated: null } image and not RenderTexture && image.Path.Length > 0
            ? _textures.Cubemap(image, "the sky")
            : null;
        _sky.Set("useCube", cube is null ? 0 : 1);
        _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = cube ?? default;
        _material.Shader = _sky.Shader;
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var world = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(view.Position);
        Raylib.DrawMesh(_meshes.Get(PrimitiveMesh.Cube), _material, Matrix4x4.Transpose(world));

        // The shared draw material must not carry the sky's faces into the next draw.
        _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = default;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private static Color SkyColor(Material sky, string name, Color fallback) => sky.HasProperty(name) ? sky.GetColor(name) : fallback;

    private unsafe void DrawShadowMap(Light sun, RenderView main)
    {
        Matrix4x4.Invert(main.View, out var toWorld);
        var forward = VectorMath.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld));
        var (view, projection) = _shadow.Frame(sun, main.Position, forward);
        Raylib.BeginTextureMode(_shadow.Target());

        // Only the depth is read back: the colour the target carries is neither cleared nor written.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _material.Shader = _depth.Shader;
        foreach (var item in main.Solid)
        {
            if (item.Batch is { CastShadows: true } batch)
            {
                foreach (var mesh in _batches.Get(batch))
                {
                    Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                }
            }
            else if (item.Quads is null && item.Renderer is { CastShadows: true })
            {
                Raylib.DrawMesh(_meshes.Get(item.Mesh), _material, Matrix4x4.Transpose(item.World));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _shadowDrawn = true;
    }

    private unsafe void DrawPointShadowMap(RenderFrame frame, PointShadow shadow)
    {
        var light = frame.PointLights[shadow.LightIndex];
        Raylib.BeginTextureMode(_pointShadow.Target());
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));

        // Both sides are drawn: a face's winding flips with its axes, and a caster's far side is what the light must not see past.
        Rlgl.DisableBackfaceCulling();
        _pointDepth.Set("lightPosition", light.Position);
        _pointDepth.Set("lightRange", light.Range);
        _material.Shader = _pointDepth.Shader;
        for (int face = 0; face < 6; face++)
        {
            var (view, projection) = _pointShadow.Face(face, light.Position, light.Range);
            var (x, y) = PointShadowMap.Origin(face);
            Rlgl.Viewport(x, y, PointShadowMap.FaceSize, PointShadowMap.FaceSize);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            foreach (var item in shadow.Casters)
            {
                if (item.Batch is { } batch)
                {
                    _liveBatches.Add(batch);
                    foreach (var mesh in _batches.Get(batch))
                    {
                        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                    }
                }
                else
                {
                    Raylib.DrawMesh(_meshes.Get(item.Mesh), _material, Matrix4x4.Transpose(item.World));
                }
            }

            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _pointShadowDrawn = shadow;
    }

    // The effects of a view that change its picture: a brightness pass at its neutral value is left out, which at
    // the default brightness spares a full-screen pass every frame.
    private List<ImageEffect> Chain(RenderView view)
    {
        _chain.Clear();
        foreach (var effect in view.Effects)
        {
            if (effect.Kind != ImageEffectKind.Brightness || effect.EffectMaterial.GetFloat("_Brightness") != NeutralBrightness)
            {
                _chain.Add(effect);
            }
        }

        return _chain;
    }

    private void RunEffects(List<ImageEffect> chain, RenderTexture2D source, RenderTexture2D? target, int width, int height)
    {
        var current = source;
        for (int i = 0; i < chain.Count; i++)
        {
            bool last = i == chain.Count - 1;
            RenderTexture2D? output = last ? target : Scratch(width, height, 1 + (i % 2));
            Apply(chain[i], current, output, width, height);
            if (output is { } next)
            {
                current = next;
            }
        }
    }

    private void Apply(ImageEffect effect, RenderTexture2D source, RenderTexture2D? output, int width, int height)
    {
        var material = effect.EffectMaterial;
        switch (effect.Kind)
        {
            case ImageEffectKind.GlowBlur:
                Pass(_copy, source, output, width, height);
                GlowBlur(effect, source);
                break;
            case ImageEffectKind.GlowComposite:
                if (GlowTextures() is var (prePass, glow))
                {
                    _composite.Set("intensity", material.GetFloat("_Intensity"));
                    Pass(_composite, source, output, width, height, ("glowPrePass", prePass.Texture), ("glowBlurred", glow.Texture));
                }
                else
                {
                    Pass(_copy, source, output, width, height);
                }

                break;
            case ImageEffectKind.Brightness:
                _brightness.Set("brightness", material.GetFloat("_Brightness"));
                Pass(_brightness, source, output, width, height);
                break;
            default:
                _copy.Set("invert", material.IsKeywordEnabled("INVERT") ? 1 : 0);
                Pass(_copy, source, output, width, height);
                _copy.Set("invert", 0);
                break;
        }
    }

    private void GlowBlur(ImageEffect effect, RenderTexture2D source)
    {
        var material = effect.EffectMaterial;
        if (material.GetTexture("_GlowBlurredTex") is RenderTexture blurred && blurred.IsCreated)
        {
            Blur(source, _textures.Target(blurred), material.GetVector("_BlurSize"));
        }
    }

    // A half-size copy, then four pairs of horizontal and vertical blur passes through a scratch texture.
    private void Blur(RenderTexture2D source, RenderTexture2D blurred, Vector4 blurSize)
    {
        int w = blurred.Texture.Width;
        int h = blurred.Texture.Height;
        var step = blurSize.X > 0 || blurSize.Y > 0 ? new Vector2(blurSize.X, blurSize.Y) : new Vector2(1.5f / w, 1.5f / h);
        var temp = Scratch(w, h, 9);
        var cover = CoverGlow(step, w, h);

        // Outside the cover the passes do not write, and what they read there must be the black it stands for: each
        // texture is cleared by the first pass into it, in the same binding, rather than in a binding of its own
        // (every change of target makes the software rasteriser finish and wait).
        Pass(_copy, source, blurred, w, h, PassWrite.ClearAndReplace, cover);
        for (int i = 0; i < 4; i++)
        {
            _blur.Set("direction", new Vector2(step.X, 0f));
            Pass(_blur, blurred, temp, w, h, i == 0 && cover is not null ? PassWrite.ClearAndReplace : PassWrite.Replace, cover);
            _blur.Set("direction", new Vector2(0f, step.Y));
            Pass(_blur, temp, blurred, w, h, PassWrite.Replace, cover);
        }
    }

    // The half-size tiles the blur must touch: each glowing shape's rectangle grown by how far the copy, the four
    // pairs of passes (three reads, the outer ones bilinear, at 1.83 steps) and the glow's reads later can carry
    // its light. Null (the whole texture) when no pre-pass said where it glows this frame.
    private List<(int X, int Y, int Width, int Height)>? CoverGlow(Vector2 step, int w, int h)
    {
        _glowCoverSize = default;
        if (_glowRects is null)
        {
            return null;
        }

        float reach = (1.8333333f * MathF.Max(MathF.Abs(step.X) * w, MathF.Abs(step.Y) * h)) + 1f;
        int margin = (int)MathF.Ceiling(4f * reach) + 2;
        _glowCover.Build(_glowRects, w, h, margin, GlowTile);
        _glowCoverSize = (w, h);
        return _glowCover.Rects;
    }

    // The blur's cover carried onto a picture of another size; a shared edge lands on the same pixel from both
    // sides, so the rectangles still never overlap. Null (the whole picture) when the blur ran without a cover.
    private List<(int X, int Y, int Width, int Height)>? GlowCoverAt(RenderTexture2D blurred, int width, int height)
    {
        if (_glowCoverSize != (blurred.Texture.Width, blurred.Texture.Height))
        {
            return null;
        }

        _glowCoverFull.Clear();
        int w = _glowCoverSize.Width;
        int h = _glowCoverSize.Height;
        foreach (var (x, y, rw, rh) in _glowCover.Rects)
        {
            int x0 = x * width / w;
            int y0 = y * height / h;
            int x1 = (x + rw) * width / w;
            int y1 = (y + rh) * height / h;
            _glowCoverFull.Add((x0, y0, x1 - x0, y1 - y0));
        }

        return _glowCoverFull;
    }

    // The glow's two textures, while the glow has made them.
    private (RenderTexture2D PrePass, RenderTexture2D Blurred)? GlowTextures() =>
        ShaderGlobals.GetGlobalTexture("_GlowPrePassTex") is RenderTexture prePass && prePass.IsCreated
        && ShaderGlobals.GetGlobalTexture("_GlowBlurredTex") is RenderTexture blurred && blurred.IsCreated
            ? (_textures.Target(prePass), _textures.Target(blurred))
            : null;

    private void Pass(ShaderProgram program, RenderTexture2D source, RenderTexture2D? output, int width, int height, params (string Name, Texture2D Texture)[] extra) =>
        Pass(program, source, output, width, height, PassWrite.Replace, null, extra);

    // A pass replaces every pixel of its output (clearing the rest first if asked), or adds its colour to the
    // picture there and keeps its alpha; given rectangles (pixels from the top left), only those.
    private void Pass(ShaderProgram program, RenderTexture2D source, RenderTexture2D? output, int width, int height, PassWrite write, List<(int X, int Y, int Width, int Height)>? rects, params (string Name, Texture2D Texture)[] extra)
    {
        int outWidth = output?.Texture.Width ?? width;
        int outHeight = output?.Texture.Height ?? height;
        bool add = write == PassWrite.Add;
        if (output is { } o)
        {
            Raylib.BeginTextureMode(o);
        }

        if (write == PassWrite.ClearAndReplace)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        }

        // Every pass but the blur reads its inputs where it writes; an input of the output's own size is then read
        // at its texel centres, where bilinear filtering changes nothing but costs the software rasteriser four
        // reads for one, so such an input is read point-sampled for the pass.
        bool exactReads = program != _blur;
        PointSample(source.Texture, exactReads, outWidth, outHeight, point: true);
        foreach (var (_, texture) in extra)
        {
            PointSample(texture, exactReads, outWidth, outHeight, point: true);
        }

        // A pass replaces every pixel, so blending is off rather than set to (one, zero): the software
        // rasteriser would still read the destination back for every pixel.
        Rlgl.DrawRenderBatchActive();
        if (add)
        {
            Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        Raylib.BeginShaderMode(program.Shader);
        foreach (var (name, texture) in extra)
        {
            program.SetTexture(name, texture);
        }

        // Render textures are stored bottom-up: a negative source height draws them the right way round.
        int sw = source.Texture.Width;
        int sh = source.Texture.Height;
        if (rects is null)
        {
            Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, outWidth, outHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
        {
            float fx = (float)sw / outWidth;
            float fy = (float)sh / outHeight;
            foreach (var (x, y, rw, rh) in rects)
            {
                var from = new Rectangle(x * fx, sh - ((y + rh) * fy), rw * fx, -rh * fy);
                Raylib.DrawTexturePro(source.Texture, from, new Rectangle(x, y, rw, rh), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        Raylib.EndShaderMode();
        if (add)
        {
            Raylib.EndBlendMode();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }

        if (output is not null)
        {
            Raylib.EndTextureMode();
        }

        PointSample(source.Texture, exactReads, outWidth, outHeight, point: false);
        foreach (var (_, texture) in extra)
        {
            PointSample(texture, exactReads, outWidth, outHeight, point: false);
        }
    }

    // Switches an input of a pass to point reads, or back to its own filter, when the pass reads it texel for texel.
    private void PointSample(Texture2D texture, bool exactReads, int outWidth, int outHeight, bool point)
    {
        if (exactReads && texture.Width == outWidth && texture.Height == outHeight && _textures.FilterOf(texture) != TextureFilter.Point)
        {
            Raylib.SetTextureFilter(texture, point ? TextureFilter.Point : _textures.FilterOf(texture));
        }
    }

    private RenderTexture2D Scratch(int width, int height, int slot)
    {
        var key = (width, height, slot);
        if (!_scratch.TryGetValue(key, out var rt))
        {
            // Screen sizes change with the window; old sizes are dropped so they do not pile up.
            foreach (var stale in _scratch.Where(s => s.Key.Item3 == slot && s.Key != key).ToList())
            {
                Raylib.UnloadRenderTexture(stale.Value);
                _scratch.Remove(stale.Key);
            }

            rt = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
            _scratch[key] = rt;
        }

        return rt;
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

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public unsafe void Dispose()
    {
        // The material borrows the shaders and textures freed below: hand it raylib's defaults so unloading it frees only its maps.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        var blank = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = blank;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = blank;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = blank;
        Raylib.UnloadMaterial(_material);
        _meshes.Dispose();
        _batches.Dispose();
        _textures.Dispose();
        _font.Dispose();
        _shadow.Dispose();
        _pointShadow.Dispose();
        foreach (var rt in _scratch.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }

        _scratch.Clear();
        foreach (var program in _litVariants.Values.Select(static v => v.Program).Append(_flat).Append(_flatOpaque))
        {
            program.Dispose();
        }

        foreach (var program in new[] { _unlit, _sky, _mirror, _depth, _pointDepth, _copy, _blur, _composite, _glowAdd, _brightness })
        {
            program.Dispose();
        }
    }

    private sealed class LitVariantEntry(ShaderProgram program)
    {
        public ShaderProgram Program { get; } = program;

        // The view whose values it holds.
        public int Stamp { get; set; } = -1;
    }

    private enum PassWrite
    {
        Replace,
        ClearAndReplace,
        Add,
    }
}
