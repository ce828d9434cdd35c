using System.Numerics;

namespace Orvane.Engine;

/// <summary>Where a world box shows on a view.</summary>
public static class ViewportRect
{
    /// <summary>
    /// The box's rectangle on the view <paramref name="worldToClip"/> projects onto, in viewport units (y up), clamped
    /// to the view; null when a corner lies behind the eye, where the projected corners say nothing of the box's extent.
    /// </summary>
    public static UI.Rect? Of(Bounds box, Matrix4x4 worldToClip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? box.Min.X : box.Max.X,
                (i & 2) == 0 ? box.Min.Y : box.Max.Y,
                (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), worldToClip);
            if (clip.W <= 1e-5f)
            {
                return null;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        min = Vector2.Clamp((min + Vector2.One) / 2f, Vector2.Zero, Vector2.One);
        max = Vector2.Clamp((max + Vector2.One) / 2f, Vector2.Zero, Vector2.One);
        return new UI.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
