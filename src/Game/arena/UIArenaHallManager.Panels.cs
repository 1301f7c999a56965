using Engine.Core;
using Engine.UI;

namespace Game;

// The hall's panel registry: every panel of the hall opened and closed by its class, with its sound; the panel
// shown last is drawn on top, under the notice toast and the reward bursts.
public partial class UIArenaHallManager
{
    /// <summary>The hall's canvas; instantiated panels become its direct children.</summary>
    public Canvas? UIArenaCanvas;
    /// <summary>The panels of the hall, in registration order; empty entries are skipped.</summary>
    public List<Prefab?> basePanelPrefabList = new();

    internal readonly Dictionary<Type, BasePanel> popupMap = new();
    internal readonly Dictionary<Type, BasePanel> mainPanelMap = new();
    internal readonly Dictionary<Type, BasePanel> panelMap = new();

    // Popup state, kept also when the hall has no such panel (a root made without a canvas).
    internal bool noConnectionPopupShown;
    internal bool? noConnectionPopupAnimated;

    /// <summary>Finds or makes every registered panel under the canvas, registers it by class and hides it.</summary>
    void InitUI()
    {
        PanelRegistry.Build(UIArenaCanvas ? UIArenaCanvas!.transform : transform, basePanelPrefabList, popupMap, mainPanelMap, panelMap, "arena hall");
        // the shop's own close controls follow the game mode; in the hall they close it here
        if (panelMap.TryGetValue(typeof(ShopPanel), out var p) && p is ShopPanel shop)
            foreach (var b in new[] { shop.closeBtn, shop.closeStoreBtn, shop.dimmedBtn })
                b?.onClick.AddListener(() => HideShopPanel(true));
    }

    T? Lookup<T>() where T : BasePanel
    {
        if (panelMap.TryGetValue(typeof(T), out var p) && p) return (T)p;
        Log.Warning($"arena hall: no panel {typeof(T).Name} is registered");
        return null;
    }

    bool HasPanel<T>() where T : BasePanel => panelMap.TryGetValue(typeof(T), out var p) && p;

    public T? GetPanel<T>() where T : BasePanel => Lookup<T>();

    public void ShowPanel<T>() where T : BasePanel
    {
        if (Lookup<T>() is not { } p) return;
        UISound.Play("PopupOpen");
        p.ShowPanel();
        BringToFront(p.transform);
    }

    public void ShowPanelWithAnim<T>() where T : BasePanel
    {
        if (Lookup<T>() is not { } p) return;
        UISound.Play("PopupOpen");
        p.ShowPanelWithAnim();
        BringToFront(p.transform);
    }

    public void HidePanel<T>() where T : BasePanel
    {
        if (Lookup<T>() is not { } p) return;
        UISound.Play("PopupClose");
        p.HidePanel();
    }

    public void HidePanelWithAnim<T>() where T : BasePanel
    {
        if (Lookup<T>() is not { } p) return;
        UISound.Play("PopupClose");
        p.HidePanelWithAnim();
    }

    /// <summary>Hides every panel at once, without sound.</summary>
    public void HideAllPanels()
    {
        foreach (var p in panelMap.Values.ToArray()) if (p) p.HidePanel();
    }

    void Open<T>(bool playAnim) where T : BasePanel
    {
        if (playAnim) ShowPanelWithAnim<T>(); else ShowPanel<T>();
    }

    /// <summary>Hides a panel that shows; one already hidden stays as it is, without a sound.</summary>
    void Hide<T>(bool playAnim) where T : BasePanel
    {
        if (panelMap.TryGetValue(typeof(T), out var p) && p && !p._isActive) return;
        if (playAnim) HidePanelWithAnim<T>(); else HidePanel<T>();
    }

    /// <summary>A panel shown last is drawn above the others; the bursts and the notice stay above it.</summary>
    void BringToFront(Transform t)
    {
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
    public void OpenNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = true;
        noConnectionPopupAnimated = playAnim;
        if (HasPanel<NoConnectionPopup>()) Open<NoConnectionPopup>(playAnim);
    }

    /// <summary>Hides the hall's no-connection popup (animated when <paramref name="playAnim"/>).</summary>
    public void HideNoConnectionPopup(bool playAnim)
    {
        noConnectionPopupShown = false;
        noConnectionPopupAnimated = playAnim;
        if (HasPanel<NoConnectionPopup>()) Hide<NoConnectionPopup>(playAnim);
    }
}
