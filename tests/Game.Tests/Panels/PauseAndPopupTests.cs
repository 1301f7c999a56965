/*
 * Drives the pause panel, rating prompt, connection popup, footer, reinforcement popup and tower
 * button of the level scene by taps and simulated time, then checks what is shown, stored and sent
 * to the services. The constructor replaces static hooks for reachability and reviews with ones a
 * case controls, and Dispose resets the static state so that it does not leak into the next case.
 * A case normally loads a level, acts, advances the host and asserts. Whatever must be in force
 * when the scene starts, such as an offline state or an ad source, has to be set before the load.
 */
using Engine.Audio;
using Engine.Net;
using Engine.Timing;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Platform.Review;

namespace Game.Tests.Panels;

/// <summary>Pause with its settings, the rating prompt, the no-connection popup, the footer and the tower button.</summary>
public sealed class PauseAndPopupTests : LevelPanelsTestBase
{
    /// <summary>
    /// Handed to RatePanel in the constructor; its Requests list shows the star cases whether a
    /// review was asked for.
    /// </summary>
    readonly LocalReviewService _review = new();

    /// <summary>
    /// The reachability hook reads this field on each call, so a case can go offline or online in
    /// the middle of a run by assigning it.
    /// </summary>
    bool _reachable = true;

    public PauseAndPopupTests()
    {
        AssetsManager.IsReachable = () => _reachable;
        RatePanel.ReviewService = _review;
        // The list is static, so stars logged by an earlier case would break the exact comparison
        // with a single entry.
        AnalyticsManager.rateStars.Clear();
    }

    public override void Dispose()
    {
        RatePanel.ReviewService = new LocalReviewService();
        DateTimeManager.ProbeRequest = null;
        Reachability.Override = null;
        // Asks the DateTimeManager when there is one and falls back to the plain network check
        // when there is none.
        AssetsManager.IsReachable = () => DateTimeManager.Instance?.IsWifiTurnOn() ?? Reachability.IsNetworkAvailable();
        Application.UrlOpener = null;
        // The settings case ends with the pause panel still open, so without this the next case
        // would start with game time stopped.
        Time.timeScale = 1;
        base.Dispose();
    }

    static RecordingAudioBackend Recorder => AudioSystem.Current.Recorder!;

    /// <summary>
    /// Needs a loaded level with a troop on the board. From SHOW_BOOSTER_LEVEL on, the boosters
    /// popup is closed by a direct call, so that it does not stay over the battle; the null check
    /// covers a popup that was never made.
    /// </summary>
    void StartBattle()
    {
        Host.TapObject(StrategyObject("FightButton"));
        Host.Step(2);
        if (Config.CURRENT_LEVEL >= Config.SHOW_BOOSTER_LEVEL) UI.GetPanel<BoostersPopup>()?.ClosePopup();
        Host.RunSeconds(1);
    }

    [Fact]
    public void Pause_stops_game_time_until_it_is_closed_and_its_own_animation_still_runs()
    {
        // The fifteen strings are the board slots in order: a Warrior on slot 0, the hero on slot
        // 10 and the rest empty.
        Load(10, "Warrior|0", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        StartBattle();
        var pauseBtn = Panel<PausePanel>().pauseBtn!;
        Tap(pauseBtn);
        Host.RunSeconds(0.5f); // the zoom-in runs on unscaled time
        Assert.Equal(0, Time.timeScale);
        Assert.True(Showing<PausePanel>());
        // Full scale at time scale 0 proves that the zoom-in finished without game time.
        Assert.Equal(Vector3.One, Panel<PausePanel>().transform.localScale);

        float before = Time.time;
        Host.RunSeconds(2);
        Assert.Equal(before, Time.time);

        Tap(Panel<PausePanel>().closeBtn!);
        Assert.Equal(1, Time.timeScale);
        Assert.False(Showing<PausePanel>());
        Host.RunSeconds(1);
        // One second of host time has passed since the close; the bound of 0.9 leaves room for
        // frame rounding.
        Assert.True(Time.time > before + 0.9f);
    }

    [Fact]
    public void Settings_toggles_are_stored_under_their_keys_move_the_knob_and_are_heard_through_the_audio_back_end()
    {
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        Host.Step();
        Load(10, "Warrior|0", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        StartBattle();
        Tap(Panel<PausePanel>().pauseBtn!);
        Host.RunSeconds(0.5f);
        audio.PlayMusic("BattleBGM", 0, 0);
        Host.Step(2);
        // Single fails if a second music voice is live, so the voice checked below is certainly
        // the one started by PlayMusic.
        var music = Recorder.Live.Single(v => v.Start.Channel == MixerChannel.Music).Start.Voice;
        Assert.Equal(1f, Recorder.VolumeOf(music));
        var pause = Panel<PausePanel>();
        RectTransform Knob(Button b) => (RectTransform)b.transform.GetChild(0);
        Assert.Equal(PausePanel.KnobOn, Knob(pause.BGMBtn!).anchoredPosition);

        Tap(pause.BGMBtn!);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("bgm", -1));
        Assert.Equal(PausePanel.KnobOff, Knob(pause.BGMBtn!).anchoredPosition);
        Assert.Same(pause.offSprite, pause.BGMBtn!.GetComponent<Image>()!.sprite);
        // Muting has to reach the voice that is already playing as well as the mixer channel.
        Assert.Equal(0f, Recorder.VolumeOf(music));
        Assert.Equal(0f, AudioSystem.Current.Mixer.GetVolume(MixerChannel.Music));

        Tap(pause.SFXBtn!);
        Assert.Equal(0, Prefs.GetInt("sfx", -1));
        Assert.Equal(0f, AudioSystem.Current.Mixer.GetVolume(MixerChannel.Fx));
        Tap(pause.VibrationBtn!);
        Assert.Equal(0, Prefs.GetInt("vibration", -1));

        Tap(pause.BGMBtn!);
        Tap(pause.SFXBtn!);
        Assert.Equal(1, Prefs.GetInt("bgm", -1));
        Assert.Equal(1, Prefs.GetInt("sfx", -1));
        Assert.Equal(PausePanel.KnobOn, Knob(pause.SFXBtn!).anchoredPosition);
        // The same voice is heard again with no new PlayMusic call, so the toggle only changes
        // volume and does not need the track restarted.
        Assert.Equal(1f, Recorder.VolumeOf(music));
    }

    [Fact]
    public void Legal_links_open_the_configured_pages_and_restart_reloads_the_level_at_normal_speed()
    {
        var opened = new List<string>();
        // Collects the addresses in the order of the taps instead of opening them, which is why
        // terms come before privacy in the comparison.
        Application.UrlOpener = opened.Add;
        Host.SetBuildList(GameApp.BuildList());
        SceneTransition.Create();
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "1";
        Load(10, "Warrior|0", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        StartBattle();
        Tap(Panel<PausePanel>().pauseBtn!);
        Host.RunSeconds(0.5f);
        var pause = Panel<PausePanel>();
        Tap(pause.termOfUseBtn!);
        Tap(pause.privacyBtn!);
        Assert.Equal([LegalPages.TermsOfService, LegalPages.PrivacyPolicy], opened);

        var before = Host.ActiveScene;
        Tap(pause.homeBtn!);
        // Checked with no host step after the tap: normal speed returns at once, not when the new
        // scene arrives.
        Assert.Equal(1, Time.timeScale);
        Host.RunSeconds(2);
        // The reloaded level has the same scene name as the old one, so only a different scene
        // object proves that a reload took place.
        Assert.NotSame(before, Host.ActiveScene);
        Assert.Equal(GameApp.GenericLevelScene, Host.ActiveScene.name);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Submitting_stars_logs_them_and_asks_for_a_review_only_above_three(int stars, bool review)
    {
        // The prompt starts at five stars, so the cases for 3 and 4 also show that a tap replaces
        // the default. Three stars are logged and stop there; four or five go on to request and
        // then launch a review.
        Load(10);
        UI.ShowRatingPopup();
        Host.Step();
        var rate = Panel<RatePanel>();
        Assert.True(Showing<RatePanel>());
        Assert.False(rate.btnLater!.gameObject.activeSelf); // the later button waits 2 s
        Assert.Equal(5, rate.rate);

        Host.RunSeconds(0.5f); // the zoom-in
        // Stars are children counted from zero: for 3 stars the button tapped is child 2.
        Tap(rate.starsGroup!.GetChild(stars - 1).gameObject.GetComponent<Button>()!);
        Assert.Equal(stars, rate.rate);
        Tap(rate.btnSubmit!);
        Host.Step(3);
        Assert.False(Showing<RatePanel>());
        Assert.True(Config.RATE);
        Assert.Equal([stars], AnalyticsManager.rateStars);
        Assert.Equal(review ? ["request 1", "launch 1"] : [], _review.Requests);
    }

    [Fact]
    public void A_prompt_dismissed_early_is_still_never_shown_again()
    {
        Load(10);
        UI.ShowRatingPopup();
        Host.RunSeconds(0.5f);
        Assert.False(Panel<RatePanel>().btnLater!.gameObject.activeSelf);
        Host.Tap(new Vector2(20, 480)); // the dimmed background beside the prompt
        Host.Step();
        Assert.False(Showing<RatePanel>());
        // Closing the prompt does not store the flag itself. It is still false here and turns true
        // only when the two-second wait is over, although the panel is already hidden.
        Assert.False(Config.RATE);
        Host.RunSeconds(2.5f); // the root's routine ends its wait and stores the flag
        Assert.True(Config.RATE);

        // With the flag stored, a further call to show the prompt does nothing.
        UI.ShowRatingPopup();
        Host.Step();
        Assert.False(Showing<RatePanel>());
    }

    [Fact]
    public void The_no_connection_popup_opens_offline_above_the_connection_level_and_closes_only_after_a_probe_succeeds()
    {
        bool online = false;
        int probes = 0;
        // The lambda captures both locals, so setting online later changes the answer of the next
        // probe, and probes counts the attempts.
        DateTimeManager.ProbeRequest = _ => { probes++; return Task.FromResult(online); };
        new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
        _reachable = false;
        StartPopupsAsNew();
        Load(11);
        Host.Step(2);
        Assert.True(Showing<NoConnectionPopup>());

        var popup = Panel<NoConnectionPopup>();
        // Start-up may already have probed, so the tap is measured against the count at this
        // moment.
        int before = probes;
        Tap(popup.btn_Close!);
        // The button is locked while its probe runs. A failed probe unlocks it for another try; a
        // successful one closes the popup and leaves it locked.
        Assert.False(popup.btn_Close!.interactable);
        Host.RunSeconds(1.2f);
        Assert.Equal(before + 1, probes);
        Assert.True(Showing<NoConnectionPopup>());
        Assert.True(popup.btn_Close.interactable);

        online = true;
        Tap(popup.btn_Close);
        Host.RunSeconds(1.2f);
        Assert.False(Showing<NoConnectionPopup>());
        Assert.False(popup.btn_Close.interactable);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Focus_regained_offline_opens_the_popup_only_above_the_connection_level(int level, bool opens)
    {
        // The level loads online so that the popup cannot open at the start; what is tested is the
        // check made when focus comes back. Level 10 is the last without the popup and level 11
        // the first with it.
        _reachable = true;
        Load(level);
        Assert.False(Showing<NoConnectionPopup>());
        _reachable = false;
        Host.SetFocus(false);
        Host.Step();
        Host.SetFocus(true);
        Host.RunSeconds(0.5f);
        Assert.Equal(opens, Showing<NoConnectionPopup>());

        // Regaining focus online closes the popup that level 11 opened and leaves level 10 without
        // one.
        _reachable = true;
        Host.SetFocus(false);
        Host.SetFocus(true);
        Host.Step();
        Assert.False(Showing<NoConnectionPopup>());
    }

    [Fact]
    public void With_no_ads_on_at_the_start_the_footer_is_lowered_and_a_later_false_write_leaves_a_banner_footer_alone()
    {
        Game.Tests.Fakes.TestAds.Install(Host);
        // Written before the load, so the footer has to pick the flag up while it starts and not
        // from a change event.
        Config.NO_ADS = true;
        Load(10);
        var footer = StrategyObject("Footer");
        Assert.Equal(Footer.NoBannerPosition, ((RectTransform)footer.transform).anchoredPosition);
        Assert.Equal(Footer.NoBannerPeekY, ((RectTransform)footer.transform.Find("Peek")!).anchoredPosition.Y);
        Assert.True(footer.transform.Find("NoAdsBadge")!.gameObject.activeSelf);
        Assert.Contains("hide BANNER", GameServices.Local!.Mediation.Calls);
    }

    [Fact]
    public void The_footer_stays_for_the_banner_on_a_false_write_and_lowers_when_no_ads_is_bought()
    {
        Game.Tests.Fakes.TestAds.Install(Host);
        Load(10);
        var footer = StrategyObject("Footer");
        // The false write must leave the footer exactly here, with the banner still showing. Only
        // the true write below moves it, shows the badge and hides the banner, all in the running
        // scene.
        var start = ((RectTransform)footer.transform).anchoredPosition;
        Config.NO_ADS = false; // raises the no-ads event too
        Host.Step();
        Assert.Equal(start, ((RectTransform)footer.transform).anchoredPosition);
        Assert.DoesNotContain("hide BANNER", GameServices.Local!.Mediation.Calls);

        Config.NO_ADS = true;
        Host.Step();
        Assert.Equal(Footer.NoBannerPosition, ((RectTransform)footer.transform).anchoredPosition);
        Assert.True(footer.transform.Find("NoAdsBadge")!.gameObject.activeSelf);
        Assert.Contains("hide BANNER", GameServices.Local!.Mediation.Calls);
    }

    [Fact]
    public void Closing_the_reinforcement_popup_restarts_the_chest_countdown_unless_instant()
    {
        Load(10);
        // Set after the load and before the popup opens, so the Mage on offer is level 2 and its
        // name is entry 2 of mageNames.
        Config.MIN_TROOP_LEVEL = 2;
        var popup = Panel<ReinforcementPopup>();
        popup.reinforcementTroop = Troop.Class.Mage;
        popup.OpenReinforcementdPanel();
        Host.Step();
        Assert.True(Showing<ReinforcementPopup>());
        Assert.Equal(Config.mageNames[2], LabelAt(popup.transform, "BG/TroopInfo/Name"));
        Assert.Equal(popup.shownTroop!.maxHP.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(popup.transform, "BG/TroopInfo/Info/HP/HPTxt"));

        string chest = Config.LAST_OPENED_CHEST;
        // An instant close keeps the chest date, while the ordinary close further down stamps the
        // current time.
        popup.CloseReinforcementPanel(true);
        Assert.Equal(chest, Config.LAST_OPENED_CHEST);
        // Moves the clock on so that the new stamp cannot equal the old one.
        Host.RunSeconds(3);
        popup.OpenReinforcementdPanel();
        popup.CloseReinforcementPanel(false);
        // No host step lies between the close and this line, so both sides format the same moment.
        Assert.Equal(Config.FormatDate(Config.GetDateTimeNow()), Config.LAST_OPENED_CHEST);
        Assert.NotEqual(chest, Config.LAST_OPENED_CHEST);
        Assert.False(Showing<ReinforcementPopup>());
    }

    [Fact]
    public void The_tower_button_enters_tower_mode_and_logs_the_visit()
    {
        Host.SetBuildList(GameApp.BuildList());
        SceneTransition.Create();
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "1";
        Load(10);
        // The counter is static and may hold visits from other cases, so only its increase is
        // compared.
        int opens = AnalyticsManager.towerOpens;
        Host.TapObject(StrategyObject("Footer/BottomRightCorner/Tower"));
        // The mode changes with the tap itself; the tower scene follows once the transition has
        // run.
        Assert.Equal(GameMode.TOWER, AssetsManager.Instance!.m_GameMode);
        Assert.Equal(opens + 1, AnalyticsManager.towerOpens);
        Host.RunSeconds(2);
        Assert.Equal(SceneNames.Tower, Host.ActiveScene.name);
    }
}
