using Engine.Timing;
using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Tests.Board;

namespace Game.Tests.Hud;

/// <summary>A level scene in a headless host, with the battle screen at hand.</summary>
public abstract class HudTestBase : BoardTestBase
{
    protected HudTestBase() => NoStartPopups();

    protected static BattleFieldManager Field => BattleFieldManager.Instance!;
    protected static UIManagerBased Root => UIManagerBased.Instance!;
    protected static BattleUI Screen => Root.battleUI!;
    protected static Transform Canvas => Root.transform;

    protected static GameObject At(string path) => Canvas.Find(path)!.gameObject;

    protected static Image EnemyBar => At("BattlePhase/VersusBar/EnemyBar").GetComponent<Image>()!;

    /// <summary>Starts the fight the way the fight button does and lets one frame pass; from level 3 the player then
    /// goes on from the boosters popup without a booster, unless <paramref name="keepBoosters"/>.</summary>
    protected void StartBattle(bool keepBoosters = false)
    {
        Field.StartCoroutine(Field.StartBattle());
        Host.Step();
        if (!keepBoosters && Config.CURRENT_LEVEL >= Config.SHOW_BOOSTER_LEVEL) Root.GetPanel<BoostersPopup>()!.ClosePopup();
    }

    public override void Dispose()
    {
        Time.timeScale = 1;
        base.Dispose();
    }
}
