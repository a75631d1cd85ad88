using System.Diagnostics.CodeAnalysis;
using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Tests.Data.DataFile;

/// <summary>
/// A clean data layer for one test: the game-state sandbox (its engine on a temporary data root, captured log)
/// with an empty scene; the engine's records are fresh and the data file's name is as it is before any manager
/// starts.
/// </summary>
public sealed class DataFileSandbox : IDisposable
{
    public const string FileName = Application.Identifier;

    public DataFileSandbox()
    {
        Engine = State.Engine;
        Scene = Engine.SceneManager.CreateEmpty("Data");
        Host = new HeadlessHost(Engine);
    }

    public GameStateSandbox State { get; } = new();

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log => State.LogLines;

    /// <summary>Where the data file lives: the persistent data folder, package identifier + ".gd".</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "This sandbox's file: the sandbox points the persistent data folder at its own folder.")]
    public string DataFilePath => Path.Combine(DataPaths.PersistentDataPath, FileName + ".gd");

    /// <summary>Adds a manager on its own node (awake at once) and, unless told otherwise, runs its first frame.</summary>
    public DataManager StartManager(Action<DataManager>? configure = null, bool runFirstFrame = true)
    {
        var manager = Scene.CreateNode("DataManager").AddComponent<DataManager>();
        configure?.Invoke(manager);
        if (runFirstFrame) Host.Step();
        return manager;
    }

    /// <summary>Writes a data file as an earlier session would have left it.</summary>
    public void WriteDataFile(GameData data)
    {
        Directory.CreateDirectory(DataPaths.PersistentDataPath);
        GameData.FileKind.Save(DataFilePath, data);
    }

    public void WriteDataFile(byte[] bytes)
    {
        Directory.CreateDirectory(DataPaths.PersistentDataPath);
        File.WriteAllBytes(DataFilePath, bytes);
    }

    public void Dispose() => State.Dispose();
}
