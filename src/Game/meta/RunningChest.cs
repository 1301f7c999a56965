/*
 * Runs a bonus chest through a coroutine and ties it to a popup that offers its gold for an ad.
 * Run moves the chest in, pauses and hands over to RunOff; a tap stores the offer, wires the
 * popup's button to this chest and stops game time. An ad result goes to the
 * CloseRunningChestPopup overload that takes a state, which settles the offer and sends the chest
 * away, while the popup's close button goes through PopupClosed and leaves the offer open. Both
 * paths set the time scale back to 1.
 */
using System.Collections;
using Engine.Physics;
using Engine.Routines;
using Engine.Timing;
using Game.Art;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// A bonus chest that runs across the battlefield: it runs right, stops for a jump, then runs off the field.
/// Tapping it freezes the game and offers its gold (two to five times the dearest troop price) for one rewarded
/// ad. It pays at most once.
/// </summary>
public class RunningChest : Behaviour
{
    public const float OffFieldX = 55f;

    public float runFowardSpeed = 4f, runBackSpeed = 6f;
    public WorldLabel? rewardTxt;
    public RunningChestPopup? runningChestPopup;
    /// <summary>The chest's animator parameters.</summary>
    public bool runningForward, runningBack;
    public bool clicked;
    public ulong rewardAmount, runningChestReward;
    public float targetX;

    readonly RewardAd _ad = new();
    /// <summary>
    /// Set by the first ad result that gets through, failed or rewarded, and not cleared again;
    /// from then on taps and further results are ignored.
    /// </summary>
    bool _paidOrGone;

    /// <summary>The chest of the running battle, or null.</summary>
    public static RunningChest? Current { get; private set; }

    public bool Paid => _paidOrGone;

    protected override void Awake()
    {
        Current = this;
        runningChestPopup = UIManagerBased.Instance?.transform.Find("RunningChestPopup(Clone)")?.GetComponent<RunningChestPopup>();
    }

    protected override void OnDestroy()
    {
        // A newer chest may have taken Current in its Awake, so an older one clears it only while
        // it still holds it.
        if (Current == this) Current = null;
    }

    protected override void Start() => StartCoroutine(Run());

    /// <summary>
    /// Picks the stopping point and the gold once, then moves a little per frame: at speed 4 and a
    /// frame of 0.02 seconds the chest gains 0.08 units. The running sound is stopped for the pause
    /// and started again before the second run.
    /// </summary>
    IEnumerator Run()
    {
        targetX = GameRandom.Range(10f, 12f);
        int m = GameRandom.Range(2, 6);
        rewardAmount = Config.MostExpensiveTroopPrice() * (ulong)m;
        if (rewardTxt) rewardTxt!.text = Config.ToSI(rewardAmount, "0.#");
        Log.Info($"running chest: runs with {rewardAmount} gold");
        AudioManager.Instance?.PlayAmbient("ChestRun", 0);
        while (transform.position.X < targetX)
        {
            runningForward = true;
            transform.localScale = new Vector3(-1, 1, 1);
            transform.position += new Vector3(runFowardSpeed * Time.deltaTime, 0, 0);
            yield return null;
        }
        AudioManager.Instance?.StopAmbient();
        runningForward = false;
        yield return new WaitForSeconds(2.2f);
        UISound.Play("ChestJump");
        yield return new WaitForSeconds(1f);
        AudioManager.Instance?.PlayAmbient("ChestRun", 0);
        yield return RunOff();
    }

    IEnumerator RunOff()
    {
        while (transform.position.X < OffFieldX)
        {
            runningBack = true;
            transform.position += new Vector3(runBackSpeed * Time.deltaTime, 0, 0);
            yield return null;
        }
        AudioManager.Instance?.StopAmbient();
    }

    protected override void OnMouseUpAsButton()
    {
        if (clicked || _paidOrGone) return;
        clicked = true;
        OpenRunningChestPopup(rewardAmount);
    }

    public void OpenRunningChestPopup(ulong reward)
    {
        // Keeps the amount shown in the popup, because the payout later reads this field.
        runningChestReward = reward;
        if (runningChestPopup)
        {
            var popup = runningChestPopup!;
            popup.chest = this;
            if (popup.rewardTxt is { } label) label.text = Config.ToSI(reward, "0.#");
            if (popup.adsBtn is { } ads)
            {
                // The same popup is filled again at each tap, so old listeners are removed first;
                // otherwise one press would also run the listener of an earlier opening.
                ads.onClick.RemoveAllListeners();
                ads.interactable = true;
                ads.onClick.AddListener(() =>
                {
                    // The popup is the owner of the request, so a result that comes while it is
                    // inactive pays nothing. A refused request leaves the button as it is.
                    if (_ad.Request(popup, AnalyticsManager.RewardFor.RunningChest, CloseRunningChestPopup)) ads.interactable = false;
                });
            }
        }
        UIManagerBased.Instance?.OpenRunningChestPopup(true);
        Time.timeScale = 0;
        UISound.Play("Chest");
    }

    public void CloseRunningChestPopup(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_paidOrGone) return;
        // Settles the offer before looking at the state: only SUCCESS adds gold, yet a failed ad
        // also uses up the chest and sends it off.
        _paidOrGone = true;
        Time.timeScale = 1;
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            using (Config.Batch()) Config.GOLD += runningChestReward;
            UIManagerBased.Instance?.PlayCoinFX();
        }
        RunBack();
        UIManagerBased.Instance?.HideRunningChestPopup(false);
    }

    public void CloseRunningChestPopup()
    {
        Time.timeScale = 1;
        RunBack();
        UIManagerBased.Instance?.HideRunningChestPopup(false);
        UISound.Play("PopupClose");
    }

    /// <summary>The close button: the game goes on, the chest can be tapped again, and an ad still out pays nothing.</summary>
    internal void PopupClosed()
    {
        // Cancelling makes the gate drop a late result, and clearing clicked lets the next tap
        // open the popup again with the same rewardAmount.
        _ad.Cancel();
        clicked = false;
    }

    public void RunBack()
    {
        // Run may still be in its loop or waiting for the jump; left alive, it would go on to move
        // the chest alongside the new RunOff.
        StopAllCoroutines();
        StartCoroutine(RunOff());
    }

    public static readonly Prefab Template = new("RunningChest", () =>
    {
        var go = new GameObject("RunningChest");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("chest");
        sr.size = new Vector2(1.6f, 1.6f);
        sr.sortingOrder = 40;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.8f, 1.8f);
        var labelGo = new GameObject("RewardTxt");
        labelGo.transform.SetParent(go.transform, false);
        labelGo.transform.localPosition = new Vector3(0, 1.2f, 0);
        var label = labelGo.AddComponent<WorldLabel>();
        label.fontSize = 0.5f;
        label.bold = true;
        label.color = Palette.Gold;
        label.sortingOrder = 41;
        var chest = go.AddComponent<RunningChest>();
        chest.rewardTxt = label;
        return go;
    });
}

/// <summary>The running chest's popup: its gold for an ad, or close to let the battle go on.</summary>
public class RunningChestPopup : BasePanel
{
    public Button? closeBtn;
    /// <summary>The gold on offer, and the button that asks the ad for it.</summary>
    public Label? rewardTxt;
    public Button? adsBtn;
    public RunningChest? chest;

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(HideRunningChestPopup);
    }

    public void HideRunningChestPopup()
    {
        Time.timeScale = 1;
        // Falls back on the battle's current chest when the popup's own chest is unset or
        // destroyed.
        var c = chest ? chest : RunningChest.Current;
        c?.PopupClosed();
        UIManagerBased.Instance?.HideRunningChestPopup(false);
    }

    public void OpenRunningChestPopup() { }

    /// <summary>
    /// The claim button gets no listener here: the chest adds it when it opens the popup, as the
    /// reward and the request gate belong to the chest.
    /// </summary>
    public static readonly Prefab Template = new("RunningChestPopup", () =>
    {
        var root = new GameObject("RunningChestPopup", ui: true);
        var bg = PopupFrame(root, "Treasure!", new Vector2(860, 860), out var close, out _);
        Icon(bg.transform, "Chest", "chest", new Vector2(0, -300), 260, Top);
        var frame = Node(bg.transform, "CurrencyRewardFrame", Center, new Vector2(0, -80), new Vector2(560, 130), Center);
        Image(frame, "panel_dark");
        var row = MetaUI.CurrencyRow(frame.transform, "Gold", Center, Vector2.Zero, 100, "coin");
        row.amount.color = Palette.TextGold;
        var ads = MetaUI.CaptionButton(bg.transform, "AdsBtn", "button_yellow", Bottom, new Vector2(0, 100), new Vector2(420, 140), "Claim", 56, "ad");
        var panel = root.AddComponent<RunningChestPopup>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        panel.rewardTxt = row.amount;
        panel.adsBtn = ads;
        return root;
    });
}
