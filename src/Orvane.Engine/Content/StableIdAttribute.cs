namespace Orvane.Engine;

/// <summary>
/// Marks a text designer field that names its object for good (a checkpoint finds the object again by it). Content may
/// write such a field as <see cref="Auto"/>: when the scene loads, the text becomes an id derived from the scene file
/// and the object's path of names in it, the same on every load and every machine. Two objects of a scene that would
/// derive the same id fail the load, naming both; give one of them another name. A template instance made while the
/// game runs, outside a scene file, keeps the text <see cref="Auto"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public class StableIdAttribute : Attribute
{
    /// <summary>The text that asks for a derived id.</summary>
    public const string Auto = "auto";
}
