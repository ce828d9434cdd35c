namespace Orvane.Engine.UI;

/// <summary>A call a designer binds to a button or slider: a method, by name, on a component, with an optional fixed argument.</summary>
[Serializable]
public sealed class UIMethodCall
{
    /// <summary>The component whose method is called.</summary>
    public Component? Target;

    /// <summary>The method's name: a method taking the argument's type, or none.</summary>
    public string Method = string.Empty;

    /// <summary>The fixed argument.</summary>
    public UICallArgument Argument = new();

    /// <summary>Calls the method; logs an error and does nothing when the target is gone or has no such method.</summary>
    public void Invoke(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!EngineObject.Exists(Target))
        {
            Log.Error($"{source}: the call to '{Method}' has no target.");
            return;
        }

        if (!UIMethodInvoker.TryInvoke(Target, Method, Argument, source))
        {
            Log.Error($"{source}: {Target.GetType().Name} on '{Target.Name}' has no method '{Method}' {UIMethodInvoker.Describe(Argument)}.");
        }
    }

    /// <summary>Adds a description of what is wrong with the call to <paramref name="problems"/>, if anything.</summary>
    public void Check(string source, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (Target is null)
        {
            problems.Add($"{source}: the call to '{Method}' has no target");
        }
        else if (UIMethodInvoker.Find(Target.GetType(), Method, Argument.Type) is null)
        {
            problems.Add($"{source}: {Target.GetType().Name} has no method '{Method}' {UIMethodInvoker.Describe(Argument)}");
        }
    }
}
