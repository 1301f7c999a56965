/*
 * Starts a battle with a small fixed army and checks how picks in the boosters popup change
 * troops, ads and the time scale. Fight saves the board, loads the level, taps the fight button
 * and waits for the popup; Offered then lists the buttons still open to a tap, and TapButton
 * presses one and runs a frame. Ad requests collect in AdRequests, where the case calls the reply
 * itself to decide the outcome. The cases do not assume which boosters are offered, so checks on a
 * given booster depend on the offer.
 */
using Engine.Timing;
using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Services;

namespace Game.Tests.LevelStart;

/// <summary>The boosters popup at the battle's start: three of four offered, free below level 5, a rewarded ad each
/// from there, the battle held at time scale 0 until the picks are used or the player continues.</summary>
public sealed class BoostersTests : LevelStartTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before each one and keeps other
    /// start popups from covering the screen.
    /// </summary>
    public BoostersTests() => NoStartPopups();

    static BoostersPopup Popup => Root.GetPanel<BoostersPopup>()!;

    /// <summary>
    /// Reads the live state: a used button is inactive and drops out, and a closed popup gives an
    /// empty list. The order is that of the array, not of the screen. Keep the result in a local
    /// when the first offer is needed later.
    /// </summary>
    static List<Button> Offered() =>
        new[] { Popup.boosterAtkSpdBtn, Popup.boosterAtkDmgBtn, Popup.boosterHPBtn, Popup.boosterEnemyHPBtn }
            .Where(b => b!.gameObject.activeInHierarchy).Select(b => b!).ToList();

    void Fight(int level)
    {
        // The board is saved before the level loads, because it is restored from these 15 slots.
        // The Archer stands in slot 0, the hero in 10 and the Warrior in 14; the stat checks need
        // that Warrior.
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(level);
        TapFight();
        Host.RunSeconds(0.8f); // the popup and its entries zoom in on unscaled time
    }

    void TapButton(Button b)
    {
        Host.TapObject(b.gameObject);
        Host.Step();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Below_level_5_three_boosters_are_free_and_the_third_pick_closes_the_popup(int level)
    {
        Fight(level);
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var offered = Offered();
        Assert.Equal(3, offered.Count);
        // totalClick counts the picks left, not those made: it starts at 3 and the popup closes
        // when it reaches 0.
        Assert.Equal(3, Popup.totalClick);
        Assert.All(offered, b => Assert.False(b.transform.Find("AdsIcon")!.gameObject.activeSelf));
        // The stats are copied as values before any pick, keyed by the troop itself, so the same
        // Warrior can be compared afterwards.
        var friendlies = Field.friendlies.ToDictionary(t => t, t => (t.dmg, t.maxHP, t.HP, t.attackSpeed));

        foreach (var b in offered)
        {
            TapButton(b);
            Assert.False(b.gameObject.activeSelf);
            // The mark hangs on the button's parent, so it stays visible once the button is
            // hidden.
            Assert.True(b.transform.parent!.Find("Checked")!.gameObject.activeSelf);
        }

        Assert.Empty(AdRequests);
        // Time runs again in the frame of the third pick, while the popup may still need the next
        // half second to disappear.
        Assert.Equal(1f, Time.timeScale);
        Host.RunSeconds(0.5f);
        Assert.False(Popup.gameObject.activeSelf);
        // what the three offered boosters did to a troop of the player's
        var (dmg, maxHP, hp, speed) = friendlies.First(kv => kv.Key.troopClass == Troop.Class.Warrior).Value;
        var warrior = friendlies.Keys.First(t => t.troopClass == Troop.Class.Warrior);
        bool Has(Button? b) => offered.Contains(b!);
        // A booster left out of the offer must leave its stat unchanged. With damage, 12 becomes
        // 14.4 and is rounded to 14; attack speed is a float and is not rounded.
        Assert.Equal(Has(Popup.boosterAtkDmgBtn) ? (int)MathF.Round(dmg * 1.2f, MidpointRounding.ToEven) : dmg, warrior.dmg);
        Assert.Equal(Has(Popup.boosterAtkSpdBtn) ? speed * 1.2f : speed, warrior.attackSpeed, 4);
        if (Has(Popup.boosterHPBtn)) Assert.True(warrior.maxHP > maxHP && warrior.HP > hp);
    }

    [Fact]
    public void From_level_5_each_pick_asks_for_an_ad_a_fail_uses_a_pick_and_the_time_stays_stopped()
    {
        Fight(5);
        var offered = Offered();
        Assert.All(offered, b => Assert.True(b.transform.Find("AdsIcon")!.gameObject.activeSelf));
        var enemy = Field.enemies[0];
        int enemyHP = enemy.HP, enemyMax = enemy.maxHP;

        // a watched ad pays the booster
        TapButton(Popup.boosterEnemyHPBtn!.gameObject.activeSelf ? Popup.boosterEnemyHPBtn : offered[0]);
        Assert.Single(AdRequests);
        Assert.Equal(0f, Time.timeScale);
        // The enemy booster may be the one not offered, in which case the first offered button was
        // tapped. The ad's reason tells which happened, and the HP checks run only for the enemy
        // booster.
        bool enemyPicked = AdRequests[0].reason == AnalyticsManager.RewardFor.BoosterEnemyHP;
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(2, Popup.totalClick);
        Assert.Equal(0f, Time.timeScale);
        if (enemyPicked)
        {
            // The enemy loses a fifth of its current HP, so 52 would become 41.6 and then 42,
            // while its maximum stays as it was.
            Assert.Equal((int)MathF.Round(enemyHP * 0.8f, MidpointRounding.ToEven), enemy.HP);
            Assert.Equal(enemyMax, enemy.maxHP);
        }

        // a failed one uses a pick and leaves the button for another try
        var second = Offered()[0];
        TapButton(second);
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.Equal(1, Popup.totalClick);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The same button is tried again and its second failure uses the last pick. The count has
        // gone 3, 2, 1, 0, which ends the popup and lets time run.
        TapButton(second);
        AdRequests[2].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        var reasons = AdRequests.Select(a => a.reason).ToList();
        Assert.All(reasons, r => Assert.Contains(r, new[] { AnalyticsManager.RewardFor.BoosterAtkDmg, AnalyticsManager.RewardFor.BoosterAtkSpd, AnalyticsManager.RewardFor.BoosterHP, AnalyticsManager.RewardFor.BoosterEnemyHP }));
    }

    /// <summary>
    /// Unlike a FAIL reply, these two endings cost no pick: with "no fill" no ad starts, with "left
    /// early" one starts but is dismissed before its reward.
    /// </summary>
    [Theory]
    [InlineData("no fill")]
    [InlineData("left early")]
    public void From_level_5_a_pick_with_no_ad_or_an_ad_left_early_is_not_used_and_the_popup_stays(string how)
    {
        Fight(5);
        var offered = Offered();
        if (how == "no fill") Ads.NoFill();
        else Ads.Services.Script.Rewarded.DismissEarly = true;

        // three taps on one booster, each ending without its reward
        for (int i = 0; i < 3; i++)
        {
            TapButton(offered[0]);
            // For an ad left early the wait covers the whole countdown plus the time in which a
            // late reward could still arrive, so the checks below see the final state.
            Host.RunSeconds(how == "no fill" ? 0.5f : new Platform.Ads.AdScript().RewardedCountdownSeconds + AdsManager.LateRewardSeconds);
            Assert.False(Ads.AdOnScreen);
        }
        Assert.Equal(how == "no fill" ? 0 : 3, AdRequests.Count); // ads that started playing
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(3, Popup.totalClick);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(offered, Offered());
        Assert.All(offered, b => Assert.False(b.transform.parent!.Find("Checked")!.gameObject.activeSelf));
        if (how == "no fill") Assert.Equal(AdsManager.AdsUnavailableNotice, Root.notice!.GetComponentInChildren<Label>(true)!.text);

        // once an ad is watched to its end, the pick pays and is used
        Ads.Services.Script.Rewarded.Fill = true;
        Ads.Services.Script.Rewarded.DismissEarly = false;
        // The next tap needs a loaded ad, and after the unfilled or dismissed ones the unit has to
        // load again first.
        Assert.True(Host.RunUntil(() => Ads.Services.Mediation.IsRewardedReady(GameServices.Units.Rewarded), 60 * 70), "the rewarded unit did not load again");
        // The earlier taps left 0 or 3 requests depending on the row, so the new one is checked
        // relative to this count and reached with ^1.
        int asked = AdRequests.Count;
        TapButton(offered[0]);
        Assert.Equal(asked + 1, AdRequests.Count);
        AdRequests[^1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(3);
        Assert.Equal(2, Popup.totalClick);
        Assert.False(offered[0].gameObject.activeSelf);
        Assert.True(Popup.gameObject.activeSelf);
    }

    [Fact]
    public void Continue_at_once_resumes_the_battle_shows_the_boss_banner_and_a_late_ad_result_changes_nothing()
    {
        Fight(10);
        Assert.False(At("BattlePhase/BossBanner").activeSelf);
        TapButton(Offered()[0]);
        Assert.Single(AdRequests);
        // while the ad plays a tap on Continue reaches only the ad
        TapButton(Popup.continueBtn!);
        // The popup being still open proves that the tap did not reach Continue, which would have
        // closed it.
        Assert.True(Popup.gameObject.activeSelf);
        // This failure uses one pick of three, so the popup stays and Continue can be tapped for
        // real.
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        TapButton(Popup.continueBtn!);

        Assert.Equal(1f, Time.timeScale);
        Assert.True(At("BattlePhase/BossBanner").activeSelf);
        Assert.Equal("BOSS FIGHT", At("BattlePhase/BossBanner").GetComponentInChildren<Label>()!.text);

        // a repeated answer after the popup has gone changes nothing
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Level 13 has lightning and level 14 does not. Vibration 0 silences only the haptics; the
    /// sound is still expected.
    /// </summary>
    [Theory]
    [InlineData(13, 1, true)]
    [InlineData(13, 0, true)]
    [InlineData(14, 1, false)]
    public void On_a_lightning_level_the_lightning_is_heard_when_the_popup_closes(int level, int vibration, bool heard)
    {
        Config.VIBRATION = vibration;
        Fight(level);
        var recorder = Engine.Audio.AudioSystem.Current.Recorder!;
        // Counted before the tap, so a Lightning clip played earlier in the battle does not pass
        // for the one on closing.
        int before = recorder.Played.Count(p => p.Clip == "Lightning");
        TapButton(Popup.continueBtn!);
        Assert.Equal(heard ? before + 1 : before, recorder.Played.Count(p => p.Clip == "Lightning"));
        Assert.Equal(heard && vibration == 1, LogLines.Any(l => l.StartsWith("haptics:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Below_the_booster_level_no_popup_opens_and_the_battle_runs()
    {
        Fight(2);
        // Fight has already waited as long as a popup needs to appear, so an inactive one here was
        // not merely late.
        Assert.False(Popup.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
