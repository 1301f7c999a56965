/*
 * Pays out an ended arena season and then reveals a skin won with it. When the claim panel starts,
 * it picks the reward row of the final rank and keeps it in a field; the button's handler later
 * pays from that same field, so the display step has to run before the claim. The payment and the
 * settled season number are written to Config inside one batch, and effects and panel changes
 * follow only after it. A skin win opens the second panel through the hall, which is also asked to
 * hide both panels. Each panel's prefab builds the widgets and fills the fields its methods use.
 */
using System.Globalization;
using Engine.Routines;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The claim of an ended season's rewards, opened by the hall once it knows the player's final position in that
/// season. Claiming settles the season and pays its row in one commit, once: a second tap pays nothing, and a rank
/// no row covers pays nothing and closes the panel.
/// </summary>
public class PVPRankingRewardClaim : BasePanel
{
    /// <summary>Spacing of the widgets by the number of rewards (three, two).</summary>
    public const float ThreeRewardSpacing = 20, TwoRewardSpacing = 40;

    public Button? btn_Claim;
    /// <summary>The row of the final rank (a row without rewards when none covers it).</summary>
    public PlayerPVPRewardInfo reward = new();
    /// <summary>
    /// Indexed by the numeric reward kind, not by position in the row, so GEM sits at 0 and
    /// ARENA_STATUE_DIAMOND at 4. A new kind numbered 5 would collide with the substitute widget.
    /// </summary>
    public PVPRankingRewardClaimItem[] rewards = new PVPRankingRewardClaimItem[PVPRankingRewardConfig.WidgetCount];
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public Label? txt_Rank;

    /// <summary>
    /// Blocks a second tap on this instance and is not reset; the season number stored in Config is
    /// what blocks a repeat from another instance.
    /// </summary>
    bool _claimed;

    /// <summary>A reward widget: its object and its amount label.</summary>
    public struct PVPRankingRewardClaimItem
    {
        public Transform? tf_Owner;
        public Label? txt_Qty;
    }

    protected override void Awake()
    {
        btn_Claim?.onClick.AddListener(Claim);
        base.Awake();
    }

    /// <summary>
    /// Fills the reward field that Claim pays from. Until this has run the field holds a row
    /// without rewards.
    /// </summary>
    protected override void Start() => ShowReward();

    /// <summary>Finds the row of the final rank and shows its rewards.</summary>
    void ShowReward()
    {
        // The stored rank counts from 0 while the table counts from 1, so a stored 6 is looked up
        // and shown as rank 7.
        int rank = (CloudManager.Instance?.leaderboardRank ?? 0) + 1;
        reward = new PlayerPVPRewardInfo();
        foreach (var row in PVPRankingRewardConfig.Current.playerPVPRewardInfos)
        {
            // A one-rank row needs an exact match and a range row includes both ends, so 4 to 10
            // takes rank 10 but not 11. The first match ends the search, which makes table order
            // decide between overlapping rows.
            if (row.m_RankMin == row.m_RankMax ? rank != row.m_RankMin : !row.Covers(rank)) continue;
            Log.Info(row.m_RankMin == row.m_RankMax ? "RANK TOP" : "RANK BOT");
            reward = row;
            break;
        }
        if (txt_Rank) txt_Rank!.text = "Rank " + rank.ToString(CultureInfo.InvariantCulture);
        var list = reward.pLayerPVPRewardList;
        if (horizontalLayoutGroup)
        {
            // Other reward counts keep the spacing the prefab was built with.
            if (list.Count == 3) horizontalLayoutGroup!.spacing = ThreeRewardSpacing;
            else if (list.Count == 2) horizontalLayoutGroup!.spacing = TwoRewardSpacing;
        }
        // Everything is hidden first because the loop below only switches on the widgets this row
        // needs.
        foreach (var item in rewards) if (item.tf_Owner) item.tf_Owner!.gameObject.SetActive(false);
        for (int j = 0; j < list.Count; j++)
        {
            // The kind doubles as the widget index, and the range check skips a value that has no
            // widget instead of failing on the array.
            int t = (int)list[j].pLayerPVPRewardType;
            if (t < 0 || t >= rewards.Length) continue;
            // Only the first two rewards write their quantity; from the third on, null leaves the
            // amount label as it was built.
            Show(t, j < 2 ? list[j].qty : null);
            // From the third reward on, a skin kind with nothing left to win is swapped for arena
            // points. With every gold statue owned, widget 3 is hidden again and widget 5 appears
            // with 500, the amount PaySkin would add.
            if (j < 2 || !PVPRankingRewardConfig.IsRunOut(list[j].pLayerPVPRewardType)) continue;
            Hide(t);
            Show(PVPRankingRewardConfig.SubstituteWidget, PVPRankingRewardConfig.SubstituteOf(list[j].pLayerPVPRewardType));
        }
    }

    void Show(int widget, int? qty)
    {
        // This is a copy of the struct, but its fields are references, so the changes below reach
        // the real widget.
        var item = rewards[widget];
        if (item.tf_Owner) item.tf_Owner!.gameObject.SetActive(true);
        if (qty is int q && item.txt_Qty) item.txt_Qty!.text = q.ToString(CultureInfo.InvariantCulture);
    }

    void Hide(int widget)
    {
        if (rewards[widget].tf_Owner is { } t && t) t.gameObject.SetActive(false);
    }

    /// <summary>
    /// Settles the season and pays the row: gems, arena points, and for each skin reward one random unowned arena
    /// skin of its kind (the arena points instead when every one is owned), all in one commit. Works once; a season
    /// settled meanwhile pays nothing. The new-skin panel shows the last skin won.
    /// </summary>
    public void Claim()
    {
        if (_claimed) return;
        // Set before any work so that a tap arriving during the payout returns at the check above.
        _claimed = true;
        if (btn_Claim) btn_Claim!.interactable = false;
        var hall = UIArenaHallManager.Instance;
        int season = CloudManager.Instance?.leaderboardVersion ?? 0;
        // Effects are collected during the payout and played after the batch has closed, so no
        // animation call runs between the Config writes.
        var effects = new List<Action>();
        (PLayerPVPRewardType Type, int Id)? lastSkin = null;
        // The stored number is the last settled season. With 12 stored, season 12 or lower pays
        // nothing and season 13 pays; the panel still closes either way.
        if (season <= Config.LEADERBOARD_VERSION)
        {
            Log.Warning($"arena: the season claim finds season {Config.LEADERBOARD_VERSION} already settled; nothing is paid");
        }
        else
        {
            using (Config.Batch())
            {
                // Written in the same batch as the rewards: rewards saved without it could be
                // claimed again, and the number saved without the rewards would lose them.
                Config.LEADERBOARD_VERSION = season;
                foreach (var r in reward.pLayerPVPRewardList)
                {
                    switch (r.pLayerPVPRewardType)
                    {
                        case PLayerPVPRewardType.GEM:
                            Config.GEM = Add(Config.GEM, r.qty);
                            effects.Add(() => hall?.PlayGemFx());
                            break;
                        case PLayerPVPRewardType.ARENA_POINT:
                            Config.ARENA_POINT = Add(Config.ARENA_POINT, r.qty);
                            effects.Add(() => hall?.PlayArenaPointFx());
                            break;
                        default:
                            // The remaining kinds are all skins. An id of 0 or more is a skin won;
                            // a negative one means PaySkin has already added the substitute
                            // points, so only their effect is left to queue.
                            int id = PaySkin(r.pLayerPVPRewardType);
                            // Each skin is granted as the loop reaches it, but a later one
                            // overwrites this value, so a row with two skins reveals just the
                            // second.
                            if (id >= 0) lastSkin = (r.pLayerPVPRewardType, id);
                            else effects.Add(() => hall?.PlayArenaPointFx2());
                            break;
                    }
                }
            }
            Log.Info($"arena: season rewards paid for rank {(CloudManager.Instance?.leaderboardRank ?? 0) + 1}; season {season} settled");
        }
        foreach (var play in effects) play();
        if (lastSkin is { } won && hall != null)
        {
            // Opened before Setup because the panel is reached through its Instance, and the call
            // is skipped when there is none.
            hall.OpenPVPNewTroopReward(true);
            PVPNewTroopReward.Instance?.Setup((int)won.Type, won.Id);
        }
        hall?.HidePVPRankingRewardClaim(true);
    }

    /// <summary>Grants one random unowned arena skin of the kind; when none is left, its arena points instead (−1).</summary>
    static int PaySkin(PLayerPVPRewardType type)
    {
        bool runOut = PVPRankingRewardConfig.IsRunOut(type);
        PVPRankingRewardConfig.LogSkinReward(type, runOut);
        // Running out and a random pick that finds nothing both end as a negative id, so the
        // single check below covers the two cases.
        int id = runOut ? -1 : type switch
        {
            PLayerPVPRewardType.ARENA_SKIN => Config.GetRandomHeroArenaSkinNotAvailable(),
            PLayerPVPRewardType.ARENA_STATUE_GOLD => Config.GetRandomStatueGoldNotAvailable(),
            _ => Config.GetRandomStatueDiamondNotAvailable(),
        };
        if (id < 0)
        {
            // For a gold statue with 200 points held, this leaves 700.
            Config.ARENA_POINT = Add(Config.ARENA_POINT, PVPRankingRewardConfig.SubstituteOf(type));
            return -1;
        }
        Log.Info("SKIN ID: " + id.ToString(CultureInfo.InvariantCulture));
        // Gold and diamond statues share one purchase call, as their ids are bought the same way;
        // only hero skins take the other.
        if (type == PLayerPVPRewardType.ARENA_SKIN) Config.BuyHeroSkin(id, false);
        else Config.BuyStatueSkin(id, false);
        return id;
    }

    /// <summary>
    /// The sum is made in long so it cannot wrap, a negative quantity counts as 0, and the result
    /// stays between 0 and int.MaxValue. Holding 2147483600 and adding 100 gives 2147483647.
    /// </summary>
    static int Add(int held, int qty) => (int)Math.Clamp((long)held + Math.Max(0, qty), 0, int.MaxValue);

    public static readonly Prefab Template = new("PVPRankingRewardClaim", () =>
    {
        var root = new GameObject("PVPRankingRewardClaim", ui: true);
        var bg = PopupFrame(root, "Season Rewards", new Vector2(900, 860), out var close, out _);
        // the claim closes the panel: it has no close button of its own
        close.gameObject.SetActive(false);
        Icon(bg.transform, "Trophy", "trophy", new Vector2(0, -220), 160, Top);
        var rank = Text(Node(bg.transform, "Rank", Top, new Vector2(0, -330), new Vector2(700, 70), Top), "", 50, Palette.TextDark);

        var group = Node(bg.transform, "Rewards", Top, new Vector2(0, -430), new Vector2(800, 170), Top);
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = TwoRewardSpacing;
        var (widgets, labels) = SeasonRewardWidgets.Build(group.transform, 240, 160);

        var claim = Button(bg.transform, "ClaimBtn", "button_green", Bottom, new Vector2(0, 100), new Vector2(420, 140));
        TextChild(claim.transform, "Text", "Claim", 60, Palette.TextLight);

        // Awake attaches the claim handler through btn_Claim, so the fields below have to be
        // filled before it runs.
        var panel = root.AddComponent<PVPRankingRewardClaim>();
        panel.style = State.Panel;
        panel.btn_Claim = claim;
        panel.horizontalLayoutGroup = layout;
        panel.txt_Rank = rank;
        // The builder's order must follow the reward kind values, with the substitute last, since
        // ShowReward looks widgets up by kind. More widgets than WidgetCount would overrun the
        // array.
        for (int i = 0; i < widgets.Count; i++)
            panel.rewards[i] = new PVPRankingRewardClaimItem { tf_Owner = widgets[i], txt_Qty = labels[i] };
        LevelCanvas.Zoom(root);
        return root;
    });
}

/// <summary>Shows one skin won with the season's rewards: its picture on the background of its rarity and its title.</summary>
public class PVPNewTroopReward : SingleInstancePanel<PVPNewTroopReward>
{
    public Label? txt_Title;
    public MixAndMatchByInfo? heroArena;
    public Image? img_StatueGold, img_StatueDiamond, img_BG;
    public Button? btn_Close, btn_Dimmed;

    protected override void Wire()
    {
        btn_Close?.onClick.AddListener(Close);
        btn_Dimmed?.onClick.AddListener(Close);
    }

    /// <summary>
    /// Closing goes through the hall, which opened the panel, instead of hiding it directly.
    /// </summary>
    static void Close() => UIArenaHallManager.Instance?.HidePVPNewTroopReward(true);

    /// <summary>Shows the skin <paramref name="id"/> of reward kind <paramref name="rewardType"/>; other kinds show nothing.</summary>
    public void Setup(int rewardType, int id)
    {
        switch ((PLayerPVPRewardType)rewardType)
        {
            case PLayerPVPRewardType.ARENA_STATUE_DIAMOND:
                Show(Palette.RarityDiamond, "New Diamond Statue Skin", statue: img_StatueDiamond, id: id);
                break;
            case PLayerPVPRewardType.ARENA_STATUE_GOLD:
                Show(Palette.RarityGold, "New Gold Statue Skin", statue: img_StatueGold, id: id);
                break;
            case PLayerPVPRewardType.ARENA_SKIN:
                Show(Palette.RarityNormal, "New Hero Skin", statue: null, id: id);
                // The figure is dressed asynchronously and not awaited, so Setup returns before
                // the skin is necessarily on screen.
                if (heroArena) heroArena!.SetupHeroSkin(id).Forget();
                break;
        }
    }

    void Show(Color background, string title, Image? statue, int id)
    {
        if (img_BG) img_BG!.color = background;
        if (txt_Title) txt_Title!.text = title;
        // A null statue means a hero skin: the figure is shown and the loop below hides both
        // statue pictures. Otherwise the figure is hidden and only the picture passed in stays on.
        if (heroArena) heroArena!.gameObject.SetActive(statue == null);
        foreach (var img in new[] { img_StatueGold, img_StatueDiamond })
            if (img) img!.gameObject.SetActive(ReferenceEquals(img, statue));
        if (statue) statue!.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(id));
    }

    public static readonly Prefab Template = new("PVPNewTroopReward", () =>
    {
        var root = new GameObject("PVPNewTroopReward", ui: true);
        var bg = PopupFrame(root, "Season Rewards", new Vector2(860, 1000), out var close, out var dim);
        var stage = Node(bg.transform, "BG", Top, new Vector2(0, -150), new Vector2(560, 560), Top);
        var back = Image(stage, "circle", Palette.RarityNormal);
        var hero = MetaUI.HeroFigure(stage.transform, "HeroArena", Center, new Vector2(0, -20), new Vector2(520, 520));
        var gold = Icon(stage.transform, "StatueGold", "statue/0", Vector2.Zero, 440);
        var diamond = Icon(stage.transform, "StatueDiamond", "statue/0", Vector2.Zero, 440);
        gold.gameObject.SetActive(false);
        diamond.gameObject.SetActive(false);
        var title = Text(Node(bg.transform, "Title", Bottom, new Vector2(0, 200), new Vector2(780, 80), Bottom), "", 54, Palette.TextDark);
        var ok = Button(bg.transform, "OkBtn", "button_green", Bottom, new Vector2(0, 60), new Vector2(360, 120));
        TextChild(ok.transform, "Text", "OK", 56, Palette.TextLight);
        // The OK button has no field on the panel, so Wire cannot reach it and its handler is
        // attached here, with the same call as Close.
        ok.onClick.AddListener(() => UIArenaHallManager.Instance?.HidePVPNewTroopReward(true));

        var panel = root.AddComponent<PVPNewTroopReward>();
        panel.style = State.Panel;
        panel.txt_Title = title;
        panel.heroArena = hero;
        panel.img_StatueGold = gold;
        panel.img_StatueDiamond = diamond;
        panel.img_BG = back;
        panel.btn_Close = close;
        panel.btn_Dimmed = dim;
        LevelCanvas.Zoom(root);
        return root;
    });
}
