using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The desktop's remote-configuration service, one per engine: defaults set by the game, values fetched from
/// the <see cref="RemoteConfigFile"/> and activated on request. <see cref="ServiceSettings"/> force what a
/// fetch does (answer, never answer, unreachable, throttled) and how long it takes. Tasks finish on other threads,
/// as the service's do.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    private static readonly EngineLocal<FirebaseRemoteConfig> PerEngine = new(static () => new FirebaseRemoteConfig());

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private ConfigInfo _info = ConfigInfo.None;
    private DateTime _lastSuccess = DateTime.MinValue;

    private FirebaseRemoteConfig() { }

    /// <summary>The current engine's service.</summary>
    public static FirebaseRemoteConfig DefaultInstance => PerEngine.Value;

    public ConfigInfo Info
    {
        get
        {
            lock (_gate) return _info;
        }
    }

    /// <summary>Every key with a default or an activated value.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new SortedSet<string>(_defaults.Keys, StringComparer.Ordinal);
                keys.UnionWith(_active.Keys);
                return keys;
            }
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        lock (_gate)
        {
            foreach (var (key, value) in defaults)
            {
                if (value != null) _defaults[key] = RemoteConfigFile.DefaultAsText(value);
            }
        }
        return Task.CompletedTask;
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return ConfigValue.Unknown;
        }
    }

    /// <summary>The default the game set for <paramref name="key"/>, if any.</summary>
    public ConfigValue GetDefault(string key)
    {
        lock (_gate)
        {
            return _defaults.TryGetValue(key, out var fallback) ? new ConfigValue(fallback, ValueSource.DefaultValue) : ConfigValue.Unknown;
        }
    }

    /// <summary>False while the settings make the server unreachable.</summary>
    public static bool ServerReachable => ServiceSettings.Current.RemoteFetch != RemoteFetchOutcome.NoInternet;

    /// <summary>
    /// Fetches the server's values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// The task fails when there is no server or it cannot be reached; a throttled fetch completes with a failure status in <see cref="Info"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var settings = ServiceSettings.Current;
        var path = settings.RemoteConfigPathIn(DataPaths.Root);
        lock (_gate)
        {
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
            if (_lastSuccess != DateTime.MinValue && WallClock.UtcNow - _lastSuccess < cacheExpiration)
            {
                _info = _info with { LastFetchStatus = LastFetchStatus.Success };
                return Task.CompletedTask;
            }
        }
        if (settings.RemoteFetch == RemoteFetchOutcome.TimeOut) return new TaskCompletionSource().Task;
        var delay = TimeSpan.FromSeconds(Math.Max(0f, settings.RemoteFetchDelay));
        if (delay > TimeSpan.Zero) return AnswerLater(delay, settings.RemoteFetch, path);
        try
        {
            Answer(settings.RemoteFetch, path);
            return Task.CompletedTask;
        }
        catch (HttpRequestException e)
        {
            return Task.FromException(e);
        }
    }

    private async Task AnswerLater(TimeSpan delay, RemoteFetchOutcome outcome, string path)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        Answer(outcome, path);
    }

    private void Answer(RemoteFetchOutcome outcome, string path)
    {
        var now = WallClock.UtcNow;
        if (outcome == RemoteFetchOutcome.NoInternet) throw new HttpRequestException("The remote configuration server cannot be reached.");
        if (outcome == RemoteFetchOutcome.Throttled)
        {
            lock (_gate) _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, _info.FetchTime, now.AddHours(1));
            return;
        }
        var values = RemoteConfigFile.Read(path);
        if (values == null)
        {
            lock (_gate) _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, _info.FetchTime, DateTime.MinValue);
            throw new HttpRequestException("There is no remote configuration server (no " + Path.GetFileName(path) + ").");
        }
        lock (_gate)
        {
            _fetched = values;
            _lastSuccess = now;
            _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, now, DateTime.MinValue);
        }
    }

    /// <summary>Makes the last fetched values the active ones; false when nothing new was fetched.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }
}
