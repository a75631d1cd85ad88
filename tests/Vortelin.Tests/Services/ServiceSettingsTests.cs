/*
 * Checks how ServiceSettings.Load turns a JSON file into remote fetch settings, and how
 * LaunchOptions lays command-line values over them. The tests put something at SettingsPath, load
 * it and compare the three remote properties. Content that can't be used must give the defaults
 * and a log line with the [ServiceSettings] tag, while a missing file gives the defaults without
 * one. The constructor makes the folder and adds the memory sink that catches those lines; Dispose
 * undoes both.
 */
using System.Text;
using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and no settings file carries over to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vortelin-service-settings", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = MemoryLogSink.ForThisThread();

    public ServiceSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    private string SettingsPath => Path.Combine(_folder, ServiceSettings.FileName);

    [Fact]
    public void The_file_sets_the_fetch_and_the_command_line_wins()
    {
        File.WriteAllText(SettingsPath, """{ "remoteFetch": "Throttled", "remoteFetchDelay": 1.5, "remoteConfigFile": "server.json" }""");
        var fromFile = ServiceSettings.Load(SettingsPath);
        Assert.Equal((RemoteFetchOutcome.Throttled, 1.5f, "server.json"),
            (fromFile.RemoteFetch, fromFile.RemoteFetchDelay, fromFile.RemoteConfigFile));

        // The command line gives an outcome and a delay but no config file, so the first two
        // replace the file's values and server.json comes through. The delay of 0 shows that an
        // explicit zero counts as given and does not fall back to 1.5.
        var options = LaunchOptions.Parse(["--remote-fetch", "no-internet", "--remote-delay", "0"], out _)!;
        var settings = options.ServiceSettingsOver(fromFile);
        Assert.Equal((RemoteFetchOutcome.NoInternet, 0f, "server.json"),
            (settings.RemoteFetch, settings.RemoteFetchDelay, settings.RemoteConfigFile));
    }

    /// <summary>
    /// Pairs a label, printed when an assert fails, with the exact bytes to write. They are bytes
    /// and not text because some rows are not valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "truncated", "{ \"remoteFetch\": \"Thr"u8.ToArray() },
        { "random bytes", [0x00, 0xFF, 0x13, 0x80, 0x7F] },
        { "null", "null"u8.ToArray() },
        { "wrong types", "{ \"remoteFetch\": 7.5, \"remoteFetchDelay\": \"soon\" }"u8.ToArray() },
        { "an unknown outcome", "{ \"remoteFetch\": \"Sometimes\" }"u8.ToArray() },
        { "a negative delay", "{ \"remoteFetchDelay\": -1 }"u8.ToArray() },
        { "an empty server file name", "{ \"remoteConfigFile\": \"\" }"u8.ToArray() },
        { "an array", "[]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_gives_the_defaults_and_a_log_line(string form, byte[] bytes)
    {
        File.WriteAllBytes(SettingsPath, bytes);
        AssertDefaults(ServiceSettings.Load(SettingsPath), form);
        Assert.True(_log.Contains("[ServiceSettings]"), form);
    }

    [Theory]
    [InlineData("a pipe")] // opening it would wait for a writer that never comes
    [InlineData("a file over the size a settings file may have")]
    public void What_is_no_regular_settings_file_is_never_read_and_gives_the_defaults(string form)
    {
        if (form == "a pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [SettingsPath]);
            mkfifo.WaitForExit();
        }
        else
        {
            using var big = File.Create(SettingsPath);
            // One byte over the limit is the smallest size that must be refused, and SetLength
            // gets there without writing any content. The using ends with this block, so the
            // handle is closed before Load runs.
            big.SetLength(ServiceSettings.MaxBytes + 1);
        }
        AssertDefaults(ServiceSettings.Load(SettingsPath), form);
        Assert.True(_log.Contains("[ServiceSettings]"), form);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_gives_the_defaults_and_a_log_line()
    {
        // Something exists at the path but can't be read as a file, so this must not pass for the
        // quiet no-file case.
        Directory.CreateDirectory(SettingsPath);
        AssertDefaults(ServiceSettings.Load(SettingsPath), "directory");
        Assert.True(_log.Contains("[ServiceSettings]"));
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        // The lower-case timeout also shows that outcome names are matched without regard to case.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "remoteFetch": "timeout" }""")]);
        Assert.Equal(RemoteFetchOutcome.TimeOut, ServiceSettings.Load(SettingsPath).RemoteFetch);
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        AssertDefaults(ServiceSettings.Load(SettingsPath), "no file");
        Assert.False(_log.Contains("[ServiceSettings]"));
    }

    [Theory]
    [InlineData("--remote-fetch", "sometimes")]
    [InlineData("--remote-delay", "-2")]
    [InlineData("--remote-delay", "NaN")]
    [InlineData("--remote-config", null)]
    [InlineData("--push", null)]
    public void Bad_service_options_are_refused_with_a_reason(string option, string? value)
    {
        // A null value means the option comes last with nothing after it, such as --push alone.
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.StartsWith(option, error);
    }

    private static void AssertDefaults(ServiceSettings settings, string form)
    {
        // Compares with a newly built object and not with literals, so these tests still hold when
        // a default changes.
        var defaults = new ServiceSettings();
        Assert.True((defaults.RemoteFetch, defaults.RemoteFetchDelay, defaults.RemoteConfigFile)
            == (settings.RemoteFetch, settings.RemoteFetchDelay, settings.RemoteConfigFile), form);
    }
}
