/*
 * Shows the stored arena fights as a list of rows. Each time the panel is enabled, a coroutine
 * removes the previous rows and builds new ones from Config, so fights stored since the last
 * opening appear. Every row is instantiated from the row prefab and then filled once from its
 * record; ages and held arena points are therefore those of that moment and do not tick on. The
 * two static builders create the widgets and bind them to the fields that the coroutine and the
 * row's setup read.
 */
using System.Collections;
using System.Globalization;
using Engine.Routines;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>The hall's fight history: one row per stored fight (the five newest), newest first.</summary>
public class PVPRecordPanel : BasePanel
{
    public static readonly Prefab Template = new("PVPRecordPanel", BuildPanel);

    /// <summary>
    /// The rows now on screen, kept so that the next run of ShowPlayerRecord can destroy them.
    /// </summary>
    public List<PlayerPVPRecord> playerRecords = [];
    public Button? btn_Close;
    public Transform? tf_Parent;
    /// <summary>The row template.</summary>
    public Prefab? rowTemplate;

    protected override void Awake()
    {
        btn_Close?.onClick.AddListener(Close);
        base.Awake();
    }

    /// <summary>The close button hides the panel as the hall's registry does, with its sound.</summary>
    void Close()
    {
        UISound.Play("PopupClose");
        HidePanelWithAnim();
    }

    /// <summary>
    /// Runs on every enable, not once, which is what refreshes the list when a hidden panel is
    /// shown again.
    /// </summary>
    protected override void OnEnable() => StartCoroutine(ShowPlayerRecord());

    /// <summary>The old rows go one a frame; then every stored fight gets a row, newest first, in one frame.</summary>
    public IEnumerator ShowPlayerRecord()
    {
        // Iterates over a copy because the loop is suspended between frames, and a change to the
        // list meanwhile would break a direct enumeration.
        foreach (var row in playerRecords.ToArray())
        {
            if (row) Destroy(row.gameObject);
            // Waits a frame for each entry, even one already destroyed, so five old rows delay the
            // new ones by five frames.
            yield return null;
        }
        playerRecords.Clear();
        // Checked after the cleanup: without a template or parent the old rows are gone and the
        // list stays empty.
        if (rowTemplate == null || tf_Parent == null) yield break;
        var records = Config.pVPRecords;
        // Records are stored oldest first, so the walk goes backwards: with five of them, index 4
        // becomes the top row and index 0 the bottom one.
        for (int i = records.Count - 1; i >= 0; i--)
        {
            var go = rowTemplate.Instantiate(tf_Parent);
            go.transform.localScale = Vector3.One;
            var row = go.GetComponent<PlayerPVPRecord>()!;
            row.Setup(records[i]);
            playerRecords.Add(row);
        }
    }

    /// <summary>
    /// BuildPanel reads this, yet Template is initialised before it, as static fields are set in
    /// textual order. The builder must therefore run only after the type is initialised, or the
    /// size would still be zero.
    /// </summary>
    static readonly Vector2 RowSize = new(860, 200);

    static GameObject BuildPanel()
    {
        var root = new GameObject("PVPRecordPanel", ui: true);
        var bg = PopupFrame(root, "History", new Vector2(940, 1340), out var close, out _);
        // Room for five rows and the four gaps between them: 5 × 200 + 4 × 16 = 1064. The 16 has
        // to match the layout spacing below, and storing more fights would need a taller list.
        var list = Node(bg.transform, "Rows", Top, new Vector2(0, -140), new Vector2(RowSize.X, 5 * RowSize.Y + 4 * 16), Top);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        // The layout only positions the rows; their size comes from BuildRow, which repeats 860 by
        // 200 and must change together with RowSize.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        var empty = Text(Node(bg.transform, "Empty", Center, Vector2.Zero, new Vector2(700, 80), Center), "", 40, Palette.TextMuted);
        empty.gameObject.SetActive(false);

        var panel = root.AddComponent<PVPRecordPanel>();
        panel.style = State.Panel;
        panel.btn_Close = close;
        panel.tf_Parent = list.transform;
        panel.rowTemplate = PlayerPVPRecord.Template;
        LevelCanvas.Zoom(root);
        return root;
    }
}

/// <summary>One fight of the history: the opponent, the result, its power, the score after and its change, the age.</summary>
public class PlayerPVPRecord : Behaviour
{
    public static readonly Prefab Template = new("PlayerPVPRecord", BuildRow);

    public Label? txt_Name, txt_Result, txt_Power, txt_Score, txt_ScoreUp, txt_Date, txt_ArenaPoint;
    public GameObject? tf_ArenaPointBonus;
    public MixAndMatchByInfo? mixAndMatchByInfo;

    public Color win = Palette.Success, lose = Palette.Fail, scoreUp = Palette.Success;

    /// <summary>
    /// Fills the row from one record. Each widget is optional and skipped when missing, so a partly
    /// bound row still shows the rest.
    /// </summary>
    public void Setup(PVPRecord record)
    {
        if (txt_Name) txt_Name!.text = record.m_Name;
        if (txt_Result)
        {
            txt_Result!.color = record.isWin ? win : lose;
            txt_Result.text = record.isWin ? "Win" : "Lose";
        }
        if (txt_Power) txt_Power!.text = record.m_Power;
        if (txt_Score) txt_Score!.text = Config.ToSI(record.m_Score, null);
        if (txt_ScoreUp)
        {
            txt_ScoreUp!.color = scoreUp;
            // The plus sign is fixed text, so a change of 12 reads "(+12)", in the same colour for
            // a win and a loss.
            txt_ScoreUp.text = "(+" + record.m_ScoreUp.ToString(CultureInfo.InvariantCulture) + ")";
        }
        // Only the visibility depends on the record; the amount in this label is fixed text set in
        // BuildRow.
        if (tf_ArenaPointBonus) tf_ArenaPointBonus!.SetActive(record.isWin);
        // every row shows the arena points held now
        if (txt_ArenaPoint) txt_ArenaPoint!.text = Config.ToSI(Config.ARENA_POINT, null);
        // The id goes through SkinOrFirst before the figure uses it, and the dressing is not
        // awaited, so the row's texts do not wait for it.
        if (mixAndMatchByInfo) mixAndMatchByInfo!.SetupHeroSkin(SkinOrFirst(record.m_SkinIndex)).Forget();
        if (txt_Date && AgeText(Config.GetDateTimeNow() - record.m_Date) is { } age) txt_Date!.text = age;
    }

    /// <summary>
    /// How long ago: whole days when at least one, else whole hours, else whole minutes, else whole seconds, each
    /// followed by "d ago", "h ago", "m ago" or "s ago". Null (the label stays) under a second or for a date
    /// ahead of now.
    /// </summary>
    public static string? AgeText(TimeSpan span)
    {
        // These are totals, not clock parts, so the largest unit has to be tested first. A span of
        // 29 hours gives days 1 and hours 29 and reads "1d ago"; 90 minutes gives hours 1 and
        // reads "1h ago".
        int days = Whole(span.TotalDays), hours = Whole(span.TotalHours), minutes = Whole(span.TotalMinutes), seconds = Whole(span.TotalSeconds);
        if (days >= 1) return days.ToString(CultureInfo.InvariantCulture) + "d ago";
        if (hours >= 1) return hours.ToString(CultureInfo.InvariantCulture) + "h ago";
        if (minutes >= 1) return minutes.ToString(CultureInfo.InvariantCulture) + "m ago";
        if (seconds >= 1) return seconds.ToString(CultureInfo.InvariantCulture) + "s ago";
        // Reached at 0.4 seconds, where every unit floors to 0, and for a future date, where every
        // unit is negative.
        return null;
    }

    static int Whole(double total)
    {
        // Floor rounds down, not towards zero, so half a second ahead of now becomes -1 and counts
        // as no age.
        float f = MathF.Floor((float)total);
        // A value that is not finite becomes 0, which AgeText treats as less than one unit.
        return float.IsFinite(f) ? (int)Math.Clamp(f, int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>A stored skin id the catalogue no longer has shows the first skin.</summary>
    static int SkinOrFirst(int id) =>
        (AssetsManager.Instance?.heroSkins ?? GameContent.LoadHeroSkins()).skinInfos.Any(s => s.id == id) ? id : 0;

    static GameObject BuildRow()
    {
        // Built without a parent; ShowPlayerRecord supplies one when it instantiates the row.
        var row = Node(null, "PlayerPVPRecord", TopLeft, Vector2.Zero, new Vector2(860, 200), Center);
        Image(row, "panel");
        var frame = Node(row.transform, "Frame", Left, new Vector2(20, 0), new Vector2(160, 160), Left);
        Image(frame, "circle", Palette.TeamBLight);
        var figure = MetaUI.HeroFigure(frame.transform, "Hero", Center, new Vector2(0, -10), new Vector2(150, 170));
        // The figure in a row is dressed from the fight record, in Setup.
        figure.useCurrentConfig = false;

        var name = Text(Node(row.transform, "Name", TopLeft, new Vector2(200, -20), new Vector2(380, 60), TopLeft), "", 42, Palette.TextDark, TextAnchor.MiddleLeft);
        // The name comes from the record, so markup characters in it are shown as typed. Without
        // wrapping and with truncation, a long name stays on one line within its 380 units and
        // does not run into the result.
        name.richText = false;
        name.wrap = false;
        name.overflow = TextOverflow.Truncate;
        var result = Text(Node(row.transform, "Result", TopRight, new Vector2(-24, -20), new Vector2(200, 60), TopRight), "", 44, Palette.Success, TextAnchor.MiddleRight);
        var power = Node(row.transform, "Power", TopLeft, new Vector2(200, -90), new Vector2(230, 50), TopLeft);
        Icon(power.transform, "Icon", "sword_icon", new Vector2(22, 0), 48, Left);
        var powerTxt = Text(Node(power.transform, "PowerTxt", Left, new Vector2(56, 0), new Vector2(170, 50), Left), "", 34, Palette.TextGold, TextAnchor.MiddleLeft);
        // The power is stored as text too and is likewise shown literally.
        powerTxt.richText = false;
        var score = Node(row.transform, "Score", TopLeft, new Vector2(440, -90), new Vector2(260, 50), TopLeft);
        Icon(score.transform, "Icon", "trophy", new Vector2(22, 0), 48, Left);
        var scoreTxt = Text(Node(score.transform, "ScoreTxt", Left, new Vector2(56, 0), new Vector2(110, 50), Left), "", 34, Palette.TextDark, TextAnchor.MiddleLeft);
        var scoreUp = Text(Node(score.transform, "ScoreUp", Left, new Vector2(160, 0), new Vector2(100, 50), Left), "", 30, Palette.Success, TextAnchor.MiddleLeft);
        var arena = Node(row.transform, "ArenaPoint", BottomLeftOf, new Vector2(200, 18), new Vector2(180, 50), BottomLeftOf);
        Icon(arena.transform, "Icon", "arena_point", new Vector2(22, 0), 46, Left);
        var points = Text(Node(arena.transform, "ArenaPointTxt", Left, new Vector2(56, 0), new Vector2(124, 50), Left), "", 30, Palette.ArenaOrange, TextAnchor.MiddleLeft);
        var bonus = Node(row.transform, "ArenaPointBonus", BottomLeftOf, new Vector2(390, 18), new Vector2(90, 50), BottomLeftOf);
        // Fixed text, not read from the record, so it has to be kept in step by hand with the
        // points a win really gives.
        Text(bonus, "+10", 30, Palette.Success, TextAnchor.MiddleLeft);
        var date = Text(Node(row.transform, "Date", BottomRightOf, new Vector2(-24, 18), new Vector2(220, 50), BottomRightOf), "", 30, Palette.TextMuted, TextAnchor.MiddleRight);

        // Setup reaches the widgets only through these fields; one left unbound keeps its built
        // text without any error.
        var rec = row.AddComponent<PlayerPVPRecord>();
        rec.txt_Name = name;
        rec.txt_Result = result;
        rec.txt_Power = powerTxt;
        rec.txt_Score = scoreTxt;
        rec.txt_ScoreUp = scoreUp;
        rec.txt_Date = date;
        rec.txt_ArenaPoint = points;
        rec.tf_ArenaPointBonus = bonus;
        rec.mixAndMatchByInfo = figure;
        return row;
    }

    /// <summary>
    /// Anchors on the bottom edge, where a positive y offset such as 18 moves up into the row,
    /// while offsets from the top anchors are negative. Like RowSize, they are initialised after
    /// Template and are read when the builder runs.
    /// </summary>
    static readonly Vector2 BottomLeftOf = new(0, 0), BottomRightOf = new(1, 0);
}
