/*
 * Converts colours by clamping each channel to 0..1 and scaling it to 0..255.
 */
namespace Orvane.Engine.Desktop;

/// <summary>The engine's float colours as raylib's bytes.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color color) =>
        new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>
    /// NaN would pass through Clamp, so it is caught first; 0.5 gives 127.5, rounded to the even
    /// 128.
    /// </summary>
    private static byte Byte(float value) => float.IsNaN(value) ? (byte)0 : (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
