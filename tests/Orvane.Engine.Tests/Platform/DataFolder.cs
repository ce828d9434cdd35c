using Orvane.Testing;

namespace Orvane.Engine.Tests.Platform;

/// <summary>A fresh persistent data folder (not yet created) and a headless host that uses it.</summary>
internal sealed class DataFolder : IDisposable
{
    private readonly TempFolder _root = new("platform");

    public DataFolder() => Path = _root.PathOf("data");

    /// <summary>The persistent data folder; it does not exist until something writes to it.</summary>
    public string Path { get; }

    /// <summary>A scratch folder beside the data folder, for files that must stay outside it.</summary>
    public string Outside => _root.Root;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public HeadlessHost Host(string? preferencesFile = null) =>
        new(new EngineHostOptions { PersistentDataPath = Path, PreferencesFilePath = preferencesFile });

    public void Dispose() => _root.Dispose();
}
