/*
 * Plays levels of the shipped table through to their win, moving the hero only by dragging. The
 * longer case asks the content solver for an order of rooms, drops the hero into them in that
 * order, then leaves the end panel by its "no thanks" button, which loads the next level.
 */
using Game.Battle;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>Tower levels of the built-in table played with drags only, in an order the content solver finds.</summary>
public sealed class TowerPlayTests : TowerTestBase
{
    [Fact]
    public void Level_one_is_won_by_one_drop_into_its_room()
    {
        var manager = LoadTower(1);
        Assert.Equal(7, Hero.value);
        // Read before the drop, because a beaten enemy's value falls to 0; the last entry is the
        // unit met first.
        int enemy = Room(1, 0).units[^1].value;
        DropInto(Room(1, 0));
        Assert.True(Host.RunUntil(() => manager.levelEnded, 600));
        Assert.Equal(7 + enemy, Hero.value);
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
    }

    [Fact]
    public void Levels_one_to_three_are_won_with_drags_and_lead_from_one_to_the_next()
    {
        string[] lines = GameContent.ReadText(GameContent.TowerLevelsFile).Split('\n');
        LoadTower(1, withTransition: true);
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(level, Config.CURRENT_TOWER_LEVEL);
            var solved = ContentGen.TowerSolver.Solve(lines[level - 1]);
            Assert.True(solved.Won, $"tower level {level}: {solved.Error}");
            foreach (var (tower, room) in solved.Order)
            {
                Assert.False(Manager.levelEnded);
                // The solver counts rooms from 1 and Room from 0, hence the minus one; tower
                // numbers agree.
                DropInto(Room(tower, room - 1));
                Assert.True(HeroAlive, $"tower level {level}: the hero died in tower {tower} room {room}");
            }
            Assert.True(Host.RunUntil(() => Manager.levelEnded, 300), $"tower level {level} did not end");
            var end = UITowerManager.Instance!.towerEnd!;
            Assert.True(end.winBack!.activeSelf);
            Assert.True(Host.RunUntil(() => end.noThanksBtn!.gameObject.activeSelf, 60 * 5));
            // Emptied before the tap so that the wait below sees this load and not an earlier one.
            Loaded.Clear();
            TapButton(end.noThanksBtn);
            Assert.True(Host.RunUntil(() => Loaded.Contains(SceneNames.Tower), 150));
            Host.Step(3);
            UntilIrisOpen();
        }
        Assert.Equal(4, Config.CURRENT_TOWER_LEVEL);
    }
}
