/*
 * Finishes a battle and then works the end screen's multiply and no-thanks buttons, checking what
 * is paid and which scene loads. Each case runs InBattle, End and UntilEndScreen before it taps.
 * The level's own reward is paid when the battle ends, so gold read once the screen is up serves
 * as the baseline for the multiplier's extra payment alone. Rewarded ads wait in AdRequests until
 * the case answers them through reply, and scene changes are collected in Loaded.
 */
using Game.App;
using Game.Screens;
using Game.Services;

namespace Game.Tests.EndScreen;

/// <summary>The end screen's lucky multiplier, its ad, the no-thanks button and where the screen leads.</summary>
public sealed class MultiplierTests : EndScreenTestBase
{
    /// <summary>The extra gold the multiply button shows (it stops with the indicator at the press).</summary>
    static ulong Promised() => ulong.Parse(MultiplyLabel.TrimStart('+'));

    [Fact]
    public void Below_level_three_the_multiplier_is_free_pays_what_it_shows_and_leads_on()
    {
        // Winning level 1 moves the player to level 2, still below the level from which an ad is
        // asked for.
        InBattle(1);
        End(true);
        UntilEndScreen();
        Assert.False(Screen.adsIcon!.activeSelf);
        Host.RunSeconds(0.3f);
        ulong gold = Config.GOLD;

        Tap(Screen.getMultiplyBtn!);
        // Read only after the tap, since the amount on the label follows the moving indicator
        // until then.
        ulong promised = Promised();

        Assert.Empty(AdRequests);
        // The promise is the reward times one of the slot values, paid on top of the reward: with
        // a reward of 100, a slot of 3 shows and pays 300 more.
        Assert.Contains(promised / Screen.rewardValue, BattleUI.LuckyMultipliers.Select(m => (ulong)m));
        Assert.Equal(gold + promised, Config.GOLD);
        // Longer than the two seconds after which no-thanks appears on ad levels, so a button that
        // is merely late would be caught.
        Host.RunSeconds(2.5f);
        Assert.False(Screen.noThanksBtn!.gameObject.activeSelf);
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 60 * 3), "no scene was loaded");
        // Level 2 loads a scene named after its number, while the ad levels below load the generic
        // level scene.
        Assert.Equal(["2"], Loaded);
    }

    [Fact]
    public void From_level_three_the_multiplier_asks_for_an_ad_and_pays_only_on_success()
    {
        // Level 2 is the one fought, but the win has already moved the player to level 3 when the
        // screen opens, so the ad is required.
        InBattle(2);
        End(true);
        Assert.Equal(3, Config.CURRENT_LEVEL);
        UntilEndScreen();
        Assert.True(Screen.adsIcon!.activeSelf);
        Host.RunSeconds(0.3f);
        ulong gold = Config.GOLD;

        Tap(Screen.getMultiplyBtn!);
        ulong promised = Promised();
        var request = Assert.Single(AdRequests);
        Assert.Equal(AnalyticsManager.RewardFor.MultiplyReward, request.reason);
        Assert.Equal(gold, Config.GOLD);

        // a failed ad pays nothing and lets the indicator run again
        request.reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.Equal(gold, Config.GOLD);
        Assert.True(Screen.slideTween is { IsActive: true });
        Assert.True(Screen.getMultiplyBtn!.interactable);

        Host.RunSeconds(0.2f);
        Tap(Screen.getMultiplyBtn!);
        // The indicator has moved on since the failed ad, so the second press may stop on another
        // slot and its promise must be read again.
        promised = Promised();
        Assert.Equal(2, AdRequests.Count);
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(gold + promised, Config.GOLD);
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 60 * 3), "no scene was loaded");
        Assert.Equal([GameApp.GenericLevelScene], Loaded);
        // The level moved when the battle was won; leaving the screen must not move it a second
        // time.
        Assert.Equal(3, Config.CURRENT_LEVEL);
    }

    /// <summary>
    /// The local ad service closes the ad before (or just after) the reward arrives: the needle stays on the slot
    /// that was pressed until the screen is left, and the button shows what was paid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_ad_the_panel_shows_the_multiplier_and_amount_that_were_paid(bool rewardAfterClose)
    {
        Ads.Services.Script.Rewarded.RewardAfterHidden = rewardAfterClose;
        InBattle(4);
        End(true);
        UntilEndScreen();
        Host.RunSeconds(0.3f);
        ulong gold = Config.GOLD;

        Tap(Screen.getMultiplyBtn!);
        // Needle position and slot are noted before the ad is answered, as the reference for the
        // checks after payment.
        float needle = Screen.sliderIndicator!.localPosition.X;
        int pressed = Screen.GetMultiplier();
        Assert.Single(AdRequests).reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.RunSeconds(0.9f); // the next scene loads a second after the payment

        // Shows that the checks below still look at the end screen and not at the next scene.
        Assert.Empty(Loaded);
        ulong paid = Config.GOLD - gold;
        Assert.Equal(Screen.rewardValue * (ulong)pressed, paid);
        Assert.Contains($"x{pressed}", LogLines);
        Assert.Equal(needle, Screen.sliderIndicator.localPosition.X);
        Assert.Equal(pressed, Screen.GetMultiplier());
        Assert.Equal("+" + Config.ToSI(paid, "0.#"), MultiplyLabel);
    }

    [Fact]
    public void With_no_ad_ready_the_player_is_told_and_nothing_is_paid()
    {
        // Also drops the ads already loaded, so the tap finds none ready.
        Ads.NoFill();
        InBattle(4);
        End(true);
        UntilEndScreen();
        ulong gold = Config.GOLD;

        Tap(Screen.getMultiplyBtn!);
        Host.Step(3);

        Assert.Equal(gold, Config.GOLD);
        // The screen returns to the same state as after a failed ad: the indicator slides and the
        // button can be pressed again.
        Assert.True(Screen.slideTween is { IsActive: true });
        Assert.True(Screen.getMultiplyBtn!.interactable);
        Assert.True(Host.IsTextVisible(AdsManager.AdsUnavailableNotice));
    }

    /// <summary>
    /// Level 1 covers the free payment and level 4 the one that waits for an ad.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_double_tap_on_multiply_pays_once(int level)
    {
        InBattle(level);
        End(true);
        UntilEndScreen();
        Host.RunSeconds(0.3f);
        ulong gold = Config.GOLD;

        Host.TapObject(Screen.getMultiplyBtn!.gameObject);
        Host.TapObject(Screen.getMultiplyBtn!.gameObject);
        Host.Step();
        Tap(Screen.getMultiplyBtn!);
        ulong promised = Promised();
        Assert.True(AdRequests.Count <= 1);
        if (AdRequests.Count == 1)
        {
            // Only the ad level has a request to answer. It is answered twice, and the second
            // success must add nothing.
            AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        }
        Host.RunSeconds(0.5f);

        Assert.Equal(gold + promised, Config.GOLD);
    }

    [Fact]
    public void A_late_ad_result_after_the_screen_is_left_changes_nothing()
    {
        InBattle(4);
        End(true);
        UntilEndScreen();
        Tap(Screen.getMultiplyBtn!);
        var request = Assert.Single(AdRequests);
        request.reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        // Taken after the payment, so any gold added by the late replies would show as a
        // difference.
        ulong gold = Config.GOLD;

        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 60 * 3), "no scene was loaded");
        request.reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        request.reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(3);

        Assert.Equal(gold, Config.GOLD);
    }

    /// <summary>
    /// A win on level 4 leads to level 5, while a loss on level 10 plays level 10 again.
    /// </summary>
    [Theory]
    [InlineData(4, true, "5")]
    [InlineData(10, false, "10")]
    public void No_thanks_shows_after_two_seconds_on_ad_levels_and_loads_the_next_level(int level, bool win, string next)
    {
        InBattle(level);
        End(win);
        UntilEndScreen();
        Assert.False(Screen.noThanksBtn!.gameObject.activeSelf);
        ulong gold = Config.GOLD;

        Host.RunSeconds(2.1f);
        Assert.True(Screen.noThanksBtn!.gameObject.activeSelf);
        Tap(Screen.noThanksBtn!);
        Tap(Screen.noThanksBtn!);

        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 60 * 3), "no scene was loaded");
        // Leaves time for a second load to show up, so the single entry in Loaded proves that the
        // second tap was ignored.
        Host.Step(30);
        Assert.Equal([GameApp.GenericLevelScene], Loaded);
        Assert.Equal(int.Parse(next), Config.CURRENT_LEVEL);
        Assert.Equal(gold, Config.GOLD);
    }

    [Fact]
    public void Leaving_a_freed_country_opens_the_rescue_celebration()
    {
        InBattle(10);
        End(true);
        UntilEndScreen();
        Host.RunSeconds(2.1f);

        Tap(Screen.noThanksBtn!);
        Host.RunSeconds(2);

        // The celebration opens in place of the next level, which is why no scene may have loaded.
        Assert.Equal(1, UIManagerBased.Instance!.rescuedPopupOpens);
        Assert.Empty(Loaded);
    }

    /// <summary>
    /// Each dot is worth 0.11. Level 4 gives 4 x 0.11 = 0.44 when won and 3 x 0.11 = 0.33 when
    /// lost; level 10 gives 9 x 0.11 = 0.99 either way.
    /// </summary>
    [Theory]
    [InlineData(10, true, 0.99f)]
    [InlineData(10, false, 0.99f)]
    [InlineData(4, true, 0.44f)]
    [InlineData(4, false, 0.33f)]
    public void The_block_dots_fill_to_the_level_just_played(int level, bool win, float fill)
    {
        InBattle(level);
        End(win);
        UntilEndScreen();
        Host.RunSeconds(0.6f);

        Assert.Equal(fill, Screen.progressFill!.fillAmount, 3);
    }

    [Fact]
    public void The_multiplier_is_read_from_the_slot_under_the_indicator()
    {
        InBattle(1);
        End(true);
        UntilEndScreen();
        var ui = Screen;
        // The slide has to stop first, or it would move the indicator away from the positions set
        // by hand.
        ui.SlideIndicatorOff();
        var slider = ui.luckySlider!;
        float left = slider.rect.xMin, width = BattleUI.LuckySlotWidth;
        // The number must come from the label's visible text: the zeros inside the color tag are
        // not part of it, so the slot reads 7.
        slider.GetChild(1).gameObject.GetComponentInChildren<Engine.UI.Label>(true)!.text = "<color=#ff0000>x</color><b>7</b> gold";
        void At(float x) => ui.sliderIndicator!.localPosition = new Vector3(x, 0, 0);

        // Two and a half slot widths from the left edge is the middle of the third slot, index 2.
        At(left + width * 2.5f);
        Assert.Equal(BattleUI.LuckyMultipliers[2], ui.GetMultiplier());
        At(left + width * 1.5f);
        Assert.Equal(7, ui.GetMultiplier());
        // the right edge of a slot belongs to it; the left edge of the first slot to none (the last value stays)
        At(left + width * 3);
        // The reading before this was 7, so the value of index 2 is freshly read here and not left
        // over.
        Assert.Equal(BattleUI.LuckyMultipliers[2], ui.GetMultiplier());
        At(left);
        Assert.Equal(BattleUI.LuckyMultipliers[2], ui.GetMultiplier());
    }
}
