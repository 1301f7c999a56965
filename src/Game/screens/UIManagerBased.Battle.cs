using Engine.Timing;
using Game.Meta;

namespace Game.Screens;

public partial class UIManagerBased
{
    /// <summary>The battle-phase screen, the child "BattlePhase".</summary>
    public BattleUI? battleUI;

    // What the battle HUD was last asked (kept also when the screen is absent).
    internal bool battleHudShown;
    internal float? versusShare;

    // The shop and the boosters popup are not built yet: their openers only keep what they were asked.
    internal int shopPanelOpens, boostersPopupOpens;
    internal bool? boostersPopupAnimated;
    internal float timeScaleAtBoostersPopup = 1f;

    BattleUI? BattleScreen => battleUI ? battleUI : transform.Find("BattlePhase")?.GetComponent<BattleUI>();

    /// <summary>From the strategy screen to the battle HUD.</summary>
    public void SwapUI()
    {
        battleHudShown = true;
        Log.Info("ui: switch to the battle HUD");
        if (BattleScreen is { } screen) screen.SwapUI();
        else Log.Warning("no battle screen under the UI root");
    }

    /// <summary>The battle HUD's versus bar pops in for a new battle.</summary>
    public void SetVersusBarStartBattle() => BattleScreen?.SetVersusBarStartBattle();

    /// <summary>The enemies' share of the versus bar (0 to 1); the bar eases there on its own.</summary>
    public void SetVersusBar(float enemyShare)
    {
        versusShare = enemyShare;
        if (BattleScreen is { } screen) _ = screen.TSetVersusBar(enemyShare);
    }

    public void OpenShopPanel(bool playAnim)
    {
        shopPanelOpens++;
        if (panelMap.ContainsKey(typeof(ShopPanel))) Open<ShopPanel>(playAnim);
        else Log.Info($"ui: the shop is not in this build (animated {playAnim})");
    }

    /// <summary>Opens the boosters popup; the battle waits until the popup closes.</summary>
    public void OpenBoostersPopup(bool playAnim)
    {
        boostersPopupOpens++;
        boostersPopupAnimated = playAnim;
        timeScaleAtBoostersPopup = Time.timeScale;
        if (panelMap.ContainsKey(typeof(BoostersPopup))) { Open<BoostersPopup>(playAnim); return; }
        // A canvas without the popup: nothing would ever close it, so the battle goes on as the popup's closing does.
        Log.Warning("ui: no boosters popup in this scene; the battle goes on");
        Time.timeScale = 1;
        BattleScreen?.CheckBossLvl();
    }

    /// <summary>Hides the boosters popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideBoosterPopup(bool playAnim) => Hide<BoostersPopup>(playAnim);
}
