using System.Globalization;

namespace Orvane.Engine.Tests.UI;

/// <summary>A screen component for content files: records the animation events and button calls it receives.</summary>
internal sealed class ContentProbe : Behaviour
{
    public List<string> Lines { get; } = new();

    public void Opened(string which) => Lines.Add("opened " + which);

    public void Chosen(int option) => Lines.Add("chosen " + option.ToString(CultureInfo.InvariantCulture));
}
