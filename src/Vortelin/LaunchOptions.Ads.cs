/*
 * Turns the ad options into a list of deferred changes, because the settings they alter are not at
 * hand while the arguments are read. ParseAdOption checks each value at once and queues a change;
 * AdNetworkSettingsOver later applies the queue to the settings loaded from the file. The order of
 * the arguments therefore decides which of two overlapping choices holds.
 */
using System.Globalization;
using Vortelin.Vendors.Ads;

namespace Vortelin;

/// <summary>The command line of the stand-in ad network, over "adnetwork.json" under the data folder.</summary>
public sealed partial class LaunchOptions
{
    public const string AdsUsage = """

        Ad network (over adnetwork.json under the data folder; NET= limits a choice to IRON, MAX or ADMOB):
          --ad-offline           the ad networks see no internet connection
          --ad-fill [NET=]R      share of ad loads that are filled, from 0 to 1 (default 1)
          --ad-load [NET=]S      real seconds an ad load takes (default 2)
          --ad-fail [NET=]WHAT   force failures: load, show or none
          --ad-seed N            repeat the same fill draws
        """;

    private readonly List<Action<AdNetworkSettings>> _adChoices = new();

    /// <summary>True when <paramref name="arg"/> is an ad-network option and was read, false when it is none, null on a mistake.</summary>
    private bool? ParseAdOption(string arg, Func<string?> value, out string? error)
    {
        error = null;
        switch (arg)
        {
            case "--ad-offline":
                _adChoices.Add(static s => s.Connected = false);
                return true;
            case "--ad-seed":
                // A missing value arrives as null, which fails to parse and ends in the same error
                // as a malformed number.
                if (int.TryParse(value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    _adChoices.Add(s => s.Seed = seed);
                    return true;
                }
                error = "--ad-seed takes a whole number.";
                return null;
            case "--ad-fill":
                return PerNetwork(arg, value(), "a share from 0 to 1", static t => Number(t, 0, 1), static (b, v) => b.FillRate = Parse(v), out error);
            case "--ad-load":
                return PerNetwork(arg, value(), "seconds from 0 to 3600", static t => Number(t, 0, 3600), static (b, v) => b.LoadSeconds = Parse(v), out error);
            case "--ad-fail":
                // Both flags are written each time, so "none" clears both and "load" also switches
                // off a show failure set earlier.
                return PerNetwork(arg, value(), "load, show or none", static t => t is "load" or "show" or "none" ? t : null, static (b, v) =>
                {
                    b.FailLoad = v == "load";
                    b.FailShow = v == "show";
                }, out error);
            // False with a null error lets the caller report an unknown option.
            default:
                return false;
        }
    }

    /// <summary>The ad network's settings: <paramref name="fromFile"/> with the command line's choices over it, in order.</summary>
    public AdNetworkSettings AdNetworkSettingsOver(AdNetworkSettings fromFile)
    {
        // Changes the passed object in place and returns it. With "MAX=0.2" then "0.5" for
        // --ad-fill, MAX ends at 0.5; in the reverse order it keeps 0.2.
        foreach (var choice in _adChoices) choice(fromFile);
        return fromFile;
    }

    // "[NET=]VALUE": one network's behaviour, or the default and every network's own.
    private bool? PerNetwork(string arg, string? text, string expected, Func<string, string?> parse,
        Action<AdNetworkSettings.NetworkBehaviour, string> set, out string? error)
    {
        error = null;
        string? network = null;
        // "MAX=0.5" splits at index 3 into MAX and 0.5. An "=" at index 0 is not split off, so
        // "=0.5" reaches the value check whole and is refused.
        if (text != null && text.IndexOf('=', StringComparison.Ordinal) is int eq and > 0)
        {
            network = text[..eq].ToUpperInvariant();
            text = text[(eq + 1)..];
        }
        // The null test must precede parse, which works on lower-cased text.
        if (network is not (null or "IRON" or "MAX" or "ADMOB") || text == null || parse(text.ToLowerInvariant()) is not { } parsed)
        {
            error = $"{arg} takes [NET=]{expected}, NET one of IRON, MAX, ADMOB.";
            return null;
        }
        _adChoices.Add(s =>
        {
            if (network != null)
            {
                set(s.Own(network), parsed);
                return;
            }
            set(s.Default, parsed);
            // Networks with their own entry are written too, or a value from the file would
            // outlast the general choice.
            foreach (var own in s.Networks.Values) set(own, parsed);
        });
        return true;
    }

    /// <summary>
    /// Runs on text that Number has accepted.
    /// </summary>
    private static float Parse(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives back the text, not the number, to fit PerNetwork's string delegate. NaN fails both
    /// comparisons and is refused.
    /// </summary>
    private static string? Number(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max ? text : null;
}
