/*
 * Drives the barrack panel through the real level canvas and checks what it shows, what it stores
 * and which events it raises. Nearly every test starts with Open, which writes a saved barrack,
 * builds the canvas and taps the footer button. A barrack is saved as entries such as "W3|A1|", a
 * class letter and a zero-based level each closed by a bar, and the rows follow that order. Rows
 * and Marks read the state back from the object tree, while the saved string shows whether a
 * change was kept.
 */
using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Barrack;

/// <summary>The barrack panel on the level canvas, driven by taps: rows, marks, merges, selection and deploy mode.</summary>
public sealed class BarrackPanelTests : UIRootTestBase
{
    const string Panel = LevelCanvas.Name + "/BarrackPanel(Clone)";
    const string BarrackButton = LevelCanvas.Name + "/StrategyPhase/Footer/BottomLeftCorner/Barrack";

    static string Stored => Config.BARRACK.Aggregate("", (s, e) => s + e + "|");

    /// <summary>
    /// The saved string has to be in place before the tap, because opening the panel reads it and
    /// may rewrite it. The half second of frames lets the panel finish opening before a test taps
    /// inside it.
    /// </summary>
    BarrackPanel Open(string stored)
    {
        Prefs.SetString(Config.BARRACK_KEY, stored);
        CreateLevelCanvas(Array.Empty<Prefab?>());
        Host.TapPath(BarrackButton);
        Host.RunSeconds(0.5f);
        var panel = UIManagerBased.Instance!.GetPanel<BarrackPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        return panel;
    }

    /// <summary>
    /// Rows are the direct children of content in sibling order, so index i stands for saved entry
    /// i. Call it again after a merge or a reopening, since the rows may have changed.
    /// </summary>
    static List<GameObject> Rows(BarrackPanel panel) =>
        Enumerable.Range(0, panel.content!.childCount).Select(i => panel.content.GetChild(i).gameObject).ToList();

    /// <summary>
    /// Reads the mark's own active flag, so the result does not depend on whether the panel around
    /// it is showing.
    /// </summary>
    static bool[] Marks(BarrackPanel panel) => Rows(panel).Select(r => r.transform.Find("Noti")!.gameObject.activeSelf).ToArray();

    [Fact]
    public void The_footer_button_opens_the_registered_panel_and_its_close_button_hides_it()
    {
        var panel = Open("W3|A1|");
        Assert.Contains("PopupOpen", Sounds);
        Assert.Same(panel, UIManagerBased.Instance!.GetPanel<BarrackPanel>());

        Host.TapPath(Panel + "/BG/CloseBtn");
        Host.RunSeconds(0.5f);
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.Contains("PopupClose", Sounds);
    }

    [Fact]
    public void Every_entry_shows_a_row_with_its_class_figure_and_level_and_an_empty_barrack_shows_the_note()
    {
        var panel = Open("W3|A1|G12|M0|");

        var rows = Rows(panel);
        Assert.Equal(4, rows.Count);
        Assert.Equal([typeof(Warrior), typeof(Archer), typeof(Guardian), typeof(Mage)], rows.Select(r => r.GetComponent<Troop>()!.GetType()));
        Assert.All(rows, r => Assert.True(r.GetComponent<Troop>()!.isUIElement));
        Assert.Equal([3, 1, 12, 0], rows.Select(r => r.GetComponent<Troop>()!.level));
        // Levels are stored from 0 and shown from 1, so G12 reads "Lvl. 13" and M0 reads "Lvl. 1".
        foreach (var text in new[] { "Lvl. 4", "Lvl. 2", "Lvl. 13", "Lvl. 1" }) Assert.True(Host.IsTextVisible(text), text);
        Assert.All(rows, r => Assert.True(Host.WasDrawn(r.transform.Find("AvatarFrame/Avatar")!.gameObject.GetComponent<Engine.Figures.SkeletonGraphic>()!)));
        // Each figure wears the player's country look with the armour of its level.
        Assert.All(rows, r => Assert.Equal("character-combined",
            r.transform.Find("AvatarFrame/Avatar")!.gameObject.GetComponent<Engine.Figures.SkeletonGraphic>()!.Skeleton!.Skin!.name));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("troop figure", StringComparison.Ordinal));
        Assert.False(panel.note!.activeSelf);
        // The preview has its stats; it takes no part in a battle.
        Assert.True(rows[2].GetComponent<Troop>()!.maxHP > rows[0].GetComponent<Troop>()!.maxHP);

        // Only the saved string changes here. The same panel must pick that up when it is hidden
        // and opened again, which shows that the rows are rebuilt at each opening.
        Prefs.SetString(Config.BARRACK_KEY, "");
        UIManagerBased.Instance!.HideBarrackPanel(false);
        UIManagerBased.Instance.OpenBarrackPanel(false);
        Host.Step();
        Assert.Empty(Rows(panel));
        Assert.True(panel.note!.activeInHierarchy);
    }

    /// <summary>
    /// A merge removes two equal entries and puts one of the next level at the end, so W3|W3|A1|
    /// becomes A1|W4|. It repeats on its own results: W3|W3|W4| gives W4|W4| and then W5|. The
    /// five-entry case can be followed as M2|M2|A3|A3|, A3|A3|M3| and M3|A4|. Level 14 is the top,
    /// so two G14 entries are neither marked nor merged.
    /// </summary>
    [Theory]
    [InlineData("W3|W3|A1|", "1,1,0", "A1|W4|")]
    [InlineData("W3|W3|W4|", "1,1,0", "W5|")]
    [InlineData("W12|W12|", "1,1", "W13|")]
    [InlineData("G14|G14|", "0,0", "G14|G14|")]
    // The scan for a row stops at a row already marked, so the second pair stays unmarked; the merge takes both.
    [InlineData("A2|M2|A2|M2|A3|", "1,0,1,0,0", "M3|A4|")]
    [InlineData("W3|A3|G3|", "0,0,0", "W3|A3|G3|")]
    public void Pairs_are_marked_and_the_merge_button_merges_until_none_is_left(string stored, string marks, string merged)
    {
        var panel = Open(stored);
        Assert.Equal(marks.Split(',').Select(m => m == "1").ToArray(), Marks(panel));
        // The badge on the merge button is on exactly when at least one row is marked.
        Assert.Equal(marks.Contains('1'), panel.mergeNoti!.activeSelf);

        Host.TapPath(Panel + "/BG/MergeBtn");
        Host.Step();

        Assert.Equal(merged, Prefs.GetString(Config.BARRACK_KEY, ""));
        // Compares the rows with the live list after a frame, so a merge that stored its result
        // but left old rows on screen would fail.
        Assert.Equal(Config.BARRACK.Count, Rows(panel).Count);
        Assert.Contains("Button", Sounds);
    }

    /// <summary>
    /// The minimum only lifts: with 2, M0 and W1 become level 2 while M12 stays. With 0 nothing
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(0, "M0|M12|", "M0|M12|")]
    [InlineData(2, "M0|M12|W1|", "M2|M12|W2|")]
    [InlineData(3, "G2|A14|", "G3|A14|")]
    public void Opening_raises_entries_below_the_minimum_level_and_stores_them(int minimum, string stored, string expected)
    {
        // Set before Open, because the levels are raised while the panel opens.
        Config.MIN_TROOP_LEVEL = minimum;
        Open(stored);
        Assert.Equal(expected, Prefs.GetString(Config.BARRACK_KEY, ""));
    }

    [Fact]
    public void Saved_entries_that_are_not_troops_are_dropped_and_levels_above_the_top_come_down_with_a_log_line()
    {
        var panel = Open("W3|X5|A|G99|M-1|");
        // X5 has an unknown letter, A has no level and M-1 has a negative one, so all three go.
        // G99 is kept but lowered to the top level, 14.
        Assert.Equal("W3|G14|", Prefs.GetString(Config.BARRACK_KEY, ""));
        Assert.Equal(2, Rows(panel).Count);
        // Three dropped entries and one lowered entry, with one line each; W3 logs nothing.
        Assert.Equal(4, LogLines.Count(l => l.StartsWith("barrack entry", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_selects_a_row_a_second_tap_clears_it_and_deploy_needs_a_selection()
    {
        var panel = Open("W3|A1|");
        var rows = Rows(panel);
        Assert.Equal(-1, panel.selected);
        Assert.False(panel.deployBtn!.interactable);

        Host.TapObject(rows[1]);
        Assert.Equal(1, panel.selected);
        Assert.True(panel.deployBtn.interactable);
        // The frame sprite is the visible sign of selection, so the chosen row and the other row
        // are both checked.
        Assert.Same(panel.selectedFrame, rows[1].GetComponent<Image>()!.sprite);
        Assert.Same(panel.normalFrame, rows[0].GetComponent<Image>()!.sprite);

        // Tapping another row moves the selection directly; only a tap on the row already selected
        // clears it.
        Host.TapObject(rows[0]);
        Assert.Equal(0, panel.selected);
        Host.TapObject(rows[0]);
        Assert.Equal(-1, panel.selected);
        Assert.Same(panel.normalFrame, rows[0].GetComponent<Image>()!.sprite);

        // A stale index clears the selection.
        panel.SelectTroop(5);
        Assert.Equal(-1, panel.selected);
    }

    [Fact]
    public void Deploy_hides_the_panel_and_the_strategy_screen_and_raises_deploy_mode_once_until_it_ends()
    {
        // The two deploy events are static, so the handlers must come off in the finally block or
        // they would go on counting in later tests.
        int entered = 0, exited = 0;
        void OnEnter() => entered++;
        void OnExit() => exited++;
        BarrackPanel.EnterDeployModeAction += OnEnter;
        BarrackPanel.ExitDeployModeAction += OnExit;
        try
        {
            var panel = Open("W3|G5|");
            Host.TapObject(Rows(panel)[1]);
            Host.TapPath(Panel + "/BG/DeployBtn");
            Host.RunSeconds(0.5f);

            Assert.Equal(1, entered);
            Assert.True(panel.deployMode);
            // The index of the tapped row is kept for the board after the panel itself is hidden.
            Assert.Equal(1, panel.deployTroopIndex);
            Assert.False(panel.gameObject.activeInHierarchy);
            var ui = UIManagerBased.Instance!.transform;
            Assert.False(ui.Find("StrategyPhase")!.gameObject.activeSelf);
            Assert.False(ui.Find("Wallet")!.gameObject.activeSelf);
            Assert.True(ui.Find("Deploy")!.gameObject.activeSelf);

            // The board ends deploy mode after a deploy; the screens come back.
            BarrackPanel.RaiseExit();
            Assert.False(panel.deployMode);
            Assert.True(ui.Find("StrategyPhase")!.gameObject.activeSelf);
            Assert.True(ui.Find("Wallet")!.gameObject.activeSelf);
            Assert.False(ui.Find("Deploy")!.gameObject.activeSelf);

            // The deploy screen's close button leaves deploy mode without deploying.
            Host.TapPath(BarrackButton);
            Host.RunSeconds(0.5f);
            Assert.True(panel.gameObject.activeInHierarchy, "reopened");
            // Reopening starts without a selection, so a row must be tapped again before deploy
            // can be used.
            Assert.Equal(-1, panel.selected);
            Host.TapObject(Rows(panel)[0]);
            Assert.Equal(0, panel.selected);
            Assert.True(panel.deployBtn!.IsInteractable(), "deploy usable");
            Host.TapPath(Panel + "/BG/DeployBtn");
            Assert.True(panel.deployMode, "deploy mode again");
            Host.RunSeconds(0.5f);
            Host.TapPath(LevelCanvas.Name + "/Deploy/CloseBtn");
            Assert.Equal(2, entered);
            // One exit came from RaiseExit and one from the close button, matching the two entries
            // into deploy mode.
            Assert.Equal(2, exited);
            Assert.False(panel.deployMode);
            // Neither way out touches the saved barrack: entering and leaving deploy mode does not
            // use up a troop.
            Assert.Equal("W3|G5|", Prefs.GetString(Config.BARRACK_KEY, ""));
        }
        finally
        {
            BarrackPanel.EnterDeployModeAction -= OnEnter;
            BarrackPanel.ExitDeployModeAction -= OnExit;
        }
    }

    [Fact]
    public void Deploy_without_a_selection_does_nothing()
    {
        int entered = 0;
        void OnEnter() => entered++;
        BarrackPanel.EnterDeployModeAction += OnEnter;
        try
        {
            var panel = Open("W3|");
            // Calls the method directly, because the button cannot be used without a selection and
            // a tap would not test the method's own check.
            panel.Deploy();
            Assert.Equal(0, entered);
            Assert.False(panel.deployMode);
            Assert.True(panel.gameObject.activeInHierarchy);
        }
        finally { BarrackPanel.EnterDeployModeAction -= OnEnter; }
    }

    [Fact]
    public void The_barrack_button_jumps_when_asked()
    {
        var panel = Open("W3|");
        var button = GameObject.Find(BarrackButton)!.transform;
        panel.BarrackJump();
        Host.RunSeconds(0.1f);
        // After 0.1 seconds the jump must be under way, and a second later the scale must be back
        // at 1 to three decimals.
        Assert.NotEqual(Vector3.One, button.localScale);
        Host.RunSeconds(1);
        Assert.Equal(1, button.localScale.X, 3);
    }
}
