/*
 * Checks the troop codex, the popup that announces a new troop level, and the Guardian's fly-in.
 * Stored class levels go into Config before Load, then OpenCodex reaches the codex through the
 * hero popup as a player would. Levels are 0-based in Config, in board records and in Row, but
 * 1-based in the labels, so row 3 reads "Lvl. 4". Merges are made by dragging slot 0 onto slot 1.
 */
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.Panels;

/// <summary>The troop codex opened from the avatar, and the new-troop popup on merges.</summary>
public sealed class CodexTests : LevelPanelsTestBase
{
    static bool Locked(GameObject row) => row.transform.Find("AvatarFrame/Lock")!.gameObject.activeSelf;

    void OpenCodex()
    {
        // the avatar opens the hero popup, whose troops button opens the codex
        Host.TapObject(StrategyObject("Avatar"));
        Host.RunSeconds(0.5f);
        Tap(Panel<HeroPopup>().troopsBtn!);
        // The rows are not ready as soon as the panel opens, so the helper polls the built flag
        // for up to 120 steps before a test reads them.
        Assert.True(Host.RunUntil(() => Panel<TroopsPanel>().built, 120), "the codex was not built");
        Host.Step();
    }

    /// <summary>
    /// A stored level unlocks its own row and those below it: 4 opens rows 0 to 4, and 0 opens just
    /// the first. The Mage level is left unset here and is expected to act as -1, which opens none.
    /// </summary>
    [Fact]
    public void Codex_rows_are_unlocked_up_to_each_class_stored_level_and_a_class_never_bought_is_all_locked()
    {
        Config.WARRIOR_LEVEL = 4;
        Config.ARCHER_LEVEL = 0;
        Config.GUARDIAN_LEVEL = 14;
        Load(10);
        OpenCodex();
        var codex = Panel<TroopsPanel>();
        Assert.True(Showing<TroopsPanel>());

        var expected = new Dictionary<Troop.Class, int> { [Troop.Class.Warrior] = 4, [Troop.Class.Archer] = 0, [Troop.Class.Guardian] = 14, [Troop.Class.Mage] = -1 };
        foreach (var (c, unlocked) in expected)
        {
            for (int j = 0; j < TroopsPanel.LevelsPerClass; j++)
            {
                var row = codex.Row(c, j)!;
                Assert.Equal(j > unlocked, Locked(row));
                Assert.Equal(j > unlocked ? "Locked" : $"Lvl. {j + 1}", LabelAt(row.transform, "Name"));
            }
        }
        // Four classes with 15 rows each make 60.
        Assert.Equal(60, new[] { codex.warriorContent, codex.archerContent, codex.guardianContent, codex.mageContent }.Sum(t => t!.childCount));
        // Warrior level 2 (0-based 1): 100 HP × 2.5, as the unit computes it.
        Assert.Equal("250", LabelAt(codex.Row(Troop.Class.Warrior, 1)!.transform, "Info/HP/HPTxt"));
        // A locked row hides its numbers behind a question mark.
        Assert.Equal("?", LabelAt(codex.Row(Troop.Class.Mage, 0)!.transform, "Info/HP/HPTxt"));

        Tap(codex.closeBtn!);
        Host.RunSeconds(0.5f);
        Assert.False(Showing<TroopsPanel>());
    }

    [Fact]
    public void Building_and_showing_the_codex_leaves_no_figure_warnings_in_the_log()
    {
        Config.WARRIOR_LEVEL = 2;
        Load(10);
        // Cleared after the level has loaded, so that only messages from building and showing the
        // codex are judged.
        Log.ClearCaptured();
        OpenCodex();
        Host.RunSeconds(2);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("troop figure", StringComparison.Ordinal));
        // every row's figure is dressed for its class
        var codex = Panel<TroopsPanel>();
        // Row 14 is far above the stored Warrior level of 2, so this also shows that a locked row
        // still gets its figure.
        Assert.All(TroopTexts.CodexOrder, c => Assert.NotNull(codex.Row(c, 14)!.transform.Find("AvatarFrame/Avatar")!.GetComponent<Engine.Figures.SkeletonGraphic>()!.skeletonDataAsset));
    }

    /// <summary>
    /// Two troops of level n give level n + 1, titled n + 2: two Archers of level 1 make "Lvl. 3",
    /// which opens no popup, while two of level 2 make "Lvl. 4", which does.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Merges => new()
    {
        // class, level of the two merged troops, stored class level, popup opens, title
        { "Archer", 1, 1, false, "S.W.A.T Lvl. 3" },
        { "Archer", 2, 2, true, "S.W.A.T Lvl. 4" },
        { "Warrior", 1, 1, false, "Mercernary Lvl. 3" },
        { "Warrior", 5, 5, true, "Mercernary Lvl. 7" },
        { "Mage", 0, 0, true, "Navy Lvl. 2" },
        { "Guardian", 0, 0, true, "Marine Lvl. 2" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_merge_to_a_new_class_level_fills_the_popup_and_opens_it_only_past_level_2_or_for_mage_and_guardian(
        string cls, int level, int stored, bool opens, string title)
    {
        // The stored level equals that of the merged troops, so the merge result lies exactly one
        // above it and counts as new.
        var c = Enum.Parse<Troop.Class>(cls);
        switch (c)
        {
            case Troop.Class.Warrior: Config.WARRIOR_LEVEL = stored; break;
            case Troop.Class.Archer: Config.ARCHER_LEVEL = stored; break;
            case Troop.Class.Mage: Config.MAGE_LEVEL = stored; break;
            case Troop.Class.Guardian: Config.GUARDIAN_LEVEL = stored; break;
        }
        // The board lists all 15 slots: the matching pair in slots 0 and 1, and the hero in slot
        // 10.
        string record = $"{cls}|{level}";
        Load(10, record, record, "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        OpenCodex(); // built and closed again: unlocks keep a hidden codex current
        Tap(Panel<TroopsPanel>().closeBtn!);
        Host.RunSeconds(0.5f);
        Tap(Panel<HeroPopup>().okBtn!);
        Host.RunSeconds(0.5f);

        DragSlot(0, 1);
        Host.Step(3);

        Assert.Equal(opens, Showing<NewTroopPopup>());
        // The popup is read even when it stays hidden, because a new level fills its texts in both
        // cases.
        var popup = Panel<NewTroopPopup>();
        Assert.Equal(title, LabelAt(popup.transform, "BG/Name"));
        Assert.Equal(TroopTexts.PopupDescription(c), LabelAt(popup.transform, "BG/Des"));
        // This row was locked when the codex was built, so the merge itself must have unlocked and
        // refilled it.
        var row = Panel<TroopsPanel>().Row(c, level + 1)!;
        Assert.False(Locked(row));
        Assert.Equal(title, LabelAt(row.transform, "Name"));
        Assert.Equal(TroopTexts.Stat(popup.shownTroop!.maxHP), LabelAt(row.transform, "Info/HP/HPTxt"));
        Assert.Equal(TroopTexts.RowDescription(c), LabelAt(row.transform, "Des"));

        if (opens)
        {
            Tap(popup.gotItBtn!);
            Assert.False(Showing<NewTroopPopup>());
        }
    }

    /// <summary>
    /// Two Archers of level 2 make level 3, still below the stored 6, so no popup opens and the
    /// stored level is not lowered.
    /// </summary>
    [Fact]
    public void A_merge_below_the_stored_level_announces_nothing()
    {
        Config.ARCHER_LEVEL = 6;
        Load(10, "Archer|2", "Archer|2", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        DragSlot(0, 1);
        Host.Step(3);
        Assert.False(Showing<NewTroopPopup>());
        Assert.Equal(6, Config.ARCHER_LEVEL);
    }

    [Fact]
    public void The_guardian_fly_in_plays_once_per_player()
    {
        Load(6);
        var fly = StrategyObject("GuardianFlyIn");
        Assert.True(Config.GUARDIAN_UNLOCKED);
        Assert.True(fly.activeSelf);
        Host.RunSeconds(2.5f);
        Assert.False(fly.activeSelf); // landed on the buy card and hid
        Assert.Null(UI.transform.Find("StrategyPhase/MageFlyIn")); // the Mage is still covered at level 6

        // Loading the level again in the same session finds the Guardian already unlocked, so the
        // fly-in stays hidden.
        Host.LoadScene(GameApp.GenericLevelScene);
        Host.Step(2);
        Assert.False(StrategyObject("GuardianFlyIn").activeSelf);
    }
}
