using System.Globalization;
using Game.Art;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The season reward table: a row per range of final ranks with its rewards, the row of the player's current rank
/// marked, and the time left in the season. The rows are made at the first showing.
/// </summary>
public class PVPRankingReward : BasePanel
{
    public Button? btn_Close, btn_Dimmed;
    public Transform? tf_Parent;
    public Label? txt_NextSeasonRewards;
    public Prefab? rowTemplate;

    protected override void Awake()
    {
        btn_Close?.onClick.AddListener(Close);
        btn_Dimmed?.onClick.AddListener(Close);
        base.Awake();
    }

    static void Close() => UIArenaHallManager.Instance?.HideRankingRewardPanel(true);

    protected override void Start() => GetSelfLeaderboard();

    protected override void Update()
    {
        if (txt_NextSeasonRewards) txt_NextSeasonRewards!.text = ArenaSeason.CountdownText();
    }

    /// <summary>Makes the table's rows, marking the one that holds the player's current rank.</summary>
    public void GetSelfLeaderboard()
    {
        if (tf_Parent == null) return;
        int rank = Config.SELF_DATA.Position + 1;
        foreach (var info in PVPRankingRewardConfig.Current.playerPVPRewardInfos)
        {
            var go = (rowTemplate ?? PlayerPVPReward.Template).Instantiate(tf_Parent);
            go.transform.localScale = Vector3.One;
            if (go.GetComponent<PlayerPVPReward>() is not { } row) continue;
            if (row.txt_Rank) row.txt_Rank!.text = PVPRankingRewardConfig.RankText(info);
            row.SetReward(info, rank);
        }
    }

    public static readonly Prefab Template = new("PVPRankingReward", () =>
    {
        var root = new GameObject("PVPRankingReward", ui: true);
        var bg = PopupFrame(root, "Season Rewards", new Vector2(1010, 1500), out var close, out var dim);
        var countdown = Node(bg.transform, "NextSeason", Top, new Vector2(0, -135), new Vector2(800, 70), Top);
        Image(countdown, "panel_dark");
        var countdownTxt = TextChild(countdown.transform, "Text", "", 38, Palette.TextLight);
        ArenaHallScene.ScrollList(bg.transform, "List", new Vector2(0, -225), new Vector2(960, 1230), out var content);

        var panel = root.AddComponent<PVPRankingReward>();
        panel.style = State.Panel;
        panel.btn_Close = close;
        panel.btn_Dimmed = dim;
        panel.tf_Parent = content;
        panel.txt_NextSeasonRewards = countdownTxt;
        LevelCanvas.Zoom(root);
        return root;
    });
}

/// <summary>
/// One row of the season reward table: its ranks, its reward widgets (gems and arena points with their amounts,
/// skins as pictures, or the arena points paid instead of a skin kind the player owns every one of) and the mark
/// of the player's current rank.
/// </summary>
public class PlayerPVPReward : Behaviour
{
    /// <summary>Spacing of the widgets: rows of one or two rewards have room to spare, longer ones sit closer.</summary>
    public const float ShortRowSpacing = 24, LongRowSpacing = 8;
    public static readonly Vector2 RowSize = new(920, 160);

    public Label? txt_Rank;
    /// <summary>The six widgets, indexed by reward kind; 5 is the arena points given instead of a skin.</summary>
    public List<Transform> rewards = [];
    public List<Label?> rewardText = [];
    public GameObject? tf_You;
    public HorizontalLayoutGroup? honGroup;

    /// <summary>Shows a table row; <paramref name="rank"/> is the player's current 1-based rank.</summary>
    public void SetReward(PlayerPVPRewardInfo config, int rank)
    {
        if (tf_You) tf_You!.SetActive(config.Covers(rank));
        var list = config.pLayerPVPRewardList ?? [];
        for (int j = 0; j < list.Count; j++)
        {
            var reward = list[j];
            int t = (int)reward.pLayerPVPRewardType;
            if (t < 0 || t >= rewards.Count) continue;
            rewards[t].gameObject.SetActive(true);
            if (j < 2)
            {
                SetAmount(t, reward.qty);
                if (honGroup) honGroup!.spacing = ShortRowSpacing;
                continue;
            }
            if (honGroup) honGroup!.spacing = LongRowSpacing;
            if (reward.pLayerPVPRewardType is PLayerPVPRewardType.GEM or PLayerPVPRewardType.ARENA_POINT) continue;
            bool runOut = PVPRankingRewardConfig.IsRunOut(reward.pLayerPVPRewardType);
            PVPRankingRewardConfig.LogSkinReward(reward.pLayerPVPRewardType, runOut);
            if (!runOut) continue;
            rewards[t].gameObject.SetActive(false);
            rewards[PVPRankingRewardConfig.SubstituteWidget].gameObject.SetActive(true);
            SetAmount(PVPRankingRewardConfig.SubstituteWidget, PVPRankingRewardConfig.SubstituteOf(reward.pLayerPVPRewardType));
        }
    }

    void SetAmount(int widget, int qty)
    {
        if (widget < rewardText.Count && rewardText[widget] is { } label && label) label.text = qty.ToString(CultureInfo.InvariantCulture);
    }

    public static readonly Prefab Template = new("PlayerPVPReward", () =>
    {
        var root = Node(null, "PlayerPVPReward", TopLeft, Vector2.Zero, RowSize, Center);
        Image(root, "row");
        var rank = Node(root.transform, "Rank", Left, new Vector2(30, 0), new Vector2(220, 110), Left);
        Image(rank, "panel_dark");
        var rankTxt = TextChild(rank.transform, "RankTxt", "1", 44, Palette.TextLight);
        var you = Node(root.transform, "You", TopLeft, new Vector2(16, 10), new Vector2(110, 50), TopLeft);
        Image(you, "button_yellow");
        TextChild(you.transform, "Text", "YOU", 30, Palette.TextDark);
        you.SetActive(false);

        var group = Node(root.transform, "Rewards", Left, new Vector2(270, 0), new Vector2(630, 140), Left);
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.spacing = ShortRowSpacing;
        var (widgets, labels) = SeasonRewardWidgets.Build(group.transform, 200, 140);

        var row = root.AddComponent<PlayerPVPReward>();
        row.txt_Rank = rankTxt;
        row.tf_You = you;
        row.honGroup = layout;
        row.rewards = widgets;
        row.rewardText = labels;
        return root;
    });
}

/// <summary>The six reward widgets of the table rows and the claim panel, all hidden: a picture and an amount each.</summary>
public static class SeasonRewardWidgets
{
    static readonly string[] Names = ["Gem", "ArenaPoint", "HeroSkin", "GoldStatue", "DiamondStatue", "SubstitutePoints"];

    /// <summary>Builds the widgets under a layout group; each is <paramref name="width"/> wide with its picture on the left.</summary>
    public static (List<Transform> Widgets, List<Label?> Amounts) Build(Transform parent, float width, float height)
    {
        var widgets = new List<Transform>();
        var amounts = new List<Label?>();
        for (int i = 0; i < PVPRankingRewardConfig.WidgetCount; i++)
        {
            var w = Node(parent, Names[i], Left, Vector2.Zero, new Vector2(width, height), Left);
            w.AddComponent<LayoutElement>().preferredWidth = width;
            float icon = height * 0.7f;
            var back = Node(w.transform, "Back", Left, new Vector2(icon / 2 + 4, 0), new Vector2(icon, icon), Center);
            Image(back, "circle", BackOf(i));
            Icon(back.transform, "Icon", IconOf(i), Vector2.Zero, icon * 0.82f);
            var qty = Text(Node(w.transform, "Qty", Left, new Vector2(icon + 12, 0), new Vector2(width - icon - 12, height), Left),
                "", height * 0.3f, Palette.TextDark, TextAnchor.MiddleLeft);
            qty.wrap = false;
            w.SetActive(false);
            widgets.Add(w.transform);
            amounts.Add(i is 0 or 1 or 5 ? qty : null);
        }
        return (widgets, amounts);
    }

    static Color BackOf(int widget) => widget switch
    {
        0 => Palette.GemLight.WithAlpha(0.45f),
        2 => Palette.ArenaOrange.WithAlpha(0.55f),
        3 => Palette.RarityGold.WithAlpha(0.7f),
        4 => Palette.RarityDiamond.WithAlpha(0.7f),
        _ => Palette.ArenaOrange.WithAlpha(0.35f),
    };

    static string IconOf(int widget) => widget switch
    {
        0 => "gem",
        2 => "skin",
        3 => StatueOf(SkinInfoRarity.GOLD),
        4 => StatueOf(SkinInfoRarity.DIAMOND),
        _ => "arena_point",
    };

    /// <summary>The picture of the first arena statue of a rarity (a drawn statue when there is none).</summary>
    static string StatueOf(SkinInfoRarity rarity)
    {
        foreach (var s in AssetsManager.Instance?.activeStatueSkins ?? [])
            if (s.arena && s.rarity == rarity) return MetaUI.StatueSprite(s.id);
        return "statue/0";
    }
}
