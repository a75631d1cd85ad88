/*
 * Keeps a player's flags, currency totals, version numbers and usage counters, and announces
 * changes made through its properties. A typical setter drops an unchanged value, stores the new
 * one, calls the current engine's listeners if the property has an event, and then reports through
 * SetUserProperty. The listeners are shared by the records of an engine rather than held per
 * record, and they are not told which record changed. Stored reads and writes the fields directly,
 * so loading a record raises no events and sends no reports.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vortelin.Engine;
using Vortelin.Play;

namespace Base.Data;

/// <summary>
/// Counters and flags of the data layer's player record, serving advertising and analytics. Setters that matter
/// report the new value as an analytics user property; most ignore unchanged (and some non-positive) values.
/// The fields keep their stored order; the data file maps them one to one.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "The shared data layer keeps the lower-camel member names the game was designed with; its callers use them.")]
public partial class UserDataBase : PlayerDataBase
{
    /// <summary>
    /// Assigning a backing field directly skips the checks, events, reports and earn or spend
    /// totals of its property, which suits loading but not game code.
    /// </summary>
    internal bool _isNew;
    internal bool _isRemovedAds;
    internal bool _isVip;
    internal int _totalSoftCurrency;
    internal int _totalSoftEarn;
    internal int _totalSoftSpend;
    internal int _totalHardCurrency;
    internal int _totalHardEarn;
    internal int _totalHardSpend;
    internal int _versionInstall;
    internal int _versionCurrent;
    internal int _session;
    internal long _totalPlay;
    internal long _totalTimePlay;
    internal long _adInterstitial;
    internal long _adRewarded;
    internal long _adBanner;
    /// <summary>
    /// Empty means that no group has been given yet; abTesting relies on this.
    /// </summary>
    internal string _abTesting = string.Empty;
    /// <summary>
    /// The four ids are plain fields, so changing them reports nothing.
    /// </summary>
    public string user_id = string.Empty;
    public string advertising_id = string.Empty;
    public string appsflyer_id = string.Empty;
    public string ironSource_id = string.Empty;

    // The listeners are the current engine's: a record changed in one engine is not heard in another.
    private static readonly EngineLocal<Listeners> PerEngine = new(static () => new Listeners());

    /// <summary>The VIP flag changed (new value).</summary>
    public static event Action<bool>? OnVIPChanged
    {
        // Subscribing goes through Value, which creates the engine's listener set on first use;
        // the setters use ValueOrNull, so a change nobody listens for does not create one.
        add => PerEngine.Value.Vip += value;
        remove => PerEngine.Value.Vip -= value;
    }

    /// <summary>The advertisement-free flag changed (new value).</summary>
    public static event Action<bool>? OnRemovedAdsChanged
    {
        add => PerEngine.Value.RemovedAds += value;
        remove => PerEngine.Value.RemovedAds -= value;
    }

    /// <summary>Soft balance changed: size of the change (always positive), new balance.</summary>
    public static event Action<int, int>? OnSoftCurrencyChanged
    {
        add => PerEngine.Value.SoftCurrency += value;
        remove => PerEngine.Value.SoftCurrency -= value;
    }

    /// <summary>Hard balance changed: size of the change (always positive), new balance.</summary>
    public static event Action<int, int>? OnHardCurrencyChanged
    {
        add => PerEngine.Value.HardCurrency += value;
        remove => PerEngine.Value.HardCurrency -= value;
    }

    /// <summary>
    /// One engine's subscribers. Each delegate stays null until its first handler is added, hence
    /// the null-conditional calls in the setters.
    /// </summary>
    private sealed class Listeners
    {
        public Action<bool>? Vip, RemovedAds;
        public Action<int, int>? SoftCurrency, HardCurrency;
    }

    /// <summary>
    /// The getter of abTesting draws from these with equal chance; its setter does not check
    /// against them, so a group may be another string.
    /// </summary>
    private static readonly string[] AbGroups = ["A", "B", "C"];

    public bool isNew
    {
        get => _isNew;
        set
        {
            if (_isNew == value) return;
            _isNew = value;
            SetUserProperty("is_new", value);
        }
    }

    public bool isRemovedAds
    {
        get => _isRemovedAds;
        set
        {
            if (_isRemovedAds == value) return;
            // Stored before the listeners run, so a handler that reads the property back sees the
            // new value.
            _isRemovedAds = value;
            PerEngine.ValueOrNull?.RemovedAds?.Invoke(value);
            SetUserProperty("is_removed_ads", value);
        }
    }

    public bool isVIP
    {
        get => _isVip;
        set
        {
            if (_isVip == value) return;
            _isVip = value;
            PerEngine.ValueOrNull?.Vip?.Invoke(value);
            // Sent as "is_vip", because SetUserProperty lower-cases the title.
            SetUserProperty("is_VIP", value);
        }
    }

    public int totalSoftCurrency
    {
        get => _totalSoftCurrency;
        // Takes the new balance, not a difference, and works out the earning or spending itself.
        // Going from 100 to 70 adds 30 to the spend total, calls listeners with (30, 70), then
        // reports the spend total and the balance of 70.
        set
        {
            if (_totalSoftCurrency == value) return;
            // The size and direction must be taken before the field is overwritten, as both
            // compare against the old balance.
            int change = ChangeSize(_totalSoftCurrency, value);
            bool spent = value < _totalSoftCurrency;
            _totalSoftCurrency = value;
            if (spent) _totalSoftSpend += change;
            else _totalSoftEarn += change;
            PerEngine.ValueOrNull?.SoftCurrency?.Invoke(change, value);
            if (spent) SetUserProperty("soft_currency_spend", _totalSoftSpend);
            else SetUserProperty("soft_currency_earn", _totalSoftEarn);
            SetUserProperty("soft_currency", value);
        }
    }

    /// <summary>
    /// Plain access to the running total: assigning it neither reports nor touches the balance. The
    /// new figure goes out with the next rise in balance.
    /// </summary>
    public int totalSoftEarn { get => _totalSoftEarn; set => _totalSoftEarn = value; }

    public int totalSoftSpend { get => _totalSoftSpend; set => _totalSoftSpend = value; }

    public int totalHardCurrency
    {
        get => _totalHardCurrency;
        // Follows the same steps as the soft balance with its own totals: going from 5 to 8 adds 3
        // to the earn total and calls listeners with (3, 8).
        set
        {
            if (_totalHardCurrency == value) return;
            int change = ChangeSize(_totalHardCurrency, value);
            bool spent = value < _totalHardCurrency;
            _totalHardCurrency = value;
            if (spent) _totalHardSpend += change;
            else _totalHardEarn += change;
            PerEngine.ValueOrNull?.HardCurrency?.Invoke(change, value);
            if (spent) SetUserProperty("hard_currency_spend", _totalHardSpend);
            else SetUserProperty("hard_currency_earn", _totalHardEarn);
            SetUserProperty("hard_currency", value);
        }
    }

    public int totalHardEarn { get => _totalHardEarn; set => _totalHardEarn = value; }

    public int totalHardSpend { get => _totalHardSpend; set => _totalHardSpend = value; }

    public int versionInstall
    {
        get => _versionInstall;
        set
        {
            // Only an unchanged value is dropped; zero and negative numbers are accepted, unlike
            // in session.
            if (_versionInstall == value) return;
            _versionInstall = value;
            SetUserProperty("version_install", value);
        }
    }

    public int versionCurrent
    {
        get => _versionCurrent;
        set
        {
            if (_versionCurrent == value) return;
            _versionCurrent = value;
            SetUserProperty("version_current", value);
        }
    }

    public int session
    {
        get => _session;
        set
        {
            // Zero and negative values are ignored, so the session number cannot be reset through
            // this property.
            if (value <= 0 || _session == value) return;
            _session = value;
            SetUserProperty("session", value);
        }
    }

    public long totalPlay
    {
        get => _totalPlay;
        set => SetPositiveCounter(ref _totalPlay, value, "total_play");
    }

    public long totalTimePlay
    {
        get => _totalTimePlay;
        // The title reaches the sink as "total_timeplay".
        set => SetPositiveCounter(ref _totalTimePlay, value, "total_timePlay");
    }

    public long adInterstitial
    {
        get => _adInterstitial;
        set => SetPositiveCounter(ref _adInterstitial, value, "ad_interstitial");
    }

    public long adRewarded
    {
        get => _adRewarded;
        set => SetPositiveCounter(ref _adRewarded, value, "ad_rewarded");
    }

    public long adBanner
    {
        get => _adBanner;
        set => SetPositiveCounter(ref _adBanner, value, "ad_banner");
    }

    /// <summary>The A/B group; the first read without one draws "A", "B" or "C" at random and keeps it.</summary>
    public string abTesting
    {
        // Reading can change the record: while the group is empty, the first read stores and
        // reports one, so even a look from a debugger assigns it. Next(3) gives 0 to 2, matching
        // the array's indexes.
        get
        {
            if (string.IsNullOrEmpty(_abTesting))
            {
                _abTesting = AbGroups[Random.Shared.Next(AbGroups.Length)];
                SetUserProperty("ab_testing", _abTesting);
            }
            return _abTesting;
        }
        set
        {
            // A group once given is kept for good.
            if (string.IsNullOrEmpty(value) || !string.IsNullOrEmpty(_abTesting)) return;
            _abTesting = value;
            SetUserProperty("ab_testing", value);
        }
    }

    /// <summary>
    /// Subtracts as long because the distance between two ints may not fit in an int, then caps the
    /// result. From -2,000,000,000 to 2,000,000,000 the distance is 4,000,000,000, returned as
    /// 2,147,483,647.
    /// </summary>
    private static int ChangeSize(int from, int to) => (int)Math.Min(Math.Abs((long)to - from), int.MaxValue);

    /// <summary>
    /// Works on the caller's field by reference. Only values that are not positive or are unchanged
    /// are dropped; a lower positive one is accepted, so a counter at 7 set to 3 becomes 3 and is
    /// reported.
    /// </summary>
    private static void SetPositiveCounter(ref long field, long value, string title)
    {
        if (value <= 0 || field == value) return;
        field = value;
        SetUserProperty(title, value);
    }

    private static void SetUserProperty(string title, bool value) => SetUserProperty(title, value ? "True" : "False");

    /// <summary>
    /// Int values also arrive here by widening. The invariant culture keeps the digits and sign
    /// independent of the player's language.
    /// </summary>
    private static void SetUserProperty(string title, long value) =>
        SetUserProperty(title, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reports one user property (title lower-cased); a failing sink is logged, never thrown.</summary>
    protected static void SetUserProperty(string title, string value)
    {
        try
        {
            UserPropertySink.SetUserProperty(title.ToLowerInvariant(), value);
        }
        catch (Exception e)
        {
            // Callers have stored their value by now, so a failed report costs only the report.
            // The log shows the title before lower-casing.
            Log.Exception(e, "[Firebase] SetUserProperty " + title);
        }
    }
}
