using Game.Meta;

namespace Game.Screens;

// Openers of the reward panels and the shop. Each is a plain entry point of the level UI root, so the start of a
// level, the strategy screen's buttons and tests open the panels the same way.
public partial class UIManagerBased
{
    public void OpenDailyRewardPanel(bool playAnim)
    {
        panelOpenRequests.Add(nameof(DailyRewardPanel));
        Open<DailyRewardPanel>(playAnim);
    }
    public void HideDailyRewardPanel(bool playAnim) => Hide<DailyRewardPanel>(playAnim);

    /// <summary>Shows the gift board; the first opening is remembered.</summary>
    public void OpenGiftPanel(bool playAnim)
    {
        Config.OPENED_GIFT = true;
        panelOpenRequests.Add(nameof(GiftPanel));
        Open<GiftPanel>(playAnim);
    }

    public void HideGiftPanel(bool playAnim) => Hide<GiftPanel>(playAnim);

    /// <summary>Shows the lottery; it counts as opened for this level from here on.</summary>
    public void OpenLotteryPanel(bool playAnim)
    {
        Config.LOTTERY_OPENED = true;
        panelOpenRequests.Add(nameof(LotteryPanel));
        Open<LotteryPanel>(playAnim);
    }
    public void HideLotteryPanel(bool playAnim) => Hide<LotteryPanel>(playAnim);

    public void OpenLuckyWheelPanel(bool playAnim) => Open<LuckyWheel>(playAnim);
    public void HideLuckyWheelPanel(bool playAnim) => Hide<LuckyWheel>(playAnim);

    public void HideShopPanel(bool playAnim) => Hide<ShopPanel>(playAnim);

    public void OpenOfflineRewardPopup(bool playAnim) => Open<OfflineRewardPopup>(playAnim);
    public void HideOfflineRewardPopup(bool playAnim) => Hide<OfflineRewardPopup>(playAnim);

    public void OpenRunningChestPopup(bool playAnim) => Open<RunningChestPopup>(playAnim);
    public void HideRunningChestPopup(bool playAnim) => Hide<RunningChestPopup>(playAnim);
}
