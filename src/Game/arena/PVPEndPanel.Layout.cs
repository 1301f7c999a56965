/*
 * Builds the end panel's object tree in code and connects it to the component, whose other half
 * fills it in after a fight. BuildPanel, the maker behind Template, creates the nodes first, with
 * Title, Caption and Value for the repeated pieces, then adds the component and assigns its
 * fields. Titles, numbers and gaps start hidden, empty or as a dash, and the coroutines of the
 * other half write or reveal them once the leaderboard step is over.
 */
using Game.Art;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

// The end panel's layout: the title, the two heroes with the versus mark between them, the player's rank and score
// with their changes, the opponent's name, rank and score, and Continue.
public partial class PVPEndPanel
{
    public static readonly Prefab Template = new("PVPEndPanel", BuildPanel);

    static GameObject BuildPanel()
    {
        var root = new GameObject("PVPEndPanel", ui: true);
        ((RectTransform)root.transform).Stretch();
        Fill(Stretch(root.transform, "Dimmed"), Palette.Dim, 0, raycast: true);
        var bg = Node(root.transform, "BG", Center, new Vector2(0, 40), new Vector2(960, 1320), Center);
        Image(bg, "popup", null, raycast: true);

        var win = Title(bg.transform, "TitleWin", "Victory", "button_green");
        var lose = Title(bg.transform, "TitleLose", "Defeat", "button_red");

        var playerFigure = MetaUI.HeroFigure(bg.transform, "Player", Top, new Vector2(-240, -420), new Vector2(320, 380));
        playerFigure.useCurrentConfig = true;
        var opponentFigure = MetaUI.HeroFigure(bg.transform, "Opponent", Top, new Vector2(240, -420), new Vector2(320, 380));
        opponentFigure.useCurrentConfig = false;
        // The negative x scale mirrors the opponent's figure, so the two heroes are turned
        // opposite ways.
        opponentFigure.transform.localScale = new Vector3(-1, 1, 1);

        var vs = Node(bg.transform, "VS", Top, new Vector2(0, -420), new Vector2(170, 170), Center);
        Image(vs, "circle", Palette.Outline);
        Image(Stretch(vs.transform, "Face", 8), "circle", Palette.Gold);
        TextChild(vs.transform, "Text", "VS", 70, Palette.TextDark);
        // A child of the mark, so it shrinks along with it when OpenAgain scales the mark from 50
        // down to 1.
        var crackGo = Node(vs.transform, "Crack", Center, Vector2.Zero, new Vector2(16, 170), Center);
        crackGo.transform.rotationZ = 20;
        var crack = Fill(crackGo, Palette.PanelDarkEdge, 4);
        crack.type = ImageType.Filled;
        crack.fillMethod = FillMethod.Vertical;
        crack.fillOrigin = FillOrigin.Top;
        // At 0 nothing of the crack is drawn; OpenAgain fills it from the top down to 1 in half a
        // second, after the mark has landed.
        crack.fillAmount = 0;

        // the player's side: rank and score with their changes
        var mine = Node(bg.transform, "Player Result", Top, new Vector2(-230, -790), new Vector2(420, 300), Center);
        Fill(mine, Palette.TeamA.WithAlpha(0.2f), 30);
        Caption(mine.transform, "RankCaption", "Rank", new Vector2(0, 110));
        var rank = Value(mine.transform, "Rank", new Vector2(-40, 50), Palette.TextDark);
        var arrow = Icon(mine.transform, "RankUp", "arrow_up", new Vector2(70, 50), 60);
        var rankGap = Value(mine.transform, "RankGap", new Vector2(150, 50), Palette.Success, 40);
        Caption(mine.transform, "ScoreCaption", "Score", new Vector2(0, -30));
        var score = Value(mine.transform, "Score", new Vector2(-40, -90), Palette.TextDark);
        var scoreGap = Value(mine.transform, "ScoreGap", new Vector2(130, -90), Palette.Success, 40);
        // ShowResult replaces the dashes. When the fight has no result it never runs, and the
        // dashes stay on screen.
        rank.text = score.text = "-";
        // ShowRankGap turns the gap and the arrow on only if the position changed. The score gap
        // stays active, as its text is empty until written and an equal score reads (+0).
        rankGap.gameObject.SetActive(false);
        arrow.gameObject.SetActive(false);

        // the opponent's side
        var theirs = Node(bg.transform, "Opponent Result", Top, new Vector2(230, -790), new Vector2(420, 300), Center);
        Fill(theirs, Palette.TeamB.WithAlpha(0.2f), 30);
        var name = TextChild(Node(theirs.transform, "NameBox", Center, new Vector2(0, 100), new Vector2(400, 70), Center).transform,
            "OpponentName", "", 40, Palette.TextDark);
        // The name is another player's text, so markup in it must show as plain characters;
        // without wrapping and with truncation a long one stays on one line in its box.
        name.richText = false;
        name.wrap = false;
        name.overflow = TextOverflow.Truncate;
        Caption(theirs.transform, "RankCaption", "Rank", new Vector2(-100, 20));
        var oRank = Value(theirs.transform, "OpponentRank", new Vector2(-100, -50), Palette.TextDark);
        Caption(theirs.transform, "ScoreCaption", "Score", new Vector2(100, 20));
        var oScore = Value(theirs.transform, "OpponentScore", new Vector2(100, -50), Palette.TextDark);

        var cont = MetaUI.CaptionButton(bg.transform, "ContinueBtn", "button_green", Bottom, new Vector2(0, 90), new Vector2(460, 140), "Continue", 56);

        var panel = root.AddComponent<PVPEndPanel>();
        panel.style = State.Panel;
        // The other half skips a null field without an error, so a forgotten assignment here only
        // shows as a missing piece, or as a Continue button that does nothing.
        panel.go_TitleWin = win;
        panel.go_TitleLose = lose;
        panel.btn_Continue = cont;
        panel.txt_Rank = rank;
        panel.txt_Score = score;
        panel.txt_RankGap = rankGap;
        panel.txt_ScoreGap = scoreGap;
        panel.img_RankUp = arrow;
        panel.txt_OpponentName = name;
        panel.txt_OpponentRank = oRank;
        panel.txt_OpponentScore = oScore;
        panel.player = playerFigure;
        panel.opponent = opponentFigure;
        panel.crack = crack;
        panel.vsSprite = vs;
        // The order matters: ShowRankGap takes index 0 for a better rank and 1 for a worse one.
        // From position 7 to 4 it picks 0 and writes (+3).
        panel.spr_RankUp = [SpriteCatalogue.Get("arrow_up"), SpriteCatalogue.Get("arrow_down")];
        LevelCanvas.Zoom(root);
        return root;
    }

    static GameObject Title(Transform parent, string name, string text, string sprite)
    {
        var go = Node(parent, name, Top, new Vector2(0, -20), new Vector2(640, 140), Top);
        Image(go, sprite);
        TextChild(go.transform, "Text", text, 76, Palette.TextLight);
        // Both titles share one place, so they stay off until ShowTitles turns on the one that
        // fits the result.
        go.SetActive(false);
        return go;
    }

    static void Caption(Transform parent, string name, string text, Vector2 position) =>
        Text(Node(parent, name, Center, position, new Vector2(380, 50), Center), text, 34, Palette.TextMuted);

    static Label Value(Transform parent, string name, Vector2 position, Color color, float size = 60) =>
        Text(Node(parent, name, Center, position, new Vector2(220, 76), Center), "", size, color);
}
