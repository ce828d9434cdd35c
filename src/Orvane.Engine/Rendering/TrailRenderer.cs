using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A ribbon behind a moving object (the companion's orb): the points it passed in the last <see cref="Time"/>
/// seconds, joined by camera-facing segments that narrow and fade towards the tail.
/// </summary>
public sealed class TrailRenderer : QuadRenderer
{
    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time = 0.5f;

    /// <summary>Width at the head.</summary>
    public float StartWidth = 0.2f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth;

    /// <summary>Colour at the head.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>The smallest distance between two points.</summary>
    public float MinVertexDistance = 0.05f;

    /// <summary>Whether new points are added (off: the trail shrinks away).</summary>
    public bool Emitting = true;

    [NonSerialized]
    private readonly List<(Vector3 Position, float Born)> _points = new();

    [NonSerialized]
    private float _clock;

    /// <summary>A new trail draws additive and unlit.</summary>
    public TrailRenderer()
    {
        Material = new Material { Shader = MaterialShader.Unlit, RenderMode = RenderMode.Additive };
        CastShadows = false;
    }

    /// <summary>How many points the trail holds.</summary>
    public int PositionCount => _points.Count;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <inheritdoc />
    public override Bounds WorldBounds
    {
        get
        {
            var min = Transform.Position;
            var max = min;
            foreach (var (p, _) in _points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            float pad = Math.Max(StartWidth, EndWidth);
            return Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }

    /// <inheritdoc />
    internal override void BuildQuads(QuadList quads, in ViewPoint eye)
    {
        for (int i = 1; i < _points.Count; i++)
        {
            var (a, bornA) = _points[i - 1];
            var (b, bornB) = _points[i];
            var along = b - a;
            var side = VectorMath.Normalize(Vector3.Cross(along, eye.Position - ((a + b) * 0.5f)));
            float age = Math.Clamp((_clock - ((bornA + bornB) * 0.5f)) / Math.Max(Time, 1e-3f), 0f, 1f);
            float half = (StartWidth + ((EndWidth - StartWidth) * age)) * 0.5f;
            quads.Add((a + b) * 0.5f, along * 0.5f, side * half, Color.Lerp(StartColor, EndColor, age), new Vector4(0, 0, 1, 1));
        }
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        _clock += Engine.Time.DeltaTime;
        // Points are kept oldest first, so the expired ones are a run at the front; a loop instead of a predicate
        // keeps the per-frame update free of garbage.
        int expired = 0;
        while (expired < _points.Count && _clock - _points[expired].Born > Time)
        {
            expired++;
        }

        _points.RemoveRange(0, expired);
        var position = Transform.Position;
        if (Emitting && (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance))
        {
            _points.Add((position, _clock));
        }
    }
}
