using Engine.UI;
using Game.App;
using Game.Art;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.FirstRun;

/// <summary>
/// A new player's first run, from the boot scene of a fresh store to level 11 in a second country, through the
/// real screens with taps and drags only: the world map and its hero, the name, the three tutorial levels, the
/// campaign to the tenth level, the rescue celebration and the country picker. The stored values are checked at
/// every step.
/// </summary>
public sealed class FirstRunPlayTests : FirstRunTestBase
{
    static PopupWorldMap Map => PopupWorldMap.Instance!;
    static TutorialBase Tutorial(int level) => Canvas.Find(LevelCanvas.TutorialNames[level])!.GetComponent<TutorialBase>()!;

    void UntilTutorialStep(int level, string step) =>
        Assert.True(Host.RunUntil(() => Tutorial(level).step == step, 60 * 5), $"level {level}: the tutorial did not reach '{step}'");

    /// <summary>The world map: wait for the hand, tap a country, confirm its hero, give a name.</summary>
    void ChooseTheFirstCountry(string country, string name)
    {
        Host.LoadScene(0);
        UntilScene(SceneNames.WorldMap);
        Assert.Empty(Config.OWNED_HERO_SKINS);

        Assert.True(Host.RunUntil(() => Map.tutorialWorldMap!.HandTimerStarted, 60 * 3), "the hand did not start");
        Host.RunSeconds(0.2f);
        Assert.True(Map.tutorialWorldMap!.tf_Hand!.gameObject.activeSelf);

        Host.Tap(OnScreen(Countries.Single(c => c.gameObject.Name == country).gameObject));
        Host.RunSeconds(0.5f);
        Assert.True(Map.popupChosenSkin!.gameObject.activeSelf, "the hero card did not open");
        Assert.True(Config.TUT_WORLD_MAP_DONE);
        Press(Map.btn_Confirm!);
        int skin = int.Parse(country);
        Assert.Equal([skin], Config.OWNED_HERO_SKINS);
        Assert.Equal(skin, Config.EQUIPPED_HERO_SKINS);

        Host.RunSeconds(0.5f);
        var input = Map.popupUpdateName!.GetComponentInChildren<InputField>(true)!;
        Press(input);
        Host.Type(name);
        Host.Step();
        Press(Map.popupUpdateName.transform.Find("BG/ConfirmBtn")!.gameObject);
        UntilScene("0");
        Assert.Equal(name, Config.PLAYER_NAME);
    }

    [Fact]
    public void A_new_player_frees_the_first_country_and_starts_level_11_in_the_next()
    {
        ChooseTheFirstCountry("1", "Rook_42");
        Assert.Equal(0, Config.CURRENT_LEVEL);
        Assert.Equal("0", Config.CURRENT_MAP);
        Assert.Equal(4UL, Config.GOLD);

        PlayTutorialLevels();
        for (int level = 3; level <= 10; level++)
        {
            Assert.Equal(level, Config.CURRENT_LEVEL);
            Assert.Equal("0", Config.CURRENT_MAP);
            Assert.Equal(1, Config.EQUIPPED_HERO_SKINS);
            Assert.Equal(GameApp.GenericLevelScene, Host.ActiveScene.name);
            Assert.True(Host.RunUntil(StrategyUI.ArmiesStand, 120), "the armies did not come to stand");
            Host.RunSeconds(2.5f); // the Guardian's and the Mage's fly-ins land on their cards
            ulong gold = Config.GOLD;
            AnswerPopups();
            if (level == 7)
            {
                // the hero caged on level 6 was offered for an ad, and watched
                Assert.Single(RescueOffers);
                Assert.Equal([1, RescueOffers[0]], Config.OWNED_HERO_SKINS);
                Assert.Equal(1, Config.EQUIPPED_HERO_SKINS);
            }
            if (level == 9) Assert.True(Config.GOLD > gold, "the daily reward paid nothing");
            BuyAndMerge(level);
            WinAndLeave(level, multiply: false);
            if (level < 10) UntilScene(GameApp.GenericLevelScene);
        }
        Assert.True(NewTroops > 0, "no new troop was introduced");
        Assert.Equal(11, Config.CURRENT_LEVEL);
        Assert.Equal("null", Config.CURRENT_MAP);
        Assert.Equal(["0"], Config.CONQUERED_MAPS);

        // the country is free: the celebration, then the picker
        var party = Canvas.GetComponentInChildren<RescuedPopup>(true)!;
        Assert.True(Host.RunUntil(() => party.gameObject.activeInHierarchy, 60 * 3), "no rescue celebration after the tenth level");
        Host.RunSeconds(3);
        Assert.True(party.NpcPopup!.activeSelf);
        Press(party.goBtn!);
        Press(party.goBtn!);
        UntilScene(SceneNames.MapPicker);

        var picker = MapPickerController.Instance!;
        GameObject ByMap(string name) => Countries.Single(c => c.GetComponent<MapItemAttribute>()!.mapName == name).gameObject;
        Host.RunSeconds(1.2f);
        Host.Tap(OnScreen(ByMap("0")));
        Host.Step();
        Assert.True(Host.IsTextVisible(MapPickerController.RescuedNotice), "the freed country does not say so");
        Host.RunSeconds(0.5f);
        Host.Tap(OnScreen(ByMap("5")));
        Host.RunSeconds(0.5f);
        Assert.True(picker.selectedPopup!.activeSelf);
        Press(picker.mapPreview.playBtn!);
        Press(picker.mapPreview.playBtn!);
        Assert.Equal("5", Config.CURRENT_MAP);
        Assert.Equal("5", Config.CURRENT_MAP_SKIN);
        UntilScene(GameApp.GenericLevelScene);

        // level 11 in the new country, with the hero chosen on the world map
        Assert.Equal(11, Config.CURRENT_LEVEL);
        Assert.Equal(1, Config.EQUIPPED_HERO_SKINS);
        Assert.Contains(1, Config.OWNED_HERO_SKINS);
        Assert.All(GameObject.Find("BG")!.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true), sr => Assert.Equal(Config.CURRENT_MAP_BG, sr.sprite!.name));
        Assert.True(Host.RunUntil(StrategyUI.ArmiesStand, 120), "the armies did not come to stand");
        Host.RunSeconds(1f);
        AnswerPopups();
        Assert.True(GiftShown, "the gift board did not open at level 11");
        BuyAndMerge(11);
        WinAndLeave(11, multiply: false);
        Assert.Equal(12, Config.CURRENT_LEVEL);
        Assert.Equal("5", Config.CURRENT_MAP);
    }

    /// <summary>Answers whatever popup stands over the strategy screen, as a player does: "Later" on the rating
    /// prompt, the ad on the rescued hero's offer, close on the lottery and the gift board, collect on the daily
    /// reward, "Got it" on a new troop.</summary>
    void AnswerPopups()
    {
        for (int guard = 0; guard < 6; guard++)
        {
            var open = Canvas.GetComponentsInChildren<BasePanel>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);
            if (open == null) return;
            Host.RunSeconds(0.5f); // it zooms in
            switch (open)
            {
                case RatePanel rate:
                    Assert.True(Host.RunUntil(() => rate.btnLater!.gameObject.activeInHierarchy, 60 * 4), "no 'Later' on the rating prompt");
                    Press(rate.btnLater!);
                    break;
                case RescueSkinPanel offer:
                    RescueOffers.Add(offer.rescueSkin.id);
                    Press(offer.getBtn!);
                    Assert.True(Host.RunUntil(() => !Ads.AdOnScreen, 60 * 5), "the rescue ad did not end");
                    break;
                case LotteryPanel lottery:
                    PressWhenShown(lottery.closeBtn!);
                    break;
                case DailyRewardPanel daily:
                    PressWhenShown(daily.collectBtn!);
                    break;
                case GiftPanel gift:
                    PressWhenShown(gift.closeBtn!);
                    GiftShown = true;
                    break;
                case NewTroopPopup news:
                    NewTroops++;
                    Press(news.gotItBtn!);
                    break;
                default:
                    Assert.Fail($"an unexpected {open.GetType().Name} stands over the strategy screen");
                    break;
            }
            Host.RunSeconds(0.5f);
            Assert.False(open.gameObject.activeInHierarchy, $"the {open.GetType().Name} did not close");
        }
    }

    void PressWhenShown(Button b)
    {
        Assert.True(Host.RunUntil(() => b.gameObject.activeInHierarchy && b.interactable, 60 * 5), $"'{b.gameObject.Name}' did not show");
        Press(b);
    }

    bool GiftShown;
    readonly List<int> RescueOffers = [];
    int NewTroops;

    static readonly (Troop.Class cls, string card)[] Cards =
    [
        (Troop.Class.Warrior, "Warrior"), (Troop.Class.Archer, "Archer"), (Troop.Class.Guardian, "Guardian"), (Troop.Class.Mage, "Mage"),
    ];

    static ulong PriceOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Config.WARRIOR_PRICE,
        Troop.Class.Archer => Config.ARCHER_PRICE,
        Troop.Class.Guardian => Config.GUARDIAN_PRICE,
        _ => Config.MAGE_PRICE,
    };

    /// <summary>What a player does before a fight: buys the cheapest troop on offer while gold and room last and
    /// merges every pair of equal troops, until nothing more can be done.</summary>
    void BuyAndMerge(int level)
    {
        for (int round = 0; round < 40; round++)
        {
            bool changed = false;
            var offered = Cards.Where(c => c.cls switch
            {
                Troop.Class.Guardian => level > StrategyUI.GuardianCoverLevel,
                Troop.Class.Mage => level > StrategyUI.MageCoverLevel,
                _ => true,
            }).OrderBy(c => PriceOf(c.cls)).ToList();
            var cheapest = offered[0];
            if (Config.GOLD >= PriceOf(cheapest.cls) && BoardRecords().Contains(Config.EMPTY_SLOT))
            {
                ulong gold = Config.GOLD;
                Press("StrategyPhase/BuyButtons/" + cheapest.card);
                AnswerPopups();
                Assert.True(Config.GOLD < gold, $"level {level}: the {cheapest.card} card took no gold");
                changed = true;
            }
            var records = BoardRecords();
            var pair = Enumerable.Range(0, 15)
                .Where(i => records[i] != Config.EMPTY_SLOT && !records[i].StartsWith("Hero", StringComparison.Ordinal))
                .GroupBy(i => records[i]).FirstOrDefault(g => g.Count() >= 2);
            if (pair != null)
            {
                var two = pair.Take(2).ToArray();
                DragTroop(two[1], two[0]);
                AnswerPopups();
                Assert.NotEqual(records[two[0]], Config.GetBoardSlot(two[0]));
                changed = true;
            }
            if (!changed) return;
        }
    }

    void PlayTutorialLevels()
    {
        // level 0: the hand shows the fight button
        UntilTutorialStep(0, "fight");
        Host.RunSeconds(0.3f);
        WinAndLeave(0, multiply: true);
        UntilScene("1");

        // level 1: two Warriors, merged, then the fight
        Assert.Equal(1, Config.CURRENT_LEVEL);
        ulong gold = Config.GOLD;
        UntilTutorialStep(1, "buy");
        Host.RunSeconds(0.3f);
        Press("StrategyPhase/BuyButtons/Warrior");
        Press("StrategyPhase/BuyButtons/Warrior");
        Assert.Equal(gold - 4, Config.GOLD);
        Assert.Equal(2, CountOnBoard(Troop.Class.Warrior));
        UntilTutorialStep(1, "merge");
        Host.RunSeconds(0.3f);
        DragTroop(14, 13);
        Assert.Equal(1, Config.WARRIOR_LEVEL);
        UntilTutorialStep(1, "fight");
        Host.RunSeconds(0.3f);
        WinAndLeave(1, multiply: true);
        UntilScene("2");

        // level 2: two Archers, merged, the peek hold, then the fight
        Assert.Equal(2, Config.CURRENT_LEVEL);
        gold = Config.GOLD;
        UntilTutorialStep(2, "buy");
        Host.RunSeconds(0.3f);
        Press("StrategyPhase/BuyButtons/Archer");
        Press("StrategyPhase/BuyButtons/Archer");
        Assert.Equal(gold - 4, Config.GOLD);
        UntilTutorialStep(2, "merge");
        Host.RunSeconds(0.3f);
        DragTroop(0, 1);
        Assert.Equal(1, Config.ARCHER_LEVEL);
        UntilTutorialStep(2, "peek");
        Host.RunSeconds(0.3f);
        Host.Press(OnScreen(At("StrategyPhase/Footer/Peek")));
        Host.RunSeconds(1f);
        Assert.True(GameManager.Instance!.isPeek);
        Host.Release();
        UntilTutorialStep(2, "fight");
        Host.RunSeconds(0.8f);
        WinAndLeave(2, multiply: true);
        UntilScene(GameApp.GenericLevelScene);
        Assert.Equal(3, Config.CURRENT_LEVEL);
    }

    /// <summary>The boosters popup holds the battle: free picks are all taken; from the level where they cost an ad
    /// the player watches one and goes on.</summary>
    void TakeBoosters(int level)
    {
        var popup = Root.GetPanel<BoostersPopup>()!;
        Assert.True(Host.RunUntil(() => popup.gameObject.activeInHierarchy, 60), $"level {level}: no boosters popup");
        Host.RunSeconds(0.8f); // its entries zoom in on unscaled time
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        var offered = new[] { popup.boosterAtkSpdBtn, popup.boosterAtkDmgBtn, popup.boosterHPBtn, popup.boosterEnemyHPBtn }
            .Where(b => b!.gameObject.activeInHierarchy).Select(b => b!).ToList();
        Assert.Equal(3, offered.Count);
        int ads = AdReasons.Count;
        if (level < Config.BOOSTER_ADS_LEVEL)
        {
            foreach (var b in offered) Press(b);
            Assert.Equal(ads, AdReasons.Count);
        }
        else
        {
            Press(offered[0]);
            Assert.True(Host.RunUntil(() => AdReasons.Count > ads && !Ads.AdOnScreen, 60 * 5), $"level {level}: the booster's ad did not play");
            Host.RunSeconds(0.3f);
            Assert.False(offered[0].gameObject.activeSelf);
            Assert.Equal(0f, Engine.Timing.Time.timeScale);
            Press(popup.continueBtn!);
        }
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Host.RunSeconds(0.5f);
        Assert.False(popup.gameObject.activeInHierarchy);
    }

    /// <summary>Fights, expects the win and its pay stored at once, then leaves the end screen: the free multiplier
    /// when <paramref name="multiply"/>, else "No, thanks".</summary>
    void WinAndLeave(int level, bool multiply)
    {
        ulong gold = Config.GOLD;
        ulong reward = BattleUI.BaseReward(level) * (BattleUI.PaysTimesTen(level) ? 10UL : 1UL);
        Press("StrategyPhase/FightButton");
        Assert.True(BattleFieldManager.battleStarted);
        if (level >= Config.SHOW_BOOSTER_LEVEL) TakeBoosters(level);
        Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 90), $"level {level}: the battle did not end");
        Assert.True(Field.isWin, $"level {level} was lost");
        Assert.Equal(level + 1, Config.CURRENT_LEVEL);
        Assert.Equal(gold + reward, Config.GOLD);

        Assert.True(Host.RunUntil(() => EndScreen.slideTween is { IsActive: true }, 60 * 5), "the end screen did not show");
        Host.RunSeconds(0.4f);
        if (multiply)
        {
            // free below level 3; the win of level 2 already stands at level 3, so that one is an ad, watched
            int ads = AdReasons.Count;
            Press(EndScreen.getMultiplyBtn!);
            if (Config.CURRENT_LEVEL >= BattleUI.AdMultiplyLevel)
            {
                Assert.True(Host.RunUntil(() => AdReasons.Count > ads && !Ads.AdOnScreen, 60 * 5), "the multiplier's ad did not play");
                Assert.Equal(AnalyticsManager.RewardFor.MultiplyReward, AdReasons[^1]);
                Host.Step(2);
            }
            else Assert.Equal(ads, AdReasons.Count);
            Assert.Equal(gold + reward + reward * (ulong)EndScreen.multiplier, Config.GOLD);
        }
        else
        {
            Assert.True(Host.RunUntil(() => EndScreen.noThanksBtn!.gameObject.activeInHierarchy, 60 * 3), "no 'No, thanks'");
            Press(EndScreen.noThanksBtn!);
            Assert.Equal(gold + reward, Config.GOLD);
        }
    }
}
