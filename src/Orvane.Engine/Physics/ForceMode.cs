namespace Orvane.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force over the step: the velocity changes by force / mass × step time.</summary>
    Force,

    /// <summary>An instant push: the velocity changes by force / mass.</summary>
    Impulse,

    /// <summary>The velocity changes by the given amount, whatever the mass.</summary>
    VelocityChange,
}
