/*
 * Supplies the canvas with its reward and shop prefabs and hooks up the strategy screen's footer
 * buttons. The shop button goes through BindOpen, while the chest button gets a Chest component
 * that is handed its caption label and badge. A button that is not found is logged and skipped, so
 * the rest of the wiring still runs.
 */
using Engine.Core;
using Engine.UI;

namespace Game;

public static partial class LevelCanvas
{
    /// <summary>The reward panels and the shop of the level canvas.</summary>
    public static IEnumerable<Prefab?> RewardPanels() =>
    [
        DailyRewardPanel.Template,
        GiftPanel.Template,
        LotteryPanel.Template,
        LuckyWheel.Template,
        ShopPanel.Template,
        OfflineRewardPopup.Template,
        RunningChestPopup.Template,
    ];

    /// <summary>The strategy screen's reward and shop buttons open their panels.</summary>
    static void WireRewards(GameObject strategy)
    {
        BindOpen(strategy.transform, "Footer/BottomLeftCorner/Shop", ui => ui.OpenShopPanel(true));
        if (strategy.transform.Find("Footer/BottomRightCorner/Chest") is { } chestBtn)
        {
            var chest = chestBtn.gameObject.AddComponent<Chest>();
            chest.countdownTxt = chestBtn.Find("Caption")?.GetComponent<Label>();
            chest.activeChestNoti = UIBuild.Badge(chestBtn, "ActiveChestNoti");
        }
        else Log.Warning("strategy screen: no chest button");
    }

    /// <summary>
    /// Looks the UI manager up at press time, not while wiring, so the instance may appear later; a
    /// press without one does nothing.
    /// </summary>
    static void BindOpen(Transform t, string path, Action<UIManagerBased> open)
    {
        if (t.Find(path)?.gameObject.GetComponent<Button>() is { } b) b.onClick.AddListener(() => { if (UIManagerBased.Instance is { } ui) open(ui); });
        else Log.Warning($"strategy screen: no button at {path}");
    }
}
