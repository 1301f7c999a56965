using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public static partial class LevelCanvas
{
    /// <summary>Hands the UI root what its level start works on: the scaler, the arena and tower buttons with their
    /// lock covers, the arena reminder, the shop button and the power label.</summary>
    static void WireStart(UIManagerBased ui, CanvasScaler scaler, StrategyParts parts)
    {
        ui.canvasScaler = scaler;
        var arena = parts.Footer.Arena;
        var tower = parts.Footer.Tower;
        ui.img_ArenaBG = arena.Button.GetComponent<Image>();
        ui.go_ArenaUnlock = arena.Lock;
        ui.txt_ArenaUnlockLevel = arena.UnlockTxt;
        ui.tf_ArenaRemindTarget = arena.Button.transform;

        // The reminder waits above the middle of the board and flies down to the arena button.
        var remind = Node(parts.Strategy.transform, "ArenaRemind", Center, new Vector2(0, 120), new Vector2(170, 170), Center);
        Image(remind, "circle", Palette.Gold.WithAlpha(0.95f));
        Icon(remind.transform, "Icon", "arena", new Vector2(0, 4), 120);
        remind.SetActive(false);
        ui.tf_ArenaRemind = remind.transform;

        ui.towerBtn = tower.Button;
        ui.img_TowerIcon = tower.Button.GetComponent<Image>();
        ui.go_TowerUnlock = tower.Lock;
        ui.txt_TowerUnlockLevel = tower.UnlockTxt;

        // The strategy screen's widgets slide in when the level starts and out at the switch to the battle.
        Slide(parts.WalletBar, UIAnimation.Animation.Top);
        Slide(parts.Level, UIAnimation.Animation.Top);
        Slide(parts.Avatar, UIAnimation.Animation.Left);
        Slide(parts.TopLeftCorner, UIAnimation.Animation.Left);
        Slide(parts.Buy.Area, UIAnimation.Animation.Bottom);
        Slide(parts.Fight.gameObject, UIAnimation.Animation.Bottom);
        Slide(parts.Footer.Common.Footer, UIAnimation.Animation.Bottom);

        ui.btn_ShopPanel = parts.Footer.Common.Shop;
        ui.txt_Power = parts.Power;
    }

    static void Slide(GameObject widget, UIAnimation.Animation edge)
    {
        var anim = widget.AddComponent<UIAnimation>();
        anim.animationIn = edge;
        anim.animationOut = edge;
        anim.inDuration = 0.3f;
        anim.inEase = Engine.Tweening.Ease.OutQuad;
        anim.outDuration = 0.3f;
        anim.outEase = Engine.Tweening.Ease.InQuad;
    }
}
