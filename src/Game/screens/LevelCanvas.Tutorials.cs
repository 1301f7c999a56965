using Game.App;
using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public static partial class LevelCanvas
{
    /// <summary>Names of the tutorial objects of the first three level scenes.</summary>
    public static readonly string[] TutorialNames = ["TutLvl0", "TutLvl1", "TutLvl2"];

    /// <summary>Puts the tutorial of the level scene named <paramref name="sceneName"/> ("0", "1" or "2") on the
    /// canvas, right above the battle screen (the registered panels stay above it). Other scenes get none.</summary>
    public static void AddTutorial(string sceneName, UIManagerBased ui)
    {
        int level = Array.IndexOf(GameApp.LevelsWithOwnScene.Select(SceneNames.Level).ToArray(), sceneName);
        if (level < 0 || level >= TutorialNames.Length) return;
        var root = ui.transform;
        var go = Stretch(root, TutorialNames[level]);
        var battle = ui.battleUI ? ui.battleUI!.transform : null;
        go.transform.SetSiblingIndex(battle != null ? battle.GetSiblingIndex() + 1 : root.childCount - 1);

        // The first child is the overlay; it shows when the tutorial begins.
        var overlay = Stretch(go.transform, "Overlay");
        var panel = Stretch(overlay.transform, "UnmaskPanel");
        var mask = panel.AddComponent<UnmaskHole>();
        mask.color = new Color(0, 0, 0, TutorialLvl2.MaskAlpha);
        mask.padding = 12;
        var hole = (RectTransform)Node(overlay.transform, "Hole", Center, Vector2.Zero, Vector2.Zero, Center).transform;
        mask.target = hole;
        // right of the top-left corner's round buttons, so that they and their captions stay in sight
        var hintNode = Node(overlay.transform, "Hint", Center, new Vector2(90, 530), new Vector2(840, 130), Center);
        Fill(hintNode, Palette.PanelDarkEdge.WithAlpha(0.85f), 30);
        var hint = TextChild(hintNode.transform, "HintTxt", "", 46, Palette.TextLight, inset: 20);
        overlay.SetActive(false);

        // The strategy screen holds the buttons the hands point at.
        var strategy = ui.GetComponentInChildren<StrategyUI>(includeInactive: true);
        GameObject HandObj(string name, string sprite)
        {
            var h = Node(overlay.transform, name, Center, Vector2.Zero, new Vector2(150, 150), new Vector2(0.2f, 0.9f));
            Image(h, sprite);
            h.SetActive(false);
            return h;
        }

        TutorialBase tutorial;
        switch (level)
        {
            case 0:
                tutorial = go.AddComponent<TutorialLvl0>();
                break;
            case 1:
                var t1 = go.AddComponent<TutorialLvl1>();
                t1.warrriorBtn = strategy?.warriorBtn;
                t1.clickHand2 = HandObj("ClickHand2", "hand");
                t1.mergeHand = HandObj("MergeHand", "hand");
                tutorial = t1;
                break;
            default:
                var t2 = go.AddComponent<TutorialLvl2>();
                t2.archerBtn = strategy?.archerBtn;
                t2.peekBtn = strategy?.peek?.gameObject;
                t2.unmaskPanel = panel;
                t2.img_TotalMask = mask;
                t2.clickHand2 = HandObj("ClickHand2", "hand");
                t2.holdHand = HandObj("HoldHand", "hand");
                t2.mergeHand = HandObj("MergeHand", "hand");
                var cover = Node(overlay.transform, "TroopShopCover", Bottom, new Vector2(0, 565), new Vector2(1060, 250), Center);
                Fill(cover, Palette.PanelDarkEdge.WithAlpha(0.55f), 30, raycast: true);
                cover.SetActive(false);
                t2.troopShopCover = cover;
                tutorial = t2;
                break;
        }
        tutorial.unmask = hole;
        tutorial.startBtn = strategy?.startBtn;
        tutorial.clickHand1 = HandObj("ClickHand1", "hand");
        tutorial.hint = hint;
    }
}
