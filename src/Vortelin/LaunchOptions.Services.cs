/*
 * Reads the options for remote configuration, push messages and the store, and lays them over the
 * settings from the services file. ParseServiceOption stores each value in a property as it is
 * read, and ServiceSettingsOver later builds a new settings object from them. An option left out
 * stays null or false, which lets the file's value through. The push message is not part of those
 * settings and is read from its own property.
 */
using System.Globalization;
using Vortelin.Vendors;

namespace Vortelin;

/// <summary>The command line of the desktop's stand-in services (remote configuration, messaging).</summary>
public sealed partial class LaunchOptions
{
    public const string ServicesUsage = """

        Services (over services.json under the data folder):
          --remote-fetch OUTCOME what a remote-configuration fetch does: success, timeout, no-internet, throttled
          --remote-delay S       real seconds a fetch takes to answer (default 0.3)
          --remote-config FILE   the remote configuration's values (JSON; default remote_config.json under the
                                 data folder; no file: no server)
          --push "TITLE|BODY"    deliver a push message once the game listens
          --store-declines       the store declines every payment
          --store-reports-twice  the store reports each completed purchase twice
        """;

    /// <summary>
    /// The usage texts end without a line break; the blank line that opens the next one supplies
    /// it, so each heading starts on its own line.
    /// </summary>
    public static string FullUsage => Usage + ServicesUsage + AdsUsage;

    public RemoteFetchOutcome? RemoteFetch { get; private set; }

    public float? RemoteFetchDelay { get; private set; }

    /// <summary>
    /// Kept as typed; ServiceSettingsOver makes it absolute against the working directory at that
    /// moment.
    /// </summary>
    public string? RemoteConfig { get; private set; }

    public string? PushMessage { get; private set; }

    /// <summary>
    /// Merged with "or", so the command line can turn this on but cannot turn off what the file
    /// sets.
    /// </summary>
    public bool StoreDeclines { get; private set; }

    public bool StoreReportsTwice { get; private set; }

    /// <summary>True when <paramref name="arg"/> is a services option and was read, false when it is none, null on a mistake.</summary>
    private bool? ParseServiceOption(string arg, Func<string?> value, out string? error)
    {
        error = null;
        switch (arg)
        {
            case "--remote-fetch":
                // A missing value is null and falls to the last arm like an unknown word, so one
                // null check covers both.
                RemoteFetch = value()?.ToLowerInvariant() switch
                {
                    "success" => RemoteFetchOutcome.Success,
                    "timeout" => RemoteFetchOutcome.TimeOut,
                    "no-internet" => RemoteFetchOutcome.NoInternet,
                    "throttled" => RemoteFetchOutcome.Throttled,
                    _ => null,
                };
                if (RemoteFetch == null) error = "--remote-fetch takes success, timeout, no-internet or throttled.";
                break;
            case "--remote-delay":
                // NaN fails the comparison with 0, and IsFinite turns infinity away.
                if (float.TryParse(value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) && delay >= 0f && float.IsFinite(delay))
                    RemoteFetchDelay = delay;
                else error = "--remote-delay takes a number of seconds, 0 or more.";
                break;
            case "--remote-config":
                RemoteConfig = value();
                if (string.IsNullOrWhiteSpace(RemoteConfig)) error = "--remote-config needs a file name.";
                break;
            case "--push":
                // Stored whole: the bar between title and body is not looked for here, only blank
                // text is refused.
                PushMessage = value();
                if (string.IsNullOrWhiteSpace(PushMessage)) error = "--push needs a message text.";
                break;
            case "--store-declines":
                StoreDeclines = true;
                break;
            case "--store-reports-twice":
                StoreReportsTwice = true;
                break;
            default:
                // Tells the caller to try the ad options next.
                return false;
        }
        // A mistake leaves the bad value in its property, which does no harm because Parse then
        // discards the whole object.
        return error == null ? true : null;
    }

    /// <summary>The services' settings: <paramref name="fromFile"/> with the command line's choices over it.</summary>
    public ServiceSettings ServiceSettingsOver(ServiceSettings fromFile) => new()
    {
        RemoteFetch = RemoteFetch ?? fromFile.RemoteFetch,
        RemoteFetchDelay = RemoteFetchDelay ?? fromFile.RemoteFetchDelay,
        RemoteConfigFile = RemoteConfig != null ? Path.GetFullPath(RemoteConfig) : fromFile.RemoteConfigFile,
        StoreDeclines = StoreDeclines || fromFile.StoreDeclines,
        StoreReportsTwice = StoreReportsTwice || fromFile.StoreReportsTwice,
    };
}
