using Engine.Core;

namespace Game;

/// <summary>
/// Above the connection level, the level screen asks for a network when it starts and when the window regains
/// focus: without device reachability the no-connection popup opens, with it the popup hides.
/// </summary>
public class NoConnectionGuard : Behaviour
{
    protected override void Start() => Check();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Check();
    }

    static void Check()
    {
        if (Config.CURRENT_LEVEL <= Config.LEVEL_REQUIRE_CONNECTION) return;
        var ui = UIManagerBased.Instance;
        if (ui == null) return;
        if (AssetsManager.IsReachable()) ui.HideNoConnectionPopup(false);
        else ui.ShowNoConnectionPopup();
    }
}
