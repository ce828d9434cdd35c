namespace Orvane.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour to the scene's sky (the background colour where the scene has none), and depth.</summary>
    Skybox,

    /// <summary>Colour to the camera's background colour, and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
