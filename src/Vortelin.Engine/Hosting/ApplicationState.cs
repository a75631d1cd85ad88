namespace Vortelin.Engine;

/// <summary>One engine's facts about the running application (<see cref="Application"/> reads the current engine's).</summary>
public sealed class ApplicationState
{
    private readonly StoragePaths _storage;
    private readonly Func<string, string?> _environment;
    private string? _deviceId;

    internal ApplicationState(EngineOptions options, StoragePaths storage)
    {
        _storage = storage;
        _environment = options.Environment;
        Version = options.Version;
        IsHeadless = options.Headless;
    }

    /// <summary>The language of the desktop the engine runs on: "ru" for "ru_RU.UTF-8"; empty when unknown.</summary>
    public string SystemLanguage => Application.LanguageFromEnvironment(_environment);

    public string Version { get; }

    /// <summary>True where no window exists (tests, simulation, the headless command line).</summary>
    public bool IsHeadless { get; }

    /// <summary>Whether the network is thought to be reachable (the local services stand in for it).</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>An identifier of this installation, created once and kept under the data root.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    private string LoadOrCreateDeviceId()
    {
        try
        {
            var path = Path.Combine(_storage.Root, "device-id");
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _)) return text;
            }
            var id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (IOException)
        {
            return "unknown-device";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown-device";
        }
    }
}
