using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

/// <summary>
/// The shop's skin tab: hero and statue cells, a large preview of the chosen skin, and buy (gems, or arena points
/// for arena skins), try (worn until the next level starts, for an ad) and select. A change shows at once on the
/// hero and statue of a running battle. New skins carry badges until they are looked at.
/// </summary>
public class SkinShopPanel : Behaviour
{
    public const string SelectLabel = "select", SelectedLabel = "selected";
    public const string NoGemNotice = "Insufficient gem", NoArenaPointNotice = "Insufficient Arena point", NoArenaPointStatueNotice = "Insufficient arena point";

    public ShopPanel? shopPanel;
    public Prefab? heroCell, arenaHeroCell, statueCell, epicStatueCell, legendStatueCell;
    public Transform? skinContent, statueContent, arenaContent;
    public GameObject? skinNoti, premiumNoti, statueNoti, arenaNoti;
    public Sprite? selectedFrame, equippedFrame, premiumFrame;
    public MixAndMatchByInfo? heroPreview;
    public Image? statuePreview;
    public Button? buyBtn, tryBtn, selectBtn;
    public Image? buyBtnIcon;
    public GameObject? gemIcon;
    /// <summary>Cells by skin id, in the order they were made.</summary>
    public readonly Dictionary<int, GameObject> chooseSkinBtn = [];
    public readonly Dictionary<int, GameObject> chooseStatueBtn = [];
    public readonly List<HeroSkinPrefab> heroCells = [];
    public List<HeroSkinPrefab> heroOwned = [];
    public ScrollRect? scrollRect;
    public SkinInfo? trySkinInfo;
    public StatueSkins.StatueSkinInfo? tryStatueInfo;
    public bool isSetup;

    readonly RewardAd _ad = new();

    static List<SkinInfo> Heroes => AssetsManager.Instance?.activeHeroSkins ?? [];
    static List<StatueSkins.StatueSkinInfo> Statues => AssetsManager.Instance?.activeStatueSkins ?? [];

    protected override void Start()
    {
        chooseSkinBtn.Clear();
        chooseStatueBtn.Clear();
        foreach (var s in Heroes.Where(s => !s.arena)) MakeHeroCell(s, heroCell, skinContent);
        foreach (var t in Statues.Where(t => !t.arena)) MakeStatueCell(t, statueCell, statueContent);
        foreach (var t in Statues.Where(t => t.arena))
        {
            if (t.rarity == SkinInfoRarity.GOLD) MakeStatueCell(t, epicStatueCell, arenaContent);
            else if (t.rarity == SkinInfoRarity.DIAMOND) MakeStatueCell(t, legendStatueCell, arenaContent);
        }
        foreach (var s in Heroes.Where(s => s.arena)) MakeHeroCell(s, arenaHeroCell, arenaContent);
        ShowEquipped();
        SortOwnedSkins(false);
        CheckNoti();
        isSetup = true;
    }

    protected override void OnEnable()
    {
        SlideListToTop();
        if (chooseSkinBtn.Count > 0 || chooseStatueBtn.Count > 0) ShowEquipped();
        if (isSetup) CheckNoti();
    }

    protected override void OnDisable()
    {
        _ad.Cancel();
        StopListTween();
    }

    protected override void OnDestroy() => StopListTween();

    /// <summary>Seconds the hero list takes to slide to its top on opening, and to scroll to a cell.</summary>
    public const float ListTweenSeconds = 0.5f;
    /// <summary>How far below the top of the view a cell scrolled to stands (its centre), in canvas units.</summary>
    public const float ScrollToOffset = 275f;

    Tween? _slideTween, _scrollTween;
    Coroutine? _scrollSoon;

    void StopListTween()
    {
        _slideTween?.Kill();
        _scrollTween?.Kill();
        _slideTween = _scrollTween = null;
    }

    /// <summary>
    /// Each opening: the hero list slides back to its top in half a second, and then stands still. A scroll to a
    /// cell asked for meanwhile (the first opening sorts the cells) does not stop it.
    /// </summary>
    void SlideListToTop()
    {
        if (scrollRect?.content is not { } content) return;
        StopListTween();
        var scroll = scrollRect;
        _slideTween = content.DOAnchorPosY(0, ListTweenSeconds).SetUpdate(true)
            .OnComplete(() => { if (scroll) scroll!.StopMovement(); });
    }

    void ShowEquipped()
    {
        if (EquippedStatue() is { } t) UpdatePreview(t);
        UpdatePreview(EquippedHero());
    }

    /// <summary>The equipped hero skin; one with no active record falls back to the first active skin with a log line.</summary>
    static SkinInfo EquippedHero()
    {
        int id = Config.EQUIPPED_HERO_SKINS;
        if (MetaUI.ActiveHero(id) is { } s) return s;
        Log.Warning($"skin shop: the equipped hero skin {id} is not active; showing the first skin");
        return Heroes.Count > 0 ? Heroes.OrderBy(h => h.id).First() : FigureCatalogue.ActiveHeroSkin(0);
    }

    static StatueSkins.StatueSkinInfo? EquippedStatue() =>
        MetaUI.ActiveStatue(Config.EQUIPPED_STATUE_SKINS) ?? (Statues.Count > 0 ? Statues[0] : null);

    void MakeHeroCell(SkinInfo s, Prefab? template, Transform? parent)
    {
        if (template == null || !parent || chooseSkinBtn.ContainsKey(s.id)) return;
        var cell = template.Instantiate(parent);
        cell.Name = "Hero" + s.id;
        chooseSkinBtn[s.id] = cell;
        MetaUI.ShowHero(cell.GetComponentInChildren<MixAndMatchByInfo>(true), s);
        var skin = s;
        cell.GetComponent<Button>()?.onClick.AddListener(() => { UISound.Play("SelectUI"); UpdatePreview(skin); });
        var prefab = cell.GetComponent<HeroSkinPrefab>() ?? cell.AddComponent<HeroSkinPrefab>();
        prefab.rectTransform = (RectTransform)cell.transform;
        prefab.m_Id = s.id;
        prefab.isOwned = Config.CheckOwnedHeroSkin(s.id);
        heroCells.Add(prefab);
    }

    void MakeStatueCell(StatueSkins.StatueSkinInfo t, Prefab? template, Transform? parent)
    {
        if (template == null || !parent || chooseStatueBtn.ContainsKey(t.id)) return;
        var cell = template.Instantiate(parent);
        cell.Name = "Statue" + t.id;
        chooseStatueBtn[t.id] = cell;
        if (cell.transform.GetChild(0).GetChild(0).GetComponent<Image>() is { } img) img.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(t.id));
        var statue = t;
        cell.GetComponent<Button>()?.onClick.AddListener(() => { UISound.Play("SelectUI"); UpdatePreview(statue); });
    }

    static bool Available(SkinInfo s) => s.premium || Config.CheckOwnedHeroSkin(s.id);
    static int HeroInUse => Config.TRY_HERO_SKINS >= 0 ? Config.TRY_HERO_SKINS : Config.EQUIPPED_HERO_SKINS;
    static int StatueInUse => Config.TRY_STATUE_SKINS >= 0 ? Config.TRY_STATUE_SKINS : Config.EQUIPPED_STATUE_SKINS;

    static GameObject? Noti(GameObject cell) => cell.transform.Find("Noti")?.gameObject;
    static GameObject Lock(GameObject cell) => cell.transform.GetChild(0).GetChild(1).gameObject;
    static Image? Frame(GameObject cell) => cell.transform.GetChild(1).GetComponent<Image>();
    static GameObject Equipped(GameObject cell) => cell.transform.GetChild(2).gameObject;

    void ClearActions()
    {
        buyBtn?.onClick.RemoveAllListeners();
        tryBtn?.onClick.RemoveAllListeners();
        selectBtn?.onClick.RemoveAllListeners();
    }

    public void UpdatePreview(SkinInfo s)
    {
        if (shopPanel?.txt_NationName is { } name) { name.gameObject.SetActive(true); name.text = s.skinName ?? ""; }
        if (heroPreview) heroPreview!.gameObject.SetActive(true);
        if (statuePreview) statuePreview!.gameObject.SetActive(false);
        MetaUI.ShowHero(heroPreview, s);
        ClearActions();
        premiumNoti?.SetActive(false);
        skinNoti?.SetActive(false);
        arenaNoti?.SetActive(false);

        var fresh = Config.NEW_HERO_SKINS;
        if (fresh.Remove(s.id))
        {
            Config.NEW_HERO_SKINS = fresh;
            if (chooseSkinBtn.TryGetValue(s.id, out var c)) Noti(c)?.SetActive(false);
        }
        int inUse = HeroInUse;
        foreach (var (id, cell) in chooseSkinBtn)
        {
            var k = MetaUI.ActiveHero(id) ?? default;
            if (fresh.Contains(id)) { Noti(cell)?.SetActive(true); if (k.premium) premiumNoti?.SetActive(true); }
            Lock(cell).SetActive(!Available(k));
            if (id == inUse) { Lock(cell).SetActive(false); continue; }
            if (Frame(cell) is { } f) { f.enabled = k.premium; if (k.premium) f.sprite = premiumFrame; }
            Equipped(cell).SetActive(false);
        }
        if (chooseSkinBtn.TryGetValue(s.id, out var own))
        {
            bool used = s.id == inUse;
            if (Frame(own) is { } f) { f.enabled = true; f.sprite = used ? equippedFrame : selectedFrame; }
            if (used) Lock(own).SetActive(false);
            Equipped(own).SetActive(used);
        }

        bool onTrial = Config.TRY_HERO_SKINS == s.id;
        if (Available(s) || onTrial)
        {
            Show(buyBtn, false); Show(tryBtn, false); Show(selectBtn, true);
            bool equipped = s.id == Config.EQUIPPED_HERO_SKINS;
            if (equipped && Config.TRY_HERO_SKINS >= 0 && !onTrial) SetSelect(SelectLabel, true, () => EquipSkin(s));
            else if (s.id == inUse || equipped) SetSelect(SelectedLabel, false, null);
            else SetSelect(SelectLabel, true, () => EquipSkin(s));
        }
        else
        {
            Show(buyBtn, true); Show(tryBtn, true); Show(selectBtn, false);
            SetBuy(s.price, () => BuySkin(s));
            tryBtn?.onClick.AddListener(() => TrySkin(s));
        }
        var graphic = heroPreview ? heroPreview!.GetComponent<Engine.Figures.SkeletonGraphic>() : null;
        if (graphic?.AnimationState is { } state && state.SetAnimation(1, "attack1", false) != null) state.AddAnimation(1, "idle", true, 0);
        if (buyBtnIcon) buyBtnIcon!.sprite = SpriteCatalogue.Get(s.arena ? "arena_point" : "gem");
        CheckNoti();
    }

    public void UpdatePreview(StatueSkins.StatueSkinInfo t)
    {
        shopPanel?.txt_NationName?.gameObject.SetActive(false);
        if (statuePreview) { statuePreview!.gameObject.SetActive(true); statuePreview.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(t.id)); }
        if (heroPreview) heroPreview!.gameObject.SetActive(false);
        ClearActions();
        statueNoti?.SetActive(false);
        arenaNoti?.SetActive(false);
        var fresh = Config.NEW_STATUE_SKINS;
        if (fresh.Remove(t.id))
        {
            Config.NEW_STATUE_SKINS = fresh;
            if (chooseStatueBtn.TryGetValue(t.id, out var c)) Noti(c)?.SetActive(false);
        }
        int inUse = StatueInUse;
        foreach (var (id, cell) in chooseStatueBtn)
        {
            if (fresh.Contains(id)) Noti(cell)?.SetActive(true);
            Lock(cell).SetActive(!Config.CheckOwnedStatueSkin(id));
            if (id == inUse) { Lock(cell).SetActive(false); continue; }
            if (Frame(cell) is { } f) f.enabled = false;
            Equipped(cell).SetActive(false);
        }
        if (chooseStatueBtn.TryGetValue(t.id, out var own))
        {
            bool used = t.id == inUse;
            if (Frame(own) is { } f) { f.enabled = true; f.sprite = used ? equippedFrame : selectedFrame; }
            if (used) Lock(own).SetActive(false);
            Equipped(own).SetActive(used);
        }
        bool onTrial = Config.TRY_STATUE_SKINS == t.id;
        if (Config.CheckOwnedStatueSkin(t.id) || onTrial)
        {
            Show(buyBtn, false); Show(tryBtn, false); Show(selectBtn, true);
            bool equipped = t.id == Config.EQUIPPED_STATUE_SKINS;
            if (equipped && Config.TRY_STATUE_SKINS >= 0 && !onTrial) SetSelect(SelectLabel, true, () => EquipStatueSkin(t));
            else if (t.id == inUse || equipped) SetSelect(SelectedLabel, false, null);
            else SetSelect(SelectLabel, true, () => EquipStatueSkin(t));
        }
        else
        {
            Show(buyBtn, true); Show(tryBtn, true); Show(selectBtn, false);
            SetBuy(t.price, () => BuyStatue(t));
            tryBtn?.onClick.AddListener(() => TryStatue(t));
        }
        if (buyBtnIcon) buyBtnIcon!.sprite = SpriteCatalogue.Get(t.arena ? "arena_point" : "gem");
        CheckNoti();
    }

    static void Show(Button? b, bool on) { if (b) b!.gameObject.SetActive(on); }

    void SetSelect(string label, bool interactable, Action? action)
    {
        if (!selectBtn) return;
        if (selectBtn!.transform.Find("Text")?.GetComponent<Label>() is { } l) l.text = label;
        selectBtn.interactable = interactable;
        if (action != null) selectBtn.onClick.AddListener(action);
    }

    void SetBuy(int price, Action action)
    {
        if (!buyBtn) return;
        if (buyBtn!.transform.Find("Text")?.GetComponent<Label>() is { } l) l.text = price.ToString(CultureInfo.InvariantCulture);
        gemIcon?.SetActive(true);
        buyBtn.onClick.AddListener(action);
    }

    static void Notice(string text)
    {
        if (AssetsManager.Instance == null || AssetsManager.Instance.m_GameMode == GameMode.NORMAL) UIManagerBased.Instance?.SetNotice(text);
    }

    public void BuySkin(SkinInfo s)
    {
        AudioManager.Instance?.PlaySoundButton();
        if (Config.CheckOwnedHeroSkin(s.id)) return;
        if (s.arena)
        {
            if (Config.ARENA_POINT < s.price) { Notice(NoArenaPointNotice); return; }
        }
        else if (Config.GEM < s.price)
        {
            if (shopPanel?.skinTab is { } tab) tab.SetActive(false);
            shopPanel?.tabSwitcher?.SwitchTab(1);
            Notice(NoGemNotice);
            return;
        }
        // the price, the skin and wearing it are one commit: a purchase is kept whole or not at all
        using (Config.Batch())
        {
            if (s.arena)
            {
                Config.ARENA_POINT -= s.price;
                Log.Info("Buy Skin Arena: " + s.id);
            }
            else
            {
                Config.GEM -= s.price;
                Log.Info("Buy Skin gem: " + s.id);
                AnalyticsManager.LogSpendGem(s.price, "buySkin");
            }
            Config.BuyHeroSkin(s.id, true);
            EquipSkin(s);
        }
        foreach (var c in heroCells) if (c.m_Id == s.id) c.isOwned = true;
        SortOwnedSkins(true);
    }

    public void EquipSkin(SkinInfo s)
    {
        AudioManager.Instance?.PlaySoundButton();
        using (Config.Batch())
        {
            Config.TRY_HERO_SKINS = -1;
            Config.EQUIPPED_HERO_SKINS = s.id;
            // the preview marks the skin as seen, part of the same change
            UpdatePreview(s);
        }
        BattleFieldManager.Instance?.UpdateHeroSkin();
        UITowerManager.Instance?.UpdateHeroSkin();
        SortOwnedSkins(true);
    }

    public void TrySkin(SkinInfo s)
    {
        AudioManager.Instance?.PlaySoundButton();
        trySkinInfo = s;
        if (_ad.Request(this, AnalyticsManager.RewardFor.TrySkin, TrySkinCallback) && tryBtn) tryBtn!.interactable = false;
    }

    public void TrySkinCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (tryBtn) tryBtn!.interactable = true;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || trySkinInfo is not { } s) return;
        Config.TRY_HERO_SKINS = s.id;
        BattleFieldManager.Instance?.UpdateHeroSkin();
        UITowerManager.Instance?.UpdateHeroSkin();
        UpdatePreview(s);
    }

    public void BuyStatue(StatueSkins.StatueSkinInfo t)
    {
        AudioManager.Instance?.PlaySoundButton();
        if (Config.CheckOwnedStatueSkin(t.id)) return;
        if (t.arena && Config.ARENA_POINT < t.price) { Notice(NoArenaPointStatueNotice); return; }
        if (!t.arena && Config.GEM < t.price) { Notice(NoGemNotice); return; }
        using (Config.Batch())
        {
            if (t.arena) Config.ARENA_POINT -= t.price;
            else
            {
                Config.GEM -= t.price;
                AnalyticsManager.LogSpendGem(t.price, "buyStatue");
            }
            Config.BuyStatueSkin(t.id, true);
            EquipStatueSkin(t);
        }
    }

    public void EquipStatueSkin(StatueSkins.StatueSkinInfo t)
    {
        AudioManager.Instance?.PlaySoundButton();
        using (Config.Batch())
        {
            Config.TRY_STATUE_SKINS = -1;
            Config.EQUIPPED_STATUE_SKINS = t.id;
            UpdatePreview(t);
        }
        BattleFieldManager.Instance?.UpdateStatueSkin();
    }

    public void TryStatue(StatueSkins.StatueSkinInfo t)
    {
        AudioManager.Instance?.PlaySoundButton();
        tryStatueInfo = t;
        if (_ad.Request(this, AnalyticsManager.RewardFor.TryStatue, TryStatueCallback) && tryBtn) tryBtn!.interactable = false;
    }

    public void TryStatueCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (tryBtn) tryBtn!.interactable = true;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || tryStatueInfo is not { } t) return;
        Config.TRY_STATUE_SKINS = t.id;
        BattleFieldManager.Instance?.UpdateStatueSkin();
        UpdatePreview(t);
    }

    public void UpdateHeroPreview() => UpdatePreview(EquippedHero());

    public void UpdateStatuePreview()
    {
        if (EquippedStatue() is { } t) UpdatePreview(t);
    }

    public void CheckNoti()
    {
        foreach (int id in Config.NEW_HERO_SKINS)
        {
            if (MetaUI.ActiveHero(id) is { arena: true }) { arenaNoti?.SetActive(true); return; }
            skinNoti?.SetActive(true);
        }
        foreach (int id in Config.NEW_STATUE_SKINS)
        {
            if (MetaUI.ActiveStatue(id) is { arena: true }) arenaNoti?.SetActive(true);
            else statueNoti?.SetActive(true);
        }
    }

    /// <summary>
    /// Owned hero cells lead their lists in their earlier order; one frame later (once the grid has placed them) the
    /// list scrolls to the equipped cell, over half a second when <paramref name="scroll"/>, else at once.
    /// </summary>
    public void SortOwnedSkins(bool scroll)
    {
        scrollRect?.StopMovement();
        heroOwned = heroCells.Where(c => c && c.isOwned).ToList();
        for (int i = heroOwned.Count - 1; i >= 0; i--) heroOwned[i].transform.SetAsFirstSibling();
        if (!isActiveAndEnabled) return;
        if (_scrollSoon != null) StopCoroutine(_scrollSoon);
        _scrollSoon = StartCoroutine(ScrollToEquippedSoon(scroll));
    }

    IEnumerator ScrollToEquippedSoon(bool scroll)
    {
        yield return null;
        _scrollSoon = null;
        var target = heroCells.FirstOrDefault(c => c && c.m_Id == Config.EQUIPPED_HERO_SKINS);
        if (target != null && target.rectTransform != null) ScrollTo(target.rectTransform, scroll);
    }

    /// <summary>
    /// Scrolls the hero list so that <paramref name="target"/> stands <see cref="ScrollToOffset"/> below the top of
    /// the view: the content's height moves by the distance from the content's top to the target, less the offset,
    /// kept within the list's own range.
    /// </summary>
    public void ScrollTo(RectTransform target, bool scroll)
    {
        if (scrollRect?.content is not { } content || !target) return;
        Canvas.ForceUpdateCanvases();
        var view = scrollRect.transform;
        var c = view.InverseTransformPoint(content.position);
        var p = view.InverseTransformPoint(target.position);
        float y = scrollRect.vertical ? c.Y - p.Y - ScrollToOffset : c.Y - ScrollToOffset;
        // the spring of the list would pull an overshoot back while the tween pushes it on: stay in range
        var viewport = scrollRect.viewport ?? (RectTransform)view;
        y = Math.Clamp(y, 0, Math.Max(0, content.rect.height - viewport.rect.height));
        _scrollTween?.Kill();
        _scrollTween = null;
        if (scroll) _scrollTween = content.DOAnchorPosY(y, ListTweenSeconds).SetUpdate(true);
        else content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
    }

    /// <summary>Trials end when a level scene starts: the equipped skins are worn again.</summary>
    public static void EndTrials()
    {
        if (Config.TRY_HERO_SKINS >= 0) Config.TRY_HERO_SKINS = -1;
        if (Config.TRY_STATUE_SKINS >= 0) Config.TRY_STATUE_SKINS = -1;
    }

    // ---------- layout ----------

    static readonly Vector2 CellSize = new(280, 330);

    // A cell's frame is drawn over its figure (the frame is the cell's second child): a coloured border with an
    // open middle, so the figure inside stays in plain sight.
    static readonly Sprite SelectedFrame = FrameSprite("skin_frame_selected", Palette.ButtonBlue);
    static readonly Sprite EquippedFrame = FrameSprite("skin_frame_equipped", Palette.ButtonGreen);
    static readonly Sprite PremiumFrame = FrameSprite("skin_frame_premium", Palette.ButtonYellow);

    static Sprite FrameSprite(string name, Color color)
    {
        const float size = 120, radius = 28, width = 10;
        var c = new ShapeCanvas(size, size);
        c.Rect(radius, 0, size - 2 * radius, width, color);
        c.Rect(radius, size - width, size - 2 * radius, width, color);
        c.Rect(0, radius, width, size - 2 * radius, color);
        c.Rect(size - width, radius, width, size - 2 * radius, color);
        c.Ring(radius, radius, radius, radius - width, color, 180, 270, 8);
        c.Ring(size - radius, radius, radius, radius - width, color, 270, 360, 8);
        c.Ring(size - radius, size - radius, radius, radius - width, color, 0, 90, 8);
        c.Ring(radius, size - radius, radius, radius - width, color, 90, 180, 8);
        return c.Build(name, new Vector4(radius + 2));
    }

    static Prefab CellTemplate(string name, bool hero, Color back) => new(name, () =>
    {
        var root = Node(null, name, TopLeft, Vector2.Zero, CellSize, Center);
        Image(root, "panel", back, raycast: true);
        root.AddComponent<Button>();
        var holder = Node(root.transform, "Figure", Center, new Vector2(0, 10), new Vector2(240, 260), Center);
        if (hero) MetaUI.HeroFigure(holder.transform, "Skin", Center, Vector2.Zero, new Vector2(230, 250));
        else Icon(holder.transform, "Statue", "statue/0", Vector2.Zero, 220);
        var lockIcon = Icon(holder.transform, "Lock", "lock", new Vector2(80, -90), 80);
        lockIcon.gameObject.SetActive(false);
        var frame = Stretch(root.transform, "Frame", -4);
        var f = frame.AddComponent<Image>();
        f.sprite = SelectedFrame;
        f.type = ImageType.Sliced;
        f.raycastTarget = false;
        f.enabled = false;
        var equipped = Icon(root.transform, "Equipped", "check", new Vector2(-90, -100), 80);
        equipped.gameObject.SetActive(false);
        Badge(root.transform, "Noti");
        if (hero) root.AddComponent<HeroSkinPrefab>();
        return root;
    });

    public static readonly Prefab HeroCell = CellTemplate("HeroCell", true, Color.white);
    public static readonly Prefab ArenaHeroCell = CellTemplate("ArenaHeroCell", true, Palette.ArenaOrange);
    public static readonly Prefab StatueCell = CellTemplate("StatueCell", false, Color.white);
    public static readonly Prefab EpicStatueCell = CellTemplate("EpicStatueCell", false, Palette.RarityGold);
    public static readonly Prefab LegendStatueCell = CellTemplate("LegendStatueCell", false, Palette.RarityDiamond);

    static GameObject List(Transform parent, string name, out RectTransform content, out ScrollRect scroll)
    {
        var view = Node(parent, name, Bottom, new Vector2(0, 40), new Vector2(940, 820), Bottom);
        Fill(view, Palette.PanelDarkFill.WithAlpha(0.35f), 24, raycast: true);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = (RectTransform)view.transform;
        var c = Node(view.transform, "Content", Top, Vector2.Zero, Vector2.Zero, Top);
        content = (RectTransform)c.transform;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        var grid = c.AddComponent<GridLayoutGroup>();
        grid.cellSize = CellSize;
        grid.spacing = new Vector2(20, 20);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new RectOffset(20, 20, 20, 20);
        grid.childAlignment = TextAnchor.UpperCenter;
        c.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        return view;
    }

    /// <summary>Builds the skin tab under the shop's "BG"; the three lists are the shop tab bar's hero, statue and arena tabs.</summary>
    internal static GameObject Build(Transform bg, ShopPanel shop, out GameObject heroList, out GameObject statueList, out GameObject arenaList, out SkinShopPanel panel)
    {
        var tab = Node(bg, "SkinTab", Top, new Vector2(0, -250), new Vector2(1000, 1360), Top);
        var preview = Node(tab.transform, "Preview", Top, Vector2.Zero, new Vector2(940, 470), Top);
        Image(preview, "panel");
        var name = Text(Node(preview.transform, "NationName", Top, new Vector2(0, -10), new Vector2(900, 70), Top), "", 50, Palette.TextDark);
        shop.txt_NationName = name;
        var hero = MetaUI.HeroFigure(preview.transform, "HeroPreview", Left, new Vector2(230, -10), new Vector2(340, 340));
        var statue = Icon(preview.transform, "StatuePreview", "statue/0", new Vector2(230, -10), 320, Left);
        statue.gameObject.SetActive(false);
        var buy = MetaUI.CaptionButton(preview.transform, "BuyBtn", "button_green", Right, new Vector2(-230, 80), new Vector2(380, 130), "0", 52, "gem");
        var tryB = MetaUI.CaptionButton(preview.transform, "TryBtn", "button_yellow", Right, new Vector2(-230, -80), new Vector2(380, 130), "Try", 48, "ad");
        var select = MetaUI.CaptionButton(preview.transform, "SelectBtn", "button_blue", Right, new Vector2(-230, 0), new Vector2(380, 130), SelectLabel, 50);

        heroList = List(tab.transform, "HeroList", out var heroContent, out var scroll);
        statueList = List(tab.transform, "StatueList", out var statueContent, out _);
        arenaList = List(tab.transform, "ArenaList", out var arenaContent, out _);
        statueList.SetActive(false);
        arenaList.SetActive(false);

        panel = tab.AddComponent<SkinShopPanel>();
        panel.shopPanel = shop;
        panel.heroCell = HeroCell; panel.arenaHeroCell = ArenaHeroCell; panel.statueCell = StatueCell;
        panel.epicStatueCell = EpicStatueCell; panel.legendStatueCell = LegendStatueCell;
        panel.skinContent = heroContent; panel.statueContent = statueContent; panel.arenaContent = arenaContent;
        panel.selectedFrame = SelectedFrame;
        panel.equippedFrame = EquippedFrame;
        panel.premiumFrame = PremiumFrame;
        panel.heroPreview = hero;
        panel.statuePreview = statue;
        panel.buyBtn = buy; panel.tryBtn = tryB; panel.selectBtn = select;
        panel.buyBtnIcon = buy.transform.Find("Icon")?.GetComponent<Image>();
        panel.gemIcon = panel.buyBtnIcon?.gameObject;
        panel.scrollRect = scroll;
        var bar = bg.Find("TabBar");
        panel.skinNoti = bg.Find("SkinTabBtn/SkinNoti")?.gameObject;
        panel.statueNoti = bar != null && bar.Find("StatuesTabBtn") is { } st ? Badge(st, "Noti") : null;
        panel.arenaNoti = bar != null && bar.Find("ArenaTabBtn") is { } at ? Badge(at, "Noti") : null;
        panel.premiumNoti = Badge(heroList.transform, "PremiumNoti");
        return tab;
    }
}

/// <summary>A hero cell of the skin shop: its skin and whether the player owns it.</summary>
public class HeroSkinPrefab : Behaviour
{
    public RectTransform? rectTransform;
    public int m_Id;
    public bool isOwned;
}
