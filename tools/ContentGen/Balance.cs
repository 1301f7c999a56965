using Game.Battle;

namespace ContentGen;

/// <summary>
/// Every number that shapes the generated content. Balance changes touch this file only.
/// </summary>
static class Balance
{
    public const ulong Seed = 0x5EED_0F_4E_7201UL;

    // ---- unit classes ----------------------------------------------------------------------
    // The game's unit templates (HP and damage at level 0, attacks per second, targets a hit reaches); a test
    // checks them against the templates. HP grows 2.5 times a level, damage 2.2 times.
    public record ClassStats(string Name, char Letter, int Hp, int Dmg, float MoveSpd, float AtkSpeed, float AtkRange, bool Ranged, double Hits = 1)
    {
        public double Dps => Dmg * AtkSpeed * Hits;
    }

    public static readonly ClassStats Warrior = new("Warrior", 'W', 100, 10, 1.6f, 1.00f, 0.5f, false);
    public static readonly ClassStats Archer = new("Archer", 'A', 60, 12, 1.5f, 0.80f, 4.5f, true);
    // a mage's beam also strikes a second enemy behind the first
    public static readonly ClassStats Mage = new("Mage", 'M', 55, 14, 1.4f, 0.60f, 4.0f, true, Hits: 1.6);
    public static readonly ClassStats Guardian = new("Guardian", 'G', 180, 6, 1.3f, 0.80f, 0.4f, false);
    public static readonly ClassStats Hero = new("Hero", 'H', 300, 25, 1.7f, 1.20f, 4.0f, true);
    /// <summary>Bosses take HP and damage from their table; the rest is the boss template's.</summary>
    public static readonly ClassStats Boss = new("Boss", 'B', 2000, 150, 1.0f, 0.70f, 0.8f, false);

    /// <summary>Indexed like the game's troop classes: Warrior, Archer, Mage, Guardian, Hero.</summary>
    public static readonly ClassStats[] PowerClasses = [Warrior, Archer, Mage, Guardian, Hero];

    // Power scale per class: start × (1 + step × level), 16 levels.
    public const int ScaleEntries = 16;
    public const float ScaleStep = 0.03f;
    public const float WarriorScale = 1.00f, ArcherScale = 1.05f, GuardianScale = 0.95f, MageScale = 1.10f;

    // ---- the level table -----------------------------------------------------------------
    public const int LevelCount = 250;
    public const int EnemySlots = 15;
    public const int MaxTroopLevel = 14;   // levels 0 to 14 (shown 1 to 15)
    public const int BoardTroopSlots = 14; // the 15 board slots less the hero's

    // The simulated player: starting gold and how much of each level's reward reaches them. A player who
    // watches no ad is paid the reward once; the lucky multiplier by ad is a bonus on top of the curve.
    public const ulong StartGold = 4;
    public const double Payout = 1.0;

    // Levels 0 to 2 teach the fight button, a Warrior merge and an Archer merge: their enemies are
    // authored, and so is what the tutorial player owns after each (Warrior, Archer, Guardian, Mage,
    // in level-0 troops).
    public static readonly string[][] TutorialLines =
    [
        ["", "", "", "", "", "", "", "", "", "", "", "", "", "", "W0"],
        ["", "", "", "", "", "", "", "", "", "", "", "", "", "W0", "W0"],
        ["A0", "", "", "", "", "", "", "", "", "", "", "", "", "W0", "W0"],
    ];
    public static readonly double[][] TutorialMass = [[0, 0, 0, 0], [2, 0, 0, 0], [0, 2, 0, 0]];

    // Enemy strength (summed HP times summed damage per second) as a share of the simulated player's,
    // the player's hero included.
    public static double Difficulty(int level)
    {
        if (level <= 2) return level switch { 0 => 0.30, 1 => 0.40, _ => 0.45 };
        double ramp = DifficultyStart + (DifficultyEnd - DifficultyStart) * Math.Min(1.0, level / 60.0);
        return ramp * BlockFactor[level % 10];
    }

    public const double DifficultyStart = 0.85, DifficultyEnd = 1.05;

    // Within a block of ten: 0 boss, 3 lightning, 5 enemy hero, 6 rescue, 9 the block's hardest normal level.
    static readonly double[] BlockFactor = [0.96, 0.88, 0.92, 0.95, 0.96, 1.00, 0.92, 0.98, 1.00, 1.02];

    /// <summary>Enemy units (the boss and an enemy hero not counted) of a level.</summary>
    public static int EnemyCount(int level) => level switch
    {
        0 => 1,
        1 => 2,
        2 => 3,
        _ => Math.Min(13, 3 + level / 12),
    };

    // Classes enemies may use from these levels on (Warriors always).
    public const int EnemyArcherFrom = 2, EnemyGuardianFrom = 4, EnemyMageFrom = 8;
    /// <summary>Share of ranged units among the enemies.</summary>
    public const double RangedShare = 0.4;

    // An enemy hero (H0: it fights at the player's hero level) on these levels, inside the army's strength.
    public static bool HasEnemyHero(int level) => level >= 15 && level % 10 == 5;

    // Bosses: on every level that is a multiple of ten from 10; the boss takes this share of the
    // target strength and its HP is this many times its damage.
    public const int FirstBossLevel = 10;
    public const double BossShare = 0.5;
    public const double BossHpPerDmg = 14.0;
    public const double BossGrowthMin = 1.03;

    // ---- the tower table -----------------------------------------------------------------
    public const int TowerLevelCount = 60;
    public static int TowerHeroStart(int level) => 5 + 2 * level;
    /// <summary>Enemy towers of a tower level: 1 and 3 are won by the princess, 2 and 4 by clearing them all.</summary>
    public static int EnemyTowers(int level) => level switch
    {
        1 => 1,
        2 => 2,
        _ => (level % 5) switch { 1 => 1, 2 => 2, 3 => 3, 4 => 2, _ => 4 },
    };
    /// <summary>Rooms of a tower; a level of one tower gets more, so that its numbers keep up with the longer levels.</summary>
    public static int RoomsPerTower(int level, int tower, int towers) => towers == 1 && level > 3
        ? Math.Min(4, 2 + level / 15)
        : Math.Min(4, 1 + level / 12 + (tower % 2 == 1 && level > 6 ? 1 : 0));
    public static (double Min, double Max) TrapShare(int level) =>
        (0.10 + 0.10 * Math.Min(1.0, level / 50.0), 0.20 + 0.15 * Math.Min(1.0, level / 50.0));
    // Token kinds by weight: enemy, buff (p, adds), multiplier (P, multiplies), trap.
    public const int EnemyWeight = 6, BuffWeight = 2, MultiWeight = 1, TrapWeight = 2;
    /// <summary>The hero's number at the end of a tower level's planned order: rises by about 5.5% a level.</summary>
    public static double TowerEndValue(int level) => TowerHeroStart(level) * 1.8 * Math.Pow(1.055, level - 1);
    /// <summary>The last enemy of a level is this share of the hero's number when it is met.</summary>
    public const double TowerLastEnemyShare = 0.6;
    /// <summary>A multiplier is placed only while the level's growth is this much larger than the multipliers so far.</summary>
    public const double MultiHeadroom = 1.6;
    public const int MultiFrom = 4;          // first tower level with multipliers
    public const int MultiMax = 3;           // multipliers are ×2 or ×3
    public const int BossEvery = 5;          // the last enemy of every fifth tower level is a boss
}
