using Orvane.Engine;

namespace Orvane.Game.Tests.Presentation.View;

/// <summary>Sets a component's designer fields by name, as a scene file does, so fixtures need no test-only setters.</summary>
internal static class DesignerValues
{
    public static T Set<T>(this T component, string field, object? value)
        where T : Component
    {
        var info = DesignerFields.Find(component.GetType(), field)
            ?? throw new ArgumentException($"{component.GetType().Name} has no designer field '{field}'.", nameof(field));
        info.SetValue(component, value);
        return component;
    }
}
