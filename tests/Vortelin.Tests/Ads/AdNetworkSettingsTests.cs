/*
 * Checks how ad network settings are built from a JSON file and then overlaid by command-line
 * options. Reading must not throw whatever stands at the path, so damaged content and unreadable
 * paths have to end in default values plus a log line. The constructor makes a fresh folder and
 * attaches a log sink, the tests write to `SettingsPath` and read it back, and `Dispose` undoes
 * both. Results are compared as the one-line text that `Describe` makes, so a changed default or a
 * new setting shows up in the expected strings.
 */
using System.Text;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdNetworkSettingsTests : IDisposable
{
    /// <summary>
    /// A GUID in the path keeps tests apart, since xUnit creates a new instance of the class for
    /// each test case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vortelin-ad-settings", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = MemoryLogSink.ForThisThread();

    public AdNetworkSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        Log.AddSink(_log);
    }

    /// <summary>
    /// The sink comes off before the folder is deleted, so a delete that throws cannot leave it
    /// registered for later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    private string SettingsPath => AdNetworkSettingsFile.PathIn(_folder);

    /// <summary>
    /// Field order is connected, seed, interstitial seconds, rewarded seconds, then
    /// fill/load/failLoad/failShow of the default and of each network. An unset seed prints as
    /// nothing, which is why expected texts such as "True  5 15 1/2/False/False []" have two spaces
    /// in a row.
    /// </summary>
    private static string Describe(AdNetworkSettings s)
    {
        var d = s.Default;
        // Sorted by key so the text does not depend on the order in which networks were added:
        // IRON comes before MAX.
        var networks = string.Join(";", s.Networks.OrderBy(n => n.Key).Select(n =>
            $"{n.Key}:{n.Value.FillRate}/{n.Value.LoadSeconds}/{n.Value.FailLoad}/{n.Value.FailShow}"));
        return $"{s.Connected} {s.Seed} {s.InterstitialSeconds} {s.RewardedSeconds} {d.FillRate}/{d.LoadSeconds}/{d.FailLoad}/{d.FailShow} [{networks}]";
    }

    /// <summary>
    /// Taken from a new object, so rows that expect `Defaults` follow a changed default by
    /// themselves; rows with literal texts such as "1/2/False/False" must be edited by hand.
    /// </summary>
    private static readonly string Defaults = Describe(new AdNetworkSettings());

    [Fact]
    public void The_file_sets_every_behaviour_and_a_network_may_have_its_own()
    {
        File.WriteAllText(SettingsPath, """
            { "connected": false, "seed": 7, "fillRate": 0.5, "loadSeconds": 1, "failShow": true,
              "interstitialSeconds": 3, "rewardedSeconds": 20, "networks": { "IRON": { "fillRate": 0, "failLoad": true } } }
            """);
        var settings = AdNetworkSettingsFile.Read(SettingsPath);
        // IRON names only fillRate and failLoad; its load time of 1 and its failShow come from the
        // top level of the file, giving 0/1/True/True.
        Assert.Equal("False 7 3 20 0.5/1/False/True [IRON:0/1/True/True]", Describe(settings));
        // MAX has no entry of its own, so `For` must hand out the `Default` object itself, not an
        // equal copy.
        Assert.Same(settings.Default, settings.For("MAX"));
        Assert.Empty(_log.Snapshot());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's bytes and the expected `Describe`
    /// text. Names are matched by case, so "fillrate" is ignored, and a network with only unknown
    /// names still gets an entry, filled from the defaults. The last row is valid JSON whose string
    /// alone has `MaxBytes` characters, so the 11 around it push the file over the limit.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], Defaults },
        { "byte order mark only", [0xEF, 0xBB, 0xBF], Defaults },
        { "truncated", "{ \"fillRate\": 0.5, \"conn"u8.ToArray(), Defaults },
        { "random bytes", [0x00, 0xFF, 0x13, 0x80, 0x7F, 0xC3], Defaults },
        { "null", "null"u8.ToArray(), Defaults },
        { "an array", "[1, 2]"u8.ToArray(), Defaults },
        // One bad value keeps its default alone; the good ones apply.
        { "null values", "{ \"connected\": null, \"fillRate\": null, \"seed\": 3 }"u8.ToArray(), "True 3 5 15 1/2/False/False []" },
        { "wrong types", "{ \"connected\": \"yes\", \"loadSeconds\": \"soon\", \"failLoad\": 1, \"rewardedSeconds\": 4 }"u8.ToArray(), "True  5 4 1/2/False/False []" },
        { "out of range", "{ \"fillRate\": 7, \"loadSeconds\": -1, \"seed\": 1e10, \"interstitialSeconds\": 1e9 }"u8.ToArray(), Defaults },
        { "networks not an object", "{ \"networks\": [\"IRON\"], \"fillRate\": 0.25 }"u8.ToArray(), "True  5 15 0.25/2/False/False []" },
        { "a network not an object", "{ \"networks\": { \"MAX\": 0, \"IRON\": { \"fillRate\": 0 } } }"u8.ToArray(), "True  5 15 1/2/False/False [IRON:0/2/False/False]" },
        { "unknown names", "{ \"fillrate\": 0, \"networks\": { \"IRON\": { \"speed\": 9 } } }"u8.ToArray(), "True  5 15 1/2/False/False [IRON:1/2/False/False]" },
        { "too large", Encoding.UTF8.GetBytes("{ \"x\": \"" + new string('a', (int)AdNetworkSettingsFile.MaxBytes) + "\" }"), Defaults },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_gives_defaults_and_a_log_line(string form, byte[] bytes, string expected)
    {
        File.WriteAllBytes(SettingsPath, bytes);
        Assert.Equal(expected, Describe(AdNetworkSettingsFile.Read(SettingsPath)));
        // A log line is required even when part of the file was usable, as in the "null values"
        // row where seed 3 still applies.
        Assert.True(_log.Contains("[AdNetwork] Settings"), form);
    }

    [Fact]
    public void Neither_a_folder_nor_a_pipe_nor_a_link_loop_in_place_of_the_file_stops_the_game()
    {
        Directory.CreateDirectory(SettingsPath);
        Assert.Equal(Defaults, Describe(AdNetworkSettingsFile.Read(SettingsPath)));
        // The path has to be free again before the next obstacle can be created under the same
        // name.
        Directory.Delete(SettingsPath);

        File.CreateSymbolicLink(SettingsPath, SettingsPath); // a link to itself cannot be opened
        Assert.Equal(Defaults, Describe(AdNetworkSettingsFile.Read(SettingsPath)));
        File.Delete(SettingsPath);

        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(SettingsPath, "/dev/zero"); // never ends: must not be read
            Assert.Equal(Defaults, Describe(AdNetworkSettingsFile.Read(SettingsPath)));
        }
        // One line for each obstacle: the folder, the looping link and the endless device. Only
        // the prefix is compared, so the stated reason may vary.
        Assert.Equal(3, _log.Snapshot().Count(e => e.Message.StartsWith("[AdNetwork] Settings", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_byte_order_mark_is_read_and_a_missing_file_is_quiet()
    {
        // Nothing has been written yet, so this reads a missing file; the empty log at the end
        // covers this read as well as the next.
        Assert.Equal(Defaults, Describe(AdNetworkSettingsFile.Read(SettingsPath)));
        // The same three bytes alone count as damage in `DamagedFiles`; in front of valid JSON
        // they are skipped without a log line.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{ \"fillRate\": 0.75 }"u8.ToArray()]);
        Assert.Equal(0.75f, AdNetworkSettingsFile.Read(SettingsPath).Default.FillRate);
        Assert.Empty(_log.Snapshot());
    }

    [Fact]
    public void The_command_line_goes_over_the_file_network_by_network()
    {
        File.WriteAllText(SettingsPath, """{ "loadSeconds": 4, "networks": { "MAX": { "fillRate": 0.5 } } }""");
        var options = LaunchOptions.Parse(["--ad-fill", "IRON=0", "--ad-load", "0.5", "--ad-fail", "max=show", "--ad-offline", "--ad-seed", "9"], out var error)!;
        Assert.Null(error);
        var settings = options.AdNetworkSettingsOver(AdNetworkSettingsFile.Read(SettingsPath));
        // The plain "--ad-load 0.5" replaces the file's 4 for the default and both networks. IRON
        // gains an entry through its fill of 0, while MAX keeps 0.5 from the file and fails to
        // show, its name being accepted in lower case.
        Assert.Equal("False 9 5 15 1/0.5/False/False [IRON:0/0.5/False/False;MAX:0.5/0.5/False/True]", Describe(settings));
    }

    [Theory]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "NONE=1")]
    [InlineData("--ad-load", "-2")]
    [InlineData("--ad-fail", "sometimes")]
    [InlineData("--ad-seed", "x")]
    public void A_bad_ad_option_is_refused_with_a_reason(string option, string value)
    {
        // A refused option yields no options object at all, and the error opens with the option's
        // name so the user can tell which one was wrong.
        Assert.Null(LaunchOptions.Parse([option, value], out var error));
        Assert.StartsWith(option, error, StringComparison.Ordinal);
    }
}
