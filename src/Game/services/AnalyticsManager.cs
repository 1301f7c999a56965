using Game.Meta;

namespace Game.Services;

/// <summary>The reasons a rewarded ad is asked for; events carry the member's name.</summary>
public partial class AnalyticsManager
{
    /// <summary>Why a rewarded ad is requested; events carry the member's name.</summary>
    public enum RewardFor
    {
        Gift = 0,
        MultiplyReward = 1,
        LuckyWheel = 2,
        Lottery = 3,
        TrySkin = 4,
        TryStatue = 5,
        LuckyWheelDoubleReward = 6,
        ActiveDoubleReward = 7,
        OfflineDoubleReward = 8,
        RefreshGift = 9,
        DailyReward = 10,
        RescueSkin = 11,
        RunningChest = 12,
        BuyWarrior = 13,
        BuyArcher = 14,
        BuyGuardian = 15,
        BuyMage = 16,
        MultiplyRewardTower = 17,
        SkipLevelTower = 18,
        BoosterAtkDmg = 19,
        BoosterAtkSpd = 20,
        BoosterHP = 21,
        BoosterEnemyHP = 22,
        PVPBuffDmg = 23,
        PVPTicketFree = 24,
        NoAdsPack1 = 25,
        NoAdsPack2 = 26,
        AdsGemPack1 = 27,
        AdsGemPack2 = 28,
        AdsGemPack3 = 29,
        AdsGemPack4 = 30,
    }
}
