using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.App;
using Game.Core;
using Game.Screens;
using Game.Services;
using Platform.Ads;

namespace ContentGen.Campaign;

/// <summary>
/// One run of the campaign player in its own process (the game keeps its state in statics): a fresh store in
/// memory, a fixed device clock, a seeded random source, the network up, no interstitial or app-open ad to fill,
/// rewarded ads watched by the player. Writes one line per level and one at the end on stdout.
/// </summary>
static class CampaignWorker
{
    /// <summary>The device's calendar time at the first frame; the clock then moves with the frames.</summary>
    static readonly DateTime ClockStart = new(2024, 3, 10, 14, 30, 15, DateTimeKind.Utc);

    /// <summary>Seconds a rewarded ad of the local stand-in runs before it may be closed.</summary>
    const float RewardedAdSeconds = 1f;

    public static int Run(int seed, bool watchAds, int lastLevel, bool committed, TextWriter output)
    {
        string mode = watchAds ? CampaignOptions.AdsOn : CampaignOptions.AdsOff;
        var clock = Stopwatch.StartNew();
        var end = new RunEnd { Seed = seed, Ads = mode };
        HeadlessHost? host = null;
        CampaignPlayer? player = null;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
            Log.ToConsole = false;
            Log.Capture = false;

            var store = new MemoryStore();
            Config.Init(store, store);
            Config.TimeServerQuery = null;
            if (!committed) UseGeneratedTables();

            // a returning player who has chosen the first country and a name
            Config.OWNED_HERO_SKINS = [1];
            Config.EQUIPPED_HERO_SKINS = 1;
            Config.CURRENT_MAP = "0";
            Config.PLAYER_NAME = "Campaign";

            host = new HeadlessHost(new HeadlessOptions { Seed = seed, CaptureLog = false, DrawOnDemand = true, DeviceUtcStart = ClockStart });
            GameRandom.Seed(seed);
            UIManagerBased.skipStartPopups = false;
            DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
            BootLoader.StartupWork = null;
            Engine.Net.Reachability.Override = true;
            host.SetBuildList(GameApp.BuildList());

            var script = new AdScript { RewardedCountdownSeconds = RewardedAdSeconds };
            script.Interstitial.Fill = false;
            script.AppOpen.Fill = false;
            script.Banner.Fill = false;
            script.MRec.Fill = false;
            script.Rewarded.LoadLatencySeconds = 0.05f;
            var services = GameServices.UseLocal(host.Runtime, null, script);
            if (!MainThreadDispatcher.Exists()) new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
            if (AdsManager.Instance == null) AdsManager.CreateObject();
            host.RunUntil(() => services.Mediation.IsRewardedReady(GameServices.Units.Rewarded), 60);

            player = new CampaignPlayer(host, services, watchAds);
            player.Play(lastLevel, rec =>
            {
                rec.Seed = seed;
                rec.Ads = mode;
                if (!rec.Won) end.Wall = rec.Level;
                output.WriteLine(new WorkerLine { Level = rec }.Write());
                output.Flush();
            });
        }
        catch (Exception e)
        {
            end.Error = e is CampaignStuck ? e.Message : $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            end.ErrorLevel = Config.CURRENT_LEVEL;
        }
        end.Frames = host?.FramesRun ?? 0;
        end.AdsWatched = player?.AdsWatched ?? 0;
        try { host?.Dispose(); }
        catch (Exception e) { Log.Warning($"campaign: the host did not shut down cleanly: {e.Message}"); }
        end.WallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 2);
        output.WriteLine(new WorkerLine { End = end }.Write());
        output.Flush();
        return 0;
    }

    /// <summary>The level and boss tables as the generator makes them now, in place of the built-in ones: the asset
    /// registry takes a table that is already set over its built-in text.</summary>
    static void UseGeneratedTables()
    {
        var files = Generator.Generate().ToDictionary(f => f.Name, f => f.Text);
        Config.allLevelData = files[GameContent.LevelsFile];
        Config.bossStats = files[GameContent.BossStatsFile];
    }

    /// <summary>The text of the level table a run plays.</summary>
    public static string LevelTable(bool committed) => committed
        ? GameContent.ReadText(GameContent.LevelsFile)
        : Generator.Generate().First(f => f.Name == GameContent.LevelsFile).Text;
}
