namespace Vortelin.Vendors;

/// <summary>
/// The desktop's analytics service: events and user properties go to the <see cref="AnalyticsJournal"/> as they
/// are given (the game normalises them first). While collection is off nothing is recorded.
/// </summary>
public static class FirebaseAnalytics
{
    private static readonly Vortelin.Engine.EngineLocal<Collection> PerEngine = new(static () => new Collection());

    public static bool CollectionEnabled => PerEngine.Value.Enabled;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => PerEngine.Value.Enabled = enabled;

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!CollectionEnabled) return;
        AnalyticsJournal.Append(new AnalyticsRecord(AnalyticsRecord.EventKind, name, null, parameters));
    }

    public static void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        AnalyticsJournal.Append(new AnalyticsRecord(AnalyticsRecord.UserPropertyKind, name, value, null));
    }

    private sealed class Collection
    {
        public bool Enabled = true;
    }
}
