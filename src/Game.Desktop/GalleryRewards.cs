using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Core;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Desktop;

/// <summary>
/// The gallery's reward page: a level-12 scene whose reward panels open from the function keys (F1 gift board,
/// F2 lottery, F3 the lottery's first two boxes, F4 lucky wheel, F5 daily reward, F6 timed chest, F7 the shop's
/// ad store, F8 the skin tab, F9 the fight with its running chest).
/// </summary>
public static class GalleryRewards
{
    public static void Build(Engine.Scenes.Scene scene)
    {
        if (AssetsManager.Instance == null) new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Config.CURRENT_LEVEL = 12;
        Config.lost = true;
        Config.LAST_OPENED_CHEST = Config.FormatDate(Config.GetDateTimeNow().AddDays(-1));
        Config.DAILY_REWARD_TIME = Config.GetDateTimeNow().AddDays(-1);
        if (Config.GetBoardSlot(10) == Config.EMPTY_SLOT)
        {
            string[] demo = ["Archer|2", "Archer|2", "", "", "", "Warrior|1", "", "", "", "", "Hero|0", "Warrior|3", "", "Warrior|3", ""];
            for (int i = 0; i < demo.Length; i++) Config.SetBoardSlot(i, demo[i].Length > 0 ? demo[i] : Config.EMPTY_SLOT);
        }
        LevelScene.Build(scene);
        new GameObject("RewardKeys").AddComponent<Keys>();
    }

    sealed class Keys : Behaviour
    {
        bool _previewNext;

        protected override void Update()
        {
            if (UIManagerBased.Instance is not { } ui) return;
            if (Input.GetKeyDown(KeyCode.F1)) ui.OpenGiftPanel(false);
            if (Input.GetKeyDown(KeyCode.F2)) ui.OpenLotteryPanel(false);
            if (Input.GetKeyDown(KeyCode.F3) && ui.GetPanel<LotteryPanel>() is { } lottery)
            {
                lottery.claimAt = 0; lottery.ClaimReward();
                lottery.uIAnimation?.SetActive(false);
                // the second box as its watched ad opens it
                lottery.claimAt = 3; lottery.ClaimRewardCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            }
            if (Input.GetKeyDown(KeyCode.F4)) ui.OpenLuckyWheelPanel(false);
            if (Input.GetKeyDown(KeyCode.F5)) ui.OpenDailyRewardPanel(false);
            if (Input.GetKeyDown(KeyCode.F6)) ui.transform.Find("StrategyPhase/Footer/BottomRightCorner/Chest")?.GetComponent<Chest>()?.OpenActiveChest();
            if (Input.GetKeyDown(KeyCode.F7)) { ui.OpenShopPanel(false); ShopPanel.Instance?.tabSwitcher?.SwitchTab(1); }
            if (_previewNext && ShopPanel.Instance?.skinTab?.GetComponent<SkinShopPanel>() is { isSetup: true } skins && MetaUI.ActiveHero(13) is { } s)
            {
                _previewNext = false;
                skins.UpdatePreview(s);
            }
            if (Input.GetKeyDown(KeyCode.F8))
            {
                ui.OpenShopPanel(false);
                _previewNext = true;
            }
            if (Input.GetKeyDown(KeyCode.F9) && ui.transform.Find("StrategyPhase/FightButton")?.GetComponent<Engine.UI.Button>() is { } fight)
            {
                fight.onClick.Invoke();
                // the page shows the whole field: the strategy controls step aside
                foreach (var path in new[] { "StrategyPhase/BuyButtons", "StrategyPhase/FightButton", "StrategyPhase/Footer" })
                    ui.transform.Find(path)?.gameObject.SetActive(false);
            }
        }
    }
}
