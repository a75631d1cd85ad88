/*
 * Checks what analytics sends: how names and text values are rewritten, how entries become typed
 * parameters, and when an event is held back. ServiceSandbox captures the records in a list by
 * setting AnalyticsJournal.Override, and StartServices has to run before an event can leave. Tests
 * about the journal file set the override back to null, so that records go to
 * AnalyticsJournal.FilePath instead of the list.
 */
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly ServiceSandbox _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The long name has 39 characters and is cut after the 32nd, in the middle of a word. The
    /// dotless ı has to become a plain i, which lower-casing alone would not do.
    /// </summary>
    [Theory]
    [InlineData("Complete_level_12", "complete_level_12")]
    [InlineData("scene_LevelEditor", "scene_leveleditor")]
    [InlineData("DoFetchRemoteData_NoInternet", "dofetchremotedata_nointernet")]
    [InlineData("a_name_of_exactly_forty_characters_long", "a_name_of_exactly_forty_characte")]
    [InlineData("KAYIT_ı", "kayit_i")]
    public void Event_names_leave_cut_to_32_characters_and_lower_cased(string given, string sent)
    {
        Assert.Equal(sent, AnalyticsNames.EventName(given));
        Assert.True(sent.Length <= AnalyticsNames.MaxEventNameLength);
    }

    /// <summary>
    /// An underscore goes before an inner capital, even after a digit, so IRON becomes i_r_o_n.
    /// MAX_Iron and Simple Stairs, which already hold a separator, are only lower-cased.
    /// </summary>
    [Theory]
    [InlineData("ZigZag", "zig_zag")]
    [InlineData("restart_menu", "restart_menu")]
    [InlineData("IRON", "i_r_o_n")]
    [InlineData("Simple Stairs", "simple stairs")]
    [InlineData("MAX_Iron", "max_iron")]
    [InlineData("Level2Boss", "level2_boss")]
    [InlineData("ılık", "ilik")]
    [InlineData("", "")]
    public void Text_values_leave_in_snake_case(string given, string sent) =>
        Assert.Equal(sent, AnalyticsNames.TextValue(given));

    [Fact]
    public void An_event_leaves_with_its_entries_as_typed_parameters()
    {
        _services.StartServices();
        FirebaseManager.LogEvent("Complete", new Dictionary<string, object?>
        {
            ["Level"] = 12,
            ["totalPlay"] = 40L,
            ["Power"] = 0.5f,
            ["name"] = "ZigZag",
            ["vip"] = true,
            ["missing"] = null,
        });

        var record = Assert.Single(_services.Records);
        Assert.Equal(("event", "complete"), (record.Kind, record.Name));
        // Keys are only lower-cased (totalPlay gives totalplay), while the text value goes to
        // snake case. The int is widened to long, the float to double (0.5 is exact in both), the
        // bool becomes the text True, and the null entry is dropped.
        Assert.Equal(
            [
                AnalyticsParameter.Of("level", 12L), AnalyticsParameter.Of("totalplay", 40L),
                AnalyticsParameter.Of("power", 0.5), AnalyticsParameter.Of("name", "zig_zag"),
                AnalyticsParameter.Of("vip", "True"),
            ],
            record.Parameters);
        Assert.True(_services.LogLines.Contains("[Firebase] LogEvent: complete"));
    }

    [Fact]
    public void Nothing_leaves_before_analytics_is_up_for_an_empty_name_or_in_debug_mode()
    {
        FirebaseManager.LogEvent("Play");
        Assert.True(_services.LogLines.Contains("[Firebase] AnalyticStatus: Initialing Play"));

        _services.StartServices();
        FirebaseManager.LogEvent("");
        Assert.True(_services.LogLines.Contains("eventName IsNullOrEmpty"));
        FirebaseManager.isDebugMode = true;
        FirebaseManager.LogEvent("Play");

        // One check covers the three attempts: before start-up, with an empty name and in debug
        // mode.
        Assert.Empty(_services.Records);
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_never_stops_the_game()
    {
        _services.StartServices();
        AnalyticsJournal.Override = null;
        // A folder where the journal should be: every append fails.
        Directory.CreateDirectory(AnalyticsJournal.FilePath);

        FirebaseManager.LogEvent("Play");
        FirebaseManager.SetUser("session", "3");

        // The failure line carries the name as given and no colon, unlike the line of a sent
        // event, so it cannot be mistaken for success.
        Assert.True(_services.LogLines.Contains("[Firebase] LogEvent Play"));
        Assert.True(_services.LogLines.Contains("[Firebase] SetUser session"));
    }

    [Fact]
    public void Events_reach_the_journal_file_one_json_line_each()
    {
        _services.StartServices();
        // Without the override the records are appended to the file, in the order of the two calls
        // below.
        AnalyticsJournal.Override = null;
        FirebaseManager.LogEvent("Ready_level_3");
        AppsFlyer.SendEvent("ad_rewardedvideo");

        var lines = File.ReadAllLines(AnalyticsJournal.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"name\":\"ready_level_3\"", lines[0]);
        Assert.Contains("\"kind\":\"attribution\"", lines[1]);
    }
}
