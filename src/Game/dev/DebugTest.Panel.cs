/*
 * Builds the cheat panel in code, with no prefab. Create makes the canvas and puts the DebugTest
 * component on its root, BuildPanel adds the frame, close button and output box, and the nested
 * Layout places the controls and binds them to the component's operations. A press runs an
 * operation directly or first parses a field's text. Lines that operations pass to Write land in
 * _recent and raise Wrote, which redraws the output box. BuildPanel must run before the panel is
 * opened or closed, because it sets the panel and output fields.
 */
using System.Globalization;
using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Dev;

// The developer panel: a "DEV" button at the left edge of the level screen, and the panel it opens, with one
// button or field per operation in four sections and the operations' last lines at the top. It is a canvas of
// its own above the level canvas; the wallet bar stays visible above the panel.
public partial class DebugTest
{
    public const string CanvasName = "DeveloperCanvas";
    public const string PanelName = "CheatPanel";
    public const string ToggleName = "DevButton";
    const float WalletBarHeight = 150, BannerHeight = 120;

    /// <summary>Above the level canvases, under the storage warning and the ads.</summary>
    public const int SortingOrder = 500;

    /// <summary>Where the rows sit under the canvas root.</summary>
    public const string RowsPath = PanelName + "/BG/Rows";

    /// <summary>
    /// A row takes 84 units for controls 74 high, which leaves 10 between rows. Gap is the
    /// horizontal space between neighbours.
    /// </summary>
    const float RowHeight = 74, RowStep = 84, HeaderStep = 52, Gap = 12;
    const float CaptionSize = 32;

    /// <summary>
    /// Both stay null until BuildPanel sets them; opening, closing and refreshing do nothing before
    /// that.
    /// </summary>
    public GameObject? panel;
    public Label? output;

    /// <summary>Shows the panel.</summary>
    public void OpenPanel()
    {
        if (!panel) return;
        panel!.SetActive(true);
        RefreshOutput();
    }

    /// <summary>
    /// Hides only the panel object. The canvas root with this component and the DEV button stays
    /// active, so the panel can be opened again.
    /// </summary>
    public void ClosePanel()
    {
        if (panel) panel!.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the whole text from the queue, oldest line first. It also runs on Wrote while the
    /// panel is closed, so the box is current when it opens.
    /// </summary>
    void RefreshOutput()
    {
        if (output) output!.text = _recent.Count == 0 ? "(the operations' lines show here)" : string.Join("\n", _recent);
    }

    /// <summary>Builds the developer canvas in the active scene; the panel starts closed unless <paramref name="open"/>.</summary>
    public static DebugTest Create(bool open = false)
    {
        var root = new GameObject(CanvasName, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        // Added before any control is built, since the listeners below bind to this instance.
        var cheats = root.AddComponent<DebugTest>();

        // At the left edge under the side buttons: popups keep their close buttons at the top right, and the
        // button is drawn above every panel.
        var toggle = Button(root.transform, ToggleName, "button_yellow", TopLeft, new Vector2(66, -620), new Vector2(124, 72));
        TextChild(toggle.transform, "Caption", "DEV", 34, Palette.TextDark);
        toggle.onClick.AddListener(cheats.OpenPanel);

        BuildPanel(root.transform, cheats);
        // The component listens to its own event, so publisher and listener go away together and
        // nothing has to unsubscribe.
        cheats.Wrote += cheats.RefreshOutput;
        cheats.RefreshOutput();
        // The panel is built active, so this call is what leaves it closed by default.
        cheats.panel!.SetActive(open);
        return cheats;
    }

    static void BuildPanel(Transform root, DebugTest cheats)
    {
        var panel = Stretch(root, PanelName);
        // Below the wallet bar (150 units), so the counters show what the cheats do, and above the banner ad (120).
        var prt = (RectTransform)panel.transform;
        // The height shrinks by 150 + 120 = 270 and the centre moves by (120 - 150) / 2 = -15. The
        // top edge therefore drops 135 + 15 = 150 and the bottom edge rises 135 - 15 = 120. Change
        // the two constants and both lines follow.
        prt.sizeDelta = new Vector2(0, -(WalletBarHeight + BannerHeight));
        prt.anchoredPosition = new Vector2(0, (BannerHeight - WalletBarHeight) / 2);
        // Takes raycasts, so a press beside the controls does not reach the level screen
        // underneath.
        Fill(Stretch(panel.transform, "Dimmed"), Palette.Dim, 0, raycast: true);
        var bg = Stretch(panel.transform, "BG", 14);
        Fill(bg, Palette.PanelDarkFill, 28, raycast: true);
        cheats.panel = panel;

        Text(Node(bg.transform, "Title", TopLeft, new Vector2(30, -16), new Vector2(700, 80), TopLeft), "Developer cheats", 50, Palette.TextGold, TextAnchor.MiddleLeft);
        var close = Button(bg.transform, "CloseBtn", "close", TopRight, new Vector2(-60, -56), new Vector2(96, 96));
        close.onClick.AddListener(cheats.ClosePanel);

        var outBox = Node(bg.transform, "Output", Top, new Vector2(0, -104), new Vector2(1000, 190), Top);
        Fill(outBox, Palette.PanelDarkEdge, 16);
        cheats.output = TextChild(outBox.transform, "Text", "", 26, Palette.TextLight, TextAnchor.UpperLeft, false, 14);
        cheats.output.wrap = true;
        cheats.output.overflow = TextOverflow.Truncate;
        // Refusal lines quote what was typed into a field; with rich text off, tag-like input
        // shows as plain characters.
        cheats.output.richText = false;

        // RowsPath spells out the names "BG" and "Rows" used here, so rename them together.
        var rows = Node(bg.transform, "Rows", TopLeft, new Vector2(26, -306), new Vector2(1000, 1300), TopLeft);
        new Layout(rows.transform, cheats).Build();
    }

    /// <summary>Lays the rows out top to bottom, left to right, and binds each control to its operation.</summary>
    sealed class Layout(Transform parent, DebugTest cheats)
    {
        /// <summary>
        /// The cursor: _y is the top of the current row and falls below zero as rows are added, _x
        /// is the left edge of the next control. _x above 0 means that the row already holds
        /// something.
        /// </summary>
        float _y, _x;

        /// <summary>
        /// Call order is screen order, and nothing wraps or scrolls. The widest row, "Level", takes
        /// 150 + 200 + 3 * 200 + 4 * 12 = 998 of the 1000 units. The last row starts at -1216 and
        /// ends at -1290 in a box 1300 high, so another row needs more space.
        /// </summary>
        public void Build()
        {
            Header("Wallet and progress");
            Row();
            Press("CheatGem", "+1000 gems", 320, Kind.Grant, cheats.CheatGem);
            Press("CheatArenaPoint", "+1000 arena pts", 320, Kind.Grant, cheats.CheatArenaPoint);
            Press("CheatMoney", "+10M gold", 320, Kind.Grant, cheats.CheatMoney);
            Row();
            Caption("Arena pts", 150);
            var points = Field("ArenaPointField", "points", 200);
            Press("FakeArenaPoint", "Set", 150, Kind.Plain, () => Whole(points, cheats.FakeArenaPoint));
            Press("NoAdsOn", "No ads: on", 220, Kind.Plain, () => cheats.CheatNoAds(true));
            Press("NoAdsOff", "No ads: off", 220, Kind.Plain, () => cheats.CheatNoAds(false));
            Row();
            Caption("Level", 150);
            var level = Field("LevelField", "level", 200);
            // The level and tower buttons share one field, which is read at the press; each
            // operation checks its own range.
            Press("SetLevel", "Set level", 200, Kind.Plain, () => Whole(level, cheats.SetLevel));
            Press("SetLevelTOWER", "Set tower", 200, Kind.Plain, () => Whole(level, cheats.SetLevelTOWER));
            Press("LoadCurrentLevel", "Play level", 200, Kind.Plain, cheats.LoadCurrentLevel);

            Header("Skins");
            Row();
            Caption("Hero id", 150);
            var hero = Field("HeroField", "id", 200);
            Press("CLAIMHERO", "Claim", 190, Kind.Grant, () => Whole(hero, cheats.CLAIMHERO));
            Press("REMOVEHERO", "Remove", 190, Kind.Remove, () => Whole(hero, cheats.REMOVEHERO));
            Press("SetEquipHero", "Equip", 190, Kind.Plain, () => Whole(hero, cheats.SetEquipHero));
            Row();
            Caption("Statue id", 150);
            var statue = Field("StatueField", "id", 200);
            Press("CLAIMSTATUE", "Claim", 190, Kind.Grant, () => Whole(statue, cheats.CLAIMSTATUE));
            Press("REMOVESTATUE", "Remove", 190, Kind.Remove, () => Whole(statue, cheats.REMOVESTATUE));
            Press("RESETSTATUE", "Reset", 190, Kind.Remove, cheats.RESETSTATUE);
            Row();
            Caption("Owned", 150);
            var owned = Field("OwnedHeroField", "0,3,5", 460);
            Press("AddHeroSkin", "Set owned heroes", 350, Kind.Plain, () => SetOwned(owned));
            Row();
            Press("UnlockAllHeroSkin", "All heroes", 320, Kind.Grant, cheats.UnlockAllHeroSkin);
            Press("CheckSkinHeroArena", "Arena heroes", 320, Kind.Grant, cheats.CheckSkinHeroArena);
            Press("DeleteArenaSkins", "No statues", 320, Kind.Remove, cheats.DeleteArenaSkins);
            Row();
            Press("CheckStatueGold", "Gold statues", 320, Kind.Grant, cheats.CheckStatueGold);
            Press("CheckStatueLegend", "Diamond statues", 320, Kind.Grant, cheats.CheckStatueLegend);

            Header("Camera and shop");
            Row();
            Press("PeekCamTrue", "Peek on", 320, Kind.Plain, cheats.PeekCamTrue);
            Press("PeekCamFalse", "Peek off", 320, Kind.Plain, cheats.PeekCamFalse);
            // The panel closes first so that it does not cover the shop. The wait for the shop
            // runs on the component at the canvas root, which closing leaves active.
            Press("OpenSkinTab", "Skin tab", 320, Kind.Plain, () => { cheats.ClosePanel(); cheats.OpenSkinTab(); });

            Header("Log");
            Row();
            Caption("Slot", 150);
            // The hint is only text; GetTroop checks the number against LevelScene.SlotCount.
            var slot = Field("SlotField", "0-14", 200);
            Press("GetTroop", "Troop data", 300, Kind.Probe, () => Whole(slot, cheats.GetTroop));
            Press("GetHeroSkin", "Hero skins", 300, Kind.Probe, cheats.GetHeroSkin);
            Row();
            Press("GetEquipHero", "Equipped hero", 320, Kind.Probe, cheats.GetEquipHero);
            Press("NEWHEROSKIN", "New skins", 320, Kind.Probe, cheats.NEWHEROSKIN);
            Press("CheckPVPBuffDmg", "Damage buff", 320, Kind.Probe, cheats.CheckPVPBuffDmg);
            Row();
            Press("CheckCooldown", "Cooldowns", 320, Kind.Probe, cheats.CheckCooldown);
            Press("CHECKCLOUDREADYOPPONENTID", "Opponent id", 320, Kind.Probe, cheats.CHECKCLOUDREADYOPPONENTID);
            Press("GetRandomHeroArenaSkinNotAvailable", "Arena heroes left", 320, Kind.Probe, cheats.GetRandomHeroArenaSkinNotAvailable);
            Row();
            Press("CheckLeaderboardDateTime", "Season end", 320, Kind.Probe, cheats.CheckLeaderboardDateTime);
            Press("ISUPDATENAME", "Name update", 320, Kind.Probe, cheats.ISUPDATENAME);
            Press("GetSelfLeaderboard", "Own rank", 320, Kind.Probe, cheats.GetSelfLeaderboard);
        }

        /// <summary>
        /// Chooses the button's sprite and caption colour only; it does not affect what a press
        /// does.
        /// </summary>
        enum Kind { Plain, Grant, Remove, Probe }

        /// <summary>
        /// Finishes a row in progress before placing the title, and leaves the cursor at the start
        /// of an empty row. From 0, the title spans -6 to -48 and the next row starts at -52.
        /// </summary>
        void Header(string title)
        {
            if (_x > 0) { _y -= RowStep; _x = 0; }
            var go = Node(parent, title, TopLeft, new Vector2(0, _y - 6), new Vector2(1000, HeaderStep - 10), TopLeft);
            Text(go, title, 36, Palette.TextGold, TextAnchor.MiddleLeft);
            _y -= HeaderStep;
        }

        /// <summary>
        /// Moves down only when the current row holds something, so calling it right after Header
        /// leaves no blank row.
        /// </summary>
        void Row()
        {
            if (_x > 0) _y -= RowStep;
            _x = 0;
        }

        /// <summary>
        /// Returns the centre of the next control and moves the cursor past it, so call it once per
        /// control. At _x = 0 and _y = -52, a width of 320 gives (160, -89) and the next control
        /// starts at 332.
        /// </summary>
        Vector2 Next(float width)
        {
            var at = new Vector2(_x + width / 2, _y - RowHeight / 2);
            _x += width + Gap;
            return at;
        }

        void Caption(string text, float width)
        {
            var go = Node(parent, text, TopLeft, Next(width), new Vector2(width, RowHeight), Center);
            Text(go, text, CaptionSize, Palette.TextLight, TextAnchor.MiddleLeft, bold: false);
        }

        InputField Field(string name, string placeholder, float width)
        {
            var go = Node(parent, name, TopLeft, Next(width), new Vector2(width, RowHeight), Center);
            Image(go, "panel_dark", null, raycast: true);
            var input = go.AddComponent<InputField>();
            var text = TextChild(go.transform, "Text", "", 36, Palette.TextLight, TextAnchor.MiddleLeft, false, 16);
            text.wrap = false;
            text.overflow = TextOverflow.Truncate;
            var hint = TextChild(go.transform, "Placeholder", placeholder, 32, Palette.TextMuted, TextAnchor.MiddleLeft, false, 16);
            hint.wrap = false;
            input.textComponent = text;
            input.placeholder = hint;
            // The same limit serves the number fields and the owned list, so a long list of ids
            // has to fit in 120 characters.
            input.characterLimit = 120;
            return input;
        }

        /// <summary>
        /// The name becomes the object's name under RowsPath, while the caption is only what the
        /// player reads.
        /// </summary>
        void Press(string name, string caption, float width, Kind kind, Action action)
        {
            string sprite = kind switch { Kind.Grant => "button_green", Kind.Remove => "button_red", Kind.Probe => "button_yellow", _ => "button_blue" };
            var b = Button(parent, name, sprite, TopLeft, Next(width), new Vector2(width, RowHeight));
            TextChild(b.transform, "Caption", caption, CaptionSize, kind == Kind.Probe ? Palette.TextDark : Palette.TextLight);
            b.onClick.AddListener(() => action());
        }

        /// <summary>Runs <paramref name="op"/> with the field's whole number; anything else is refused with a line.</summary>
        void Whole(InputField field, Action<int> op)
        {
            string text = field.text.Trim();
            // A leading sign is accepted, so "-5" reaches the operation and its own range check.
            // Empty text, "1,000" and 2147483648, which overflows an int, are refused here.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) op(v);
            else cheats.Write($"cheat: \"{text}\" is not a whole number; nothing changed");
        }

        /// <summary>The list field's ids become <see cref="skin"/> and then the owned hero skins.</summary>
        void SetOwned(InputField field)
        {
            // Ids collect in a new list first, so a bad piece returns before skin or the owned
            // skins change.
            var ids = new List<int>();
            foreach (var piece in field.text.Split([',', ' ', '|'], StringSplitOptions.RemoveEmptyEntries))
            {
                // No sign is allowed, so "-1" is refused, while "0,3 5|7" gives 0, 3, 5 and 7.
                if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                {
                    cheats.Write($"cheat: \"{piece}\" in the owned list is not a skin id; nothing changed");
                    return;
                }
                ids.Add(id);
            }
            // AddHeroSkin reads skin, so it must be set first. That method drops repeats and ids
            // outside the catalogue and keeps the equipped skin; an empty field thus leaves only
            // the equipped one owned.
            cheats.skin = ids;
            cheats.AddHeroSkin();
        }
    }
}
