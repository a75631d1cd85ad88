using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Base.Data;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>
/// The one façade through which the game asks for advertisements: interstitials between runs and menus, rewarded
/// videos that pay coins, and a banner. It decides whether an interstitial may show now (pacing, removed-ads and
/// VIP users), chooses the network and falls back to the other network or the other kind of ad, keeps the
/// per-process and persisted counters, and reports every status to analytics. One lives on a node that survives
/// scene changes; a second one destroys its own node. Its process-wide state lives per engine.
/// </summary>
/// <remarks>
/// The player data and configuration are always the data layer's (<see cref="DataManager"/> keeps a record even
/// before its manager exists), so the pacing never runs without them.
/// </remarks>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The manager keeps the member names the game was designed with.")]
[SuppressMessage("Naming", "CA1708", Justification = "The authored fields and their process-wide accessors keep the names they were designed with.")]
public sealed partial class AdsManager : Component
{
    private const string Tag = "[AdsManager] ";

    /// <summary>Before the first frame the clock stands this far back, so the first interstitial is never held back.</summary>
    public const double StartBackSeconds = 600;

    private static readonly EngineLocal<ManagerState> PerEngine = new(static () => new ManagerState());

    /// <summary>Networks to start, in order; the first is the default mediation.</summary>
    public List<AdMediation> adsNetWork = [AdMediation.IRON];

    public bool isDebug;
    public Node? testGroup;
    public Button? interstitialButton;
    public Button? videoRewarded;
    public Toggle? removeAdsToggle;
    public RectTransform? parentTransform;
    public float bannerHeight = 68f;
    public BannerPos bannerPos = BannerPos.BOTTOM;

    /// <summary>Raised for every recorded status: type, event, placement, item.</summary>
    public static event Action<AdType, AdEvent, string, string>? OnStateChanged
    {
        add => PerEngine.Value.StateChanged += value;
        remove => PerEngine.Value.StateChanged -= value;
    }

    public static AdsManager? instance => PerEngine.ValueOrNull?.Manager is { IsAlive: true } live ? live : null;

    private static ManagerState State => PerEngine.Value;

    public static List<AdMediation>? AdsNetwork => instance?.adsNetWork;

    public static AdMediation DefaultMediation => instance?.adsNetWork is { Count: > 0 } list ? list[0] : AdMediation.NONE;

    public static AdsSettings Settings => AdsSettings.Instance;

    public static bool IsDebug
    {
        get => instance?.isDebug ?? false;
        set
        {
            if (instance is not { } manager) return;
            manager.isDebug = value;
            manager.testGroup?.SetActive(value);
        }
    }

    public static BannerPos BannerPos => instance?.bannerPos ?? BannerPos.NONE;

    public static UserData UserData => DataManager.UserData;

    public static GameConfig GameConfig => DataManager.GameConfig;

    public static bool IsInit => State.IsInit;

    public static DateTime LastTimeShowAd
    {
        get => State.LastTimeShowAd;
        set => State.LastTimeShowAd = value;
    }

    public static int TotalInterSuccess => State.TotalInterSuccess;

    public static int TotalRewardSuccess => State.TotalRewardSuccess;

    public static int TotalSuccess => State.TotalSuccess;

    public static AdEvent LastAdEvent => State.LastAdEvent;

    public static AdType LastAdType => State.LastAdType;

    public static AdMediation LastMediation => State.LastMediation;

    public static bool RewardIsReady =>
        (IronHelper.instance?.RewardIsReady ?? false) || (MaxHelper.instance?.RewardIsReady ?? false);

    /// <summary>The machine reaches the internet (on the desktop, as the stand-in networks see it).</summary>
    public static bool IsConnected => AdNetworks.IsConnected;

    /// <summary>
    /// Makes the advertising services on one node that survives scene changes: the manager with the default network
    /// first, both adapters and the app-open ads.
    /// </summary>
    public static AdsManager Create(Scene scene, params AdMediation[] networks)
    {
        var node = scene.CreateNode("AdsManager");
        node.AddComponent<IronHelper>();
        node.AddComponent<MaxHelper>();
        var manager = node.AddComponent<AdsManager>();
        if (networks.Length > 0) manager.adsNetWork = [.. networks];
        node.AddComponent<AdsOpen>();
        scene.Engine.SceneManager.DontDestroyOnLoad(node);
        return manager;
    }

    protected override void Awake()
    {
        var state = PerEngine.For(this);
        if (state.Manager is { IsAlive: true } live && live != this)
        {
            Node.Destroy();
            return;
        }
        state.Manager = this;
        testGroup?.SetActive(isDebug);
        Node.Scene?.Engine.SceneManager.DontDestroyOnLoad(Node);
    }

    protected override void Start()
    {
        if (instance != this) return;
        State.LastTimeShowAd = AdsClock.Now.AddSeconds(-StartBackSeconds);
        if (interstitialButton != null) interstitialButton.Click += TestInterstitial;
        if (videoRewarded != null) videoRewarded.Click += TestVideoReward;
        if (removeAdsToggle != null) removeAdsToggle.ValueChanged += _ => UpdateBannerArea();
        if (Settings.initAtStart) StartRoutine(DOInitRoutine());
    }

    protected override void OnDestroy()
    {
        var state = PerEngine.For(this);
        if (state.Manager == this) state.Manager = null;
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(Tag + "onApplicationPause " + paused);

    /// <summary>Starts the networks (once per process); a no-op once they are started or while they start.</summary>
    public static void DOInit()
    {
        if (instance is { } manager && !State.IsInit && !State.Initialising) manager.StartRoutine(manager.DOInitRoutine());
    }

    private IEnumerator DOInitRoutine()
    {
        var state = State;
        if (state.IsInit || state.Initialising) yield break;
        state.Initialising = true;
        foreach (var network in adsNetWork.ToArray())
        {
            if (AdapterOf(network) is { } adapter)
            {
                Log.Info(Tag + "Init " + network);
                adapter.Init(IsDebug);
            }
            else
            {
                Log.Error(Tag + "Init " + network + " NOT SUPPORT");
            }
            yield return Wait.RealSeconds(1f);
        }
        state.Initialising = false;
        state.IsInit = true;
    }

    /// <summary>The live adapter of a network, if the network has one and it exists.</summary>
    public static IAdAdapter? AdapterOf(AdMediation network) => network switch
    {
        AdMediation.IRON => IronHelper.instance,
        AdMediation.MAX => MaxHelper.instance,
        _ => null,
    };

    /// <summary>Debug button: an interstitial now, whatever the pacing clock says.</summary>
    public static void TestInterstitial()
    {
        State.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
        ShowInterstitial((e, _) => Log.Warning("Test Interstitial: " + e), null, "default");
    }

    public static void TestVideoReward()
    {
        State.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
        ShowVideoReward((e, _) => Log.Warning("Test VideoReward: " + e), null, "default");
    }

    private sealed class ManagerState
    {
        public AdsManager? Manager;
        public bool InterToReward, RewardToInter;
        public bool IsInit, Initialising;
        public DateTime LastTimeShowAd = AdsClock.Now.AddSeconds(-StartBackSeconds);
        public int TotalInterSuccess, TotalRewardSuccess, TotalSuccess;
        public bool IsTimeToShowAds = true;
        public AdEvent LastAdEvent;
        public AdType LastAdType;
        public AdMediation LastMediation;
        public Action<AdType, AdEvent, string, string>? StateChanged;
        public readonly List<AdsBannerArea> BannerAreas = new();
    }
}
