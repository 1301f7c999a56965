/*
 * Checks what the country picker draws: notices, name labels and the place of the preview card.
 * Each test saves a state with no country chosen, so that entering the level leads to the picker,
 * waits for the map to settle and then taps countries by their map name. Label checks read the
 * last frame's draw commands and not object state, so a name that has faded out counts as hidden.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Game.Meta;

namespace Game.Tests.Map;

public class MapPickerScreenTests : MapTestBase
{
    /// <summary>
    /// Single throws if no country or more than one carries the name, so a wrong name stops the
    /// test at once.
    /// </summary>
    static GameObject ByMap(string mapName) =>
        Countries.Single(c => c.GetComponent<MapItemAttribute>()!.mapName == mapName).gameObject;

    [Fact]
    public void The_preview_of_a_free_country_drops_the_rescued_toast_and_stands_above_the_banner()
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_LEVEL = 11;
        Config.CONQUERED_MAPS = ["0", "3"];
        Config.CURRENT_MAP = "null";
        Enter(SceneNames.Level(11));
        Host.RunSeconds(1.2f);

        Host.TapObject(ByMap("3"));
        Host.Step(2);
        // Country 3 is already freed, so tapping it raises the toast that the next tap has to
        // clear.
        Assert.True(Host.IsTextVisible(MapPickerController.RescuedNotice));
        Host.TapObject(ByMap("5"));
        Host.RunSeconds(0.4f);
        Assert.False(Host.IsTextVisible(MapPickerController.RescuedNotice), "the toast of the freed country stays over the preview of a free one");

        // screen rects count up from the bottom edge, where the banner takes its strip
        float bannerTop = Screen.height * Platform.Ads.AdScreen.BannerShare;
        var popup = (RectTransform)MapPickerController.Instance!.selectedPopup!.transform;
        // Half a pixel of slack absorbs rounding of the rectangle.
        Assert.True(RectTransformUtility.ScreenRect(popup).yMin >= bannerTop - 0.5f, "the preview card runs under the banner");
    }

    /// <summary>
    /// Keeps only text drawn by world labels and leaves out nearly transparent ones, so the names
    /// must have finished fading before this is read.
    /// </summary>
    static IEnumerable<string> DrawnNames(Engine.Hosting.HeadlessHost host) =>
        host.LastFrame.Commands.Where(c => c.Kind == DrawKind.Text && c.Source is WorldLabel && c.Color.a > 0.01f).Select(c => c.Text!);

    [Theory]
    [InlineData("3")] // the bottom row: its neighbour above stood under the header
    [InlineData("4")]
    public void Zoomed_onto_a_country_only_its_own_name_shows_and_the_whole_map_shows_every_name_again(string mapName)
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_LEVEL = 13;
        Config.CONQUERED_MAPS = ["0"];
        Config.CURRENT_MAP = "null";
        Enter(SceneNames.Level(13));
        Host.RunSeconds(1.2f);
        // Distinct, because one name may be drawn by more than one command.
        Assert.Equal(Game.Art.Countries.All.Count, DrawnNames(Host).Distinct().Count());

        Host.TapObject(ByMap(mapName));
        Host.RunSeconds(0.5f);
        Assert.Equal([Game.Art.Countries.Find(mapName)!.Name], DrawnNames(Host).Distinct());

        Host.TapObject(MapPickerController.Instance!.backBtn!);
        Host.RunSeconds(0.5f);
        Assert.Equal(Game.Art.Countries.All.Count, DrawnNames(Host).Distinct().Count());
    }
}
