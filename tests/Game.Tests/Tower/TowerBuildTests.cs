/*
 * Loads the tower scene through the base class and checks what the manager built from a level
 * line. Some cases first write their own table with UseTable, which has to come before LoadTower
 * because the build reads it; the others use the built-in table. Positions, sorting and values can
 * be read right after loading, while skins and value labels need a few more frames. The camera
 * cases call the size function directly, without a scene.
 */
using Engine.Cameras;
using Engine.Figures;
using Engine.Rendering;
using Game.Battle;
using Game.Battle.Figures;
using Game.Services;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>The tower build in the scene: spacing, spawn order and places, looks, sorting and the camera sizes.</summary>
public sealed class TowerBuildTests : TowerTestBase
{
    [Fact]
    public void Towers_stand_seven_apart_rooms_two_point_four_and_a_rooms_first_token_is_met_first()
    {
        // Reads as level 1, hero value 9, then three enemy towers split by "//". "|" splits rooms
        // and ";" splits units, so the first tower has two rooms, the other two one each.
        UseTable("1:9-0:W1-5;p0-3|t0-4//B2-30;C0-0//W9-7");
        var manager = LoadTower(1);
        Assert.Equal(4, manager.towers.Count); // the hero's own tower first
        // With four towers the expected X positions are 0, 7, 14 and 21.
        for (int i = 0; i < manager.towers.Count; i++)
            Assert.Equal(7f * i, manager.towers[i].transform.position.X, 3);
        // The leading 1 is the hero's own room; the rest follow the line's 2, 1 and 1 rooms.
        Assert.Equal(1 + 2 + 1 + 1, manager.rooms.Count);

        var bottom = Room(1, 0);
        var second = Room(1, 1);
        Assert.Equal(0f, bottom.transform.localPosition.Y, 3);
        Assert.Equal(2.4f, second.transform.localPosition.Y, 3);
        // The order rises by one per floor, so an upper room is drawn over the one below where
        // they overlap.
        Assert.Equal(-3, bottom.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal(-2, second.GetComponent<SpriteRenderer>()!.sortingOrder);
        // the cap sits right above the top room
        Assert.Equal(2 * 2.4f, manager.towers[1].towerTop!.transform.localPosition.Y, 3);

        // "W1-5;p0-3": the buff is spawned first and stands at UnitPos0; the warrior, met first, is the last entry
        Assert.Equal(["Buff", "Warrior"], bottom.units.Select(u => u.Name));
        Assert.Equal("UnitPos0", bottom.units[0].transform.parent!.Name);
        Assert.Equal("UnitPos1", bottom.units[1].transform.parent!.Name);
        // Values follow the spawn order, the reverse of the line: the buff's 3, then the warrior's
        // 5.
        Assert.Equal([3, 5], bottom.units.Select(u => u.value));
        Assert.Equal(9, Hero.value);

        // looks: the digit picks the level skin, 9 gives "lv10"; a boss keeps its own look
        Host.Step(3);
        var top = Room(3, 0).units[0];
        // "W9-7" is level 9 with value 7; skin names count from 1, hence "lv10".
        Assert.Equal(9, top.level);
        Assert.Equal("lv10", top.transform.GetChild(0).gameObject.GetComponent<SkeletonAnimation>()!.initialSkinName);
        // the troop skin composer dresses the figure by the unit's level
        var composer = top.GetComponentInChildren<MixAndMatchByLevel>()!;
        Assert.True(composer.isInBattleTower);
        // The level wraps round the armour list, so a level beyond its length still picks a valid
        // index.
        Assert.Equal(9 % composer.armor.Length, composer.activeArmorIndex);
        Assert.NotNull(composer.characterSkin);
        // "B2-30;C0-0" is spawned in reverse, so the princess is entry 0 and the level 2 boss
        // entry 1.
        Assert.Equal(2, Room(2, 0).units[1].level);
        Assert.Equal(TowerUnit.PrincessTag, Room(2, 0).units[0].tag);
        Host.RunSeconds(0.5f);
        Assert.Equal("5", Shown(bottom.units[1]));
        Assert.Equal("3", Shown(bottom.units[0]));
        Assert.Equal("", Shown(Room(2, 0).units[0])); // the princess's 0 is not shown
    }

    [Fact]
    public void The_scene_starts_with_music_the_start_logged_and_an_interstitial_asked_for()
    {
        Config.CURRENT_LEVEL = 9;
        // Both ad times lie well before zero, so a pause counted from either has run out when the
        // scene asks for its ad.
        Ads.Manager.lastInterstitialTime = Ads.Manager.lastRewardTime = -100;
        LoadTower(2);
        // The list is static and is emptied by the base constructor, so it holds just this load's
        // start.
        Assert.Equal([2], AnalyticsManager.towerStarts);
        Assert.Contains("show INTER", Ads.Services.Mediation.Calls);
        Assert.Equal("Level 2", UITowerManager.Instance!.levelTxt!.text);
    }

    /// <summary>
    /// The upper bound comes from the built-in table, which has 60 levels: 999 becomes 60, while 0
    /// and -4 become 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(999, 60)]
    public void A_stored_tower_level_out_of_range_is_clamped_and_stored(int stored, int played)
    {
        LoadTower(stored);
        Assert.Equal(played, Config.CURRENT_TOWER_LEVEL);
        Assert.Equal(played, Manager.plan!.Level);
        // The log names the value as it was stored, before clamping.
        Assert.Contains(Log.Captured, e => e.Message.Contains($"stored tower level {stored}"));
    }

    [Fact]
    public void A_line_that_does_not_read_plays_the_level_below_and_the_player_keeps_the_level_number()
    {
        // Level 2 has "x" where the hero's number belongs, so its whole line is rejected and level
        // 1's line, with hero value 7, is played instead.
        UseTable("1:7-0:W0-2;C0-0", "2:x:W0-3", "3:11-0:W0-4//W0-5");
        LoadTower(2);
        Assert.Equal(1, Manager.plan!.Level);
        // Progress stays at 2 although the plan is level 1's; storing the plan's level would set
        // the player back.
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
        Assert.Equal(7, Hero.value);
        Assert.Contains(Log.Captured, e => e.Message.Contains("tower level 2 plays the line of level 1"));
    }

    /// <summary>
    /// Each threshold belongs to the wider side: 1.49 still gives 7.4 but 1.5 gives the passed-in
    /// 6, 1.95 gives 5 and 2.1 gives 4.7.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 7.4f)]
    [InlineData(1.49f, 7.4f)]
    [InlineData(1.5f, 6f)]   // the scene's size stays
    [InlineData(1.94f, 6f)]
    [InlineData(1.95f, 5f)]
    [InlineData(2.09f, 5f)]
    [InlineData(2.1f, 4.7f)]
    [InlineData(2.5f, 4.7f)]
    public void Camera_sizes_by_aspect(float aspect, float size) => Assert.Equal(size, TowerManager.CameraSize(aspect, 6f));

    [Fact]
    public void The_portrait_window_keeps_the_scene_views_and_frames_three_towers()
    {
        LoadTower(5);
        var first = GameObject.Find("FirstCam")!.GetComponent<VirtualCamera>()!;
        Assert.Equal(TowerScene.ViewSize, first.OrthographicSize);
        var cam = Camera.main!;
        // Towers stand in an even row, so with 0 and 2 inside the screen's width, tower 1 between
        // them is inside too. Only the base points are tested, not the towers' full widths.
        foreach (int t in new[] { 0, 2 })
        {
            var s = cam.WorldToScreenPoint(Manager.towers[t].transform.position);
            Assert.InRange(s.X, 0, Engine.Rendering.Screen.width);
        }
    }
}
