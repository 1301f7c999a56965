/*
 * Plays two arena visits around one purchase of the damage buff. The button's ad sets the buff
 * flag and starts an hour's cooldown, FIGHT spends the flag on the player's troops, and the device
 * clock is moved on to see the cooldown survive a scene change and then run out.
 */
using Game.Battle;

namespace Game.Tests.Arena;

/// <summary>The arena's ad-paid damage buff: its offer, the fight it is spent in, and its cooldown across scenes.</summary>
public sealed class FightBuffTests : FightTestBase
{
    [Fact]
    public void An_ad_buys_a_quarter_more_damage_for_the_players_side_in_the_next_fight_and_the_offer_waits_an_hour()
    {
        LaunchToLevel();
        var opponent = ComputerOpponent();
        Ready(opponent);
        UntilReadyToFight();
        Assert.True(Ui.btn_BuffDmg!.interactable);
        Assert.True(Ui.txt_Available!.activeSelf);
        Assert.False(Ui.txt_TimeCD!.gameObject.activeSelf);

        Press(Ui.btn_BuffDmg.gameObject);
        Until(() => Config.IS_PVP_BUFF_DMG, 5, "the buff");
        Host.Step();
        Assert.True(Config.LAST_PVP_BUFF_DMG_CD);
        Assert.False(Ui.btn_BuffDmg.interactable);
        Assert.False(Ui.txt_Available.activeSelf);
        Assert.Contains(Ui.txt_TimeCD.text, new[] { "01:00:00", "00:59:59" });
        Assert.InRange(Ui.img_Cooldown!.fillAmount, 0.99f, 1f);
        // a second press while it cools down asks for nothing
        Press(Ui.btn_BuffDmg.gameObject);
        Host.RunSeconds(0.5f);

        var mine = BoardManager.Instance!.troops.First(t => t != null)!;
        var theirs = Opponent.troops.First(t => t != null)!;
        // Damage is read before FIGHT because the press itself applies the buff.
        int myDamage = mine.dmg, theirDamage = theirs.dmg;
        Press(Ui.fightBtn!.gameObject);
        // The bonus is a quarter, rounded and added with saturation: 100 damage would become 100 +
        // 25 = 125.
        Assert.Equal(Troop.SaturatingAdd(myDamage, Troop.RoundSingle(myDamage * 0.25f)), mine.dmg);
        Assert.Equal(theirDamage, theirs.dmg);
        Assert.False(Config.IS_PVP_BUFF_DMG);
        Until(() => BattleFieldManager.battleEnded, 240, "the battle's end");
        UntilEndPanelShown();
        Continue();

        // half an hour later the next fight scene shows the time left at once
        Host.DeviceClock.Advance(TimeSpan.FromMinutes(30));
        Ready(opponent);
        Assert.False(Ui.btn_BuffDmg!.interactable);
        // Thirty minutes and the fight's own duration have passed, so slightly under half the hour
        // is left: a text such as 00:29:10 and a fill just below 0.5.
        Assert.StartsWith("00:2", Ui.txt_TimeCD!.text);
        Assert.InRange(Ui.img_Cooldown!.fillAmount, 0.45f, 0.51f);

        Host.DeviceClock.Advance(TimeSpan.FromMinutes(30));
        Host.Step(2);
        Assert.False(Config.LAST_PVP_BUFF_DMG_CD);
        Assert.True(Ui.btn_BuffDmg.interactable);
        Assert.True(Ui.txt_Available!.activeSelf);
        Assert.False(Ui.txt_TimeCD.gameObject.activeSelf);
        Assert.False(Config.IS_PVP_BUFF_DMG);
    }
}
