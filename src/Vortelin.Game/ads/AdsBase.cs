using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>
/// The shared base of both mediation adapters: the pending callbacks, the placement names, the retry counters and
/// the reaction to every event of the network. One live adapter per type <typeparamref name="T"/> and engine. An
/// adapter keeps one interstitial and one rewarded video loaded: every close, failed show and failed request starts
/// a new load; a failed load is retried after <see cref="RetrySeconds"/>, at most the kind's maximum times in a row.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The adapters keep the member names the game was designed with.")]
public abstract partial class AdsBase<T> : Component, IAdAdapter where T : AdsBase<T>
{
    /// <summary>Seconds between a failed load and its retry.</summary>
    public const float RetrySeconds = 15f;

    // Static fields of a generic type are per closed type: each adapter type has its own shared state per engine.
    private static readonly EngineLocal<Shared> PerEngine = new(static () => new Shared());

    /// <summary>The adapter's own network, authored with the component.</summary>
    public AdMediation mediation;

    private AdCallback? _onInterShowSuccess;
    private AdCallback? _onRewardShowSuccess;
    private AdEvent _rewardEvent = AdEvent.NotAvailable;
    private bool _subscribed;

    /// <summary>The live adapter of this type, if any.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "Each adapter type has one live instance, reached through its own type.")]
    public static T? instance => PerEngine.ValueOrNull?.Instance is { IsAlive: true } live ? live : null;

    protected static Shared State => PerEngine.Value;

    /// <summary>The name of the stand-in network this adapter drives.</summary>
    protected abstract string NetworkName { get; }

    protected AdNetwork Network => AdNetworks.Get(NetworkName);

    protected string TAG => State.TAG;

    public bool InterIsReady => Network.IsReady(AdFormat.Interstitial);

    public bool RewardIsReady => Network.IsReady(AdFormat.Rewarded);

    /// <summary>What the adapter's rewarded video has reached (read by tests and the debug console).</summary>
    public AdEvent RewardEvent => _rewardEvent;

    protected override void Awake()
    {
        var shared = PerEngine.For(this);
        if (shared.Instance is { IsAlive: true } live && live != this)
        {
            DestroySelf();
            return;
        }
        shared.Instance = (T)this;
        shared.TAG = OwnTag;
    }

    /// <summary>The prefix of this adapter's log lines ("IRON ", "MAX ").</summary>
    protected abstract string OwnTag { get; }

    protected override void OnDestroy()
    {
        var shared = PerEngine.For(this);
        if (shared.Instance == this) shared.Instance = null;
    }

    /// <summary>Starts the network; the kinds are prepared 1, 2 and 3 seconds after it reports it is up.</summary>
    public void Init(bool isDebug)
    {
        try
        {
            Configure(isDebug);
            Subscribe();
            Network.Initialize();
        }
        catch (Exception e)
        {
            AdsManager.LogInitException(TAG, e.Message, InitFailureName, direct: true);
        }
    }

    /// <summary>Reads the adapter's keys from the settings before the network starts.</summary>
    protected abstract void Configure(bool isDebug);

    /// <summary>The "mediation" of an "ad_init_exception" event.</summary>
    protected abstract string InitFailureName { get; }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var network = Network;
        network.Initialized += () => StartRoutine(Prepare());
        network.Paid += (format, impression) => AdsManager.LogImpressionData(mediation, impression, impression.AdUnit);
        network.Loaded += format => On(format, InterOnReady, () => RewardOnReady(true), OnBannerLoaded);
        network.LoadFailed += (format, error) => On(format, () => InterOnLoadFailed(error), () => RewardOnLoadFailed(error), () => OnBannerLoadFailed());
        network.Displayed += format => On(format, InterOnShowSuscess, null, null);
        network.DisplayFailed += (format, error) => On(format, () => InterOnShowFailed(error), () => RewardOnShowFailed(error), null);
        network.Clicked += format => On(format, InterOnClick, () => RewardOnClick(null), null);
        network.RewardEarned += format => On(format, null, () => RewardOnShowSuscess(null), null);
        network.Hidden += format => On(format, InterOnClose, RewardOnClose, null);
    }

    private static void On(AdFormat format, Action? inter, Action? reward, Action? banner)
    {
        var handler = format switch
        {
            AdFormat.Interstitial => inter,
            AdFormat.Rewarded => reward,
            AdFormat.Banner => banner,
            _ => null,
        };
        handler?.Invoke();
    }

    private IEnumerator Prepare()
    {
        Log.Info(TAG + "Init: " + " - deviceUniqueIdentifier: " + Application.DeviceUniqueIdentifier);
        yield return Wait.RealSeconds(1f);
        InitVideoRewarded();
        yield return Wait.RealSeconds(1f);
        InitInterstitial();
        if (AdsSettings.Instance.useBanner != mediation) yield break;
        yield return Wait.RealSeconds(1f);
        InitBanner();
    }

    public virtual void InitVideoRewarded()
    {
        RewardLoad();
        State.IsInitReward = true;
        Log.Info(TAG + "InitVideoRewarded " + UnitSuffix(AdFormat.Rewarded));
    }

    public virtual void InitInterstitial()
    {
        InterLoad();
        State.IsInitInter = true;
        Log.Info(TAG + "InitInterstitial " + UnitSuffix(AdFormat.Interstitial));
    }

    /// <summary>What the preparing log lines end with (MAX: the unit identifier).</summary>
    protected virtual string UnitSuffix(AdFormat format) => string.Empty;

    public virtual void RewardLoad()
    {
        if (RewardIsReady) return;
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Load, State.rewardPlacementName, State.rewardItemName, mediation);
        Network.Load(AdFormat.Rewarded);
    }

    public virtual void InterLoad()
    {
        if (InterIsReady) return;
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Load, State.interPlacemenetName, State.interItemName, mediation);
        Network.Load(AdFormat.Interstitial);
    }

    public virtual void InterOnReady()
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Avaiable, State.interPlacemenetName, State.interItemName, mediation);
        State.interCountTry = 0;
    }

    public virtual void RewardOnReady(bool avaiable) => State.rewardCountTry = 0;

    /// <summary>The analytics parameters of a failure of one kind, with the network's error when it gave one.</summary>
    protected Dictionary<string, object?> FailureParams(AdType kind, AdNetworkError? error)
    {
        var shared = State;
        var parameters = kind == AdType.Interstitial
            ? AdsManager.ParamsBase(shared.interPlacemenetName, shared.interItemName, mediation)
            : AdsManager.ParamsBase(shared.rewardPlacementName, shared.rewardItemName, mediation);
        if (error is null) return parameters;
        parameters["errorCode"] = ErrorCodeText(error);
        parameters["errorDescription"] = error.Description;
        parameters["error"] = error.ToString();
        return parameters;
    }

    /// <summary>The error code as this network's analytics name it (ironSource: the number; MAX: its name).</summary>
    protected abstract string ErrorCodeText(AdNetworkError error);

    public virtual void InterOnLoadFailed(AdNetworkError? error) => OnLoadFailed(AdType.Interstitial, error);

    public virtual void RewardOnLoadFailed(AdNetworkError? error) => OnLoadFailed(AdType.VideoReward, error);

    // The caller (if one waits) hears of it; the kind loads again after a while, while its budget lasts.
    private void OnLoadFailed(AdType kind, AdNetworkError? error)
    {
        var shared = State;
        bool inter = kind == AdType.Interstitial;
        int tries = inter ? shared.interCountTry : shared.rewardCountTry;
        int max = inter ? shared.interCountMax : shared.rewardCountMax;
        var parameters = FailureParams(kind, error);
        if (error != null)
        {
            Log.Error($"{TAG}{(inter ? "Inter" : "Reward")}OnLoadFailed Error: {ErrorCodeText(error)} {error.Description} " +
                $"re-trying in 15 seconds {tries}/{max}");
        }
        AdsManager.LogEvent(kind, AdEvent.LoadFailed, parameters);
        AdsPause.Resume();
        (inter ? TakeInterCallback() : TakeRewardCallback())?.Invoke(AdEvent.LoadFailed, kind);
        if (tries >= max) return;
        if (inter) shared.interCountTry++;
        else shared.rewardCountTry++;
        StartRoutine(After(RetrySeconds, inter ? InterLoad : RewardLoad));
    }

    public virtual void InterOnShowFailed(AdNetworkError? error)
    {
        var parameters = FailureParams(AdType.Interstitial, error);
        Log.Error(TAG + "InterOnShowFailed Error: " + error);
        AdsManager.LogEvent("ad_" + nameof(AdType.Interstitial) + "show_error", parameters);
        AdsPause.Resume();
        TakeInterCallback()?.Invoke(AdEvent.ShowFailed, AdType.Interstitial);
        InterLoad();
    }

    public virtual void RewardOnShowFailed(AdNetworkError? error)
    {
        var parameters = FailureParams(AdType.VideoReward, error);
        Log.Error(TAG + "RewardOnShowFailed Error: " + error);
        var callback = TakeRewardCallback();
        callback?.Invoke(error?.Code == Network.NoConnectionCode ? AdEvent.NotInternet : AdEvent.ShowFailed, AdType.VideoReward);
        AdsManager.LogEvent(AdType.VideoReward, AdEvent.ShowFailed, parameters);
        // The network's own failure handler answers the caller once more, as the game's screens expect.
        callback?.Invoke(AdEvent.ShowFailed, AdType.VideoReward);
        AdsPause.Resume();
        RewardLoad();
    }

    public virtual void InterOnShowSuscess()
    {
        SetStatus(AdType.Interstitial, AdEvent.Success);
        TakeInterCallback()?.Invoke(AdEvent.Success, AdType.Interstitial);
    }

    public virtual void InterOnClick() => SetStatus(AdType.Interstitial, AdEvent.Click);

    public virtual void InterOnClose()
    {
        AdsPause.Resume();
        SetStatus(AdType.Interstitial, AdEvent.Close);
        InterLoad();
    }

    public virtual void RewardOnShowSuscess(object? reward)
    {
        _rewardEvent = AdEvent.Success;
        SetStatus(AdType.VideoReward, AdEvent.Success);
    }

    public virtual void RewardOnClick(object? obj) => SetStatus(AdType.VideoReward, AdEvent.Click);

    /// <summary>
    /// Pays a video watched to the end, once, on the main thread after it closed. A video closed early tells the
    /// caller <see cref="AdEvent.Close"/>, so a screen waiting for the answer goes on without a reward.
    /// </summary>
    public virtual void RewardOnClose()
    {
        AdsPause.Resume();
        var callback = TakeRewardCallback();
        if (callback != null)
        {
            var outcome = _rewardEvent == AdEvent.Success ? AdEvent.Success : AdEvent.Close;
            Deliver(callback, outcome);
        }
        SetStatus(AdType.VideoReward, AdEvent.Close);
        _rewardEvent = AdEvent.Load;
        RewardLoad();
    }

    private static void Deliver(AdCallback callback, AdEvent outcome)
    {
        void Run()
        {
            try
            {
                callback(outcome, AdType.VideoReward);
            }
            catch (Exception e)
            {
                Log.Exception(e, State.TAG + "RewardOnClose");
            }
        }

        if (GameEngine.CurrentOrNull is { } engine) engine.MainThread.Enqueue(Run);
        else Run();
    }

    /// <summary>Pauses the game and keeps the caller's callback while the interstitial shows.</summary>
    public void InterShow(AdCallback? status)
    {
        AdsPause.Pause();
        _onInterShowSuccess = status;
        SetStatus(AdType.Interstitial, AdEvent.ShowStart);
    }

    /// <summary>Keeps the caller's callback, resets the retry budget and pauses the game while the video shows.</summary>
    public void RewardShow(AdCallback? status)
    {
        _rewardEvent = AdEvent.ShowStart;
        State.rewardCountTry = 0;
        _onRewardShowSuccess = status;
        SetStatus(AdType.VideoReward, AdEvent.ShowStart);
        AdsPause.Pause();
    }

    protected void SetStatus(AdType kind, AdEvent adEvent)
    {
        var shared = State;
        if (kind == AdType.Interstitial) AdsManager.SetStatus(kind, adEvent, shared.interPlacemenetName, shared.interItemName, mediation);
        else AdsManager.SetStatus(kind, adEvent, shared.rewardPlacementName, shared.rewardItemName, mediation);
    }

    private AdCallback? TakeInterCallback()
    {
        var callback = _onInterShowSuccess;
        _onInterShowSuccess = null;
        return callback;
    }

    private AdCallback? TakeRewardCallback()
    {
        var callback = _onRewardShowSuccess;
        _onRewardShowSuccess = null;
        return callback;
    }

    protected static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The per-type state every adapter of one type shares in an engine.</summary>
    protected sealed class Shared
    {
        public T? Instance;
        public string TAG = "[ADS] ";
        public string interPlacemenetName = "DefaultInterstitial";
        public string interItemName = "Default";
        public bool IsInitInter;
        public int interCountMax = 3;
        public int interCountTry;
        public string rewardPlacementName = "DefaultRewardedVideo";
        public string rewardItemName = "Default";
        public bool IsInitReward;
        public int rewardCountMax = 3;
        public int rewardCountTry;
        public bool tryLoadBanner;
    }
}
