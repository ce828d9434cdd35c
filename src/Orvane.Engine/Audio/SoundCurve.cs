namespace Orvane.Engine;

/// <summary>A piecewise-linear mapping from a parameter's value to a gain or a pitch; flat beyond its end points.</summary>
public sealed class SoundCurve
{
    private readonly (float X, float Y)[] _points;

    /// <summary>Creates a curve through <paramref name="points"/>, which must rise strictly in x.</summary>
    /// <exception cref="ArgumentException">No points, a value that is not finite, or x not rising.</exception>
    public SoundCurve(IReadOnlyList<(float X, float Y)> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("a curve needs at least one point");
        }

        for (int i = 0; i < points.Count; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || (i > 0 && points[i].X <= points[i - 1].X))
            {
                throw new ArgumentException("curve points must be finite numbers with x rising from point to point");
            }
        }

        _points = [.. points];
    }

    /// <summary>The curve's value at <paramref name="x"/>.</summary>
    public float Evaluate(float x)
    {
        var p = _points;
        if (float.IsNaN(x) || x <= p[0].X)
        {
            return p[0].Y;
        }

        for (int i = 1; i < p.Length; i++)
        {
            if (x <= p[i].X)
            {
                float t = (x - p[i - 1].X) / (p[i].X - p[i - 1].X);
                return p[i - 1].Y + ((p[i].Y - p[i - 1].Y) * t);
            }
        }

        return p[^1].Y;
    }
}
