namespace Game.Screens;

/// <summary>
/// The panel registry the UI roots share: every registered panel found under the canvas by its template's name,
/// or made there, filed by its class into the maps of its style, and hidden.
/// </summary>
public static class PanelRegistry
{
    /// <summary>Finds or makes the panels of <paramref name="templates"/> under <paramref name="parent"/> and files them.</summary>
    public static void Build(Transform parent, IEnumerable<Prefab?> templates, Dictionary<Type, BasePanel> popupMap,
        Dictionary<Type, BasePanel> mainPanelMap, Dictionary<Type, BasePanel> panelMap, string owner)
    {
        foreach (var template in templates)
        {
            if (template == null) continue;
            var panel = FindOrMake(parent, template, owner);
            if (panel == null) continue;
            var type = panel.GetType();
            switch (panel.style)
            {
                case BasePanel.State.Popup:
                    Register(popupMap, type, panel);
                    Register(panelMap, type, panel);
                    break;
                case BasePanel.State.Main:
                    Register(mainPanelMap, type, panel);
                    break;
                default:
                    Register(panelMap, type, panel);
                    break;
            }
            panel.HidePanel();
        }
    }

    static BasePanel? FindOrMake(Transform parent, Prefab template, string owner)
    {
        // the first child of the template's name, when it is a panel; otherwise a new copy is made
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.Name != template.Name) continue;
            if (child.gameObject.GetComponent<BasePanel>() is { } found) return found;
            break;
        }
        var go = template.Instantiate(parent);
        go.Name = template.Name + "(Clone)";
        var panel = go.GetComponent<BasePanel>();
        if (panel == null) Log.Error($"{owner}: panel template '{template.Name}' has no panel component");
        return panel;
    }

    static void Register(Dictionary<Type, BasePanel> map, Type type, BasePanel panel)
    {
        if (map.ContainsKey(type)) Log.Warning($"panel class {type.Name} is registered twice; the later one is used");
        map[type] = panel;
    }
}
