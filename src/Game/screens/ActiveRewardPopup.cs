using Engine.Core;
using Engine.UI;

namespace Game;

/// <summary>The timed chest's reward panel; the chest fills it and shows and hides it through its own animation.</summary>
public class ActiveRewardPopup : BasePanel
{
    public Button? btn_Close;
    public UIAnimation? uIAnimation;

    /// <summary>The empty panel: a popup frame with a close button; the chest puts its reward cards under "BG".</summary>
    public static readonly Prefab Template = new("ActiveRewardPopup", () =>
    {
        var root = new GameObject("ActiveRewardPopup", ui: true);
        UIBuild.PopupFrame(root, "Reward", new Vector2(900, 900), out var close, out _);
        var panel = root.AddComponent<ActiveRewardPopup>();
        panel.style = State.Panel;
        panel.btn_Close = close;
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        panel.uIAnimation = anim;
        return root;
    });
}
