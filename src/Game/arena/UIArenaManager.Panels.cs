using Game.Meta;
using Game.Screens;

namespace Game.Arena;

// The arena fight scene's panel registry and its named panels: the barrack, the shop and the end panel.
public partial class UIArenaManager
{
    /// <summary>Finds or makes every registered panel under the canvas, registers it by class and hides it.</summary>
    void InitUI() =>
        PanelRegistry.Build(UIArenaCanvas ? UIArenaCanvas!.transform : transform, basePanelPrefabList, popupMap, mainPanelMap, panelMap, "arena");

    /// <summary>
    /// The barrack panel finds its screens through the level's UI root; here it gets the arena's: the barrack
    /// button that jumps, the strategy and deploy screens of deploy mode, and its close buttons.
    /// </summary>
    void WirePanels()
    {
        if (!panelMap.TryGetValue(typeof(BarrackPanel), out var p) || p is not BarrackPanel barrack) return;
        barrack.barrackBtn = barrackBtn;
        barrack.strategyPhase = StrategyPhase;
        barrack.deployPhase = Deploy;
        barrack.closeBtn?.onClick.AddListener(() => HideBarrackPanel(true));
        barrack.dimmedBtn?.onClick.AddListener(() => HideBarrackPanel(true));
        deployCloseBtn?.onClick.AddListener(barrack.ExitDeployMode);
        BarrackPanel.EnterDeployModeAction += OnEnterDeployMode;
        BarrackPanel.ExitDeployModeAction += OnExitDeployMode;
        _deployHooked = true;
    }

    void OnEnterDeployMode()
    {
        if (!this) return;
        HideBarrackPanel(true);
        tf_Wallet?.gameObject.SetActive(false);
    }

    void OnExitDeployMode()
    {
        if (!this) return;
        tf_Wallet?.gameObject.SetActive(true);
    }

    protected override void LogNoPanel(string className) => Log.Warning($"no panel {className} is registered with the arena UI root");

    /// <summary>What was shown last is on top (panels stack: showing one hides nothing); the counters and the
    /// toast stay above all.</summary>
    protected override void OnPanelShown(BasePanel panel)
    {
        if (!ReferenceEquals(panel.transform.parent, transform)) return;
        panel.transform.SetAsLastSibling();
        if (tf_Wallet && ReferenceEquals(tf_Wallet!.parent, transform)) tf_Wallet.SetAsLastSibling();
        if (notice && ReferenceEquals(notice!.transform.parent, transform)) notice.transform.SetAsLastSibling();
    }

    public void OpenBarrackPanel(bool playAnim) => Open<BarrackPanel>(playAnim);
    public void HideBarrackPanel(bool playAnim) => Hide<BarrackPanel>(playAnim);

    /// <summary>The barrack opener without an argument: the arena's barrack, animated.</summary>
    public void OpenBarrackPanel() => OpenBarrackPanel(true);

    public void OpenPVPEndPanel(bool playAnim) => Open<PVPEndPanel>(playAnim);
    public void HidePVPEndPanel(bool playAnim) => Hide<PVPEndPanel>(playAnim);

    public void OpenShopPanel(bool playAnim) => Open<ShopPanel>(playAnim);

    /// <summary>Closes the shop; the counters show again.</summary>
    public void HideShopPanel(bool playAnim)
    {
        Hide<ShopPanel>(playAnim);
        tf_Wallet?.gameObject.SetActive(true);
    }
}
