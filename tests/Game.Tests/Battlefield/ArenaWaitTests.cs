/*
 * Loads an arena battlefield whose enemy side still carries a loading name and watches the wait
 * end in two ways: the side gets its final name, or the timeout passes. The constructor prepares
 * the scene, PVP mode and UI manager; each test then loads the scene itself, which starts the
 * wait.
 */
using Engine.Hosting;
using Engine.Scenes;
using Game.Arena;
using Game.Battle;
using Game.Tests.Core;

namespace Game.Tests.Battlefield;

/// <summary>The arena battlefield waits for the opponent's board, and gives up with a notice when it never comes.</summary>
public sealed class ArenaWaitTests : ConfigTestBase
{
    readonly HeadlessHost _host;
    readonly UIArenaManager _ui = new();

    public ArenaWaitTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        // The builder runs when the scene is loaded. Build must come first, since the battlefield
        // instance and its teamB exist only after it.
        _host.SetBuildList([new SceneDefinition("ArenaTest", _ =>
        {
            BattleTestScene.Build(_);
            // the opponent's side arrives later, under a loading name
            BattleFieldManager.Instance!.teamB!.Name = "TeamB (loading)";
        })]);
        new GameObject("AssetsManager").AddComponent<AssetsManager>().m_GameMode = GameMode.PVP;
        UIArenaManager.Instance = _ui;
    }

    public override void Dispose()
    {
        _host.Dispose();
        // The battle flags are static and survive the host, so they are cleared here for the next
        // test.
        BattleFieldManager.ResetBattleFlags();
        base.Dispose();
    }

    [Fact]
    public void The_back_button_returns_once_the_opponent_board_is_named()
    {
        _host.LoadScene("ArenaTest");
        _host.Step(3);
        // While the loading name stands, the back button stays hidden; this makes the later check
        // prove a change.
        Assert.False(_ui.backButtonShown);
        var side = BattleFieldManager.Instance!.teamB!;
        // Renaming is the signal that the board has arrived. The wait must notice it within two
        // frames and keep the same side object.
        side.Name = "TeamB";
        _host.Step(2);

        Assert.True(_ui.backButtonShown);
        Assert.Same(side, BattleFieldManager.Instance!.teamB);
        Assert.False(BattleFieldManager.Instance.lightningStrike);
        Assert.Null(_ui.lastNotice);
    }

    [Fact]
    public void An_opponent_board_that_never_comes_shows_no_connection_and_the_back_button()
    {
        _host.LoadScene("ArenaTest");
        // One second beyond the timeout, so the limit has surely passed. The player gets the back
        // button in this case too, and is not stuck on the screen.
        _host.RunSeconds(BattleFieldManager.OpponentBoardTimeout + 1);

        Assert.True(BattleFieldManager.Instance!.opponentBoardFailed);
        Assert.True(_ui.backButtonShown);
        Assert.Equal("No Connection", _ui.lastNotice);
    }
}
