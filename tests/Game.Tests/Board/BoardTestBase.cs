using Engine.Hosting;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Tests.Core;
using Game.Tests.Fakes;

namespace Game.Tests.Board;

/// <summary>
/// A fresh store, a headless host with the asset registry, and the level scene loaded on demand over the board
/// records the case has written. Drags are made with the pointer as a player makes them.
/// </summary>
public abstract class BoardTestBase : ConfigTestBase
{
    protected HeadlessHost Host { get; set; }

    protected BoardTestBase()
    {
        Host = NewHost();
        NoStartPopups();
    }

    protected static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        host.SetBuildList([new Engine.Scenes.SceneDefinition(GameApp.GenericLevelScene, LevelScene.Build)]);
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        return host;
    }

    public override void Dispose()
    {
        Engine.Timing.Time.timeScale = 1;
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        BoardManager.Instance = null;
        base.Dispose();
    }

    /// <summary>No start-of-level popup opens (daily reward, gift board, lottery, rating...), for cases about what lies under them.</summary>
    protected static void NoStartPopups() => UIManagerBased.skipStartPopups = true;

    /// <summary>The start-of-level popups open as they are due.</summary>
    protected static void StartPopupsAsNew() => UIManagerBased.skipStartPopups = false;

    /// <summary>Writes the board records ("" stands for an empty slot; slots past the list stay unwritten).</summary>
    protected static void SaveBoard(params string[] records)
    {
        for (int i = 0; i < records.Length; i++) Config.SetBoardSlot(i, records[i].Length == 0 ? Config.EMPTY_SLOT : records[i]);
    }

    /// <summary>Loads the level scene of <paramref name="level"/> and waits until the board is restored.</summary>
    protected BoardManager LoadLevel(int level)
    {
        Config.CURRENT_LEVEL = level;
        Host.LoadScene(GameApp.GenericLevelScene);
        Host.Step();
        Assert.True(Host.RunUntil(() => Board is { restoring: false }, 60), "the board restore did not end");
        Host.Step();
        // The strategy screen's widgets slide in as the level starts; a player taps them once they stand.
        Host.RunSeconds(0.35f);
        return Board!;
    }

    protected static BoardManager? Board => BoardManager.Instance;

    protected static GameObject SlotObject(int slot) => Board!.slots[slot].gameObject;

    /// <summary>Presses on one slot, moves the pointer to another over a few frames, holds it there a moment and lets go.</summary>
    protected void DragSlot(int from, int to)
    {
        var a = Host.ScreenPointOf(SlotObject(from));
        var b = Host.ScreenPointOf(SlotObject(to));
        DragScreen(a, b);
    }

    protected void DragScreen(Vector2 a, Vector2 b) => Host.DragAlong(a, b);

    protected void TapSlot(int slot)
    {
        Host.Tap(Host.ScreenPointOf(SlotObject(slot)));
        Host.Step();
    }

    /// <summary>The saved records of all fifteen slots.</summary>
    protected static string[] Records() => Enumerable.Range(0, 15).Select(Config.GetBoardSlot).ToArray();

    /// <summary>What the board holds, as records ("NULL" for empty), read from the scene.</summary>
    protected static string[] BoardState() =>
        Board!.troops.Select(t => t ? BoardManager.RecordOf(t!) : Config.EMPTY_SLOT).ToArray();

    /// <summary>Every board troop stands under its own slot, at the board offset, with a handle that knows the slot.</summary>
    protected static void AssertBoardConsistent()
    {
        var board = Board!;
        for (int i = 0; i < board.troops.Length; i++)
        {
            var t = board.troops[i];
            if (!t) continue;
            Assert.Same(board.slots[i], t!.transform.parent);
            Assert.Equal(i, t.GetComponent<Dragable>()!.currentPos);
            var local = t.transform.localPosition;
            Assert.True(MathF.Abs(local.X - BoardManager.TroopOffset.X) < 1e-3f && MathF.Abs(local.Y - BoardManager.TroopOffset.Y) < 1e-3f,
                $"troop on slot {i} stands at {local}");
        }
        Assert.Equal(BoardState(), Records());
    }
}
