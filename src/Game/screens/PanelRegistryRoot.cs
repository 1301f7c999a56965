namespace Game.Screens;

/// <summary>
/// A UI root's panel registry: the three maps <see cref="PanelRegistry"/> fills (popups, main panels, and every
/// panel that is not a main one, by its class) and the operations over them. Panels stack: a panel show plays
/// "PopupOpen" and hides nothing, a panel hide plays "PopupClose". Popups are exclusive: a popup show hides every
/// popup first and plays "PopupOpen", a popup hide is silent. The level UI root, the arena hall's root, the arena
/// fight's root and the legacy level controller (whose maps nothing fills) share it.
/// </summary>
public abstract class PanelRegistryRoot : Behaviour
{
    internal readonly Dictionary<Type, BasePanel> popupMap = new();
    internal readonly Dictionary<Type, BasePanel> mainPanelMap = new();
    internal readonly Dictionary<Type, BasePanel> panelMap = new();

    // The no-connection popup's state, kept also when the root has no such panel (a root made without a canvas).
    internal bool noConnectionPopupShown;
    internal bool? noConnectionPopupAnimated;

    /// <summary>Says that no live panel of the class named <paramref name="className"/> is registered.</summary>
    protected abstract void LogNoPanel(string className);

    /// <summary>Called after a registered panel (not a popup) is shown, at once or animated.</summary>
    protected virtual void OnPanelShown(BasePanel panel) { }

    T? Lookup<T>(Dictionary<Type, BasePanel> map) where T : BasePanel
    {
        if (map.TryGetValue(typeof(T), out var p) && p) return (T)p;
        LogNoPanel(typeof(T).Name);
        return null;
    }

    /// <summary>Whether a live panel of this class is registered (a root made without it only keeps its flags).</summary>
    protected bool HasPanel<T>() where T : BasePanel => panelMap.TryGetValue(typeof(T), out var p) && p;

    /// <summary>The registered panel of class <typeparamref name="T"/>, or null with a log line.</summary>
    public T? GetPanel<T>() where T : BasePanel => Lookup<T>(panelMap);

    public T? GetPopup<T>() where T : BasePanel => Lookup<T>(popupMap);

    public void ShowPanel<T>() where T : BasePanel
    {
        if (Lookup<T>(panelMap) is not { } p) return;
        UISound.Play("PopupOpen");
        p.ShowPanel();
        OnPanelShown(p);
    }

    public void ShowPanelWithAnim<T>() where T : BasePanel
    {
        if (Lookup<T>(panelMap) is not { } p) return;
        UISound.Play("PopupOpen");
        p.ShowPanelWithAnim();
        OnPanelShown(p);
    }

    public void HidePanel<T>() where T : BasePanel { if (Lookup<T>(panelMap) is { } p) { UISound.Play("PopupClose"); p.HidePanel(); } }
    public void HidePanelWithAnim<T>() where T : BasePanel { if (Lookup<T>(panelMap) is { } p) { UISound.Play("PopupClose"); p.HidePanelWithAnim(); } }

    public void ShowPopup<T>() where T : BasePanel
    {
        if (Lookup<T>(popupMap) is not { } p) return;
        HideAllPopups();
        UISound.Play("PopupOpen");
        p.ShowPanel();
    }

    public void ShowPopupWithAnim<T>() where T : BasePanel
    {
        if (Lookup<T>(popupMap) is not { } p) return;
        HideAllPopups();
        UISound.Play("PopupOpen");
        p.ShowPanelWithAnim();
    }

    public void HidePopup<T>() where T : BasePanel { if (Lookup<T>(popupMap) is { } p) p.HidePanel(); }
    public void HidePopupWithAnim<T>() where T : BasePanel { if (Lookup<T>(popupMap) is { } p) p.HidePanelWithAnim(); }

    /// <summary>Hides every popup at once, without sound or animation.</summary>
    public void HideAllPopups() { foreach (var p in popupMap.Values.ToArray()) if (p) p.HidePanel(); }

    /// <summary>Hides every panel at once, without sound or animation.</summary>
    public void HideAllPanels() { foreach (var p in panelMap.Values.ToArray()) if (p) p.HidePanel(); }

    /// <summary>Shows a registered panel, animated when <paramref name="playAnim"/>; the named wrappers go through here.</summary>
    public void Open<T>(bool playAnim) where T : BasePanel { if (playAnim) ShowPanelWithAnim<T>(); else ShowPanel<T>(); }

    /// <summary>Hides a registered panel, animated when <paramref name="playAnim"/>.</summary>
    public virtual void Hide<T>(bool playAnim) where T : BasePanel { if (playAnim) HidePanelWithAnim<T>(); else HidePanel<T>(); }

    /// <summary>Shows or hides the no-connection popup (animated when <paramref name="playAnim"/>), when the root has one.</summary>
    protected void SetNoConnectionPopup(bool shown, bool playAnim)
    {
        noConnectionPopupShown = shown;
        noConnectionPopupAnimated = playAnim;
        if (!HasPanel<NoConnectionPopup>()) return;
        if (shown) Open<NoConnectionPopup>(playAnim);
        else Hide<NoConnectionPopup>(playAnim);
    }
}
