using Engine.Net;
using Game.App;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>
/// What a game that ends before the player is done keeps for the next launch: an offline reward on show, the
/// celebration of a country freed on the last game's end screen, the offer of the hero rescued there.
/// </summary>
public class RelaunchTests : RewardTestBase
{
    readonly List<string> _loaded = [];

    public RelaunchTests()
    {
        Reachability.Override = true;
        AssetsManager.IsReachable = Reachability.IsNetworkAvailable;
        DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        WorldMapAds.isBlockingConsent = false;
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        DateTimeManager.ProbeRequest = null;
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        base.Dispose();
    }

    static OfflineRewardPopup Offline => Panel<OfflineRewardPopup>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offline_reward_shown_and_not_claimed_is_offered_again_by_the_next_launch(bool adOut)
    {
        Config.LAST_LOGIN = Config.FormatDate(Host.DeviceClock.UtcNow.AddHours(-2));
        LoadLevel(12);
        Host.Step(3);
        Assert.True(Offline.gameObject.activeSelf);
        ulong shown = Offline.offlineGoldReward;
        Assert.True(shown > 0);
        ulong gold = Config.GOLD;
        // the game ends on the popup (with the x2 ad still playing, or not)
        if (adOut)
        {
            Press(Offline.transform, "BG/AdsBtn");
            Assert.Single(Ads);
        }
        RelaunchGame();
        Assert.Equal(gold, Config.GOLD);

        LoadLevel(12);
        Host.Step(3);
        Assert.True(Offline.gameObject.activeSelf);
        Assert.InRange(Offline.offlineGoldReward, shown, shown + shown / 100 + 2);
        ulong offered = Offline.offlineGoldReward;
        Press(Offline.transform, "BG/ClaimBtn");
        Assert.Equal(gold + offered, Config.GOLD);
        Assert.Equal("", Config.LAST_LOGIN);

        // paid once: the next launch measures only the moments since this game closed
        RelaunchGame();
        LoadLevel(12);
        Host.Step(3);
        if (Offline.gameObject.activeSelf)
            Assert.True(Offline.offlineGoldReward <= OfflineRewardManager.GoldFor(TimeSpan.FromMinutes(1), Config.MostExpensiveTroopPrice()));
    }

    // ---------- the end screen of a level ----------

    static BattleFieldManager Field => BattleFieldManager.Instance!;
    static BattleUI EndScreen => UI.transform.Find("BattlePhase")!.GetComponent<BattleUI>()!;

    /// <summary>Plays <paramref name="level"/> to a win and stays on the end screen.</summary>
    void WinAndStayOnTheEndScreen(int level)
    {
        Config.CURRENT_MAP = "2";
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|0");
        LoadLevel(level);
        Field.StartCoroutine(Field.StartBattle());
        Host.Step();
        UI.GetPanel<BoostersPopup>()?.ClosePopup();
        var battle = UI.transform.Find("BattlePhase")!.gameObject;
        if (!battle.activeSelf) battle.SetActive(true);
        Host.Step();
        Host.Runtime.MainThread.Enqueue(() => Field.SetBattleEnd(Team.A));
        Host.Step();
        Assert.True(Host.RunUntil(() => EndScreen.slideTween is { IsActive: true }, 60 * 5), "the end screen did not show");
    }

    /// <summary>A new launch of the whole game from its boot scene, until a scene after it is up.</summary>
    void LaunchFromBoot()
    {
        RelaunchGame(wholeGame: true);
        UIManagerBased.skipStartPopups = false;
        _loaded.Clear();
        Host.Runtime.Scenes.SceneLoaded += s => _loaded.Add(s.name);
        Host.LoadScene(0);
        Assert.True(Host.RunUntil(() => { CloseAnAppOpenAd(); return _loaded.Count > 1; }, 60 * 10),
            $"the boot scene was not left (loaded: {string.Join(", ", _loaded)})");
        Host.RunSeconds(1.5f);
        CloseAnAppOpenAd();
        Host.Step(2);
    }

    /// <summary>The app-open ad of a returning launch is closed with its close control once it may be.</summary>
    void CloseAnAppOpenAd()
    {
        if (GameServices.Local?.Screen.Current is not { Kind: not Platform.Ads.FullScreenKind.Rewarded, CanClose: true }) return;
        Host.Tap(Platform.Ads.AdScreen.CloseControl().centre);
    }

    static RescuedPopup? Celebration => UIManagerBased.Instance?.transform.GetComponentInChildren<RescuedPopup>(true);

    [Fact]
    public void A_game_left_on_the_end_screen_of_a_freed_country_celebrates_it_at_the_next_launch_once()
    {
        WinAndStayOnTheEndScreen(10);
        Assert.Equal("null", Config.CURRENT_MAP);
        Assert.Equal(11, Config.CURRENT_LEVEL);
        Assert.Contains("2", Config.CONQUERED_MAPS);

        // the window is closed on the end screen; the next launch shows the celebration before the picker
        LaunchFromBoot();
        Assert.Equal(["Boot", GameApp.GenericLevelScene], _loaded);
        Assert.True(Celebration is { } party && party.gameObject.activeInHierarchy, "no celebration");
        // the other start popups and the offline reward wait for the level after the picker
        Assert.Empty(UI.panelOpenRequests);
        Assert.False(Offline.gameObject.activeSelf);
        Assert.NotEqual("", Config.LAST_LOGIN);
        _loaded.Clear();
        Host.TapObject(Celebration!.goBtn!.gameObject);
        Assert.True(Host.RunUntil(() => _loaded.Count > 0, 60 * 3), "the picker did not load");
        Assert.Equal([SceneNames.MapPicker], _loaded);

        // shown once: a game closed at the picker starts at the picker again
        LaunchFromBoot();
        Assert.Equal(["Boot", SceneNames.MapPicker], _loaded);
    }

    [Fact]
    public void A_game_left_on_the_end_screen_of_a_rescue_level_still_offers_the_rescued_hero()
    {
        WinAndStayOnTheEndScreen(16);
        int caged = Config.RESCUED_HERO_SKIN;
        Assert.True(caged >= 0 && !Config.CheckOwnedHeroSkin(caged));
        Assert.Equal(17, Config.CURRENT_LEVEL);

        RelaunchGame();
        // nothing else over the offer: no daily reward, no offline reward for the second the game was closed
        Config.DAILY_REWARD_TIME = Config.GetDateTimeNow();
        Config.LAST_LOGIN = "";
        StartPopupsAsNew();
        LoadLevel(17);
        Assert.Contains(nameof(RescueSkinPanel), UI.panelOpenRequests);
        var offer = Panel<RescueSkinPanel>();
        Host.RunSeconds(0.5f);
        Assert.True(offer.gameObject.activeSelf);
        Assert.Equal(FigureCatalogue.ActiveHeroSkin(caged).skinName, offer.txt_NationName!.text);
        Assert.Equal(-1, Config.RESCUED_HERO_SKIN); // offered once
        Press(offer.getBtn);
        Answer(Success);
        Assert.True(Config.CheckOwnedHeroSkin(caged));
    }

    [Fact]
    public void A_stored_offer_that_names_no_hero_is_dropped_with_a_log_line()
    {
        Config.RESCUED_HERO_SKIN = 9999;
        StartPopupsAsNew();
        LoadLevel(17);
        Host.RunSeconds(0.5f);
        Assert.False(Panel<RescueSkinPanel>().gameObject.activeSelf);
        Assert.Equal(-1, Config.RESCUED_HERO_SKIN);
        Assert.Single(LogLines, l => l.StartsWith("rescued hero:", StringComparison.Ordinal));
    }
}
