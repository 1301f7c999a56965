/*
 * Plays whole launches of the game against the embedded backend and checks which account and which
 * save they leave behind. Each test sets up Config, calls Launch, advances the host with
 * UntilScene, Until, UntilLogged or Host.RunSeconds, and only then reads Config, the backend's
 * stored rows and the Wire call counts. Config and the backend's rows outlive a Launch within one
 * test, and the relaunch checks depend on that. The Wire counts start again at each Launch, so a
 * count speaks for the latest launch alone.
 */
using System.Text.Json;
using Game.App;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>
/// The sign-in at start-up and the profile save of the level start, through the boot scene, the level scene and the
/// embedded backend over backend.db.
/// </summary>
public sealed class SignInAndSaveTests : CloudTestBase
{
    [Fact]
    public void A_fresh_install_signs_in_to_a_new_account_before_the_boot_scene_leaves_and_keeps_it_for_the_next_launch()
    {
        Launch();
        UntilScene(SceneNames.WorldMap);
        Assert.Equal([SceneNames.WorldMap], Loaded);
        // Nothing runs between the scene change and this check, so a sign-in that finished only
        // after the world map had loaded would fail here.
        Assert.True(Cloud.isAuthenticated);
        string account = Backend.Embedded.AccountId!;
        Assert.Equal([account], Backend.PlayerAccounts());
        // the empty profile of the new account was read, so it is this device's account now
        Assert.Equal(account, Config.CURRENT_PLAYER_ID);
        Assert.True(Logged("CREATED"));
        // The failed login belongs to the normal path of a new device: the error is logged, an
        // account is created, and the launch still ends signed in.
        Assert.True(Logged("Login Unsuccessful with error: "));
        string device = Config.DEVICE_ID;
        Assert.DoesNotContain(LogLines, l => l.Contains(device, StringComparison.Ordinal));

        Launch(TimeSpan.FromMinutes(3));
        UntilScene(SceneNames.WorldMap);
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal(account, Backend.Embedded.AccountId);
        // A relaunch that lost the device id would sign in to a second account, which would show
        // up as an extra entry in this list.
        Assert.Equal([account], Backend.PlayerAccounts());
        Assert.Equal(device, Config.DEVICE_ID);
    }

    [Fact]
    public void A_sign_in_whose_answers_wait_behind_a_long_app_open_ad_still_ends_signed_in()
    {
        ReturningPlayer(5);
        // An answer takes 2 seconds here, so the 30 seconds behind the ad are far longer than any
        // single answer needs.
        Launch(script: Quick with { LatencyMs = 2000 }, appOpenAd: true);
        Until(() => Ads.AdOnScreen, 5, "the app-open ad");
        // the player leaves the ad up for half a minute; the game, and the backend's answers, wait behind it
        Host.RunSeconds(30);
        Assert.True(Ads.AdOnScreen);
        CloseTheAd();
        UntilScene(GameApp.GenericLevelScene);
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal(Backend.Embedded.AccountId, Config.CURRENT_PLAYER_ID);
    }

    [Fact]
    public void A_level_start_past_level_10_saves_the_board_and_the_profile_and_saves_again_only_after_6_hours()
    {
        ReturningPlayer(12);
        Config.HERO_LEVEL = 4;
        // The largest ulong, 18446744073709551615, fits neither a long nor a double exactly, so
        // reading it back below proves that gold is written as a full unsigned integer.
        Config.GOLD = ulong.MaxValue;
        Config.GEM = 56;
        Config.OWNED_HERO_SKINS = [0, 3];
        Config.EQUIPPED_HERO_SKINS = 3;
        Config.EQUIPPED_STATUE_SKINS = 2;
        Config.WARRIOR_BUY_COUNT = 7;
        Config.MAGE_BUY_COUNT = 2;

        Launch();
        UntilScene(GameApp.GenericLevelScene);
        // The answers arrive separately, so each success line is awaited before the stored rows
        // are read; reading earlier could find only some of them.
        UntilLogged("Save Private Data Success");
        UntilLogged("Save Public Data Success");
        UntilLogged("TroopPower Updated");
        string account = Config.CURRENT_PLAYER_ID;
        Assert.Equal(Backend.Embedded.AccountId, account);

        var stored = Backend.StoredUserData(account);
        // the hero is written at the level it fights at
        Assert.Equal(("W3||A0||||||||H4|||||", true), stored[BackendNames.TroopKey]);
        Assert.Equal(("3", true), stored[BackendNames.SkinEquippedKey]);
        Assert.Equal(("2", true), stored[BackendNames.StatueEquippedKey]);
        var (json, isPublic) = stored[BackendNames.PrivateDataKey];
        Assert.False(isPublic);
        using (var doc = JsonDocument.Parse(json))
        {
            // The comparison covers order as well as names, so renaming, adding or moving a
            // property of the saved profile fails here.
            Assert.Equal(["Gold", "Gem", "ArenaPoint", "Level", "WarriorLevel", "ArcherLevel", "GuardianLevel", "MageLevel",
                "MapBG", "Map", "ownedSkin", "ownedStatue", "troopsBuyCount"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(ulong.MaxValue, doc.RootElement.GetProperty("Gold").GetUInt64());
            Assert.Equal(12, doc.RootElement.GetProperty("Level").GetInt32());
            Assert.Equal("[0,3]", doc.RootElement.GetProperty("ownedSkin").GetRawText());
            Assert.Equal("[7,0,0,2]", doc.RootElement.GetProperty("troopsBuyCount").GetRawText());
        }
        Assert.True(Config.TryParseDate(Config.LAST_SAVE_CLOUD, out var stamp));
        // The later launches are timed from this stamp, so it has to be the moment of the save in
        // UTC.
        Assert.InRange((Host.DeviceClock.UtcNow - stamp).TotalSeconds, 0, 5);

        // 5 h 59 min after that save the next launch's level start saves nothing
        Launch(at: stamp + TimeSpan.FromHours(6) - TimeSpan.FromMinutes(1));
        UntilScene(GameApp.GenericLevelScene);
        // A save that must not happen cannot be awaited, so two seconds are left in which a wrong
        // one would reach the wire. The sign-in check then shows that the zero counts do not come
        // from a missing session.
        Host.RunSeconds(2);
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.UpdateUserData)));
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.UpdateStatistics)));

        // at 6 h it saves again
        Config.GEM = 99;
        Launch(at: stamp + TimeSpan.FromHours(6));
        UntilScene(GameApp.GenericLevelScene);
        UntilLogged("Save Private Data Success");
        // One save makes two calls, because the private and the public data are written
        // separately.
        Assert.Equal(2, Wire.Count(nameof(IGameBackend.UpdateUserData)));
        using (var doc = JsonDocument.Parse(Backend.StoredUserData(account)[BackendNames.PrivateDataKey].Value))
            Assert.Equal(99, doc.RootElement.GetProperty("Gem").GetInt32());
    }

    [Fact]
    public void A_level_10_player_never_saves()
    {
        // Level 10 is the edge of the rule: the level 12 player above saves, and this one must
        // leave no row at all.
        ReturningPlayer(10);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        Host.RunSeconds(2);
        Assert.True(Cloud.isAuthenticated);
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.UpdateUserData)));
        Assert.Empty(Backend.StoredUserData(Config.CURRENT_PLAYER_ID));
    }
}
