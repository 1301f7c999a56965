/*
 * A press on the close button turns it off and awaits a network probe; success hides the popup
 * through the current mode's UI manager, failure turns the button on for another try.
 */
using Engine.Routines;
using Game.Arena;

namespace Game.Screens;

/// <summary>Blocks play while the device is offline; its close button probes again and closes it only when the probe succeeds.</summary>
public partial class NoConnectionPopup : BasePanel
{
    public Button? btn_Close;

    protected override void Awake()
    {
        btn_Close?.onClick.AddListener(ClosePopup);
        base.Awake();
    }

    protected override void OnEnable()
    {
        // A successful probe leaves the button off, so the next showing must turn it on.
        if (btn_Close != null) btn_Close.interactable = true;
    }

    public void ClosePopup()
    {
        if (btn_Close != null) btn_Close.interactable = false;
        TClosePopup().Forget();
    }

    public async Task TClosePopup()
    {
        var dtm = DateTimeManager.Instance;
        // The popup can be destroyed during this wait, so it is checked before its button is used
        // again.
        if (dtm != null) await dtm.CheckNetworkConnected();
        if (!this) return;
        if (dtm != null && dtm.IsConnectedTimeToNetwork)
        {
            var mode = AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;
            if (mode == GameMode.PVPHall)
            {
                UIArenaHallManager.Instance?.HideNoConnectionPopup(false);
                SceneTransition.Instance?.LoadScene(SceneNames.ArenaHall, 0f);
            }
            else if (mode == GameMode.NORMAL)
            {
                UIManagerBased.Instance?.HideNoConnectionPopup(false);
            }
            return;
        }
        // Also reached without a DateTimeManager, which counts as offline.
        if (btn_Close != null) btn_Close.interactable = true;
    }
}
