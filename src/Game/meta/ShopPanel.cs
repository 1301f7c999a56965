/*
 * Shows the shop, counts watched ads toward its packs and switches between its tabs. A pack button
 * calls Ask, which sends the request through one shared RewardAd gate; the result comes back to a
 * GrantReward method, and NoAdsPack or GemPack stores the new count, pays at the goal and rewrites
 * the labels. Counts and payouts live in Config, so the panel holds goals and widget references
 * but no progress of its own. ShopPanel chooses between the store and skin containers, while
 * TabSwitcher picks the list inside and colours the tab buttons. The game mode decides which
 * manager opens or hides the panel and which tab comes first.
 */
using System.Globalization;
using Game.Arena;
using Game.Art;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// The shop: the ad store, where rewarded ads count toward six ad-watch packs (two switch ads off, four pay
/// gems), and the skin tab (<see cref="SkinShopPanel"/>). One shop per scene is <see cref="Instance"/>.
/// </summary>
public class ShopPanel : BasePanel
{
    public const string PurchasedLabel = "Purchased";

    public static ShopPanel? Instance { get; private set; }

    public GameObject? adStoreTab, skinTab;
    public Button? storeTabBtn, skinTabBtn, closeBtn, closeStoreBtn, dimmedBtn;
    public Sprite? selectedBtn, deselectedBtn, storeSelectedIcon, skinDeselectedIcon;
    /// <summary>The icons of the store and skin tab buttons.</summary>
    public Image? storeTabIcon, skinTabIcon;
    public Button? noAdsPack1Btn, noAdsPack2Btn, gemPack1Btn, gemPack2Btn, gemPack3Btn, gemPack4Btn;
    public Label? noAdsPack1Txt, noAdsPack2Txt, gemPack1Txt, gemPack2Txt, gemPack3Txt, gemPack4Txt;
    /// <summary>
    /// Ads needed per pack. Both the progress labels and the grant methods read these fields, so
    /// the text and the payout follow the same goal.
    /// </summary>
    public int adCountNoAdsPack1 = RewardTables.AdsNoAdsPack1, adCountNoAdsPack2 = RewardTables.AdsNoAdsPack2;
    public int adCountgemsPack1 = RewardTables.AdsGemPack1, adCountgemsPack2 = RewardTables.AdsGemPack2,
        adCountgemsPack3 = RewardTables.AdsGemPack3, adCountgemsPack4 = RewardTables.AdsGemPack4;
    public Label? txt_NationName;
    public GameObject? go_SkinNoti;
    public Transform? tf_Coin;
    public TabSwitcher? tabSwitcher;

    /// <summary>
    /// One gate serves all six packs, so an ad asked for by one pack blocks the others until its
    /// result comes or the panel is disabled.
    /// </summary>
    readonly RewardAd _ad = new();

    static GameMode Mode => AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;

    protected override void Awake()
    {
        // The first panel keeps the place. A second one leaves before base.Awake and before any
        // listener is added, and its OnDestroy then leaves Instance alone because it never held
        // it.
        if (Instance && Instance != this)
        {
            Log.Info($"shop: another shop panel ('{Instance!.gameObject.Name}') is in use; this one is removed");
            Destroy(gameObject);
            return;
        }
        Instance = this;
        base.Awake();
        closeBtn?.onClick.AddListener(CloseShop);
        closeStoreBtn?.onClick.AddListener(CloseShop);
        dimmedBtn?.onClick.AddListener(HideShopPanel);
        storeTabBtn?.onClick.AddListener(OpenAdsStore);
        skinTabBtn?.onClick.AddListener(OpenSkin);
        noAdsPack1Btn?.onClick.AddListener(ShowAdsNoAdsPack1);
        noAdsPack2Btn?.onClick.AddListener(ShowAdsNoAdsPack2);
        gemPack1Btn?.onClick.AddListener(ShowAdsGemPack1);
        gemPack2Btn?.onClick.AddListener(ShowAdsGemPack2);
        gemPack3Btn?.onClick.AddListener(ShowAdsGemPack3);
        gemPack4Btn?.onClick.AddListener(ShowAdsGemPack4);
        WriteLabels();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Starts each showing from the skin container, then hands the skin badge to the manager of the
    /// current mode. The coin object is shown only outside NORMAL.
    /// </summary>
    protected override void OnEnable()
    {
        CheckNoAds();
        OpenSkin();
        SetupButtons();
        if (Mode is GameMode.PVP or GameMode.PVPHall) OpenArena();
        if (tf_Coin) tf_Coin!.gameObject.SetActive(Mode != GameMode.NORMAL);
    }

    protected override void OnDisable()
    {
        // Disabling the panel drops an ad still out, so its result no longer reaches the code that
        // frees the buttons; they are freed here instead. CheckNoAds comes last because the step
        // before it also turns on the two no-ads buttons.
        _ad.Cancel();
        SetPacksInteractable(true);
        CheckNoAds();
    }

    /// <summary>The close buttons: the arena fight screen shows its wallet again (its shop button hid it), then the shop closes.</summary>
    void CloseShop()
    {
        if (Mode == GameMode.PVP && UIArenaManager.Instance is { } arena && arena.tf_Wallet) arena.tf_Wallet!.gameObject.SetActive(true);
        HideShopPanel();
    }

    /// <summary>
    /// Passes the request to the manager of the current mode, since each of the three modes has its
    /// own screen. Another mode, or a missing manager, makes the call do nothing.
    /// </summary>
    public void OpenShopPanel()
    {
        switch (Mode)
        {
            case GameMode.NORMAL: UIManagerBased.Instance?.OpenShopPanel(true); break;
            case GameMode.PVP: UIArenaManager.Instance?.OpenShopPanel(true); break;
            case GameMode.PVPHall: UIArenaHallManager.Instance?.OpenShopPanel(true); break;
        }
    }

    public void HideShopPanel()
    {
        switch (Mode)
        {
            case GameMode.NORMAL:
                Log.Info("NORMAL");
                UIManagerBased.Instance?.HideShopPanel(true);
                break;
            case GameMode.PVP:
                Log.Info("PVP");
                UIArenaManager.Instance?.HideShopPanel(true);
                break;
            case GameMode.PVPHall:
                Log.Info("PVP HALL");
                UIArenaHallManager.Instance?.HideShopPanel(true);
                break;
        }
    }

    /// <summary>
    /// Swaps the two containers only; which list is seen inside the skin tab, and the look of the
    /// tab buttons, is left to TabSwitcher.
    /// </summary>
    public void OpenSkin()
    {
        if (adStoreTab) adStoreTab!.SetActive(false);
        if (skinTab) skinTab!.SetActive(true);
    }

    public void OpenAdsStore()
    {
        if (adStoreTab) adStoreTab!.SetActive(true);
        if (skinTab) skinTab!.SetActive(false);
        SetLook(storeTabBtn, storeTabIcon, selectedBtn, storeSelectedIcon);
        SetLook(skinTabBtn, skinTabIcon, deselectedBtn, skinDeselectedIcon);
    }

    public void OpenArena()
    {
        if (skinTab) skinTab!.SetActive(true);
    }

    static void SetLook(Button? button, Image? iconImage, Sprite? sprite, Sprite? icon)
    {
        if (!button) return;
        if (sprite != null && button!.GetComponent<Image>() is { } img) img.sprite = sprite;
        if (icon != null && iconImage) iconImage!.sprite = icon;
    }

    /// <summary>
    /// Works one way: it can turn the no-ads buttons off but not on, so it has to run after
    /// anything that enables all packs.
    /// </summary>
    public void CheckNoAds()
    {
        if (!Config.NO_ADS) return;
        foreach (var b in new[] { noAdsPack1Btn, noAdsPack2Btn })
        {
            if (!b) continue;
            b!.interactable = false;
            // Child 1 is the caption in the rows that BuildAdStore makes; a button with fewer
            // children is disabled but keeps its text.
            if (b.transform.childCount > 1 && b.transform.GetChild(1).GetComponent<Label>() is { } label) label.text = PurchasedLabel;
        }
    }

    public void SetupButtons()
    {
        if (Mode == GameMode.PVP && UIArenaManager.Instance is { } arena) arena.skinNotiShop = go_SkinNoti;
        if (Mode == GameMode.NORMAL && UIManagerBased.Instance is { } ui && go_SkinNoti is { } badge)
            ui.SetSkinNotiShop(badge);
    }

    static string Progress(int count, int needed) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, needed);

    void WriteLabels()
    {
        if (noAdsPack1Txt) noAdsPack1Txt!.text = Progress(Config.NON_IAP_NO_ADS_PACK_1, adCountNoAdsPack1);
        if (noAdsPack2Txt) noAdsPack2Txt!.text = Progress(Config.NON_IAP_NO_ADS_PACK_2, adCountNoAdsPack2);
        if (gemPack1Txt) gemPack1Txt!.text = Progress(Config.NON_IAP_GEM_PACK_1, adCountgemsPack1);
        if (gemPack2Txt) gemPack2Txt!.text = Progress(Config.NON_IAP_GEM_PACK_2, adCountgemsPack2);
        if (gemPack3Txt) gemPack3Txt!.text = Progress(Config.NON_IAP_GEM_PACK_3, adCountgemsPack3);
        if (gemPack4Txt) gemPack4Txt!.text = Progress(Config.NON_IAP_GEM_PACK_4, adCountgemsPack4);
    }

    void SetPacksInteractable(bool on)
    {
        foreach (var b in new[] { noAdsPack1Btn, noAdsPack2Btn, gemPack1Btn, gemPack2Btn, gemPack3Btn, gemPack4Btn })
            if (b) b!.interactable = on;
    }

    /// <summary>
    /// Wraps the pack's handler: when a result is let through, the buttons are turned on,
    /// CheckNoAds shuts the no-ads pair again if ads are already off, and only then is the ad
    /// counted. A refused request returns early and leaves the buttons alone.
    /// </summary>
    void Ask(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> handler)
    {
        AudioManager.Instance?.PlaySoundButton();
        if (!_ad.Request(this, reason, state => { SetPacksInteractable(true); CheckNoAds(); handler(state); })) return;
        SetPacksInteractable(false);
    }

    /// <summary>
    /// Once ads are off, a press on a no-ads pack asks for nothing, so no ad is watched for a pack
    /// that would count nothing.
    /// </summary>
    public void ShowAdsNoAdsPack1() { if (!Config.NO_ADS) Ask(AnalyticsManager.RewardFor.NoAdsPack1, GrantRewardNoAdsPack1); }
    public void ShowAdsNoAdsPack2() { if (!Config.NO_ADS) Ask(AnalyticsManager.RewardFor.NoAdsPack2, GrantRewardNoAdsPack2); }
    /// <summary>
    /// Gem packs have no such guard: their count starts again after each payout, so they can be
    /// earned repeatedly.
    /// </summary>
    public void ShowAdsGemPack1() => Ask(AnalyticsManager.RewardFor.AdsGemPack1, GrantRewardGemPack1);
    public void ShowAdsGemPack2() => Ask(AnalyticsManager.RewardFor.AdsGemPack2, GrantRewardGemPack2);
    public void ShowAdsGemPack3() => Ask(AnalyticsManager.RewardFor.AdsGemPack3, GrantRewardGemPack3);
    public void ShowAdsGemPack4() => Ask(AnalyticsManager.RewardFor.AdsGemPack4, GrantRewardGemPack4);

    public void GrantRewardNoAdsPack1(AdsManager.ADS_CALLBACK_STATE state) =>
        NoAdsPack(state, () => Config.NON_IAP_NO_ADS_PACK_1, v => Config.NON_IAP_NO_ADS_PACK_1 = v, adCountNoAdsPack1, 500);

    /// <summary>
    /// Zero gems: reaching this goal only switches ads off.
    /// </summary>
    public void GrantRewardNoAdsPack2(AdsManager.ADS_CALLBACK_STATE state) =>
        NoAdsPack(state, () => Config.NON_IAP_NO_ADS_PACK_2, v => Config.NON_IAP_NO_ADS_PACK_2 = v, adCountNoAdsPack2, 0);

    /// <summary>Counts one ad toward a no-ads pack; at its goal ads go off and the pack's gems are paid, in the same commit.</summary>
    void NoAdsPack(AdsManager.ADS_CALLBACK_STATE state, Func<int> get, Action<int> set, int needed, int gems)
    {
        // NO_ADS is looked at again here because the grant methods are public and can be reached
        // without the check at the button.
        if (state == AdsManager.ADS_CALLBACK_STATE.FAIL || Config.NO_ADS) return;
        using (Config.Batch())
        {
            int count = get() + 1;
            set(count);
            // With a goal of 30 and 29 stored, this ad makes 30: ads go off and pack 1 adds its
            // 500 gems. The count stays stored at the goal, unlike a gem pack's.
            if (count >= needed)
            {
                Config.NO_ADS = true;
                if (gems > 0) Config.GEM += gems;
            }
        }
        WriteLabels();
        CheckNoAds();
    }

    /// <summary>
    /// A goal of 1 makes each rewarded ad pay: 0 + 1 reaches it, 100 gems are added and 0 is
    /// stored.
    /// </summary>
    public void GrantRewardGemPack1(AdsManager.ADS_CALLBACK_STATE state) =>
        GemPack(state, () => Config.NON_IAP_GEM_PACK_1, v => Config.NON_IAP_GEM_PACK_1 = v, adCountgemsPack1, 100);
    public void GrantRewardGemPack2(AdsManager.ADS_CALLBACK_STATE state) =>
        GemPack(state, () => Config.NON_IAP_GEM_PACK_2, v => Config.NON_IAP_GEM_PACK_2 = v, adCountgemsPack2, 300);
    public void GrantRewardGemPack3(AdsManager.ADS_CALLBACK_STATE state) =>
        GemPack(state, () => Config.NON_IAP_GEM_PACK_3, v => Config.NON_IAP_GEM_PACK_3 = v, adCountgemsPack3, 500);
    /// <summary>
    /// With a goal of 10 the first nine ads store 1 to 9; the tenth adds 1000 gems and stores 0.
    /// </summary>
    public void GrantRewardGemPack4(AdsManager.ADS_CALLBACK_STATE state) =>
        GemPack(state, () => Config.NON_IAP_GEM_PACK_4, v => Config.NON_IAP_GEM_PACK_4 = v, adCountgemsPack4, 1000);

    /// <summary>
    /// Counts one ad toward a gem pack. The ad that reaches the goal pays the gems and starts the count again in one
    /// commit, so the count is never stored at its goal.
    /// </summary>
    void GemPack(AdsManager.ADS_CALLBACK_STATE state, Func<int> get, Action<int> set, int needed, int gems)
    {
        if (state == AdsManager.ADS_CALLBACK_STATE.FAIL) return;
        bool paid;
        using (Config.Batch())
        {
            int count = get() + 1;
            // At or above the goal, so a stored count that already exceeds it still pays on the
            // next ad; the reset drops the surplus.
            paid = count >= needed;
            if (paid)
            {
                Config.GEM += gems;
                set(0);
            }
            else set(count);
        }
        if (paid && UIManagerBased.Instance is { } ui) ui.PlayGemFX();
        WriteLabels();
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("ShopPanel", () =>
    {
        var root = new GameObject("ShopPanel", ui: true);
        var bg = PopupFrame(root, "Shop", new Vector2(1040, 1640), out var close, out var dim);
        ((RectTransform)bg.transform).anchoredPosition = new Vector2(0, -60);
        var panel = root.AddComponent<ShopPanel>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        panel.dimmedBtn = dim;
        panel.selectedBtn = SpriteCatalogue.Get("button_yellow");
        panel.deselectedBtn = SpriteCatalogue.Get("button_gray");
        panel.storeSelectedIcon = SpriteCatalogue.Get("ad");
        panel.skinDeselectedIcon = SpriteCatalogue.Get("skin");

        // tab bar: 0 heroes, 1 the ad store, 2 statues, 3 arena items
        var bar = Node(bg.transform, "TabBar", Top, new Vector2(0, -130), new Vector2(980, 110), Top);
        var tabs = bar.AddComponent<TabSwitcher>();
        tabs.focusTabSprite = SpriteCatalogue.Get("button_yellow");
        tabs.unfocusTabSprite = SpriteCatalogue.Get("button_gray");
        string[] names = ["Heroes", "Store", "Statues", "Arena"];
        string[] icons = ["skin", "ad", "crown", "arena"];
        var buttons = new MetaUI.Captioned[4];
        // Steps of 245 against a width of 235 leave 10 between buttons. The first two get fixed
        // object names; the others are named from their caption, such as StatuesTabBtn.
        for (int i = 0; i < 4; i++)
            buttons[i] = MetaUI.CaptionParts(bar.transform, i == 0 ? "SkinTabBtn" : i == 1 ? "StoreTabBtn" : names[i] + "TabBtn", "button_gray",
                Left, new Vector2(122 + 245 * i, 0), new Vector2(235, 100), names[i], 34, icons[i]);
        // the skin tab's button sits right under the panel's "BG", with its badge
        buttons[0].Button.transform.SetParent(bg.transform, true);
        // Must be made before SkinShopPanel.Build is called, which copies go_SkinNoti into the
        // skin shop's own field.
        panel.go_SkinNoti = Badge(buttons[0].Button.transform, "SkinNoti");

        var store = BuildAdStore(bg.transform, panel);
        var skin = SkinShopPanel.Build(bg.transform, panel, buttons[2].Button, buttons[3].Button,
            out var heroList, out var statueList, out var arenaList, out var skinShop);
        panel.adStoreTab = store;
        panel.skinTab = skin;
        (panel.storeTabBtn, panel.storeTabIcon) = (buttons[1].Button, buttons[1].Icon);
        (panel.skinTabBtn, panel.skinTabIcon) = (buttons[0].Button, buttons[0].Icon);
        panel.tabSwitcher = tabs;
        // Order matters: TabSwitcher opens index 0 in NORMAL and index 3 in other modes. The three
        // skin tabs call OpenSkin first because their lists sit inside the skin container, which
        // the store tab hides.
        tabs.tabs =
        [
            new TabSwitcher.Tabs(buttons[0].Button, heroList, () => { panel.OpenSkin(); skinShop.UpdateHeroPreview(); }, buttons[0].Caption),
            new TabSwitcher.Tabs(buttons[1].Button, store, panel.OpenAdsStore, buttons[1].Caption),
            new TabSwitcher.Tabs(buttons[2].Button, statueList, () => { panel.OpenSkin(); skinShop.UpdateStatuePreview(); }, buttons[2].Caption),
            new TabSwitcher.Tabs(buttons[3].Button, arenaList, () => { panel.OpenSkin(); skinShop.UpdateHeroPreview(); }, buttons[3].Caption),
        ];
        return root;
    });

    /// <summary>
    /// Builds one row for each pack and stores its button and label on the panel. The rows follow
    /// the order of the packs array, and the assignments by index at the end depend on it, so a
    /// reordered array needs reordered assignments.
    /// </summary>
    static GameObject BuildAdStore(Transform bg, ShopPanel panel)
    {
        var store = Node(bg, "AdStore", Top, new Vector2(0, -260), new Vector2(960, 1300), Top);
        (string title, string icon)[] packs =
        [
            ("No Ads + 500 gems", "ad"), ("No Ads", "ad"), ("100 gems", "gem"), ("300 gems", "gem"), ("500 gems", "gem"), ("1000 gems", "gem"),
        ];
        var buttons = new Button[6];
        var labels = new Label[6];
        for (int i = 0; i < packs.Length; i++)
        {
            var row = Node(store.transform, "Pack" + (i + 1), Top, new Vector2(0, -10 - 212 * i), new Vector2(940, 196), Top);
            Image(row, "row");
            Icon(row.transform, "Icon", packs[i].icon, new Vector2(30, 0), 140, Left);
            if (i < 2) Icon(row.transform, "Cross", "cross", new Vector2(50, 0), 100, Left);
            Text(Node(row.transform, "Title", Left, new Vector2(200, 30), new Vector2(420, 70), Left), packs[i].title, 44, Palette.TextDark, TextAnchor.MiddleLeft);
            labels[i] = Text(Node(row.transform, "Progress", Left, new Vector2(200, -40), new Vector2(300, 60), Left), "0/0", 40, Palette.TextMuted, TextAnchor.MiddleLeft);
            var b = Button(row.transform, "WatchBtn", "button_green", Right, new Vector2(-150, 0), new Vector2(260, 120));
            // The icon is added before the text, which makes the text child 1, the place where
            // CheckNoAds writes the purchased label.
            Icon(b.transform, "Icon", "ad", new Vector2(54, 0), 76, Left);
            var t = TextChild(b.transform, "Text", "Watch", 40, Palette.TextLight);
            ((RectTransform)t.transform).anchoredPosition = new Vector2(36, 0);
            buttons[i] = b;
        }
        panel.noAdsPack1Btn = buttons[0]; panel.noAdsPack2Btn = buttons[1];
        panel.gemPack1Btn = buttons[2]; panel.gemPack2Btn = buttons[3]; panel.gemPack3Btn = buttons[4]; panel.gemPack4Btn = buttons[5];
        panel.noAdsPack1Txt = labels[0]; panel.noAdsPack2Txt = labels[1];
        panel.gemPack1Txt = labels[2]; panel.gemPack2Txt = labels[3]; panel.gemPack3Txt = labels[4]; panel.gemPack4Txt = labels[5];
        store.SetActive(false);
        return store;
    }
}

/// <summary>The shop's tab bar: choosing a tab runs its callback, then shows its content alone.</summary>
public class TabSwitcher : Behaviour
{
    public readonly record struct Tabs(Button selectBtn, GameObject content, Action? callback, Label? caption = null);

    public List<Tabs> tabs = [];
    public Sprite? focusTabSprite, unfocusTabSprite;

    static GameMode Mode => AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;

    /// <summary>
    /// Listeners are added once for the tabs present at this moment, so the list has to be filled
    /// before Start; a tab added later would not react to its button.
    /// </summary>
    protected override void Start()
    {
        foreach (var tab in tabs)
        {
            var t = tab;
            t.selectBtn.onClick.AddListener(() => { t.callback?.Invoke(); SwitchTab(t); });
        }
    }

    /// <summary>
    /// Each showing goes back to a default tab, not to the one last chosen. An empty list returns
    /// early, and a bar with fewer than four tabs uses the first in every mode.
    /// </summary>
    protected override void OnEnable()
    {
        if (tabs.Count == 0) return;
        var first = Mode == GameMode.NORMAL || tabs.Count < 4 ? tabs[0] : tabs[3];
        first.callback?.Invoke();
        SwitchTab(first);
    }

    /// <summary>
    /// Turns all tabs off before the chosen one on, so its content ends up visible whatever was
    /// shown before. It runs no callback; the button listener and the index overload do that first.
    /// </summary>
    public void SwitchTab(Tabs tab)
    {
        foreach (var t in tabs) Look(t, false);
        Look(tab, true);
    }

    /// <summary>Shows the tab at <paramref name="index"/> (with its callback).</summary>
    public void SwitchTab(int index)
    {
        if (index < 0 || index >= tabs.Count) return;
        tabs[index].callback?.Invoke();
        SwitchTab(tabs[index]);
    }

    void Look(Tabs t, bool focus)
    {
        if (t.content) t.content.SetActive(focus);
        if ((focus ? focusTabSprite : unfocusTabSprite) is { } s && t.selectBtn.GetComponent<Image>() is { } img) img.sprite = s;
        if (t.caption) t.caption!.color = focus ? Palette.TextDark : Palette.TextLight;
    }
}
