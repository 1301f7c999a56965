using Engine.UI;
using Game.Screens;
using Game.Tests.Rewards;

namespace Game.Tests.HeroScreen;

/// <summary>
/// The level scene with the event bus and the audio manager of a real run, rewarded ads answered by the case,
/// and helpers to reach the hero popup and the rename popup as a player does: through the avatar.
/// </summary>
public abstract class HeroPopupTestBase : RewardTestBase
{
    protected HeroPopupTestBase()
    {
        new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        Config.PLAYER_NAME = "Tester";
    }

    protected static HeroPopup HeroPanel => Panel<HeroPopup>();
    protected static ChangeNamePopup Rename => Panel<ChangeNamePopup>();

    protected static bool Showing(BasePanel panel) => panel.gameObject.activeInHierarchy;

    protected static GameObject Avatar => UI.transform.Find(HeroPopup.AvatarPath)!.gameObject;

    /// <summary>Taps the strategy screen's avatar and lets the popup's show animation run.</summary>
    protected void OpenHeroPopup()
    {
        Host.TapObject(Avatar);
        Host.RunSeconds(0.5f);
        Assert.True(Showing(HeroPanel), "the avatar did not open the hero popup");
    }

    /// <summary>From the avatar, through the hero popup's rename button, to the rename popup.</summary>
    protected void OpenRenamePopup()
    {
        OpenHeroPopup();
        Press(HeroPanel.changeNameBtn);
        Host.RunSeconds(0.5f);
        Assert.True(Showing(Rename), "the rename button did not open the rename popup");
    }

    /// <summary>Taps the name field, clears it and types <paramref name="text"/>.</summary>
    protected void TypeName(string text)
    {
        Host.TapObject(Rename.nameInputField!.gameObject);
        Host.Step();
        Host.Type(new string('\b', Rename.nameInputField.text.Length + 2));
        Host.Type(text);
    }

    /// <summary>The text of the notice toast, when it shows.</summary>
    protected static string? NoticeShown()
    {
        var toast = UI.notice;
        if (toast == null || !toast.activeInHierarchy) return null;
        return toast.GetComponentInChildren<Label>(includeInactive: true)?.text;
    }

    protected static string LabelText(Label? label) => label!.text;
}
