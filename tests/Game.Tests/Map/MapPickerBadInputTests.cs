using Game.Art;
using Game.Meta;

namespace Game.Tests.Map;

/// <summary>What a player may do wrong on the country picker: tap the sea, drag a country away, turn the wheel on and on.</summary>
public class MapPickerBadInputTests : MapTestBase
{
    static MapPickerController Picker => MapPickerController.Instance!;

    static GameObject ByMap(string mapName) =>
        Countries.Single(c => c.GetComponent<MapItemAttribute>()!.mapName == mapName).gameObject;

    [Fact]
    public void The_sea_a_dragged_country_and_the_wheel_choose_nothing_and_a_tap_afterwards_still_does()
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_LEVEL = 11;
        Config.CONQUERED_MAPS = ["0"];
        Config.CURRENT_MAP = "null";
        Enter(SceneNames.Level(11));
        Assert.Equal(["MapPicker"], Loaded);
        Loaded.Clear();
        Host.RunSeconds(1.2f);
        float size = MainCamera.orthographicSize;
        var camera = MainCamera.transform.position;

        // the sea between two countries
        Host.Tap((Host.ScreenPointOf(ByMap("5")) + Host.ScreenPointOf(ByMap("6"))) / 2);
        Host.RunSeconds(0.4f);
        // a press on a country carried off the map and the screen
        var from = Host.ScreenPointOf(ByMap("5"));
        Host.Drag(from, new Vector2(from.X - 900, from.Y - 1500), 12);
        Host.RunSeconds(0.4f);
        // the wheel far past both ends
        Host.Move(Host.ScreenPointOf(ByMap("1")));
        for (int i = 0; i < 30; i++) Host.Scroll(-1);
        for (int i = 0; i < 30; i++) Host.Scroll(1);
        Host.RunSeconds(0.4f);

        Assert.False(Picker.selectedPopup!.activeSelf);
        Assert.Equal(size, MainCamera.orthographicSize, 3);
        Assert.Equal(camera.X, MainCamera.transform.position.X, 3);
        Assert.Equal(camera.Y, MainCamera.transform.position.Y, 3);
        Assert.Equal("null", Config.CURRENT_MAP);
        Assert.Equal(["0"], Config.CONQUERED_MAPS);
        Assert.Empty(Loaded);

        // the map still answers a plain tap
        Host.TapObject(ByMap("5"));
        Host.RunSeconds(0.4f);
        Assert.True(Picker.selectedPopup.activeSelf);
        Assert.Equal("Ironvale", Picker.mapPreview.titleText!.text);
    }
}
