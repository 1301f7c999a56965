using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The opponent list: one row for each cached leaderboard entry around the player, each with its Ready button
/// (or the time left of its cooldown), and a fixed row of the player below the list. Rows are made for new cache
/// indexes only; a row once made keeps its entry for the life of the hall.
/// </summary>
public class PVPAroundPlayerPanel : SingleInstancePanel<PVPAroundPlayerPanel>
{
    public Transform? tf_Parent;
    public readonly List<Transform> tf_AroundPlayers = [];
    public PlayerPVPRanking? playerRanking;
    public Button? btn_Close, btn_Dimmed;
    public bool isSetup;
    /// <summary>The row template.</summary>
    public Prefab? rowTemplate;

    OrderedDictionary<LeaderboardEntry, Config.EntityInfo>? aroundPlayers;

    protected override void Wire()
    {
        btn_Close?.onClick.AddListener(Close);
        btn_Dimmed?.onClick.AddListener(Close);
    }

    static void Close() => UIArenaHallManager.Instance?.HidePVPAroundPanel(true);

    protected override void Start()
    {
        ShowPlayerAround();
        isSetup = true;
    }

    protected override void OnEnable()
    {
        if (isSetup) ShowPlayerAround();
    }

    /// <summary>Makes rows for the cached entries around the player that have none yet.</summary>
    public void ShowPlayerAround()
    {
        aroundPlayers = Config.LEADERBOARD_AROUND_PLAYER;
        int i = 0;
        foreach (var kv in aroundPlayers)
        {
            if (i >= tf_AroundPlayers.Count && tf_Parent != null)
            {
                var go = (rowTemplate ?? PlayerPVPRanking.Template).Instantiate(tf_Parent);
                go.transform.localScale = Vector3.One;
                if (go.GetComponent<PlayerPVPRanking>() is { } row) row.Setup(kv.Key, kv.Value, PlayerPVPRanking.PVPRakingPopup.AROUND_PLAYER, -1);
                tf_AroundPlayers.Add(go.transform);
            }
            i++;
        }
        aroundPlayers = null;
    }

    /// <summary>The player's own entry shows in the fixed row under the list, ranked by its position.</summary>
    public void ShowOwnRow(LeaderboardEntry entry, Config.EntityInfo info)
    {
        if (!playerRanking) return;
        playerRanking!.gameObject.SetActive(true);
        playerRanking.Setup(entry, info, PlayerPVPRanking.PVPRakingPopup.NONE, -1);
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("PVPAroundPlayerPanel", () =>
    {
        var root = new GameObject("PVPAroundPlayerPanel", ui: true);
        var bg = PopupFrame(root, "Opponents", new Vector2(1010, 1500), out var close, out var dim);
        ArenaHallScene.ScrollList(bg.transform, "List", new Vector2(0, -140), new Vector2(960, 1060), out var content);

        var own = PlayerPVPRanking.Build("PlayerRanking");
        own.transform.SetParent(bg.transform, false);
        var ownRt = (RectTransform)own.transform;
        ownRt.anchorMin = ownRt.anchorMax = Bottom;
        ownRt.pivot = Bottom;
        ownRt.anchoredPosition = new Vector2(0, 50);
        ArenaHallScene.MarkOwnRow(own);
        own.SetActive(false);

        var panel = root.AddComponent<PVPAroundPlayerPanel>();
        panel.style = State.Panel;
        panel.tf_Parent = content;
        panel.playerRanking = own.GetComponent<PlayerPVPRanking>();
        panel.btn_Close = close;
        panel.btn_Dimmed = dim;
        LevelCanvas.Zoom(root);
        return root;
    });
}
