/*
 * Checks what paid impressions leave in the local analytics and attribution files, how the ads
 * section of the settings file is read, and when the app-open ad may show. The revenue tests
 * install both reporting services in the static GameServices, call AnalyticsRevenueAds and parse
 * the single line written to either file. The settings tests write a file into a temporary folder
 * and load it from there. The app-open tests run the boot scene on a headless host and read the
 * ad's load and show counters. GameServices, Config and the log capture are shared static state,
 * so services, level and captured lines are set up before the call under test.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Scenes;
using Game.App;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;
using Platform.Ads;
using Platform.Analytics;
using Platform.AppOpenAds;
using Platform.Attribution;

namespace Game.Tests.Ads;

/// <summary>Revenue reports of paid impressions, the app-open ad's once-per-launch rule, and the ads' settings.</summary>
public sealed class RevenueAndSettingsTests : BoardTestBase
{
    /// <summary>
    /// Clone gives an element that stays readable on its own, independent of the JsonDocument it
    /// was parsed from.
    /// </summary>
    static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement.Clone();

    (LocalAnalytics analytics, LocalAttribution attribution) Reports()
    {
        // The report methods take no service argument, so both services must stand in GameServices
        // before a report is made. Collection is switched on first, and the pair is returned so
        // that a test can read the files they write.
        var analytics = new LocalAnalytics(null);
        analytics.SetAnalyticsCollectionEnabled(true);
        var attribution = new LocalAttribution(null, "device");
        GameServices.Analytics = analytics;
        GameServices.Attribution = attribution;
        return (analytics, attribution);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_rewarded_impression_is_reported_in_US_dollars_whatever_the_culture(string culture)
    {
        // German writes a decimal comma, so a number formatted with the current culture would come
        // out as "0,0012". The culture is set before the report is made, and the string value
        // checked at the end must still read "0.0012".
        UseCulture(culture);
        var (analytics, attribution) = Reports();
        var info = new AdInfo(GameServices.Units.Rewarded, "REWARDED", "SomeNetwork", "", 0.0012);

        AnalyticsRevenueAds.ReportMediationRevenue(info, "video_reward", AdFormat.video_rewarded, null);

        // Single also fails on a second line, so this proves that one impression makes one
        // analytics event.
        var p = Parse(analytics.File.Lines.Single()).GetProperty("params");
        // The sequences are compared in order, so moving a parameter fails here just as adding or
        // dropping one does.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format"], p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(0.0012, p.GetProperty("value").GetDouble());
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        Assert.Equal("video_reward", p.GetProperty("ad_format").GetString());
        var report = Parse(attribution.File.Lines.Single()).GetProperty("ad_revenue");
        Assert.Equal(0.0012, report.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", report.GetProperty("currency").GetString());
        Assert.Equal("0.0012", report.GetProperty("params").GetProperty("value").GetString());
    }

    [Fact]
    public void An_app_open_impression_carries_its_own_currency_and_no_extras()
    {
        var (analytics, attribution) = Reports();
        // The first argument counts millionths of the currency: 1500 / 1,000,000 = 0.0015, the
        // value expected in both reports. They are compared to six decimals because the division
        // need not give exactly the same double.
        AnalyticsRevenueAds.ReportAppOpenRevenue(1500, "EUR", "Adapter", "Source", "instance");

        var p = Parse(analytics.File.Lines.Single()).GetProperty("params");
        Assert.Equal(0.0015, p.GetProperty("value").GetDouble(), 6);
        Assert.Equal("EUR", p.GetProperty("currency").GetString());
        Assert.Equal("", p.GetProperty("placement").GetString());
        Assert.Equal("", p.GetProperty("country_code").GetString());
        var report = Parse(attribution.File.Lines.Single()).GetProperty("ad_revenue");
        Assert.Equal(0.0015, report.GetProperty("revenue").GetDouble(), 6);
        Assert.Equal("EUR", report.GetProperty("currency").GetString());
        // The rewarded report nests a params object in its ad_revenue; here the property must be
        // absent altogether, not merely empty.
        Assert.False(report.TryGetProperty("params", out _));
    }

    [Fact]
    public void Unit_identifiers_and_the_key_never_reach_the_log_or_the_records()
    {
        var dir = Directory.CreateTempSubdirectory("ads-secrets-").FullName;
        // The unit and key are distinctive enough to search for as plain text. The interstitial
        // unit is the same text with 'a' turned into 'b', so it begins with "bb" and cannot be
        // mistaken for the rewarded one.
        const string unit = "abcdef0123456789", key = "KEY_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrs";
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName),
            $$"""{ "Ads": { "RewardedUnit": "{{unit}}", "InterstitialUnit": "{{unit.Replace('a', 'b')}}", "SdkKey": "{{key}}" } }""");
        var ads = TestAds.Install(Host, dataFolder: dir);
        // Proves that the unit from the file is really in use; if loading had fallen back to the
        // defaults, the searches below would find nothing and pass without testing anything.
        Assert.Equal(unit, GameServices.Units.Rewarded);
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Host.Step(2);
        var results = new List<AdsManager.ADS_CALLBACK_STATE>();
        _ = AdsManager.ShowRewardAd_CallBack(AnalyticsManager.RewardFor.Gift, results.Add);
        // The callback is expected only once the ad screen has been finished with a reward and the
        // host has stepped on, so the results are read after those steps.
        ads.Services.Screen.Finish(true);
        Host.Step(4);
        Assert.Equal([AdsManager.ADS_CALLBACK_STATE.SUCCESS], results);

        // Log lines and the record files in the folder are joined into one text, so a single
        // search covers both places.
        string all = string.Join("\n", LogLines) + string.Join("\n", Directory.GetFiles(dir, "*.jsonl").Select(File.ReadAllText));
        // An impression must have been recorded before the absence of the unit and the key means
        // anything.
        Assert.Contains("ad_impression", all);
        Assert.DoesNotContain(unit, all);
        Assert.DoesNotContain(key, all);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The number is the count of warnings expected, one for each value refused. The fourth case
    /// has four: the negative countdown, the unknown unit "popup", the non-boolean Fill and the
    /// unknown "Colour". A broken or empty file counts as one.
    /// </summary>
    [Theory]
    [InlineData("""{ "Ads": "yes" }""", 1)]
    [InlineData("""{ "Ads": { "RewardedUnit": "not-hex", "SdkKey": 12 } }""", 2)]
    [InlineData("""{ "Ads": { "Script": "fast" } }""", 1)]
    [InlineData("""{ "Ads": { "Script": { "RewardedCountdownSeconds": -3, "Units": { "popup": {}, "rewarded": { "Fill": "no", "Colour": 1 } } } } }""", 4)]
    [InlineData("""{ "Ads": { "Script": { "RewardedCountdownSeconds": 1e309 } } }""", 1)]
    [InlineData("""{ "Ads": { "Script": { "Units": [] } } }""", 1)]
    [InlineData("""{ "Ads": """, 1)]
    [InlineData("", 1)]
    public void A_malformed_ads_setting_keeps_the_defaults_with_a_log_line_each(string json, int logLines)
    {
        var dir = Directory.CreateTempSubdirectory("ads-settings-").FullName;
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), json);
        // Drops whatever was captured earlier, so the warnings counted below come from this load
        // alone.
        Log.ClearCaptured();

        var values = AdSettings.Load(dir);

        Assert.Equal(AdSettings.Placeholders, values.Units);
        var defaults = new AdScript();
        Assert.Equal(defaults.RewardedCountdownSeconds, values.Script.RewardedCountdownSeconds);
        Assert.True(values.Script.Rewarded.Fill);
        Assert.Equal(logLines, Log.Captured.Count(e => e.Level == LogLevel.Warning));
        // A warning may say that a value was refused but must not repeat the value itself.
        Assert.DoesNotContain(LogLines, l => l.Contains("not-hex"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_valid_script_sets_the_local_ads()
    {
        // The interstitial unit is left out on purpose: its Fill must stay true, which shows that
        // a script overrides just what it names.
        using var doc = JsonDocument.Parse("""{ "RewardedCountdownSeconds": 2.5, "Units": { "rewarded": { "Fill": false, "CallbacksOnWorker": true }, "appopen": { "LoadLatencySeconds": 3 } } }""");
        var s = AdScript.FromJson(doc.RootElement);
        Assert.Equal(2.5f, s.RewardedCountdownSeconds);
        Assert.False(s.Rewarded.Fill);
        Assert.True(s.Rewarded.CallbacksOnWorker);
        Assert.Equal(3f, s.AppOpen.LoadLatencySeconds);
        Assert.True(s.Interstitial.Fill);
    }

    // ---------- the app-open ad ----------

    /// <summary>One launch: a fresh host over the same saved data, the boot scene and a few seconds.</summary>
    int Launch(int level, Action<HeadlessHostLaunch>? during = null)
    {
        // The order matters: the old host goes before the statics are reset, and the new host
        // exists before the saved data is reloaded. The level is set after Relaunch and before the
        // boot scene loads, so the scene starts with the level asked for.
        Host.Dispose();
        TestAds.ResetStatics();
        Host = NewHost();
        Relaunch();
        Config.CURRENT_LEVEL = level;
        Host.SetBuildList(GameApp.BuildList());
        var services = GameServices.UseLocal(Host.Runtime, null);
        Host.LoadScene(0);
        // Stops at whichever comes first, an ad on screen or the boot scene left behind, because a
        // launch that shows no ad would never meet the first condition.
        Host.RunUntil(() => services.Screen.Current != null || Host.ActiveScene.buildIndex != 0, 60 * 10);
        if (services.Screen.Current != null) services.Screen.Finish(true);
        during?.Invoke(new HeadlessHostLaunch(Host));
        Host.RunSeconds(3);
        // The services were made in this launch, so their counter starts afresh and the result is
        // the number of shows in this launch alone.
        return services.AppOpen.Shows;
    }

    public sealed record HeadlessHostLaunch(Engine.Hosting.HeadlessHost Host);

    [Fact]
    public void The_app_open_ad_shows_once_per_launch_and_not_again_when_the_first_scene_is_reloaded()
    {
        // The first launch reloads scene 0 after the ad and still counts one show. A second launch
        // at level 2 shows again, so the limit belongs to the launch and not to the saved data.
        // Level 1 and the no-ads flag each give zero.
        Assert.Equal(1, Launch(2, l =>
        {
            l.Host.LoadScene(0);
            l.Host.RunSeconds(3);
        }));
        Assert.Equal(1, Launch(2));
        Assert.Equal(0, Launch(1));
        Config.NO_ADS = true;
        Assert.Equal(0, Launch(5));
    }

    [Fact]
    public void A_load_that_ends_after_the_first_scene_has_gone_shows_nothing()
    {
        Host.SetBuildList(GameApp.BuildList());
        Config.CURRENT_LEVEL = 3;
        var script = new AdScript();
        // The load takes 20 seconds and the run lasts 25, so it ends within the test but after the
        // boot scene has been left. One load with no show proves that the ad was requested and
        // then held back.
        script.AppOpen.LoadLatencySeconds = 20;
        var services = GameServices.UseLocal(Host.Runtime, null, script);
        Host.LoadScene(0);
        Host.RunSeconds(25);
        Assert.NotEqual(0, Host.ActiveScene.buildIndex);
        Assert.Equal(1, services.AppOpen.Loads);
        Assert.Equal(0, services.AppOpen.Shows);
    }
}
