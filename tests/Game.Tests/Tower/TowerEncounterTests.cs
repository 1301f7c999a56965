using Game.Battle;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>What one drop into a room does: the meeting's rules, played as drops in the headless scene.</summary>
public sealed class TowerEncounterTests : TowerTestBase
{
    public enum End { None, Lost, Won }

    [Theory]
    // hero, the room's tokens, the hero's value after one drop, how the level stands, the room cleared
    [InlineData(10, "p0-5", 15, End.None, true)]              // a buff adds
    [InlineData(10, "p0-0", 10, End.None, true)]              // adding 0 changes nothing
    [InlineData(10, "P0-3", 30, End.None, true)]              // a multiplier multiplies
    [InlineData(10, "P0-0", 0, End.None, true)]               // by 0
    [InlineData(10, "t0-4", 6, End.None, true)]               // a trap subtracts
    [InlineData(10, "t0-10", 0, End.Lost, false)]             // to zero: the hero dies
    [InlineData(10, "t0-12", -2, End.Lost, false)]            // below zero
    [InlineData(10, "W0-4", 14, End.None, true)]              // a smaller enemy is beaten and adds its value
    [InlineData(10, "W0-10", 10, End.Lost, false)]            // equal numbers: the enemy wins
    [InlineData(10, "G0-11", 10, End.Lost, false)]            // a larger enemy wins
    [InlineData(10, "W0-4;C0-0", 14, End.Won, false)]         // the princess right after an enemy wins the level
    [InlineData(10, "p0-1;C0-0", 11, End.Won, false)]         // after a buff too
    [InlineData(10, "C0-3", 13, End.None, true)]              // a princess met first is fought like an enemy, no win
    [InlineData(3, "C0-3", 3, End.Lost, false)]
    [InlineData(10, "W0-2;W0-3", 12, End.None, false)]        // one drop meets one unit
    [InlineData(2000000000, "P0-3", int.MaxValue, End.None, true)] // numbers saturate
    public void One_drop_meets_the_rooms_next_unit(int hero, string room, int after, End end, bool cleared)
    {
        UseTable($"1:{hero}-0:{room}");
        LoadTower(1);
        var target = Room(1, 0);
        var heroUnit = Hero; // still readable once its object is gone
        int before = target.units.Count;
        DropInto(target);
        Host.RunSeconds(2f);
        Assert.Equal(after, heroUnit.value);
        Assert.Equal(end != End.None, Manager.levelEnded);
        if (end == End.Lost) Assert.False(HeroAlive);
        if (end == End.Won) Assert.True(heroUnit.Animator!.GetBool("victory"));
        Assert.Equal(cleared, target.cleared);
        // a loss leaves the winner in the room; a win by the princess takes her out too
        Assert.Equal(end switch { End.Lost => before, End.Won => before - 2, _ => before - 1 }, target.units.Count);
        if (end == End.None && after != 0) Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(Hero));
        if (end == End.None && after == 0) Assert.Equal("", Shown(Hero)); // a 0 is not shown
    }

    [Fact]
    public void A_room_of_two_enemies_takes_two_drops_and_a_multiplier_shows_its_x()
    {
        UseTable("1:10-0:P0-2;W0-3//W0-1000");
        LoadTower(1);
        var room = Room(1, 0);
        Host.RunSeconds(0.3f);
        Assert.Equal("x2", Shown(room.units[^1]));
        DropInto(room);
        Assert.Equal(20, Hero.value);
        Assert.False(room.cleared);
        DropInto(room);
        Assert.Equal(23, Hero.value);
        Assert.True(room.cleared);
        Assert.False(Manager.levelEnded);
    }

    [Fact]
    public void The_hit_of_the_heros_attack_fells_the_beaten_enemy_once()
    {
        UseTable("1:10-0:W0-4//W0-1000");
        LoadTower(1);
        var room = Room(1, 0);
        var enemy = room.units[^1];
        var enemyAnimator = enemy.Animator!;
        DragHeroTo(room.transform.Find("HeroPos")!.position);
        Assert.True(Host.RunUntil(() => Hero.enemy == null && room.units.Count == 0, 120)); // the hit came through the figure's event
        Assert.Equal(0, enemy.value);
        Assert.True(enemyAnimator.GetBool("dead"));
        Assert.True(enemy); // it falls, and is gone 1.5 s later
        Host.RunSeconds(1.6f);
        Assert.False(enemy);
        Assert.False(room.HoldsUnits()); // no longer a drop target
        Hero.DealDmg(); // a stray hit finds nothing
        Assert.Equal(14, Hero.value);
    }

    [Fact]
    public void A_drop_outside_every_room_returns_the_hero_to_its_place()
    {
        UseTable("1:10-0:W0-2;C0-0");
        LoadTower(1);
        var hero = Manager.hero!;
        var home = hero.transform.parent;
        var at = hero.transform.position;
        DragHeroTo(at + new Vector3(3.5f, 6f, 0)); // over the sky between the towers
        Host.Step();
        Assert.Same(home, hero.transform.parent);
        Assert.Equal(Vector3.Zero, hero.transform.localPosition);
        Assert.Equal(10, Hero.value);
        Assert.Equal(-1, Manager.hoveringRoom);
        Assert.Equal(TowerManager.ParkedMarker, Manager.highlightFX!.transform.position);
    }

    [Fact]
    public void The_room_under_the_held_hero_is_marked_and_the_release_drops_the_hero_there()
    {
        UseTable("1:10-0:W0-2//W0-3");
        LoadTower(1);
        var room = Room(2, 0);
        var hero = Manager.hero!;
        var spot = room.transform.Find("HeroPos")!.position;
        HoldHeroAt(spot);
        Assert.Equal(Manager.rooms.IndexOf(room.transform), Manager.hoveringRoom);
        Assert.Equal(room.transform.position + new Vector3(0, 1.2f, 0), Manager.highlightFX!.transform.position);
        Assert.True(MathF.Abs(hero.transform.position.X - spot.X) < 0.2f);
        Host.Release();
        Assert.Same(room.transform.Find("HeroPos"), hero.transform.parent);
        Assert.Equal(2, hero.currentPos);
        Assert.Equal(-1, Manager.hoveringRoom);
        Assert.Equal(TowerManager.ParkedMarker, Manager.highlightFX.transform.position);
        Host.RunSeconds(2.5f);
        Assert.Equal(13, Hero.value);
    }
}
