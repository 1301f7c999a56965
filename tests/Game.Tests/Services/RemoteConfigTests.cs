/*
 * Checks how remote values reach the static tuning fields of the ads, config and analytics
 * classes, and how a fetch that brings none lets the boot go on. The constructor installs a
 * file-backed service, and a test then writes the values file or sets the service's latency or
 * throttle before it calls Boot. From there StepUntil advances the virtual clock until the values
 * are applied or the boot scene has been left. The assertions read the static fields and the
 * captured log. Two sets of defaults matter: those in code, which a failed fetch leaves standing,
 * and the registered ones, which a successful fetch applies for keys the file lacks.
 */
using Game.App;
using Game.Services;
using Game.Tests.Framework;
using Platform.RemoteConfig;

namespace Game.Tests.Services;

/// <summary>The remote values from the boot scene on: a values file in a folder of its own, the fetch on the virtual clock.</summary>
public sealed class RemoteConfigTests : FrameworkTestBase
{
    /// <summary>
    /// A new temp directory for each test instance, so a values file written by one case can't be
    /// read by another.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("mh-remote-").FullName;
    readonly LocalRemoteConfigService _service;

    public RemoteConfigTests()
    {
        // Only the path is handed over here; the file doesn't exist until a test calls
        // WriteValues, and the test without a values file relies on that.
        _service = new LocalRemoteConfigService(Path.Combine(_folder, LocalRemoteConfigService.FileName));
        AnalyticsManager.RemoteConfigService = _service;
        // the remote values start once the analytics service has started
        GameServices.Analytics = new Platform.Analytics.LocalAnalytics(null);
        // A saved level sends the boot on to the "Level" scene, which the tests expect as the
        // first entry of Loaded.
        ReturningPlayer(level: 4);
    }

    public override void Dispose()
    {
        // The base tears down before the folder is deleted; an IOException from the delete is
        // swallowed, so a leftover temp folder doesn't fail a test that passed.
        base.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    void WriteValues(string json) => File.WriteAllText(Path.Combine(_folder, LocalRemoteConfigService.FileName), json);

    /// <summary>Boots; with <paramref name="signInHangs"/> the sign-in never answers, so only the fetch outcome can leave the boot scene early.</summary>
    void Boot(bool signInHangs)
    {
        // The task of a TaskCompletionSource that nobody completes stays pending for good. It has
        // to be in place before scene 0 loads, as that is where the boot begins.
        if (signInHangs) BootLoader.StartupWork = _ => new TaskCompletionSource().Task;
        Host.LoadScene(0);
        // Clearing after the boot scene has loaded makes Loaded[0] the first scene the boot leads
        // to.
        Loaded.Clear();
    }

    /// <summary>
    /// The values before any fetch has been applied. Two of them differ from the registered
    /// defaults: the interstitial cooldown is 20 here but 25 registered, and SHOW_STARS is false
    /// here but true registered. Those two tell a fetch that was never applied from an empty one
    /// that succeeded, so keep them apart when changing either set.
    /// </summary>
    static void AssertCodeDefaults()
    {
        Assert.Equal(20, AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL);
        Assert.Equal(30, AdsManager.AD_COOLDOWN_AFTER_REWARD);
        Assert.Equal(4, AdsManager.MIN_LEVEL_SHOW_AD);
        Assert.True(AdsManager.SHOW_BANNER);
        Assert.False(Config.SHOW_STARS);
        Assert.Equal(10, Config.LEVEL_REQUIRE_CONNECTION);
        Assert.Equal(3, Config.SHOW_BOOSTER_LEVEL);
        Assert.Equal(11, Config.arena_unlock);
        Assert.True(Config.RESUME_ADS);
        Assert.Empty(Config.disabledSkins);
        Assert.False(AnalyticsManager.remoteConfigInitialized);
    }

    [Fact]
    public void A_file_with_values_of_each_type_changes_the_tuning_after_activation_and_only_then()
    {
        // Mixes native JSON values with strings that must be converted: " FALSE " needs trimming
        // and case-insensitive reading, "40" becomes a number and "3,7" a list. LEVEL_DATA stands
        // for a key that must not disturb the others.
        WriteValues("""
            { "DISABLE_SKINS": "3,7", "SHOW_STARS": " FALSE ", "SHOW_BANNER": "False", "LEVEL_REQUIRE_CONNECTION": 12,
              "ads_interval": 45, "AD_COOLDOWN_AFTER_REWARD": "40", "resume_ads": false, "rating_popup": false,
              "rating_location": 5, "ARENA_UNLOCK": 15, "APP_OPEN_ADS": true, "LEVEL_DATA": "ignored" }
            """);
        Boot(signInHangs: false);
        AssertCodeDefaults(); // nothing is applied inside the boot frame

        StepUntil(() => AnalyticsManager.remoteConfigInitialized, 2, "the remote values");
        Assert.Equal([3, 7], Config.disabledSkins);
        // False is also the default in code, but the registered default is true, so this holds
        // after activation only if the string from the file was read.
        Assert.False(Config.SHOW_STARS);
        Assert.False(AdsManager.SHOW_BANNER);
        Assert.Equal(12, Config.LEVEL_REQUIRE_CONNECTION);
        Assert.Equal(45, AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL);
        Assert.Equal(40, AdsManager.AD_COOLDOWN_AFTER_REWARD);
        Assert.False(Config.RESUME_ADS);
        Assert.False(Config.rating_popup);
        Assert.Equal(5, Config.rating_location);
        Assert.Equal(15, Config.arena_unlock);
        Assert.Equal(4, AdsManager.MIN_LEVEL_SHOW_AD); // not in the file: its registered default, the same as in code
        Assert.Contains("Fetch completed successfully!", LogLines);
        Assert.Contains("fetch finish", LogLines);
        Assert.False(File.Exists(Path.Combine(_folder, "save.db"))); // nothing fetched is written anywhere
        // The values file itself is the one file allowed in the folder.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_successful_fetch_without_values_takes_the_registered_defaults()
    {
        WriteValues("{}");
        Boot(signInHangs: false);
        StepUntil(() => AnalyticsManager.remoteConfigInitialized, 2, "the remote values");
        // 25 and the true below come from the registered defaults; the defaults in code would give
        // 20 and false.
        Assert.Equal(25, AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL);
        Assert.True(Config.SHOW_STARS);
        Assert.Equal(10, Config.LEVEL_REQUIRE_CONNECTION);
        Assert.Empty(Config.disabledSkins);
    }

    /// <summary>
    /// Each row is a label, the file's text and the latency in milliseconds. The first and last
    /// rows carry an ads_interval of 45, which would show up as a changed cooldown if a truncated
    /// or late answer were applied.
    /// </summary>
    public static TheoryData<string, string?, int> FailedFetches => new()
    {
        { "malformed file", "{ \"ads_interval\": 45, ", 0 },
        { "not an object", "[1, 2, 3]", 0 },
        { "slower than the time-out", "{ \"ads_interval\": 45 }", 6000 },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_keeps_the_defaults_and_leads_into_the_level_while_the_sign_in_still_waits(string what, string? file, int latencyMs)
    {
        // The label only names the case in the test output; the discard marks the parameter as
        // used.
        _ = what;
        if (file != null) WriteValues(file);
        _service.Latency = TimeSpan.FromMilliseconds(latencyMs);
        Boot(signInHangs: true);

        // With the sign-in hanging, leaving before the watchdog can only be the work of the failed
        // fetch.
        StepUntil(() => Active.buildIndex != 0, 11, "the level scene"); // before the boot scene's 15 s watchdog
        Assert.Equal("Level", Loaded[0]);
        Assert.Contains("Fetch failed for unknown reason", LogLines);
        Assert.Contains("remote values: leaving the boot scene for the current level", LogLines);
        AssertCodeDefaults();
        // The slow case must have waited out the time-out, so it can't pass through an earlier
        // failure. Dividing by 1000.0 keeps the fraction of a second.
        if (latencyMs > 0) Assert.True(RealNow >= AnalyticsManager.RemoteFetchTimeoutMilliseconds / 1000.0);
    }

    [Fact]
    public void Without_a_values_file_one_line_says_no_remote_values_are_set_and_the_game_goes_on_with_the_defaults()
    {
        Boot(signInHangs: true);
        StepUntil(() => Active.buildIndex != 0, 11, "the level scene");
        Assert.Equal("Level", Loaded[0]);
        AssertCodeDefaults();
        Assert.Single(LogLines, l => l.StartsWith("No remote values are set", StringComparison.Ordinal));
        Assert.Contains($"No remote values are set (no {LocalRemoteConfigService.FileName} in the data folder); the defaults in code stand.", LogLines);
        // A missing file is not reported as a failed fetch: no message from Info up may start with
        // "Fetch", while lower levels are left unchecked.
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Info && e.Message.StartsWith("Fetch", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("remote values", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throttled_fetch_leads_into_the_level_with_all_defaults()
    {
        WriteValues("{ \"ads_interval\": 45 }");
        // Set from the device clock an hour ahead, so the throttle outlasts the whole run, and the
        // valid 45 in the file must stay unused.
        _service.ThrottledUntil = DeviceClock.UtcNow.AddHours(1);
        Boot(signInHangs: true);
        StepUntil(() => Active.buildIndex != 0, 6, "the level scene");
        Assert.Contains(LogLines, l => l.StartsWith("Fetch throttled until "));
        AssertCodeDefaults();
    }

    [Fact]
    public void A_failure_while_the_boot_is_leaving_neither_restarts_the_switch_nor_reloads_the_level()
    {
        // Longer than the 12 virtual seconds this test can run at most, so the failure logged
        // below comes from the time-out and not from a late answer.
        _service.Latency = TimeSpan.FromSeconds(30);
        Boot(signInHangs: false);
        StepUntil(() => Active.buildIndex != 0, 6, "the level scene");
        // Starting the switch again would begin its hold anew and push the arrival past this
        // limit.
        Assert.True(RealNow < SceneTransition.BootHoldSeconds + 1, "the switch was started over");
        // Gives the time-out room to expire after the level has loaded; the failure must then be
        // logged without a second departure.
        Host.RunSeconds(6);
        Assert.Contains("Fetch failed for unknown reason", LogLines);
        Assert.DoesNotContain("remote values: leaving the boot scene for the current level", LogLines);
    }

    [Fact]
    public void Values_of_the_wrong_type_or_out_of_range_are_refused_one_by_one_and_the_rest_applies()
    {
        // START_LEVEL is 2^32 + 1, which would wrap to 1 if cut to 32 bits; the expected 0 shows
        // it is refused instead. In the same way 2.5 is not rounded to a level, and "3,x" drops
        // the whole list rather than keeping the 3.
        WriteValues("""
            { "AD_COOLDOWN_AFTER_REWARD": -5, "LEVEL_REQUIRE_CONNECTION": -1, "START_LEVEL": 4294967297,
              "MIN_LEVEL_SHOW_AD": "four", "SHOW_BANNER": "no", "resume_ads": "maybe", "DISABLE_SKINS": "3,x",
              "SHOW_BOOSTER_LEVEL": 2.5, "ARENA_UNLOCK": { "run": "rm -rf /" }, "rating_location": "../../etc",
              "ads_interval": 33, "BOOSTER_ADS_LEVEL": 6, "APP_OPEN_ADS": false }
            """);
        Boot(signInHangs: false);
        StepUntil(() => AnalyticsManager.remoteConfigInitialized, 2, "the remote values");

        Assert.Equal(30, AdsManager.AD_COOLDOWN_AFTER_REWARD);
        Assert.Equal(10, Config.LEVEL_REQUIRE_CONNECTION);
        Assert.Equal(0, Config.START_LEVEL);
        Assert.Equal(4, AdsManager.MIN_LEVEL_SHOW_AD);
        Assert.True(AdsManager.SHOW_BANNER);
        Assert.True(Config.RESUME_ADS);
        Assert.Empty(Config.disabledSkins);
        Assert.Equal(3, Config.SHOW_BOOSTER_LEVEL);
        Assert.Equal(11, Config.arena_unlock);
        Assert.Equal(2, Config.rating_location);
        // Keys after the refused ones still apply.
        Assert.Equal(33, AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL);
        Assert.Equal(6, Config.BOOSTER_ADS_LEVEL);
        Assert.False(Config.APP_OPEN_ADS);
        foreach (var key in new[] { "AD_COOLDOWN_AFTER_REWARD", "LEVEL_REQUIRE_CONNECTION", "START_LEVEL", "MIN_LEVEL_SHOW_AD",
                     "SHOW_BANNER", "resume_ads", "DISABLE_SKINS", "SHOW_BOOSTER_LEVEL", "rating_location" })
            Assert.Contains(LogLines, l => l.StartsWith($"remote value \"{key}\"") && l.Contains("refused"));
        // An object is reported in other words, by its JSON kind, so this key is missing from the
        // list above.
        Assert.Contains(LogLines, l => l.Contains("\"ARENA_UNLOCK\" is a Object"));
        // Refused values must not hold up the boot either.
        StepUntil(() => Active.buildIndex != 0, 7, "the level scene");
        Assert.Equal("Level", Loaded[0]);
    }

    [Fact]
    public void Levels_and_cooldowns_past_anything_the_game_reaches_are_taken_as_they_are()
    {
        // 1000 is past the last level: the interstitial, the boosters, their ads, the connection guard, the
        // rating prompt and the arena never come
        WriteValues("""
            { "MIN_LEVEL_SHOW_AD": 1000, "SHOW_BOOSTER_LEVEL": 1000, "BOOSTER_ADS_LEVEL": 1000,
              "LEVEL_REQUIRE_CONNECTION": 1000, "rating_location": 1000, "ARENA_UNLOCK": 2147483647,
              "ads_interval": 86400, "AD_COOLDOWN_AFTER_REWARD": 100000, "START_LEVEL": 1000 }
            """);
        Boot(signInHangs: false);
        StepUntil(() => AnalyticsManager.remoteConfigInitialized, 2, "the remote values");

        Assert.Equal(1000, AdsManager.MIN_LEVEL_SHOW_AD);
        Assert.Equal(1000, Config.SHOW_BOOSTER_LEVEL);
        Assert.Equal(1000, Config.BOOSTER_ADS_LEVEL);
        Assert.Equal(1000, Config.LEVEL_REQUIRE_CONNECTION);
        Assert.Equal(1000, Config.rating_location);
        // The largest int is still accepted, in contrast to the START_LEVEL beyond 32 bits in the
        // test above.
        Assert.Equal(int.MaxValue, Config.arena_unlock);
        Assert.Equal(86400, AdsManager.AD_COOLDOWN_AFTER_INTERSTITIAL);
        Assert.Equal(100000, AdsManager.AD_COOLDOWN_AFTER_REWARD);
        // a new player starts at a level of the table: the last one
        Assert.Equal(Config.LEVELS_COUNT - 1, Config.START_LEVEL);
        Assert.DoesNotContain(LogLines, l => l.Contains("refused"));
    }

    [Fact]
    public void The_values_are_fetched_once_per_launch()
    {
        WriteValues("{ \"ads_interval\": 45 }");
        Boot(signInHangs: false);
        StepUntil(() => AnalyticsManager.remoteConfigInitialized, 2, "the remote values");
        // Enters the boot scene a second time within the same launch; the extra second gives a
        // repeated fetch time to be counted.
        Host.LoadScene(0);
        Host.RunSeconds(1);
        Assert.Equal(1, _service.FetchCount);
    }
}
