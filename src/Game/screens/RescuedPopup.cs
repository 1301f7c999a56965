/*
 * Runs the freed-country celebration and builds the figures that people it. Awake records in
 * Config the level at which the celebration falls due, and CelebrationDue compares that record
 * with the current state. OnEnable places the tanks and the two halves of the panorama, Start
 * dresses the crowd, FixedUpdate moves them all, and LoadNextScene leaves for the map picker.
 * CelebrationFigures supplies the shared skeleton data, whose flag skin names must match those
 * Start asks for.
 */
using Engine.Figures;
using Engine.Timing;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The celebration of a freed country: two tanks drive in over an endless panorama of the country while its
/// people wave its flag; the go button leads to the country picker.
/// </summary>
public class RescuedPopup : BasePanel
{
    public float tankSpeed = 320f;
    public float bgSpeed = 140f;
    public Button? goBtn;
    public Image? bgImage;
    public Image? cloneBG;
    public RectTransform? tank1, tank2;
    public GameObject? NpcPopup;
    public List<SkeletonGraphic> charList = [];
    public List<string> celebrationAnimList = [];
    public HeroSkins? heroSkins;
    public List<SkinInfo> listSkin = [];
    public List<UIParticleBurst> particles = [];
    public int count;

    /// <summary>
    /// Not reset on enable, so one instance asks for the map picker at most once.
    /// </summary>
    bool _leaving;

    /// <summary>Physics steps on which the NPC popup was switched on (once, when the first tank arrives).</summary>
    public int NpcShows { get; private set; }

    /// <summary>
    /// A freed country still waits for its celebration: the level that frees it was won (the next country is not
    /// chosen and the level is the one its set-up named) but the celebration was never shown, as when the game was
    /// left on the end screen. The next launch then shows it before the country picker.
    /// </summary>
    public static bool CelebrationDue =>
        Config.CURRENT_MAP == "null" && Config.RESCUE_CELEBRATION_LEVEL > 0 && Config.CURRENT_LEVEL == Config.RESCUE_CELEBRATION_LEVEL;

    /// <summary>
    /// Made with the level scene: on a level whose win frees the country, the celebration is owed to the level
    /// after it from the win on, until it is shown.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        int level = Config.CURRENT_LEVEL;
        // If level 10 frees the country, 11 is stored while level 10 is still being played.
        // CelebrationDue stays false while CURRENT_LEVEL is 10; it needs CURRENT_LEVEL at 11 and
        // CURRENT_MAP at "null". The last test only avoids writing the same value again.
        if (LevelResult.FreesCountry(level) && Config.CURRENT_MAP != "null" && Config.RESCUE_CELEBRATION_LEVEL != level + 1)
            Config.RESCUE_CELEBRATION_LEVEL = level + 1;
    }

    protected override void OnEnable()
    {
        // The celebration covers the whole level screen, the wallet and toasts included.
        transform.SetAsLastSibling();
        heroSkins ??= AssetsManager.Instance?.heroSkins;
        listSkin = heroSkins?.skinInfos.ToList() ?? [];
        SetUpBackground();
        if (tank1 != null)
        {
            tank1.localPosition = new Vector3(-700, GameRandom.Range(-70, -50), 0);
            if (tank2 != null) tank2.localPosition = new Vector3(tank1.localPosition.X - 350, GameRandom.Range(-40, -20), 0);
        }
        if (NpcPopup != null) NpcPopup.SetActive(false);
        if (goBtn != null)
        {
            goBtn.onClick.RemoveAllListeners();
            goBtn.onClick.AddListener(LoadNextScene);
        }
    }

    /// <summary>The freed country's panorama and its mirrored copy just to its right.</summary>
    void SetUpBackground()
    {
        if (bgImage == null) return;
        string name = Config.CURRENT_MAP_BG;
        var bgs = AssetsManager.Instance?.BGs ?? [];
        // The name "0" takes the first background without a warning. Other names match as they
        // stand or through SpriteCatalogue.BackgroundName; one that matches nothing also gets the
        // first, with a warning. With no backgrounds at all the sprite is null.
        Sprite? sprite = name == "0"
            ? bgs.FirstOrDefault()
            : bgs.FirstOrDefault(s => s.name == name || s.name == SpriteCatalogue.BackgroundName(name));
        if (sprite == null && name != "0")
        {
            Log.Warning($"no background '{name}' for the celebration; showing the first one");
            sprite = bgs.FirstOrDefault();
        }
        bgImage.sprite = sprite;

        var rt = bgImage.rectTransform;
        // The copy is made once and reused on later enables. It takes the same anchors, pivot and
        // size, so an offset of one BackgroundWidth lines the two up.
        if (cloneBG == null)
        {
            var copy = new GameObject(bgImage.gameObject.Name + "(Clone)", ui: true);
            copy.transform.SetParent(transform, false);
            var crt = (RectTransform)copy.transform;
            crt.anchorMin = rt.anchorMin; crt.anchorMax = rt.anchorMax; crt.pivot = rt.pivot; crt.sizeDelta = rt.sizeDelta;
            cloneBG = copy.AddComponent<Image>();
            cloneBG.raycastTarget = false;
        }
        cloneBG.sprite = sprite;
        cloneBG.transform.SetAsFirstSibling();
        bgImage.transform.SetAsFirstSibling();
        cloneBG.transform.SetSiblingIndex(0);
        // The mirror image: flipped about the vertical axis, one width to the right.
        var s = rt.localScale;
        // Mirroring makes the copy's left edge show the same column as bgImage's right edge, so
        // the pictures join without a visible seam.
        cloneBG.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        cloneBG.transform.localPosition = rt.localPosition + new Vector3(BackgroundWidth, 0, 0);
    }

    /// <summary>
    /// The width as drawn, scale included: 1080 at scale 1 with the size Build sets. It is read
    /// from bgImage because the copy's negative x scale would give a negative width.
    /// </summary>
    float BackgroundWidth => bgImage == null ? 0 : bgImage.rectTransform.rect.width * bgImage.rectTransform.localScale.X;

    float PopupWidth => ((RectTransform)transform).rect.width;

    protected override void Start()
    {
        string flag = Config.CURRENT_MAP_SKIN;
        // For "0" the crowd waves the flag of the equipped hero skin; CelebrationFigures builds a
        // flag skin for each hero that has a skeleton name.
        if (flag == "0") flag = FigureCatalogue.ActiveHeroSkin(Config.EQUIPPED_HERO_SKINS).skinSkeletonName ?? "";
        foreach (var c in charList)
        {
            if (c == null) continue;
            // The skin is named before Initialize(true) so the rebuild uses it, and the animation
            // is set last so the rebuild does not drop it.
            c.initialSkinName = CelebrationFigures.FlagSkin(flag);
            c.Initialize(true);
            PlayRandom(c);
        }
        foreach (var p in particles) if (p != null) p.Play(24, (RectTransform)p.transform, (RectTransform)p.transform);
    }

    void PlayRandom(SkeletonGraphic c)
    {
        if (celebrationAnimList.Count == 0) return;
        c.AnimationState?.SetAnimation(0, celebrationAnimList[GameRandom.Range(0, celebrationAnimList.Count)], true);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        MovePanorama(dt);
        if (tank1 != null)
        {
            // At 320 units a second tank1 needs about 2.7 s from -700 to 150. The popup test runs
            // after the move, so the popup opens in the step of arrival, and the activeSelf check
            // keeps later steps from counting again.
            if (tank1.localPosition.X < 150) tank1.localPosition += new Vector3(tankSpeed * dt, 0, 0);
            if (tank1.localPosition.X >= 150 && NpcPopup != null && !NpcPopup.activeSelf)
            {
                NpcPopup.SetActive(true);
                NpcShows++;
            }
        }
        if (tank2 != null && tank2.localPosition.X < -250) tank2.localPosition += new Vector3(tankSpeed * dt, 0, 0);
    }

    void MovePanorama(float dt)
    {
        var step = new Vector3(bgSpeed * dt, 0, 0);
        if (bgImage != null && cloneBG != null)
        {
            var bg = bgImage.transform;
            var clone = cloneBG.transform;
            bg.localPosition -= step;
            clone.localPosition -= step;
            float w = BackgroundWidth;
            // A picture that has moved more than a full width left goes to the right of the other.
            // With w at 1080, bgImage passing -1080 finds the copy near 0 and lands near 1080.
            // Placing it from its partner, not at a fixed x, keeps the overshoot from opening a
            // gap.
            if (bg.localPosition.X < -w) bg.localPosition = clone.localPosition + new Vector3(w, 0, 0);
            if (clone.localPosition.X < -w) clone.localPosition = bg.localPosition + new Vector3(w, 0, 0);
        }
        float left = PopupWidth * -0.5f - 40;
        foreach (var c in charList)
        {
            if (c == null) continue;
            var t = c.transform;
            t.localPosition -= step;
            if (t.localPosition.X < left)
            {
                // With a popup 1080 wide, a figure leaves at x -580 and returns at 1100, well past
                // the right edge at 540. The new height and animation make it look like another
                // person.
                t.localPosition = new Vector3(PopupWidth + 20, GameRandom.Range(25, 110), t.localPosition.Z);
                PlayRandom(c);
            }
        }
    }

    /// <summary>The go button: on to the country picker (once).</summary>
    public void LoadNextScene()
    {
        if (_leaving) return;
        _leaving = true;
        if (goBtn != null) goBtn.interactable = false;
        AudioManager.Instance?.PlaySoundButton();
        // Without a transition object the picker is loaded directly, so the button works either
        // way.
        if (SceneTransition.Instance is { } transition) transition.LoadScene(SceneNames.MapPicker, 0);
        else Engine.Scenes.SceneManager.LoadScene(SceneNames.MapPicker);
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("RescuedPopup", Build);

    static GameObject Build()
    {
        var root = new GameObject("RescuedPopup", ui: true);
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        Fill(root, Palette.PanelDarkEdge, 0, raycast: true);

        var bg = Node(root.transform, "BG", Center, Vector2.Zero, new Vector2(1080, 1920), Center);
        var bgImg = Image(bg, "white");

        var ribbon = Node(root.transform, "Title", Top, new Vector2(0, -260), new Vector2(820, 150), Center);
        Image(ribbon, "button_yellow");
        TextChild(ribbon.transform, "Text", "COUNTRY FREED!", 72, Palette.TextDark);

        var chars = new List<SkeletonGraphic>();
        for (int i = 0; i < 6; i++)
        {
            // The six stand 190 apart, from x -480 to 470. The remainder scatters their heights in
            // a fixed pattern, 25, 62, 99, 51, 88, 40, inside the 25 to 110 band used on re-entry.
            var c = Node(root.transform, "Char" + i, Center, new Vector2(-480 + i * 190, 25 + (i * 37) % 85), new Vector2(170, 230), Bottom);
            var g = c.AddComponent<SkeletonGraphic>();
            g.skeletonDataAsset = CelebrationFigures.Data;
            g.startingAnimation = "victory";
            g.startingLoop = true;
            g.unscaledTime = true;
            chars.Add(g);
        }

        // Later siblings draw on top, so tank1, made second, passes in front of tank2.
        var t2 = Tank(root.transform, "Tank2");
        var t1 = Tank(root.transform, "Tank1");

        var npc = Node(root.transform, "NpcPopup", Center, new Vector2(330, 250), new Vector2(420, 150), Center);
        Image(npc, "popup");
        TextChild(npc.transform, "Text", "We are free!\nThank you!", 42, Palette.TextDark);

        var fx = Node(root.transform, "Confetti", Top, new Vector2(0, -420), new Vector2(100, 100), Center);
        var burst = fx.AddComponent<UIParticleBurst>();
        burst.style = BurstStyle.LevelUp;
        burst.sprite = SpriteCatalogue.Get("star");

        var go = Button(root.transform, "GoBtn", "button_green", Bottom, new Vector2(0, 240), new Vector2(520, 150));
        TextChild(go.transform, "Text", "NEXT COUNTRY", 58, Palette.TextLight);

        var panel = root.AddComponent<RescuedPopup>();
        panel.style = State.Panel;
        panel.goBtn = go;
        panel.bgImage = bgImg;
        panel.tank1 = (RectTransform)t1.transform;
        panel.tank2 = (RectTransform)t2.transform;
        panel.NpcPopup = npc;
        panel.charList = chars;
        panel.celebrationAnimList = [.. CelebrationFigures.Animations];
        panel.particles = [burst];
        return root;
    }

    static GameObject Tank(Transform parent, string name)
    {
        var t = Node(parent, name, Center, new Vector2(-700, -60), new Vector2(360, 210), Bottom);
        t.AddComponent<Image>().sprite = MapArt.Tank;
        return t;
    }
}

/// <summary>The people of the celebration: one figure with a "flag/" skin per country and per hero skin.</summary>
public static class CelebrationFigures
{
    /// <summary>
    /// A name here must exist in the skeleton data: Build adds "idle-cheer" itself and leaves the
    /// other two to StandardMoves.
    /// </summary>
    public static readonly string[] Animations = ["victory", "idle-cheer", "walk"];

    static SkeletonData? _data;

    /// <summary>
    /// Build registers the skins and RescuedPopup.Start asks for them through this one method, so
    /// both sides agree on the prefix.
    /// </summary>
    public static string FlagSkin(string flag) => "flag/" + flag;

    public static SkeletonData Data => _data ??= Build();

    static SkeletonData Build()
    {
        var b = FigureLibrary.Create("Celebrator").Bounds(0.9f, 1.6f)
            .Skin(SkeletonData.DefaultSkinName, s => Dress(s, Palette.TeamA));
        foreach (var k in Countries.All)
        {
            var accent = k.Accent;
            b.Skin(FlagSkin(k.Id), s => Dress(s, accent));
        }
        var heroes = GameContent.LoadHeroSkins().skinInfos;
        foreach (var h in heroes)
        {
            if (string.IsNullOrEmpty(h.skinSkeletonName)) continue;
            // Heroes borrow a country's accent by id. Abs keeps the index from going negative and
            // the remainder keeps it inside the list: with 10 countries, id 23 would take entry 3.
            var accent = Countries.All[Math.Abs(h.id) % Countries.All.Count].Accent;
            b.Skin(FlagSkin(h.skinSkeletonName), s => Dress(s, accent));
        }
        b.StandardMoves().Animation("idle-cheer", 1.2f, true);
        return b.Build();
    }

    static void Dress(Skin s, Color accent) =>
        s.WithClass(FigureClass.Warrior).WithBody(FigurePalette.Skin).WithPrimary(accent).WithAccent(accent).WithFlag(accent).WithWeapon(WeaponKind.None);
}
