/*
 * Packs an attribution event's name and optional text pairs into one record and hands it to the
 * journal within the call, so a failing write throws to the caller.
 */
namespace Vortelin.Vendors;

/// <summary>The desktop's attribution service: its events go to the <see cref="AnalyticsJournal"/> as given.</summary>
public static class AppsFlyer
{
    public static void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Stays null for null or empty values, and the journal then writes no "parameters" field.
        List<AnalyticsParameter>? parameters = null;
        if (values is { Count: > 0 })
        {
            parameters = new List<AnalyticsParameter>(values.Count);
            foreach (var (key, value) in values) parameters.Add(AnalyticsParameter.Of(key, value));
        }
        AnalyticsJournal.Append(new AnalyticsRecord(AnalyticsRecord.AttributionKind, name, null, parameters));
    }
}
