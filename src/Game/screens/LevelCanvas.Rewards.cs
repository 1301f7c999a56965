using Game.Meta;

namespace Game.Screens;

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
    static void WireRewards(LevelFooterParts footer)
    {
        footer.Common.Shop.onClick.AddListener(() => { if (UIManagerBased.Instance is { } ui) ui.OpenShopPanel(true); });
        var chestBtn = footer.Chest.transform;
        var chest = chestBtn.gameObject.AddComponent<Chest>();
        chest.countdownTxt = footer.ChestCaption;
        chest.activeChestNoti = UIBuild.Badge(chestBtn, "ActiveChestNoti");
    }
}
