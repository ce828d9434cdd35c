using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>One step of the companion's script, as the level designer writes it.</summary>
[Serializable]
public sealed class SphereActionData
{
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
    /// <summary>What the companion does.</summary>
    public SphereOptions action;

    /// <summary>The object the step is about (the one to ride on, or to be selected); may be empty.</summary>
    public SceneObject? baseObjectRef;

    /// <summary>A speed or a duration; 0 or less means the companion's own default.</summary>
    public float value;
#pragma warning restore CA1051, SA1401, SA1307

    /// <summary>An empty step, as the scene reader makes it.</summary>
    public SphereActionData()
    {
    }

    /// <summary>A step made in code.</summary>
    public SphereActionData(SphereOptions action, float value = 0f, SceneObject? baseObjectRef = null)
    {
        this.action = action;
        this.value = value;
        this.baseObjectRef = baseObjectRef;
    }
}
