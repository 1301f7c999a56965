using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Services;

namespace Game.Tests.EndScreen;

/// <summary>The end screen as it comes up: it takes a finger's taps from its first frame, and its reward lines.</summary>
public sealed class EndScreenPanelTests : EndScreenTestBase
{
    static CameraScroll BattleCamera => EngineObject.FindObjectOfType<CameraScroll>()!;

    /// <summary>A finger's tap: pressed, held a few frames, lifted on the same point.</summary>
    void FingerTap(Vector2 at)
    {
        Host.Press(at);
        Host.Step(4);
        Host.Release();
    }

    [Theory]
    [InlineData(1)] // the free multiplier
    [InlineData(4)] // the multiplier for an ad
    public void The_first_tap_on_a_button_of_the_freshly_shown_panel_works_and_the_camera_keeps_following(int level)
    {
        InBattle(level);
        Assert.True(BattleCamera.autoCam);
        End(true);

        // between the battle's end and the panel the field is still in view: a press on it stops nothing
        FingerTap(new Vector2(270, 480));
        Assert.True(BattleCamera.autoCam);

        Assert.True(Host.RunUntil(() => Screen.endPanel!.gameObject.activeInHierarchy, 60 * 3), "the end screen did not show");
        Assert.True(Host.WasDrawn(Screen.getMultiplyBtn!.GetComponent<Image>()!));
        ulong gold = Config.GOLD;
        FingerTap(Host.ScreenPointOf(Screen.getMultiplyBtn.gameObject));

        if (level < BattleUI.AdMultiplyLevel) Assert.True(Config.GOLD > gold, "the free multiplier paid nothing");
        else Assert.Equal(AnalyticsManager.RewardFor.MultiplyReward, Assert.Single(AdRequests).reason);
        Assert.True(BattleCamera.autoCam);
        Assert.DoesNotContain(LogLines, l => l == "NOW");
    }

    [Fact]
    public void A_tap_anywhere_on_the_freshly_shown_screen_stays_on_it()
    {
        InBattle(4);
        End(true);
        Assert.True(Host.RunUntil(() => Screen.endPanel!.gameObject.activeInHierarchy, 60 * 3), "the end screen did not show");

        // the dim covers the whole screen at once, the card stands where it rests
        var top = new Vector2(270, 940);
        Assert.Contains(Host.Runtime.Events.RaycastAll(top), h => h.isUI && h.gameObject == Screen.endPanel!.gameObject);
        Assert.Equal(Vector3.One, Screen.endPanel!.transform.localScale);
        Assert.Equal(Vector3.One, Screen.endPanel.transform.Find("BG")!.localScale);
        FingerTap(top);
        Assert.True(BattleCamera.autoCam);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(40, true)]
    [InlineData(4, false)]
    public void The_gem_line_carries_a_gem_icon_beside_its_amount(int level, bool gems)
    {
        InBattle(level);
        End(true);
        UntilEndScreen();
        Host.RunSeconds(0.6f);

        var line = Screen.rewardGemTxt!;
        var icon = (RectTransform)line.transform.Find(BattleUI.GemIconName)!;
        Assert.Equal(gems, line.gameObject.activeInHierarchy);
        if (!gems) return;
        Assert.Equal($"and {BattleUI.GemReward(level)}", line.text);
        Assert.Equal("gem", icon.GetComponent<Image>()!.sprite!.name);
        Assert.True(Host.WasDrawn(icon.GetComponent<Image>()!));
        // just right of the centred amount, clear of it
        float textRight = line.preferredWidth / 2, iconLeft = icon.anchoredPosition.X - icon.sizeDelta.X / 2;
        Assert.InRange(iconLeft - textRight, 0, 20);
    }
}
