namespace Vortelin.Engine;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public static class Application
{
    /// <summary>The game's package identifier, which also names its data folder.</summary>
    public const string Identifier = "com.grellowik.vortelin";

    public static string Version { get; set; } = "1.0.0";

    /// <summary>True where no window exists (tests, simulation, the headless command line).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>The language of the desktop: "ru" for "ru_RU.UTF-8"; empty when unknown.</summary>
    public static string SystemLanguage => LanguageFromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>Whether the network is thought to be reachable (the local services stand in for it).</summary>
    public static bool InternetReachable { get; set; } = true;

    /// <summary>An identifier of this installation, created once and kept under the data root.</summary>
    public static string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    private static string? _deviceId;

    public static void Quit() => GameEngine.CurrentOrNull?.Quit();

    /// <summary>
    /// Reads LC_ALL, LC_MESSAGES, LANG, LANGUAGE (in that order, as the C library does) and returns the
    /// two-letter language of the first one set.
    /// </summary>
    public static string LanguageFromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" or "C.UTF-8") continue;
            var first = value.Split(':')[0];
            int cut = first.IndexOfAny(['_', '.', '@', '-']);
            var lang = (cut < 0 ? first : first[..cut]).Trim().ToLowerInvariant();
            if (lang.Length is 2 or 3) return lang;
        }
        return string.Empty;
    }

    private static string LoadOrCreateDeviceId()
    {
        try
        {
            var path = Path.Combine(DataPaths.Root, "device-id");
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
