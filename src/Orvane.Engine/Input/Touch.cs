using System.Numerics;

namespace Orvane.Engine;

/// <summary>One finger on the screen during the current frame.</summary>
public readonly struct Touch : IEquatable<Touch>
{
    /// <summary>Creates a touch record.</summary>
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>Identifies the finger for as long as it stays down; never negative. The mouse's left button is finger 0.</summary>
    public int FingerId { get; }

    /// <summary>Where the finger is, in pixels from the top-left corner of the drawing area.</summary>
    public Vector2 Position { get; }

    /// <summary>How far the finger moved since the last frame, in pixels (zero when it began).</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Where the touch is in its life this frame.</summary>
    public TouchPhase Phase { get; }

    /// <inheritdoc />
    public bool Equals(Touch other) =>
        FingerId == other.FingerId && Position == other.Position && DeltaPosition == other.DeltaPosition && Phase == other.Phase;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Touch other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(FingerId, Position, DeltaPosition, Phase);

    /// <summary>Whether two touch records are equal.</summary>
    public static bool operator ==(Touch left, Touch right) => left.Equals(right);

    /// <summary>Whether two touch records differ.</summary>
    public static bool operator !=(Touch left, Touch right) => !left.Equals(right);
}
