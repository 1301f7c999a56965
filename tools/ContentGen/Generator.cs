using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ContentGen;

/// <summary>
/// Builds the content files from <see cref="Balance"/> and <see cref="Catalogues"/>. Deterministic: one
/// seeded generator per table, no clock, invariant culture.
///
/// Files:
/// - levels.txt: one line per level, keys "0" upwards, LF only, no trailing newline:
///   "{level}:|e1|…|e15", each entry a class letter (W A G M, H hero, B boss) and a level, or empty.
///   Melee enemies fill the slots from the highest index, ranged ones from the lowest, an enemy hero
///   "H0" (it fights at the player's hero level) takes slot 10. Bosses stand on every tenth level from
///   10 as "B{k}", k = level / 10 − 1, the index of their entry in boss_stats.txt.
/// - boss_stats.txt: "hp;dmg" per boss level, joined by "|".
/// - tower_levels.txt: "{level}:{heroStart}-0:{data}" for levels 1 upwards; towers "//", rooms "|",
///   tokens ";" as kind letter, look digit, "-", value. "p" is the adding buff, "P" the multiplier,
///   "t" a trap, "C" the princess, "W"/"G" enemies, "B" a boss.
/// - hero_skins.json, statue_skins.json: the catalogues, id = position.
/// - troop_power.json: the five base power records and the four scale lists.
/// - sounds.txt: "kind name" per line.
/// </summary>
public static class Generator
{
    public static IReadOnlyList<(string Name, string Text)> Generate()
    {
        var (levels, bosses) = BuildLevels(null);
        return
        [
            ("levels.txt", levels),
            ("boss_stats.txt", bosses),
            ("tower_levels.txt", BuildTower()),
            ("hero_skins.json", BuildHeroSkins()),
            ("statue_skins.json", BuildStatueSkins()),
            ("troop_power.json", BuildTroopPower()),
            ("sounds.txt", BuildSounds()),
        ];
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- the level table -----------------------------------------------------------------

    record Unit(Balance.ClassStats Class, int Level)
    {
        public int Level { get; set; } = Level;
        public double Hp => Class.Hp * Math.Pow(2.5, Level);
        public double Dmg => Class.Dmg * Math.Pow(2.2, Level);
    }

    static double Strength(IEnumerable<Unit> units, double extraHp = 0, double extraDmg = 0)
    {
        double hp = extraHp, dmg = extraDmg;
        foreach (var u in units) { hp += u.Hp; dmg += u.Dmg; }
        return hp * dmg;
    }

    /// <summary>The player's price step and base cost at a level (the game's price rules).</summary>
    static double BaseCost(int level)
    {
        int jump = level < 6 ? 0 : level <= 7 ? 1 : level <= 10 ? 2 : level - 8;
        double cost = 16;
        for (int j = 1; j <= jump; j++)
            cost = Math.Round(Math.Pow((j + 2.0) / (j + 1.0), 4) * cost / 10.0, MidpointRounding.ToEven) * 10;
        return cost;
    }

    static double Reward(int level)
    {
        double baseReward = level <= 1 ? 4 : level == 2 ? 40 : BaseCost(level) * 4;
        bool times10 = level == 5 || level == 7 || level >= 10;
        return baseReward * (times10 ? 10 : 1);
    }

    static int MinTroopLevel(int level) => level < 50 ? 0 : level < 100 ? 1 : level < 125 ? 2 : 3;

    /// <summary>The army of a player who merges each class as far as it goes and keeps the 14 best troops.</summary>
    static List<Unit> PlayerArmy(double[] mass)
    {
        var units = new List<Unit>();
        Balance.ClassStats[] classes = [Balance.Warrior, Balance.Archer, Balance.Guardian, Balance.Mage];
        for (int c = 0; c < 4; c++)
        {
            double m = Math.Floor(mass[c]);
            double top = Math.Pow(2, Balance.MaxTroopLevel);
            for (int n = (int)Math.Min(Balance.BoardTroopSlots, Math.Floor(m / top)); n > 0; n--)
                units.Add(new Unit(classes[c], Balance.MaxTroopLevel));
            m %= top;
            for (int level = Balance.MaxTroopLevel - 1; level >= 0; level--)
            {
                double size = Math.Pow(2, level);
                if (m >= size) { units.Add(new Unit(classes[c], level)); m -= size; }
            }
        }
        return units.OrderByDescending(u => u.Level).ThenBy(u => Array.IndexOf(classes, u.Class))
            .Take(Balance.BoardTroopSlots).ToList();
    }

    /// <summary>One line per level: the simulated player's army and strength against the enemy's.</summary>
    public static IReadOnlyList<string> BalanceReport()
    {
        var report = new List<string>();
        BuildLevels(report);
        return report;
    }

    static (string Levels, string Bosses) BuildLevels(List<string>? report)
    {
        var rng = new Rng(Balance.Seed ^ 0x1E7E15);
        double gold = Balance.StartGold;
        int[] bought = new int[4];   // Warrior, Archer, Guardian, Mage
        double[] mass = new double[4];
        var hero = new Unit(Balance.Hero, 0);
        var lines = new List<string>();
        var bosses = new List<string>();

        for (int level = 0; level < Balance.LevelCount; level++)
        {
            if (level < Balance.TutorialLines.Length)
            {
                // The tutorials are authored: the player buys what the tutorial asks for.
                lines.Add(Num(level) + ":|" + string.Join("|", Balance.TutorialLines[level]));
                for (int c = 0; c < 4; c++)
                {
                    mass[c] += Balance.TutorialMass[level][c];
                    gold -= 2 * Balance.TutorialMass[level][c];
                }
                gold += Reward(level) * Balance.LuckyAverage;
                continue;
            }
            // The player spends everything on the cheapest open class before the fight.
            while (true)
            {
                int best = -1;
                double bestPrice = double.MaxValue;
                for (int c = 0; c < 4; c++)
                {
                    if (!PlayerClassOpen(c, level)) continue;
                    double price = level < 3 ? 2 : Math.Floor(BaseCost(level) * (1 + 0.8 * bought[c]));
                    if (price < bestPrice) { bestPrice = price; best = c; }
                }
                if (best < 0 || gold < bestPrice) break;
                gold -= bestPrice;
                bought[best]++;
                mass[best] += Math.Pow(2, MinTroopLevel(level));
            }

            var army = PlayerArmy(mass);
            double target = Strength(army, hero.Hp, hero.Dmg) * Balance.Difficulty(level);
            lines.Add(EnemyLine(level, target, rng, bosses));
            report?.Add($"{level,3}: gold {gold,14:0} player [{string.Join(" ", army.Select(u => u.Class.Letter + Num(u.Level)))}] " +
                $"strength {Strength(army, hero.Hp, hero.Dmg):0.00e+0} enemy {lines[^1]}");
            gold += Reward(level) * Balance.LuckyAverage;
        }
        return (string.Join("\n", lines), string.Join("|", bosses));
    }

    static bool PlayerClassOpen(int c, int level) => c switch
    {
        0 => true,
        1 => level >= 2,
        2 => level >= 5,
        _ => level > 7,
    };

    static string EnemyLine(int level, double target, Rng rng, List<string> bosses)
    {
        var units = new List<Unit>();
        int count = Balance.EnemyCount(level);
        for (int i = 0; i < count; i++)
        {
            bool ranged = level >= Balance.EnemyArcherFrom && rng.NextDouble() < Balance.RangedShare;
            Balance.ClassStats cls = ranged
                ? (level >= Balance.EnemyMageFrom && rng.NextDouble() < 0.35 ? Balance.Mage : Balance.Archer)
                : (level >= Balance.EnemyGuardianFrom && rng.NextDouble() < 0.35 ? Balance.Guardian : Balance.Warrior);
            units.Add(new Unit(cls, 0));
        }

        bool boss = level >= Balance.FirstBossLevel && level % 10 == 0;
        double escortsTarget = boss ? target * (1 - Balance.BossShare) : target;
        RaiseTo(units, escortsTarget, rng);

        string? bossEntry = null;
        if (boss)
        {
            // (H + r·x)(D + x) = target, x the boss's damage and r·x its HP.
            double h = units.Sum(u => u.Hp), d = units.Sum(u => u.Dmg), r = Balance.BossHpPerDmg;
            double b = h + r * d, c = h * d - target;
            double x = Math.Max(1, (-b + Math.Sqrt(b * b - 4 * r * c)) / (2 * r));
            // Each boss is stronger than the one before.
            if (bosses.Count > 0)
                x = Math.Max(x, double.Parse(bosses[^1].Split(';')[1], CultureInfo.InvariantCulture) * Balance.BossGrowthMin);
            long dmg = (long)Math.Round(x), hp = (long)Math.Round(r * x);
            if (hp > int.MaxValue) throw new InvalidOperationException($"boss of level {level} overflows");
            bossEntry = "B" + Num(bosses.Count);
            bosses.Add(Num(hp) + ";" + Num(dmg));
        }

        var slots = new string[Balance.EnemySlots];
        Array.Fill(slots, "");
        if (Balance.HasEnemyHero(level)) slots[10] = "H0";
        int front = Balance.EnemySlots - 1, back = 0;
        void PlaceFront(string entry) { while (slots[front] != "") front--; slots[front] = entry; }
        void PlaceBack(string entry) { while (slots[back] != "") back++; slots[back] = entry; }
        if (bossEntry != null) PlaceFront(bossEntry);
        foreach (var u in units.OrderByDescending(u => u.Level))
        {
            string entry = u.Class.Letter + Num(u.Level);
            if (u.Class.Ranged) PlaceBack(entry); else PlaceFront(entry);
        }
        return Num(level) + ":|" + string.Join("|", slots);
    }

    /// <summary>Raises the weakest unit one level at a time until the army is as close to the target as it gets.</summary>
    static void RaiseTo(List<Unit> units, double target, Rng rng)
    {
        if (units.Count == 0) return;
        int offset = rng.Next(units.Count);
        while (true)
        {
            double before = Strength(units);
            if (before >= target) return;
            Unit? weakest = null;
            for (int k = 0; k < units.Count; k++)
            {
                var u = units[(k + offset) % units.Count];
                if (u.Level < Balance.MaxTroopLevel && (weakest == null || u.Level < weakest.Level)) weakest = u;
            }
            if (weakest == null) return;
            weakest.Level++;
            double after = Strength(units);
            if (after >= target)
            {
                if (target - before < after - target) weakest.Level--;
                return;
            }
        }
    }

    // ---- the tower table -----------------------------------------------------------------

    static string BuildTower()
    {
        var rng = new Rng(Balance.Seed ^ 0x70E7);
        var lines = new List<string>();
        for (int level = 1; level <= Balance.TowerLevelCount; level++)
            lines.Add(TowerLine(level, rng));
        return string.Join("\n", lines);
    }

    static string TowerLine(int level, Rng rng)
    {
        int towers = Balance.EnemyTowers(level);
        bool princessLevel = towers != 2 && towers != 4;
        long hero = Balance.TowerHeroStart(level);
        var (enemyMin, enemyMax) = Balance.EnemyShare(level);
        var (trapMin, trapMax) = Balance.TrapShare(level);
        bool bossLevel = level % Balance.BossEvery == 0;

        // Rooms are planned in the order a player can take them: towers left to right, rooms bottom
        // to top, tokens in order. Every value is set from the hero's value at that point, so that
        // order always wins and other orders may not.
        var towerTexts = new List<string>();
        for (int t = 0; t < towers; t++)
        {
            int rooms = Balance.RoomsPerTower(level, t);
            var roomTexts = new List<string>();
            for (int r = 0; r < rooms; r++)
            {
                bool lastRoom = t == towers - 1 && r == rooms - 1;
                int tokens = lastRoom && princessLevel ? 2 : level > 3 && rng.NextDouble() < 0.4 ? 2 : 1;
                var tokenTexts = new List<string>();
                for (int k = 0; k < tokens; k++)
                {
                    bool lastToken = lastRoom && k == tokens - 1;
                    if (lastToken && princessLevel) { tokenTexts.Add("C0-0"); continue; }
                    bool forceEnemy = lastRoom && (princessLevel ? k == tokens - 2 : lastToken);
                    tokenTexts.Add(NextToken(level, ref hero, rng, forceEnemy, forceEnemy && bossLevel,
                        enemyMin, enemyMax, trapMin, trapMax));
                }
                roomTexts.Add(string.Join(";", tokenTexts));
            }
            towerTexts.Add(string.Join("|", roomTexts));
        }
        return Num(level) + ":" + Num(Balance.TowerHeroStart(level)) + "-0:" + string.Join("//", towerTexts);
    }

    static string NextToken(int level, ref long hero, Rng rng, bool forceEnemy, bool boss,
        double enemyMin, double enemyMax, double trapMin, double trapMax)
    {
        int kind = 0; // 0 enemy, 1 buff, 2 multiplier, 3 trap
        if (!forceEnemy)
        {
            bool multiOpen = level >= Balance.MultiFrom && hero * Balance.MultiMax < Balance.ValueCeiling;
            int total = Balance.EnemyWeight + Balance.BuffWeight + (multiOpen ? Balance.MultiWeight : 0) + Balance.TrapWeight;
            int pick = rng.Next(total);
            if (pick < Balance.EnemyWeight) kind = 0;
            else if ((pick -= Balance.EnemyWeight) < Balance.BuffWeight) kind = 1;
            else if (multiOpen && (pick -= Balance.BuffWeight) < Balance.MultiWeight) kind = 2;
            else kind = 3;
        }
        // Enemies and traps stay below the hero, and a trap takes at most half, so the hero keeps at
        // least 2 (the start values are larger) and can always beat an enemy of 1.
        if (kind == 3 && hero < 4) kind = 1;

        switch (kind)
        {
            case 1:
            {
                long v = Balance.BuffMin + rng.Next(level + 1);
                hero += v;
                return "p0-" + Num(v);
            }
            case 2:
            {
                long v = 2 + rng.Next(Balance.MultiMax - 1);
                hero *= v;
                return "P0-" + Num(v);
            }
            case 3:
            {
                long v = Math.Clamp((long)(hero * rng.Range(trapMin, trapMax)), 1, hero / 2);
                hero -= v;
                return "t0-" + Num(v);
            }
            default:
            {
                long v = Math.Clamp((long)(hero * rng.Range(enemyMin, enemyMax)), 1, hero - 1);
                hero += v;
                char letter = boss ? 'B' : level >= 3 && rng.NextDouble() < 0.4 ? 'G' : 'W';
                int look = boss ? level / Balance.BossEvery % 10 : Math.Min(9, level / 6 + rng.Next(2));
                return letter + Num(look) + "-" + Num(v);
            }
        }
    }

    // ---- catalogues and power data -------------------------------------------------------

    static string Json(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            write(w);
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    static string BuildHeroSkins() => Json(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("skinInfos");
        for (int id = 0; id < Catalogues.HeroSkins.Length; id++)
        {
            var s = Catalogues.HeroSkins[id];
            string snake = Catalogues.Snake(s.Name);
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("skinName", s.Name);
            w.WriteString("skinSkeletonName", snake);
            w.WriteBoolean("premium", s.Premium);
            w.WriteString("skeletonDataName", Catalogues.HeroSkeletons[id % Catalogues.HeroSkeletons.Length]);
            w.WriteString("armor", "armor/" + snake);
            w.WriteString("animatorControllerName", Catalogues.HeroAnimator);
            w.WriteNumber("price", s.Price);
            w.WriteNumber("adPrice", s.AdPrice);
            w.WriteBoolean("disable", false);
            w.WriteBoolean("arena", s.Arena);
            w.WriteString("rarity", s.Rarity.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    static string BuildStatueSkins() => Json(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("skinInfos");
        for (int id = 0; id < Catalogues.StatueSkins.Length; id++)
        {
            var s = Catalogues.StatueSkins[id];
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("skinName", s.Name);
            w.WriteString("statueSpriteName", "statue/" + Catalogues.Snake(s.Name));
            w.WriteNumber("price", s.Price);
            w.WriteNumber("adPrice", s.AdPrice);
            w.WriteBoolean("disable", false);
            w.WriteBoolean("arena", s.Arena);
            w.WriteString("rarity", s.Rarity.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    static string BuildTroopPower() => Json(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("baseTroopPower");
        foreach (var c in Balance.PowerClasses)
        {
            w.WriteStartObject();
            w.WriteString("classTroop", c.Name);
            w.WriteNumber("baseHp", c.Hp);
            w.WriteNumber("baseDmg", c.Dmg);
            w.WriteNumber("baseMoveSpd", c.MoveSpd);
            w.WriteNumber("baseAtkRange", c.AtkRange);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("troopPowerScaleByLevel");
        WriteScales(w, "m_ArcherLevelScale", Balance.ArcherScale);
        WriteScales(w, "m_WarriorLevelScale", Balance.WarriorScale);
        WriteScales(w, "m_GuardianLevelScale", Balance.GuardianScale);
        WriteScales(w, "m_MageLevelScale", Balance.MageScale);
        w.WriteEndObject();
        w.WriteEndObject();
    });

    static void WriteScales(Utf8JsonWriter w, string name, float start)
    {
        w.WriteStartArray(name);
        for (int level = 0; level < Balance.ScaleEntries; level++)
        {
            w.WriteStartObject();
            w.WriteNumber("m_Scale", MathF.Round(start * (1f + Balance.ScaleStep * level), 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static string BuildSounds()
    {
        var sb = new StringBuilder("# kind name: every sound, music track and ambient loop the game plays\n");
        foreach (var (kind, names) in Catalogues.Sounds)
            foreach (string name in names)
                sb.Append(kind).Append(' ').Append(name).Append('\n');
        return sb.ToString();
    }
}

/// <summary>SplitMix64: small, fast and the same on every platform and runtime.</summary>
sealed class Rng(ulong seed)
{
    ulong _state = seed;

    ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
    public int Next(int maxExclusive) => maxExclusive <= 1 ? 0 : (int)(NextULong() % (ulong)maxExclusive);
    public double Range(double min, double max) => min + (max - min) * NextDouble();
}
