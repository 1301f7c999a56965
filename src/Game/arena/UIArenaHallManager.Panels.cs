using Game.Meta;
using Game.Screens;

namespace Game.Arena;

// The hall's panel registry: every panel of the hall opened and closed by its class, with its sound; the panel
// shown last is drawn on top, under the notice toast and the reward bursts.
public partial class UIArenaHallManager
{
    /// <summary>The hall's canvas; instantiated panels become its direct children.</summary>
    public Canvas? UIArenaCanvas;
    /// <summary>The panels of the hall, in registration order; empty entries are skipped.</summary>
    public List<Prefab?> basePanelPrefabList = new();

    /// <summary>Finds or makes every registered panel under the canvas, registers it by class and hides it.</summary>
    void InitUI()
    {
        PanelRegistry.Build(UIArenaCanvas ? UIArenaCanvas!.transform : transform, basePanelPrefabList, popupMap, mainPanelMap, panelMap, "arena hall");
        // the shop's own close controls follow the game mode; in the hall they close it here
        if (panelMap.TryGetValue(typeof(ShopPanel), out var p) && p is ShopPanel shop)
            foreach (var b in new[] { shop.closeBtn, shop.closeStoreBtn, shop.dimmedBtn })
                b?.onClick.AddListener(() => HideShopPanel(true));
    }

    protected override void LogNoPanel(string className) => Log.Warning($"arena hall: no panel {className} is registered");

    /// <summary>Hides a panel that shows; one already hidden stays as it is, without a sound.</summary>
    public override void Hide<T>(bool playAnim)
    {
        if (panelMap.TryGetValue(typeof(T), out var p) && p && !p._isActive) return;
        base.Hide<T>(playAnim);
    }

    /// <summary>A panel shown last is drawn above the others; the bursts and the notice stay above it.</summary>
    protected override void OnPanelShown(BasePanel panel)
    {
        var t = panel.transform;
        if (!ReferenceEquals(t.parent, UIArenaCanvas ? UIArenaCanvas!.transform : transform)) return;
        t.SetAsLastSibling();
        foreach (var fx in new[] { gemFx, arenaTicketFx, arenaPointFx, arenaPointFx2 })
            if (fx && ReferenceEquals(fx!.transform.parent, t.parent)) fx.transform.SetAsLastSibling();
        if (notice && ReferenceEquals(notice!.transform.parent, t.parent)) notice.transform.SetAsLastSibling();
    }

    // ---------- named panels ----------

    /// <summary>
    /// The Start button: around a season's reset only its notice; without tickets the ticket shop (animated); else
    /// the opponent list.
    /// </summary>
    public void OpenPVPAroundPanel(bool playAnim)
    {
        if (ArenaSeason.IsDistributingRewards())
        {
            SetNotice(UIManagerBased.DistributingRewardsNotice);
            return;
        }
        if (Config.PVP_TICKET <= 0)
        {
            OpenPVPTicketShop(true);
            return;
        }
        Open<PVPAroundPlayerPanel>(playAnim);
    }

    public void HidePVPAroundPanel(bool playAnim) => Hide<PVPAroundPlayerPanel>(playAnim);

    public void OpenPVPRecord(bool playAnim) => Open<PVPRecordPanel>(playAnim);
    public void HidePVPRecord(bool playAnim) => Hide<PVPRecordPanel>(playAnim);

    public void OpenPVPTicketShop(bool playAnim) => Open<PVPArenaTicketShop>(playAnim);
    public void HidePVPTicketShop(bool playAnim) => Hide<PVPArenaTicketShop>(playAnim);

    public void OpenRankingRewardPanel(bool playAnim) => Open<PVPRankingReward>(playAnim);
    public void HideRankingRewardPanel(bool playAnim) => Hide<PVPRankingReward>(playAnim);

    public void OpenShopPanel(bool playAnim) => Open<ShopPanel>(playAnim);
    public void HideShopPanel(bool playAnim) => Hide<ShopPanel>(playAnim);

    public void OpenPVPRankingRewardClaim(bool playAnim) => Open<PVPRankingRewardClaim>(playAnim);
    public void HidePVPRankingRewardClaim(bool playAnim) => Hide<PVPRankingRewardClaim>(playAnim);

    public void OpenPVPNewTroopReward(bool playAnim) => Open<PVPNewTroopReward>(playAnim);
    public void HidePVPNewTroopReward(bool playAnim) => Hide<PVPNewTroopReward>(playAnim);

    /// <summary>Opens the hall's no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void OpenNoConnectionPopup(bool playAnim) => SetNoConnectionPopup(true, playAnim);

    /// <summary>Hides the hall's no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideNoConnectionPopup(bool playAnim) => SetNoConnectionPopup(false, playAnim);
}
