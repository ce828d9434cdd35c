using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Decides what each frame draws: every enabled camera in depth order (and the views they render on demand, such as
/// a mirror's reflection, before the view that needs them), each culled against its view and its culling mask, the
/// solid items front to back and then the blended ones back to front, each lit by its nearest point lights; and it
/// makes the visibility calls. The backend only draws the resulting <see cref="RenderFrame"/>.
/// </summary>
/// <remarks>Added to a host as a frame system, it plans in the render step even without a window.</remarks>
public sealed class RenderPlanner : IFrameSystem
{
    /// <summary>The most point lights one object is lit by.</summary>
    public const int MaxLightsPerObject = 8;

    /// <summary>The most point lights that cast shadows in one frame: each draws the shapes around it six times.</summary>
    public const int MaxShadowPointLights = 1;

    private static readonly HostLocal<Holder> ActiveSlot = new(static () => new Holder());

    private readonly RenderFrame _frame = new();
    private readonly StaticBatcher _batcher = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<(float Distance, int Index)> _candidates = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<QuadList> _quadPool = new();
    private readonly PointShadow[] _shadowPool = CreateShadowPool();
    private int _quadsUsed;
    private readonly List<RenderView> _viewPool = new();
    private int _viewsUsed;
    private int _nesting;

    /// <summary>The planner planning right now on this run, for <see cref="Camera.Render"/>.</summary>
    internal static RenderPlanner? Active => EngineHost.Current is null ? null : ActiveSlot.Value.Planner;

    /// <summary>The last planned frame.</summary>
    internal RenderFrame Frame => _frame;

    /// <summary>Whether static renderers are merged into batches (on by default; the bench turns it off to compare).</summary>
    public bool MergeStatic { get; set; } = true;

    /// <inheritdoc />
    public void OnRender() => Plan();

    /// <summary>Plans the frame: views, items, lights, and the visibility calls.</summary>
    internal RenderFrame Plan()
    {
        _frame.Clear();
        var registry = RenderRegistry.Current;
        _frame.Ambient = RenderSettings.AmbientLight;
        _frame.Fog = RenderSettings.FogNow;
        CollectLights(registry);
        _renderers.Clear();
        _renderers.AddRange(registry.Renderers);
        foreach (var r in _renderers)
        {
            r.VisibleThisFrame = false;
        }

        if (MergeStatic)
        {
            _batcher.Refresh(_renderers);
        }

        ChooseShadowLights();

        var holder = ActiveSlot.Value;
        holder.Planner = this;
        try
        {
            _quadsUsed = 0;
            _viewsUsed = 0;
            _cameras.Clear();
            _cameras.AddRange(registry.Cameras);

            // A stable sort, so cameras of equal depth keep their enable order.
            for (int i = 1; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                int j = i - 1;
                for (; j >= 0 && _cameras[j].Depth > camera.Depth; j--)
                {
                    _cameras[j + 1] = _cameras[j];
                }

                _cameras[j + 1] = camera;
            }

            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled && camera.TargetTexture is not { IsCreated: false })
                {
                    PlanView(camera, camera.RenderGlowPrePass ? RenderViewKind.GlowPrePass : RenderViewKind.Normal);
                }
            }
        }
        finally
        {
            holder.Planner = null;
            Camera.Current = null;
        }

        UpdateVisibility();
        return _frame;
    }

    /// <summary>A camera rendered on demand (from an about-to-draw call): planned at once, drawn before the view being planned.</summary>
    internal void RenderNested(Camera camera)
    {
        if (_nesting > 4)
        {
            return;
        }

        var outer = Camera.Current;
        try
        {
            PlanView(camera, RenderViewKind.Normal);
        }
        finally
        {
            Camera.Current = outer;
        }
    }

    private void CollectLights(RenderRegistry registry)
    {
        foreach (var light in registry.Lights)
        {
            var radiance = new Vector3(light.Color.R, light.Color.G, light.Color.B) * Math.Max(light.Intensity, 0f);
            if (light.Type == LightType.Directional)
            {
                if (_frame.Sun is null)
                {
                    _frame.Sun = light;
                    _frame.SunDirection = VectorMath.Normalize(light.Transform.Forward);
                    _frame.SunRadiance = radiance;
                    _frame.SunShadows = light.Shadows != LightShadows.None && RenderSettings.Shadows;
                }
            }
            else if (light.Range > 0 && radiance != Vector3.Zero)
            {
                _frame.PointLights.Add(new PointLightData(light.Transform.Position, radiance, light.Range, light));
            }
        }
    }

    private static PointShadow[] CreateShadowPool()
    {
        var pool = new PointShadow[MaxShadowPointLights];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = new PointShadow();
        }

        return pool;
    }

    // The marked point lights nearest the main camera cast shadows; the rest light without them.
    private void ChooseShadowLights()
    {
        if (!RenderSettings.Shadows || Camera.Main is not { } main)
        {
            return;
        }

        var focus = main.Transform.Position;
        _candidates.Clear();
        var lights = _frame.PointLights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Light.Shadows != LightShadows.None)
            {
                _candidates.Add((Vector3.DistanceSquared(focus, lights[i].Position), i));
            }
        }

        _candidates.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        int count = Math.Min(_candidates.Count, MaxShadowPointLights);
        for (int c = 0; c < count; c++)
        {
            var shadow = _shadowPool[c];
            shadow.LightIndex = _candidates[c].Index;
            shadow.Casters.Clear();
            CollectCasters(lights[shadow.LightIndex], shadow.Casters);
            _frame.PointShadows.Add(shadow);
        }
    }

    private void CollectCasters(PointLightData light, List<DrawItem> into)
    {
        if (MergeStatic)
        {
            foreach (var batch in _batcher.Batches)
            {
                if (batch.CastShadows && Reaches(light, batch.Bounds))
                {
                    into.Add(new DrawItem(null, batch.Material, PrimitiveMesh.Cube, Matrix4x4.Identity, 0f, batch, null));
                }
            }
        }

        foreach (var renderer in _renderers)
        {
            if (renderer is not MeshRenderer { CastShadows: true } mesh || mesh.IsDestroyed || !mesh.IsActiveAndEnabled
                || (MergeStatic && mesh.Static && _batcher.Contains(mesh)))
            {
                continue;
            }

            // A shape around the light (a lamp's bulb, the companion's orb) would hide it from everything; a merged batch
            // spans a patch of the room, so its box says nothing of that.
            var bounds = mesh.WorldBounds;
            if (!Reaches(light, bounds) || bounds.Contains(light.Position))
            {
                continue;
            }

            var world = mesh.Transform.LocalToWorldMatrix;
            for (int m = 0; m < mesh.MaterialCount; m++)
            {
                var material = mesh.MaterialAt(m);
                if (material.RenderMode is RenderMode.Opaque or RenderMode.Cutout)
                {
                    into.Add(new DrawItem(mesh, material, mesh.Mesh, world, 0f, null, null));
                }
            }
        }
    }

    private static bool Reaches(PointLightData light, Bounds bounds)
    {
        var closest = Vector3.Clamp(light.Position, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(closest, light.Position) < light.Range * light.Range;
    }

    // Stretches a drawn region over the whole clip space, so the frustum built with it culls what lies outside the region.
    private static Matrix4x4 RegionToClip(UI.Rect? region)
    {
        if (region is not { Width: > 0, Height: > 0 } r)
        {
            return Matrix4x4.Identity;
        }

        float sx = r.Width;
        float sy = r.Height;
        float cx = ((r.X + (r.Width / 2f)) * 2f) - 1f;
        float cy = ((r.Y + (r.Height / 2f)) * 2f) - 1f;
        return new Matrix4x4(
            1f / sx, 0f, 0f, 0f,
            0f, 1f / sy, 0f, 0f,
            0f, 0f, 1f, 0f,
            -cx / sx, -cy / sy, 0f, 1f);
    }

    private void PlanView(Camera camera, RenderViewKind kind)
    {
        _nesting++;
        try
        {
            var view = RentView(camera, kind);
            if (view.ClearFlags == CameraClearFlags.Skybox)
            {
                view.Sky = RenderSettings.Skybox;
            }

            var frustum = new Frustum(view.View * view.Projection * RegionToClip(view.DrawRegion));
            Matrix4x4.Invert(view.View, out var toWorld);
            var eye = new ViewPoint(
                view.Position,
                VectorMath.Normalize(Vector3.TransformNormal(Vector3.UnitX, toWorld)),
                VectorMath.Normalize(Vector3.TransformNormal(Vector3.UnitY, toWorld)),
                VectorMath.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld)));
            Camera.Current = camera;

            // The batches first: their members never hear an about-to-draw call one by one.
            if (MergeStatic)
            {
                foreach (var batch in _batcher.Batches)
                {
                    if (InMask(view.CullingMask, batch.Layer) && frustum.Intersects(batch.Bounds))
                    {
                        foreach (var member in batch.Members)
                        {
                            member.VisibleThisFrame = true;
                        }

                        Add(view, new DrawItem(null, batch.Material, PrimitiveMesh.Cube, Matrix4x4.Identity, Vector3.DistanceSquared(batch.Bounds.Center, eye.Position), batch, null), batch.Bounds);
                    }
                }
            }

            for (int i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                if (renderer.IsDestroyed || !renderer.IsActiveAndEnabled || !InMask(view.CullingMask, renderer.SceneObject.Layer))
                {
                    continue;
                }

                if (MergeStatic && renderer is MeshRenderer { Static: true } && _batcher.Contains(renderer))
                {
                    continue;
                }

                var bounds = renderer.WorldBounds;
                if (!frustum.Intersects(bounds))
                {
                    continue;
                }

                renderer.VisibleThisFrame = true;
                RenderCallbacks.WillRender(renderer);
                Camera.Current = camera;
                if (!renderer.IsActiveAndEnabled)
                {
                    continue;
                }

                float distance = Vector3.DistanceSquared(bounds.Center, eye.Position);
                if (renderer is MeshRenderer mesh)
                {
                    var world = mesh.Transform.LocalToWorldMatrix;
                    for (int m = 0; m < mesh.MaterialCount; m++)
                    {
                        Add(view, new DrawItem(mesh, mesh.MaterialAt(m), mesh.Mesh, world, distance, null, null), bounds);
                    }
                }
                else if (renderer is QuadRenderer quadRenderer && (kind == RenderViewKind.Normal || quadRenderer.MaterialAt(0).RenderMode is RenderMode.Opaque or RenderMode.Cutout))
                {
                    // Each view needs its own facing, so every view gets a list of its own (from the frame's pool).
                    var quads = RentQuads();
                    quadRenderer.BuildQuads(quads, eye);
                    if (quads.Quads.Count > 0)
                    {
                        Add(view, new DrawItem(quadRenderer, quadRenderer.MaterialAt(0), PrimitiveMesh.Quad, Matrix4x4.Identity, distance, null, quads), bounds);
                    }
                }
            }

            view.Solid.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            view.Blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            CollectEffects(camera, view);

            _frame.Views.Add(view);
        }
        finally
        {
            _nesting--;
        }
    }

    // Views come from a pool kept across frames, so their item lists keep the capacity a steady scene needs.
    private RenderView RentView(Camera camera, RenderViewKind kind)
    {
        if (_viewsUsed == _viewPool.Count)
        {
            _viewPool.Add(new RenderView(camera, camera.ViewMatrix, camera.CurrentProjectionMatrix, kind));
            return _viewPool[_viewsUsed++];
        }

        var view = _viewPool[_viewsUsed++];
        view.Reset(camera, camera.ViewMatrix, camera.CurrentProjectionMatrix, kind);
        return view;
    }

    private QuadList RentQuads()
    {
        if (_quadsUsed == _quadPool.Count)
        {
            _quadPool.Add(new QuadList());
        }

        var quads = _quadPool[_quadsUsed++];
        quads.Clear();
        return quads;
    }

    private static void CollectEffects(Camera camera, RenderView view)
    {
        var effects = camera.GetComponents<ImageEffect>();
        foreach (var pass in new[] { false, true })
        {
            foreach (var effect in effects)
            {
                if (effect.IsActiveAndEnabled && effect.RunLast == pass)
                {
                    effect.OnRenderImage();
                    view.Effects.Add(effect);
                }
            }
        }
    }

    private void Add(RenderView view, DrawItem item, Bounds bounds)
    {
        int start = view.LightIndices.Count;
        int count = ChooseLights(bounds, view.LightIndices);
        item = item with { LightStart = start, LightCount = count };
        if (item.Material.RenderMode is RenderMode.Transparent or RenderMode.Additive)
        {
            view.Blended.Add(item);
        }
        else
        {
            view.Solid.Add(item);
            if (view.Kind == RenderViewKind.GlowPrePass && item.Material.GlowPrePassColor != Vector3.Zero)
            {
                view.GlowRects.Add(ViewportRect.Of(bounds, view.View * view.Projection) ?? new UI.Rect(0f, 0f, 1f, 1f));
            }
        }
    }

    /// <summary>The nearest point lights whose range reaches the box, nearest first, appended to <paramref name="into"/>.</summary>
    private int ChooseLights(Bounds bounds, List<int> into)
    {
        _candidates.Clear();
        var lights = _frame.PointLights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (Reaches(lights[i], bounds))
            {
                _candidates.Add((Vector3.DistanceSquared(bounds.Center, lights[i].Position), i));
            }
        }

        _candidates.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        int count = Math.Min(_candidates.Count, RenderSettings.PixelLightCount);
        for (int i = 0; i < count; i++)
        {
            into.Add(_candidates[i].Index);
        }

        return count;
    }

    private void UpdateVisibility()
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed)
            {
                continue;
            }

            bool now = renderer.VisibleThisFrame && renderer.IsActiveAndEnabled;
            if (now != renderer.IsVisible)
            {
                renderer.SetVisible(now);
                if (now)
                {
                    RenderCallbacks.BecameVisible(renderer);
                }
                else
                {
                    RenderCallbacks.BecameInvisible(renderer);
                }
            }
        }
    }

    private static bool InMask(int mask, int layer) => (mask & (1 << layer)) != 0;

    private sealed class Holder
    {
        public RenderPlanner? Planner { get; set; }
    }
}
