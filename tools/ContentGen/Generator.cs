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
        public double Dps => Class.Dps * Math.Pow(2.2, Level);
    }

    /// <summary>Summed HP times summed damage per second: how long an army lasts times how fast it kills.</summary>
    static double Strength(IEnumerable<Unit> units, double extraHp = 0, double extraDps = 0)
    {
        double hp = extraHp, dps = extraDps;
        foreach (var u in units) { hp += u.Hp; dps += u.Dps; }
        return hp * dps;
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

    /// <summary>The hero's level after this many won levels (three wins for the first level-up, then more each time).</summary>
    static int HeroLevelAfterWins(int wins)
    {
        int level = 0, exp = 0;
        for (int w = 0; w < wins; w++)
        {
            if (++exp < ExpRequire(level)) continue;
            level++;
            exp = 0;
        }
        return level;
    }

    static int ExpRequire(int level)
    {
        int exp = 3;
        for (int n = 1; n <= level; n++) exp += 2 * (n / 3) + 3;
        return exp;
    }

    static Unit HeroAt(int level) => new(Balance.Hero, level);

    /// <summary>
    /// The army of a player who merges each class as far as it goes: each class's mass (in level-0 troops) held
    /// as one troop per binary digit. The board has room for 14; the weakest beyond that wait in the barrack.
    /// </summary>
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
        report.AddRange(TowerSolver.Report(BuildTower()));
        return report;
    }

    static (string Levels, string Bosses) BuildLevels(List<string>? report)
    {
        var rng = new Rng(Balance.Seed ^ 0x1E7E15);
        double gold = Balance.StartGold;
        int[] bought = new int[4];   // Warrior, Archer, Guardian, Mage
        double[] mass = new double[4];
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
                gold += Reward(level) * Balance.Payout;
                continue;
            }
            // Troops below the level's minimum are raised to it when the level starts.
            int min = MinTroopLevel(level);
            if (min > MinTroopLevel(level - 1))
                foreach (var u in PlayerArmy(mass).Where(u => u.Level < min))
                    mass[ClassIndex(u.Class)] += Math.Pow(2, min) - Math.Pow(2, u.Level);
            // The player spends everything on the cheapest open class before the fight.
            while (true)
            {
                int best = -1;
                double bestPrice = double.MaxValue;
                for (int c = 0; c < 4; c++)
                {
                    if (!PlayerClassOpen(c, level)) continue;
                    double price = Math.Floor(BaseCost(level) * (1 + 0.8 * bought[c]));
                    if (price < bestPrice) { bestPrice = price; best = c; }
                }
                if (best < 0 || gold < bestPrice) break;
                gold -= bestPrice;
                bought[best]++;
                mass[best] += Math.Pow(2, min);
            }

            var army = PlayerArmy(mass);
            var hero = HeroAt(HeroLevelAfterWins(level));
            double player = Strength(army, hero.Hp, hero.Dps);
            double target = player * Balance.Difficulty(level);
            lines.Add(EnemyLine(level, target, hero, rng, bosses));
            report?.Add($"{level,3}: gold {gold,14:0} hero {hero.Level,2} player [{string.Join(" ", army.Select(u => u.Class.Letter + Num(u.Level)))}] " +
                $"strength {player:0.00e+0} enemy {lines[^1]}");
            gold += Reward(level) * Balance.Payout;
        }
        return (string.Join("\n", lines), string.Join("|", bosses));
    }

    static int ClassIndex(Balance.ClassStats c) =>
        c == Balance.Warrior ? 0 : c == Balance.Archer ? 1 : c == Balance.Guardian ? 2 : 3;

    static bool PlayerClassOpen(int c, int level) => c switch
    {
        0 => true,
        1 => level >= 2,
        2 => level >= 5,
        _ => level > 7,
    };

    static string EnemyLine(int level, double target, Unit playerHero, Rng rng, List<string> bosses)
    {
        var units = new List<Unit>();
        int count = Balance.EnemyCount(level);
        // a fixed share of ranged units, so that no army is all archers behind one shield
        int rangedCount = level < Balance.EnemyArcherFrom ? 0
            : Math.Clamp((int)Math.Round(count * Balance.RangedShare + rng.Range(-0.5, 0.5)), 0, count / 2);
        var rangedSlots = Enumerable.Range(0, count).OrderBy(_ => rng.NextDouble()).Take(rangedCount).ToHashSet();
        for (int i = 0; i < count; i++)
        {
            bool ranged = rangedSlots.Contains(i);
            Balance.ClassStats cls = ranged
                ? (level >= Balance.EnemyMageFrom && rng.NextDouble() < 0.35 ? Balance.Mage : Balance.Archer)
                : (level >= Balance.EnemyGuardianFrom && rng.NextDouble() < 0.35 ? Balance.Guardian : Balance.Warrior);
            units.Add(new Unit(cls, 0));
        }

        // An enemy hero fights at the player's hero level: it is part of the army's strength.
        bool enemyHero = Balance.HasEnemyHero(level);
        double heroHp = enemyHero ? playerHero.Hp : 0, heroDps = enemyHero ? playerHero.Dps : 0;
        bool boss = level >= Balance.FirstBossLevel && level % 10 == 0;
        double escortsTarget = boss ? target * (1 - Balance.BossShare) : target;
        RaiseTo(units, escortsTarget, heroHp, heroDps, rng);

        string? bossEntry = null;
        if (boss)
        {
            // (H + r·x)(D + s·x) = target, x the boss's damage, r·x its HP, s its attacks per second.
            double h = heroHp + units.Sum(u => u.Hp), d = heroDps + units.Sum(u => u.Dps);
            double r = Balance.BossHpPerDmg, sp = Balance.Boss.AtkSpeed;
            double a = r * sp, b = h * sp + r * d, c = h * d - target;
            double x = Math.Max(1, (-b + Math.Sqrt(b * b - 4 * a * c)) / (2 * a));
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
        if (enemyHero) slots[10] = "H0";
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
    static void RaiseTo(List<Unit> units, double target, double extraHp, double extraDps, Rng rng)
    {
        if (units.Count == 0) return;
        int offset = rng.Next(units.Count);
        while (true)
        {
            double before = Strength(units, extraHp, extraDps);
            if (before >= target) return;
            Unit? weakest = null;
            for (int k = 0; k < units.Count; k++)
            {
                var u = units[(k + offset) % units.Count];
                if (u.Level < Balance.MaxTroopLevel && (weakest == null || u.Level < weakest.Level)) weakest = u;
            }
            if (weakest == null) return;
            weakest.Level++;
            double after = Strength(units, extraHp, extraDps);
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

    /// <summary>
    /// One tower level. First the layout: the towers, their rooms and each token's kind, in the order a player
    /// can take them (towers left to right, rooms bottom to top, tokens in order); then the values along that
    /// order, so that the hero ends the order at <see cref="Balance.TowerEndValue"/> of the level: the last enemy
    /// takes a fixed share of the hero, the tokens before it grow the hero evenly to meet it. So the numbers rise
    /// smoothly from level to level whatever the layout, the planned order always wins, and other orders may not.
    /// </summary>
    static string TowerLine(int level, Rng rng)
    {
        int towers = Balance.EnemyTowers(level);
        bool princessLevel = towers != 2 && towers != 4;
        bool bossLevel = level % Balance.BossEvery == 0;
        int start = Balance.TowerHeroStart(level);
        double endValue = Balance.TowerEndValue(level);

        // the layout: kinds per token, in the planned order
        var layout = new List<List<List<char>>>();
        var order = new List<(int t, int r, int k)>();
        double multiplied = 1;
        int traps = 0, growingSoFar = 0;
        for (int t = 0; t < towers; t++)
        {
            var rooms = new List<List<char>>();
            int roomCount = Balance.RoomsPerTower(level, t, towers);
            for (int r = 0; r < roomCount; r++)
            {
                bool lastRoom = t == towers - 1 && r == roomCount - 1;
                int tokens = lastRoom && princessLevel ? 2 : level > 3 && (towers == 1 || rng.NextDouble() < 0.4) ? 2 : 1;
                var kinds = new List<char>();
                for (int k = 0; k < tokens; k++)
                {
                    bool lastToken = lastRoom && k == tokens - 1;
                    if (lastToken && princessLevel) { kinds.Add('C'); continue; }
                    bool lastEnemy = lastRoom && (princessLevel ? k == tokens - 2 : lastToken);
                    char kind = lastEnemy ? (bossLevel ? 'B' : 'W') : PickKind(level, rng, ref multiplied, endValue / start);
                    // traps stay few enough for the growing tokens to make up for them
                    if (kind == 't' && traps >= (growingSoFar + 1) / 3) kind = 'p';
                    if (kind == 't') traps++; else if (kind != 'P') growingSoFar++;
                    if (kind == 'W' && !lastEnemy && level >= 3 && rng.NextDouble() < 0.4) kind = 'G';
                    kinds.Add(kind);
                    order.Add((t, r, k));
                }
                rooms.Add(kinds);
            }
            layout.Add(rooms);
        }

        // the values along the planned order: multipliers and trap shares first, then each growing token takes
        // an even share of the growth still needed before the last enemy, so that rounding never piles up
        var values = new Dictionary<(int, int, int), long>();
        var trapShares = new Dictionary<(int, int, int), double>();
        var (trapMin, trapMax) = Balance.TrapShare(level);
        foreach (var o in order)
        {
            char kind = layout[o.t][o.r][o.k];
            if (kind == 'P') values[o] = 2 + rng.Next(Balance.MultiMax - 1);
            else if (kind == 't') trapShares[o] = rng.Range(trapMin, trapMax);
        }
        double beforeLast = endValue / (1 + Balance.TowerLastEnemyShare);
        long hero = start;
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            char kind = layout[o.t][o.r][o.k];
            bool last = i == order.Count - 1;
            long v;
            switch (kind)
            {
                case 'P':
                    v = values[o];
                    hero *= v;
                    break;
                case 't':
                    v = Math.Clamp((long)(hero * trapShares[o]), 1, Math.Max(1, hero / 2));
                    hero -= v;
                    break;
                default:
                    if (last && kind != 'p')
                    {
                        v = Math.Clamp((long)Math.Round(endValue) - hero, 1, hero - 1);
                    }
                    else
                    {
                        // what the rest of the order does besides the growing tokens
                        double rest = 1;
                        int growingLeft = 0;
                        for (int j = i; j < order.Count - 1; j++)
                        {
                            var q = order[j];
                            switch (layout[q.t][q.r][q.k])
                            {
                                case 'P': rest *= values[q]; break;
                                case 't': rest *= 1 - trapShares[q]; break;
                                default: growingLeft++; break;
                            }
                        }
                        double step = Math.Clamp(Math.Pow(beforeLast / (hero * rest), 1.0 / Math.Max(1, growingLeft)), 1.02, 1.9);
                        v = (long)Math.Round(hero * (step - 1) * rng.Range(0.85, 1.15));
                        v = kind == 'p' ? Math.Max(1, v) : Math.Clamp(v, 1, hero - 1);
                    }
                    hero += v;
                    break;
            }
            values[o] = v;
        }

        var towerTexts = new List<string>();
        for (int t = 0; t < towers; t++)
        {
            var roomTexts = new List<string>();
            for (int r = 0; r < layout[t].Count; r++)
            {
                var tokens = new List<string>();
                for (int k = 0; k < layout[t][r].Count; k++)
                {
                    char kind = layout[t][r][k];
                    long v = kind == 'C' ? 0 : values[(t, r, k)];
                    int look = kind switch
                    {
                        'B' => level / Balance.BossEvery % 10,
                        'W' or 'G' => Math.Min(9, level / 6 + rng.Next(2)),
                        _ => 0,
                    };
                    tokens.Add(kind + Num(look) + "-" + Num(v));
                }
                roomTexts.Add(string.Join(";", tokens));
            }
            towerTexts.Add(string.Join("|", roomTexts));
        }
        return Num(level) + ":" + Num(start) + "-0:" + string.Join("//", towerTexts);
    }

    /// <summary>The kind of a token before the last enemy: an enemy, an adding buff, a multiplier or a trap.</summary>
    static char PickKind(int level, Rng rng, ref double multiplied, double growthBudget)
    {
        int total = Balance.EnemyWeight + Balance.BuffWeight + Balance.MultiWeight + Balance.TrapWeight;
        int pick = rng.Next(total);
        if (pick < Balance.EnemyWeight) return 'W';
        if ((pick -= Balance.EnemyWeight) < Balance.BuffWeight) return 'p';
        if ((pick -= Balance.BuffWeight) < Balance.MultiWeight)
        {
            // a multiplier only where the level's growth leaves room for it
            if (level >= Balance.MultiFrom && multiplied * Balance.MultiMax * Balance.MultiHeadroom <= growthBudget)
            {
                multiplied *= Balance.MultiMax;
                return 'P';
            }
            return 'p';
        }
        return 't';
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
            w.WriteNumber("baseMoveSpd", (int)Math.Round(c.MoveSpd));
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
