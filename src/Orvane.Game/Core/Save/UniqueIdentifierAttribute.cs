using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// Marks the text field that holds a unique id. A scene may write it as "auto" for an id derived from the scene and the
/// object's path (see <see cref="StableIdAttribute"/>); the game gives it no other meaning.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UniqueIdentifierAttribute : StableIdAttribute
{
}
