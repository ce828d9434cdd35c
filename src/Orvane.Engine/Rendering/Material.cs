namespace Orvane.Engine;

/// <summary>How a mesh renderer's surface looks: a lit base colour plus light of its own.</summary>
[Serializable]
public sealed class Material
{
    /// <summary>The surface colour that the lights shade.</summary>
    public Color Color = Color.White;

    /// <summary>Light the surface gives off itself, added unshaded (black = none); glowing objects use it.</summary>
    public Color Emission = Color.Black;
}
