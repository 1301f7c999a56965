using System.Globalization;
using Game.Art;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The arena hall's ticket counter: the tickets held, the countdown to the next free ticket and the button to the
/// ticket shop. Free tickets come back one per <see cref="cooldown"/> up to <see cref="RewardTables.FreeTickets"/>,
/// only while the counter runs; when it starts it adds the tickets of the time away.
/// </summary>
public class TicketTimer : Behaviour
{
    public const string CountdownFormat = "Free ticket: {0:hh':'mm':'ss}";

    public Button? btn_AddTicket;
    /// <summary>Not used.</summary>
    public Button? btn_TestTicket;
    public Label? txt_TicketNumber, txt_TicketCDTime;

    /// <summary>Minutes one free ticket takes.</summary>
    public int cooldown = RewardTables.TicketCooldownMinutes;
    public DateTime lastSetTicket;
    public TimeSpan fromLastSetTicket, cooldownSetTicket;

    Action? _onUpdateTicket, _onUpdateTicketNumber;
    bool _futureNoted;

    /// <summary>The cooldown in whole minutes, at least one (a cooldown of 0 would hand out tickets every frame).</summary>
    int Cooldown
    {
        get
        {
            if (cooldown >= 1) return cooldown;
            Log.Warning($"tickets: a cooldown of {cooldown} minutes is not usable; one minute is used");
            cooldown = 1;
            return cooldown;
        }
    }

    static int Full => RewardTables.FreeTickets;

    protected override void Awake()
    {
        cooldownSetTicket = TimeSpan.FromMinutes(Cooldown);
        lastSetTicket = ReadCooldownStart();
        fromLastSetTicket = Config.GetDateTimeNow() - lastSetTicket;
        btn_AddTicket?.onClick.AddListener(OpenTicketShop);
    }

    protected override void OnEnable() => UpdateTicketNumber();

    protected override void Start()
    {
        CatchUp();
        if (Config.IS_TICKET_CD) SetOnTicketCD();
        else SetOffTicketCD();
        _onUpdateTicket = EventManager.AddListener(GameEvent.PVP_UPDATE_TICKET, UpdateTicket);
        _onUpdateTicketNumber = EventManager.AddListener(GameEvent.PVP_UPDATE_TICKET_NUMBER, UpdateTicketNumber);
    }

    protected override void OnDestroy()
    {
        if (_onUpdateTicket != null) EventManager.RemoveListener(GameEvent.PVP_UPDATE_TICKET, _onUpdateTicket);
        if (_onUpdateTicketNumber != null) EventManager.RemoveListener(GameEvent.PVP_UPDATE_TICKET_NUMBER, _onUpdateTicketNumber);
        _onUpdateTicket = _onUpdateTicketNumber = null;
    }

    /// <summary>
    /// The stored start of the running cooldown. A start later than now (the clock was set back) is kept: the
    /// next ticket waits for its cooldown from then, so putting the clock right again gives nothing twice.
    /// </summary>
    DateTime ReadCooldownStart()
    {
        string stored = Config.LAST_PVP_SET_TICKET;
        var now = Config.GetDateTimeNow();
        if (!Config.TryParseDate(stored, out var start))
        {
            // the stored text always reads (a damaged one is replaced by now); keep a safe value anyway
            Log.Warning($"tickets: the cooldown start '{stored}' does not read as a date; the cooldown starts now");
            return now;
        }
        if (start > now && !_futureNoted)
        {
            Log.Warning("tickets: the cooldown start is later than now (the clock was set back); no ticket comes back until its cooldown has run from then");
            _futureNoted = true;
        }
        return start;
    }

    /// <summary>
    /// The tickets of the time away: one for every whole cooldown since the cooldown start (the elapsed minutes
    /// rounded up), up to a full stock. The start is left where it is. A start later than now adds nothing.
    /// </summary>
    void CatchUp()
    {
        Config.StoreDefaultTicketsWhenAbsent();
        int tickets = Config.PVP_TICKET;
        if (tickets > Full - 1) return;
        double minutes = Math.Ceiling(fromLastSetTicket.TotalMinutes);
        long k = minutes <= 0 ? 0 : (long)minutes / Cooldown;
        k = Math.Min(k, (long)Full - tickets);
        if (k <= 0) return;
        Config.PVP_TICKET = tickets + (int)k;
        Log.Info($"tickets: {k} came back while away; {Config.PVP_TICKET} held");
    }

    protected override void Update()
    {
        if (!Config.IS_TICKET_CD) return;
        if (Config.PVP_TICKET >= Full)
        {
            Config.IS_TICKET_CD = false;
            SetOffTicketCD();
            return;
        }
        if (fromLastSetTicket < cooldownSetTicket)
        {
            fromLastSetTicket = Config.GetDateTimeNow() - lastSetTicket;
            if (txt_TicketCDTime)
                txt_TicketCDTime!.text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, fromLastSetTicket - cooldownSetTicket);
            return;
        }
        // a free ticket has come back; the ticket and the new cooldown start are one commit
        using (Config.Batch())
        {
            Config.PVP_TICKET += 1;
            Config.LAST_PVP_SET_TICKET = Config.FormatDate(Config.GetDateTimeNow());
        }
        SetOnTicketCD();
        Config.TryParseDate(Config.LAST_PVP_SET_TICKET, out lastSetTicket);
        fromLastSetTicket = Config.GetDateTimeNow() - lastSetTicket;
    }

    public void SetOnTicketCD()
    {
        if (txt_TicketCDTime) txt_TicketCDTime!.gameObject.SetActive(true);
        UpdateTicketNumber();
    }

    public void SetOffTicketCD()
    {
        if (txt_TicketCDTime) txt_TicketCDTime!.gameObject.SetActive(false);
        UpdateTicketNumber();
    }

    /// <summary>After a purchase: below a full stock the running cooldown goes on; at or above it the cooldown start moves to now.</summary>
    public void UpdateTicket()
    {
        if (Config.PVP_TICKET < Full)
        {
            Config.IS_TICKET_CD = true;
            SetOnTicketCD();
            fromLastSetTicket = Config.GetDateTimeNow() - lastSetTicket;
            return;
        }
        Config.LAST_PVP_SET_TICKET = Config.FormatDate(Config.GetDateTimeNow());
        Config.TryParseDate(Config.LAST_PVP_SET_TICKET, out lastSetTicket);
    }

    public void UpdateTicketNumber()
    {
        if (txt_TicketNumber) txt_TicketNumber!.text = Config.PVP_TICKET.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The counter's button: a new day starts the bought-ticket count again, then the ticket shop opens.</summary>
    public void OpenTicketShop()
    {
        Log.Info($"tickets: bought today {Config.PVP_TICKET_ADD} of {Config.PVP_TICKET_ADD_MAX}, held {Config.PVP_TICKET}");
        var now = Config.GetDateTimeNow();
        bool read = Config.TryParseDate(Config.LAST_TICKET_ADD_CHECK, out var day);
        if (read && day.Date > now.Date)
            // the clock was set back: the day's count stands until that day has passed
            Log.Warning("tickets: the day of the bought-ticket count is later than today (the clock was set back); the count stands");
        else if (!read || day.Date != now.Date)
        {
            using (Config.Batch())
            {
                Config.PVP_TICKET_ADD = 0;
                Config.LAST_TICKET_ADD_CHECK = Config.FormatDate(now);
            }
        }
        PVPArenaTicketShop.OpenInHall();
    }

    /// <summary>Developer aid, not called by the game: sets the tickets, the regeneration flag and a new cooldown start.</summary>
    public void CheatTicket(int tickets)
    {
        using (Config.Batch())
        {
            Config.PVP_TICKET = tickets;
            Config.IS_TICKET_CD = tickets < Full;
            Config.LAST_PVP_SET_TICKET = Config.FormatDate(Config.GetDateTimeNow());
        }
        Config.TryParseDate(Config.LAST_PVP_SET_TICKET, out lastSetTicket);
        fromLastSetTicket = Config.GetDateTimeNow() - lastSetTicket;
        if (Config.IS_TICKET_CD) SetOnTicketCD(); else SetOffTicketCD();
    }

    // ---------- layout ----------

    /// <summary>
    /// Builds the counter under <paramref name="parent"/>: a ticket pill with the count and a "+" button to the
    /// ticket shop, the free-ticket countdown below it. Anchored at the parent's top centre; move it as needed.
    /// </summary>
    public static TicketTimer Create(Transform parent)
    {
        var root = Node(parent, "TicketTimer", Top, Vector2.Zero, new Vector2(300, 160), Top);
        var pill = Node(root.transform, "Counter", Top, new Vector2(0, -6), new Vector2(300, 96), Top);
        Fill(pill, Palette.PanelDarkFill.WithAlpha(0.85f), 48);
        Icon(pill.transform, "Icon", "ticket", new Vector2(52, 0), 84, Left);
        var number = Text(Node(pill.transform, "TicketNumber", Left, new Vector2(104, 0), new Vector2(100, 90), Left),
            Config.PVP_TICKET.ToString(CultureInfo.InvariantCulture), 50, Palette.TextLight, TextAnchor.MiddleLeft);
        var add = Button(pill.transform, "AddTicketBtn", "button_green", Right, new Vector2(-48, 0), new Vector2(84, 84));
        TextChild(add.transform, "Text", "+", 58, Palette.TextLight);
        var countdown = Text(Node(root.transform, "TicketCDTime", Bottom, new Vector2(0, 2), new Vector2(320, 52), Bottom),
            "", 30, Palette.TextLight);
        countdown.gameObject.SetActive(false);

        // the fields are set before the component's creation step runs
        root.SetActive(false);
        var timer = root.AddComponent<TicketTimer>();
        timer.btn_AddTicket = add;
        timer.txt_TicketNumber = number;
        timer.txt_TicketCDTime = countdown;
        root.SetActive(true);
        return timer;
    }
}
