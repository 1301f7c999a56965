/*
 * Reads the level, tower, boss, skin, power and sound content and checks that it has the shape and
 * balance the game relies on. Most tests parse the text with their own patterns and arithmetic
 * instead of the game's readers, so a mistake in a reader cannot hide one in the data. Two tests
 * go the other way and start AssetsManager in a headless host, to compare the registry with the
 * same content. The generator and the tower solver in ContentGen are checked here too, because the
 * committed text must equal the generator's output.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Game.Battle;
using Game.Tests.Core;
using Game.Tower;

namespace Game.Tests.Content;

/// <summary>The built-in content files against the formats their readers expect.</summary>
public sealed partial class BuiltInContentTests : ConfigTestBase
{
    /// <summary>
    /// One enemy slot, such as W3: a class letter and a level. The anchors reject stray characters,
    /// and an empty slot does not match, so callers deal with blanks themselves.
    /// </summary>
    [GeneratedRegex(@"^(?<letter>[HWAGMB])(?<level>[0-9]+)$")]
    private static partial Regex EnemyEntry();

    /// <summary>
    /// One thing in a tower room, such as W0-12: kind W, look 0, value 12. The look is a single
    /// digit and plays no part in the arithmetic below.
    /// </summary>
    [GeneratedRegex(@"^(?<kind>[WGBCpPt])(?<look>[0-9])-(?<value>[0-9]+)$")]
    private static partial Regex TowerToken();

    /// <summary>
    /// A whole tower level: 1:10-0:W0-12;C0-0 is level 1 with a hero of 10. The data may hold no
    /// colon, so a line with a further field fails to match.
    /// </summary>
    [GeneratedRegex(@"^(?<level>[0-9]+):(?<hero>[0-9]+)-(?<unused>[0-9]+):(?<data>[^:]+)$")]
    private static partial Regex TowerLine();

    /// <summary>
    /// Loaded once for the class, so content that cannot be read makes every test here fail, not
    /// only those that use the power data.
    /// </summary>
    static readonly TroopPowerData Power = GameContent.LoadTroopPower();

    [Fact]
    public void Committed_content_matches_a_fresh_run_of_the_generator()
    {
        // The comparison is exact, down to line ends and spaces, so a change made by hand in a
        // content file fails until the generator produces the same text. The message names the
        // file, which a plain text comparison would not.
        foreach (var (name, text) in ContentGen.Generator.Generate())
            Assert.True(text == GameContent.ReadText(name), $"{name} is stale: run the content generator");
    }

    [Theory]
    [InlineData(Troop.Class.Warrior)]
    [InlineData(Troop.Class.Archer)]
    [InlineData(Troop.Class.Mage)]
    [InlineData(Troop.Class.Guardian)]
    [InlineData(Troop.Class.Hero)]
    [InlineData(Troop.Class.Boss)]
    public void The_generator_sizes_armies_with_the_unit_templates_numbers(Troop.Class troopClass)
    {
        // The boss is held apart from the other classes in Balance. The others are found by their
        // enum name, and Single throws when a name is missing or occurs twice, so renaming a class
        // on one side only fails here.
        var balance = troopClass == Troop.Class.Boss ? ContentGen.Balance.Boss
            : ContentGen.Balance.PowerClasses.Single(c => c.Name == troopClass.ToString());
        var unit = UnitTemplates.Stats[troopClass];
        Assert.Equal((unit.BaseHP, unit.BaseDmg, unit.AttackSpeed, unit.AttackRange, unit.MovementSpeed),
            (balance.Hp, balance.Dmg, balance.AtkSpeed, balance.AtkRange, balance.MoveSpd));
    }

    [Fact]
    public void Level_table_lines_are_keyed_from_zero_without_gaps_and_hold_fifteen_valid_entries()
    {
        string text = GameContent.ReadText(GameContent.LevelsFile);
        // A trailing newline would add an empty last line to the split below, and a carriage
        // return would stay attached to the last entry of its line.
        Assert.False(text.EndsWith('\n'));
        Assert.DoesNotContain('\r', text);
        string[] lines = text.Split('\n');
        Assert.True(lines.Length >= 200, $"only {lines.Length} levels");
        int bossEntries = GameContent.ReadText(GameContent.BossStatsFile).Split('|').Length;

        for (int level = 0; level < lines.Length; level++)
        {
            string[] items = lines[level].Split('|');
            Assert.Equal($"{level}:", items[0]);
            Assert.Equal(16, items.Length); // the key part and one entry per enemy slot
            int units = 0;
            for (int slot = 1; slot < items.Length; slot++)
            {
                // A blank entry is an empty place on the enemy's board and is allowed; only the
                // level as a whole must have at least one unit.
                if (string.IsNullOrWhiteSpace(items[slot])) continue;
                var m = EnemyEntry().Match(items[slot]);
                Assert.True(m.Success, $"level {level} slot {slot}: \"{items[slot]}\"");
                int unitLevel = int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture);
                switch (m.Groups["letter"].Value)
                {
                    case "B":
                        // Bosses stand on levels 10, 20, 30 and so on. Level 0 also divides by 10,
                        // so it needs the separate lower bound.
                        Assert.True(level >= 10 && level % 10 == 0, $"boss on level {level}");
                        // A boss's level is its index into the boss stats, so it must stay below
                        // the number of entries there.
                        Assert.InRange(unitLevel, 0, bossEntries - 1);
                        break;
                    case "H":
                        Assert.Equal(0, unitLevel); // an enemy hero fights at the player's hero level
                        break;
                    default:
                        // Level 14 is the highest for which the power test further down proves
                        // that the total fits in 32 bits. Raising this limit means raising that
                        // test's level too.
                        Assert.InRange(unitLevel, 0, 14);
                        break;
                }
                units++;
            }
            Assert.True(units > 0, $"level {level} has no enemy");
            bool hasBoss = items.Any(e => e.StartsWith('B'));
            // Works in both directions: each boss level must have a boss, and no other level may
            // have one. The key part starts with a digit, so it cannot be taken for a boss.
            Assert.Equal(level >= 10 && level % 10 == 0, hasBoss);
        }
    }

    [Fact]
    public void Enemy_armies_grow_stronger_block_by_block()
    {
        string[] lines = GameContent.ReadText(GameContent.LevelsFile).Split('\n');
        var bosses = BossStats();
        // Integer division puts levels 0 to 9 in block 0 and levels 10 to 19 in block 1, so a boss
        // level opens its block. GroupBy keeps the order in which keys first appear, so the blocks
        // come out ascending without a sort. Averaging lets single levels dip as long as the block
        // as a whole is stronger.
        var blocks = lines.Select((line, level) => (level, strength: ArmyStrength(line, bosses)))
            .GroupBy(x => x.level / 10, x => x.strength)
            .Select(g => g.Average()).ToArray();

        for (int b = 1; b < blocks.Length; b++)
            Assert.True(blocks[b] > blocks[b - 1], $"block {b} ({blocks[b]:0.##e0}) is not stronger than block {b - 1} ({blocks[b - 1]:0.##e0})");
        Assert.True(blocks[^1] > 1000 * blocks[0]);
    }

    /// <summary>Summed HP times summed damage of the troops (heroes left out; a boss adds its own numbers).</summary>
    static double ArmyStrength(string line, List<(int Hp, int Dmg)> bosses)
    {
        double hp = 0, dmg = 0;
        foreach (string entry in line.Split('|').Skip(1))
        {
            var m = EnemyEntry().Match(entry);
            if (!m.Success) continue;
            int level = int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture);
            char letter = m.Groups["letter"].Value[0];
            if (letter == 'B') { hp += bosses[level].Hp; dmg += bosses[level].Dmg; continue; }
            if (letter == 'H') continue;
            // A level multiplies HP by 2.5 and damage by 2.2, so a W2 counts 6.25 times the
            // warrior's base HP and 4.84 times its base damage. The class value serves as the
            // index, which relies on the record order checked in the power data test.
            var b = Power.baseTroopPower[(int)ClassOf(letter)];
            hp += b.baseHp * Math.Pow(2.5, level);
            dmg += b.baseDmg * Math.Pow(2.2, level);
        }
        // The product of the two sums makes numbers count twice over: two equal troops are rated
        // four times as strong as one.
        return hp * dmg;
    }

    /// <summary>
    /// Only W, A, M and G arrive from ArmyStrength, which handles B and H before calling; any other
    /// letter would silently count as the hero.
    /// </summary>
    static Troop.Class ClassOf(char letter) => letter switch
    {
        'W' => Troop.Class.Warrior, 'A' => Troop.Class.Archer, 'M' => Troop.Class.Mage, 'G' => Troop.Class.Guardian, _ => Troop.Class.Hero,
    };

    /// <summary>
    /// Reads entries of the form hp;damage parted by bars, in boss level order. NumberStyles.None
    /// admits digits only, so a sign, a space or a separator throws instead of being read as a
    /// number.
    /// </summary>
    static List<(int Hp, int Dmg)> BossStats() =>
        GameContent.ReadText(GameContent.BossStatsFile).Split('|').Select(entry =>
        {
            string[] parts = entry.Split(';');
            Assert.Equal(2, parts.Length);
            return (int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture),
                int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture));
        }).ToList();

    [Fact]
    public void Boss_stats_are_hp_and_damage_pairs_that_grow_with_the_boss_level()
    {
        var bosses = BossStats();
        Assert.True(bosses.Count >= 20);
        for (int i = 0; i < bosses.Count; i++)
        {
            Assert.True(bosses[i].Hp > 0 && bosses[i].Dmg > 0);
            // Both numbers must rise at each step, so a boss with more HP but equal damage fails.
            if (i > 0) Assert.True(bosses[i].Hp > bosses[i - 1].Hp && bosses[i].Dmg > bosses[i - 1].Dmg, $"boss {i}");
        }
    }

    [Fact]
    public void Tower_lines_are_numbered_from_one_and_every_level_is_won_by_taking_the_rooms_in_order()
    {
        string text = GameContent.ReadText(GameContent.TowerLevelsFile);
        Assert.False(text.EndsWith('\n'));
        string[] lines = text.Split('\n');
        Assert.True(lines.Length >= 60, $"only {lines.Length} tower levels");
        // Starting from 0 also forces the first level's hero to be at least 1.
        long previousStart = 0;

        for (int i = 0; i < lines.Length; i++)
        {
            var line = TowerLine().Match(lines[i]);
            Assert.True(line.Success, $"tower line {i + 1}: \"{lines[i]}\"");
            Assert.Equal(i + 1, int.Parse(line.Groups["level"].Value, CultureInfo.InvariantCulture));
            // Kept as a long so that a value just past int.MaxValue reaches the range check below
            // instead of wrapping round to a negative number.
            long hero = long.Parse(line.Groups["hero"].Value, CultureInfo.InvariantCulture);
            Assert.True(hero > previousStart, $"tower level {i + 1} starts no higher than the one before");
            previousStart = hero;

            // Towers are parted by a double slash, rooms by a bar and the things in a room by a
            // semicolon: W0-3//t0-12|W0-1 is one tower with one room, then one with two. The loops
            // take them exactly as written while hero carries the running strength, so moving a
            // token can change whether the level is won.
            string[] towers = line.Groups["data"].Value.Split("//");
            bool princessLevel = towers.Length != 2 && towers.Length != 4; // other counts are won only by the princess
            bool princessMet = false;
            for (int t = 0; t < towers.Length; t++)
            {
                string[] rooms = towers[t].Split('|');
                for (int r = 0; r < rooms.Length; r++)
                {
                    string[] tokens = rooms[r].Split(';');
                    Assert.InRange(tokens.Length, 1, 2);
                    for (int k = 0; k < tokens.Length; k++)
                    {
                        var token = TowerToken().Match(tokens[k]);
                        Assert.True(token.Success, $"tower level {i + 1}: token \"{tokens[k]}\"");
                        long v = long.Parse(token.Groups["value"].Value, CultureInfo.InvariantCulture);
                        switch (token.Groups["kind"].Value[0])
                        {
                            case 'C':
                                // The princess ends a level after the enemy before her in the last room.
                                Assert.True(princessLevel && k > 0 && t == towers.Length - 1 && r == rooms.Length - 1,
                                    $"tower level {i + 1}: princess out of place");
                                princessMet = true;
                                break;
                            case 'p': hero += v; break;
                            case 'P': hero *= v; break;
                            case 't':
                                // The trap must be strictly smaller than the hero: at equal values
                                // nothing would be left, while a hero of 14 leaves a trap of 12
                                // with 2.
                                Assert.True(v < hero, $"tower level {i + 1}: trap {v} kills a hero of {hero}");
                                hero -= v;
                                break;
                            default:
                                // Covers the enemy kinds W, G and B. A hero wins only against a
                                // smaller number and then gains it: 10 beats 9 and becomes 19, but
                                // 10 does not beat 10.
                                Assert.True(v < hero, $"tower level {i + 1}: enemy {v} beats a hero of {hero}");
                                hero += v;
                                break;
                        }
                        // Checked after each token, not just at the end, so an overshoot is caught
                        // before a later trap could bring the number down again. A multiplier of 0
                        // fails on the lower bound.
                        Assert.InRange(hero, 1, int.MaxValue);
                    }
                }
            }
            // A level with two or four towers must have no princess, and one with any other count
            // must have her.
            Assert.Equal(princessLevel, princessMet);
        }
    }

    [Fact]
    public void Every_tower_level_is_won_by_some_order_of_drops_and_the_numbers_rise_smoothly()
    {
        // The previous test walks one fixed order; here the solver may choose the drops itself.
        // The levels stay in line order because the smoothness check looks at the whole series of
        // results.
        var results = GameContent.ReadText(GameContent.TowerLevelsFile).Split('\n').Select(ContentGen.TowerSolver.Solve).ToList();
        Assert.All(results, r => Assert.True(r.Won, $"tower level {r.Level}: {r.Error}"));
        Assert.Empty(ContentGen.TowerSolver.SmoothnessProblems(results));
    }

    /// <summary>
    /// The solver follows the same strict comparison as the walk above. In the trap rows the hero
    /// gathers 10 + 3 + 1 = 14, which a trap of 14 defeats and a trap of 12 does not. In the last
    /// row with four towers the hero reaches 64 before the final enemy, which is too little for 70.
    /// </summary>
    [Theory]
    // a line, whether some order wins it
    [InlineData("1:10-0:W0-12;C0-0", false)]          // the only enemy is larger
    [InlineData("1:10-0:W0-12;C0-0//p0-5", true)]     // the buff first
    [InlineData("1:10-0:W0-3//W0-20", false)]         // two towers: the second cannot be cleared
    [InlineData("1:10-0:W0-3//t0-14|W0-1", false)]    // the trap takes all the hero can gather
    [InlineData("1:10-0:W0-3//t0-12|W0-1", true)]     // the trap last, after both enemies
    [InlineData("1:10-0:W0-9//W0-15//W0-60//W0-30", true)] // four towers: 10+9+15+30 beats 60
    [InlineData("1:10-0:W0-9//W0-15//W0-70//W0-30", false)]
    [InlineData("1:10-0:C0-0", false)]                // a princess met first is beaten like an enemy, no win
    [InlineData("1:10-0:W0-1//W0-1//W0-1", false)]    // three towers are won only by the princess
    public void The_solver_finds_a_winning_order_only_where_there_is_one(string line, bool won) =>
        Assert.Equal(won, ContentGen.TowerSolver.Solve(line).Won);

    [Fact]
    public void Hero_skin_catalogue_keeps_each_id_at_its_position()
    {
        var skins = GameContent.LoadHeroSkins().skinInfos;
        Assert.True(skins.Length >= 25);
        for (int i = 0; i < skins.Length; i++)
        {
            // The id doubles as the array index, as in the event skin lookup below, so inserting
            // or sorting entries without renumbering would pick the wrong skin.
            Assert.Equal(i, skins[i].id);
            Assert.False(string.IsNullOrWhiteSpace(skins[i].skinName));
            Assert.False(string.IsNullOrWhiteSpace(skins[i].skinSkeletonName));
            Assert.False(string.IsNullOrWhiteSpace(skins[i].skeletonDataName));
            Assert.False(string.IsNullOrWhiteSpace(skins[i].armor));
            Assert.False(skins[i].disable);
        }
        Assert.Equal(skins.Length, skins.Select(s => s.skinName).Distinct().Count());
        // Skin 0 is the default, so it must cost nothing and must not have to be won in the arena.
        Assert.Equal(0, skins[0].price);
        Assert.False(skins[0].arena);
        // The gift board's event skin is a normal skin.
        Assert.InRange(Config.eventSkinID, 1, skins.Length - 1);
        Assert.False(skins[Config.eventSkinID].arena);
        Assert.Contains(skins, s => s.arena);
        Assert.Contains(skins, s => s.premium);
        Assert.Contains(skins, s => !s.arena && s.id != 0);
    }

    [Fact]
    public void Statue_catalogue_has_a_default_and_gold_and_diamond_arena_statues()
    {
        var statues = GameContent.LoadStatueSkins().skinInfos;
        for (int i = 0; i < statues.Count; i++)
        {
            Assert.Equal(i, statues[i].id);
            Assert.False(string.IsNullOrWhiteSpace(statues[i].statueSpriteName));
            // An arena statue needs a rarity above normal, and the checks below require at least
            // one gold and one diamond statue among them.
            if (statues[i].arena) Assert.NotEqual(SkinInfoRarity.NORMAL, statues[i].rarity);
        }
        Assert.Equal(0, statues[0].price);
        Assert.False(statues[0].arena);
        Assert.Contains(statues, s => s.arena && s.rarity == SkinInfoRarity.GOLD);
        Assert.Contains(statues, s => s.arena && s.rarity == SkinInfoRarity.DIAMOND);
        Assert.Contains(statues, s => !s.arena && s.id != 0);
    }

    [Fact]
    public void Power_data_has_a_record_per_class_and_sixteen_scales_per_troop_class()
    {
        // The order matters as much as the content: records are fetched with the class value cast
        // to an index, so swapping two would give a class another's numbers without any error.
        Assert.Equal(
            [Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian, Troop.Class.Hero],
            Power.baseTroopPower.Select(b => b.classTroop));
        var s = Power.troopPowerScaleByLevel;
        foreach (var list in new[] { s.m_WarriorLevelScale, s.m_ArcherLevelScale, s.m_MageLevelScale, s.m_GuardianLevelScale })
        {
            // The index is the troop's level, so sixteen entries cover levels 0 to 15. A scale of
            // zero would wipe out the power of the whole troop.
            Assert.Equal(16, list.Count);
            Assert.All(list, l => Assert.True(l.m_Scale > 0));
        }
    }

    [Theory]
    [InlineData(Troop.Class.Warrior)]
    [InlineData(Troop.Class.Archer)]
    [InlineData(Troop.Class.Mage)]
    [InlineData(Troop.Class.Guardian)]
    [InlineData(Troop.Class.Hero)]
    public void Power_total_stays_in_32_bits_at_level_14_and_the_registry_matches_a_reference(Troop.Class troopClass)
    {
        // The host must exist before the GameObject is made, and it is disposed at the end of each
        // case so that the next one starts with a fresh engine.
        using var host = new HeadlessHost();
        var registry = new Engine.Core.GameObject("Assets").AddComponent<AssetsManager>();
        var b = Power.baseTroopPower[(int)troopClass];
        // At level 14 a troop's growth is raised to the power 15, but the hero's only to 14.
        int exponent = troopClass == Troop.Class.Hero ? 14 : 15;

        long hp = (long)MathF.Round((float)(Math.Pow(2.5, exponent) * b.baseHp), MidpointRounding.ToEven);
        // The growth factor is the float 2.2 widened to double, about 2.20000005, not the double
        // 2.2. Raised to the 15th power the gap can change the rounded damage, so the cast must
        // stay for the result to match the registry.
        long dmg = (long)MathF.Round((float)(Math.Pow((double)2.2f, exponent) * b.baseDmg), MidpointRounding.ToEven);
        long range = (long)MathF.Round(b.baseAtkRange * 10f, MidpointRounding.ToEven);
        // The range was already multiplied by 10 before rounding, so it is added as it is. The sum
        // is made in longs, which lets the next check see a total too large for an int instead of
        // a wrapped one.
        long total = hp * 10 + b.baseMoveSpd * 10L + dmg * 50 + range;
        Assert.InRange(total, 1, int.MaxValue);

        var s = registry.troopPowerScaleByLevel;
        // The scale for level 14 is applied in float and the result is cut, not rounded, to a
        // ulong, because the comparison is exact. The hero has no scale list and keeps the plain
        // total.
        ulong expected = troopClass switch
        {
            Troop.Class.Warrior => (ulong)(s.m_WarriorLevelScale[14].m_Scale * (float)total),
            Troop.Class.Archer => (ulong)(s.m_ArcherLevelScale[14].m_Scale * (float)total),
            Troop.Class.Mage => (ulong)(s.m_MageLevelScale[14].m_Scale * (float)total),
            Troop.Class.Guardian => (ulong)(s.m_GuardianLevelScale[14].m_Scale * (float)total),
            _ => (ulong)total,
        };
        // The letters stand in the order of the class values, so a warrior gives W14 and a hero
        // H14. Reordering the enum would break this lookup.
        string entry = "WAMGH"[(int)troopClass] + "14";
        Assert.Equal(expected, registry.GetTroopPowerScale([entry]));
    }

    [Fact]
    public void Sound_list_names_every_sound_the_game_plays()
    {
        var sounds = GameContent.LoadSoundNames();
        Assert.All(sounds, s => Assert.Contains(s.Kind, new[] { "sound", "music", "ambient" }));
        // Names the game asks for, kept by hand: a sound newly played in code is covered only once
        // it is added here. The content may list more than these, as only absence fails.
        string[] played =
        [
            "Button", "PopupOpen", "PopupClose", "Reward", "Reward2", "SelectUI", "DragStart", "DragEnd", "Spawn", "Upgrade",
            "Warrior", "Archer", "Mage", "Guardian", "Boss", "TroopDead", "BossDead", "StatueFall", "Lightning", "Victory",
            "Defeat", "MapClear", "Chest", "ChestJump", "Spin",
        ];
        foreach (string name in played) Assert.Contains(("sound", name), sounds);
        Assert.Contains(("music", "MenuBGM"), sounds);
        Assert.Contains(("music", "BattleBGM"), sounds);
        foreach (string name in new[] { "ChestRun", "TroopCheer", "BossCheer" }) Assert.Contains(("ambient", name), sounds);
    }

    [Fact]
    public void Registry_reads_every_level_key_from_zero()
    {
        using var host = new HeadlessHost();
        // The component is added for its effect alone: coming to life, it fills the static level
        // data in Config that is read below.
        new Engine.Core.GameObject("Assets").AddComponent<AssetsManager>();
        int lines = GameContent.ReadText(GameContent.LevelsFile).Split('\n').Length;

        Assert.Equal(lines, Config.LEVELS_COUNT);
        for (int level = 0; level < lines; level++)
            Assert.True(Config.levelDataDictionary.ContainsKey(level.ToString(CultureInfo.InvariantCulture)));
        // Tower levels count from 1 up to and including the total, while the battle levels above
        // count from 0 and stop one short of it.
        for (int level = 1; level <= Config.TOWER_LEVELS_COUNT; level++)
            Assert.True(Config.towerDataDictionary.ContainsKey(level.ToString(CultureInfo.InvariantCulture)));
    }
}
