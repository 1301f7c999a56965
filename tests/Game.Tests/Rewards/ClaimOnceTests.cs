/*
 * Presses reward buttons twice in one frame and checks that the wallet changes once and that
 * everything belonging to the claim is stored together. A case loads a level, opens a panel and
 * wraps the press, or the answer to its ad, in CommitsDuring. LastCommitHolds then looks for the
 * expected keys in the newest commit. Ads lists the requests made so far, and Answer replies to a
 * pending one. The clock is pinned, so a stamp that decides whether a reward is due must be set
 * before the level loads or the panel opens.
 */
using Engine.Net;
using Game.Meta;
using Game.Screens;

namespace Game.Tests.Rewards;

/// <summary>
/// Every claim of the reward panels is one commit of all its writes (where an ad pays, the ad's result is that
/// commit), a claim pressed twice in one frame pays once, and an ad answer that comes while its panel closes pays nothing.
/// </summary>
public class ClaimOnceTests : RewardTestBase
{
    /// <summary>
    /// Start of the clock for each case; stamps are given relative to it, such as two hours earlier
    /// for an absence.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    public ClaimOnceTests()
    {
        // Forces the network to count as reachable, whatever the machine running the tests has.
        Reachability.Override = true;
        AssetsManager.IsReachable = Reachability.IsNetworkAvailable;
        SetNow(Noon);
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        base.Dispose();
    }

    /// <summary>
    /// A tuple compares value by value, so one Assert.Equal on two snapshots covers gold, gems and
    /// both skin counts.
    /// </summary>
    static (ulong gold, int gem, int heroes, int statues) Wallet() =>
        (Config.GOLD, Config.GEM, Config.OWNED_HERO_SKINS.Count, Config.OWNED_STATUE_SKINS.Count);

    T Open<T>(Action<UIManagerBased> open) where T : BasePanel
    {
        // The two steps let the panel finish opening before its buttons are used.
        open(UI);
        Host.Step(2);
        return Panel<T>();
    }

    /// <summary>The last commit holds every one of <paramref name="keys"/>.</summary>
    void LastCommitHolds(params string[] keys)
    {
        // Looks at the newest commit only, so callers also check that exactly one was made; with
        // none written the index throws.
        var last = Store.Written[^1];
        Assert.All(keys, k => Assert.Contains(k, last));
    }

    [Fact]
    public void The_daily_reward_pays_once_in_one_commit_by_a_double_press_and_by_its_ad()
    {
        LoadLevel(10);
        // The first day's reward is gold worth the dearest troop. The price is taken before the
        // claim, so the expected sum does not depend on what the claim changes.
        ulong dear = Config.MostExpensiveTroopPrice();
        var p = Open<DailyRewardPanel>(ui => ui.OpenDailyRewardPanel(false));
        ulong gold = Config.GOLD;
        Assert.Equal(1, CommitsDuring(() => ClickTwiceInOneFrame(p.collectBtn)));
        Assert.Equal(gold + dear, Config.GOLD);
        LastCommitHolds(Config.GOLD_KEY, Config.DAILY_REWARD_INDEX_KEY, Config.DAILY_REWARD_TIME_KEY);

        // the next day's gems twice for an ad: one request for a double press, one commit for the answer
        Advance(TimeSpan.FromDays(1));
        // Loaded again after the clock has moved, so that the panel offers the next day's reward.
        LoadLevel(10);
        p = Open<DailyRewardPanel>(ui => ui.OpenDailyRewardPanel(false));
        int gem = Config.GEM;
        ClickTwiceInOneFrame(p.collectx2Btn);
        Assert.Single(Ads);
        Assert.Equal(1, CommitsDuring(() => Answer(Success)));
        // Index 1 is the second day. The ad doubles it, so a reward of 5 gems would add 10; a
        // double payment would add 20.
        Assert.Equal(gem + 2 * (int)RewardTables.Daily()[1].quantity, Config.GEM);
        LastCommitHolds(Config.GEM_KEY, Config.DAILY_REWARD_INDEX_KEY, Config.DAILY_REWARD_TIME_KEY);
    }

    [Theory]
    [InlineData("gift refresh")]
    [InlineData("wheel spin")]
    [InlineData("offline x2")]
    public void An_ad_answer_after_its_panel_closed_pays_nothing(string action)
    {
        // Has to be stored before the load, since the offline popup appears with the level.
        if (action == "offline x2") Config.LAST_LOGIN = Config.FormatDate(Noon.AddHours(-2));
        LoadLevel(12);
        Host.Step(3);
        var board = Config.GIFT_SKINS;
        LuckyWheel? wheel = null;
        switch (action)
        {
            case "gift refresh":
                var gift = Open<GiftPanel>(ui => ui.OpenGiftPanel(false));
                if (gift.gotNewSkinPopup!.activeSelf) Press(gift.closeNewSkinBtn);
                // Read again once the panel is open, so that a board filled on opening is not
                // taken for the result of the refresh.
                board = Config.GIFT_SKINS;
                Press(gift.adRefresh);
                UI.HideGiftPanel(false);
                break;
            case "wheel spin":
                // A spin at the current time uses up the free one, so the button has to ask for an
                // ad.
                Config.LAST_SPIN = Config.FormatDate(Noon);
                wheel = Open<LuckyWheel>(ui => ui.OpenLuckyWheelPanel(false));
                Press(wheel.spinBtn);
                // Closed while the ad is still pending; the answer further down then finds no open
                // panel.
                UI.HideLuckyWheelPanel(false);
                break;
            case "offline x2":
                Press(Panel<OfflineRewardPopup>().transform, "BG/AdsBtn");
                break;
        }
        Assert.Single(Ads);
        var before = Wallet();
        if (action == "offline x2")
        {
            // the ad ends, and the scene changes before its reward is delivered
            Ads[^1].reply(Success);
            LoadLevel(13);
            Host.Step(3);
        }
        else Answer(Success);
        Host.RunSeconds(0.5f);
        Assert.Equal(before, Wallet());
        Assert.Equal(board, Config.GIFT_SKINS);
        // The late answer must not set the wheel turning either.
        if (wheel != null) Assert.False(wheel.Spinning);
        // the offline reward not paid is kept for the next launch
        if (action == "offline x2") Assert.NotEqual("", Config.LAST_LOGIN);
    }

    [Fact]
    public void A_gift_refresh_for_gems_pressed_twice_in_one_frame_takes_twenty_gems_once_with_its_board()
    {
        LoadLevel(12);
        var p = Open<GiftPanel>(ui => ui.OpenGiftPanel(false));
        if (p.gotNewSkinPopup!.activeSelf) Press(p.closeNewSkinBtn);
        Config.GEM = 45;
        // Closed and opened again so that the panel is set up with the 45 gems just written.
        UI.HideGiftPanel(false);
        p = Open<GiftPanel>(ui => ui.OpenGiftPanel(false));
        Assert.Equal(1, CommitsDuring(() => ClickTwiceInOneFrame(p.gemRefresh)));
        // One refresh costs 20, so 45 leaves 25; a second payment would leave 5.
        Assert.Equal(25, Config.GEM);
        LastCommitHolds(Config.GEM_KEY, Config.GIFT_SKINS_KEY);
    }

    [Fact]
    public void The_ad_that_completes_a_gift_slot_counts_and_recruits_in_one_commit()
    {
        LoadLevel(12);
        var p = Open<GiftPanel>(ui => ui.OpenGiftPanel(false));
        if (p.gotNewSkinPopup!.activeSelf) Press(p.closeNewSkinBtn);
        var slot = p.giftInfos[0];
        int id = slot.skinInfo.id, needed = slot.skinInfo.adPrice;
        // Watches all ads but the last: with a price of 3 the loop answers two and the double
        // press below asks for the third. With a price of 1 it does not run.
        for (int i = 0; i < needed - 1; i++)
        {
            Press(slot.watchAdsBtn);
            Answer(Success);
        }
        ClickTwiceInOneFrame(slot.watchAdsBtn);
        // Counts the requests of the whole case, so the double press has added exactly one.
        Assert.Equal(needed, Ads.Count);
        Assert.Equal(1, CommitsDuring(() => Answer(Success)));
        Assert.True(Config.CheckOwnedHeroSkin(id));
        Assert.Equal(1, Config.GIFT_CLAIMED[0]);
        LastCommitHolds(Config.GIFT_ADS_COUNT_KEY, Config.OWNED_HERO_SKINS_KEY, Config.GIFT_CLAIMED_KEY);
    }

    [Fact]
    public void A_lottery_box_pressed_twice_in_one_frame_opens_and_pays_once()
    {
        LoadLevel(12);
        var p = Open<LotteryPanel>(ui => ui.OpenLotteryPanel(false));
        var before = Wallet();
        int commits = CommitsDuring(() => ClickTwiceInOneFrame(p.claimBtns[0]));
        Assert.Equal(1, p.rewardOpened);
        // The first box opens without an ad; the second one, further down, needs one.
        Assert.Empty(Ads);
        Assert.Equal(1, commits);
        var after = Wallet();
        // The kind of prize varies, so one matching change in gold, gems or heroes is enough.
        Assert.True(after.gold == before.gold + p.rewardQuantity || after.gem == before.gem + (int)p.rewardQuantity || after.heroes == before.heroes + 1,
            $"the box paid {before} -> {after}");

        // an ad box: one request for a double press, one commit for the answer
        ClickTwiceInOneFrame(p.claimBtns[1]);
        Assert.Single(Ads);
        Assert.Equal(1, CommitsDuring(() => Answer(Success)));
        Assert.Equal(2, p.rewardOpened);
    }

    [Fact]
    public void A_free_spin_pressed_twice_in_one_frame_spins_once_and_stores_its_prize_with_its_date()
    {
        LoadLevel(12);
        var w = Open<LuckyWheel>(ui => ui.OpenLuckyWheelPanel(false));
        var before = Wallet();
        Assert.Equal(1, CommitsDuring(() => ClickTwiceInOneFrame(w.spinBtn)));
        Assert.True(w.Spinning);
        Assert.Empty(Ads);
        Assert.Contains(Config.LAST_SPIN_KEY, Store.Written[^1]);
        // The prize is in the wallet while the wheel still turns: it is paid at the start of the
        // spin, not when it stops.
        Assert.NotEqual(before, Wallet());
        var paid = Wallet();
        Assert.True(Host.RunUntil(() => !w.Spinning, 60 * 7));
        // The end of the animation must not pay a second time.
        Assert.Equal(paid, Wallet());
    }

    [Fact]
    public void A_timed_chest_card_pressed_twice_in_one_frame_gives_one_troop_with_its_cooldown_in_one_commit()
    {
        // An hour since the last opening makes the chest ready at the pinned time.
        Config.LAST_OPENED_CHEST = Config.FormatDate(Noon.AddHours(-1));
        LoadLevel(12);
        Press(UI.transform, "StrategyPhase/Footer/BottomRightCorner/Chest");
        Host.RunSeconds(0.5f);
        var cards = UI.transform.Find("ActiveRewardPopup(Clone)/BG")!;
        // Counts the taken slots from the stored board, so the new troop has to be saved and not
        // merely shown.
        int troops = Enumerable.Range(0, 15).Count(i => Config.GetBoardSlot(i) != Config.EMPTY_SLOT);
        int commits = CommitsDuring(() => ClickTwiceInOneFrame(cards.Find("TroopInfo")!.GetComponent<Engine.UI.Button>()));
        Assert.Equal(troops + 1, Enumerable.Range(0, 15).Count(i => Config.GetBoardSlot(i) != Config.EMPTY_SLOT));
        // the board with the new troop and the restarted cooldown are one commit; what else the frame writes is
        // the class's highest level, which the new troop records when it is set up (as a bought one does)
        var written = Store.Written.TakeLast(commits).ToList();
        // Single fails if the chest stamp is missing or was written twice.
        var claim = Assert.Single(written, c => c.Contains(Config.LAST_OPENED_CHEST_KEY));
        // A claim stores the whole board, Troop0 to Troop14, and not just the slot that changed.
        Assert.All(Enumerable.Range(0, 15), i => Assert.Contains("Troop" + i, claim));
        Assert.All(written.Where(c => c != claim), c => Assert.DoesNotContain(c, k => k.StartsWith("Troop", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_offline_reward_pressed_twice_in_one_frame_pays_once_and_clears_its_stamp_in_the_same_commit()
    {
        Config.LAST_LOGIN = Config.FormatDate(Noon.AddHours(-2));
        LoadLevel(12);
        Host.Step(3);
        var popup = Panel<OfflineRewardPopup>();
        Assert.True(popup.gameObject.activeSelf);
        ulong gold = Config.GOLD;
        Assert.Equal(1, CommitsDuring(() => ClickTwiceInOneFrame(popup.transform.Find("BG/ClaimBtn")!.GetComponent<Engine.UI.Button>())));
        // The amount comes from the popup, so the player gets exactly what was offered, once.
        Assert.Equal(gold + popup.offlineGoldReward, Config.GOLD);
        LastCommitHolds(Config.GOLD_KEY, Config.LAST_LOGIN_KEY, Config.OFFLINE_PAID_UNTIL_KEY);
        Assert.Equal("", Config.LAST_LOGIN);
    }

    [Fact]
    public void The_rescued_hero_asks_one_ad_for_a_double_press_and_its_answer_is_one_commit()
    {
        LoadLevel(7);
        // Set before the panel opens, because this is the skin it offers.
        Config.RESCUED_HERO_SKIN = 3;
        UI.OpenRescueSkinPanel(false);
        Host.Step(2);
        var offer = Panel<RescueSkinPanel>();
        ClickTwiceInOneFrame(offer.getBtn);
        // The press only asks for the ad; the skin is granted by the answer, in one commit with
        // the list of new skins.
        Assert.Single(Ads);
        Assert.Equal(1, CommitsDuring(() => Answer(Success)));
        Assert.True(Config.CheckOwnedHeroSkin(3));
        LastCommitHolds(Config.OWNED_HERO_SKINS_KEY, Config.NEW_HERO_SKINS_KEY);
    }
}
