namespace Orvane.Engine;

/// <summary>The local axis a <see cref="CapsuleCollider"/>'s height runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>The local X axis.</summary>
    X,

    /// <summary>The local Y axis (upright, the usual case for characters).</summary>
    Y,

    /// <summary>The local Z axis.</summary>
    Z,
}
