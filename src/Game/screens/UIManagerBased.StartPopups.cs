namespace Game.Screens;

// Openers of the panels that a level start may show. The panels come with their own features; an opener whose
// panel is not registered opens nothing and leaves one log line.
public partial class UIManagerBased
{
    /// <summary>Every panel a wrapper was asked to open, by class name, in order (kept also when the panel is absent).</summary>
    internal readonly List<string> panelOpenRequests = new();

    /// <summary>The registered panel whose class has this name, or null.</summary>
    internal BasePanel? FindPanelNamed(string className)
    {
        foreach (var (type, panel) in panelMap)
            if (type.Name == className && panel) return panel;
        return null;
    }

    /// <summary>Shows the registered panel of that class name (stacking, with the open sound), or logs its absence.</summary>
    internal void OpenNamedPanel(string className, bool playAnim)
    {
        panelOpenRequests.Add(className);
        var panel = FindPanelNamed(className);
        if (panel == null)
        {
            Log.Info($"ui: no {className} in this scene; nothing opened");
            return;
        }
        UISound.Play("PopupOpen");
        if (playAnim) panel.ShowPanelWithAnim(); else panel.ShowPanel();
    }

    /// <summary>Hides the registered panel of that class name (with the close sound), when there is one.</summary>
    internal void HideNamedPanel(string className, bool playAnim)
    {
        var panel = FindPanelNamed(className);
        if (panel == null) return;
        UISound.Play("PopupClose");
        if (playAnim) panel.HidePanelWithAnim(); else panel.HidePanel();
    }
}
