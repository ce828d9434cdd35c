using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>A timeline switches this object on to run the scene's calls at that moment.</summary>
public sealed class TimelineFunctionInvoker : Behaviour, IUIContentCheck
{
    /// <summary>The calls, set in the scene.</summary>
#pragma warning disable CA1051, SA1401 // Scene data, written by name.
    public List<UIMethodCall> _gameObjectEventToInvoke = new();
#pragma warning restore CA1051, SA1401

    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var call in _gameObjectEventToInvoke)
        {
            call?.Check($"TimelineFunctionInvoker '{Name}'", problems);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var call in _gameObjectEventToInvoke.ToArray())
        {
            call?.Invoke($"TimelineFunctionInvoker '{Name}'");
        }
    }
}
