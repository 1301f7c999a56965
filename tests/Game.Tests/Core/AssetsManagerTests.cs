/*
 * Checks AssetsManager through the static state it fills: the level, tower and boss tables and
 * skin id lists in Config, plus the popups it switches on a focus change. Each case sets Config
 * first and then calls Create, because the registry reads its tables while it is being activated.
 * The focus cases go on to set the game mode and the UI roots after creation, and raise the change
 * through HeadlessHost.SetFocus. The manager instances and the reachability delegate are static,
 * so the constructor and Dispose both reset them to keep one case from affecting the next.
 */
using Engine.Hosting;
using Engine.Rendering;
using Game.Arena;
using Game.Battle;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Core;

/// <summary>The asset registry's creation, table reading, active skin lists and focus handling.</summary>
public sealed class AssetsManagerTests : ConfigTestBase
{
    /// <summary>
    /// Field initializers run before the base constructor and this class's constructor body, so the
    /// host exists before a case makes its first GameObject.
    /// </summary>
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Must be captured here, ahead of the constructor body, which replaces the static delegate;
    /// captured later, it would hold the stub and Dispose would restore that.
    /// </summary>
    readonly Func<bool> _isReachable = AssetsManager.IsReachable;

    /// <summary>
    /// Runs anew for each case, since xUnit builds one instance per test. Reporting the network as
    /// reachable is the default that the ad blocker cases depend on; only the popup theory
    /// overrides it.
    /// </summary>
    public AssetsManagerTests()
    {
        // The cases that look for the unknown skin id or the player name read Log.Captured.
        Log.Capture = true;
        UIArenaHallManager.Instance = null;
        AdsManager.Instance = null;
        AssetsManager.IsReachable = () => true;
    }

    /// <summary>
    /// xUnit calls this after a failed case too, so the statics are put back either way. The base
    /// class is disposed last, after the host.
    /// </summary>
    public override void Dispose()
    {
        UIArenaHallManager.Instance = null;
        AdsManager.Instance = null;
        AssetsManager.IsReachable = _isReachable; // later cases read the device's network again
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>Creates the registry; <paramref name="setUp"/> plays the object's builder (runs before creation).</summary>
    static AssetsManager Create(Action<AssetsManager>? setUp = null, Transform? parent = null)
    {
        var go = new GameObject("Assets");
        if (parent != null) go.transform.SetParent(parent, false);
        // Holding the object inactive delays the registry's start-up code, so setUp can still
        // change its fields after AddComponent. Activating the object below then reads the tables;
        // on an active object setUp would come too late.
        go.SetActive(false);
        var registry = go.AddComponent<AssetsManager>();
        setUp?.Invoke(registry);
        go.SetActive(true);
        return registry;
    }

    /// <summary>
    /// The disable argument marks a record switched off in the catalogue itself, as opposed to one
    /// the registry marks because its id is in Config.disabledSkins.
    /// </summary>
    static SkinInfo Hero(int id, int price, bool disable = false) =>
        new() { id = id, skinName = "S" + id, skinSkeletonName = "", skeletonDataName = "", armor = "", animatorControllerName = "", price = price, disable = disable };

    [Fact]
    public void Creation_registers_one_top_level_persistent_registry_and_reads_the_built_in_content()
    {
        // The timeout of 0, the TOWER mode and the parent are all starting values that creation
        // has to replace with NeverSleep, NORMAL and no parent.
        Screen.sleepTimeout = 0;
        var holder = new GameObject("Holder");
        var registry = Create(r => r.m_GameMode = GameMode.TOWER, holder.transform);

        Assert.Same(registry, AssetsManager.Instance);
        Assert.Null(registry.transform.parent);
        Assert.Equal(GameMode.NORMAL, registry.m_GameMode);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        // Lower bounds instead of exact counts let the built-in tables grow without breaking the
        // case.
        Assert.True(Config.LEVELS_COUNT >= 200);
        Assert.True(Config.TOWER_LEVELS_COUNT >= 60);
        Assert.NotEqual("", Config.bossStats);
        Assert.Equal(registry.activeHeroSkins.Select(s => s.id), Config.ALL_HERO_SKINS);
        // Compares with the whole statue catalogue, which holds only while no built-in statue is
        // disabled, as disabled records are left out of the list.
        Assert.Equal(registry.statueSkins.skinInfos.Select(s => s.id), Config.ALL_STATUE_SKINS);

        // A copy made by a later scene removes itself and leaves the first one registered.
        var copy = new GameObject("Assets").AddComponent<AssetsManager>();
        // The removal shows after a frame. A destroyed object compares equal to null while the C#
        // reference is still set, hence the == test in place of Assert.Null.
        _host.Step(1);
        Assert.True(copy == null);
        Assert.Same(registry, AssetsManager.Instance);

        // It survives a scene change.
        _host.SetBuildList([new Engine.Scenes.SceneDefinition("Next", _ => { })]);
        Engine.Scenes.SceneManager.LoadScene("Next");
        _host.Step(2);
        Assert.True(registry != null);
    }

    /// <summary>
    /// Ids 2 and 3 both cost 300 and keep their catalogue order, followed by 1 at 100 and 4 at 50.
    /// The tie needs a stable sort; sorting upwards and reversing would put 3 before 2.
    /// </summary>
    [Fact]
    public void Active_hero_skins_are_in_price_order_high_to_low_with_equal_prices_kept_in_catalogue_order()
    {
        var registry = Create(r => r.heroSkins = new HeroSkins { skinInfos = [Hero(1, 100), Hero(2, 300), Hero(3, 300), Hero(4, 50)] });

        Assert.Equal([2, 3, 1, 4], registry.activeHeroSkins.Select(s => s.id));
        Assert.Equal([2, 3, 1, 4], Config.ALL_HERO_SKINS);
    }

    /// <summary>
    /// Id 0 is untouched, 1 is disabled in the catalogue, 2 is disabled through Config, 3 is listed
    /// there too but equipped, and 99 matches no record and is logged as an error. Price order then
    /// puts 3 (30) before 0 (0).
    /// </summary>
    [Fact]
    public void Disabled_ids_leave_the_active_list_except_the_equipped_skin_and_editor_disabled_records_stay_out()
    {
        Config.EQUIPPED_HERO_SKINS = 3;
        Config.disabledSkins = [2, 3, 99];
        var catalogue = new HeroSkins { skinInfos = [Hero(0, 0), Hero(1, 10, disable: true), Hero(2, 20), Hero(3, 30)] };
        var registry = Create(r => r.heroSkins = catalogue);

        Assert.Equal([3, 0], registry.activeHeroSkins.Select(s => s.id));
        Assert.True(catalogue.skinInfos[2].disable);   // marked in the catalogue for the process
        Assert.False(catalogue.skinInfos[3].disable);  // the equipped skin is never disabled
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message == "99");
    }

    /// <summary>
    /// Id 1 is dropped by its flag even though it has the highest price, and the Config list
    /// follows the registry's.
    /// </summary>
    [Fact]
    public void Statue_skins_keep_catalogue_order_without_disabled_records()
    {
        var statues = new StatueSkins
        {
            skinInfos =
            [
                new() { id = 0, price = 500 }, new() { id = 1, price = 900, disable = true }, new() { id = 2, price = 10 },
            ],
        };
        var registry = Create(r => r.statueSkins = statues);

        Assert.Equal([0, 2], registry.activeStatueSkins.Select(s => s.id));
        Assert.Equal([0, 2], Config.ALL_STATUE_SKINS);
    }

    /// <summary>
    /// The count is the number of distinct keys, not of lines: the first row has three lines, but
    /// two share the key "1", so it expects 2.
    /// </summary>
    [Theory]
    [InlineData("1:|W1\n1:|W2\n2:|A3", 2, "1", "W1")]       // the first line of a key wins
    [InlineData("0:|W1\n1:|A2\n", 3, "0", "W1")]            // a trailing newline adds the key ""
    [InlineData("0:|W1\r\n1:|A2", 2, "0", "W1\r")]          // a line ends only at "\n"
    [InlineData("", 1, "", "")]                              // empty text (no built-in table): one key ""
    [InlineData("7|W1", 1, "7|W1", "W1")]                    // a line without ":" is its own key
    public void Level_table_reading(string text, int count, string key, string firstEntry)
    {
        // Blanking the registry's built-in table leaves the row's text as the one source to be
        // read.
        Config.allLevelData = text;
        Create(r => r.levelData = "");

        Assert.Equal(count, Config.LEVELS_COUNT);
        string[] line = Config.levelDataDictionary[key];
        // Takes the entry after the first separator, or the single element when the line was not
        // split.
        Assert.Equal(firstEntry, line.Length > 1 ? line[1] : line[0]);
    }

    /// <summary>
    /// Text already in Config wins, so the registry's two-line table is ignored and the count stays
    /// 1. A repeated load must not replace it either.
    /// </summary>
    [Fact]
    public void Level_and_boss_texts_already_set_are_kept_and_the_built_in_ones_fill_empty_ones()
    {
        Config.allLevelData = "0:|W3";
        Config.bossStats = "10;2";
        Create(r => { r.levelData = "0:|A1\n1:|A2"; r.bossStats = "99;9"; });
        Assert.Equal(1, Config.LEVELS_COUNT);
        Assert.Equal("10;2", Config.bossStats);

        AssetsManager.Instance!.LoadLevelData();
        Assert.Equal("0:|W3", Config.allLevelData);

        // With both texts emptied, the same loaders fall back to the registry's own fields: two
        // lines count as 2 levels.
        Config.allLevelData = "";
        Config.bossStats = "";
        AssetsManager.Instance.LoadLevelData();
        AssetsManager.Instance.LoadBossData();
        Assert.Equal(2, Config.LEVELS_COUNT);
        Assert.Equal("99;9", Config.bossStats);
    }

    /// <summary>
    /// A tower line needs three parts split at ":", the key, the initial text and the data. In the
    /// second row four lines give 2 levels: the repeated key "1" and the two-part line are dropped.
    /// The data part is kept whole, ";" included.
    /// </summary>
    [Theory]
    [InlineData("1:7-0:W0-2;C0-0\n2:9-0:W0-3//W0-4", 2, "7-0", "W0-2;C0-0")]
    [InlineData("1:7-0:W0-2\n1:8-0:p0-1\nbroken:line\n2:1-0:t0-1", 2, "7-0", "W0-2")]  // first key wins, short line skipped
    [InlineData("1:5-0:W1-3\n", 1, "5-0", "W1-3")]                                    // the empty last line is skipped
    public void Tower_table_reading(string text, int count, string init1, string data1)
    {
        Config.allTowerData = text;
        Create();

        Assert.Equal(count, Config.TOWER_LEVELS_COUNT);
        Assert.Equal(init1, Config.towerInitDictionary["1"]);
        Assert.Equal(data1, Config.towerDataDictionary["1"]);
    }

    /// <summary>
    /// Unlike the level table, which gives an empty line a key, this one skips it.
    /// </summary>
    [Fact]
    public void Empty_tower_text_counts_no_levels()
    {
        Create(r => r.towerLevelData = "");
        Assert.Equal(0, Config.TOWER_LEVELS_COUNT);
    }

    // ---- focus ---------------------------------------------------------------------------

    public enum Root { None, Level, Hall }

    /// <summary>
    /// Levels 10 and 11 lie on either side of a limit of 10, so the check is strictly "greater
    /// than". NORMAL uses the level root and PVPHall the hall root; a root that is missing must be
    /// passed over without an exception.
    /// </summary>
    [Theory]
    // level, mode, online, root present -> level popup, hall popup (null: untouched)
    [InlineData(10, GameMode.NORMAL, false, Root.Level, null, null)]   // not above the connection level
    [InlineData(11, GameMode.NORMAL, false, Root.Level, true, null)]
    [InlineData(11, GameMode.NORMAL, false, Root.None, null, null)]    // boot scene: no UI root yet
    [InlineData(11, GameMode.PVPHall, false, Root.Hall, null, true)]
    [InlineData(11, GameMode.PVPHall, false, Root.None, null, null)]   // mode set before the hall loads
    [InlineData(11, GameMode.PVPHall, true, Root.None, null, null)]
    [InlineData(11, GameMode.TOWER, false, Root.Level, null, null)]
    [InlineData(11, GameMode.NORMAL, true, Root.Level, false, null)]
    [InlineData(11, GameMode.PVPHall, true, Root.Hall, null, false)]
    public void Focus_change_opens_or_hides_the_no_connection_popup_of_the_current_root(
        int level, GameMode mode, bool online, Root root, bool? levelPopup, bool? hallPopup)
    {
        Config.CURRENT_LEVEL = level;
        Config.LEVEL_REQUIRE_CONNECTION = 10;
        AssetsManager.IsReachable = () => online;
        var registry = Create();
        // Has to follow Create, because creation resets the mode to NORMAL.
        registry.m_GameMode = mode;
        var ui = new UIManagerBased();
        var hall = new UIArenaHallManager();
        if (root == Root.Level) UIManagerBased.Instance = ui;
        if (root == Root.Hall) UIArenaHallManager.Instance = hall;
        // Starts each flag opposite to the outcome a touched popup should have, so the expected
        // value appears only if the handler changed it.
        if (!online) { ui.noConnectionPopupShown = false; hall.noConnectionPopupShown = false; }
        else { ui.noConnectionPopupShown = true; hall.noConnectionPopupShown = true; }

        _host.SetFocus(false);

        // A popup whose animated flag is still null was never called, which maps to the null in
        // the table.
        Assert.Equal(levelPopup, ui.noConnectionPopupAnimated == null ? null : ui.noConnectionPopupShown);
        Assert.Equal(hallPopup, hall.noConnectionPopupAnimated == null ? null : hall.noConnectionPopupShown);
        // Opening is animated, hiding is not.
        if (levelPopup != null) Assert.Equal(levelPopup, ui.noConnectionPopupAnimated);
        if (hallPopup != null) Assert.Equal(hallPopup, hall.noConnectionPopupAnimated);
    }

    /// <summary>
    /// In the PVPHall row no hall is registered, so lifting the blocker does not depend on that
    /// root. The TOWER row leaves both the blocker and the button as they were.
    /// </summary>
    [Theory]
    [InlineData(GameMode.NORMAL, true)]
    [InlineData(GameMode.PVPHall, true)]
    [InlineData(GameMode.TOWER, false)]
    public void Regained_connection_lifts_a_shown_ad_blocker_and_frees_the_arena_button(GameMode mode, bool lifted)
    {
        Config.CURRENT_LEVEL = 20;
        var registry = Create();
        registry.m_GameMode = mode;
        var ui = new UIManagerBased { arenaButtonInteractable = false };
        UIManagerBased.Instance = ui;
        var blocker = new GameObject("CanvasBlockingAds");
        AdsManager.Instance = new AdsManager { go_CanvasBlockingAds = blocker };

        _host.SetFocus(false);

        Assert.Equal(!lifted, blocker.activeSelf);
        Assert.Equal(lifted, ui.arenaButtonInteractable);
    }

    /// <summary>
    /// The constructor left AdsManager.Instance null. The popup is still hidden, but the arena
    /// button stays locked, as freeing it belongs to the ad blocker step.
    /// </summary>
    [Fact]
    public void Focus_change_without_an_ad_manager_only_hides_the_popup()
    {
        Config.CURRENT_LEVEL = 20;
        Create();
        var ui = new UIManagerBased { noConnectionPopupShown = true, arenaButtonInteractable = false };
        UIManagerBased.Instance = ui;

        _host.SetFocus(false);
        _host.SetFocus(true);

        Assert.False(ui.noConnectionPopupShown);
        Assert.False(ui.arenaButtonInteractable);
    }

    [Fact]
    public void CheckName_writes_the_player_name_to_the_log()
    {
        Config.PLAYER_NAME = "Brisk Otter";
        Create().CheckName();
        Assert.Contains(Log.Captured, e => e.Message == "Brisk Otter");
    }
}
