/*
 * Drives the level scene through a headless host to check how a fight is set up, opened and ended.
 * Each test that needs units of its own writes the board records first, because LoadLevel restores
 * the board from them. LoadLevel then builds the scene, and StartBattle runs the manager's start
 * coroutine and closes the boosters popup where the level shows one. Game time passes only when
 * the host steps or runs, so the checks can sit just before and just after a delay. The battle
 * flags are static and are reset when the base class is disposed.
 */
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;

namespace Game.Tests.Battlefield;

/// <summary>The level scene's battlefield: its set-up, the battle start, the lightning opening and the one end.</summary>
public sealed class BattlefieldFlowTests : BoardTestBase
{
    /// <summary>
    /// Read anew at each use, with no null check of its own, so a test has to load a level before
    /// touching it.
    /// </summary>
    static BattleFieldManager Field => BattleFieldManager.Instance!;

    /// <summary>Starts the fight; from level 3 the boosters popup holds the battle until the player continues.</summary>
    void StartBattle()
    {
        Field.StartCoroutine(Field.StartBattle());
        if (Config.CURRENT_LEVEL < Config.SHOW_BOOSTER_LEVEL) return;
        // The popup is looked up only after a frame has passed; the start coroutine stays held
        // until ClosePopup.
        Host.Step();
        UIManagerBased.Instance!.GetPanel<BoostersPopup>()!.ClosePopup();
    }

    static GameObject TeamB => GameObject.Find("TeamB")!;

    /// <summary>
    /// Level 4 is past the booster threshold, so this start goes through the popup. The enlisted
    /// friendlies must be the very objects that stood on the board, here an archer, the hero and a
    /// warrior.
    /// </summary>
    [Fact]
    public void The_battle_start_enlists_the_units_raises_the_camera_and_removes_the_handles()
    {
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(4);
        // Taken before the start, so that the roster built by the battle has something independent
        // to be compared with.
        var board = Board!.troops.Where(t => t).Select(t => t!).ToList();
        Assert.False(BattleFieldManager.battleStarted);

        StartBattle();
        Host.Step();

        Assert.True(BattleFieldManager.battleStarted);
        Assert.True(BattleFieldManager.battlePhase);
        Assert.Equal(board.Count, Field.friendlies.Count);
        Assert.All(board, t => Assert.Contains(t, Field.friendlies));
        Assert.NotEmpty(Field.enemies);
        Assert.All(Field.friendlies.Concat(Field.enemies), t =>
        {
            Assert.Null(t.GetComponent<Dragable>());
            // The pattern is false for a missing collider as well as for a disabled one, so either
            // state passes.
            Assert.False(t.GetComponent<Collider2D>() is { enabled: true });
        });
        Assert.Empty(Field.troops);
        Assert.Equal(BattleCameraRig.RaisedPriority, GameObject.Find("BattleCam")!.GetComponent<VirtualCamera>()!.Priority);
        // Looks at the newest entry alone, so level starts recorded earlier in the static list do
        // not disturb the check.
        Assert.Equal([4], AnalyticsManager.levelStarts.TakeLast(1));
        var ui = UIManagerBased.Instance!;
        Assert.True(ui.battleHudShown);
        Assert.Equal(Field.GetEnemiesAttackPercent(), ui.versusShare);

        // Gives the slots time to fade: afterwards their alpha is zero to three decimals and their
        // colliders no longer take the pointer.
        Host.RunSeconds(0.6f);
        var slots = Board.slots.Select(s => s.gameObject).ToList();
        Assert.All(slots, s =>
        {
            Assert.Equal(0f, s.GetComponent<SpriteRenderer>()!.color.a, 3);
            Assert.False(s.GetComponent<BoxCollider2D>()!.enabled);
        });
    }

    /// <summary>
    /// The strong board meets level 2, below the booster threshold, and must win. The weak one
    /// meets level 40 with a level 0 warrior plus the level 0 hero that the restore adds when none
    /// is saved, and must lose.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_runs_to_one_end_raised_once(bool strongBoard)
    {
        if (strongBoard) SaveBoard("Archer|9", "Archer|9", "", "", "", "", "", "", "", "", "Hero|0", "", "Warrior|9", "Warrior|9", "Warrior|9");
        else SaveBoard("", "", "", "", "", "", "", "", "", "", "", "", "", "", "Warrior|0");
        LoadLevel(strongBoard ? 2 : 40);
        // A list keeps each raise of the event, so a second raise shows up as an extra element
        // instead of overwriting the first.
        var results = new List<bool>();
        Field.battleEnd += results.Add;

        StartBattle();
        Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 120), "the battle did not end");
        // Runs on past the end so that a late second raise would still land in the list.
        Host.RunSeconds(3);

        Assert.Equal([strongBoard], results);
        Assert.Equal(strongBoard, Field.isWin);
    }

    [Theory]
    [InlineData(16, false)]
    [InlineData(26, true)]
    public void A_rescue_level_cages_an_unowned_hero(int level, bool everySkinOwned)
    {
        // Owning every skin leaves none to rescue; the cage still appears, and the expected
        // rescued skin is then 0.
        if (everySkinOwned) Config.OWNED_HERO_SKINS = Config.ALL_HERO_SKINS.ToList();
        var ownedBefore = Config.OWNED_HERO_SKINS;
        LoadLevel(level);

        var cage = TeamB.transform.Find("Cage")!.gameObject;
        Assert.True(cage.activeSelf);
        Assert.False(TeamB.transform.Find("Statue")!.gameObject.activeSelf);
        Assert.Same(cage.GetComponentInChildren<Statue>(true), Field.statueEnemy);
        if (everySkinOwned) Assert.Equal(0, Config.RESCUED_HERO_SKIN);
        else
        {
            Assert.DoesNotContain(Config.RESCUED_HERO_SKIN, ownedBefore);
            // The skin must still be unowned after the load: setting up the cage picks it but does
            // not grant it.
            Assert.Contains(Config.RESCUED_HERO_SKIN, Config.GetUnownedHeroNormalSkins());
        }
        Assert.Equal(Config.RESCUED_HERO_SKIN, cage.GetComponentInChildren<MixAndMatchByInfo>(true)!.skinID);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(13)]
    public void Other_levels_keep_the_statue(int level)
    {
        LoadLevel(level);
        // The cage is found although it is inactive, so the check is on its own active flag and
        // not on whether it exists.
        Assert.False(TeamB.transform.Find("Cage")!.gameObject.activeSelf);
        Assert.True(TeamB.transform.Find("Statue")!.gameObject.activeSelf);
        Assert.Same(TeamB.transform.Find("Statue")!.GetComponentInChildren<Statue>(), Field.statueEnemy);
    }

    [Fact]
    public void A_lightning_level_halves_every_unit_and_the_fight_waits_a_second()
    {
        SaveBoard("Archer|3", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|4");
        LoadLevel(13);
        Assert.True(Field.lightningStrike);
        int strikes = 0;
        // Subscribed after the load, which creates the manager, and before the start, during which
        // the strike is raised.
        Field.LightningStrike += () => strikes++;
        // Collected before the fight; statues and the figures drawn in the interface are left out,
        // since the halving is checked on fighting units only.
        var units = EngineObject.FindObjectsOfType<Troop>().Where(t => t is not Statue && !t.isUIElement).ToList();
        Assert.Contains(units, t => t.team == Team.B);

        StartBattle();

        Assert.Equal(1, strikes);
        // Subtracts the lost half, which under integer division leaves the larger part of an odd
        // maximum: 25 loses 12 and keeps 13.
        Assert.All(units, t => Assert.Equal(t.maxHP - t.maxHP / 2, t.HP));
        Assert.False(BattleFieldManager.battlePhase);
        // The two runs bracket the one-second wait: still closed after 0.9 seconds, open after
        // 1.1.
        Host.RunSeconds(0.9f);
        Assert.False(BattleFieldManager.battlePhase);
        Host.RunSeconds(0.2f);
        Assert.True(BattleFieldManager.battlePhase);
    }

    [Fact]
    public void Other_levels_open_without_lightning()
    {
        LoadLevel(14);
        Assert.False(Field.lightningStrike);
        var units = EngineObject.FindObjectsOfType<Troop>().Where(t => t is not Statue && !t.isUIElement).ToList();
        StartBattle();
        Assert.All(units, t => Assert.Equal(t.maxHP, t.HP));
        // No frame is stepped after StartBattle returns, so without lightning the phase must open
        // as soon as the popup closes.
        Assert.True(BattleFieldManager.battlePhase);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("no-such-country", 0)]
    public void The_background_follows_the_chosen_country_or_the_first(string bg, int expected)
    {
        Config.CURRENT_MAP_BG = bg;
        LoadLevel(1);
        var want = AssetsManager.Instance!.BGs[expected];
        Assert.All(GameObject.Find("BG")!.GetComponentsInChildren<SpriteRenderer>(), sr => Assert.Same(want, sr.sprite));
    }

    [Theory]
    [InlineData(10, true, false)]
    [InlineData(11, true, true)]
    public void The_running_chest_runs_two_seconds_into_the_fight_from_level_11_after_a_loss(int level, bool lost, bool runs)
    {
        Config.lost = lost;
        LoadLevel(level);
        // Replaced after the load, which creates the manager, with a bare object whose name
        // GameObject.Find can look for.
        Field.runningChest = new Prefab("RunningChest", () => new GameObject("RunningChest"));

        StartBattle();
        // Checks at 1.8 and 2.2 seconds enclose the two-second mark; level 10 has the same loss
        // but must still show no chest.
        Host.RunSeconds(1.8f);
        Assert.Null(GameObject.Find("RunningChest"));
        Host.RunSeconds(0.4f);
        Assert.Equal(runs, GameObject.Find("RunningChest") != null);
    }
}
