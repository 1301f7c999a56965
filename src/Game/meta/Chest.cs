/*
 * Runs a reward chest whose cooldown is counted from a claim time kept in the saved configuration.
 * The stored time is read on waking, and each frame turns it into an elapsed time that drives the
 * countdown, the ready mark and the animation. A tap on a ready chest fills two cards in a shared
 * popup, and the player takes one of them, either directly or after a rewarded ad. Both ways give
 * the troop and then close the panel as claimed, which stores the new claim time and so restarts
 * the cooldown. The claimed flag and the pending ad request are shared by both ways, so one
 * opening pays at most once.
 */
using System.Globalization;
using Engine.Figures;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// The timed chest on the strategy screen (from level 5): once its cooldown has passed since the last claim it
/// opens a reward panel with two troops of the cheapest class, one free at the minimum troop level and one a
/// level higher for a rewarded ad. The troop goes onto a free board slot, or into the barrack when the board is full.
/// </summary>
public class Chest : Behaviour
{
    public const string NotReadyNotice = "Reward not ready";
    public const string ReadyText = "Open";
    /// <summary>The highest level at which the chest button is hidden.</summary>
    public const int HiddenUpToLevel = 4;

    /// <summary>
    /// Minutes. Awake copies it once into chestCooldownTS, which the countdown text uses, while
    /// readiness is tested against this field, so a change after Awake must update both.
    /// </summary>
    public int chestCooldown = RewardTables.ChestCooldownMinutes;
    public TimeSpan chestCooldownTS;
    public DateTime lastChestOpened;
    /// <summary>
    /// Time since the last claim, recomputed each frame and again on a tap. It is negative while
    /// the stored claim lies in the future.
    /// </summary>
    public TimeSpan fromLastChestOpen;
    public Label? countdownTxt;
    public Button? activeChestBtn;
    public GameObject? activeChestNoti;
    public ActiveRewardPopup? activeRewardPanel;
    /// <summary>
    /// Level of the ad troop, fixed when the panel opens so that the ad pays what its card showed.
    /// </summary>
    public int activeAdLevel;
    public Troop.Class activeTroop;
    /// <summary>
    /// Counts claims, not openings: dismissing the panel leaves it unchanged. It is not written to
    /// the store here.
    /// </summary>
    public int openTimes;

    readonly RewardAd _ad = new();
    /// <summary>
    /// Set before a reward is given and cleared only when the panel is opened again, so a second
    /// press or a late ad answer pays nothing.
    /// </summary>
    bool _claimed;
    /// <summary>
    /// Shared by both warnings of ReadLastOpened: once either has been logged, this chest logs
    /// neither again.
    /// </summary>
    bool _futureNoted;

    /// <summary>
    /// The number filled in is the level plus one, so a level 0 Archer reads "S.W.A.T Lvl. 1". A
    /// class without an entry makes FillCard throw.
    /// </summary>
    static readonly Dictionary<Troop.Class, string> NameFormats = new()
    {
        [Troop.Class.Warrior] = "Mercernary Lvl. {0}",
        [Troop.Class.Archer] = "S.W.A.T Lvl. {0}",
        [Troop.Class.Mage] = "Navy Lvl. {0}",
        [Troop.Class.Guardian] = "Marine Lvl. {0}",
    };

    /// <summary>
    /// First character of a barrack entry, followed by the level as stored, not as shown: an Archer
    /// of level 2 becomes "A2".
    /// </summary>
    static readonly Dictionary<Troop.Class, char> Letters = new()
    {
        [Troop.Class.Warrior] = 'W', [Troop.Class.Archer] = 'A', [Troop.Class.Mage] = 'M', [Troop.Class.Guardian] = 'G',
    };

    protected override void Awake()
    {
        ReadStoredTime();
        chestCooldownTS = TimeSpan.FromMinutes(chestCooldown);
        activeChestBtn = GetComponent<Button>();
    }

    /// <summary>Takes the last claim from the store again (the reinforcement popup restarts the cooldown there too).</summary>
    public void ReadStoredTime() => lastChestOpened = ReadLastOpened(ref _futureNoted);

    /// <summary>
    /// The stored last claim. One later than now (the clock was set back) is kept: the chest waits longer, and
    /// putting the clock right again opens nothing twice. <paramref name="noted"/> keeps it to one log line.
    /// </summary>
    static DateTime ReadLastOpened(ref bool noted)
    {
        var now = Config.GetDateTimeNow();
        string stored = Config.LAST_OPENED_CHEST;
        if (!Config.TryParseDate(stored, out var last))
        {
            // The unreadable text stays in the store; only the returned value falls back to now.
            if (!noted) Log.Warning($"timed chest: the last claim '{stored}' does not read as a date; the cooldown starts now");
            noted = true;
            return now;
        }
        if (last > now && !noted)
        {
            Log.Warning("timed chest: the last claim is later than now (the clock was set back); the chest waits for its cooldown from then");
            noted = true;
        }
        return last;
    }

    protected override void Start()
    {
        if (Config.CURRENT_LEVEL <= HiddenUpToLevel) gameObject.SetActive(false);
        activeChestBtn?.onClick.AddListener(OpenActiveChest);
        // The popup must already exist under the UI manager at this point. If it is not found the
        // field stays null, and a tap on a ready chest opens no panel.
        activeRewardPanel = UIManagerBased.Instance?.transform.Find("ActiveRewardPopup(Clone)")?.GetComponent<ActiveRewardPopup>();
        // Closing by the button counts as a dismissal: the cooldown is not restarted and the chest
        // stays ready.
        activeRewardPanel?.btn_Close?.onClick.AddListener(() => CloseActiveRewardPanel(true));
    }

    /// <summary>
    /// The comparison is strict: at exactly the cooldown the chest still waits and shows "00:00".
    /// </summary>
    bool Ready => fromLastChestOpen.TotalMinutes > chestCooldown;

    protected override void Update()
    {
        fromLastChestOpen = Config.GetDateTimeNow() - lastChestOpened;
        if (Ready)
        {
            var figure = GetComponentInChildren<SkeletonGraphic>();
            // The name check keeps the looping animation from being restarted on every frame.
            if (figure?.AnimationState is { } state && state.GetCurrent(0)?.Animation.name != "chest2") state.SetAnimation(0, "chest2", true);
            activeChestNoti?.SetActive(true);
            if (countdownTxt) countdownTxt!.text = ReadyText;
        }
        else
        {
            activeChestNoti?.SetActive(false);
            var left = chestCooldownTS - fromLastChestOpen;
            // Hours are a running total, not wrapped at a day: 25 h 3 min 4 s left reads
            // "25:03:04", and 4 min 7 s reads "04:07". With a claim dated ten minutes ahead, the
            // text starts ten minutes above the full cooldown.
            if (countdownTxt) countdownTxt!.text = left.TotalHours >= 1
                ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:mm':'ss}", (int)left.TotalHours, left)
                : string.Format(CultureInfo.InvariantCulture, "{0:mm':'ss}", left);
        }
    }

    public void OpenActiveChest()
    {
        // Recomputed here because ReadStoredTime may have changed the last claim since the
        // previous frame.
        fromLastChestOpen = Config.GetDateTimeNow() - lastChestOpened;
        if (!Ready)
        {
            UIManagerBased.Instance?.SetNotice(NotReadyNotice);
            return;
        }
        OpenActiveRewardPanel();
        AudioManager.Instance?.PlaySoundButton();
    }

    public void OpenActiveRewardPanel()
    {
        var ui = UIManagerBased.Instance;
        if (ui == null || !activeRewardPanel || activeRewardPanel!.bg is not { } bg) return;
        ui.HideAllPanels();
        // Drops a request left from an earlier opening before the claimed flag is cleared, so its
        // answer cannot pay out in this one.
        _ad.Cancel();
        _claimed = false;
        var panel = activeRewardPanel;
        // The cards are built on the first opening and kept on the popup, so later openings only
        // refill them.
        if (!panel.freeCard) panel.freeCard = BuildCard(bg, "TroopInfo", new Vector2(-215, -40), false);
        if (!panel.adCard) panel.adCard = BuildCard(bg, "TroopInfoAd", new Vector2(215, -40), true);
        var free = panel.freeCard!;
        var paid = panel.adCard!;
        var freeBtn = free.GetComponent<Button>()!;
        var adBtn = paid.GetComponent<Button>()!;
        // The cards outlive one opening, so without this each reopening would add another listener
        // and a single press would run the handler several times.
        freeBtn.onClick.RemoveAllListeners();
        adBtn.onClick.RemoveAllListeners();
        freeBtn.onClick.AddListener(ClaimActiveTroop);
        adBtn.onClick.AddListener(ShowAdActiveReward);
        // Undoes the lock that a claim or an ad request put on the reused cards.
        freeBtn.interactable = adBtn.interactable = true;

        activeAdLevel = Config.MIN_TROOP_LEVEL + 1;
        activeTroop = Config.CheapestTroop();
        FillCard(free, activeTroop, Config.MIN_TROOP_LEVEL);
        FillCard(paid, activeTroop, activeAdLevel);
        ui.Open<ActiveRewardPopup>(true);
    }

    /// <summary>A card's preview: a panel copy of the class's unit at the level, its figure, name and stats.</summary>
    static void FillCard(TroopRow card, Troop.Class troopClass, int level)
    {
        // A reused card still carries the unit of its last opening, which has to go before the new
        // one is added.
        foreach (var old in card.gameObject.GetComponents<Troop>()) DestroyImmediate(old);
        var unit = TroopTexts.AddUnit(card.gameObject, troopClass);
        unit.level = level;

        if (card.avatar is { } avatar)
        {
            avatar.skeletonDataAsset = FigureCatalogue.Troop(troopClass);
            avatar.startingAnimation = "idle";
            avatar.Initialize(true);
            if (card.composer is { } composer)
            {
                composer.isCallingFromBarrackPanel = true;
                composer.uiSkeleton = avatar;
                composer.troop = unit;
                composer.SetCountrySkin(MixAndMatchByLevel.RandomSkinOf(troopClass));
            }
        }
        // The level is set before this call, and the health and damage shown below are read after
        // it.
        unit.CalculateStats(false);
        TroopTexts.SetText(card.nameTxt, string.Format(CultureInfo.InvariantCulture, NameFormats[troopClass], level + 1));
        TroopTexts.SetText(card.hpTxt, Config.ToSI(unit.maxHP, "0.#"));
        TroopTexts.SetText(card.dmgTxt, Config.ToSI(unit.dmg, "0.#"));
    }

    /// <summary>The two cards take presses, or none while a claim or an ad is under way.</summary>
    void SetCardsInteractable(bool on)
    {
        if (!activeRewardPanel) return;
        foreach (var card in new[] { activeRewardPanel!.freeCard, activeRewardPanel.adCard })
            if (card && card!.gameObject.activeInHierarchy && card.GetComponent<Button>() is { } b) b.interactable = on;
    }

    public void ClaimActiveTroop()
    {
        // A free claim is also refused while an ad is pending, so the two rewards cannot both be
        // taken.
        if (_claimed || _ad.Pending) return;
        _claimed = true;
        SetCardsInteractable(false);
        // the troop and the restarted cooldown are one commit
        using (Config.Batch())
        {
            GiveTroop(Config.MIN_TROOP_LEVEL, free: true);
            CloseActiveRewardPanel(false);
        }
    }

    public void ShowAdActiveReward()
    {
        if (_claimed) return;
        AudioManager.Instance?.PlaySoundButton();
        // The cards are locked only when the request was accepted; otherwise both stay open to
        // presses.
        if (_ad.Request(this, AnalyticsManager.RewardFor.ActiveDoubleReward, ActiveRewardCallBack)) SetCardsInteractable(false);
    }

    public void ActiveRewardCallBack(AdsManager.ADS_CALLBACK_STATE state)
    {
        // an answer after the panel closed (or while it is closing) gives nothing
        if (!activeRewardPanel || !activeRewardPanel!.gameObject.activeSelf || !activeRewardPanel._isActive) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || _claimed)
        {
            // A failed or skipped ad frees both cards again, so the player can retry or take the
            // free troop.
            if (!_claimed) SetCardsInteractable(true);
            return;
        }
        _claimed = true;
        using (Config.Batch())
        {
            GiveTroop(activeAdLevel, free: false);
            CloseActiveRewardPanel(false);
        }
    }

    void GiveTroop(int level, bool free)
    {
        var board = BoardManager.Instance;
        // An empty or destroyed entry counts as a free slot. Without one, the troop goes to the
        // barrack as a text entry.
        if (board != null && board.troops.Any(t => !t))
        {
            board.CreateTroop(activeTroop, free ? 0 : level, -1);
            return;
        }
        GameManager.AddToBarrack(Letters[activeTroop] + level.ToString(CultureInfo.InvariantCulture));
        GameManager.TellAddedToBarrack();
    }

    /// <summary>
    /// True dismisses the panel without touching the cooldown; false ends a claim, storing the time
    /// and counting it. Both cancel a pending ad.
    /// </summary>
    public void CloseActiveRewardPanel(bool instant)
    {
        _ad.Cancel();
        var ui = UIManagerBased.Instance;
        if (instant)
        {
            if (activeRewardPanel) activeRewardPanel!.HidePanel();
            return;
        }
        ui?.Hide<ActiveRewardPopup>(true);
        Config.LAST_OPENED_CHEST = Config.FormatDate(Config.GetDateTimeNow());
        // Read back from the stored text, so the running cooldown uses the same value that a later
        // start will read.
        Config.TryParseDate(Config.LAST_OPENED_CHEST, out lastChestOpened);
        openTimes++;
    }

    static TroopRow BuildCard(Transform bg, string name, Vector2 position, bool ad)
    {
        var card = Node(bg, name, Center, position, new Vector2(390, 620), Center);
        Image(card, "panel", raycast: true);
        // The whole card is the button, and OpenActiveRewardPanel attaches the handlers to it; the
        // "Claim" node below is only a picture with a caption.
        card.AddComponent<Button>();
        var parts = card.AddComponent<TroopRow>();
        var frame = Node(card.transform, "AvatarFrame", Top, new Vector2(0, -30), new Vector2(300, 300), Top);
        Image(frame, "circle", Palette.PanelDarkFill.WithAlpha(0.5f));
        var avatar = Node(frame.transform, "Avatar", Center, new Vector2(0, -6), new Vector2(260, 280), Center);
        parts.avatar = avatar.AddComponent<SkeletonGraphic>();
        parts.avatar.raycastTarget = false;
        parts.composer = avatar.AddComponent<MixAndMatchByLevel>();
        parts.nameTxt = Text(Node(card.transform, "Name", Top, new Vector2(0, -345), new Vector2(370, 60), Top), "", 38, Palette.TextDark);
        var info = Node(card.transform, "Info", Top, new Vector2(0, -420), new Vector2(360, 60), Top);
        var hp = Node(info.transform, "HP", Left, Vector2.Zero, new Vector2(180, 60), Left);
        Icon(hp.transform, "Icon", "heart", new Vector2(24, 0), 48, Left);
        parts.hpTxt = Text(Node(hp.transform, "HPTxt", Left, new Vector2(80, 0), new Vector2(100, 60), Left), "", 36, Palette.TextDark, TextAnchor.MiddleLeft);
        var dmg = Node(info.transform, "Dmg", Right, Vector2.Zero, new Vector2(180, 60), Right);
        Icon(dmg.transform, "Icon", "sword_icon", new Vector2(-150, 0), 48, Right);
        parts.dmgTxt = Text(Node(dmg.transform, "DmgTxt", Right, new Vector2(-10, 0), new Vector2(110, 60), Right), "", 36, Palette.TextDark, TextAnchor.MiddleLeft);
        var claim = Node(card.transform, "Claim", Bottom, new Vector2(0, 30), new Vector2(320, 110), Center);
        Image(claim, ad ? "button_yellow" : "button_green");
        var t = TextChild(claim.transform, "Text", ad ? "Claim" : "Free", 44, Palette.TextLight);
        if (ad)
        {
            Icon(claim.transform, "Ad", "ad", new Vector2(56, 0), 80, Left);
            ((RectTransform)t.transform).anchoredPosition = new Vector2(36, 0);
        }
        return parts;
    }
}
