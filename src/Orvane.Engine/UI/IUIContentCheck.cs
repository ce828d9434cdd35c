namespace Orvane.Engine.UI;

/// <summary>A UI component that can say what is wrong with the designer data set on it (unknown methods, states or targets), for the content checks.</summary>
public interface IUIContentCheck
{
    /// <summary>Adds one line per problem to <paramref name="problems"/>; adds nothing when the data is sound.</summary>
    void CheckContent(List<string> problems);
}
