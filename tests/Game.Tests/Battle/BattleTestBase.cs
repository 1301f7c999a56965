using Engine.Hosting;
using Game.Battle;
using Game.Tests.Core;

namespace Game.Tests.Battle;

/// <summary>A fresh store and a headless host with the battle test scene loaded (no units yet).</summary>
public abstract class BattleTestBase : ConfigTestBase
{
    protected readonly HeadlessHost Host;

    protected BattleTestBase()
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        Host.SetBuildList([BattleTestScene.Definition()]);
        Host.LoadScene(BattleTestScene.SceneName);
    }

    public override void Dispose()
    {
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        base.Dispose();
    }

    protected static BattleFieldManager Field => BattleFieldManager.Instance!;

    /// <summary>Places a unit and runs its set-up.</summary>
    protected Troop Place(Team team, int slot, Troop.Class c, int level)
    {
        var t = BattleTestScene.Place(team, slot, c, level);
        Host.Step();
        return t;
    }

    /// <summary>Places a unit at a world position (under a slot of its side, so its side is read as usual).</summary>
    protected Troop PlaceAt(Team team, int slot, Troop.Class c, int level, float x, float y)
    {
        var t = BattleTestScene.Place(team, slot, c, level);
        t.transform.position = new Vector3(x, y, y);
        Host.Step();
        return t;
    }
}
