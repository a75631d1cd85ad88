/*
 * Pins what happens when a property of the player record is assigned: the value is stored, a
 * change event may be raised, and a user property is reported to analytics. The constructor hooks
 * handlers to the static events of UserDataBase, and they write each event as a line of text into
 * _events. Reports are collected in the sandbox's UserProperties as name and value pairs, in the
 * order they were made. Tests that care only about one step clear both lists after the setup,
 * since the setup goes through the same setters.
 */
using System.Text.Json;
using Base.Data;
using Vortelin.Play;
using GameUserData = Base.Data.UserData;

namespace Vortelin.Tests.Data;

public sealed class PlayerRecordTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly List<string> _events = new();

    public PlayerRecordTests()
    {
        UserDataBase.OnSoftCurrencyChanged += Soft;
        UserDataBase.OnHardCurrencyChanged += Hard;
        UserDataBase.OnVIPChanged += Vip;
        UserDataBase.OnRemovedAdsChanged += RemovedAds;
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The change arrives as a magnitude: going from 50 to 30 is recorded as "soft 20 30", the same
    /// sign as an earning of 20.
    /// </summary>
    private void Soft(int change, int balance) => _events.Add($"soft {change} {balance}");
    private void Hard(int change, int balance) => _events.Add($"hard {change} {balance}");
    /// <summary>
    /// The number of reports made so far is written into the line, which lets a test prove that the
    /// event came before the report of the same change.
    /// </summary>
    private void Vip(bool value) => _events.Add($"vip {value} after {_sandbox.UserProperties.Count} reports");
    private void RemovedAds(bool value) => _events.Add($"ads {value} after {_sandbox.UserProperties.Count} reports");

    [Fact]
    public void A_new_record_has_the_defaults()
    {
        var record = new GameUserData();
        Assert.Equal(("player", "Player", "en-US"), (record.id, record.name, record.countryCode));
        Assert.False(record.isNew || record.isRemovedAds || record.isVIP);
        Assert.Equal(0, record.totalSoftCurrency + record.totalHardCurrency + record.session);
        Assert.Equal(0L, record.totalPlay + record.adInterstitial + record.adRewarded + record.adBanner);
        Assert.Equal(string.Empty, record.user_id);
        Assert.Empty(_sandbox.UserProperties);
    }

    [Fact]
    public void Spending_soft_currency_counts_the_spend_and_reports_it()
    {
        // An object initializer runs the setter, so this already counts 50 as earned, raises an
        // event and reports. Hence the two clears before the step under test.
        var record = new GameUserData { totalSoftCurrency = 50 };
        _events.Clear();
        _sandbox.UserProperties.Clear();

        record.totalSoftCurrency = 30;

        Assert.Equal(20, record.totalSoftSpend);
        // Still the 50 from the setup: spending does not reduce what was earned.
        Assert.Equal(50, record.totalSoftEarn);
        Assert.Equal(["soft 20 30"], _events);
        // The order matters in this comparison: the running total is reported first, the new
        // balance after it.
        Assert.Equal([("soft_currency_spend", "20"), ("soft_currency", "30")], _sandbox.UserProperties);
    }

    [Fact]
    public void Earning_soft_currency_counts_the_earning_and_reports_it()
    {
        var record = new GameUserData { totalSoftCurrency = 30 };
        _events.Clear();
        _sandbox.UserProperties.Clear();

        record.totalSoftCurrency = 50;

        // The earning counter accumulates, 30 from the setup plus 20 now, while the event carries
        // only the 20.
        Assert.Equal(50, record.totalSoftEarn);
        Assert.Equal(0, record.totalSoftSpend);
        Assert.Equal(["soft 20 50"], _events);
        Assert.Equal([("soft_currency_earn", "50"), ("soft_currency", "50")], _sandbox.UserProperties);
    }

    [Fact]
    public void Hard_currency_follows_the_same_rules()
    {
        var record = new GameUserData { totalHardCurrency = 10 };
        record.totalHardCurrency = 4;
        // The repeated 4 must change nothing; otherwise a third event would show up in the list
        // below.
        record.totalHardCurrency = 4;
        Assert.Equal((10, 6), (record.totalHardEarn, record.totalHardSpend));
        Assert.Equal(["hard 10 10", "hard 6 4"], _events);
        Assert.Equal(("hard_currency", "4"), _sandbox.UserProperties[^1]);
        Assert.Contains(("hard_currency_spend", "6"), _sandbox.UserProperties);
    }

    [Fact]
    public void An_unchanged_balance_is_ignored()
    {
        var record = new GameUserData();
        // A new record already holds 0, so this assignment is no change and must stay silent.
        record.totalSoftCurrency = 0;
        Assert.Empty(_events);
        Assert.Empty(_sandbox.UserProperties);
    }

    [Fact]
    public void Flags_raise_their_event_before_reporting_and_only_on_a_change()
    {
        var record = new GameUserData();
        record.isVIP = true;
        // Assigning the same flag again must not add a second event or report.
        record.isVIP = true;
        record.isRemovedAds = true;
        record.isNew = true;
        record.isNew = false;

        // The VIP event sees 0 reports because is_vip is reported only after it. The ads event
        // then sees 1, which is that is_vip report and not its own.
        Assert.Equal(["vip True after 0 reports", "ads True after 1 reports"], _events);
        Assert.Equal(
            [("is_vip", "True"), ("is_removed_ads", "True"), ("is_new", "True"), ("is_new", "False")],
            _sandbox.UserProperties);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_session_count_that_is_not_positive_is_ignored(int value)
    {
        var record = new GameUserData { session = 4 };
        // Neither 0 nor -3 replaces the 4, and the one report left is that of the initializer.
        record.session = value;
        Assert.Equal(4, record.session);
        Assert.Equal([("session", "4")], _sandbox.UserProperties);
    }

    [Fact]
    public void Counters_ignore_zero_negative_and_unchanged_values()
    {
        var record = new GameUserData();
        record.totalPlay = 0;
        record.totalPlay = -1;
        // The first value that passes: 0 is unchanged and -1 is negative, so total_play is
        // reported once, as 1, and the repeat below adds nothing.
        record.totalPlay = 1;
        record.totalPlay = 1;
        record.totalTimePlay = 90;
        record.adInterstitial = 2;
        record.adRewarded = 3;
        record.adBanner = 4;
        record.versionInstall = 7;
        record.versionCurrent = 0; // unchanged
        Assert.Equal(
            [("total_play", "1"), ("total_timeplay", "90"), ("ad_interstitial", "2"), ("ad_rewarded", "3"),
             ("ad_banner", "4"), ("version_install", "7")],
            _sandbox.UserProperties);
    }

    [Fact]
    public void The_ab_group_is_drawn_once_and_never_replaced()
    {
        var record = new GameUserData();
        record.abTesting = "";
        Assert.Empty(_sandbox.UserProperties);

        // Reading the property is what draws the group here, and the draw is reported at once.
        var group = record.abTesting;
        Assert.Contains(group, new[] { "A", "B", "C" });
        Assert.Equal([("ab_testing", group)], _sandbox.UserProperties);

        // Picks a letter that differs from the drawn one whatever the draw was, so the assignment
        // is a real attempt to replace it.
        record.abTesting = group == "A" ? "B" : "A";
        Assert.Equal(group, record.abTesting);
        Assert.Single(_sandbox.UserProperties);
    }

    [Fact]
    public void A_given_ab_group_is_kept_and_reported()
    {
        // A group assigned before the first read takes the place of the draw, and reading it
        // afterwards makes no second report.
        var record = new GameUserData { abTesting = "C" };
        Assert.Equal("C", record.abTesting);
        Assert.Equal([("ab_testing", "C")], _sandbox.UserProperties);
    }

    [Fact]
    public void A_failing_analytics_sink_is_logged_and_the_value_still_set()
    {
        // The sink throws for each report, so the setter has to catch the failure, log its message
        // and still keep the value.
        UserPropertySink.Override = (_, _) => throw new IOException("disk full");
        var record = new GameUserData { session = 2 };
        Assert.Equal(2, record.session);
        Assert.True(_sandbox.LogLines.Contains("disk full"));
    }

    [Fact]
    public void User_properties_go_to_a_json_lines_file_under_the_data_root_and_the_log()
    {
        // Without an override the sink takes its real path, to the file and the log.
        UserPropertySink.Override = null;
        // Initializers run in the order written, so the session line comes first in the file and
        // the VIP line second.
        _ = new GameUserData { session = 3, isVIP = true };

        var lines = File.ReadAllLines(Path.Combine(_sandbox.Folder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("session", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("3", first.RootElement.GetProperty("value").GetString());
        Assert.True(_sandbox.LogLines.Contains("is_vip = True"));
    }
}
