namespace Orvane.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (not the objects kept across loads) and make the new one active.</summary>
    Single = 0,
    /// <summary>Add the scene next to the loaded ones.</summary>
    Additive = 1,
}
