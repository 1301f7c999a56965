using Engine.UI;
using Game.Arena;
using Game.Screens;
using Game.Tests.Framework;

namespace Game.Tests.Arena;

/// <summary>
/// The arena panels that keep one live copy: the first copy made holds the place and hides as every panel does; a
/// later copy neither hides nor wires its controls and is gone after the frame; the place is free again once the
/// holder is destroyed, for the next copy made.
/// </summary>
public sealed class PanelSingleInstanceTests : FrameworkTestBase
{
    public PanelSingleInstanceTests() => Host.LoadScene(SceneNames.Arena);

    [Theory]
    [InlineData(nameof(PVPEndPanel))]
    [InlineData(nameof(PVPAroundPlayerPanel))]
    [InlineData(nameof(PVPNewTroopReward))]
    public void The_first_copy_holds_the_place_until_it_is_destroyed_and_a_later_copy_destroys_itself(string kind)
    {
        var (template, instance, close) = kind switch
        {
            nameof(PVPEndPanel) => (PVPEndPanel.Template, (Func<BasePanel?>)(() => PVPEndPanel.Instance),
                (Func<BasePanel, Button?>)(p => ((PVPEndPanel)p).btn_Continue)),
            nameof(PVPAroundPlayerPanel) => (PVPAroundPlayerPanel.Template, () => PVPAroundPlayerPanel.Instance,
                p => ((PVPAroundPlayerPanel)p).btn_Close),
            _ => (PVPNewTroopReward.Template, () => PVPNewTroopReward.Instance, p => ((PVPNewTroopReward)p).btn_Close),
        };
        BasePanel Make() => template.Instantiate().GetComponent<BasePanel>()!;

        var first = Make();
        Assert.Same(first, instance());
        Assert.False(first.gameObject.activeSelf);

        var later = Make();
        var laterObject = later.gameObject;
        Assert.True(laterObject.activeSelf);                       // it never hid itself
        Assert.Equal(0, close(later)!.onClick.listenerCount);     // nor wired its controls
        Assert.Equal(1, close(first)!.onClick.listenerCount);
        Host.Step();
        Assert.True(laterObject == null);
        Assert.Same(first, instance());

        EngineObject.Destroy(first.gameObject);
        Host.Step();
        Assert.Null(instance());

        var next = Make();
        Assert.Same(next, instance());
    }
}
