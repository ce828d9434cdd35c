using System.Text.Json.Nodes;

namespace Orvane.Game.Core.Save;

/// <summary>A store of the game's that is written to and read back from JSON.</summary>
public interface ISerializer
{
    /// <summary>The store's state as a JSON node.</summary>
    JsonNode Serialize();

    /// <summary>Reads <paramref name="node"/> into the store, adding to what it holds when <paramref name="mergeWithExistingData"/> is set.</summary>
    /// <returns>Whether the node was read.</returns>
    bool Deserialize(JsonNode? node, bool mergeWithExistingData);
}
