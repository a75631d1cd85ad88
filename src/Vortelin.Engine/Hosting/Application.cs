namespace Vortelin.Engine;

/// <summary>
/// Facts about the running application and the machine it runs on. What depends on how an engine was started
/// (version, headless, the desktop's language, the device identifier under its data root) is the current
/// engine's (<see cref="GameEngine.Application"/>); the package identifier is a constant.
/// </summary>
public static class Application
{
    /// <summary>The game's package identifier, which also names its data folder.</summary>
    public const string Identifier = "com.grellowik.vortelin";

    private static ApplicationState State => GameEngine.Current.Application;

    public static string Version => State.Version;

    /// <summary>True where no window exists (tests, simulation, the headless command line).</summary>
    public static bool IsHeadless => State.IsHeadless;

    /// <summary>The language of the desktop: "ru" for "ru_RU.UTF-8"; empty when unknown.</summary>
    public static string SystemLanguage => State.SystemLanguage;

    /// <summary>Whether the network is thought to be reachable (the local services stand in for it).</summary>
    public static bool InternetReachable
    {
        get => State.InternetReachable;
        set => State.InternetReachable = value;
    }

    /// <summary>An identifier of this installation, created once and kept under the data root.</summary>
    public static string DeviceUniqueIdentifier => State.DeviceUniqueIdentifier;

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
}
