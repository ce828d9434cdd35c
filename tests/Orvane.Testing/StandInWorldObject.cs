using Orvane.Game.World;

namespace Orvane.Testing;

/// <summary>
/// A world object of any kind with nothing of its own, for tests of what the base does for every kind: the tap
/// selection (wherever the hero is), the ease into a cell, the push strokes and the checkpoint's records.
/// </summary>
public sealed class StandInWorldObject : BaseObject
{
    /// <summary>The kind the object reports.</summary>
    public ObjectType Kind { get; set; } = ObjectType.PushBlock;

    /// <summary>Whether a tap may select it.</summary>
    public bool AcceptsSelection { get; set; } = true;

    /// <summary>True while the object eases into its cell after a push.</summary>
    public bool EasingIntoCell => BeingEasedUpon;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => Kind;

    /// <inheritdoc />
    public override void OnObjectSelected()
    {
        if (AcceptsSelection)
        {
            base.OnObjectSelected();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        ignoreWithinRangeCheck = true;
    }
}
