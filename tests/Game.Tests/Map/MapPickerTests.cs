/*
 * Follows the country picker from entering a level without a chosen country to the level fought in
 * the country picked. AfterAFreedCountry saves the state and opens the picker; the tests then tap
 * countries, go back or press PLAY, and compare the camera, the popup, the icons and the saved
 * Config values. Zooming takes time, so the camera is read about 0.4 seconds after a tap. The
 * saved country and the list of freed countries decide whether the picker opens and which
 * countries can be chosen.
 */
using Engine.Rendering;
using Game.App;
using Game.Art;
using Game.Meta;

namespace Game.Tests.Map;

public class MapPickerTests : MapTestBase
{
    static MapPickerController Picker => MapPickerController.Instance!;

    static GameObject ByMap(string mapName) =>
        Countries.Single(c => c.GetComponent<MapItemAttribute>()!.mapName == mapName).gameObject;

    /// <summary>
    /// The extra step lets the picker react before anything is checked.
    /// </summary>
    void TapMap(string mapName) { Host.TapObject(ByMap(mapName)); Host.Step(); }

    /// <summary>
    /// The icon is also looked up while it is hidden, which is its state on the zoomed country.
    /// </summary>
    static SpriteRenderer Icon(string mapName) => ByMap(mapName).transform.Find("MapIcon")!.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Enters a level with no country chosen and makes sure that the picker came up in its place.
    /// Loaded is emptied at the end, so later checks see only what the test itself causes to load.
    /// </summary>
    void AfterAFreedCountry(int level, params string[] conquered)
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_LEVEL = level;
        Config.CONQUERED_MAPS = [.. conquered];
        Config.CURRENT_MAP = "null";
        Enter(SceneNames.Level(level)); // the next level is asked for; no country is chosen yet
        Assert.Equal(["MapPicker"], Loaded);
        Loaded.Clear();
    }

    [Fact]
    public void Freed_countries_wear_the_icon_and_only_say_so_a_tap_zooms_onto_another_and_play_starts_its_level()
    {
        AfterAFreedCountry(11, "0", "3");
        Assert.Same(MapArt.Conquered, Icon("0").sprite);
        Assert.Same(MapArt.Conquered, Icon("3").sprite);
        Assert.Equal("flag/5", Icon("5").sprite!.name);
        Assert.Equal(MapTables.PickerOriginZoomFactor, MainCamera.orthographicSize, 3);

        // The hand shows after a second at level 12 or below.
        Host.RunSeconds(1.2f);
        Assert.True(Picker.tf_Hand!.gameObject.activeSelf);

        TapMap("3");
        Assert.True(Host.IsTextVisible(MapPickerController.RescuedNotice));
        // The first tap sends the hand away, even though a freed country cannot be chosen.
        Assert.False(Picker.tf_Hand.gameObject.activeSelf);
        Host.RunSeconds(0.5f);
        Assert.False(Picker.selectedPopup!.activeSelf);
        Assert.Equal(MapTables.PickerOriginZoomFactor, MainCamera.orthographicSize, 3);

        TapMap("5");
        Host.RunSeconds(0.4f);
        var attribute = ByMap("5").GetComponent<MapItemAttribute>()!;
        var icon = ByMap("5").transform.Find("MapIcon")!.position;
        // The camera takes its size from the country's own zoom factor and centres on its icon
        // shifted by camOffset, not on the icon alone.
        Assert.Equal(attribute.ZoomFactor, MainCamera.orthographicSize, 3);
        Assert.Equal(icon.X + attribute.camOffset.X, MainCamera.transform.position.X, 3);
        Assert.Equal(icon.Y + attribute.camOffset.Y, MainCamera.transform.position.Y, 3);
        Assert.Equal(MapTables.UnactiveColor, MainCamera.backgroundColor);
        Assert.True(Picker.selectedPopup.activeSelf);
        Assert.True(Picker.backBtn!.activeSelf);
        // The zoomed country swaps its flag icon for the highlighted shape; going back swaps them
        // again.
        Assert.True(ByMap("5").transform.Find("ActiveMap")!.gameObject.activeSelf);
        Assert.False(Icon("5").gameObject.activeSelf);
        Assert.Equal("Ironvale", Picker.mapPreview.titleText!.text);
        Assert.Same(MapArt.Continent(true), Picker.worldMap!.sprite);

        // Back to the whole map, then another country, and PLAY pressed twice.
        Tap(Picker.backBtn.GetComponent<Engine.UI.Button>()!);
        Host.RunSeconds(0.4f);
        Assert.Equal(MapTables.PickerOriginZoomFactor, MainCamera.orthographicSize, 3);
        Assert.False(Picker.selectedPopup.activeSelf);
        Assert.True(Icon("5").gameObject.activeSelf);
        Assert.Same(MapArt.Continent(false), Picker.worldMap.sprite);

        TapMap("5");
        Host.RunSeconds(0.4f);
        TapMap("8"); // another country while the first is zoomed: only the new one is highlighted
        Host.RunSeconds(0.4f);
        Assert.False(ByMap("5").transform.Find("ActiveMap")!.gameObject.activeSelf);
        Assert.Equal("Sunpeak", Picker.mapPreview.titleText!.text);
        // Three previews have been opened by now. More than one listener would make a single press
        // of PLAY act for earlier choices too.
        Assert.Equal(1, Picker.mapPreview.playBtn!.onClick.listenerCount);

        Tap(Picker.mapPreview.playBtn);
        // The second press must not start a second load; the single entry in Loaded below shows
        // that.
        Tap(Picker.mapPreview.playBtn);
        Assert.Equal("8", Config.CURRENT_MAP);
        Assert.Equal("8", Config.CURRENT_MAP_SKIN);
        Assert.Equal("bg/8", Config.CURRENT_MAP_BG);
        UntilLoaded();
        Assert.Equal([GameApp.GenericLevelScene], Loaded); // level 11, not level 0
        Assert.Equal(11, Config.CURRENT_LEVEL);
        // Choosing a country does not free it, so the list is unchanged.
        Assert.Equal(["0", "3"], Config.CONQUERED_MAPS);
        // The level is fought in the new country.
        var bg = GameObject.Find("BG")!.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.NotEmpty(bg);
        // Inactive renderers are included, so no part of the background may keep another country's
        // picture.
        Assert.All(bg, sr => Assert.Equal("bg/8", sr.sprite!.name));
    }

    /// <summary>
    /// Level 12 is the last with the hand and 13 the first without it.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void The_hand_runs_once_up_to_level_12(int level, bool hand)
    {
        AfterAFreedCountry(level, "0");
        Host.RunSeconds(1.2f);
        Assert.Equal(hand, Picker.tf_Hand!.gameObject.activeSelf);
        Host.RunSeconds(6);
        // Also true at level 13, where the hand never showed: it counts as done after zero clicks,
        // against two at level 12.
        Assert.True(Picker.HandDone);
        Assert.Equal(hand ? 2 : 0, Picker.handClick!.Clicks);
        Assert.False(Picker.tf_Hand.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_in_the_first_second_keeps_the_hand_hidden()
    {
        AfterAFreedCountry(11, "0");
        // This tap comes before the second after which the hand would appear; the wait then runs
        // past that moment.
        TapMap("6");
        Host.RunSeconds(1.5f);
        Assert.False(Picker.tf_Hand!.gameObject.activeSelf);
    }

    [Fact]
    public void When_every_country_is_freed_any_country_can_be_chosen_again()
    {
        // Every country in the picker table is marked as freed. With one left over, country 4
        // would only answer with the notice, as freed ones do in the tests above.
        AfterAFreedCountry(121, [.. MapTables.Picker.Select(p => p.MapName)]);
        TapMap("4");
        Host.RunSeconds(0.4f);
        Assert.True(Picker.selectedPopup!.activeSelf);
        Tap(Picker.mapPreview.playBtn!);
        Assert.Equal("4", Config.CURRENT_MAP);
    }

    /// <summary>
    /// A word, an empty value and a number outside the map must all be handled alike: the picker
    /// opens and the log quotes the saved value.
    /// </summary>
    [Theory]
    [InlineData("Atlantis")]
    [InlineData("")]
    [InlineData("12")]
    public void A_saved_country_that_names_no_country_leads_to_the_picker_with_a_log_line(string saved)
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_LEVEL = 4;
        Config.CURRENT_MAP = saved;
        Enter("4");
        Assert.Equal(["MapPicker"], Loaded);
        Assert.Contains(LogLines, l => l.Contains($"saved country '{saved}'", StringComparison.Ordinal));
    }

    /// <summary>
    /// A zoom factor of 7 is cut to 5 and one of -2 or 0 raised to MinZoomSize. On the way back an
    /// origin of 1 becomes 1.5, 9 becomes 5, and 3 is within the limits and stays.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f, 5f, 1.5f)]
    [InlineData(-2f, 9f, MapPickerController.MinZoomSize, 5f)]
    [InlineData(0f, 3f, MapPickerController.MinZoomSize, 3f)]
    public void Zoom_sizes_from_the_country_data_stay_inside_their_limits(float zoomFactor, float origin, float zoomed, float back)
    {
        AfterAFreedCountry(14, "0");
        // Changed only after the picker has loaded, since the country's component exists only
        // then, and before the tap that reads it.
        ByMap("9").GetComponent<MapItemAttribute>()!.ZoomFactor = zoomFactor;
        Picker.originZoomFactor = origin;
        TapMap("9");
        Host.RunSeconds(0.4f);
        Assert.Equal(zoomed, MainCamera.orthographicSize, 3);
        Tap(Picker.backBtn!.GetComponent<Engine.UI.Button>()!);
        Host.RunSeconds(0.4f);
        Assert.Equal(back, MainCamera.orthographicSize, 3);
    }
}
