namespace Game;

/// <summary>The show and hide animation of a panel's own object.</summary>
static class PanelAnimation
{
    public static void Show(BasePanel panel, int call)
    {
        panel.gameObject.SetActive(true);
    }

    public static void Hide(BasePanel panel, int call)
    {
        panel.gameObject.SetActive(false);
    }
}
