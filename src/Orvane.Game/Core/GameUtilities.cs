using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Core;

/// <summary>Small shared answers about the screen, numbers and the build indices whose level state is saved.</summary>
public static class GameUtilities
{
    /// <summary>Screen diagonal, in inches, above which the device counts as a tablet.</summary>
    public static readonly float MinimumTabletSize = 6.5f;

    /// <summary>The screen's diagonal in inches, from its size in pixels and its reported density.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        // A density of 0 divides to infinity on purpose: such a screen counts as a large one.
        float dpi = GamePlatform.ScreenDpi;
        float width = Application.ScreenWidth / dpi;
        float height = Application.ScreenHeight / dpi;
        return MathF.Sqrt((width * width) + (height * height));
    }

    /// <summary>Whether the screen is large enough to count as a tablet.</summary>
    public static bool IsDeviceATablet() => DeviceDiagonalSizeInInches() > MinimumTabletSize;

    /// <summary>The centre of the screen in whole pixels.</summary>
    public static Vector2 ScreenCentre => new(Application.ScreenWidth / 2, Application.ScreenHeight / 2);

    /// <summary>Whether <paramref name="number"/> is odd; the remainder keeps the sign, so negative numbers answer false.</summary>
    public static bool IsOddNumber(int number) => number % 2 == 1;

    /// <summary>
    /// Whether the collider's world bounding box lies at least partly inside the view of the camera director's main
    /// camera; false when the scene has no director or camera, or the collider is gone.
    /// </summary>
    public static bool IsVisibleInFrustum(Collider? collider)
    {
        if (!EngineObject.Exists(collider) || CameraMovementManager.Instance?.MainCamera is not { } camera || !EngineObject.Exists(camera))
        {
            return false;
        }

        var bounds = collider.Bounds;
        var m = camera.ViewMatrix * camera.CurrentProjectionMatrix;

        // The six clip planes of the view, read from the combined matrix (row vectors: clip = point * m), each as
        // (normal, distance) with the inside where normal . point + distance >= 0. Depth runs -w..w.
        Span<Vector4> planes =
        [
            new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            new(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
            new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        ];

        var min = bounds.Min;
        var max = bounds.Max;
        foreach (var plane in planes)
        {
            // The box corner furthest along the plane's normal: when even it is outside, the whole box is.
            var corner = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
            if ((plane.X * corner.X) + (plane.Y * corner.Y) + (plane.Z * corner.Z) + plane.W < 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The touch point carried into the world: on the line of sight through the current touch position
    /// (<see cref="MobileInputManager.InputPosition"/>) of the camera director's main camera, as far from the camera's
    /// near-plane point as <paramref name="positionFromCamera"/> is from the camera. Callers pass an object's position
    /// and compare two such points to measure a drag. Without a director or camera it answers the zero vector.
    /// </summary>
    public static Vector3 GetWorldPositionBasedOnCamera(Vector3 positionFromCamera)
    {
        if (CameraMovementManager.Instance?.MainCamera is not { } camera || !EngineObject.Exists(camera))
        {
            return Vector3.Zero;
        }

        var touch = MobileInputManager.InputPosition;
        var near = camera.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, camera.NearClipPlane));
        var far = camera.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, camera.FarClipPlane));
        var direction = VectorMath.Normalize(far - near);
        float distance = Vector3.Distance(positionFromCamera, camera.Transform.Position);
        return near + (direction * distance);
    }

    /// <summary>The offset that keeps a box scaled from 1 to <paramref name="updatedSize"/> anchored at its first cell.</summary>
    public static Vector3 ResizeInPlaceCenterOffset(Vector3 updatedSize) => (updatedSize - Vector3.One) * 0.5f;

    /// <summary>First build index whose level state goes into the checkpoint file.</summary>
    public static int SERIAL_START_BUILD_INDEX() => 2;

    /// <summary>Last build index whose level state goes into the checkpoint file.</summary>
    public static int SERIAL_END_BUILD_INDEX() => 8;
}
