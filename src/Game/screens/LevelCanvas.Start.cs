using Engine.Core;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

public static partial class LevelCanvas
{
    /// <summary>Hands the UI root what its level start works on: the scaler, the arena and tower buttons with their
    /// lock covers, the arena reminder, the shop button and the power label.</summary>
    static void WireStart(GameObject root, UIManagerBased ui, CanvasScaler scaler)
    {
        ui.canvasScaler = scaler;
        var t = root.transform;
        var arena = t.Find("StrategyPhase/Footer/BottomRightCorner/Arena");
        var tower = t.Find("StrategyPhase/Footer/BottomRightCorner/Tower");
        if (arena != null)
        {
            ui.img_ArenaBG = arena.GetComponent<Image>();
            ui.go_ArenaUnlock = arena.Find("Lock")?.gameObject;
            ui.txt_ArenaUnlockLevel = arena.Find("Lock/UnlockTxt")?.GetComponent<Label>();
            ui.tf_ArenaRemindTarget = arena;

            // The reminder waits above the middle of the board and flies down to the arena button.
            var remind = Node(t.Find("StrategyPhase")!, "ArenaRemind", Center, new Vector2(0, 120), new Vector2(170, 170), Center);
            Image(remind, "circle", Palette.Gold.WithAlpha(0.95f));
            Icon(remind.transform, "Icon", "arena", new Vector2(0, 4), 120);
            remind.SetActive(false);
            ui.tf_ArenaRemind = remind.transform;
        }
        if (tower != null)
        {
            ui.towerBtn = tower.GetComponent<Button>();
            ui.img_TowerIcon = tower.GetComponent<Image>();
            ui.go_TowerUnlock = tower.Find("Lock")?.gameObject;
            ui.txt_TowerUnlockLevel = tower.Find("Lock/UnlockTxt")?.GetComponent<Label>();
        }
        // The strategy screen's widgets slide in when the level starts and out at the switch to the battle.
        Slide(t, "StrategyPhase/WalletBar", UIAnimation.Animation.Top);
        Slide(t, "StrategyPhase/Level", UIAnimation.Animation.Top);
        Slide(t, "StrategyPhase/Avatar", UIAnimation.Animation.Left);
        Slide(t, "StrategyPhase/TopLeftCorner", UIAnimation.Animation.Left);
        Slide(t, "StrategyPhase/BuyButtons", UIAnimation.Animation.Bottom);
        Slide(t, "StrategyPhase/FightButton", UIAnimation.Animation.Bottom);
        Slide(t, "StrategyPhase/Footer", UIAnimation.Animation.Bottom);

        ui.btn_ShopPanel = t.Find("StrategyPhase/Footer/BottomLeftCorner/Shop")?.GetComponent<Button>();
        ui.txt_Power = t.Find("StrategyPhase/Avatar/Power/PowerTxt")?.GetComponent<Label>();
    }

    static void Slide(Transform root, string path, UIAnimation.Animation edge)
    {
        if (root.Find(path) is not { } widget) return;
        var anim = widget.gameObject.AddComponent<UIAnimation>();
        anim.animationIn = edge;
        anim.animationOut = edge;
        anim.inDuration = 0.3f;
        anim.inEase = Engine.Tweening.Ease.OutQuad;
        anim.outDuration = 0.3f;
        anim.outEase = Engine.Tweening.Ease.InQuad;
    }
}
