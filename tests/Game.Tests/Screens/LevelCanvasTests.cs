using Engine.Timing;
using Engine.UI;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The level canvas: its object paths, the notice toast, the reward bursts, the badges and the wallet counters.</summary>
public class LevelCanvasTests : UIRootTestBase
{
    const string Root = LevelCanvas.Name + "/";

    [Fact]
    public void The_canvas_has_the_screens_and_controls_other_components_look_up_by_path()
    {
        // a free spin of the wheel lights the spin dot; none is due here
        Config.LAST_SPIN = Config.FormatDate(Config.GetDateTimeNow());
        var ui = CreateLevelCanvas();

        foreach (var path in new[]
        {
            "StrategyPhase", "StrategyPhase/Avatar", "StrategyPhase/Avatar/HeroLevel/HeroLvlTxt",
            "StrategyPhase/Level/LevelTxt", "StrategyPhase/TopLeftCorner/Gift", "StrategyPhase/TopLeftCorner/LuckySpin",
            "StrategyPhase/BuyButtons/Warrior/Price", "StrategyPhase/BuyButtons/Archer/Price",
            "StrategyPhase/BuyButtons/Guardian/Price", "StrategyPhase/BuyButtons/Mage/Price", "StrategyPhase/FightButton",
            "StrategyPhase/Footer/BottomLeftCorner/Barrack", "StrategyPhase/Footer/BottomLeftCorner/Shop",
            "StrategyPhase/Footer/BottomRightCorner/Arena",
            "StrategyPhase/Footer/BottomRightCorner/Tower", "StrategyPhase/Footer/Peek",
            "Wallet", "Wallet/Gold/GoldTxt", "Wallet/Gem/GemTxt",
        })
            Assert.True(GameObject.Find(Root + path) != null, $"missing {path}");

        // Hidden at the start, found among inactive objects.
        foreach (var path in new[]
        {
            "BattlePhase/VersusBar/EnemyBar", "BattlePhase/VersusBar/VS", "BattlePhase/PauseButton", "BattlePhase/EndScreen",
            "BattlePhase/BossBanner", "Deploy", "StrategyPhase/GiftRemind", "StrategyPhase/TopLeftCorner/LuckySpin/LuckySpinNoti",
            "StrategyPhase/BuyButtons/WarriorAd", "StrategyPhase/BuyButtons/MageAd", "StrategyPhase/Footer/NoAdsBadge",
        })
        {
            var t = ui.transform.Find(path);
            Assert.True(t != null, $"missing {path}");
            Assert.False(t!.gameObject.activeInHierarchy, $"{path} shows at the start");
        }

        // The timed chest's button exists; it hides itself up to level 4.
        Assert.NotNull(ui.transform.Find("StrategyPhase/Footer/BottomRightCorner/Chest"));
        // The arena's lock cover is there; on the first level it covers the button.
        Assert.True(ui.transform.Find("StrategyPhase/Footer/BottomRightCorner/Arena/Lock")!.gameObject.activeInHierarchy);

        // The class covers exist; at the start level the strategy screen shows them (its own tests cover when).
        Assert.NotNull(ui.transform.Find("StrategyPhase/BuyButtons/Guardian/Block"));
        Assert.NotNull(ui.transform.Find("StrategyPhase/BuyButtons/Mage/Block"));

        // The wallet left the strategy screen and is drawn above it and above the panels; toast and bursts on top.
        Assert.Null(ui.transform.Find("StrategyPhase/Wallet"));
        var order = Enumerable.Range(0, ui.transform.childCount).Select(i => ui.transform.GetChild(i).gameObject.Name).ToList();
        Assert.Equal(["Wallet", "CoinFX", "GemFX", "Notice"], order.TakeLast(4));
        Assert.True(order.IndexOf("PopupA(Clone)") < order.IndexOf("Wallet"));

        // The screen shows its counters and its labelled controls once they have slid in.
        Host.RunSeconds(0.4f);
        Assert.True(Host.IsTextVisible("Level 1"));
        Assert.True(Host.IsTextVisible("FIGHT"));
        Assert.True(Host.IsTextVisible("Barrack"));
    }

    [Fact]
    public void The_toast_shows_the_message_on_the_next_frame_then_fades_also_at_time_scale_zero()
    {
        var ui = CreateLevelCanvas();
        Time.timeScale = 0;
        try
        {
            ui.SetNotice("Ads are unavailable at the moment");
            Assert.False(Host.IsTextVisible("Ads are unavailable"));
            Host.Step();
            Assert.True(Host.IsTextVisible("Ads are unavailable at the moment"));
            Host.RunSeconds(1.2f);
            Assert.True(Host.IsTextVisible("Ads are unavailable at the moment"));

            // The toast fits its text: the box is wider than the message.
            var box = RectTransformUtility.ScreenRect((RectTransform)ui.notice!.transform);
            Assert.True(box.width > 200);

            Host.RunSeconds(1.5f);
            Assert.False(Host.IsTextVisible("Ads are unavailable"));
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_toast()
    {
        var ui = CreateLevelCanvas();
        ui.SetNotice("Reward not ready");
        ui.SetNotice("No Connection");
        Host.Step();
        Assert.True(Host.IsTextVisible("No Connection"));
        Assert.False(Host.IsTextVisible("Reward not ready"));

        Host.RunSeconds(1.5f);
        ui.SetNotice("Reward not ready");
        Host.Step();
        Host.RunSeconds(1.2f);
        // Restarted: 1.2 s after the second message the toast still shows, 2.7 s after the first.
        Assert.True(Host.IsTextVisible("Reward not ready"));
        Host.RunSeconds(1.5f);
        Assert.False(Host.IsTextVisible("Reward not ready"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reward_bursts_fly_to_their_counter_with_the_reward_sound(bool gem)
    {
        var ui = CreateLevelCanvas();
        var burst = gem ? ui.gemFX! : ui.coinFX!;

        if (gem) ui.PlayGemFX(); else ui.PlayCoinFX();
        Host.Step();
        Assert.True(burst.isPlaying);
        Assert.True(Host.WasDrawn(burst));
        Assert.Equal(["Reward"], Sounds);

        Assert.True(Host.RunUntil(() => !burst.isPlaying, 180));
    }

    [Fact]
    public void The_barrack_badge_follows_the_calls_and_the_stored_barrack()
    {
        var ui = CreateLevelCanvas();
        AssetsManager.Instance = new AssetsManager { m_GameMode = GameMode.NORMAL };
        var badge = ui.transform.Find("StrategyPhase/Footer/BottomLeftCorner/Barrack/Noti")!.gameObject;
        Assert.False(badge.activeSelf);

        ui.SetBarrackNoti(true);
        Assert.True(badge.activeSelf);
        ui.SetBarrackNoti(false);
        Assert.False(badge.activeSelf);

        Config.BARRACK = ["W3"];
        Assert.True(badge.activeSelf);
        Config.BARRACK = [];
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void Skin_badges_change_only_when_the_main_badge_differs()
    {
        var ui = CreateLevelCanvas();
        var main = ui.skinNotiMain!;
        var shop = UIBuild.Stretch(ui.transform, "ShopBadge");
        shop.SetActive(false);
        ui.SetSkinNotiShop(shop);

        ui.SetSkinNoti(true);
        Assert.True(main.activeSelf);
        Assert.True(shop.activeSelf);

        // The main badge already shows: the hidden shop badge is left as it is.
        shop.SetActive(false);
        ui.SetSkinNoti(true);
        Assert.False(shop.activeSelf);

        ui.SetSkinNoti(false);
        Assert.False(main.activeSelf);
        Assert.False(shop.activeSelf);
        Host.Step();
        Assert.False(Host.WasDrawn(main.GetComponent<Image>()!));
    }

    [Fact]
    public void Wallet_counters_follow_gold_and_gem_changes_from_the_next_frame()
    {
        Config.GOLD = 1500;
        Config.GEM = 7;
        var ui = CreateLevelCanvas();
        Host.Step();
        Assert.True(Host.IsTextVisible(Config.ToSI(1500, "0.#")));
        var gold = At(Root + "Wallet/Gold/GoldTxt").GetComponent<Label>()!;
        var gem = At(Root + "Wallet/Gem/GemTxt").GetComponent<Label>()!;
        Assert.Equal("1.5k", gold.text);
        Assert.Equal("7", gem.text);

        Config.GOLD = 2_345_678;
        Config.GEM = 1234;
        Host.Step();
        Assert.Equal(Config.ToSI(2_345_678, "0.#"), gold.text);
        Assert.Equal(Config.ToSI(1234, "0.#"), gem.text);
        Assert.True(Host.IsTextVisible(gold.text));

        // Also while the counters are hidden (the battle hides them).
        ui.transform.Find("Wallet")!.gameObject.SetActive(false);
        Config.GOLD = 999_999;
        Host.Step();
        Assert.Equal("1M", gold.text);
    }
}
