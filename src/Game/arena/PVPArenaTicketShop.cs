using System.Globalization;
using Game.Art;
using Game.Meta;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The arena's ticket shop, a panel of the hall: choose how many tickets to buy for gems, or watch a rewarded ad
/// for one. Bought tickets, by gems or ads, are capped at <see cref="Config.PVP_TICKET_ADD_MAX"/> a day; they may
/// raise the count above the free stock.
/// </summary>
public class PVPArenaTicketShop : BasePanel
{
    public const string NoMoreTicketsNotice = "No more ticket available, comeback tomorrow!";
    public const string NotEnoughGemNotice = "Not enough gem";
    public const string TicketAvailableNotice = "Ticket available: {0}";
    public const string AvailableFormat = "Available: {0}";

    public Button? btn_Close, btn_Add, btn_Minus, btn_ClaimTicketByGem, btn_ClaimTicketByAds;
    public Label? txt_TicketNumber, txt_TicketGem, txt_Available;
    /// <summary>The number of tickets chosen, 1 to the day's remainder.</summary>
    public int ticketNumber = 1;

    readonly RewardAd _ad = new();
    // the frame of the last gem purchase: a second press in the same frame buys nothing
    int _gemFrame = -1;

    static int Price => RewardTables.TicketGemPrice;

    /// <summary>Tickets that may still be bought today (a damaged negative count of bought tickets counts as none).</summary>
    static int Remaining => Config.PVP_TICKET_ADD_MAX - Math.Max(0, Config.PVP_TICKET_ADD);

    // ---- the hall's side: its ticket-shop wrappers, toast and ticket burst ----

    internal static void OpenInHall() => UIArenaHallManager.Instance?.OpenPVPTicketShop(true);
    internal static void HideInHall() => UIArenaHallManager.Instance?.HidePVPTicketShop(true);
    static void Notice(string text) => UIArenaHallManager.Instance?.SetNotice(text);
    static void PlayTicketFx() => UIArenaHallManager.Instance?.PlayArenaTicketFx();

    protected override void Awake()
    {
        btn_Close?.onClick.AddListener(HideInHall);
        btn_Add?.onClick.AddListener(Add);
        btn_Minus?.onClick.AddListener(Minus);
        btn_ClaimTicketByGem?.onClick.AddListener(ClaimTicketByGem);
        btn_ClaimTicketByAds?.onClick.AddListener(ClaimTicketByAds);
        base.Awake();
    }

    protected override void OnEnable()
    {
        ticketNumber = 1;
        if (btn_ClaimTicketByAds) btn_ClaimTicketByAds!.interactable = !_ad.Pending;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        // an ad still out when the shop closes pays nothing
        _ad.Cancel();
        if (btn_ClaimTicketByAds) btn_ClaimTicketByAds!.interactable = true;
    }

    public void UpdateUI()
    {
        if (txt_TicketNumber) txt_TicketNumber!.text = ticketNumber.ToString(CultureInfo.InvariantCulture);
        if (txt_TicketGem) txt_TicketGem!.text = ((long)Price * ticketNumber).ToString(CultureInfo.InvariantCulture);
        if (txt_Available) txt_Available!.text = string.Format(CultureInfo.InvariantCulture, AvailableFormat, Remaining);
    }

    public void Add()
    {
        if (ticketNumber >= Remaining) return;
        ticketNumber += 1;
        if (btn_ClaimTicketByGem) btn_ClaimTicketByGem!.gameObject.SetActive(true);
        UpdateUI();
    }

    public void Minus()
    {
        if (ticketNumber < 2) return;
        ticketNumber -= 1;
        UpdateUI();
    }

    public void ClaimTicketByGem()
    {
        if (_gemFrame == Engine.Timing.Time.frameCount) return;
        int r = Remaining;
        if (r <= 0) { Notice(NoMoreTicketsNotice); return; }
        if (r < ticketNumber)
        {
            Notice(string.Format(CultureInfo.InvariantCulture, TicketAvailableNotice, r));
            return;
        }
        long cost = (long)Price * ticketNumber;
        if (Config.GEM < cost) { Notice(NotEnoughGemNotice); return; }
        _gemFrame = Engine.Timing.Time.frameCount;
        // the gems and the tickets they buy are one commit
        using (Config.Batch())
        {
            Config.GEM -= (int)cost;
            ClaimTicket(ticketNumber);
        }
    }

    void ClaimTicketByAds()
    {
        if (Remaining <= 0) { Notice(NoMoreTicketsNotice); return; }
        if (_ad.Request(this, AnalyticsManager.RewardFor.PVPTicketFree, OnClaimTicketByAds) && btn_ClaimTicketByAds)
            btn_ClaimTicketByAds!.interactable = false;
    }

    /// <summary>The ad's result: a watched ad gives one ticket (counted toward the day's cap); any other result nothing.</summary>
    public void OnClaimTicketByAds(AdsManager.ADS_CALLBACK_STATE result)
    {
        if (btn_ClaimTicketByAds) btn_ClaimTicketByAds!.interactable = true;
        if (result != AdsManager.ADS_CALLBACK_STATE.SUCCESS) return;
        // the day's cap was reached meanwhile (another way of buying): nothing more today
        if (Remaining <= 0) { Notice(NoMoreTicketsNotice); return; }
        using (Config.Batch()) ClaimTicket(1);
    }

    /// <summary>Adds <paramref name="n"/> bought tickets (no upper limit) and counts them toward the day's cap; the shop closes at the cap.</summary>
    public void ClaimTicket(int n)
    {
        PlayTicketFx();
        using (Config.Batch())
        {
            Config.PVP_TICKET_ADD = Math.Max(0, Config.PVP_TICKET_ADD) + n;
            Config.PVP_TICKET += n;
            UpdateUI();
            // the counter's cooldown follows the new count, in the same commit
            EventManager.CallEvent(GameEvent.PVP_UPDATE_TICKET);
            EventManager.CallEvent(GameEvent.PVP_UPDATE_TICKET_NUMBER);
        }
        if (Config.PVP_TICKET_ADD >= Config.PVP_TICKET_ADD_MAX) HideInHall();
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("PVPArenaTicketShop", () =>
    {
        var root = new GameObject("PVPArenaTicketShop", ui: true);
        var bg = PopupFrame(root, "Tickets", new Vector2(860, 1000), out var close, out _);
        Icon(bg.transform, "Icon", "ticket", new Vector2(0, -250), 200, Top);

        var chooser = Node(bg.transform, "Chooser", Top, new Vector2(0, -420), new Vector2(600, 130), Top);
        var minus = Button(chooser.transform, "MinusBtn", "button_blue", Left, new Vector2(65, 0), new Vector2(120, 120));
        TextChild(minus.transform, "Text", "-", 72, Palette.TextLight);
        var number = Text(Node(chooser.transform, "TicketNumber", Center, Vector2.Zero, new Vector2(300, 120), Center), "1", 72, Palette.TextDark);
        var add = Button(chooser.transform, "AddBtn", "button_blue", Right, new Vector2(-65, 0), new Vector2(120, 120));
        TextChild(add.transform, "Text", "+", 72, Palette.TextLight);

        var available = Text(Node(bg.transform, "Available", Top, new Vector2(0, -580), new Vector2(700, 70), Top), "", 44, Palette.TextMuted);

        var byGem = MetaUI.CaptionParts(bg.transform, "ClaimByGemBtn", "button_green", Bottom, new Vector2(-185, 110), new Vector2(330, 140),
            Price.ToString(CultureInfo.InvariantCulture), 54, "gem");
        var byAds = MetaUI.CaptionButton(bg.transform, "ClaimByAdsBtn", "button_yellow", Bottom, new Vector2(185, 110), new Vector2(330, 140),
            "+1", 54, "ad");

        var panel = root.AddComponent<PVPArenaTicketShop>();
        panel.style = State.Panel;
        panel.btn_Close = close;
        panel.btn_Add = add;
        panel.btn_Minus = minus;
        panel.btn_ClaimTicketByGem = byGem.Button;
        panel.btn_ClaimTicketByAds = byAds;
        panel.txt_TicketNumber = number;
        panel.txt_TicketGem = byGem.Caption;
        panel.txt_Available = available;
        LevelCanvas.Zoom(root);
        return root;
    });
}
