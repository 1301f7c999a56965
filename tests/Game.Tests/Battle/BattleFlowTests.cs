/*
 * Drives single moments of a battle through placed units and checks the outcome frame by frame.
 * Most tests place units, start the fight and then either let the host step or, through StartHeld,
 * freeze the units and call their search, hit or damage methods directly. The order matters:
 * placing a unit steps the host so its set-up runs, and starting the fight fills the unit lists
 * and statues that the asserts read through Field. Battle flags and the boss table are static
 * state, so a test sets what it needs before placing or starting.
 */
using Engine.Effects;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tests.Battle;

/// <summary>Target search, the damage event, death, the statue phase and the one battle end.</summary>
public sealed class BattleFlowTests : BattleTestBase
{
    /// <summary>Starts the fight and holds every unit still (the lists and statues are filled).</summary>
    void StartHeld()
    {
        // StartFight comes first because it fills the lists and statues. Clearing battlePhase
        // afterwards stops the units from acting by themselves, so a later GetHit, DealDmg or
        // FindClosestTarget is the sole cause of what the test sees.
        BattleTestScene.StartFight();
        BattleFieldManager.battlePhase = false;
    }

    /// <summary>
    /// Turns a distance from the origin and a row offset into a position by Pythagoras: At(5, 1)
    /// gives x = √24 ≈ 4.90 and y = 1. The distance must be at least the row offset, otherwise the
    /// root is NaN.
    /// </summary>
    static (float x, float y) At(float distance, float rowOffset) => (MathF.Sqrt(distance * distance - rowOffset * rowOffset), rowOffset);

    /// <summary>
    /// The band is 2.9 wide. Distances 5 and 6 differ by 1, so the row offset decides and 0.5 beats
    /// 1.0. Distances 9 and 5 differ by 4, so the nearer one wins although its row offset is 3
    /// against 0.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 1.0f, 6.0f, 0.5f, 1)] // within the band, a closer row wins
    [InlineData(5.0f, 0.5f, 6.0f, 1.0f, 0)] // within the band on a farther row: the first stays
    [InlineData(9.0f, 0.0f, 5.0f, 3.0f, 1)] // nearer by more than 2.9 wins whatever the row
    [InlineData(5.0f, 1.0f, 5.5f, 1.0f, 1)] // equal rows within the band: the later one
    public void The_search_walks_the_list_in_order_with_a_band(float d1, float dy1, float d2, float dy2, int expected)
    {
        var me = PlaceAt(Team.A, 0, Troop.Class.Warrior, 0, 0, 0);
        var (x1, y1) = At(d1, dy1);
        var (x2, y2) = At(d2, dy2);
        var first = PlaceAt(Team.B, 0, Troop.Class.Warrior, 0, x1, y1);
        var second = PlaceAt(Team.B, 1, Troop.Class.Warrior, 0, x2, y2);
        StartHeld();
        // The result depends on list order when rows are equal, so the list is rebuilt as first,
        // then second, instead of relying on the order in which units were enlisted.
        Field.enemies.Clear();
        Field.enemies.AddRange([first, second]);

        me.FindClosestTarget();

        Assert.Same(expected == 0 ? first : second, me.target);
    }

    [Fact]
    public void A_destroyed_entry_is_dropped_from_the_list_during_the_search()
    {
        var me = PlaceAt(Team.A, 0, Troop.Class.Warrior, 0, 0, 0);
        var gone = PlaceAt(Team.B, 0, Troop.Class.Warrior, 0, 2, 0);
        var other = PlaceAt(Team.B, 1, Troop.Class.Warrior, 0, 4, 0);
        StartHeld();
        // The unit is destroyed after the lists were filled, so its entry has to be removed by the
        // search itself. The check on the list's contents covers that removal, the one on the
        // target covers the choice.
        EngineObject.DestroyImmediate(gone.gameObject);

        me.FindClosestTarget();

        Assert.Same(other, me.target);
        Assert.Equal([other], Field.enemies);
    }

    [Fact]
    public void Damage_lands_on_the_animation_event_not_on_the_attack()
    {
        var me = PlaceAt(Team.A, 0, Troop.Class.Warrior, 0, -0.5f, 0);
        var foe = PlaceAt(Team.B, 0, Troop.Class.Warrior, 0, 0.5f, 0);
        BattleTestScene.StartFight();
        // Waits for the first attack to have begun with its cooldown running, so the frames
        // stepped below are counted from the start of a swing.
        Assert.True(Host.RunUntil(() => me.attacking && me.attackCooldown > 0, 120));
        int full = foe.HP;
        // one attack lasts one cooldown (1 s at one attack a second); the blow lands at 45 % of it
        Host.Step(20);
        Assert.Equal(full, foe.HP);
        // At 60 frames a second, 20 frames are 0.33 s, before the blow at 0.45 s; 15 more make
        // 0.58 s, past it but short of a second attack. The loss is therefore exactly one me.dmg.
        Host.Step(15);
        Assert.Equal(full - me.dmg, foe.HP);
    }

    [Fact]
    public void A_hit_shows_a_damage_number_and_the_bar()
    {
        // The friendly warrior takes no action but keeps side A populated. Once a side's opponents
        // are all gone its units ignore hits, so the foe's hit needs an opponent standing.
        var me = Place(Team.A, 0, Troop.Class.Warrior, 0);
        var foe = Place(Team.B, 0, Troop.Class.Warrior, 0);
        StartHeld();
        foe.GetHit(30);
        Host.Step();
        Assert.True(foe.HPBar!.activeSelf);
        // A level 0 warrior has 100 HP, so a hit of 30 leaves 70 / 100 = 0.7 of the bar.
        Assert.Equal(0.7f, foe.HPFill!.fillAmount, 3);
        Assert.True(Host.IsTextVisible("30"));
        _ = me;
    }

    [Fact]
    public void The_last_death_of_a_side_gives_its_statue_three_times_the_survivors_damage()
    {
        Place(Team.A, 0, Troop.Class.Warrior, 2); // 48
        Place(Team.A, 1, Troop.Class.Warrior, 0); // 10
        var foe = Place(Team.B, 0, Troop.Class.Warrior, 0);
        var other = Place(Team.B, 1, Troop.Class.Archer, 0);
        StartHeld();
        var statue = Field.statueEnemy!;
        int before = statue.HP;

        foe.GetHit(foe.HP);
        Assert.Equal(before, statue.HP); // one enemy still stands
        // A statue ignores hits while its side still has a unit, so this hit of 1 must leave its
        // HP as it was.
        statue.GetHit(1);
        Assert.Equal(before, statue.HP); // and the statue cannot be hit yet

        other.GetHit(other.HP);
        // The survivors deal 48 + 10 = 58 damage, and 3 × 58 = 174. Both HP and maxHP are
        // replaced, so the statue enters its phase with a full bar.
        Assert.Equal((174, 174), (statue.HP, statue.maxHP));
        Assert.True(foe.isDead && other.isDead);
        Assert.Empty(Field.enemies);
    }

    [Fact]
    public void Hits_on_the_winning_side_are_ignored()
    {
        var mine = Place(Team.A, 0, Troop.Class.Warrior, 0);
        var foe = Place(Team.B, 0, Troop.Class.Warrior, 0);
        StartHeld();
        // Killing the last foe empties the enemy list, which makes side A the winning side; the
        // hit of 50 that follows must then change nothing.
        foe.GetHit(foe.HP);
        mine.GetHit(50);
        Assert.Equal(mine.maxHP, mine.HP);
    }

    [Fact]
    public void Two_units_that_find_no_opponent_in_the_same_frame_end_the_battle_once()
    {
        var a = Place(Team.A, 0, Troop.Class.Warrior, 0);
        var b = Place(Team.A, 1, Troop.Class.Archer, 0);
        int ends = 0;
        bool? won = null;
        // The handler is attached before the fight starts and counts calls, so a second end raised
        // by the other unit would show up as ends == 2.
        Field.battleEnd += w => { ends++; won = w; };
        BattleTestScene.StartFight();
        // With no enemy units and the statue destroyed before the first frame, both units'
        // searches come up empty. Each unit must still celebrate, while the battle's end is raised
        // once.
        EngineObject.DestroyImmediate(Field.statueEnemy!.gameObject);

        Host.Step(3);

        Assert.True(a.isVictory && b.isVictory);
        Assert.Equal(1, ends);
        Assert.True(won);
        Assert.True(BattleFieldManager.battleEnded);
        Assert.True(a.animator!.GetBool("victory"));
    }

    [Fact]
    public void Panel_previews_are_not_enlisted_and_do_not_hold_up_the_end()
    {
        var fighter = Place(Team.A, 0, Troop.Class.Warrior, 0);
        // Calls the scene's Place directly, since the inherited helper would step the host at
        // once. isUIElement has to be set before that first step, when the unit's set-up runs.
        var preview = BattleTestScene.Place(Team.B, 0, Troop.Class.Warrior, 0);
        preview.isUIElement = true;
        Host.Step();
        BattleTestScene.StartFight();
        Assert.DoesNotContain(preview, Field.enemies);
        Assert.DoesNotContain(preview, Field.friendlies);
        // Removing the statue leaves side A without a target. If the preview counted as an
        // opponent, the battle would not end within these two frames.
        EngineObject.DestroyImmediate(Field.statueEnemy!.gameObject);
        Host.Step(2);
        Assert.True(BattleFieldManager.battleEnded);
        Assert.True(Field.isWin);
        _ = fighter;
    }

    [Fact]
    public void With_no_opponents_left_units_run_three_times_as_fast_once_toward_the_statue()
    {
        var w = Place(Team.A, 0, Troop.Class.Warrior, 0);
        float speed = w.movementSpeed;
        BattleTestScene.StartFight();
        // Several frames are run so that a speed-up repeated on each search would be caught: the
        // speed must be 3 times the starting value, not 9 or 27 times.
        Host.Step(3);
        Assert.Equal(speed * 3, w.movementSpeed);
        Assert.Same(Field.statueEnemy, w.target);
        Assert.InRange(w.attackRange, 0.5f, 2f);
    }

    [Fact]
    public void A_fallen_statue_plays_its_fall_and_the_next_search_wins()
    {
        var w = PlaceAt(Team.A, 0, Troop.Class.Archer, 0, 3, 0);
        BattleTestScene.StartFight();
        // Allows 3600 frames, 60 s of battle, for the archer to bring the statue down alone. The
        // win comes from the search after the fall, which finds nothing left to attack.
        Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 60));
        Assert.True(Field.isWin);
        Assert.True(w.isVictory);
        // A destroyed engine object converts to false, so this checks that the statue is gone, not
        // that the field was set to null.
        Assert.False(Field.statueEnemy);
    }

    [Fact]
    public void The_versus_share_weighs_a_boss_fifteen_times()
    {
        Place(Team.B, 0, Troop.Class.Boss, 4);
        Place(Team.B, 1, Troop.Class.Warrior, 0);
        Place(Team.B, 2, Troop.Class.Archer, 0);
        Place(Team.A, 0, Troop.Class.Warrior, 0);
        Place(Team.A, 1, Troop.Class.Warrior, 1);
        Place(Team.A, 2, Troop.Class.Warrior, 2);
        StartHeld();
        // A unit weighs its level plus one, and a boss 15 times that. Side B gives 15 × 5 + 1 + 1
        // = 77, side A gives 1 + 2 + 3 = 6, and the share is 77 / (77 + 6).
        Assert.Equal((77, 6), (Field.GetEnemyAttack(), Field.GetFriendlyAttack()));
        Assert.Equal(77f / 83f, Field.GetEnemiesAttackPercent());
    }

    [Fact]
    public void A_mage_beam_jumps_to_a_neighbour_within_its_secondary_range()
    {
        var mage = PlaceAt(Team.A, 0, Troop.Class.Mage, 0, 0, 0);
        var target = PlaceAt(Team.B, 0, Troop.Class.Guardian, 0, 3, 0);
        var near = PlaceAt(Team.B, 1, Troop.Class.Guardian, 0, 2.4f, 0.7f);  // 2.5 from the mage
        // This guardian is only about 2.3 from the target but 5 from the mage. It lies outside the
        // 4.2 set below when measured from the mage, and stays unhurt.
        var far = PlaceAt(Team.B, 2, Troop.Class.Guardian, 0, 4.8f, -1.4f);  // 5 from the mage
        StartHeld();
        var m = (Mage)mage;
        m.secondaryRange = 4.2f;
        m.target = target;

        m.DealDmg();
        // Half a second lets the beam finish: both hits have landed by then and the strike object
        // has been switched off again.
        Host.Step(30);

        Assert.Equal(target.maxHP - m.dmg, target.HP);
        Assert.Equal(near.maxHP - m.dmg, near.HP);
        Assert.Equal(far.maxHP, far.HP);
        Assert.False(m.strike!.gameObject.activeSelf);
    }

    [Fact]
    public void An_archer_aims_its_tracer_at_a_statues_holder_and_a_hero_at_the_statue()
    {
        var archer = (Archer)PlaceAt(Team.A, 0, Troop.Class.Archer, 0, 6.5f, 1);
        var hero = (Hero)PlaceAt(Team.A, 1, Troop.Class.Hero, 0, 6.5f, -1);
        BattleTestScene.StartFight();
        BattleFieldManager.battlePhase = false;
        var statue = Field.statueEnemy!;
        // Shifts the statue away from its holder so the two aiming points differ; with both at one
        // place the asserts could not tell the archer's aim from the hero's.
        statue.transform.localPosition = new Vector3(0.5f, 0.3f, 0);
        var holder = statue.transform.parent!.position;
        var statueAt = statue.transform.position;

        archer.target = statue;
        archer.DealDmg();
        hero.target = statue;
        hero.DealDmg();
        var muzzles = PoolManager.GetPool(UnitTemplates.MuzzleFX);
        Assert.Single(muzzles!.activeList); // the hero's flash, back in its pool after a second
        // A quarter of a second is enough for both tracers to arrive. They end 0.5 above the point
        // aimed at, which is the offset added in the asserts.
        Host.Step(15);

        var fix = new Vector3(0, 0.5f, 0);
        Assert.True(Vector3.Distance(holder + fix, archer.bulletTrail!.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(statueAt + fix, hero.bulletTrail!.transform.position) < 1e-4f);
        Host.RunSeconds(1.1f);
        Assert.Empty(muzzles.activeList);
    }

    [Fact]
    public void A_boss_reads_its_entry_and_takes_the_look_of_its_level_modulo_the_table()
    {
        Config.bossStats = "10;1|20;2|30;3|40;4|50;5";
        // Level 7 lies past the five entries and takes the last one, 50;5; wrapping would give 7
        // mod 5 = 2 and so 30;3. The look does wrap, by the number of looks in the catalogue.
        var boss = Place(Team.B, 0, Troop.Class.Boss, 7);
        Assert.Equal((50, 5), (boss.maxHP, boss.dmg));
        var helper = boss.GetComponent<BossSkinHelper>()!;
        int looks = FigureCatalogue.BossLookCount;
        Assert.True(looks > 1);
        Assert.Equal(looks, helper.bossSkins.Length);
        Assert.Same(FigureCatalogue.Boss(7 % looks), helper.skeletonAnimator!.skeletonDataAsset);

        boss.level = looks + 1;
        // Recalculating swaps the look as well as the stats: (looks + 1) mod looks = 1. The data
        // asset changes at once, while the built skeleton and the controller are checked after
        // some frames.
        boss.CalculateStats(false);
        Assert.Equal((50, 5), (boss.maxHP, boss.dmg));
        Assert.Same(FigureCatalogue.Boss(1), helper.skeletonAnimator!.skeletonDataAsset);
        Host.Step(10);
        Assert.Same(FigureCatalogue.Boss(1), helper.skeletonAnimator.Skeleton!.Data);
        Assert.Same(FigureCatalogue.BossLooks()[1].animatorController, boss.animator!.runtimeAnimatorController);
    }

    [Fact]
    public void A_malformed_boss_table_logs_and_falls_back_to_the_template_numbers()
    {
        Config.bossStats = "10;1|oops";
        // Level 1 selects the second entry, "oops", which has no hp;dmg pair. Set-up must log it
        // and carry on with positive HP instead of throwing.
        var boss = Place(Team.B, 0, Troop.Class.Boss, 1);
        Assert.Contains(LogLines, l => l.Contains("does not parse", StringComparison.Ordinal));
        Assert.True(boss.maxHP > 0);
    }
}
