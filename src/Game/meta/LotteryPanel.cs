/*
 * Runs one lottery round from setup to the last box. Start checks the prize table, creates the
 * boxes and picks the best prize; a press then stores its box in claimAt and calls ClaimReward.
 * The free box pays there and then, while later ones wait for ClaimRewardCallback after the ad.
 * Both paths end in CloseBox, which records the box as opened and has RearmBoxes refresh the
 * buttons from _opened, rewardOpened and the pending ad. A box's index is the same in claimBtns,
 * lotteryPrizes, _boxes and _opened.
 */
using System.Globalization;
using Game.Art;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;

namespace Game.Meta;

/// <summary>
/// The lottery: a row of closed boxes, the first free and every further one for a rewarded ad. Each box draws a
/// row of the prize table without replacement; the best prize is a hero the player does not own, and below
/// level 9 the free box always holds it. What a box draws and pays is <see cref="LotteryRules"/>; this panel shows it.
/// </summary>
public partial class LotteryPanel : BasePanel
{
    public const string OpenedLabel = "Opened";

    public Prefab? boxTemplate;
    public Transform? lotteryContent;
    public List<GameObject> lotteryPrizes = [];
    public int rewardCount = RewardTables.LotteryBoxes;
    /// <summary>
    /// The round's working table: drawn rows are removed from it, and ChooseBestPrize may turn its
    /// first row into gems.
    /// </summary>
    public List<Config.Prize> prizes = RewardTables.Lottery();
    public MixAndMatchByInfo? bestPrize;
    /// <summary>Shown in place of the best prize when no hero is left to win.</summary>
    public GameObject? bestPrizeReplacement;
    /// <summary>
    /// The hero skin to win this round, or -1 when the player owns them all; in that case skinInfo
    /// is left unset.
    /// </summary>
    public int skinID = -1;
    public SkinInfo skinInfo;
    public Button? closeBtn;
    public List<Button> claimBtns = [];
    /// <summary>
    /// The box last pressed. It must hold still while an ad is pending, since the callback pays
    /// whichever box it names.
    /// </summary>
    public int claimAt;
    public int rewardOpened;
    public GameObject? uIAnimation;
    public Label? txt_HeroName, txt_Rescused;
    public MixAndMatchByInfo? heroReward;
    public Button? btn_CloseReward;
    /// <summary>
    /// The last gold or gem amount paid; a hero prize leaves it as it was.
    /// </summary>
    public ulong rewardQuantity;

    readonly RewardAd _ad = new();
    readonly HashSet<int> _opened = [];
    readonly List<LotteryBox> _boxes = [];

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(HideLotteryPanel);
    }

    public void HideLotteryPanel() => UIManagerBased.Instance?.HideLotteryPanel(false);

    protected override void OnDisable()
    {
        // Cancelled before rearming because RearmBoxes keeps the buttons disabled while
        // _ad.Pending is true.
        _ad.Cancel();
        RearmBoxes();
    }

    protected override void Start()
    {
        rewardOpened = 0;
        btn_CloseReward?.onClick.AddListener(() => { if (uIAnimation) uIAnimation!.SetActive(false); });
        // Must come before ChooseBestPrize, which rewrites the first row on the assumption that it
        // is the hero row.
        LotteryRules.Validate(prizes, rewardCount);
        for (int i = 0; i < rewardCount; i++)
        {
            if (boxTemplate == null || !lotteryContent) break;
            var box = boxTemplate.Instantiate(lotteryContent);
            box.Name = "Box" + i;
            var parts = box.GetComponent<LotteryBox>()!;
            var button = parts.button!;
            // A fresh copy for each pass: a listener capturing i itself would see its final value,
            // rewardCount, whichever box was pressed.
            int at = i;
            button.onClick.AddListener(() => { if (_ad.Pending) return; claimAt = at; ClaimReward(); });
            claimBtns.Add(button);
            lotteryPrizes.Add(box);
            _boxes.Add(parts);
        }

        skinID = LotteryRules.ChooseBestPrize(prizes);
        if (skinID < 0)
        {
            if (bestPrize) bestPrize!.gameObject.SetActive(false);
            bestPrizeReplacement?.SetActive(true);
        }
        else
        {
            skinInfo = FigureCatalogue.ActiveHeroSkin(skinID);
            MetaUI.ShowHero(bestPrize, skinInfo);
        }
        // Sets the starting state: all boxes pressable and, with rewardOpened at 0, no ad marks.
        RearmBoxes();
    }

    /// <summary>One draw from the remaining rows; the drawn row leaves the table.</summary>
    public Config.Prize? GetRandomPrize() => LotteryRules.Draw(prizes);

    /// <summary>
    /// Opens the box at claimAt, or does nothing if it is open already. With rewardOpened at 0 it
    /// is free: at level 8 with a hero left to win it holds that hero, at level 9 it is an ordinary
    /// draw. From the second box on an ad is requested and the payment moves to the callback.
    /// </summary>
    public void ClaimReward()
    {
        if (_opened.Contains(claimAt)) return;
        if (LotteryRules.NeedsAd(rewardOpened))
        {
            // Buttons are disabled only if the request was accepted; a refused one leaves them as
            // they were.
            if (_ad.Request(this, AnalyticsManager.RewardFor.Lottery, ClaimRewardCallback))
                foreach (var b in claimBtns) b.interactable = false;
            return;
        }
        // every box is one commit of its prize
        if (LotteryRules.FreeBoxIsHero(Config.CURRENT_LEVEL, skinID, prizes))
        {
            ShowHeroView(claimAt);
            OpenHeroPopup();
            // Also removes the hero row, so later boxes cannot draw the same hero again.
            LotteryRules.PayFreeHero(prizes, skinID);
            UISound.Play("Reward2");
        }
        else if (GetRandomPrize() is { } row)
        {
            using (Config.Batch()) Pay(row, claimAt);
            if (row.prizeName == Config.prizeType.Hero) OpenHeroPopup();
        }
        CloseBox(claimAt);
    }

    public void ClaimRewardCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        // The draw stands last on purpose: it takes a row out of the table, and the short-circuit
        // keeps a failed ad or an opened box from using one up.
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS && !_opened.Contains(claimAt) && GetRandomPrize() is { } row)
        {
            using (Config.Batch()) Pay(row, claimAt);
            CloseBox(claimAt);
        }
        // Runs whatever the ad's outcome, since ClaimReward disabled the buttons when the request
        // began.
        RearmBoxes();
    }

    /// <summary>
    /// Pays the row into the player's data first, then fills the box's view from the returned Win,
    /// so the amount shown is the amount paid. Callers wrap it in Config.Batch.
    /// </summary>
    void Pay(Config.Prize row, int box)
    {
        var won = LotteryRules.Pay(row, skinID);
        var currency = _boxes[box];
        switch (won.Kind)
        {
            case Config.prizeType.Gold:
                rewardQuantity = won.Quantity;
                ShowCurrency(currency, "coin", "+ " + Config.ToSI(won.Quantity, "0.#"));
                UIManagerBased.Instance?.PlayCoinFX();
                break;
            case Config.prizeType.Gem:
                rewardQuantity = won.Quantity;
                // Gems are written in full, as they run only from 20 to 50, while gold is
                // shortened by ToSI.
                ShowCurrency(currency, "gem", "+ " + won.Quantity.ToString(CultureInfo.InvariantCulture));
                UIManagerBased.Instance?.PlayGemFX();
                break;
            case Config.prizeType.Hero:
                ShowHeroView(box);
                break;
        }
    }

    static void ShowCurrency(LotteryBox box, string icon, string text)
    {
        box.currency?.SetActive(true);
        box.hero?.SetActive(false);
        if (box.currencyIcon) box.currencyIcon!.sprite = SpriteCatalogue.Get(icon);
        if (box.currencyTxt) box.currencyTxt!.text = text;
    }

    /// <summary>
    /// Relies on skinInfo, which Start fills in only when there is a hero to win.
    /// </summary>
    void ShowHeroView(int index)
    {
        var box = _boxes[index];
        box.currency?.SetActive(false);
        box.hero?.SetActive(true);
        MetaUI.ShowHero(box.heroFigure, skinInfo);
    }

    void OpenHeroPopup()
    {
        if (txt_HeroName) txt_HeroName!.text = skinInfo.skinName ?? "";
        if (txt_Rescused) txt_Rescused!.text = string.Format(MetaUI.RecruitedText, skinInfo.skinName);
        MetaUI.ShowHero(heroReward, skinInfo);
        if (uIAnimation) uIAnimation!.SetActive(true);
    }

    /// <summary>
    /// Marks the box as opened: the lid goes and the reward appears. Both counters change before
    /// RearmBoxes reads them, so after the first box rewardOpened is 1 and the remaining boxes get
    /// their ad marks.
    /// </summary>
    void CloseBox(int box)
    {
        _opened.Add(box);
        rewardOpened++;
        var parts = _boxes[box];
        parts.closed?.SetActive(false);
        parts.reward?.SetActive(true);
        if (parts.caption) parts.caption!.text = OpenedLabel;
        RearmBoxes();
    }

    /// <summary>Closed boxes take presses and show their ad marker once the free box is open; opened boxes take none.</summary>
    void RearmBoxes()
    {
        for (int i = 0; i < claimBtns.Count; i++)
        {
            var b = claimBtns[i];
            bool open = _opened.Contains(i);
            b.interactable = !open && !_ad.Pending;
            if (i < _boxes.Count) _boxes[i].adMark?.SetActive(!open && rewardOpened > 0);
        }
    }
}
