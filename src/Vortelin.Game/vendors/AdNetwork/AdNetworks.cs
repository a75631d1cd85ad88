using Vortelin.Engine;

namespace Vortelin.Vendors.Ads;

/// <summary>
/// The stand-in networks of the current engine, by name, with the settings they share and the content the game
/// gives their cards. The first use makes a host node in the engine's persistent scene that runs their timers.
/// </summary>
public static class AdNetworks
{
    private static readonly EngineLocal<Registry> PerEngine = new(static () => new Registry());

    /// <summary>The behaviour of every network (the settings file and command line at launch; tests set their own).</summary>
    public static AdNetworkSettings Settings
    {
        get => PerEngine.Value.Settings;
        set => PerEngine.Value.Settings = value ?? new AdNetworkSettings();
    }

    /// <summary>The game's content for a card of a format; none shows a plain card.</summary>
    public static Func<AdFormat, HouseAdContent>? ContentSource
    {
        get => PerEngine.Value.ContentSource;
        set => PerEngine.Value.ContentSource = value;
    }

    /// <summary>The machine is online: the settings say so and the game thinks the network reachable.</summary>
    public static bool IsConnected => Settings.Connected && Application.InternetReachable;

    /// <summary>The network named <paramref name="name"/> (upper case), made on first use.</summary>
    public static AdNetwork Get(string name)
    {
        var registry = PerEngine.Value;
        if (!registry.Networks.TryGetValue(name, out var network))
        {
            network = new AdNetwork(name, registry.Settings.Seed);
            registry.Networks.Add(name, network);
        }
        return network;
    }

    /// <summary>The card on screen of any network, if one is.</summary>
    public static HouseAdCard? OpenCard
    {
        get
        {
            foreach (var network in PerEngine.Value.Networks.Values)
            {
                if (network.OpenCard != null) return network.OpenCard;
            }
            return null;
        }
    }

    internal static AdNetworkHost Host
    {
        get
        {
            var registry = PerEngine.Value;
            if (registry.Host is { IsAlive: true } host) return host;
            var node = GameEngine.Current.SceneManager.Persistent.CreateNode("AdNetwork");
            registry.Host = node.AddComponent<AdNetworkHost>();
            return registry.Host;
        }
    }

    internal static HouseAdContent ContentFor(AdFormat format)
    {
        try
        {
            return ContentSource?.Invoke(format) ?? HouseAdContent.Plain;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[AdNetwork] House-ad content");
            return HouseAdContent.Plain;
        }
    }

    internal static void Tick(float now)
    {
        foreach (var network in PerEngine.Value.Networks.Values) network.Tick(now);
    }

    private sealed class Registry
    {
        public AdNetworkSettings Settings = new();
        public Func<AdFormat, HouseAdContent>? ContentSource;
        public readonly Dictionary<string, AdNetwork> Networks = new(StringComparer.Ordinal);
        public AdNetworkHost? Host;
    }
}

/// <summary>Runs the networks' timers every frame, in real time, and holds their cards.</summary>
public sealed class AdNetworkHost : Component
{
    internal static float Now => Time.UnscaledTime;

    protected override void Update() => AdNetworks.Tick(Now);
}
