using Engine.Routines;
using Engine.Timing;
using Game.Meta;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The paid buttons of an end screen, the same on the level's end screen and the tower's end panel: the lucky
/// multiplier (on a tower loss the skip in its place), paid after a rewarded ad, and "No, thanks".
/// </summary>
/// <remarks>
/// A press turns both buttons off at once and stops the needle: the multiplier under it then is the one a paid ad
/// pays. One ad at a time (<see cref="RewardAd"/>): an ad that fails or is closed early turns the buttons on again
/// and the needle runs on; a paid one pays once, and the screen is left a second later. While an ad is out, and
/// once the screen is being left, a press does nothing.
/// </remarks>
public sealed class MultiplierOffer
{
    /// <summary>What the offer needs of its screen.</summary>
    public interface IScreen
    {
        /// <summary>The multiply button and "No, thanks"; either may be missing.</summary>
        (Button? multiply, Button? noThanks) Buttons { get; }
        /// <summary>The needle's running tween; null once stopped.</summary>
        Engine.Tweening.Tween? Needle { get; set; }
        /// <summary>The multiplier under the needle.</summary>
        int GetMultiplier();
        /// <summary>Sets the needle going from where it stands, its tween into <see cref="Needle"/>.</summary>
        void StartNeedle();
        /// <summary>Loads what comes after the end screen.</summary>
        void LoadNext();
    }

    // how long a paid screen stays before it is left, in real milliseconds
    const int LeaveDelayMs = 1000;

    readonly Behaviour _owner;
    readonly IScreen _screen;
    readonly RewardAd _ad = new();
    // the screen is being left (paid, or "No, thanks"): nothing answers any more
    bool _leaving;

    /// <param name="owner">The screen's component: an ad's answer counts only while it is shown, and leaving waits on its life.</param>
    public MultiplierOffer(Behaviour owner, IScreen screen)
    {
        _owner = owner;
        _screen = screen;
    }

    /// <summary>The multiplier under the needle at the last press of the multiply button: what a paid ad pays.</summary>
    public int Pressed { get; private set; }

    /// <summary>Gives <paramref name="button"/> its one action and turns it on.</summary>
    public static void Wire(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.interactable = true;
    }

    /// <summary>
    /// The multiply button: stops the needle and reads the multiplier under it (<paramref name="shown"/> is handed
    /// it), then answers <paramref name="onResult"/> at once with a success when <paramref name="free"/>, else asks
    /// for a rewarded ad.
    /// </summary>
    public void PressMultiply(AnalyticsManager.RewardFor reason, bool free,
        Action<AdsManager.ADS_CALLBACK_STATE> onResult, Action<int>? shown = null)
    {
        if (!TakePress()) return;
        StopNeedle();
        Pressed = _screen.GetMultiplier();
        shown?.Invoke(Pressed);
        AudioManager.Instance?.PlaySoundButton();
        if (free) onResult(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        else _ad.Request(_owner, reason, onResult);
    }

    /// <summary>A paid button without the needle (the tower's skip): asks for a rewarded ad.</summary>
    public void Press(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> onResult)
    {
        if (!TakePress()) return;
        AudioManager.Instance?.PlaySoundButton();
        _ad.Request(_owner, reason, onResult);
    }

    // one request at a time: both buttons stay off from the press until its ad ends
    bool TakePress()
    {
        if (_leaving || _ad.Pending) return false;
        SetButtons(false);
        return true;
    }

    /// <summary>
    /// The answer to a press: a success runs <paramref name="pay"/> once and leaves the screen a second later; a
    /// failed or early-closed ad turns the buttons on again and, when <paramref name="needle"/>, runs the needle on.
    /// An answer after the screen began to be left changes nothing.
    /// </summary>
    public void Answer(AdsManager.ADS_CALLBACK_STATE state, Action pay, bool needle)
    {
        if (_leaving) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            SetButtons(true);
            if (needle) RunNeedle();
            return;
        }
        _leaving = true;
        pay();
        LeaveAfterPause().Forget();
    }

    /// <summary>
    /// Runs the needle on from where it stands (after a failed or dismissed ad). While an ad's answer is still due
    /// the needle stays on the slot that was pressed: a closed ad may yet pay, and the button must show what it pays.
    /// </summary>
    public void RunNeedle()
    {
        if (_owner == null || _leaving || _ad.Pending) return;
        StartNeedle();
    }

    /// <summary>Sets the needle going from where it stands, in place of a tween that runs.</summary>
    public void StartNeedle()
    {
        _screen.Needle?.Kill();
        _screen.StartNeedle();
    }

    void StopNeedle()
    {
        _screen.Needle?.Kill();
        _screen.Needle = null;
    }

    /// <summary>Shows "No, thanks" where the multiplier costs an ad (its icon shows); off while an ad is out.</summary>
    public void OfferNoThanks(GameObject? adsIcon)
    {
        var button = _screen.Buttons.noThanks;
        if (_owner == null || _leaving || !adsIcon || !adsIcon!.activeInHierarchy || !button) return;
        Wire(button!, NoThanks);
        button!.interactable = !_ad.Pending;
        button.gameObject.SetActive(true);
    }

    void NoThanks()
    {
        if (_leaving || _ad.Pending) return;
        AudioManager.Instance?.PlaySoundButton();
        Leave();
    }

    /// <summary>Leaves the end screen now (once).</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        LoadNext();
    }

    async Task LeaveAfterPause()
    {
        SetButtons(false);
        try { await GameTask.Delay(LeaveDelayMs, TimeClock.Realtime, _owner.destroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        LoadNext();
    }

    void LoadNext()
    {
        if (_owner == null) return;
        SetButtons(false);
        StopNeedle();
        _screen.LoadNext();
    }

    void SetButtons(bool on)
    {
        var (multiply, noThanks) = _screen.Buttons;
        if (multiply) multiply!.interactable = on;
        if (noThanks) noThanks!.interactable = on;
    }
}
