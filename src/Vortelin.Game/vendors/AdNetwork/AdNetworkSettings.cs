namespace Vortelin.Vendors.Ads;

/// <summary>
/// How the stand-in network behaves: whether the machine is online, how often a request is filled, how long a load
/// takes, failures forced on loads or shows, and how long the house-ad card counts down. Each network may override
/// the fill, the load time and the forced failures (<see cref="For"/>), so one network can have no fill while the
/// other serves. Read from "adnetwork.json" under the data root, then the command line on top.
/// </summary>
public sealed class AdNetworkSettings
{
    public const float DefaultLoadSeconds = 2f;
    public const float DefaultInterstitialSeconds = 5f;
    public const float DefaultRewardedSeconds = 15f;

    /// <summary>The machine reaches the internet (the game's own reachability also counts).</summary>
    public bool Connected { get; set; } = true;

    /// <summary>Seed of the fill draws; none draws differently every start.</summary>
    public int? Seed { get; set; }

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialSeconds { get; set; } = DefaultInterstitialSeconds;

    /// <summary>Seconds a rewarded video runs; only watching to the end pays.</summary>
    public float RewardedSeconds { get; set; } = DefaultRewardedSeconds;

    /// <summary>What applies to networks without their own entry.</summary>
    public NetworkBehaviour Default { get; set; } = new();

    /// <summary>Per network name ("IRON", "MAX", "ADMOB"), in upper case.</summary>
    public Dictionary<string, NetworkBehaviour> Networks { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The behaviour of one network: its own entry, else the default.</summary>
    public NetworkBehaviour For(string network) => Networks.TryGetValue(network, out var own) ? own : Default;

    /// <summary>The entry of <paramref name="network"/>, made from the default when it has none yet.</summary>
    public NetworkBehaviour Own(string network)
    {
        if (!Networks.TryGetValue(network, out var own)) Networks[network] = own = Default.Copy();
        return own;
    }

    /// <summary>Fill, load time and forced failures of one network.</summary>
    public sealed class NetworkBehaviour
    {
        /// <summary>Share of loads that get an advertisement, 0 to 1.</summary>
        public float FillRate { get; set; } = 1f;

        /// <summary>Seconds (real time) from a load request to its answer.</summary>
        public float LoadSeconds { get; set; } = DefaultLoadSeconds;

        /// <summary>Every load fails.</summary>
        public bool FailLoad { get; set; }

        /// <summary>Every show fails.</summary>
        public bool FailShow { get; set; }

        public NetworkBehaviour Copy() => (NetworkBehaviour)MemberwiseClone();
    }
}
