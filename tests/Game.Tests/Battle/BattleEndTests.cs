using System.Globalization;
using Game.Battle;
using Game.Screens;
using Game.Tests.LevelStart;

namespace Game.Tests.Battle;

/// <summary>
/// Boards on which a level's battle never ended: the player's army fell, the boss was the last enemy standing and
/// walked back and forth in front of the player's statue without reaching it. Each is fought in the level scene,
/// over the level line and the boss table it was found with, from the FIGHT button on, the random source seeded as
/// the button is pressed.
/// </summary>
public sealed class BattleEndTests : LevelStartTestBase
{
    const string Level10 = "10:||||||||||||G2|W2|G3|B0";
    const string Level30 = "30:|M4|||||||||G3|H0|G3|W4|G4|B2";
    /// <summary>The boss table (hp;dmg of bosses 0, 1 and 2) these boards were found with.</summary>
    const string BossStats = "1961;140|4515;323|7747;553";

    public BattleEndTests() => NoStartPopups();

    public static TheoryData<string, int, string, int> BossLeftAlone => new()
    {
        // the level's enemy line, the hero level, the fifteen board records (blank = empty slot), the seed
        { Level10, 1, "Archer|0,Archer|1,Archer|2,Mage|0,Mage|2,,,,,,Hero|0,Guardian|2,Warrior|0,Warrior|1,Warrior|2", 2 },
        { Level10, 1, "Archer|2,Mage|0,Archer|1,Archer|0,Mage|2,,,,,,Hero|0,Warrior|2,Guardian|2,Warrior|1,Warrior|0", 2 },
        { Level10, 0, "Mage|2,Guardian|2,,,,Mage|0,Archer|2,Archer|1,Warrior|0,,Hero|0,,Warrior|2,Archer|0,Warrior|1", 632 },
        { Level30, 5, "Archer|2,Mage|5,Archer|1,Archer|1,Mage|1,Archer|2,,,,,Hero|0,,,Guardian|4,Warrior|2", 8 },
    };

    [Theory]
    [MemberData(nameof(BossLeftAlone))]
    public void A_boss_that_outlives_the_players_army_fells_the_statue_and_the_battle_ends(string levelLine, int heroLevel, string board, int seed)
    {
        string level = levelLine[..levelLine.IndexOf(':')];
        Config.levelDataDictionary[level] = levelLine.Split('|');
        Config.bossStats = BossStats;
        Config.HERO_LEVEL = heroLevel;
        SaveBoard(board.Split(','));
        LoadLevel(int.Parse(level, CultureInfo.InvariantCulture));
        Assert.True(Host.RunUntil(StrategyUI.ArmiesStand, 120), "the armies did not come to stand");

        GameRandom.Seed(seed);
        TapFight();
        Host.RunSeconds(0.8f); // the boosters popup zooms in on unscaled time; the player goes on without one
        Host.TapObject(Root.GetPanel<BoostersPopup>()!.continueBtn!.gameObject);
        Host.Step();

        Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 60), "the battle did not end within 60 s");
        Assert.False(Field.isWin);
        Assert.False(Field.statueFriendly, "the player's statue still stands");
    }
}
