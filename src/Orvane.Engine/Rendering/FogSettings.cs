namespace Orvane.Engine;

/// <summary>The scene's fog as the shaders take it.</summary>
internal readonly record struct FogSettings(bool Enabled, FogMode Mode, Color Color, float Start, float End, float Density);
