using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// Where the player record's user properties go: straight to the analytics service (the desktop's writes them to
/// its journal under the data root) and a line in the log. Tests may replace the output (for their engine).
/// </summary>
public static class UserPropertySink
{
    private static readonly EngineLocal<Writer> PerEngine = new(static () => new Writer());

    public const string FileName = AnalyticsJournal.FileName;

    public static string FilePath => AnalyticsJournal.FilePath;

    /// <summary>Replaces the current engine's file and log output (null restores them).</summary>
    public static Action<string, string>? Override
    {
        get => PerEngine.Value.Override;
        set => PerEngine.Value.Override = value;
    }

    /// <summary>Records one user property. Failures are thrown to the caller, which logs them.</summary>
    public static void SetUserProperty(string name, string value)
    {
        var custom = Override;
        if (custom != null)
        {
            custom(name, value);
            return;
        }
        Log.Info($"[Firebase] SetUserProperty {name} = {value}");
        FirebaseAnalytics.SetUserProperty(name, value);
    }

    private sealed class Writer
    {
        public Action<string, string>? Override;
    }
}
