using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// A point light's shadow map: the six faces of a cube around the light, side by side in one depth texture (three
/// across, two down), each holding the distance to the light over its range.
/// </summary>
internal sealed class PointShadowMap : IDisposable
{
    public const int FaceSize = 512;
    public const int Columns = 3;
    public const int Rows = 2;
    private const float Near = 0.05f;

    // +X, -X, +Y, -Y, +Z, -Z: the order the lit shader picks a face by the direction's largest axis.
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    private readonly Matrix4x4[] _viewProjections = new Matrix4x4[6];
    private RenderTexture2D _target;
    private bool _made;

    /// <summary>Clip from world for each face of the last drawn map (row vectors).</summary>
    public IReadOnlyList<Matrix4x4> ViewProjections => _viewProjections;

    public Texture2D Depth => _target.Depth;

    /// <summary>Where face <paramref name="face"/> sits in the texture, in pixels from its bottom-left corner.</summary>
    public static (int X, int Y) Origin(int face) => ((face % Columns) * FaceSize, (face / Columns) * FaceSize);

    /// <summary>Face <paramref name="face"/>'s view and projection for a light at <paramref name="position"/> reaching <paramref name="range"/>.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) Face(int face, Vector3 position, float range)
    {
        var (forward, up) = Faces[face];
        var right = Vector3.Cross(up, forward);

        // Rows are the camera's axes in world space (row vectors), so its inverse is world to camera, looking along +Z.
        var world = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            position.X, position.Y, position.Z, 1f);
        Matrix4x4.Invert(world, out var view);
        var projection = ProjectionMatrices.Perspective(90f, 1f, Near, Math.Max(range, Near * 2f));
        _viewProjections[face] = view * projection;
        return (view, projection);
    }

    public RenderTexture2D Target()
    {
        if (!_made)
        {
            _target = DepthTarget.Create(FaceSize * Columns, FaceSize * Rows);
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
