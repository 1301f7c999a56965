/*
 * Saves a player's progress to the embedded backend, or scripts a profile reply, then launches
 * again and checks what sign-in does with the progress on the device. A profile is read when the
 * account is not the one the device last used; a good one replaces the local progress in a single
 * commit, and a bad or failed one leaves it alone. SaveAtLevel12ThenReinstall prepares the restore
 * cases, while the Profiles table spoils one value at a time in a good profile. Wire counts and
 * commits belong to the current launch, because each launch installs new ones.
 */
using Game.App;
using Game.Battle;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>
/// The profile decision at sign-in and the restore of a cloud profile: checked whole, applied in one commit or not
/// at all, the hero rebuilt from the restored level, the restored level's scene loaded.
/// </summary>
public sealed class RestoreTests : CloudTestBase
{
    /// <summary>A player of level 12 saves; then the game is installed afresh on the same device.</summary>
    void SaveAtLevel12ThenReinstall()
    {
        // The values are mostly distinct, so a restore that mixes up two fields shows in the
        // asserts.
        ReturningPlayer(12);
        Config.HERO_LEVEL = 7;
        Config.HERO_EXP = 5;
        // The largest 64-bit value, which would come back changed if gold passed through a
        // floating-point number on the way.
        Config.GOLD = ulong.MaxValue;
        Config.GEM = 345;
        Config.ARENA_POINT = 12;
        Config.WARRIOR_LEVEL = 4;
        Config.ARCHER_LEVEL = 2;
        Config.OWNED_HERO_SKINS = [0, 5];
        Config.EQUIPPED_HERO_SKINS = 5;
        Config.OWNED_STATUE_SKINS = [0, 3];
        Config.EQUIPPED_STATUE_SKINS = 3;
        Config.WARRIOR_BUY_COUNT = 9;
        Config.ARCHER_BUY_COUNT = 4;
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        // Both saves must be confirmed before the launch ends, or backend.db might lack part of
        // the profile that the tests restore.
        UntilLogged("Save Private Data Success");
        UntilLogged("Save Public Data Success");
        EndLaunch();
        // Keeps the device id and its secret, so the next launch signs in to the same account with
        // no local progress.
        FreshInstallKeepingTheDevice();
    }

    [Fact]
    public void A_fresh_install_on_a_device_with_a_cloud_profile_restores_it_in_one_commit_and_loads_the_restored_level()
    {
        SaveAtLevel12ThenReinstall();
        // Proves the local progress is gone, so the values checked after the launch can only have
        // come from the cloud.
        Assert.Equal(0, Config.CURRENT_LEVEL);

        Launch(TimeSpan.FromDays(1));
        UntilScene(GameApp.GenericLevelScene);
        Assert.Equal([GameApp.GenericLevelScene], Loaded); // straight to the restored level, not the first-run world map
        Assert.True(Logged("Player Data Read"));
        Assert.Equal(12, Config.CURRENT_LEVEL);
        Assert.Equal(ulong.MaxValue, Config.GOLD);
        Assert.Equal(345, Config.GEM);
        Assert.Equal(12, Config.ARENA_POINT);
        Assert.Equal((4, 2), (Config.WARRIOR_LEVEL, Config.ARCHER_LEVEL));
        Assert.Equal([0, 5], Config.OWNED_HERO_SKINS);
        Assert.Equal([0, 3], Config.OWNED_STATUE_SKINS);
        Assert.Equal((5, 3), (Config.EQUIPPED_HERO_SKINS, Config.EQUIPPED_STATUE_SKINS));
        // The guardian and mage counts were never set before the save, so they come back as 0.
        Assert.Equal((9, 4, 0, 0), (Config.WARRIOR_BUY_COUNT, Config.ARCHER_BUY_COUNT, Config.GUARDIAN_BUY_COUNT, Config.MAGE_BUY_COUNT));
        // 12 wins from nothing: 3 to hero level 1, 6 more to level 2, 3 left over (the saved hero level 7 is not taken)
        Assert.Equal((2, 3), (Config.HERO_LEVEL, Config.HERO_EXP));
        // The board was saved with full class names, such as Warrior|3, and comes back with class
        // letters, as W|3. The empty places return as NULL, so all 15 slots are written.
        Assert.Equal(["W|3", "NULL", "A|0", "NULL", "NULL", "NULL", "NULL", "NULL", "NULL", "NULL", "H|0", "NULL", "NULL", "NULL", "NULL"],
            Enumerable.Range(0, 15).Select(Config.GetBoardSlot));
        var board = BoardManager.Instance!;
        // The stored slots are right before the pieces stand on the board, so the troops may be
        // read only once this flag drops.
        Until(() => !board.restoring, 3, "the board to be put back");
        Assert.Equal((Troop.Class.Warrior, 3), (board.troops[0]!.troopClass, board.troops[0]!.level));
        Assert.Equal(Troop.Class.Hero, board.troops[10]!.troopClass);

        // one commit holds the whole restore
        var restore = Commits.Written.Single(keys => keys.Contains(Config.GOLD_KEY));
        // Single above fails if gold was written in two commits. The other keys must be in that
        // same commit; slots 0 and 14 are the two ends of the board.
        foreach (string key in new[] { Config.CURRENT_LEVEL_KEY, Config.GEM_KEY, Config.HERO_LEVEL_KEY, Config.HERO_EXP_KEY,
                     Config.OWNED_HERO_SKINS_KEY, Config.EQUIPPED_STATUE_SKINS_KEY, Config.MAGE_BUY_COUNT_KEY, Config.BoardSlotKey(0), Config.BoardSlotKey(14) })
            Assert.Contains(key, restore);
        Assert.Equal(Backend.Embedded.AccountId, Config.CURRENT_PLAYER_ID);
    }

    /// <summary>
    /// Sign-in takes the first 9 s and the profile read the next 9. Without the hold, the profile
    /// lands at 18 s, between the 15 s limit and the scene switch, so the switch can still go to
    /// the restored level. With the hold, it stays back until the world map is up, and the level
    /// scene has to be loaded from there.
    /// </summary>
    [Theory]
    [InlineData(false)] // the answer comes after the boot scene stopped waiting, while its switch is under way
    [InlineData(true)]  // the answer comes after the boot scene has gone
    public void A_restore_that_lands_after_the_boot_scene_let_go_loads_the_restored_level(bool afterTheBootScene)
    {
        SaveAtLevel12ThenReinstall();
        // each answer takes 9 s: the profile arrives 18 s after the start, past the boot scene's 15 s
        Launch(TimeSpan.FromDays(1), script: Quick with { LatencyMs = 9000 },
            wire: w => { if (afterTheBootScene) w.Hold(nameof(IGameBackend.GetUserData)); });
        if (afterTheBootScene)
        {
            // a fresh install starts on the world map
            UntilScene(SceneNames.WorldMap, 22);
            // The reply is still held, so the world map was reached with no progress restored.
            Assert.Equal(0, Config.CURRENT_LEVEL);
            Wire.Release(nameof(IGameBackend.GetUserData));
        }
        UntilScene(GameApp.GenericLevelScene, 30);
        // The unheld case must not pass through the world map at all; the held one visits both
        // scenes, in this order.
        Assert.Equal(afterTheBootScene ? [SceneNames.WorldMap, GameApp.GenericLevelScene] : [GameApp.GenericLevelScene], Loaded);
        Assert.True(Logged("Start-up services did not answer in 15 s"));
        Assert.Equal(12, Config.CURRENT_LEVEL);
        Assert.Equal((2, 3), (Config.HERO_LEVEL, Config.HERO_EXP));
        // This line belongs to the held case alone; in the other the boot scene is still there
        // when the progress arrives.
        Assert.Equal(afterTheBootScene, Logged("the restored progress arrived after the boot scene"));
    }

    [Fact]
    public void A_player_signing_in_to_the_account_it_last_used_keeps_its_progress_and_reads_nothing()
    {
        ReturningPlayer(5);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        // The first sign-in of this device meets an account it has not used before, so the profile
        // is asked for once.
        Assert.Equal(1, Wire.Count(nameof(IGameBackend.GetUserData)));

        // Gold changes between the launches, so a profile read by mistake would bring back another
        // value.
        Config.GOLD = 4321;
        Launch(TimeSpan.FromHours(1));
        UntilScene(GameApp.GenericLevelScene);
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.GetUserData)));
        Assert.Equal(4321UL, Config.GOLD);
    }

    [Fact]
    public void A_failed_read_keeps_the_progress_and_the_account_is_read_again_at_the_next_sign_in()
    {
        ReturningPlayer(15);
        Config.GOLD = 777;
        // Only the profile read fails; the sign-in itself succeeds, which is why the player still
        // counts as authenticated.
        Launch(script: Quick with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.GetUserData)] = BackendErrorCode.ServerError } });
        UntilScene(GameApp.GenericLevelScene);
        Assert.True(Logged("Got error retrieving user data:"));
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal("", Config.CURRENT_PLAYER_ID);
        // a profile this run could not read is not saved over, though the level start is past level 10
        Host.RunSeconds(1);
        // A second is ten times the scripted latency, enough for a save to have been sent if one
        // were coming.
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.UpdateUserData)));

        Launch(TimeSpan.FromMinutes(5));
        UntilScene(GameApp.GenericLevelScene);
        Assert.Equal(1, Wire.Count(nameof(IGameBackend.GetUserData)));
        // The account is recorded once its read has succeeded. Because the failed launch did not
        // record it, this launch read the profile again.
        Assert.Equal(Backend.Embedded.AccountId, Config.CURRENT_PLAYER_ID);
        UntilLogged("Save Private Data Success");
        // Nothing had been saved to the cloud before, so the successful read has nothing to put in
        // place of the local gold.
        Assert.Equal(777UL, Config.GOLD);
    }

    const string GoodJson =
        """{"Gold":5000,"Gem":40,"ArenaPoint":3,"Level":14,"WarriorLevel":4,"ArcherLevel":2,"GuardianLevel":-1,"MageLevel":-1,"MapBG":"0","Map":"1","ownedSkin":[0,2],"ownedStatue":[0],"troopsBuyCount":[5,3,0,0]}""";
    /// <summary>
    /// A bar closes each piece, so the 15 bars make 15 slots: W3 in slot 0, A0 in slot 2 and H2 in
    /// slot 10. The cases with 14 and 16 pieces differ by one bar.
    /// </summary>
    const string GoodTroop = "W3||A0||||||||H2|||||";

    /// <summary>
    /// Each case changes one value and leaves the rest good. Replace returns its text unchanged
    /// when the fragment is not found, so an edit to GoodJson must keep the fragments used here, or
    /// a case turns into the control. The gold past 64 bits is 2 to the power 64, one more than the
    /// largest value that fits. A null value means the key is left out.
    /// </summary>
    public static TheoryData<string, string, string, string> Profiles => new()
    {
        // what is wrong, the key changed, its value, what the log line names
        { "nothing (the control case)", "", "", "" },
        { "malformed JSON", BackendNames.PrivateDataKey, GoodJson[..40], "not a profile record" },
        { "an unknown member", BackendNames.PrivateDataKey, GoodJson.Replace("\"Gem\":40", "\"Gem\":40,\"Diamonds\":9"), "not a profile record" },
        { "a missing member", BackendNames.PrivateDataKey, GoodJson.Replace("\"ArenaPoint\":3,", ""), "not a profile record" },
        { "negative gold", BackendNames.PrivateDataKey, GoodJson.Replace("\"Gold\":5000", "\"Gold\":-5"), "not a profile record" },
        { "gold past 64 bits", BackendNames.PrivateDataKey, GoodJson.Replace("\"Gold\":5000", "\"Gold\":18446744073709551616"), "not a profile record" },
        { "gold as text", BackendNames.PrivateDataKey, GoodJson.Replace("\"Gold\":5000", "\"Gold\":\"5000\""), "not a profile record" },
        { "negative gems", BackendNames.PrivateDataKey, GoodJson.Replace("\"Gem\":40", "\"Gem\":-40"), "\"Gem\" is negative" },
        { "a level past the table", BackendNames.PrivateDataKey, GoodJson.Replace("\"Level\":14", "\"Level\":100000"), "outside the level table" },
        { "a negative level", BackendNames.PrivateDataKey, GoodJson.Replace("\"Level\":14", "\"Level\":-1"), "outside the level table" },
        { "a troop class level out of range", BackendNames.PrivateDataKey, GoodJson.Replace("\"ArcherLevel\":2", "\"ArcherLevel\":99"), "\"ArcherLevel\" 99" },
        { "an owned skin that does not exist", BackendNames.PrivateDataKey, GoodJson.Replace("[0,2]", "[0,4000]"), "no hero skin" },
        { "three buy counts", BackendNames.PrivateDataKey, GoodJson.Replace("[5,3,0,0]", "[5,3,0]"), "not 4" },
        { "a negative buy count", BackendNames.PrivateDataKey, GoodJson.Replace("[5,3,0,0]", "[5,-3,0,0]"), "negative count" },
        { "no country", BackendNames.PrivateDataKey, GoodJson.Replace("\"Map\":\"1\"", "\"Map\":\"Atlantis\""), "is no country" },
        { "a too-long background name", BackendNames.PrivateDataKey, GoodJson.Replace("\"MapBG\":\"0\"", "\"MapBG\":\"" + new string('x', 5000) + "\""), "no background name" },
        { "a too-long record", BackendNames.PrivateDataKey, GoodJson.Replace("\"MapBG\":\"0\"", "\"MapBG\":\"" + new string('x', 20000) + "\""), "too long" },
        { "an equipped skin that does not exist", BackendNames.SkinEquippedKey, "4000", "no skin of the catalogue" },
        { "an equipped statue that is no number", BackendNames.StatueEquippedKey, "<b>1</b>", "is not a number" },
        { "14 board pieces", BackendNames.TroopKey, "W3||A0|||||||H2|||||", "Troop" },
        { "16 board pieces", BackendNames.TroopKey, "W3||A0||||||||H2||||||", "Troop" },
        { "an unknown letter", BackendNames.TroopKey, "X3||A0||||||||H2|||||", "unknown class letter" },
        { "a board level of 15", BackendNames.TroopKey, "W15||A0||||||||H2|||||", "level above 14" },
        { "a too-long board", BackendNames.TroopKey, string.Concat(Enumerable.Repeat("W3|", 5000)), "too long" },
        { "no board", BackendNames.TroopKey, null!, "no \"Troop\"" },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_cloud_profile_that_is_wrong_anywhere_leaves_the_progress_on_this_device_untouched_with_a_log_line(
        string wrong, string key, string value, string logged)
    {
        // Serves only to name the case in the test output.
        _ = wrong;
        // a level-5 player whose device last used another account
        ReturningPlayer(5);
        // An id other than the one that signs in makes the launch read the cloud profile; with the
        // same id it would keep the progress without looking.
        Config.CURRENT_PLAYER_ID = "0000000000000000";
        Config.GOLD = 777;
        Config.GEM = 12;
        Config.HERO_LEVEL = 3;
        Config.WARRIOR_LEVEL = 3;
        Config.ARCHER_LEVEL = 0;
        Config.OWNED_HERO_SKINS = [0];
        // Taken after the last local change and before the launch, so any field a partial restore
        // touched shows as a difference.
        var before = Snapshot();

        // The reply is built here instead of coming from the database, so a case can send values
        // that the game itself would not save.
        Launch(wire: w => w.ProfileReply = _ =>
        {
            var data = new Dictionary<string, string>
            {
                [BackendNames.PrivateDataKey] = GoodJson,
                [BackendNames.TroopKey] = GoodTroop,
                [BackendNames.SkinEquippedKey] = "2",
                [BackendNames.StatueEquippedKey] = "0",
            };
            if (key.Length > 0)
            {
                if (value == null) data.Remove(key);
                else data[key] = value;
            }
            return data;
        });
        // The control shows that the unspoiled profile passes every check, so in the other cases
        // the one changed value is what stops the restore.
        if (key.Length == 0)
        {
            // the control: this profile is restored, and its level 14 loads
            UntilScene(GameApp.GenericLevelScene);
            Assert.Equal(14, Config.CURRENT_LEVEL);
            Assert.Equal(5000UL, Config.GOLD);
            return;
        }
        UntilScene(GameApp.GenericLevelScene);
        // One bad value must hold back the good ones too: with only the gems wrong, gold stays at
        // 777 and does not become 5000.
        Assert.Equal(before, Snapshot());
        // Exactly one line may report the refusal, and it must name the value that caused it.
        var line = Assert.Single(LogLines, l => l.Contains("the cloud profile is not restored", StringComparison.Ordinal));
        Assert.Contains(logged, line);
        // Some bad values run to 20,000 characters, so the line may quote only a short part of
        // them.
        Assert.True(line.Length < 400, "the log line quotes the bad value at length");
        Assert.False(Logged("Player Data Read"));
        Assert.Equal(5, Config.CURRENT_LEVEL);
    }

    /// <summary>The progress a restore would write.</summary>
    static string Snapshot() => string.Join(";",
        Config.GOLD, Config.GEM, Config.ARENA_POINT, Config.CURRENT_LEVEL, Config.HERO_LEVEL, Config.HERO_EXP,
        Config.WARRIOR_LEVEL, Config.ARCHER_LEVEL, Config.CURRENT_MAP, Config.CURRENT_MAP_BG,
        string.Join(",", Config.OWNED_HERO_SKINS), string.Join(",", Config.OWNED_STATUE_SKINS),
        Config.EQUIPPED_HERO_SKINS, Config.EQUIPPED_STATUE_SKINS, Config.WARRIOR_BUY_COUNT, Config.ARCHER_BUY_COUNT,
        string.Join(",", Enumerable.Range(0, 15).Select(Config.GetBoardSlot)));
}
