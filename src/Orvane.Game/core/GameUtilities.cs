using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Platform;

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

    /// <summary>The offset that keeps a box scaled from 1 to <paramref name="updatedSize"/> anchored at its first cell.</summary>
    public static Vector3 ResizeInPlaceCenterOffset(Vector3 updatedSize) => (updatedSize - Vector3.One) * 0.5f;

    /// <summary>First build index whose level state goes into the checkpoint file.</summary>
    public static int SERIAL_START_BUILD_INDEX() => 2;

    /// <summary>Last build index whose level state goes into the checkpoint file.</summary>
    public static int SERIAL_END_BUILD_INDEX() => 8;
}
