using System.Globalization;
using Engine.Routines;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// One row of the arena leaderboard: rank (with a medal for the first three), name, score, power and hero figure.
/// The hall's top list, the hall's own row and the opponent list use it. In the opponent list a row has a Ready
/// button that chooses the player as the opponent, or, while the last fight with it cools down, the time left.
/// Names and ids come from other players and are shown as plain text.
/// </summary>
public class PlayerPVPRanking : Behaviour
{
    public enum PVPRakingPopup { NONE = 0, TOP_RANKING = 1, AROUND_PLAYER = 2 }

    /// <summary>Minutes before the same opponent can be fought again.</summary>
    public const int OpponentCooldownMinutes = 30;
    public static readonly Vector2 RowSize = new(940, 150);

    public PVPRakingPopup popup;
    public Image? img_BGRank;
    public Label? txt_Rank, txt_Name, txt_Score, txt_Power, txt_PowerRight, txt_TimeCD;
    public GameObject? go_PowerLeft, go_PowerRight;
    public Button? btn_Ready;
    public MixAndMatchByInfo? mixAndMatchByInfo;
    /// <summary>The row always shows the player's equipped hero.</summary>
    public bool available;
    /// <summary>The fight cooldown in minutes (at least 1).</summary>
    public int cooldown = OpponentCooldownMinutes;

    public DateTime lastBuffDmg;
    public TimeSpan fromLastBuffDmg, cooldownBuffDmg;
    public string id = "";
    public PVPPlayerCooldown? pVPPlayerCooldown;
    public bool isSetup, isGetCdData;

    protected override void OnEnable()
    {
        isGetCdData = isSetup;
        if (btn_Ready) btn_Ready!.gameObject.SetActive(false);
        if (isSetup) ShowReadyOrCooldown();
    }

    /// <summary>
    /// Fills the row. <paramref name="index"/> is the 0-based list index the rank is shown from, or −1 for the
    /// entry's own position.
    /// </summary>
    public void Setup(LeaderboardEntry entry, Config.EntityInfo info, PVPRakingPopup popup, int index)
    {
        id = entry.AccountId ?? "";
        pVPPlayerCooldown = PVPPlayerCooldown.Find(id);
        isGetCdData = true;
        bool own = id.Length > 0 && id == Config.CURRENT_PLAYER_ID;
        if (!own) info = ArenaCaches.Checked(info, id);

        SetText(txt_Rank, ((index == -1 ? entry.Position : index) + 1L).ToString(CultureInfo.InvariantCulture));
        SetText(txt_Name, NameOf(entry));
        SetText(txt_Score, entry.StatValue.ToString(CultureInfo.InvariantCulture));
        SetRankIcon(entry.Position);

        string power = own ? Config.ToSI(Config.PLAYER_POWER, "0.#") : PowerText(info);
        ShowHero(own ? Config.EQUIPPED_HERO_SKINS : info.EquippedSkin);
        SetText(txt_Power, power);
        SetText(txt_PowerRight, power);

        this.popup = popup;
        if (popup == PVPRakingPopup.AROUND_PLAYER)
        {
            if (btn_Ready) btn_Ready!.gameObject.SetActive(true);
            SetBtnReadyListener(id, entry, info.EquippedSkin);
        }

        var hall = UIArenaHallManager.Instance;
        if (available)
        {
            ShowHero(Config.EQUIPPED_HERO_SKINS);
            if (CloudManager.Instance is { } cloud) cloud.playerSkinIndex = Config.EQUIPPED_HERO_SKINS;
        }
        else if (own)
        {
            if (popup == PVPRakingPopup.TOP_RANKING) hall?.ShowHeroIcon();
            else if (popup == PVPRakingPopup.AROUND_PLAYER) PVPAroundPlayerPanel.Instance?.ShowOwnRow(entry, info);
        }
        else hall?.ShowHeroIcon();

        switch (popup)
        {
            case PVPRakingPopup.AROUND_PLAYER:
                // the player is shown only in the list's own row
                if (own) gameObject.SetActive(false);
                else if (pVPPlayerCooldown != null)
                {
                    cooldownBuffDmg = TimeSpan.FromMinutes(Math.Max(1, cooldown));
                    lastBuffDmg = LastFight(pVPPlayerCooldown);
                    fromLastBuffDmg = Config.GetDateTimeNow() - lastBuffDmg;
                    if (pVPPlayerCooldown.LAST_FIGHT_CD) SetCooldownOn(); else SetCooldownOff();
                }
                ShowPower(left: true);
                break;
            case PVPRakingPopup.TOP_RANKING:
                ShowPower(left: false);
                break;
            default:
                ShowPower(left: true);
                break;
        }
        isSetup = true;
    }

    /// <summary>The name shown for an entry: its display name, or its account id when it has none.</summary>
    public static string NameOf(LeaderboardEntry entry) =>
        string.IsNullOrEmpty(entry.DisplayName) ? entry.AccountId ?? "" : entry.DisplayName;

    /// <summary>Another player's power: the cached power over 10 and the degree's suffix (123 with degree 1 gives "12.3k").</summary>
    public static string PowerText(Config.EntityInfo info) =>
        (info.TroopPower / 10f).ToString(CultureInfo.CurrentCulture) + (Config.GetPrefixFromDegree(info.Degree) ?? "");

    static DateTime LastFight(PVPPlayerCooldown record)
    {
        string text = record.LAST_FIGHT;
        if (Config.TryParseDate(text, out var when)) return when;
        Log.Warning($"arena: the last fight time \"{text}\" cannot be read; counting it as now");
        return Config.GetDateTimeNow();
    }

    /// <summary>Positions 0, 1 and 2 show their medal; any other hides it.</summary>
    public void SetRankIcon(int position)
    {
        if (!img_BGRank) return;
        bool medal = position is >= 0 and < 3;
        img_BGRank!.gameObject.SetActive(medal);
        if (medal) img_BGRank.sprite = SpriteCatalogue.Get(RankIconOf(position));
    }

    /// <summary>The medal of a 0-based position (0 to 2).</summary>
    public static string RankIconOf(int position) => "rank_" + (position + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The last fight with this opponent cools down: the time left shows instead of Ready.</summary>
    public void SetCooldownOn()
    {
        if (btn_Ready) btn_Ready!.gameObject.SetActive(false);
        if (txt_TimeCD) txt_TimeCD!.gameObject.SetActive(true);
    }

    public void SetCooldownOff()
    {
        if (btn_Ready) btn_Ready!.gameObject.SetActive(true);
        if (txt_TimeCD) txt_TimeCD!.gameObject.SetActive(false);
    }

    /// <summary>Ready chooses the opponent (<paramref name="opponentID"/>, <paramref name="player"/>, <paramref name="equippedSkin"/>).</summary>
    public void SetBtnReadyListener(string opponentID, LeaderboardEntry player, int equippedSkin)
    {
        if (!btn_Ready) return;
        btn_Ready!.onClick.RemoveAllListeners();
        btn_Ready.onClick.AddListener(() => Ready(opponentID, player, equippedSkin));
    }

    /// <summary>
    /// Chooses the opponent and goes to the fight: the cloud's choice, the game mode, the opponent's power text and a
    /// cooldown record stamped now (the flag itself is set when the fight starts). Acts once: the hall is left.
    /// </summary>
    void Ready(string opponentID, LeaderboardEntry player, int equippedSkin)
    {
        var hall = UIArenaHallManager.Instance;
        if (ArenaSeason.IsDistributingRewards())
        {
            hall?.SetNotice(UIManagerBased.DistributingRewardsNotice);
            return;
        }
        var cloud = CloudManager.Instance;
        if (cloud == null)
        {
            hall?.SetNotice(UIManagerBased.NoConnectionNotice);
            return;
        }
        if (hall != null && !hall.BeginLeaving("Ready")) return;
        if (btn_Ready) btn_Ready!.interactable = false;

        cloud.opponentSkinIndex = equippedSkin;
        cloud.opponentPVPID = opponentID;
        cloud.opponentLeaderboardEntry = player;
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVP;
        Config.OPPONENT_POWER = txt_PowerRight ? txt_PowerRight!.text : "";
        var record = new PVPPlayerCooldown();
        record.Setup(opponentID);
        CloudManager.pVPPlayerCooldown = record;
        UIArenaHallManager.LoadScene(SceneNames.Arena);
    }

    protected override void Update()
    {
        if (!isSetup || popup != PVPRakingPopup.AROUND_PLAYER || pVPPlayerCooldown == null) return;
        if (!pVPPlayerCooldown.LAST_FIGHT_CD) return;
        if (fromLastBuffDmg >= cooldownBuffDmg)
        {
            pVPPlayerCooldown.LAST_FIGHT_CD = false;
            SetCooldownOff();
            return;
        }
        fromLastBuffDmg = Config.GetDateTimeNow() - lastBuffDmg;
        SetText(txt_TimeCD, (fromLastBuffDmg - cooldownBuffDmg).ToString("hh':'mm':'ss", CultureInfo.InvariantCulture));
    }

    /// <summary>After the row is shown again: Ready only while the opponent's last fight does not cool down.</summary>
    void ShowReadyOrCooldown()
    {
        if (popup != PVPRakingPopup.AROUND_PLAYER || !btn_Ready) return;
        bool coolingDown = pVPPlayerCooldown?.LAST_FIGHT_CD == true;
        btn_Ready!.gameObject.SetActive(!coolingDown);
        if (txt_TimeCD) txt_TimeCD!.gameObject.SetActive(coolingDown);
    }

    void ShowHero(int skinId)
    {
        if (!mixAndMatchByInfo) return;
        mixAndMatchByInfo!.SetupHeroSkin(skinId).Forget();
    }

    void ShowPower(bool left)
    {
        if (go_PowerLeft) go_PowerLeft!.SetActive(left);
        if (go_PowerRight) go_PowerRight!.SetActive(!left);
    }

    static void SetText(Label? label, string text)
    {
        if (label) label!.text = text;
    }

    // ---------- layout ----------

    /// <summary>The row: medal over the rank, hero, name, score, the two power blocks, Ready and the cooldown time.</summary>
    public static readonly Prefab Template = new("PlayerPVPRanking", () => Build("PlayerPVPRanking"));

    internal static GameObject Build(string name)
    {
        var root = Node(null, name, TopLeft, Vector2.Zero, RowSize, Center);
        Image(root, "row");
        var t = root.transform;

        var rank = Text(Node(t, "RankTxt", Left, new Vector2(75, 0), new Vector2(120, 90), Center), "1", 48, Palette.TextDark);
        rank.richText = false;
        var medal = Icon(t, "RankIcon", "rank_1", new Vector2(75, 0), 110, Left);
        medal.gameObject.SetActive(false);

        var heroHolder = Node(t, "Hero", Left, new Vector2(205, -6), new Vector2(130, 130), Center);
        Image(heroHolder, "circle", Palette.TeamALight.WithAlpha(0.35f));
        var hero = MetaUI.HeroFigure(heroHolder.transform, "Figure", Center, new Vector2(0, -4), new Vector2(150, 150));

        var nameTxt = Text(Node(t, "NameTxt", Left, new Vector2(285, 28), new Vector2(400, 60), Left), "", 40, Palette.TextDark, TextAnchor.MiddleLeft);
        nameTxt.richText = false;
        nameTxt.wrap = false;
        nameTxt.overflow = TextOverflow.Truncate;

        var score = Node(t, "Score", Left, new Vector2(285, -32), new Vector2(200, 54), Left);
        Icon(score.transform, "Icon", "trophy", new Vector2(24, 0), 50, Left);
        var scoreTxt = Text(Node(score.transform, "ScoreTxt", Left, new Vector2(58, 0), new Vector2(140, 54), Left), "0", 36, Palette.GoldDark, TextAnchor.MiddleLeft);

        var left = Node(t, "PowerLeft", Left, new Vector2(495, -32), new Vector2(200, 54), Left);
        Icon(left.transform, "Icon", "sword_icon", new Vector2(24, 0), 46, Left);
        var powerTxt = Text(Node(left.transform, "PowerTxt", Left, new Vector2(58, 0), new Vector2(140, 54), Left), "0", 36, Palette.TextDark, TextAnchor.MiddleLeft);
        powerTxt.richText = false;

        var right = Node(t, "PowerRight", Right, new Vector2(-30, 0), new Vector2(230, 80), Right);
        Icon(right.transform, "Icon", "sword_icon", new Vector2(30, 0), 60, Left);
        var powerRight = Text(Node(right.transform, "PowerTxt", Left, new Vector2(72, 0), new Vector2(158, 80), Left), "0", 42, Palette.TextDark, TextAnchor.MiddleLeft);
        powerRight.richText = false;

        var ready = Button(t, "ReadyBtn", "button_green", Right, new Vector2(-125, 0), new Vector2(210, 104));
        TextChild(ready.transform, "Text", "Ready", 42, Palette.TextLight);
        ready.gameObject.SetActive(false);

        var time = Text(Node(t, "TimeCD", Right, new Vector2(-125, 0), new Vector2(230, 80), Center), "00:00:00", 40, Palette.TextMuted);
        time.gameObject.SetActive(false);

        var row = root.AddComponent<PlayerPVPRanking>();
        row.img_BGRank = medal;
        row.txt_Rank = rank;
        row.txt_Name = nameTxt;
        row.txt_Score = scoreTxt;
        row.txt_Power = powerTxt;
        row.txt_PowerRight = powerRight;
        row.txt_TimeCD = time;
        row.go_PowerLeft = left;
        row.go_PowerRight = right;
        row.btn_Ready = ready;
        row.mixAndMatchByInfo = hero;
        return root;
    }
}
