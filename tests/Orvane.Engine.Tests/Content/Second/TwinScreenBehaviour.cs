using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.Content.Second;

/// <summary>Shares its simple name with another screen state behaviour, so content must write its full name.</summary>
public sealed class TwinScreenBehaviour : UIStateBehaviour
{
}
