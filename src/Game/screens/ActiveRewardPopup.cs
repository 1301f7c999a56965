namespace Game.Screens;

/// <summary>The timed chest's reward panel; the chest fills it and shows and hides it through its own animation.</summary>
public class ActiveRewardPopup : BasePanel
{
    public Button? btn_Close;
    public UIAnimation? uIAnimation;
    /// <summary>The panel's frame ("BG"), which the chest's cards go under.</summary>
    public Transform? bg;
    /// <summary>The chest's two troop cards, free and for an ad; built by the chest when it first opens the panel.</summary>
    public TroopRow? freeCard, adCard;

    /// <summary>The empty panel: a popup frame with a close button; the chest puts its reward cards under "BG".</summary>
    public static readonly Prefab Template = new("ActiveRewardPopup", () =>
    {
        var root = new GameObject("ActiveRewardPopup", ui: true);
        var bg = UIBuild.PopupFrame(root, "Reward", new Vector2(900, 900), out var close, out _);
        var panel = root.AddComponent<ActiveRewardPopup>();
        panel.style = State.Panel;
        panel.btn_Close = close;
        panel.bg = bg.transform;
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        panel.uIAnimation = anim;
        return root;
    });
}
