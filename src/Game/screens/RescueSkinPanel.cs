/*
 * Offers one hero skin in return for a rewarded ad. Build lays out the panel behind Template and
 * wires its fields; Start then reads the hero id from Config, dresses the figure and labels from
 * its record, hooks up the two buttons and clears the stored id. From there either the delayed
 * decline button closes the panel, or getBtn requests an ad whose answer arrives in
 * UnlockRescueSkin.
 */
using System.Collections;
using Engine.Figures;
using Engine.Routines;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The offer of the hero caged on the last rescue level: one rewarded ad gives that hero skin. The offer is made
/// once; "No, thanks" shows after three seconds. The caged hero is stored, so a game left on the rescue level's
/// end screen still makes the offer at the next level start.
/// </summary>
public class RescueSkinPanel : BasePanel
{
    public const float NoThanksDelaySeconds = 3f;

    public MixAndMatchByInfo? mixAndMatchByInfo;
    public Button? noThanksBtn, getBtn;
    public SkinInfo rescueSkin;
    public Label? txt_Rescused, txt_NationName;

    /// <summary>
    /// Set once a successful ad has been handled and not reset, so this instance grants at most
    /// once and ignores later presses of getBtn.
    /// </summary>
    bool _granted;
    readonly RewardAd _ad = new();

    protected override void Start()
    {
        int id = Config.RESCUED_HERO_SKIN;
        // Ids from 0 up must belong to an active hero. One that does not is cleared so it is not
        // offered again, and the early return leaves the buttons unhooked and the timer unstarted.
        // A negative id is not rejected here.
        if (id >= 0 && MetaUI.ActiveHero(id) == null)
        {
            Log.Warning($"rescued hero: the stored offer names skin {id}, which is no hero skin; no offer is made");
            Config.RESCUED_HERO_SKIN = -1;
            HidePanel();
            return;
        }
        if (mixAndMatchByInfo != null) mixAndMatchByInfo.skinID = id;
        rescueSkin = FigureCatalogue.ActiveHeroSkin(id);
        string name = rescueSkin.skinName ?? "";
        if (txt_Rescused != null)
            txt_Rescused.text = "You successfully recruited <color=green> " + name + " </color> \n <size=28> their army will serve in your crew! </size>";
        if (txt_NationName != null) txt_NationName.text = name;
        if (mixAndMatchByInfo != null)
        {
            // Replaces the base skin that Build took from catalogue entry 0, before UpdateSkinInfo
            // hands over the hero's record.
            mixAndMatchByInfo.baseSkin = FigureCatalogue.HeroBaseSkinName(rescueSkin);
            mixAndMatchByInfo.UpdateSkinInfo(rescueSkin);
        }
        if (noThanksBtn != null)
        {
            noThanksBtn.onClick.RemoveAllListeners();
            noThanksBtn.onClick.AddListener(ClosePanel);
            noThanksBtn.gameObject.SetActive(false);
        }
        if (getBtn != null)
        {
            getBtn.onClick.RemoveAllListeners();
            getBtn.onClick.AddListener(ShowAdsRescueCallback);
        }
        StartCoroutine(NoThanksLater());
        // rescueSkin now holds the record the grant needs, so the stored id can go. Clearing it
        // here, not on the answer, means that leaving the game with the panel open does not bring
        // the offer back.
        Config.RESCUED_HERO_SKIN = -1;
    }

    // Real time: the offer may open while the game is paused at the start of a level.
    IEnumerator NoThanksLater()
    {
        yield return new WaitForSecondsRealtime(NoThanksDelaySeconds);
        ShowNoBtn();
    }

    public void ShowNoBtn()
    {
        if (noThanksBtn != null) noThanksBtn.gameObject.SetActive(true);
    }

    /// <summary>The get button: one rewarded ad; the button waits for its result.</summary>
    public void ShowAdsRescueCallback()
    {
        // Presses are dropped while an ad is pending or after the grant. The button is also
        // disabled, and only an unsuccessful answer enables it again.
        if (_ad.Pending || _granted) return;
        if (getBtn != null) getBtn.interactable = false;
        _ad.Request(this, AnalyticsManager.RewardFor.RescueSkin, UnlockRescueSkin);
    }

    public void UnlockRescueSkin(AdsManager.ADS_CALLBACK_STATE state)
    {
        // An answer that arrives after the offer was declined changes nothing.
        if (this == null || !_isActive) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            if (getBtn != null) getBtn.interactable = true;
            return;
        }
        if (!_granted)
        {
            _granted = true;
            // A record with neither a skin name nor a skeleton name counts as empty: nothing is
            // bought, yet the panel still closes.
            if (string.IsNullOrEmpty(rescueSkin.skinSkeletonName) && string.IsNullOrEmpty(rescueSkin.skeletonDataName))
                Log.Warning("the rescued hero has no record; nothing to grant");
            else
                using (Config.Batch()) Config.BuyHeroSkin(rescueSkin.id, false);
        }
        ClosePanel();
    }

    public void ClosePanel() => HidePanelWithAnim();

    // ---------- layout ----------

    public static readonly Prefab Template = new("RescueSkinPanel", Build);

    static GameObject Build()
    {
        var root = new GameObject("RescueSkinPanel", ui: true);
        var bg = PopupFrame(root, "Hero Rescued", new Vector2(880, 1180), out var close, out _);
        // The frame's own close button is hidden, so declining goes through the delayed
        // noThanksBtn.
        close.gameObject.SetActive(false);
        var picture = Node(bg.transform, "Picture", Top, new Vector2(0, -150), new Vector2(700, 500), Top);
        Fill(picture, Palette.PanelDarkFill, 24);
        var hero = Node(picture.transform, "Hero", Bottom, new Vector2(0, 30), new Vector2(380, 430), Bottom);
        var graphic = hero.AddComponent<SkeletonGraphic>();
        graphic.startingAnimation = "victory";
        graphic.startingLoop = true;
        // Keeps the figure moving when the panel opens with the time scale at 0.
        graphic.unscaledTime = true;
        var figure = hero.AddComponent<MixAndMatchByInfo>();
        figure.ignoreTeam = true;
        figure.baseSkin = FigureCatalogue.HeroBaseSkinName(FigureCatalogue.CatalogueEntry(0));
        var nation = Node(bg.transform, "NationName", Top, new Vector2(0, -670), new Vector2(760, 80), Top);
        var nationTxt = Text(nation, "", 56, Palette.TextDark);
        var message = Node(bg.transform, "Rescued", Top, new Vector2(0, -760), new Vector2(780, 150), Top);
        var messageTxt = Text(message, "", 40, Palette.TextDark, TextAnchor.MiddleCenter, false);
        // Start writes color and size tags into this label, which need rich text to take effect.
        messageTxt.richText = true;
        var get = Button(bg.transform, "GetBtn", "button_green", Bottom, new Vector2(0, 170), new Vector2(460, 140));
        var gt = TextChild(get.transform, "Text", "GET", 60, Palette.TextLight);
        ((RectTransform)gt.transform).anchoredPosition = new Vector2(40, 0);
        Icon(get.transform, "AdsIcon", "ad", new Vector2(70, 0), 84, UIBuild.Left);
        var no = Button(bg.transform, "NoThanksBtn", "white", Bottom, new Vector2(0, 55), new Vector2(320, 80), Palette.White.WithAlpha(0));
        no.transition = SelectionTransition.None;
        TextChild(no.transform, "Text", "No, thanks", 38, Palette.TextMuted);

        var panel = root.AddComponent<RescueSkinPanel>();
        panel.style = State.Panel;
        panel.mixAndMatchByInfo = figure;
        panel.getBtn = get;
        panel.noThanksBtn = no;
        panel.txt_Rescused = messageTxt;
        panel.txt_NationName = nationTxt;
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return root;
    }
}
