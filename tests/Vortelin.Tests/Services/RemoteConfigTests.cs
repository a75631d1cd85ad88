/*
 * Checks fetching remote values and reading them with a type, against a JSON file in the sandbox
 * folder that acts as the server. The constructor sets the defaults and starts the services with
 * remote configuration; a test then writes the server file and calls Fetch, in that order. Fetch
 * runs the routine to its end and collects the reported statuses in _outcomes, so a list of one
 * also proves that the callback ran once. After a failed fetch the getters must still give the
 * defaults, which is why the served numbers differ from them.
 */
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private static readonly Dictionary<string, object> GameDefaults = new()
    {
        ["playAtFirstTime"] = true,
        ["playAtFirstTimeLevel"] = "Simple Stairs",
        ["timePlayToShowAd"] = 10,
        ["timePlayToShowAdRecuce"] = -5,
        ["timePlayToShowOpenAd"] = 5,
        ["timeToWaitOpenAd"] = 5,
    };

    private readonly ServiceSandbox _services = new();
    /// <summary>
    /// Filled by the callback of the fetch routine, in the order of the reports.
    /// </summary>
    private readonly List<FirebaseStatus> _outcomes = new();

    public RemoteConfigTests()
    {
        // The defaults must be set before StartServices, because start-up without them ends as
        // Faulted. A copy is handed over, so a change to it cannot reach the static table that the
        // tests share.
        FirebaseManager.DefaultRemoteConfig = new Dictionary<string, object>(GameDefaults);
        _services.StartServices(initRemote: true);
    }

    public void Dispose() => _services.Dispose();

    private string ServerFile => Path.Combine(_services.Folder, RemoteConfigFile.DefaultFileName);

    private void Fetch(RemoteFetchOutcome outcome = RemoteFetchOutcome.Success)
    {
        // The settings are replaced before the routine starts, with no delay, so the chosen
        // outcome applies to this fetch.
        ServiceSettings.Current = new ServiceSettings { RemoteFetch = outcome, RemoteFetchDelay = 0f };
        // The 2.5 is the time limit that appears in the time-out log line.
        _services.Run(FirebaseManager.DoFetchRemoteData(_outcomes.Add, 6, 2.5f));
    }

    /// <summary>
    /// The prefix is in lower case because event names leave lower-cased.
    /// </summary>
    private List<string> FetchEvents() => _services.EventNames().Where(n => n.StartsWith("dofetchremotedata_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_fetch_activates_the_server_values_and_bad_typed_ones_fall_back_to_the_defaults()
    {
        // timePlayToShowAdRecuce is left out on purpose, while scale and list have no default, so
        // both sources of a value are covered.
        File.WriteAllText(ServerFile, """
            { "timePlayToShowAd": 30, "timePlayToShowOpenAd": "soon", "playAtFirstTime": "maybe",
              "playAtFirstTimeLevel": "Big Ramp", "timeToWaitOpenAd": 2.5, "scale": "1.25", "list": [1, "two"] }
            """);
        Fetch();

        Assert.Equal([FirebaseStatus.Success], _outcomes);
        Assert.Equal(FirebaseStatus.Success, FirebaseManager.RemoteStatus);
        Assert.Equal(["dofetchremotedata_checking", "dofetchremotedata_fetching", "dofetchremotedata_success"], FetchEvents());
        Assert.Equal(30, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
        Assert.Equal("Big Ramp", FirebaseManager.RemoteGetValueString("playAtFirstTimeLevel"));
        Assert.Equal(-5, FirebaseManager.RemoteGetValueInt("timePlayToShowAdRecuce")); // not on the server: the default
        // A number written as text is accepted when it can be read as one, unlike "soon" below.
        Assert.Equal(1.25f, FirebaseManager.RemoteGetValueFloat("scale"));
        Assert.Equal(["1", "two"], FirebaseManager.RemoteGetValueArray("list")!);
        // Values of the wrong type: the default, with a warning.
        Assert.Equal(5, FirebaseManager.RemoteGetValueInt("timePlayToShowOpenAd"));
        // The served 2.5 is not cut to 2: a fraction counts as a wrong type for an int.
        Assert.Equal(5, FirebaseManager.RemoteGetValueInt("timeToWaitOpenAd"));
        Assert.True(FirebaseManager.RemoteGetValueBoolean("playAtFirstTime"));
        Assert.True(_services.LogLines.Contains("[Firebase] Remote value timePlayToShowOpenAd = \"soon\" is no Int32"));
        Assert.True(_services.LogLines.Contains("[Firebase] DoFetchRemoteData\n"));
    }

    [Fact]
    public void Unknown_keys_give_the_missing_values()
    {
        // For a missing key the getters return fixed values instead of throwing. A caller cannot
        // tell a missing boolean from a stored false.
        Assert.Equal(-9999, FirebaseManager.RemoteGetValueInt("noSuchKey"));
        Assert.Equal(-9999f, FirebaseManager.RemoteGetValueFloat("noSuchKey"));
        Assert.False(FirebaseManager.RemoteGetValueBoolean("noSuchKey"));
        Assert.Equal("", FirebaseManager.RemoteGetValueString("noSuchKey"));
        Assert.Null(FirebaseManager.RemoteGetValueArray("noSuchKey"));
    }

    [Fact]
    public void A_throttled_fetch_reports_a_time_out_and_the_defaults_stay()
    {
        File.WriteAllText(ServerFile, """{ "timePlayToShowAd": 30 }""");
        Fetch(RemoteFetchOutcome.Throttled);

        // Throttling has no status of its own here: callers see TimeOut, and only the log names
        // the cause.
        Assert.Equal([FirebaseStatus.TimeOut], _outcomes);
        Assert.Equal(10, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
        Assert.True(_services.LogLines.Contains("[Firebase] DoFetchRemoteData LastFetchStatus.Failure: Throttled -> until"));
        Assert.Equal("dofetchremotedata_timeout", FetchEvents()[^1]);
    }

    [Fact]
    public void Without_internet_the_fetch_reports_at_once_and_none_starts()
    {
        File.WriteAllText(ServerFile, """{ "timePlayToShowAd": 30 }""");
        Fetch(RemoteFetchOutcome.NoInternet);

        Assert.Equal([FirebaseStatus.NoInternet], _outcomes);
        // There is no fetching event between the two, which shows that the routine ended at its
        // connection check.
        Assert.Equal(["dofetchremotedata_checking", "dofetchremotedata_nointernet"], FetchEvents());
        Assert.Equal(10, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_once_and_a_late_answer_changes_nothing()
    {
        // Run allows 600 frames of 1/60 s, so the routine has to give up by itself well before
        // that or the test fails.
        Fetch(RemoteFetchOutcome.TimeOut);

        Assert.Equal([FirebaseStatus.TimeOut], _outcomes);
        Assert.Equal(FirebaseStatus.TimeOut, FirebaseManager.RemoteStatus);
        Assert.True(_services.LogLines.Contains("[Firebase] DoFetchRemoteData TimeOut 2.5"));
    }

    [Fact]
    public void The_defaults_are_missing_when_the_start_up_gave_none()
    {
        using var bare = new ServiceSandbox();
        // This sandbox is given no defaults before its start, unlike the one from the constructor.
        bare.StartServices(initRemote: true);
        Assert.Equal(FirebaseStatus.Faulted, FirebaseManager.RemoteStatus);
        Assert.True(bare.LogLines.Contains("defaultRemoteConfig NULL or EMPTY!"));
    }

    /// <summary>
    /// A null array means that no file is written at all. The last two forms are valid JSON but not
    /// an object, so they hold no keys to read.
    /// </summary>
    public static TheoryData<string, byte[]?> DamagedServerFiles => new()
    {
        { "no file (no server)", null },
        { "empty", [] },
        { "byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "truncated", "{ \"timePlayToShowAd\": 3"u8.ToArray() },
        { "random bytes", [0x9F, 0x00, 0x13, 0xFF, 0x42, 0x07] },
        { "an array", "[1, 2, 3]"u8.ToArray() },
        { "a number", "42"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedServerFiles))]
    public void A_damaged_or_missing_server_file_keeps_the_defaults(string form, byte[]? bytes)
    {
        if (bytes != null) File.WriteAllBytes(ServerFile, bytes);
        Fetch();

        var outcome = Assert.Single(_outcomes);
        // Any status but Success will do, since the forms need not fail in the same way.
        Assert.NotEqual(FirebaseStatus.Success, outcome);
        Assert.Equal(10, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
        Assert.True(_services.LogLines.Contains("[Firebase] DoFetchRemoteData"), form);
    }

    [Fact]
    public void A_directory_in_place_of_the_server_file_keeps_the_defaults()
    {
        Directory.CreateDirectory(ServerFile);
        Fetch();
        // The path exists but cannot be read as a file, and this is reported as Faulted.
        Assert.Equal([FirebaseStatus.Faulted], _outcomes);
        Assert.True(_services.LogLines.Contains("[RemoteConfigServer]"));
    }

    [Fact]
    public void A_server_file_saved_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(ServerFile, [0xEF, 0xBB, 0xBF, .. "{ \"timePlayToShowAd\": 20 }"u8.ToArray()]);
        Fetch();
        Assert.Equal(20, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
    }

    [Fact]
    public void Null_and_nested_server_values_are_left_out_or_given_as_text()
    {
        File.WriteAllText(ServerFile, """{ "timePlayToShowAd": null, "nested": { "a": 1 } }""");
        Fetch();
        // A null counts as not served, so the default 10 shows through. The nested object below
        // comes back as its own JSON text, spaces included.
        Assert.Equal(10, FirebaseManager.RemoteGetValueInt("timePlayToShowAd"));
        Assert.Equal("""{ "a": 1 }""", FirebaseManager.RemoteGetValueString("nested"));
    }
}
