namespace Orvane.Engine;

/// <summary>
/// Marks a non-public field as a value a level designer sets: content files may set it and cloning copies it.
/// Public fields are designer values already unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
