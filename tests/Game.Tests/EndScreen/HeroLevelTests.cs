/*
 * Restores saved boards through LoadLevel and checks that the hero on the field takes its level
 * from Config.HERO_LEVEL and not from its board record. A case writes the slots with SaveBoard,
 * loads a level and then calls AssertHeroFightsAt. HERO_LEVEL has to be set before the load,
 * because the board is restored there. The stored slot is read back afterwards to show how the
 * record itself was rewritten.
 */
using Engine.UI;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.EndScreen;

/// <summary>The board's hero fights at the player's hero level, whatever level its saved record holds.</summary>
public sealed class HeroLevelTests : EndScreenTestBase
{
    /// <summary>
    /// Single throws on no hero and on two, so reading this property also checks that the board
    /// holds exactly one.
    /// </summary>
    static Hero BoardHero => (Hero)Board!.troops.Single(t => t && t!.troopClass == Troop.Class.Hero)!;

    static void AssertHeroFightsAt(int level)
    {
        var hero = BoardHero;
        Assert.Equal(level, hero.level);
        Assert.Equal(Troop.StatAtLevel(hero.baseHP, 2.5, level), hero.maxHP);
        // The factor is the float 2.2 widened to double, slightly above the double 2.2; writing
        // 2.2 here could round to another damage value.
        Assert.Equal(Troop.StatAtLevel(hero.baseDmg, (double)2.2f, level), hero.dmg);
        // Levels count from zero but the label counts from one, so level 0 reads "1".
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), hero.lvlTxt!.text);
    }

    [Fact]
    public void Three_won_levels_raise_the_hero_and_the_next_level_fights_with_it()
    {
        const string Strong = "Warrior|9";
        Ads.NoFill(); // no interstitial between the levels
        for (int level = 3; level <= 5; level++)
        {
            SaveBoard(Strong, Strong, "", "", "", "", "", "", "", "", "Hero|0", "", Strong, Strong, Strong);
            LoadLevel(level);
            // HERO_LEVEL is read afresh on each pass, so a rise from an earlier win is expected at
            // once; the check after the loop pins the total rise.
            AssertHeroFightsAt(Config.HERO_LEVEL);
            Host.TapObject(UIManagerBased.Instance!.transform.Find("StrategyPhase/FightButton")!.gameObject);
            Host.Step();
            var boosters = UIManagerBased.Instance!.GetPanel<BoostersPopup>()!;
            Assert.True(Host.RunUntil(() => boosters.continueBtn!.gameObject.activeInHierarchy && boosters.continueBtn.interactable, 120));
            Host.RunSeconds(0.8f);
            Tap(boosters.continueBtn!);
            Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 60), $"level {level}: the battle did not end");
            Assert.True(Field.isWin, $"level {level} was lost");
            UntilEndScreen();
        }
        Assert.Equal(1, Config.HERO_LEVEL);

        LoadLevel(6);
        AssertHeroFightsAt(1);
        // The hero fights at level 1 while its record still says 0.
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));
    }

    [Theory]
    [InlineData("Hero|1", 4)]   // an older save kept the level the hero had when it was written
    [InlineData("Hero|-3", 2)]
    [InlineData("H|7", 0)]
    public void A_saved_hero_level_heals_to_the_player_s_hero_level_with_a_log_line(string record, int heroLevel)
    {
        Config.HERO_LEVEL = heroLevel;
        SaveBoard("Warrior|2", "", "", "", "", "", "", "", "", "", record);

        LoadLevel(7);

        AssertHeroFightsAt(heroLevel);
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));
        Assert.Contains(LogLines, l => l.Contains("Board slot 10: the hero's stored level", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_saved_heroes_restore_as_one_and_a_board_without_one_gets_it_back()
    {
        Config.HERO_LEVEL = 3;
        SaveBoard("Hero|0", "Warrior|2", "", "", "", "", "", "", "", "", "Hero|2");
        LoadLevel(7);
        AssertHeroFightsAt(3);
        // The hero in the lower slot is kept, and the second one's slot is emptied to the text
        // "NULL".
        Assert.Equal("Hero|0", Config.GetBoardSlot(0));
        Assert.Equal("NULL", Config.GetBoardSlot(BoardManager.HeroSlot));
        Assert.Contains(LogLines, l => l.Contains("Board slot 10 holds a second hero", StringComparison.Ordinal));

        // Without this, log lines from the first half could satisfy the check below.
        Log.ClearCaptured();
        SaveBoard("", "Warrior|2", "", "", "", "", "", "", "", "", "");
        LoadLevel(7);
        AssertHeroFightsAt(3);
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));
        Assert.Contains(LogLines, l => l.Contains("holds no hero", StringComparison.Ordinal));
    }
}
