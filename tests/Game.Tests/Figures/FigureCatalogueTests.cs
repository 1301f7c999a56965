/*
 * Checks the figure content that FigureCatalogue hands out, straight from its lookups and without
 * stepping frames. LookOf wears a named skin on a fresh skeleton and returns the resulting look,
 * which the skin and boss tests compare with palette colours and armour tiers. AttackClips and
 * Controllers walk the catalogue and turn its figures into theory rows, so hero records or bosses
 * added to it are picked up without editing those tests. The hero records from GameContent set the
 * order of the country skins and the names of the hero attack clips, so a change in their order
 * shows up here.
 */
using Engine.Figures;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Tests.Core;

namespace Game.Tests.Figures;

/// <summary>The unit figure content: skin order, clips and their hit events, state machines, looks and the gallery list.</summary>
public sealed class FigureCatalogueTests : ConfigTestBase
{
    /// <summary>
    /// The classes that have a troop figure per side. Heroes and statues are looked up by other
    /// catalogue methods, so the tests add them separately.
    /// </summary>
    static readonly Troop.Class[] TroopClasses = [Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian];

    /// <summary>
    /// A property, so the load call runs at each use instead of once when the class is initialised.
    /// </summary>
    static SkinInfo[] Catalogue => GameContent.LoadHeroSkins().skinInfos;

    /// <summary>
    /// Each call makes its own skeleton, so wearing one skin cannot affect the next look that is
    /// read. A missing skin name makes SetSkin return false, and the assertion then names the data
    /// and the skin.
    /// </summary>
    static FigureLook LookOf(SkeletonData data, string skin)
    {
        var sk = new Skeleton(data);
        Assert.True(sk.SetSkin(skin), $"{data.name} lacks {skin}");
        return (FigureLook)sk.Look;
    }

    /// <summary>
    /// The order matters as well as the names, because a country is found by its position in this
    /// list.
    /// </summary>
    [Theory]
    [InlineData(Troop.Class.Warrior, Team.A)]
    [InlineData(Troop.Class.Archer, Team.A)]
    [InlineData(Troop.Class.Mage, Team.B)]
    [InlineData(Troop.Class.Guardian, Team.B)]
    public void Troop_skins_are_default_then_countries_by_hero_id_then_armour_then_enemy_levels(Troop.Class cls, Team team)
    {
        var names = FigureCatalogue.Troop(cls, team).Skins.Select(s => s.name).ToList();
        var expected = new List<string> { "default" };
        // With n hero records the list holds n + 31 names: "default" at 0, countries at 1 to n,
        // skin/skin1 at n + 1 and lv1 at n + 16.
        expected.AddRange(Catalogue.Select(r => "country/" + r.skinSkeletonName));
        expected.AddRange(Enumerable.Range(1, 15).Select(i => $"skin/skin{i}"));
        expected.AddRange(Enumerable.Range(1, 15).Select(i => $"lv{i}"));
        Assert.Equal(expected, names);
        // country index i is the skin at position i + 1
        Assert.Equal("country/" + Catalogue[3].skinSkeletonName, names[3 + 1]);
    }

    [Fact]
    public void Sides_are_blue_and_red_armour_rises_with_level_and_countries_are_accents()
    {
        foreach (var cls in TroopClasses)
        {
            var a = FigureCatalogue.Troop(cls, Team.A);
            var b = FigureCatalogue.Troop(cls, Team.B);
            // Leaving the team out means team A, and asking twice gives the same data instance,
            // not a second build.
            Assert.Same(a, FigureCatalogue.Troop(cls));
            Assert.Equal(FigurePalette.TeamA, LookOf(a, "default").Primary);
            Assert.Equal(FigurePalette.TeamB, LookOf(b, "default").Primary);
            Assert.Equal(FigureCatalogue.ToFigureClass(cls), LookOf(a, "default").Class);

            // a team-B Warrior of level 4 wears "lv5": red, its class, its level's armour
            Assert.Equal("lv5", FigureCatalogue.EnemyLevelSkinName(4));
            // The enemy level skins exist in both sides' data, and they are red even on the team-A
            // figure.
            foreach (var data in new[] { a, b })
            {
                var lv5 = LookOf(data, "lv5");
                Assert.Equal(FigurePalette.TeamB, lv5.Primary);
                Assert.Equal(FigureCatalogue.ToFigureClass(cls), lv5.Class);
                // Level 4 maps to number 5 in both name series, so lv5 and skin/skin5 must agree
                // on the tier.
                Assert.Equal(LookOf(data, "skin/skin5").ArmourTier, lv5.ArmourTier);
            }

            // Comparing the list with its sorted copy proves that the tier never falls, while
            // equal neighbours are allowed: fifteen skins share the tiers 0 to MaxArmourTier.
            var tiers = Enumerable.Range(1, 15).Select(i => LookOf(a, $"skin/skin{i}").ArmourTier).ToList();
            Assert.Equal(tiers.OrderBy(t => t), tiers);
            Assert.Equal(0, tiers[0]);
            Assert.Equal(FigureLook.MaxArmourTier, tiers[14]);

            // Distinct accents are required for as many countries as the palette has colours;
            // countries after that are not compared.
            var accents = FigureCatalogue.CountrySkinNames().Take(FigurePalette.Countries.Count).Select(n => LookOf(a, n).Accent).ToList();
            Assert.Equal(accents.Count, accents.Distinct().Count());
        }
    }

    /// <summary>
    /// The level wraps round the number of armours and the names count from 1: level 15 of 15 gives
    /// 15 % 15 + 1 = 1, level 4 of 3 gives 4 % 3 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 15, "skin/skin1")]
    [InlineData(14, 15, "skin/skin15")]
    [InlineData(15, 15, "skin/skin1")]
    [InlineData(4, 3, "skin/skin2")]
    [InlineData(12, 10, "skin/skin3")]
    public void Armour_name_of_a_level(int level, int count, string expected) =>
        Assert.Equal(expected, FigureCatalogue.ArmourSkinName(level, count));

    /// <summary>
    /// Rows of a label, a figure and the clips that figure must have. The list is a minimum: a
    /// figure may hold further attack clips, and the theory checks those too.
    /// </summary>
    public static IEnumerable<object[]> AttackClips()
    {
        foreach (var cls in TroopClasses)
            yield return [cls.ToString(), FigureCatalogue.Troop(cls), new[] { "attack1", "attack2", "attack-tank" }];
        // A hero's signature clip is numbered from 1 with two digits, so id 0 has ATK01 and id 6
        // has ATK07.
        foreach (var r in Catalogue)
            yield return [$"hero {r.id}", FigureCatalogue.HeroData(r)!, new[] { $"ATK{r.id + 1:00}", "attack1", "attack2" }];
        foreach (var l in FigureCatalogue.BossLooks().Concat(FigureCatalogue.EnemyHeroLooks()))
            yield return [l.skeletonData.name, l.skeletonData, new[] { "attack1" }];
    }

    [Theory]
    [MemberData(nameof(AttackClips))]
    public void Every_attack_clip_exists_and_raises_DealDmg_once_inside_it(string label, SkeletonData data, string[] clips)
    {
        // Taken from the data by prefix, not from the row, so an attack clip that no row names
        // still has to carry its hit event.
        var attackClips = data.Animations.Where(a => a.name.StartsWith("attack") || a.name.StartsWith("ATK")).ToList();
        foreach (var name in clips) Assert.Contains(attackClips, a => a.name == name);
        foreach (var a in attackClips)
        {
            var hit = Assert.Single(a.events);
            Assert.Equal("DealDmg", hit.Name);
            // The margin keeps the hit off both ends of the clip: one lasting 0.5 may raise it
            // from 0.01 to 0.49.
            Assert.InRange(hit.Time, 0.01f, a.duration - 0.01f);
        }
        // nothing else deals damage
        Assert.All(data.Animations.Except(attackClips), a => Assert.Empty(a.events));
        // The label is there to tell the rows apart in the test results.
        Assert.False(string.IsNullOrEmpty(label));
    }

    [Fact]
    public void Hero_figures_hold_default_ui_base_base_and_armour_and_the_optional_tank_attack_follows_the_look()
    {
        // Both kinds of hero must occur in the catalogue, otherwise the optional tank attack would
        // be tested in one state alone.
        bool anyTank = false, anyWithout = false;
        foreach (var r in Catalogue)
        {
            var data = FigureCatalogue.HeroData(r)!;
            Assert.Same(data, FigureCatalogue.Hero(r.id));
            foreach (var skin in new[] { "default", FigureCatalogue.HeroUiBaseSkin, r.skinSkeletonName, r.armor })
                Assert.NotNull(data.FindSkin(skin));
            bool tank = data.FindAnimation("attack-tank") != null;
            anyTank |= tank; anyWithout |= !tank;
            // every attack of a hero lasts its signature clip's length, so its timing does not depend on the style
            float atk = data.FindAnimation(FigureCatalogue.HeroAttackClip(r.id))!.duration;
            Assert.Equal(atk, data.FindAnimation("attack1")!.duration);
            Assert.Equal(atk, data.FindAnimation("attack2")!.duration);
        }
        Assert.True(anyTank && anyWithout);
        // An empty record has no figure and gives null, unlike an unknown id, which falls back to
        // skin 0.
        Assert.Null(FigureCatalogue.HeroData(default));
    }

    /// <summary>
    /// Ids past the end and below zero both land on figure 0. The record lookup does not fall back
    /// the same way: it returns the empty record, so a caller can still tell that the id was
    /// unknown.
    /// </summary>
    [Fact]
    public void An_unknown_hero_id_falls_back_to_skin_zero_with_a_log_line()
    {
        Assert.Same(FigureCatalogue.Hero(0), FigureCatalogue.Hero(999));
        Assert.Same(FigureCatalogue.Hero(0), FigureCatalogue.Hero(-3));
        Assert.Contains(LogLines, l => l.Contains("999"));
        Assert.Equal(default, FigureCatalogue.ActiveHeroSkin(999));
    }

    /// <summary>
    /// Rows of a label, a controller, the figure it drives and whether that figure is a unit. The
    /// statue is the one row marked false, which ends its checks before the use of the parameters
    /// is tested.
    /// </summary>
    public static IEnumerable<object[]> Controllers()
    {
        foreach (var cls in TroopClasses)
            foreach (var team in new[] { Team.A, Team.B })
                yield return [$"{cls} {team}", FigureCatalogue.Controller(cls, team), FigureCatalogue.Troop(cls, team), true];
        yield return ["hero A", FigureCatalogue.Controller(Troop.Class.Hero, Team.A), FigureCatalogue.Hero(0), true];
        foreach (var r in Catalogue.Take(6))
            yield return [$"hero {r.id}", FigureCatalogue.HeroController(r)!, FigureCatalogue.HeroData(r)!, true];
        foreach (var l in FigureCatalogue.BossLooks().Concat(FigureCatalogue.EnemyHeroLooks()))
            yield return [l.skeletonData.name, l.animatorController, l.skeletonData, true];
        yield return ["statue", FigureCatalogue.Controller(Troop.Class.Statue, Team.B), FigureCatalogue.Statue(Team.B), false];
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_validates_declares_the_unit_parameters_and_plays_clips_its_figure_has(string label, AnimatorController c, SkeletonData data, bool unit)
    {
        c.Validate();
        // A missing parameter yields null here, so it fails the comparison just as a wrong type
        // does.
        foreach (var (name, type) in FigureCatalogue.UnitParameters)
            Assert.Equal(type, c.FindParameter(name)?.Type);
        foreach (var s in c.states)
            Assert.True(data.FindAnimation(s.clip) != null, $"{label}: state {s.name} plays missing clip {s.clip}");
        // The controller must list the figure's clips under the same names and in the same order.
        Assert.Equal(data.Animations.Select(a => a.name), c.animationClips.Select(k => k.name));
        if (!unit) return;

        // A parameter counts as used when a transition condition reads it or a state takes its
        // speed from it. OfType drops the states without a speed parameter.
        var used = c.transitions.SelectMany(t => t.conditions).Select(k => k.Parameter)
            .Concat(c.states.Select(s => s.speedParameter).OfType<string>()).ToHashSet();
        foreach (var (name, _) in FigureCatalogue.UnitParameters) Assert.Contains(name, used);
        // every attack state plays at the unit's attack speed
        Assert.All(c.states.Where(s => s.clip.StartsWith("attack") || s.clip.StartsWith("ATK")),
            s => Assert.Equal("attackSpeedMultiplier", s.speedParameter));
    }

    [Fact]
    public void A_hero_skin_controller_attacks_with_the_skins_own_clip()
    {
        // The record at position 6 should play ATK07 in the state named attack0: the state name
        // stays general while the clip belongs to the skin.
        var r = Catalogue[6];
        var c = FigureCatalogue.HeroController(r)!;
        Assert.Equal("ATK07", c.FindState("attack0")!.clip);
        Assert.NotNull(c.FindClip("ATK07"));
    }

    [Fact]
    public void Boss_and_enemy_hero_looks_are_distinct_and_start_in_a_skin_they_have()
    {
        var bosses = FigureCatalogue.BossLooks();
        Assert.True(bosses.Count >= 3);
        Assert.Equal(bosses.Count, bosses.Select(b => b.skeletonData.name).Distinct().Count());
        Assert.Contains(bosses, b => b.skeletonData.name.Contains("Zombie1"));
        Assert.Contains(bosses, b => b.skeletonData.name.Contains("Zombie2"));
        // The boss index wraps round: with three bosses, index 4 gives 4 % 3 = 1, the second one.
        Assert.Same(bosses[1].skeletonData, FigureCatalogue.Boss(1 + bosses.Count));
        var enemies = FigureCatalogue.EnemyHeroLooks();
        Assert.True(enemies.Count >= 2);
        foreach (var l in bosses.Concat(enemies))
        {
            Assert.NotNull(l.skeletonData.FindSkin(l.skin));
            var side = LookOf(l.skeletonData, "default").Primary;
            // Red has to be the strongest channel, which leaves each boss free to have its own
            // shade.
            Assert.True(side.r > side.g && side.r > side.b, $"{l.skeletonData.name} is not on the red side");
        }
        // Two bosses may share a weapon, a tier or a body, but not the whole combination.
        Assert.Equal(bosses.Count, bosses.Select(b => LookOf(b.skeletonData, b.skin)).Select(k => (k.Weapon, k.ArmourTier, k.Body)).Distinct().Count());
    }

    [Fact]
    public void Gallery_lists_every_class_on_both_sides_bosses_heroes_and_statues_in_skins_they_have()
    {
        // An entry's skin must exist in its own data, and labels must be unique so that entries
        // can be told apart.
        var looks = FigureCatalogue.AllLooksForGallery();
        foreach (var (label, data, skin) in looks) Assert.True(data.FindSkin(skin) != null, $"{label}: {skin}");
        foreach (var cls in TroopClasses)
        {
            Assert.Contains(looks, l => l.data == FigureCatalogue.Troop(cls, Team.A));
            Assert.Contains(looks, l => l.data == FigureCatalogue.Troop(cls, Team.B));
        }
        foreach (var b in FigureCatalogue.BossLooks()) Assert.Contains(looks, l => l.data == b.skeletonData);
        foreach (var r in Catalogue) Assert.Contains(looks, l => l.data == FigureCatalogue.HeroData(r));
        Assert.Contains(looks, l => l.data == FigureCatalogue.Statue(Team.A));
        Assert.Contains(looks, l => l.data == FigureCatalogue.Statue(Team.B));
        Assert.Equal(looks.Count, looks.Select(l => l.label).Distinct().Count());
    }
}
