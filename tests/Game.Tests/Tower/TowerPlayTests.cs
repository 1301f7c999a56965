namespace Game.Tests.Tower;

/// <summary>Tower levels played with drags only.</summary>
public sealed class TowerPlayTests : TowerTestBase
{
    [Fact]
    public void Level_one_is_won_by_one_drop_into_its_room()
    {
        var manager = LoadTower(1);
        Assert.Equal(7, Hero.value);
        int enemy = Room(1, 0).units[^1].value;
        DropInto(Room(1, 0));
        Assert.True(Host.RunUntil(() => manager.levelEnded, 600));
        Assert.Equal(7 + enemy, Hero.value);
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
    }
}
