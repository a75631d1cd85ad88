using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>
/// App-open advertisements: a full-screen ad when the game starts and when the player comes back to it. Keeps one
/// ad loaded, retries a failed load a few times, shows only when <c>timePlayToShowOpenAd</c> seconds have passed
/// since the last advertisement of any kind, and forgets an ad older than <see cref="MaxAdAge"/>. It does not look
/// at the removed-ads or VIP flags. Shares the ads manager's settings, clock and status records.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The component keeps the member names the game was designed with.")]
public sealed partial class AdsOpen : Component
{
    public const string TAG = "ADSOPEN ";

    /// <summary>The stand-in network that serves app-open ads on the desktop.</summary>
    public const string NetworkName = "ADMOB";

    /// <summary>An ad loaded longer ago than this is stale: the network would not pay for it.</summary>
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    private static readonly EngineLocal<OpenState> PerEngine = new(static () => new OpenState());

    public AdMediation mediation = AdMediation.APPOPEN;

    /// <summary>Show the first ad the moment it has loaded.</summary>
    public bool autoShowAtStart;

    /// <summary>Seconds before an automatic reload after a failed load.</summary>
    public float reloadTimeIfError = 15f;

    public int countAutoReload;
    public int maxAutoReload = 3;

    public static AdsOpen? instance => PerEngine.ValueOrNull?.Instance is { IsAlive: true } live ? live : null;

    private static OpenState State => PerEngine.Value;

    public static string adUnitId => State.AdUnitId;

    public static string placementName => State.PlacementName;

    public static bool IsInit => State.IsInit;

    public static bool IsLoading => State.IsLoading;

    public static bool IsShowing => State.IsShowing;

    public static DateTime startLoadTime => State.StartLoadTime;

    public static DateTime lastTimeLoaded => State.LastTimeLoaded;

    /// <summary>The live component holds a loaded ad.</summary>
    public static bool IsAvailable => instance != null && Network.IsReady(AdFormat.AppOpen);

    private static AdNetwork Network => AdNetworks.Get(NetworkName);

    protected override void Awake()
    {
        var state = PerEngine.For(this);
        if (state.Instance is { IsAlive: true } live && live != this)
        {
            Node.Destroy();
            return;
        }
        state.Instance = this;
        Network.Loaded += format => { if (format == AdFormat.AppOpen) OnLoaded(); };
        Network.LoadFailed += (format, error) => { if (format == AdFormat.AppOpen) OnLoadFailed(error); };
        Network.Displayed += format => { if (format == AdFormat.AppOpen) OnPresented(); };
        Network.DisplayFailed += (format, error) => { if (format == AdFormat.AppOpen) OnFailedToPresent(error); };
        Network.Hidden += format => { if (format == AdFormat.AppOpen) OnDismissed(); };
        Network.Paid += (format, impression) =>
        {
            if (format != AdFormat.AppOpen) return;
            Log.Info(TAG + $"Received paid event. (currency: USD, value: {(long)(impression.Revenue * 1_000_000)}");
        };
    }

    protected override void Start()
    {
        if (instance == this && AdsSettings.Instance.initAdsOpenAtStart) Init();
    }

    protected override void OnDestroy()
    {
        var state = PerEngine.For(this);
        if (state.Instance == this) state.Instance = null;
    }

    /// <summary>Chooses the ad unit and starts the first load.</summary>
    public static void Init()
    {
        if (instance is not { } open) throw new InvalidOperationException(TAG + "AdsManager object is missing from the scene.");
        var state = State;
        try
        {
            state.AdUnitId = AdsSettings.Instance.openIOSUnitId.Trim();
            Log.Info(TAG + "Load Start");
            open.Load(open.autoShowAtStart);
            state.StartLoadTime = AdsClock.Now;
            state.IsInit = true;
        }
        catch (Exception e)
        {
            AdsManager.LogInitException(TAG, e.Message, TAG, direct: false);
        }
    }

    /// <summary>
    /// Pacing: whether <c>timePlayToShowOpenAd</c> seconds (5 without a configuration) have passed since the last
    /// advertisement the ads manager recorded.
    /// </summary>
    public static bool IsTimeToShow
    {
        get
        {
            double threshold = AdsManager.GameConfig?.timePlayToShowOpenAd ?? 5;
            double elapsed = (AdsClock.Now - AdsManager.LastTimeShowAd).TotalSeconds;
            bool result = elapsed >= threshold;
            Log.Info(TAG + "IsTimeToShowAds: " + result + " LastTimeShowAd: " + OneDecimal(elapsed) +
                " timePlayToShowOpenAds: " + OneDecimal(threshold));
            return result;
        }
    }

    /// <summary>Start-up: waits up to <paramref name="time"/> seconds for an ad, offers it, then waits while it shows.</summary>
    public static IEnumerator WaitToShow(float time, string placementName)
    {
        while ((AdsClock.Now - State.StartLoadTime).TotalSeconds < time && !IsAvailable)
        {
            Log.Info(TAG + "WaitToShow: " + (AdsClock.Now - State.StartLoadTime).TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture));
            yield return Wait.RealSeconds(0.25f);
        }
        ShowAdIfAvailable(placementName);
        while (IsShowing) yield return Wait.RealSeconds(0.125f);
    }

    /// <summary>Waits one frame, then runs <paramref name="onDone"/>.</summary>
    public static IEnumerator WaitRequest(Action onDone)
    {
        yield return Wait.NextFrame;
        onDone();
    }

    private static string OneDecimal(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    private sealed class OpenState
    {
        public AdsOpen? Instance;
        public string AdUnitId = string.Empty;
        public string PlacementName = "app_open";
        public bool IsInit, IsLoading, IsShowing;
        public DateTime StartLoadTime = AdsClock.Now;
        public DateTime LastTimeLoaded = DateTime.MinValue;
        public DateTime LoadStarted;
        public bool ShowWhenLoaded;
    }
}
