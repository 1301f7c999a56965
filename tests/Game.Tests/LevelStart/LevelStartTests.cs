/*
 * Checks what a level start does to the popups, the gates, the saved Config values and the battle
 * hookup. A test writes Config, a saved board or a hook first, because the start reads them while
 * the scene loads, then loads through LoadLevel or LoadNamed and reads the outcome from Root, from
 * canvas paths or from Config again. Config outlives a load, so tests that start several levels in
 * a row depend on the order of those starts. Time-driven effects are checked after running the
 * host for a set number of seconds.
 */
using Engine.Net;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.LevelStart;

/// <summary>A level scene starts: the popups due at start in their order, the arena and tower gates, the power
/// label, the canvas fit, the battle's end handlers and the focus regain.</summary>
public sealed class LevelStartTests : LevelStartTestBase
{
    /// <summary>
    /// Ends in a slash because a button name is appended straight to it, as in Footer + "Arena".
    /// </summary>
    const string Footer = "StrategyPhase/Footer/BottomRightCorner/";

    /// <summary>
    /// Reads a gate from the button itself and from its Lock child. The lock is looked up on an
    /// open gate too, so the path has to resolve while the lock is inactive; its text only counts
    /// while the cover is up.
    /// </summary>
    static (bool interactable, Color tint, bool cover, string text) Gate(string button)
    {
        var b = At(Footer + button);
        return (b.GetComponent<Button>()!.interactable, b.GetComponent<Image>()!.color,
            At(Footer + button + "/Lock").activeSelf, LabelAt(Footer + button + "/Lock/UnlockTxt").text);
    }

    /// <summary>
    /// The f suffix matters: 115 / 255 in integers would be 0 and give black instead of about 0.45.
    /// </summary>
    static readonly Color Grey = new(115 / 255f, 115 / 255f, 115 / 255f, 1);

    /// <summary>
    /// Levels 4 and 5 sit on either side of the tower's threshold, and 9 and 11 on either side of
    /// the arena's. A space in the popup column separates two requests, whose order counts.
    /// </summary>
    [Theory]
    // level, popups asked for at the start (in order), arena open, tower open
    [InlineData(0, "", false, false)]
    [InlineData(1, "PVPUpdateNamePanel", false, false)]
    [InlineData(3, "RatePanel", false, false)]
    [InlineData(4, "", false, false)]
    [InlineData(5, "", false, true)]
    [InlineData(6, "LotteryPanel", false, true)]
    [InlineData(9, "DailyRewardPanel", false, true)]
    [InlineData(11, "DailyRewardPanel GiftPanel", true, true)]
    public void A_level_start_opens_the_due_popups_in_order_and_gates_the_arena_and_the_tower(int level, string popups, bool arena, bool tower)
    {
        // The name panel is due only while no name is stored, so the level 1 row has to clear it
        // before the load.
        if (level == 1) Config.PLAYER_NAME = "";
        LoadLevel(level);

        // Dropping empty entries turns "" into an empty list; a plain split would give one empty
        // name and fail the rows without popups. The comparison is ordered, so DailyRewardPanel
        // must be requested before GiftPanel.
        Assert.Equal(popups.Split(' ', StringSplitOptions.RemoveEmptyEntries), Root.panelOpenRequests);
        var a = Gate("Arena");
        Assert.Equal(arena, a.interactable);
        Assert.Equal(!arena, a.cover);
        Assert.Equal(arena ? Color.white : Grey, a.tint);
        if (!arena) Assert.Equal("Unlock \nlevel 11", a.text);
        var t = Gate("Tower");
        Assert.Equal(tower, t.interactable);
        Assert.Equal(!tower, t.cover);
        Assert.Equal(tower ? Color.white : Grey, t.tint);
        if (!tower) Assert.Equal("Unlock \nlevel 5", t.text);
        // Level 11 is the row that asks for GiftPanel, and both the saved flag and the one on Root
        // must follow it; in the other rows both stay false.
        Assert.Equal(level == 11, Config.OPENED_GIFT);
        Assert.Equal(level == 11, Root.isFirstGiftOpen);
        Assert.Equal(GameMode.NORMAL, AssetsManager.Instance!.m_GameMode);
        Assert.Equal(Config.PLAYER_NAME, Root.txt_PlayerName!.text);
    }

    [Fact]
    public void The_lottery_opens_on_the_first_start_of_every_sixth_level_only()
    {
        LoadLevel(6);
        Assert.Equal(["LotteryPanel"], Root.panelOpenRequests);
        Assert.True(Config.LOTTERY_OPENED);

        LoadLevel(6);
        Assert.Empty(Root.panelOpenRequests); // the same level again: not again

        // Starting level 7 clears the flag that level 6 left set, and level 12, the next multiple
        // of six, then asks for the panel again.
        LoadLevel(7);
        Assert.False(Config.LOTTERY_OPENED);
        LoadLevel(12);
        Assert.Contains("LotteryPanel", Root.panelOpenRequests);
    }

    [Fact]
    public void At_level_1_without_a_name_the_name_card_asks_for_one_refuses_a_bad_one_and_stores_a_good_one()
    {
        Config.PLAYER_NAME = "";
        LoadNamed("1", 1);
        UntilSettled();
        var card = Root.GetPanel<PVPUpdateNamePanel>()!;
        Assert.True(card._isActive);

        // Taps the field to focus it, then sends 30 backspaces so that text left by a refused
        // attempt does not become a prefix of the next name. The card must still be open when this
        // is called.
        void TypeAndConfirm(string name)
        {
            Host.TapObject(card.nameInput!.gameObject);
            Host.Step();
            Host.Type(new string('\b', 30));
            Host.Type(name);
            Host.TapObject(card.btn_Confirm!.gameObject);
            Host.Step();
        }

        // Four characters are refused as too short and the card stays up, while the six of
        // "Rook_7" pass.
        TypeAndConfirm("ab_1");
        Assert.True(Host.IsTextVisible(DisplayName.TooShortNotice));
        Assert.True(card._isActive);
        // A missing name and an empty one both count as nothing stored.
        Assert.Equal("", Config.PLAYER_NAME ?? "");

        TypeAndConfirm("Rook_7");
        Assert.Equal("Rook_7", Config.PLAYER_NAME);
        Assert.True(Host.IsTextVisible(PVPUpdateNamePanel.AcceptedNotice));
        // The card does not vanish on the confirming frame; it gets a second to close before it is
        // checked.
        Host.RunSeconds(1);
        Assert.False(card.gameObject.activeInHierarchy);

        // with a name stored, the next start asks for none
        LoadNamed("1", 1);
        UntilSettled();
        Assert.False(Root.GetPanel<PVPUpdateNamePanel>()!._isActive);
    }

    /// <summary>
    /// Offline at 10 gives no popup and offline at 11 does, so the limit is strictly above 10; the
    /// online row shows that the level alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]
    [InlineData(11, false, true)]
    [InlineData(11, true, false)]
    public void Without_network_the_no_connection_popup_opens_only_above_level_10(int level, bool online, bool popup)
    {
        // Set before the load, since the connection is checked during the start.
        Reachability.Override = online;
        LoadLevel(level);
        Assert.Equal(popup, Root.panelOpenRequests.Contains("NoConnectionPopup"));
        Assert.Equal(popup, Root.noConnectionPopupShown);
    }

    [Fact]
    public void A_rescued_hero_is_offered_at_the_next_level_start_except_on_a_rescue_level()
    {
        Config.RESCUED_HERO_SKIN = 3;
        LoadLevel(16);
        Assert.DoesNotContain("RescueSkinPanel", Root.panelOpenRequests);
        // Written again so that the second start has a hero to offer whatever the first start did
        // with the value.
        Config.RESCUED_HERO_SKIN = 3;
        LoadLevel(17);
        Assert.Contains("RescueSkinPanel", Root.panelOpenRequests);
        Config.RESCUED_HERO_SKIN = -1;
    }

    [Fact]
    public void At_the_arena_level_the_reminder_flies_to_the_arena_button_after_two_and_a_half_seconds()
    {
        LoadLevel(11);
        var remind = At("StrategyPhase/ArenaRemind");
        var target = At(Footer + "Arena").transform.position;
        Assert.True(remind.activeSelf);
        var start = remind.transform.position;
        // the scene has run about half a second by now
        Host.RunSeconds(1.8f);
        // About 2.3 seconds have passed here, still short of 2.5. The next 1.4 bring it to about
        // 3.7, enough for the rest of the wait and the flight.
        Assert.Equal(start, remind.transform.position);
        Host.RunSeconds(1.4f);
        Assert.False(remind.activeSelf);
        Assert.True(Vector3.Distance(target, remind.transform.position) < 1f);

        LoadLevel(12);
        Assert.False(At("StrategyPhase/ArenaRemind").activeSelf);
    }

    [Fact]
    public void The_power_label_counts_up_to_the_saved_board_and_keeps_the_power()
    {
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "Guardian|3", "Warrior|3");
        // A filled slot becomes the first letter of its class plus its level, and every slot,
        // empty or not, ends in a bar. Slot 0 and nine empty slots therefore put ten bars between
        // A2 and H0.
        Assert.Equal("A2||||||||||H0|||G3|W3|", UIManagerBased.CompactBoard());
        // A class may be stored as its single letter, so "G|3" compacts to G3, while the unknown
        // "Dragon|3" comes out like an empty slot.
        Config.SetBoardSlot(1, "G|3");
        Config.SetBoardSlot(2, "Dragon|3");
        Assert.Equal("A2|G3|||||||||H0|||G3|W3|", UIManagerBased.CompactBoard());
        // Both slots are emptied again so that the level starts with the board saved at the top.
        Config.SetBoardSlot(1, Config.EMPTY_SLOT);
        Config.SetBoardSlot(2, Config.EMPTY_SLOT);

        LoadLevel(4);
        // The expected power is computed from the same compact board; the closing bar makes the
        // split yield a sixteenth, empty piece.
        ulong power = AssetsManager.Instance!.GetTroopPowerScale(UIManagerBased.CompactBoard().Split('|'));
        Assert.True(power > 0);
        Assert.Equal(power, Config.PLAYER_POWER);
        // The label counts up, so its text equals the final power only after the count has had
        // time to finish.
        Host.RunSeconds(0.6f);
        Assert.Equal(Config.ToSI(power, "0.#"), LabelAt("StrategyPhase/Avatar/Power/PowerTxt").text);
    }

    [Fact]
    public void The_canvas_fit_follows_the_screen_shape()
    {
        LoadLevel(2);
        // the headless screen is the default window, 540 by 960
        float value = (540f / 960f - 1.333f) / 1.111f;
        // The sum comes to about -0.69. It is expected as it is, below zero, both in Root's field
        // and in the canvas scaler, so clamping it to 0..1 would fail here.
        Assert.Equal(value, Root.interpolate);
        Assert.Equal(value, Root.canvasScaler!.matchWidthOrHeight);
    }

    [Fact]
    public void The_battles_end_reaches_the_end_screen_once_through_the_two_handlers()
    {
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|0");
        LoadLevel(2);
        int gold = (int)Config.GOLD;
        TapFight();
        Assert.True(BattleFieldManager.battleStarted);
        // Queued on the main thread, so the end is handled inside the next step, as part of a
        // frame.
        Host.Runtime.MainThread.Enqueue(() => Field.SetBattleEnd(Team.A));
        Host.Step();
        // One pass moves level 2 to 3 and pays 40 gold; a repeated reward or level change would
        // show in these two numbers.
        Assert.Equal(3, Config.CURRENT_LEVEL);
        Assert.Equal(gold + 40, (int)Config.GOLD);
    }

    [Theory]
    // level, online, shop open, interstitial shown
    [InlineData(5, true, false, true)]
    [InlineData(5, true, true, false)]
    [InlineData(12, false, false, true)]
    public void Focus_regain_checks_the_connection_and_shows_the_resume_interstitial_unless_the_shop_is_open(int level, bool online, bool shopOpen, bool shown)
    {
        int interstitials = 0;
        // The hook is replaced by a counter, so each interstitial asked for adds one.
        LevelStartHooks.ResumeInterstitial = () => interstitials++;
        LoadLevel(level);
        if (shopOpen)
        {
            Root.OpenShopPanel(false);
            Host.Step();
        }
        // Changed only after the level has started, so that the focus regain is what meets this
        // connection state.
        Reachability.Override = online;

        Host.SetFocus(false);
        Host.Step();
        // Losing focus must show nothing; only the return counts.
        Assert.Equal(0, interstitials);
        Host.SetFocus(true);
        Host.Step();

        Assert.Equal(shown ? 1 : 0, interstitials);
        // Level 12 offline gets both the popup and the interstitial, so neither suppresses the
        // other.
        Assert.Equal(level > 10 && !online, Root.noConnectionPopupShown);
    }

    [Fact]
    public void The_start_ends_skin_trials_and_a_date_that_cannot_be_read_leaves_the_countdown_alone()
    {
        Config.TRY_HERO_SKINS = 4;
        Config.TRY_STATUE_SKINS = 2;
        Config.LoadPVPDataCD = 500;
        Config.LAST_PVP_LOAD_DATA_CD = Config.FormatDate(Config.GetDateTimeNow() - TimeSpan.FromSeconds(100));
        LoadLevel(3);
        Assert.Equal(-1, Config.TRY_HERO_SKINS);
        Assert.Equal(-1, Config.TRY_STATUE_SKINS);
        // 100 seconds have passed since the stored date, so 500 drops to 400; the margin of one
        // allows for the clock moving during the test.
        Assert.InRange(Config.LoadPVPDataCD, 399, 401);

        Prefs.SetString(Config.LAST_PVP_LOAD_DATA_CD_KEY, "not a date");
        LoadLevel(3);
        // Nothing is deducted for the unreadable date, so the value stays near 400, and the start
        // leaves a readable date behind for the next one.
        Assert.InRange(Config.LoadPVPDataCD, 399, 401);
        Assert.True(Config.TryParseDate(Config.LAST_PVP_LOAD_DATA_CD, out _));
    }
}
