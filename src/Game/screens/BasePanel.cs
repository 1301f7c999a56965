using Engine.Tweening;

namespace Game.Screens;

/// <summary>
/// Base of every panel registered with a UI root. The root drives a panel only through its four show and hide
/// operations; <see cref="style"/> decides which of the root's maps it is registered in. A panel that is shown
/// comes to the front of the level canvas: the newest panel is on top.
/// </summary>
public abstract class BasePanel : Behaviour
{
    /// <summary>The registry map a panel belongs to.</summary>
    public enum State { Popup = 0, Main = 1, Panel = 2 }

    public State style = State.Panel;

    /// <summary>The panel was last shown (true) or hidden (false).</summary>
    public bool _isActive { get; private set; }

    /// <summary>Panels start hidden. A panel class with its own creation step replaces this one.</summary>
    protected override void Awake()
    {
        gameObject.SetActive(false);
        _isActive = false;
    }

    /// <summary>Shows the panel at once and plays every tween component under it.</summary>
    public virtual void ShowPanel()
    {
        PanelAnimation.StopRunning(this);
        UIManagerBased.BringToFront(transform);
        gameObject.SetActive(true);
        TweenAnimation.PlayAllUnder(gameObject);
        _isActive = true;
    }

    /// <summary>Shows the panel through its show animation (not awaited) and plays its tween components.</summary>
    public virtual void ShowPanelWithAnim()
    {
        UIManagerBased.BringToFront(transform);
        PanelAnimation.Show(this);
        TweenAnimation.PlayAllUnder(gameObject);
        _isActive = true;
    }

    /// <summary>Hides the panel at once and pauses every tween component under it.</summary>
    public virtual void HidePanel()
    {
        PanelAnimation.StopRunning(this);
        gameObject.SetActive(false);
        TweenAnimation.PauseAllUnder(gameObject);
        _isActive = false;
    }

    /// <summary>Hides the panel through its hide animation, which deactivates it at its end.</summary>
    public virtual void HidePanelWithAnim()
    {
        PanelAnimation.Hide(this);
        TweenAnimation.PauseAllUnder(gameObject);
        _isActive = false;
    }

    /// <summary>Hides a shown panel, shows a hidden one.</summary>
    public void TogglePanel()
    {
        if (_isActive) HidePanel();
        else ShowPanel();
    }
}
