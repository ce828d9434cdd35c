namespace Orvane.Game.Characters.AI;

/// <summary>The light a companion script steps toward; a negative entry leaves that property of the light alone.</summary>
[Serializable]
public sealed class LightValues
{
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
    /// <summary>The light's range at the script's end point, or negative.</summary>
    public float range = -1f;

    /// <summary>The light's intensity at the script's end point, or negative.</summary>
    public float intensity = -1f;
#pragma warning restore CA1051, SA1401, SA1307
}
