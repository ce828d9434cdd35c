using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>The sun's shadow map: a depth texture drawn from the sun over the part of the world the main camera looks at.</summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    private const float HalfExtent = 14f;
    private const float Distance = 60f;

    private RenderTexture2D _target;
    private bool _made;

    /// <summary>Clip from world of the last drawn map (row vectors).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>The sun's view and projection for a frame whose main view looks from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) Frame(Light sun, Vector3 eye, Vector3 forward)
    {
        // Centre the map where the view meets the floor (or a little ahead when it looks up), so what is seen is covered.
        var center = forward.Y < -0.05f ? eye + (forward * Math.Min(-eye.Y / forward.Y, 30f)) : eye + (forward * 10f);
        var direction = VectorMath.Normalize(sun.Transform.Forward);
        var world = Matrix4x4.CreateFromQuaternion(sun.Transform.Rotation) * Matrix4x4.CreateTranslation(center - (direction * Distance));
        Matrix4x4.Invert(world, out var view);
        var projection = ProjectionMatrices.Orthographic(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 0.5f, Distance * 2.5f);
        ViewProjection = view * projection;
        return (view, projection);
    }

    public RenderTexture2D Target()
    {
        if (!_made)
        {
            _target = DepthTarget.Create(Size, Size);
            _made = true;
        }

        return _target;
    }

    public void Dispose()
    {
        if (_made)
        {
            DepthTarget.Release(_target);
            _made = false;
        }
    }
}
