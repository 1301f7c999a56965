using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.Tweening;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;
using Game.Tower;

namespace Game.Meta;

/// <summary>
/// The shop's skin tab: hero and statue cells, a large preview of the chosen skin, and buy (gems, or arena points
/// for arena skins), try (worn until the next level starts, for an ad) and select. A change shows at once on the
/// hero and statue of a running battle. New skins carry badges until they are looked at. What a skin costs and
/// offers is <see cref="SkinShopRules"/>; this panel shows it.
/// </summary>
public partial class SkinShopPanel : Behaviour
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
    /// <summary>The captions of the buy and select buttons.</summary>
    public Label? buyTxt, selectTxt;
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
        if (cell.GetComponent<SkinCell>()?.statue is { } img) img.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(t.id));
        var statue = t;
        cell.GetComponent<Button>()?.onClick.AddListener(() => { UISound.Play("SelectUI"); UpdatePreview(statue); });
    }

    static GameObject? Noti(GameObject cell) => cell.GetComponent<SkinCell>()?.noti;
    static GameObject? Lock(GameObject cell) => cell.GetComponent<SkinCell>()?.lockIcon;
    static Image? Frame(GameObject cell) => cell.GetComponent<SkinCell>()?.frame;
    static GameObject? Equipped(GameObject cell) => cell.GetComponent<SkinCell>()?.equipped;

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
        int inUse = SkinShopRules.HeroInUse;
        foreach (var (id, cell) in chooseSkinBtn)
        {
            var k = MetaUI.ActiveHero(id) ?? default;
            if (fresh.Contains(id)) { Noti(cell)?.SetActive(true); if (k.premium) premiumNoti?.SetActive(true); }
            Lock(cell)?.SetActive(!SkinShopRules.HeroAvailable(k));
            if (id == inUse) { Lock(cell)?.SetActive(false); continue; }
            if (Frame(cell) is { } f) { f.enabled = k.premium; if (k.premium) f.sprite = premiumFrame; }
            Equipped(cell)?.SetActive(false);
        }
        if (chooseSkinBtn.TryGetValue(s.id, out var own))
        {
            bool used = s.id == inUse;
            if (Frame(own) is { } f) { f.enabled = true; f.sprite = used ? equippedFrame : selectedFrame; }
            if (used) Lock(own)?.SetActive(false);
            Equipped(own)?.SetActive(used);
        }

        ShowOffer(SkinShopRules.HeroOffer(s), s.price, () => BuySkin(s), () => TrySkin(s), () => EquipSkin(s));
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
        int inUse = SkinShopRules.StatueInUse;
        foreach (var (id, cell) in chooseStatueBtn)
        {
            if (fresh.Contains(id)) Noti(cell)?.SetActive(true);
            Lock(cell)?.SetActive(!Config.CheckOwnedStatueSkin(id));
            if (id == inUse) { Lock(cell)?.SetActive(false); continue; }
            if (Frame(cell) is { } f) f.enabled = false;
            Equipped(cell)?.SetActive(false);
        }
        if (chooseStatueBtn.TryGetValue(t.id, out var own))
        {
            bool used = t.id == inUse;
            if (Frame(own) is { } f) { f.enabled = true; f.sprite = used ? equippedFrame : selectedFrame; }
            if (used) Lock(own)?.SetActive(false);
            Equipped(own)?.SetActive(used);
        }
        ShowOffer(SkinShopRules.StatueOffer(t), t.price, () => BuyStatue(t), () => TryStatue(t), () => EquipStatueSkin(t));
        if (buyBtnIcon) buyBtnIcon!.sprite = SpriteCatalogue.Get(t.arena ? "arena_point" : "gem");
        CheckNoti();
    }

    static void Show(Button? b, bool on) { if (b) b!.gameObject.SetActive(on); }

    /// <summary>The preview's buttons for an offer: buy and try, or select (pressable unless the skin is in use).</summary>
    void ShowOffer(SkinShopRules.Offer offer, int price, Action buy, Action tryOn, Action select)
    {
        bool buyable = offer == SkinShopRules.Offer.BuyOrTry;
        Show(buyBtn, buyable); Show(tryBtn, buyable); Show(selectBtn, !buyable);
        if (buyable)
        {
            SetBuy(price, buy);
            tryBtn?.onClick.AddListener(() => tryOn());
        }
        else if (offer == SkinShopRules.Offer.Select) SetSelect(SelectLabel, true, select);
        else SetSelect(SelectedLabel, false, null);
    }

    void SetSelect(string label, bool interactable, Action? action)
    {
        if (!selectBtn) return;
        if (selectTxt) selectTxt!.text = label;
        selectBtn!.interactable = interactable;
        if (action != null) selectBtn.onClick.AddListener(action);
    }

    void SetBuy(int price, Action action)
    {
        if (!buyBtn) return;
        if (buyTxt) buyTxt!.text = price.ToString(CultureInfo.InvariantCulture);
        gemIcon?.SetActive(true);
        buyBtn!.onClick.AddListener(action);
    }

    static void Notice(string text)
    {
        if (AssetsManager.Instance == null || AssetsManager.Instance.m_GameMode == GameMode.NORMAL) UIManagerBased.Instance?.SetNotice(text);
    }

    /// <summary>Tells why a purchase is refused (a skin owned already says nothing); false when it can be paid.</summary>
    static bool Refused(SkinShopRules.Refusal refusal, string noArenaPointNotice)
    {
        if (refusal == SkinShopRules.Refusal.ShortOfArenaPoints) Notice(noArenaPointNotice);
        else if (refusal == SkinShopRules.Refusal.ShortOfGems) Notice(NoGemNotice);
        return refusal != SkinShopRules.Refusal.None;
    }

    public void BuySkin(SkinInfo s)
    {
        AudioManager.Instance?.PlaySoundButton();
        var refusal = SkinShopRules.CheckHeroPurchase(s);
        if (refusal == SkinShopRules.Refusal.ShortOfGems)
        {
            // short of gems for a hero: the ad store, where gems are earned
            if (shopPanel?.skinTab is { } tab) tab.SetActive(false);
            shopPanel?.tabSwitcher?.SwitchTab(1);
        }
        if (Refused(refusal, NoArenaPointNotice)) return;
        // the price, the skin and wearing it are one commit: a purchase is kept whole or not at all
        using (Config.Batch())
        {
            SkinShopRules.PayHero(s);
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
            SkinShopRules.EquipHero(s.id);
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
        SkinShopRules.TryHero(s.id);
        BattleFieldManager.Instance?.UpdateHeroSkin();
        UITowerManager.Instance?.UpdateHeroSkin();
        UpdatePreview(s);
    }

    public void BuyStatue(StatueSkins.StatueSkinInfo t)
    {
        AudioManager.Instance?.PlaySoundButton();
        if (Refused(SkinShopRules.CheckStatuePurchase(t), NoArenaPointStatueNotice)) return;
        using (Config.Batch())
        {
            SkinShopRules.PayStatue(t);
            EquipStatueSkin(t);
        }
    }

    public void EquipStatueSkin(StatueSkins.StatueSkinInfo t)
    {
        AudioManager.Instance?.PlaySoundButton();
        using (Config.Batch())
        {
            SkinShopRules.EquipStatue(t.id);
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
        SkinShopRules.TryStatue(t.id);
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
}

/// <summary>The parts of a skin cell: the statue picture (statue cells), the lock, the frame, the equipped mark and the badge.</summary>
public sealed class SkinCell : Component
{
    public Image? statue, frame;
    public GameObject? lockIcon, equipped, noti;
}

/// <summary>A hero cell of the skin shop: its skin and whether the player owns it.</summary>
public class HeroSkinPrefab : Behaviour
{
    public RectTransform? rectTransform;
    public int m_Id;
    public bool isOwned;
}
