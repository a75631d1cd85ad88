using Base.Ads;
using Base.Data;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Ads;

/// <summary>
/// The advertising services of one test: an engine of its own stepped in 1/60 s frames, a clock that follows those
/// frames and can jump ahead, quick stand-in networks (half-second loads, 1 s interstitials, 2 s videos), and every
/// analytics event and status recorded. <see cref="Start"/> makes the manager with its adapters and app-open ads.
/// </summary>
public sealed class AdsSandbox : IDisposable
{
    private readonly GameStateSandbox _game = new();
    private TimeSpan _jump;

    public AdsSandbox(AdNetworkSettings? networks = null, AdsSettings? settings = null)
    {
        Engine = _game.Engine;
        Host = new HeadlessHost(Engine);
        Scene = Engine.SceneManager.CreateEmpty("Menu");
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        AdsClock.Source = () => start + _jump + TimeSpan.FromSeconds(Time.UnscaledTime);
        AdNetworks.Settings = networks ?? Quick();
        AdsSettings.Instance = settings ?? new AdsSettings { ratioInterPerReward = 0f, useBanner = AdMediation.NONE, initAdsOpenAtStart = false };
        AdsAnalytics.Override = (route, name, parameters) => Events.Add(new AdsRecordedEvent(route, name, parameters));
        AdsManager.OnStateChanged += (type, e, _, _) => Statuses.Add((type, e, Time.UnscaledTime));
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public MemoryLogSink LogLines => _game.LogLines;

    public List<AdsRecordedEvent> Events { get; } = new();

    public List<(AdType Type, AdEvent Event, float Time)> Statuses { get; } = new();

    public AdsManager? Manager { get; private set; }

    /// <summary>Settings where every network fills at once (after half a second) and cards are short.</summary>
    public static AdNetworkSettings Quick() => new()
    {
        Seed = 1,
        InterstitialSeconds = 1f,
        RewardedSeconds = 2f,
        Default = new AdNetworkSettings.NetworkBehaviour { LoadSeconds = 0.5f },
    };

    /// <summary>Makes the services and runs until the networks have started and loaded what they could.</summary>
    public AdsManager Start(params AdMediation[] networks)
    {
        Manager = AdsManager.Create(Scene, networks.Length == 0 ? [AdMediation.IRON, AdMediation.MAX] : networks);
        Run(5f);
        return Manager;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Moves the clock ahead without running frames (time the player spent elsewhere).</summary>
    public void Jump(TimeSpan by) => _jump += by;

    public static AdNetwork Network(string name) => AdNetworks.Get(name);

    public static Base.Data.UserData User => DataManager.UserData;

    public List<string> EventNames(AdsEventRoute route = AdsEventRoute.Analytics) =>
        Events.Where(e => e.Route == route).Select(e => e.Name).ToList();

    public int Count(AdType type, AdEvent e) => Statuses.Count(s => s.Type == type && s.Event == e);

    /// <summary>A callback that records what it hears.</summary>
    public static (AdCallback Callback, List<(AdEvent Event, AdType Type)> Heard) Listener()
    {
        var heard = new List<(AdEvent, AdType)>();
        return ((e, t) => heard.Add((e, t)), heard);
    }

    public void Dispose() => _game.Dispose();
}

public sealed record AdsRecordedEvent(AdsEventRoute Route, string Name, IReadOnlyDictionary<string, object?> Parameters);
