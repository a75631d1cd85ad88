namespace Vortelin.Vendors.Ads;

/// <summary>
/// One stand-in advertising network ("IRON", "MAX", "ADMOB"), serving house ads. A load answers after the
/// settings' load time (real time): no connection, a forced failure or a fill draw that misses fails it, else one
/// advertisement of that format is ready. A show of a ready advertisement opens the full-screen card; every answer
/// comes as an event on the main thread, a frame or more after the request, as a network's callbacks do.
/// </summary>
public sealed class AdNetwork
{
    private readonly State[] _states = new State[4];
    private readonly List<(float Due, Action Action)> _pending = new();
    private readonly Random _random;
    private double _lifetimeRevenue;

    internal AdNetwork(string name, int? seed)
    {
        Name = name;
        NoConnectionCode = name == "MAX" ? -1009 : 520;
        _random = seed is { } s ? new Random(HashCode.Combine(s, StableHash(name))) : new Random();
    }

    public string Name { get; }

    /// <summary>The code this network gives a request made without internet.</summary>
    public int NoConnectionCode { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? OpenCard { get; private set; }

    public HouseAdBanner? Banner { get; private set; }

    public event Action? Initialized;
    public event Action<AdFormat>? Loaded;
    public event Action<AdFormat, AdNetworkError>? LoadFailed;
    public event Action<AdFormat>? Displayed;
    public event Action<AdFormat, AdNetworkError>? DisplayFailed;
    public event Action<AdFormat>? Clicked;
    public event Action<AdFormat>? RewardEarned;
    public event Action<AdFormat>? Hidden;
    public event Action<AdFormat, AdImpression>? Paid;

    public bool IsReady(AdFormat format) => _states[(int)format] == State.Loaded;

    public bool IsLoading(AdFormat format) => _states[(int)format] == State.Loading;

    /// <summary>Starts the network; <see cref="Initialized"/> follows on the next frame.</summary>
    public void Initialize() => After(0f, () =>
    {
        IsInitialized = true;
        Initialized?.Invoke();
    });

    /// <summary>Asks for one advertisement of <paramref name="format"/>; nothing when one is loaded or loading.</summary>
    public void Load(AdFormat format)
    {
        if (_states[(int)format] != State.Idle) return;
        _states[(int)format] = State.Loading;
        var behaviour = AdNetworks.Settings.For(Name);
        After(behaviour.LoadSeconds, () => FinishLoad(format));
    }

    private void FinishLoad(AdFormat format)
    {
        var behaviour = AdNetworks.Settings.For(Name);
        AdNetworkError? error = null;
        if (!AdNetworks.IsConnected) error = NoConnection();
        else if (behaviour.FailLoad) error = new AdNetworkError(AdNetworkError.InternalCode, "Internal", "The load failed (forced by the settings).");
        else if (_random.NextDouble() >= behaviour.FillRate) error = new AdNetworkError(AdNetworkError.NoFillCode, "NoFill", "No advertisement to serve.");
        _states[(int)format] = error is null ? State.Loaded : State.Idle;
        if (error is null) Loaded?.Invoke(format);
        else LoadFailed?.Invoke(format, error);
    }

    /// <summary>Drops the loaded advertisement of <paramref name="format"/> (one too old to show).</summary>
    public void Forget(AdFormat format)
    {
        if (IsReady(format)) _states[(int)format] = State.Idle;
    }

    /// <summary>Shows the loaded advertisement of <paramref name="format"/> on a full-screen card.</summary>
    public void Show(AdFormat format, string placement)
    {
        AdNetworkError? error = null;
        if (!IsReady(format) || format == AdFormat.Banner)
            error = new AdNetworkError(AdNetworkError.NotReadyCode, "AdNotReady", "Nothing is loaded to show.");
        else if (OpenCard != null)
            error = new AdNetworkError(AdNetworkError.InternalCode, "AlreadyShowing", "An advertisement is already on screen.");
        else if (!AdNetworks.IsConnected) error = NoConnection();
        else if (AdNetworks.Settings.For(Name).FailShow)
            error = new AdNetworkError(AdNetworkError.InternalCode, "Internal", "The show failed (forced by the settings).");
        if (error != null)
        {
            if (IsReady(format)) _states[(int)format] = State.Idle;
            After(0f, () => DisplayFailed?.Invoke(format, error));
            return;
        }
        _states[(int)format] = State.Idle;
        var settings = AdNetworks.Settings;
        float seconds = format == AdFormat.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;
        var card = HouseAdCard.Open(AdNetworks.Host.Node, format, seconds, AdNetworks.ContentFor(format));
        OpenCard = card;
        card.Clicked += () => Clicked?.Invoke(format);
        card.Completed += () => RewardEarned?.Invoke(format);
        card.Closed += () =>
        {
            OpenCard = null;
            Hidden?.Invoke(format);
        };
        Displayed?.Invoke(format);
        ReportPaid(format, placement);
    }

    /// <summary>Places a house-ad strip at the top or bottom of the screen; a loaded banner is needed.</summary>
    public void ShowBanner(bool top)
    {
        if (!IsReady(AdFormat.Banner)) return;
        Banner ??= HouseAdBanner.Open(AdNetworks.Host.Node, top, AdNetworks.ContentFor(AdFormat.Banner));
        Banner.Node.SetActive(true);
        ReportPaid(AdFormat.Banner, "banner");
    }

    public void HideBanner() => Banner?.Node.SetActive(false);

    public void DestroyBanner()
    {
        Banner?.Node.Destroy();
        Banner = null;
        _states[(int)AdFormat.Banner] = State.Idle;
    }

    /// <summary>Runs what is due; called every frame by the network host.</summary>
    internal void Tick(float now)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            var action = _pending[i].Action;
            _pending.RemoveAt(i--);
            action();
        }
    }

    private void After(float seconds, Action action)
    {
        _ = AdNetworks.Host; // the host runs the timers: make sure there is one
        _pending.Add((AdNetworkHost.Now + seconds, action));
    }

    private void ReportPaid(AdFormat format, string placement)
    {
        double revenue = format switch { AdFormat.Rewarded => 0.012, AdFormat.Banner => 0.0004, _ => 0.006 };
        _lifetimeRevenue += revenue;
        Paid?.Invoke(format, new AdImpression
        {
            AdUnit = Name.ToLowerInvariant() + "_" + format.ToString().ToLowerInvariant(),
            Placement = placement,
            Revenue = revenue,
            LifetimeRevenue = _lifetimeRevenue,
        });
    }

    private AdNetworkError NoConnection() =>
        new(NoConnectionCode, "NoNetwork", "The device is not connected to the internet.");

    private static int StableHash(string text)
    {
        int hash = 17;
        foreach (char c in text) hash = hash * 31 + c;
        return hash;
    }

    private enum State : byte
    {
        Idle,
        Loading,
        Loaded,
    }
}
