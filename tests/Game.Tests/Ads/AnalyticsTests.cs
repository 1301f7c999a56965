/*
 * Checks which analytics and attribution events the game sends by letting the local services
 * record them in a temporary folder. The constructor installs the services, collects attribution
 * names in _attribution and starts the manager. Some tests play a battle to its end, and others
 * call the static Log methods directly. FileRecords reads what reached the disk, while Records and
 * File.Lines on the service give its own list, which is filled even when the file can't be
 * written.
 */
using System.Text.Json;
using Game.Services;
using Game.Tests.EndScreen;
using Platform;
using Platform.Analytics;
using Platform.Attribution;
using static Game.Services.AnalyticsManager;

namespace Game.Tests.Ads;

/// <summary>The analytics events as the local service writes them: one JSON object a line in the data folder.</summary>
public sealed class AnalyticsTests : EndScreenTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and an empty attribution list.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("analytics-").FullName;
    readonly List<string> _attribution = [];

    public AnalyticsTests()
    {
        // The services have to be in place before the manager is created below, since it starts
        // analytics through them.
        GameServices.Analytics = new LocalAnalytics(_dir);
        GameServices.Attribution = new LocalAttribution(_dir, "device");
        AttributionSink.Handler = (name, _) => _attribution.Add(name);
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Host.Step(2);
        // Events sent before this flag is set are dropped, so a failed start is caught here and
        // not as missing records later.
        Assert.True(Instance!.analyticsInitialized);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that can't be deleted because of an I/O error is left behind and doesn't fail
        // the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each line is parsed as its own document, and Clone detaches the element so that it doesn't
    /// depend on that document's lifetime.
    /// </summary>
    List<JsonElement> FileRecords() =>
        File.ReadAllLines(Path.Combine(_dir, LocalAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Records without an event name, such as user properties, give an empty string, which callers
    /// can filter out.
    /// </summary>
    static string Event(JsonElement e) => e.TryGetProperty("event", out var n) ? n.GetString()! : "";

    [Fact]
    public void A_level_won_leaves_its_start_and_win_in_the_analytics_file()
    {
        InBattle(7);
        End(true);
        UntilEndScreen();

        var records = FileRecords();
        var names = records.Select(Event).Where(n => n.Length > 0).ToList();
        // Only level events are kept, in the order they were written, so other events in the
        // battle don't disturb the comparison.
        Assert.Equal(["Lv_007_S", "level_start", "start_level_007", "win_level_007"], names.Where(n => n.Contains("level") || n.StartsWith("Lv_")).ToList());
        var start = records.Single(r => Event(r) == "level_start");
        Assert.Equal("7", start.GetProperty("params").GetProperty("level").GetString());
        Assert.True(DateTime.TryParse(start.GetProperty("time").GetString(), out _));
        // Single also asserts that exactly one user property was written. Its value is the level
        // after the one won: 7 gives "8".
        var unlocked = records.Single(r => r.TryGetProperty("user_property", out _));
        Assert.Equal("Level_Unlocked", unlocked.GetProperty("user_property").GetString());
        Assert.Equal("8", unlocked.GetProperty("value").GetString());
        Assert.Contains("completed_level_7", _attribution);
        Assert.Contains("completed_level_7", File.ReadAllText(Path.Combine(_dir, LocalAttribution.FileName)));
    }

    [Fact]
    public void A_level_lost_after_two_losses_reports_fail_count_3()
    {
        // The loss itself is counted before the event goes out, so 2 earlier losses are reported
        // as 3.
        Config.FAIL_COUNT = 2;
        InBattle(4);
        End(false);
        var fail = FileRecords().Single(r => Event(r) == "level_fail").GetProperty("params");
        Assert.Equal("4", fail.GetProperty("level").GetString());
        Assert.Equal("3", fail.GetProperty("failcount").GetString());
        Assert.Contains(FileRecords(), r => Event(r) == "Lv_004_L");
    }

    /// <summary>
    /// Each row holds a label, the current level, the call and the exact events in order. The level
    /// is set apart from the call because some calls, such as LogEarnGem, take none. Names pad the
    /// level to three digits: 7 becomes 007.
    /// </summary>
    public static TheoryData<string, int, Action, string[]> Calls => new()
    {
        { "level 7 started", 7, () => LogLevelStart(7), ["Lv_007_S", "level_start", "start_level_007"] },
        { "level 101 started", 101, () => LogLevelStart(101), ["Lv_101_S", "level_start"] },
        { "level 20 won", 20, () => LogLevelWin(20), ["win_level_020"] },
        { "level 21 won", 21, () => LogLevelWin(21), ["win_level_021"] },
        { "rewarded eligible", 9, () => LogEligbleReward(9, RewardFor.AdsGemPack2), ["Ad_Reward_Eligble"] },
        { "gems earned", 9, () => LogEarnGem(40, "dailyReward"), ["earn_virtual_currency"] },
        { "last level: start", 250, () => LogLevelStart(250), [] },
        { "last level: interstitial", 250, () => LogShowInter(250), [] },
        { "last level: rewarded", 250, () => LogRewarded(250, RewardFor.Gift), [] },
        { "last level: banner click", 250, () => LogClickBanner(250), ["Ads_Banner"] },
        { "last level: gems spent", 250, () => LogSpendGem(20, "refreshGift"), ["spend_virtual_currency"] },
        { "last level: rating", 250, () => LogRateStar(5), ["Rate"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_moment_sends_its_events_and_the_last_level_sends_only_the_level_free_ones(string moment, int level, Action call, string[] expected)
    {
        // The label only tells the rows apart in the test output.
        Assert.NotNull(moment);
        Config.CURRENT_LEVEL = level;
        var analytics = (LocalAnalytics)GameServices.Analytics!;
        // Records already present are counted first and skipped, so only what the call sends is
        // compared.
        int before = analytics.File.Lines.Count;
        call();
        var sent = analytics.Records().Skip(before).Select(Event).ToArray();
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void Parameters_keep_their_names_order_and_types()
    {
        Config.CURRENT_LEVEL = 9;
        LogEligbleReward(9, RewardFor.AdsGemPack2);
        LogEarnGem(40, "dailyReward");
        var records = ((LocalAnalytics)GameServices.Analytics!).Records().ToList();
        var eligible = records.Single(r => Event(r) == "Ad_Reward_Eligble").GetProperty("params");
        // The names are compared as a sequence, so a changed order fails as well as a changed
        // spelling.
        Assert.Equal(["CurentLevel", "RewardFor"], eligible.EnumerateObject().Select(p => p.Name));
        Assert.Equal(9, eligible.GetProperty("CurentLevel").GetInt32());
        Assert.Equal("AdsGemPack2", eligible.GetProperty("RewardFor").GetString());
        var earn = records.Single(r => Event(r) == "earn_virtual_currency").GetProperty("params");
        Assert.Equal(["virtual_currency_name", "value", "source"], earn.EnumerateObject().Select(p => p.Name));
        // The amount must be a JSON number, unlike the level in level_start, which is written as a
        // string.
        Assert.Equal(JsonValueKind.Number, earn.GetProperty("value").ValueKind);
    }

    [Fact]
    public void Events_before_analytics_has_started_are_dropped_but_the_attribution_win_is_not()
    {
        // Turns the flag back off after the normal start, to stand for the time before analytics
        // is ready.
        Instance!.analyticsInitialized = false;
        Config.CURRENT_LEVEL = 5;
        LogLevelWin(5);
        LogLevelStart(5);
        Assert.Empty(((LocalAnalytics)GameServices.Analytics!).File.Lines);
        // The win still reaches attribution, which doesn't wait for the flag; the level start adds
        // nothing there.
        Assert.Equal(["completed_level_5"], _attribution);
    }

    [Fact]
    public void A_records_file_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("unwritable-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, LocalAnalytics.FileName)); // a folder where the file should be
        var analytics = new LocalAnalytics(dir);
        // The manager started with the constructor's instance, so collection is switched on here
        // for this one.
        analytics.SetAnalyticsCollectionEnabled(true);
        GameServices.Analytics = analytics;
        Config.CURRENT_LEVEL = 3;
        LogLevelStart(3);
        LogLevelStart(3);

        // Each start of level 3 sends three events, so two calls leave 6 lines in memory although
        // none could be written to disk.
        Assert.Equal(6, analytics.File.Lines.Count);
        Assert.Single(LogLines, l => l.Contains("cannot be written"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_records_file_is_private_to_the_player()
    {
        Config.CURRENT_LEVEL = 3;
        LogLevelStart(3);
        // Unix file modes can't be read on Windows, so the test ends there without checking.
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(Path.Combine(_dir, LocalAnalytics.FileName));
        // The match is exact: read and write for the owner, and any extra bit for group or others
        // fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }
}
