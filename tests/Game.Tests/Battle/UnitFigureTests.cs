/*
 * Checks which skeleton, skin and animator controller a unit shows once it has been placed and a
 * few frames have passed. Expected looks are built from FigureCatalogue and compared with what the
 * model for the unit's side really displays. Player troops combine a country skin with an armour
 * skin, enemies use ready-made looks, and the player's hero follows the skin settings in Config.
 * Those settings and the static skin fields are read as a unit is set up, so tests assign them
 * before placing it.
 */
using Engine.Figures;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tests.Battle;

/// <summary>The looks battle units wear: troop country and armour skins, enemy level looks, heroes and bosses.</summary>
public sealed class UnitFigureTests : BattleTestBase
{
    /// <summary>
    /// Setters for the static field in which each troop class keeps its country index. Assigning it
    /// fixes a choice that a test could not otherwise predict.
    /// </summary>
    static readonly Dictionary<Troop.Class, Action<int>> DealSkin = new()
    {
        [Troop.Class.Warrior] = i => Warrior.m_RandomSkin = i,
        [Troop.Class.Archer] = i => Archer.m_RandomSkin = i,
        [Troop.Class.Mage] = i => Mage.m_RandomSkin = i,
        [Troop.Class.Guardian] = i => Guardian.m_RandomSkin = i,
    };

    public override void Dispose()
    {
        // The fields are static and outlive the test, so they go back to 0 here; a leftover
        // country would change the figures of later tests.
        foreach (var deal in DealSkin.Values) deal(0);
        base.Dispose();
    }

    /// <summary>
    /// Makes a skin comparable by content: two dictionaries are equal when keys and values match,
    /// whatever order the attachments were added in.
    /// </summary>
    static Dictionary<string, Attachment> Attachments(Skin skin) => skin.Attachments.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Builds the expected combined skin by adding the named skins in order. A missing name throws,
    /// so a wrong name fails with a clear message instead of as an attachment mismatch.
    /// </summary>
    static Dictionary<string, Attachment> Joined(SkeletonData data, params string[] skins)
    {
        var s = new Skin("expected");
        foreach (var n in skins) s.AddSkin(data.FindSkin(n) ?? throw new InvalidOperationException("no skin " + n));
        return Attachments(s);
    }

    static Skeleton Figure(GameObject model) => model.GetComponent<SkeletonAnimation>()!.Skeleton!;

    [Theory]
    [InlineData(Troop.Class.Warrior, 3)]
    [InlineData(Troop.Class.Archer, 0)]
    [InlineData(Troop.Class.Mage, 7)]
    [InlineData(Troop.Class.Guardian, 12)]
    public void A_player_troop_of_level_4_wears_its_country_skin_with_the_fifth_armour(Troop.Class c, int country)
    {
        // Set before Place, because the unit picks up its country while it is being set up.
        DealSkin[c](country);
        var t = Place(Team.A, 0, c, 4);
        Host.Step(3);

        var data = FigureCatalogue.Troop(c, Team.A);
        var shown = Figure(t.go_ModelTeamA!);
        Assert.Same(data, shown.Data);
        Assert.Equal("character-combined", shown.Skin!.name);
        // Country skins start at index 1 of the skeleton's list, so country 3 is Skins[4]; the
        // catalogue's name list starts at 0. The next assert holds the two numberings together.
        string countrySkin = data.Skins[country + 1].name;
        Assert.Equal(FigureCatalogue.CountrySkinNames()[country], countrySkin);
        // Levels count from 0 and armour skins from 1, so level 4 wears skin5.
        Assert.Equal(Joined(data, countrySkin, "skin/skin5"), Attachments(shown.Skin));
        Assert.False(t.go_ModelTeamB!.activeSelf);
    }

    [Fact]
    public void A_player_troop_that_levels_up_changes_its_armour_and_keeps_its_country()
    {
        DealSkin[Troop.Class.Archer](2);
        var t = Place(Team.A, 0, Troop.Class.Archer, 4);
        Host.Step(3);
        // Going from level 4 to 5 must move the armour from skin5 to skin6, while country 2 stays
        // at Skins[3]. Losing the country when the skin is recombined would fail the comparison.
        t.LevelUp();
        Host.Step(3);

        var data = FigureCatalogue.Troop(Troop.Class.Archer, Team.A);
        Assert.Equal(Joined(data, data.Skins[3].name, "skin/skin6"), Attachments(Figure(t.go_ModelTeamA!).Skin!));
    }

    [Theory]
    [InlineData(Troop.Class.Warrior)]
    [InlineData(Troop.Class.Mage)]
    public void An_enemy_troop_of_level_4_shows_the_enemy_figure_in_lv5(Troop.Class c)
    {
        var t = Place(Team.B, 0, c, 4);
        Host.Step(3);

        var shown = Figure(t.go_ModelTeamB!);
        Assert.Same(FigureCatalogue.Troop(c, Team.B), shown.Data);
        // Enemy skins are numbered from 1 as well: level 4 shows lv5.
        Assert.Equal("lv5", shown.Skin!.name);
        Assert.False(t.go_ModelTeamA!.activeSelf);
        // the hidden player model's composer is set to the plain base and never dresses it
        Assert.Equal(SkeletonData.DefaultSkinName, t.go_ModelTeamA.GetComponent<MixAndMatchByLevel>()!.baseSkin);
    }

    [Fact]
    public void An_enemy_hero_takes_an_enemy_hero_look_in_its_initial_skin()
    {
        var h = Place(Team.B, 0, Troop.Class.Hero, 1);
        Host.Step(3);

        var shown = Figure(h.go_ModelTeamB!);
        // The test does not fix which look is taken. Single finds the catalogue entry by its
        // skeleton data and throws unless exactly one matches, and the skin and controller must
        // then come from that same entry.
        var look = FigureCatalogue.EnemyHeroLooks().Single(l => ReferenceEquals(l.skeletonData, shown.Data));
        Assert.Equal(look.skin, shown.Skin!.name);
        Assert.Same(look.animatorController, h.animator!.runtimeAnimatorController);
    }

    /// <summary>
    /// A trial value of -1 means that no skin is being tried, so the equipped 3 is worn; with trial
    /// 5 the equipped 3 is passed over.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 3)]
    [InlineData(3, 5, 5)] // a trial skin wins over the equipped one
    public void The_players_hero_wears_the_worn_skin_with_its_armour(int equipped, int trial, int worn)
    {
        Config.EQUIPPED_HERO_SKINS = equipped;
        Config.TRY_HERO_SKINS = trial;
        var h = Place(Team.A, 10, Troop.Class.Hero, 1);
        Host.Step(3);

        var record = FigureCatalogue.ActiveHeroSkin(worn);
        var data = FigureCatalogue.HeroData(record)!;
        var shown = Figure(h.go_ModelTeamA!);
        Assert.Same(data, shown.Data);
        Assert.Equal("character-combined", shown.Skin!.name);
        Assert.Equal(Joined(data, FigureCatalogue.HeroBaseSkinName(record), record.armor), Attachments(shown.Skin));
        Assert.Same(FigureCatalogue.HeroController(record), h.animator!.runtimeAnimatorController);
        // the signature clip "ATKnn" gives the attack lengths
        var atk = h.animator.runtimeAnimatorController!.FindClip(FigureCatalogue.HeroAttackClip(worn))!.Value;
        // The hero attacks with one signature clip, so each recorded attack length must equal that
        // clip's length.
        Assert.All(h.attackAnimsLength, l => Assert.Equal(atk.length, l));
    }

    /// <summary>
    /// Every class lands its blows on its figure's attack event: troops in both poses (levels 2 and 5 take the tank
    /// pose on the player's side), the player's hero through its signature clip, enemy heroes and bosses through
    /// their looks' clips.
    /// </summary>
    [Theory]
    [InlineData(Troop.Class.Warrior, Team.A, 0)]
    [InlineData(Troop.Class.Warrior, Team.A, 2)]
    [InlineData(Troop.Class.Archer, Team.A, 5)]
    [InlineData(Troop.Class.Mage, Team.A, 2)]
    [InlineData(Troop.Class.Guardian, Team.B, 2)]
    [InlineData(Troop.Class.Archer, Team.B, 0)]
    [InlineData(Troop.Class.Hero, Team.A, 1)]
    [InlineData(Troop.Class.Hero, Team.B, 1)]
    [InlineData(Troop.Class.Boss, Team.B, 1)]
    public void Every_class_deals_its_damage_on_its_attack_clips_event(Troop.Class c, Team team, int level)
    {
        Config.EQUIPPED_HERO_SKINS = 4;
        var attacker = PlaceAt(team, 0, c, level, team == Team.A ? -0.6f : 0.6f, 0);
        // The target is a level 14 guardian, tough enough to outlast the first blow, placed 1.2
        // away on the opposite side of the origin.
        var target = PlaceAt(team == Team.A ? Team.B : Team.A, 0, Troop.Class.Guardian, 14, team == Team.A ? 0.6f : -0.6f, 0);
        BattleTestScene.StartFight();
        // At 0.01 attacks a second its cooldown would be 100 s, far beyond the 6 s the test waits,
        // so the attacker is left undisturbed.
        target.attackSpeed = 0.01f; // the target stands and takes it

        Assert.True(Host.RunUntil(() => target.HP < target.maxHP, 60 * 6), $"{c} of side {team} never dealt its damage");
        // Confirms that the pose under test was really in use: levels 2 and 5 give the tank pose
        // to side A troops, but not to heroes or to side B.
        Assert.Equal(Troop.IsTankLevel(level) && team == Team.A && c != Troop.Class.Hero, attacker.onTank);
    }
}
