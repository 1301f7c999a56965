using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Map;

public class MapPickerScreenTests : MapTestBase
{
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
        Assert.True(Host.IsTextVisible(MapPickerController.RescuedNotice));
        Host.TapObject(ByMap("5"));
        Host.RunSeconds(0.4f);
        Assert.False(Host.IsTextVisible(MapPickerController.RescuedNotice), "the toast of the freed country stays over the preview of a free one");

        // screen rects count up from the bottom edge, where the banner takes its strip
        float bannerTop = Screen.height * Platform.Ads.AdScreen.BannerShare;
        var popup = (RectTransform)MapPickerController.Instance!.selectedPopup!.transform;
        Assert.True(RectTransformUtility.ScreenRect(popup).yMin >= bannerTop - 0.5f, "the preview card runs under the banner");
    }
}
