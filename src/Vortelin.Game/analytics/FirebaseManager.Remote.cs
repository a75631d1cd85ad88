/*
 * Fetches the remote configuration and reads typed values from it. DoFetchRemoteData is a
 * coroutine: it waits for the defaults, sets RemoteStatus to Fetching and calls FetchAsync, whose
 * answer passes through OnFetched and OnActivated on the main thread and returns through a
 * OneReport. RemoteStatus is the shared state that ties these together: the answer counts only
 * while it is still Fetching, so an answer after the timeout is dropped. The getters work apart
 * from that flow and turn to the key's default when the remote text can't be parsed.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

public sealed partial class FirebaseManager
{
    /// <summary>What a typed remote getter gives for a key the configuration does not know.</summary>
    public const int MissingNumber = -9999;

    private const string FetchEvent = "DoFetchRemoteData_";

    /// <summary>
    /// Fetches and activates the remote values: waits (at most <paramref name="timeOut"/>) for the defaults, gives up
    /// at once without internet, then waits at most <paramref name="timeOut"/> for the fetch. <paramref name="status"/>
    /// receives the outcome once.
    /// </summary>
    public static IEnumerator DoFetchRemoteData(Action<FirebaseStatus>? status, float cacheExpirationHours, float timeOut)
    {
        Log.Info(Prefix + "DoFetchRemoteData");
        // The fetch callback and the timeout below share this one report, so whichever comes first
        // is the only outcome the caller hears.
        var report = new OneReport(status);
        if (instance == null)
        {
            Log.Error(Prefix + "NULL");
            report.Send(FirebaseStatus.Faulted);
            yield break;
        }
        LogEvent(FetchEvent + FirebaseStatus.Checking);
        // Only Completed, which the callback in StartRemoteConfig sets once the defaults are in,
        // ends this wait early. When timeOut runs out first, the fetch goes ahead all the same.
        foreach (var step in WaitWhile(() => RemoteStatus != FirebaseStatus.Completed, timeOut)) yield return step;
        if (!IsConnected)
        {
            Log.Error(Prefix + "DoFetchRemoteData NoInternet");
            RemoteStatus = FirebaseStatus.NoInternet;
            report.Send(RemoteStatus);
            LogEvent(FetchEvent + RemoteStatus);
            yield break;
        }
        // Must come before FetchAsync: OnFetched activates, and the callback below accepts an
        // outcome, only while the status is Fetching.
        RemoteStatus = FirebaseStatus.Fetching;
        LogEvent(FetchEvent + RemoteStatus);
        FetchAsync(outcome =>
        {
            // After a timeout the status is already TimeOut, so a late outcome changes nothing,
            // and the event below logs the status that stands.
            if (RemoteStatus == FirebaseStatus.Fetching)
            {
                RemoteStatus = outcome;
                report.Send(outcome);
            }
            LogEvent(FetchEvent + RemoteStatus);
        }, cacheExpirationHours);
        var elapsed = new Elapsed();
        foreach (var step in WaitWhile(() => RemoteStatus == FirebaseStatus.Fetching, timeOut, elapsed)) yield return step;
        // Any other status means the callback has already stored, reported and logged the outcome;
        // what follows is for the timeout alone.
        if (RemoteStatus != FirebaseStatus.Fetching) yield break;
        Log.Error(Prefix + "DoFetchRemoteData TimeOut " + elapsed.Seconds.ToString("0.0", CultureInfo.InvariantCulture));
        RemoteStatus = FirebaseStatus.TimeOut;
        report.Send(RemoteStatus);
        LogEvent(FetchEvent + RemoteStatus);
    }

    /// <summary>One fetch with a cache lifetime of <paramref name="cacheExpirationHours"/> hours (none in debug mode); the outcome arrives on the main thread.</summary>
    public static void FetchAsync(Action<FirebaseStatus> status, float cacheExpirationHours)
    {
        var report = new OneReport(status);
        var mainThread = GameEngine.Current.MainThread;
        var config = FirebaseRemoteConfig.DefaultInstance;
        // Negative hours count as zero, since the cache lifetime must not be below it: 12 gives
        // twelve hours, -1 gives TimeSpan.Zero, as debug mode does.
        var cache = isDebugMode ? TimeSpan.Zero : TimeSpan.FromHours(Math.Max(0f, cacheExpirationHours));
        try
        {
            var fetch = config.FetchAsync(cache);
            WhenDone(fetch, mainThread, () => OnFetched(fetch, config, report, mainThread));
        }
        catch (Exception e)
        {
            // Reached when the call itself throws before there is a task to wait for; a failure
            // inside the task arrives in OnFetched instead.
            Log.Error(Prefix + "DoFetchRemoteData Exception: " + e.Message);
            report.Send(FirebaseStatus.UnkownError);
        }
    }

    private static void OnFetched(Task task, FirebaseRemoteConfig config, OneReport report, MainThreadQueue mainThread)
    {
        try
        {
            if (!task.IsCompletedSuccessfully)
            {
                // A cancelled task also ends up here. It has no Exception, so LogInnerFailures
                // logs nothing and the line below shows only the task's status.
                LogInnerFailures(task);
                Log.Error($"{Prefix}DoFetchRemoteData Fetch {task.Status} {task.Exception?.GetBaseException().Message}");
                report.Send(FirebaseStatus.Faulted);
                return;
            }
            Log.Info(Prefix + "DoFetchRemoteData Fetch completed successfully!");
            var info = config.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    // A fetch that ends after the timeout is not activated and sends nothing.
                    // Otherwise the report is left to OnActivated, once the activation has
                    // finished.
                    if (RemoteStatus == FirebaseStatus.Fetching)
                    {
                        var activation = config.ActivateAsync();
                        WhenDone(activation, mainThread, () => OnActivated(config, info, report));
                    }
                    break;
                // The guarded Failure cases have to stand before the plain one, which takes the
                // remaining reasons. Throttling is reported as TimeOut, with the end of the block
                // only in the log.
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Log.Error($"{Prefix}DoFetchRemoteData LastFetchStatus.Failure: Throttled -> until {info.ThrottledEndTime:O}");
                    report.Send(FirebaseStatus.TimeOut);
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                    Log.Error(Prefix + "DoFetchRemoteData LastFetchStatus.Failure:  Error -> Unknown reason");
                    report.Send(FirebaseStatus.UnkownError);
                    break;
                case LastFetchStatus.Failure:
                    Log.Error(Prefix + "DoFetchRemoteData LastFetchStatus.Failure: " + info.LastFetchFailureReason);
                    report.Send(FirebaseStatus.UnAvailable);
                    break;
                case LastFetchStatus.Pending:
                    Log.Error(Prefix + "DoFetchRemoteData Latest Fetch call still pending.");
                    report.Send(FirebaseStatus.Pending);
                    break;
                default:
                    Log.Error(Prefix + "DoFetchRemoteData Unkown " + info.LastFetchStatus);
                    report.Send(FirebaseStatus.UnAvailable);
                    break;
            }
        }
        catch (Exception e)
        {
            // This also catches an exception thrown by the status callback. OneReport drops its
            // callback before invoking it, so in that case the Send below does nothing.
            Log.Error(Prefix + "DoFetchRemoteData Exception: " + e.Message);
            report.Send(FirebaseStatus.UnkownError);
        }
    }

    private static void OnActivated(FirebaseRemoteConfig config, ConfigInfo info, OneReport report)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            Prefix + "DoFetchRemoteData Remote data loaded and ready (last fetch time {0}).", info.FetchTime.ToString("O")));
        var listing = new StringBuilder(Prefix + "DoFetchRemoteData");
        foreach (var key in config.Keys) listing.Append('\n').Append(key).Append(": ").Append(config.GetValue(key).StringValue);
        Log.Info(listing.ToString());
        // For a fetch begun by DoFetchRemoteData, this send runs its callback, which moves
        // RemoteStatus from Fetching to Success and so ends the coroutine's wait.
        report.Send(FirebaseStatus.Success);
    }

    /// <summary>The remote text of <paramref name="key"/>; empty for an unknown key.</summary>
    public static string RemoteGetValueString(string key) => FirebaseRemoteConfig.DefaultInstance.GetValue(key).StringValue;

    /// <summary>The remote whole number of <paramref name="key"/>; a value that is no whole number gives the default's, an unknown key −9999.</summary>
    public static int RemoteGetValueInt(string key) =>
        Typed(key, static text => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null, MissingNumber);

    /// <summary>The remote switch of <paramref name="key"/> ("true"/"false", "1"/"0"); a bad value gives the default's, an unknown key false.</summary>
    public static bool RemoteGetValueBoolean(string key) => Typed(key, ParseBoolean, false);

    /// <summary>The remote number of <paramref name="key"/>, read with "en-US" rules; a bad value gives the default's, an unknown key −9999.</summary>
    public static float RemoteGetValueFloat(string key) => Typed(key, ParseFloat, MissingNumber);

    /// <summary>The remote list of <paramref name="key"/> (a JSON array, items as text); null for an unknown key or a value that is no list.</summary>
    public static IReadOnlyList<string>? RemoteGetValueArray(string key)
    {
        var value = FirebaseRemoteConfig.DefaultInstance.GetValue(key);
        // The ?? belongs to the second branch: an unknown key gives null at once, while a known
        // key tries the remote text first and then the default's.
        return value.Source == ValueSource.StaticValue ? null : ParseArray(value.StringValue)
            ?? ParseArray(FirebaseRemoteConfig.DefaultInstance.GetDefault(key).StringValue);
    }

    /// <summary>
    /// The parser returns null for text it can't read. As an int, "12a" with the default "5" logs a
    /// warning and gives 5; if the default were "x", the result would be the missing value.
    /// </summary>
    private static T Typed<T>(string key, Func<string, T?> parse, T missing) where T : struct
    {
        var config = FirebaseRemoteConfig.DefaultInstance;
        var value = config.GetValue(key);
        // StaticValue means the key has neither a remote value nor a default, so there is nothing
        // to parse and no warning is logged.
        if (value.Source == ValueSource.StaticValue) return missing;
        // The pattern tests for null only, so a parsed 0 or false counts as a real value and does
        // not fall through to the default.
        if (parse(value.StringValue) is { } parsed) return parsed;
        var fallback = config.GetDefault(key);
        Log.Warning($"{Prefix}Remote value {key} = \"{value.StringValue}\" is no {typeof(T).Name}; using the default \"{fallback.StringValue}\"");
        return fallback.Source == ValueSource.StaticValue ? missing : parse(fallback.StringValue) ?? missing;
    }

    /// <summary>
    /// A fixed culture keeps the decimal point a dot whatever the device's language.
    /// </summary>
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// NumberStyles.Float allows an exponent but no thousands separator: "1.5" and "1e3" are read,
    /// "1,5" is refused. "NaN" and infinities do parse, so IsFinite turns them into null and the
    /// default is used.
    /// </summary>
    private static float? ParseFloat(string text) =>
        float.TryParse(text.Trim(), NumberStyles.Float, EnUs, out var number) && float.IsFinite(number) ? number : null;

    /// <summary>
    /// Case and outer spaces don't matter: " TRUE " is true. Other words, such as "yes", give null,
    /// which sends Typed to the default.
    /// </summary>
    private static bool? ParseBoolean(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };

    /// <summary>
    /// Null means malformed JSON or a root that is no array, and makes the caller try the default.
    /// An empty array gives an empty list, which is a valid answer and stops there.
    /// </summary>
    private static List<string>? ParseArray(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var items = new List<string>();
            // Strings lose their quotes and other items keep their JSON text: ["a", 1, true] gives
            // "a", "1" and "true". The items are plain strings, so they outlive the document
            // disposed on return.
            foreach (var item in document.RootElement.EnumerateArray())
                items.Add(item.ValueKind == JsonValueKind.String ? item.GetString() ?? string.Empty : item.GetRawText());
            return items;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Hands an outcome to its callback once, then drops the callback.</summary>
    private sealed class OneReport(Action<FirebaseStatus>? callback)
    {
        private Action<FirebaseStatus>? _callback = callback;

        public void Send(FirebaseStatus outcome)
        {
            // The exchange takes the callback and clears the field in one atomic step, so two
            // threads sending at once can't both get it. A null callback is allowed and simply
            // means nobody is told.
            var callback = Interlocked.Exchange(ref _callback, null);
            callback?.Invoke(outcome);
        }
    }
}
