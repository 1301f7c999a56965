using Engine.Routines;

namespace Game.Screens;

/// <summary>
/// A panel's own show and hide animation. The latest call wins: a show or hide without animation first stops a
/// running animated one, so its delayed show or its deactivation at the end can no longer switch the panel back.
/// </summary>
static class PanelAnimation
{
    public static void Show(BasePanel panel)
    {
        var anim = panel.GetComponent<UIAnimation>();
        if (anim == null) { panel.gameObject.SetActive(true); return; }
        anim.Enable().Forget();
    }

    public static void Hide(BasePanel panel)
    {
        var anim = panel.GetComponent<UIAnimation>();
        if (anim == null) { panel.gameObject.SetActive(false); return; }
        anim.Disable();
    }

    public static void StopRunning(BasePanel panel) => panel.GetComponent<UIAnimation>()?.Stop();
}
