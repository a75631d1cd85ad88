using System.Text.Json;
using Vortelin.Engine;

namespace Vortelin.Vendors.Ads;

/// <summary>
/// Reads "adnetwork.json" under the data root. A missing file gives the defaults; a damaged one (not JSON, not an
/// object, too large, a folder or a pipe in its place, unreadable) gives the defaults and a log line; a value of the
/// wrong type or out of range keeps its default alone, with a log line, and the good values still apply.
/// </summary>
/// <example>
/// { "connected": true, "seed": 7, "fillRate": 1, "loadSeconds": 2, "failLoad": false, "failShow": false,
///   "interstitialSeconds": 5, "rewardedSeconds": 15, "networks": { "IRON": { "fillRate": 0 } } }
/// </example>
public static class AdNetworkSettingsFile
{
    public const string FileName = "adnetwork.json";

    /// <summary>Far more than any hand-written settings file: a larger one is not read.</summary>
    public const long MaxBytes = 64 * 1024;

    private const string Tag = "[AdNetwork] ";

    public static string PathIn(string root) => Path.Combine(root, FileName);

    public static AdNetworkSettings Read(string path)
    {
        var settings = new AdNetworkSettings();
        if (!TryReadBytes(path, out var bytes)) return settings;
        try
        {
            using var document = JsonDocument.Parse(JsonBytes.WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{Tag}Settings {path} hold no object; the defaults apply.");
                return settings;
            }
            Apply(document.RootElement, settings, path);
        }
        catch (JsonException e)
        {
            Log.Warning($"{Tag}Settings {path} are damaged ({e.Message}); the defaults apply.");
            return new AdNetworkSettings();
        }
        return settings;
    }

    private static void Apply(JsonElement root, AdNetworkSettings settings, string path)
    {
        var where = new Reader(path);
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "connected": where.Bool(property, v => settings.Connected = v); break;
                case "seed": where.Int(property, v => settings.Seed = v); break;
                case "interstitialSeconds": where.Seconds(property, v => settings.InterstitialSeconds = v); break;
                case "rewardedSeconds": where.Seconds(property, v => settings.RewardedSeconds = v); break;
                case "networks": ApplyNetworks(property, settings, where); break;
                default:
                    if (!ApplyBehaviour(property, settings.Default, where)) where.Unknown(property.Name);
                    break;
            }
        }
    }

    private static void ApplyNetworks(JsonProperty networks, AdNetworkSettings settings, Reader where)
    {
        if (networks.Value.ValueKind != JsonValueKind.Object)
        {
            where.Bad(networks.Name, "an object of networks");
            return;
        }
        foreach (var network in networks.Value.EnumerateObject())
        {
            if (network.Value.ValueKind != JsonValueKind.Object)
            {
                where.Bad("networks." + network.Name, "an object");
                continue;
            }
            var own = settings.Own(network.Name);
            foreach (var property in network.Value.EnumerateObject())
            {
                if (!ApplyBehaviour(property, own, where)) where.Unknown("networks." + network.Name + "." + property.Name);
            }
        }
    }

    private static bool ApplyBehaviour(JsonProperty property, AdNetworkSettings.NetworkBehaviour behaviour, Reader where)
    {
        switch (property.Name)
        {
            case "fillRate": where.Fraction(property, v => behaviour.FillRate = v); return true;
            case "loadSeconds": where.Seconds(property, v => behaviour.LoadSeconds = v); return true;
            case "failLoad": where.Bool(property, v => behaviour.FailLoad = v); return true;
            case "failShow": where.Bool(property, v => behaviour.FailShow = v); return true;
            default: return false;
        }
    }

    // Only a regular file of sane size is opened: a pipe would wait for a writer, a device might never end.
    private static bool TryReadBytes(string path, out ReadOnlyMemory<byte> bytes)
    {
        switch (RegularFile.Read(path, MaxBytes, out bytes, out var reason))
        {
            case RegularFileState.Read:
                return true;
            case RegularFileState.Damaged:
                Log.Warning($"{Tag}Settings {path} are no use ({reason}); the defaults apply.");
                return false;
            case RegularFileState.Unreadable:
                Log.Warning($"{Tag}Settings {path} cannot be read ({reason}); the defaults apply.");
                return false;
            default:
                return false;
        }
    }

    /// <summary>Typed values with a log line for each one of the wrong kind; that value keeps its default.</summary>
    private sealed class Reader(string path)
    {
        public void Bool(JsonProperty p, Action<bool> set)
        {
            if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) set(p.Value.GetBoolean());
            else Bad(p.Name, "true or false");
        }

        public void Int(JsonProperty p, Action<int> set)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) set(v);
            else Bad(p.Name, "a whole number");
        }

        public void Fraction(JsonProperty p, Action<float> set) => Number(p, 0, 1, "a number from 0 to 1", set);

        public void Seconds(JsonProperty p, Action<float> set) => Number(p, 0, 3600, "seconds from 0 to 3600", set);

        private void Number(JsonProperty p, double min, double max, string expected, Action<float> set)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v >= min && v <= max) set((float)v);
            else Bad(p.Name, expected);
        }

        public void Bad(string name, string expected) =>
            Log.Warning($"{Tag}Settings {path}: \"{name}\" should be {expected}; its default applies.");

        public void Unknown(string name) => Log.Warning($"{Tag}Settings {path}: \"{name}\" is not a setting; it is ignored.");
    }
}
