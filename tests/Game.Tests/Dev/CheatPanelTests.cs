/*
 * Drives the cheat panel as a developer would and checks the stored values, the log and the
 * panel's output box after each use. Most tests call OpenCheats, which loads a level with the
 * developer switch on and opens the panel; the first two load their own settings to test the
 * switch itself. Enter fills a field and taps a button, while Tap alone reuses whatever the field
 * still holds, so the order of steps within a test matters. Refusals are tested by showing that
 * the stored value stays as it was.
 */
using Game.Arena;
using Game.Battle;
using Game.Dev;
using Game.Meta;

namespace Game.Tests.Dev;

/// <summary>The cheat panel: only behind the developer switch, and each group of its controls on the real store.</summary>
public class CheatPanelTests : CheatPanelTestBase
{
    /// <summary>
    /// A missing file, a missing key and a plain false leave the panel out, with no log line
    /// required. A value of the wrong type or a broken file leaves it out too, but must also be
    /// reported in the log.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("""{ "NtpHost": "pool.ntp.org" }""", null)]
    [InlineData("""{ "Developer": false }""", null)]
    [InlineData("""{ "Developer": "yes" }""", "\"Developer\" is not true or false")]
    [InlineData("""{ "Developer": true, """, "cannot be read for the developer switch")]
    public void Without_the_developer_switch_on_a_level_scene_has_no_cheat_panel(string? settings, string? logged)
    {
        LoadWithSettings(settings);
        Assert.Null(DevCanvas());
        Assert.Null(DebugTest.Instance);
        if (logged != null) Assert.Contains(LogLines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_switch_on_the_level_screen_has_the_DEV_button_which_opens_and_closes_the_panel()
    {
        LoadWithSettings("""{ "Developer": true }""");
        var canvas = DevCanvas();
        Assert.NotNull(canvas);
        Assert.True(canvas!.transform.Find(DebugTest.ToggleName)!.gameObject.activeInHierarchy);
        // The panel exists from the start but is closed, so its own active flag is what the button
        // has to change.
        Assert.False(Cheats.panel!.activeSelf);

        Host.TapObject(canvas.transform.Find(DebugTest.ToggleName)!.gameObject);
        Host.Step();
        Assert.True(Cheats.panel.activeInHierarchy);
        Host.TapObject(canvas.transform.Find(DebugTest.PanelName + "/BG/CloseBtn")!.gameObject);
        Host.Step();
        Assert.False(Cheats.panel.activeSelf);
    }

    [Fact]
    public void The_wallet_and_progress_controls_write_the_store_and_refuse_what_is_not_a_valid_number()
    {
        OpenCheats();
        Config.GEM = 5;
        // Gold starts 5 below the largest ulong, so the grant must stop at the ceiling; a wrapped
        // sum would leave the player almost nothing. Gems show the plain case: 5 + 1000 = 1005.
        Config.GOLD = ulong.MaxValue - 5;
        Tap("CheatGem");
        Tap("CheatArenaPoint");
        Tap("CheatMoney");
        Assert.Equal(1005, Config.GEM);
        Assert.Equal(1000, Config.ARENA_POINT);
        Assert.Equal(ulong.MaxValue, Config.GOLD);

        Enter("ArenaPointField", "250", "FakeArenaPoint");
        Assert.Equal(250, Config.ARENA_POINT);
        // A negative amount is refused, so the 250 written just before stays.
        Enter("ArenaPointField", "-5", "FakeArenaPoint");
        Assert.Equal(250, Config.ARENA_POINT);

        Enter("LevelField", "42", "SetLevel");
        Assert.Equal(42, Config.CURRENT_LEVEL);
        // "4x" must be refused as a whole; reading its leading digit would have set level 4.
        Enter("LevelField", "4x", "SetLevel");
        Assert.Equal(42, Config.CURRENT_LEVEL);
        Assert.Contains("\"4x\" is not a whole number", Output);
        // The tower button reads the same field as the level button but writes its own progress
        // value, for which 0 is refused.
        Enter("LevelField", "7", "SetLevelTOWER");
        Assert.Equal(7, Config.CURRENT_TOWER_LEVEL);
        Enter("LevelField", "0", "SetLevelTOWER");
        Assert.Equal(7, Config.CURRENT_TOWER_LEVEL);

        Tap("NoAdsOn");
        Assert.True(Config.NO_ADS);
        Tap("NoAdsOff");
        Assert.False(Config.NO_ADS);
    }

    [Fact]
    public void Claim_and_remove_change_the_owned_hero_skins_and_never_take_the_worn_one()
    {
        OpenCheats();
        // The later steps depend on skin 0 being the worn one at the start.
        Assert.Equal(0, Config.EQUIPPED_HERO_SKINS);
        Enter("HeroField", "5", "CLAIMHERO");
        Assert.Contains(5, Config.OWNED_HERO_SKINS);
        Assert.Contains(5, Config.NEW_HERO_SKINS);

        // The field still holds 5 from the claim, so this removes the same skin, from the owned
        // list and from the list of new ones.
        Tap("REMOVEHERO");
        Assert.DoesNotContain(5, Config.OWNED_HERO_SKINS);
        Assert.DoesNotContain(5, Config.NEW_HERO_SKINS);

        Enter("HeroField", "0", "REMOVEHERO");
        Assert.Contains(0, Config.OWNED_HERO_SKINS);
        Assert.Contains("equipped", Output);

        // Skin 7 is not owned yet, so equipping it does nothing. After the claim the same button,
        // with 7 still in the field, succeeds.
        Enter("HeroField", "7", "SetEquipHero");
        Assert.Equal(0, Config.EQUIPPED_HERO_SKINS);
        Tap("CLAIMHERO");
        Tap("SetEquipHero");
        Assert.Equal(7, Config.EQUIPPED_HERO_SKINS);
        // Skin 0 was refused above while it was worn; now that 7 is worn it can go, which leaves 7
        // alone.
        Enter("HeroField", "0", "REMOVEHERO");
        Assert.Equal([7], Config.OWNED_HERO_SKINS);

        // An id outside the catalogue must not reach the owned list.
        Enter("HeroField", "999", "CLAIMHERO");
        Assert.DoesNotContain(999, Config.OWNED_HERO_SKINS);
    }

    [Fact]
    public void Claim_remove_and_reset_change_the_owned_statues_and_the_reset_wears_the_first_again()
    {
        OpenCheats();
        Enter("StatueField", "3", "CLAIMSTATUE");
        Enter("StatueField", "4", "CLAIMSTATUE");
        // The field still holds 4, so statue 4 goes while 3 and the starting statue 0 stay.
        Tap("REMOVESTATUE");
        Assert.Equal([0, 3], Config.OWNED_STATUE_SKINS);
        Assert.DoesNotContain(4, Config.NEW_STATUE_SKINS);
        Enter("StatueField", "0", "REMOVESTATUE");
        Assert.Contains(0, Config.OWNED_STATUE_SKINS);

        // Statue 3 is equipped straight in the store, so the reset has to change the worn statue
        // as well as shorten the owned list.
        Config.EQUIPPED_STATUE_SKINS = 3;
        Tap("RESETSTATUE");
        Assert.Equal([0], Config.OWNED_STATUE_SKINS);
        Assert.Equal(0, Config.EQUIPPED_STATUE_SKINS);

        // Unlike the reset, this button leaves not even statue 0 in the list.
        Tap("DeleteArenaSkins");
        Assert.Empty(Config.OWNED_STATUE_SKINS);
    }

    [Fact]
    public void All_heroes_grants_the_whole_catalogue_and_the_owned_list_keeps_the_worn_skin()
    {
        OpenCheats();
        Tap("UnlockAllHeroSkin");
        // Both sides are sorted because the order in which skins are granted does not matter here.
        Assert.Equal(AssetsManager.Instance!.heroSkins.skinInfos.Select(s => s.id).Order(), Config.OWNED_HERO_SKINS.Order());

        // The typed list replaces the owned one: after the whole catalogue was granted, "3, 5"
        // leaves those two plus 0, which is kept because it is worn.
        Enter("OwnedHeroField", "3, 5", "AddHeroSkin");
        Assert.Equal([0, 3, 5], Config.OWNED_HERO_SKINS);
        // One unreadable item rejects the whole line; taking just the 3 would have left 0 and 3.
        Enter("OwnedHeroField", "3,x", "AddHeroSkin");
        Assert.Equal([0, 3, 5], Config.OWNED_HERO_SKINS);
    }

    [Theory]
    [InlineData("CheckStatueGold", SkinInfoRarity.GOLD, "Run out of Statue Gold")]
    [InlineData("CheckStatueLegend", SkinInfoRarity.DIAMOND, "Run out of Hero Statue Diamond")]
    public void The_arena_statue_cheats_grant_their_rarity_and_once_all_are_owned_only_say_so(string button, SkinInfoRarity rarity, string line)
    {
        OpenCheats();
        Tap(button);
        // The expected ids come from the active catalogue, so the test follows changes to the
        // content.
        var expected = AssetsManager.Instance!.activeStatueSkins.Where(s => s.arena && s.rarity == rarity).Select(s => s.id).ToList();
        // Without this check an empty list would let the next assertion pass without testing
        // anything.
        Assert.NotEmpty(expected);
        Assert.All(expected, id => Assert.Contains(id, Config.OWNED_STATUE_SKINS));
        // Nothing outside the rarity may be granted; id 0 is excepted because it is owned from the
        // start.
        Assert.DoesNotContain(Config.OWNED_STATUE_SKINS, id => id != 0 && !expected.Contains(id));

        var before = Snapshot();
        // Clearing the log ensures that the line found below comes from the second tap, which must
        // also leave the store unchanged.
        Log.ClearCaptured();
        Tap(button);
        Assert.Contains(line, LogLines);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void The_arena_hero_cheat_grants_every_arena_hero_skin()
    {
        OpenCheats();
        Tap("CheckSkinHeroArena");
        var arena = AssetsManager.Instance!.activeHeroSkins.Where(s => s.arena).Select(s => s.id).ToList();
        // An empty list would make the check below pass without proving anything.
        Assert.NotEmpty(arena);
        Assert.All(arena, id => Assert.Contains(id, Config.OWNED_HERO_SKINS));
        Assert.Contains("Run out of Hero Arena Skin", Output);
    }

    [Fact]
    public void The_peek_buttons_move_the_camera_and_the_skin_tab_opens_the_shop_on_its_skins()
    {
        OpenCheats();
        Tap("PeekCamTrue");
        Assert.True(GameManager.Instance!.isPeek);
        Tap("PeekCamFalse");
        Assert.False(GameManager.Instance.isPeek);

        Tap("OpenSkinTab");
        // Time has to run on after the tap before the closed panel and the opened shop are
        // checked.
        Host.RunSeconds(0.6f);
        Assert.False(Cheats.panel!.activeSelf);
        var shop = UI.GetPanel<ShopPanel>()!;
        Assert.True(shop.isActiveAndEnabled);
        Assert.True(shop.skinTab!.activeSelf);
        Assert.False(shop.adStoreTab!.activeSelf);
    }

    [Theory]
    [InlineData("GetEquipHero", "HERO: 0")]
    [InlineData("GetHeroSkin", "Skin: 0")]
    [InlineData("CheckPVPBuffDmg", "IS BUFF DMG: False")]
    [InlineData("ISUPDATENAME", "Update Name: False")]
    [InlineData("NEWHEROSKIN", "NEW HERO SKIN COUNT: 0\nNEW STATUE SKIN COUNT: 0")]
    [InlineData("CHECKCLOUDREADYOPPONENTID", "ID OPPONENT: last_fight_cd_key_")]
    public void The_log_probes_write_their_lines_to_the_log_and_the_panel_and_change_nothing(string button, string lines)
    {
        // no opponent chosen yet: an arena test run before this one may have left its choice behind
        CloudManager.pVPPlayerCooldown = new();
        OpenCheats();
        // One more frame runs before the snapshot, so that a value stored during it is not blamed
        // on the button.
        Host.Step();
        var before = Snapshot();
        Tap(button);
        // The log keeps one entry per line, so a two-line case is split here, while the panel's
        // output holds both lines joined and is compared whole.
        foreach (var line in lines.Split('\n')) Assert.Contains(line, LogLines);
        Assert.EndsWith(lines, Output);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void The_troop_arena_and_season_probes_read_the_board_record_the_skins_left_and_the_time_left()
    {
        OpenCheats();
        Enter("SlotField", "10", "GetTroop");
        Assert.Contains("Troop DATA: Hero|0", LogLines);
        // Board slots count from 0 to 14, so 15 is the first number past the end.
        Enter("SlotField", "15", "GetTroop");
        Assert.Contains("there is no board slot 15", Output);

        var arena = AssetsManager.Instance!.activeHeroSkins.Where(s => s.arena).Select(s => "|" + s.id).ToList();
        // With 24 owned, the probe's last two lines are the full list of arena ids and then the
        // same list without "|24", in catalogue order.
        Config.OWNED_HERO_SKINS = [0, 24];
        Tap("GetRandomHeroArenaSkinNotAvailable");
        Assert.Equal([string.Concat(arena), string.Concat(arena.Where(a => a != "|24"))], Cheats.RecentLines.TakeLast(2));

        // The extra half second keeps the seconds at 5 while the probe runs. Days are shown as a
        // fraction, 2 + 3/24 + 4/1440 + 5/86400 ≈ 2.13, but hours, minutes and seconds as the
        // separate parts 3, 4 and 5.
        Config.LEADERBOARD_RESET_DATETIME = Config.GetDateTimeNow() + new TimeSpan(2, 3, 4, 5) + TimeSpan.FromSeconds(0.5);
        Tap("CheckLeaderboardDateTime");
        Assert.Equal(["Remaining Day: 2.13", "Remaining Hours: 3", "Remaining Minutes: 4", "Remaining Seconds: 5"],
            Cheats.RecentLines.TakeLast(4));
    }
}
