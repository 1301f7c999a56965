/*
 * Plays the world map as a player does: choosing a country, confirming its hero, naming the player
 * and arriving in level 0, along with zooming, panning and blocked taps. Most tests mark the
 * tutorial as done, enter the scene, and wait 1.6 seconds for the opening zoom before they touch
 * anything. Loaded is cleared before a step whose scene load matters, because UntilLoaded returns
 * at once if the list already holds a name. The last test leaves the shared host aside and builds
 * its own with another screen size.
 */
using Engine.UI;
using Game.App;
using Game.Meta;

namespace Game.Tests.Map;

public class WorldMapTests : MapTestBase
{
    static PopupWorldMap Map => PopupWorldMap.Instance!;
    static bool CardShown => Map.popupChosenSkin!.gameObject.activeSelf;
    static bool NameCardShown => Map.popupUpdateName!.gameObject.activeSelf;

    /// <summary>
    /// Replaces the text in the name field: 30 backspaces empty it first, which is enough for up to
    /// 30 characters, so a second call does not append to the first name.
    /// </summary>
    void TypeName(string name)
    {
        var input = Map.popupUpdateName!.GetComponentInChildren<InputField>(true)!;
        Tap(input);
        Host.Type(new string('\b', 30));
        Host.Type(name);
        Host.Step();
    }

    Button NameOk => Map.popupUpdateName!.transform.Find("BG/ConfirmBtn")!.GetComponent<Button>()!;

    [Fact]
    public void A_first_run_chooses_a_country_and_its_hero_names_the_player_and_arrives_in_level_0()
    {
        // Kept to show at the end that the whole first run costs no gold.
        ulong gold = Config.GOLD;
        Enter("1"); // the boot scene asks for the current level; a player without a hero goes to the world map
        Assert.Equal(["WorldMap"], Loaded);
        Loaded.Clear();
        Assert.Equal(GameMode.WORLD_MAP, AssetsManager.Instance!.m_GameMode);

        // Taps during the opening zoom are ignored: the hand has not started yet.
        TapCountry("7");
        Host.Step();
        Assert.False(CardShown);
        Assert.False(Config.TUT_WORLD_MAP_DONE);

        // Waits out the opening zoom, after which the hand starts and the first visit rests at
        // size 1.5.
        Host.RunSeconds(1.6f);
        var tutorial = Map.tutorialWorldMap!;
        Assert.True(tutorial.HandTimerStarted);
        Assert.True(tutorial.tf_Hand!.gameObject.activeSelf);
        Assert.Equal(1.5f, MainCamera.orthographicSize, 3);
        Assert.True(Map.go_Zoom!.activeSelf);

        // The hand visits its two countries, pressing on each, and comes back every 12 seconds.
        Host.RunSeconds(5);
        Assert.Equal(2, tutorial.handClick!.Clicks);
        Assert.False(tutorial.tf_Hand.gameObject.activeSelf);
        // This makes 13 seconds since the hand was seen running, past its 12 second period, so a
        // second run has begun.
        Host.RunSeconds(8);
        Assert.Equal(2, tutorial.Runs);

        // The sea between two countries opens nothing; neither does a press that became a pan.
        Host.Tap(Between("0", "1"));
        Host.Step();
        Assert.False(CardShown);
        // The drag is far longer than a tap's jitter and is split into 12 moves, so it must count
        // as a pan although it starts on a country.
        var from = Host.ScreenPointOf(Country("0"));
        Host.Drag(from, new Vector2(from.X - 900, from.Y + 1400), 12);
        Host.Step();
        Assert.False(CardShown);
        Assert.False(Config.TUT_WORLD_MAP_DONE);
        var view = MainCamera.ViewRect;
        Assert.True(MapTables.MapBounds.xMin <= view.xMin + 1e-3f && view.yMax <= MapTables.MapBounds.yMax + 1e-3f, "the pan left the map");

        // A tap on a country opens its hero's card and ends the hand.
        Host.RunSeconds(5); // let a hand run under way finish
        TapCountry("7");
        Host.RunSeconds(0.5f);
        Assert.True(CardShown);
        Assert.Equal("Storm Herald", Map.txt_Title!.text);
        Assert.True(Config.TUT_WORLD_MAP_DONE);
        // The map stays still under the open card; closing the card enables the camera again.
        Assert.False(Map.touchCamera!.enabled);
        // The 13 second wait is longer than the hand's 12 second period, so a hand still active
        // would raise the count.
        int runs = tutorial.Runs;
        Host.RunSeconds(13);
        Assert.Equal(runs, tutorial.Runs);

        // Confirm, pressed twice: the hero is owned once and equipped; with no name stored the name card opens.
        Tap(Map.btn_Confirm!);
        // If the second press were handled too, the owned list would read [7, 7].
        Tap(Map.btn_Confirm!);
        Host.RunSeconds(0.5f);
        Assert.Equal([7], Config.OWNED_HERO_SKINS);
        Assert.Equal([7], Config.NEW_HERO_SKINS);
        Assert.Equal(7, Config.EQUIPPED_HERO_SKINS);
        Assert.False(CardShown);
        Assert.True(NameCardShown);
        Assert.False(Map.go_Zoom!.activeSelf);
        // Confirming alone loads nothing while the player has no name; the name card has to be
        // passed first.
        Assert.Empty(Loaded);

        // Four characters, one short of the minimum of five, so the card stays and shows its
        // notice.
        TypeName("ab_1");
        Tap(NameOk);
        Assert.True(Host.IsTextVisible(WorldMapNameCard.TooShortNotice));
        Assert.Empty(Loaded);

        TypeName("Rook_42");
        Tap(NameOk);
        // The second press must not start another load; the exact match on Loaded below would show
        // it.
        Tap(NameOk);
        UntilLoaded();
        Assert.Equal(["0"], Loaded);
        Assert.Equal("Rook_42", Config.PLAYER_NAME);
        Assert.Contains(LogLines, l => l == "NAME: Rook_42");

        // Level 0 in the first country, with the chosen hero and nothing paid on the way.
        Assert.Equal("0", Host.ActiveScene.name);
        Assert.Equal(0, Config.CURRENT_LEVEL);
        Assert.Equal("0", Config.CURRENT_MAP);
        Assert.Equal([7], Config.OWNED_HERO_SKINS);
        Assert.Equal(7, Config.EQUIPPED_HERO_SKINS);
        Assert.Equal(gold, Config.GOLD);
    }

    /// <summary>
    /// A stored name skips the name card, and a hero already owned is neither added again nor
    /// listed as new.
    /// </summary>
    [Fact]
    public void With_a_stored_name_confirm_goes_straight_to_level_0_and_an_owned_hero_is_only_equipped()
    {
        Config.PLAYER_NAME = "Captain";
        Config.SetTutWorldMapDone();
        Enter("WorldMap");
        Loaded.Clear();
        Host.RunSeconds(1.6f);
        Assert.Equal(3f, MainCamera.orthographicSize, 3); // a later visit opens less zoomed, with the map free to move
        Assert.True(Map.touchCamera!.enabled);
        Assert.True(WorldMapAds.go_Globe!.activeSelf);

        Config.OWNED_HERO_SKINS = [2]; // owned already, but the scene was entered before
        TapCountry("2");
        Host.RunSeconds(0.5f);
        Tap(Map.btn_Confirm!);
        UntilLoaded();
        Assert.Equal(["0"], Loaded);
        Assert.Equal([2], Config.OWNED_HERO_SKINS);
        Assert.Empty(Config.NEW_HERO_SKINS);
        Assert.Equal(2, Config.EQUIPPED_HERO_SKINS);
    }

    /// <summary>
    /// Closing differs from confirming in that no hero is granted, yet both hide the card.
    /// </summary>
    [Fact]
    public void Closing_the_card_grants_nothing_and_frees_the_map_again()
    {
        Config.SetTutWorldMapDone();
        Enter("WorldMap");
        Host.RunSeconds(1.6f);
        TapCountry("4");
        Host.RunSeconds(0.5f);
        Tap(Map.btn_Close!);
        Host.RunSeconds(0.5f);
        Assert.False(CardShown);
        Assert.True(Map.touchCamera!.enabled);
        Assert.Empty(Config.OWNED_HERO_SKINS);
    }

    /// <summary>
    /// The flag is static, so it outlives a scene; the base class resets it before and after each
    /// test.
    /// </summary>
    [Fact]
    public void Taps_are_ignored_while_a_consent_card_blocks_them()
    {
        Config.SetTutWorldMapDone();
        Enter("WorldMap");
        Host.RunSeconds(1.6f);
        WorldMapAds.isBlockingConsent = true;
        TapCountry("4");
        Host.RunSeconds(0.5f);
        Assert.False(CardShown);
        // The same tap now opens the card, which shows that the flag stopped the first one and not
        // a missed country.
        WorldMapAds.isBlockingConsent = false;
        TapCountry("4");
        Host.RunSeconds(0.5f);
        Assert.True(CardShown);
    }

    /// <summary>
    /// Sizes are clamped, not refused, at the ends: 3 + 1.35 = 4.35, then 5.70 becomes 5; on the
    /// way back 3.65, 2.30, and 0.95 becomes 1.5.
    /// </summary>
    [Fact]
    public void The_zoom_buttons_step_by_1_35_within_1_5_and_5_and_the_wheel_stays_inside_too()
    {
        Config.SetTutWorldMapDone();
        Enter("WorldMap");
        Host.RunSeconds(1.6f);
        var zoomIn = Map.go_Zoom!.transform.Find("ZoomIn")!.gameObject;
        var zoomOut = Map.go_Zoom.transform.Find("ZoomOut")!.gameObject;
        float Size() => MainCamera.orthographicSize;
        // The 0.4 seconds let the running zoom finish, since a press during it would be ignored.
        void Press(GameObject b) { Host.TapObject(b); Host.RunSeconds(0.4f); }

        Assert.Equal(3f, Size(), 3);
        Press(zoomOut); Assert.Equal(4.35f, Size(), 3);
        Press(zoomOut); Assert.Equal(5f, Size(), 3);
        Press(zoomOut); Assert.Equal(5f, Size(), 3);
        Press(zoomIn); Assert.Equal(3.65f, Size(), 3);
        Press(zoomIn); Assert.Equal(2.3f, Size(), 3);
        Press(zoomIn); Assert.Equal(1.5f, Size(), 3);
        Press(zoomIn); Assert.Equal(1.5f, Size(), 3);

        // A press while a zoom runs is ignored.
        Host.TapObject(zoomOut);
        Host.TapObject(zoomOut);
        Host.RunSeconds(0.5f);
        // One step from 1.5 gives 2.85; had the second press counted, the size would be 4.2.
        Assert.Equal(2.85f, Size(), 3);

        // The wheel past both ends, over the map.
        Host.Move(Host.ScreenPointOf(Country("0")));
        // Negative notches zoom out and positive ones zoom in; 30 of them push well past either
        // limit.
        for (int i = 0; i < 30; i++) Host.Scroll(-1);
        Assert.Equal(5f, Size(), 3);
        for (int i = 0; i < 30; i++) Host.Scroll(1);
        Assert.Equal(1.5f, Size(), 3);
    }

    /// <summary>
    /// Length and characters are checked apart: "Rook!" is long enough but fails on its mark, an
    /// accented letter is refused, and five spaces count as a valid name.
    /// </summary>
    [Theory]
    [InlineData("ab_1", WorldMapNameCard.TooShortNotice)]
    [InlineData("Rook!", WorldMapNameCard.BadCharactersNotice)]
    [InlineData("Ren\u00e9e", WorldMapNameCard.BadCharactersNotice)]
    [InlineData("ab_12", null)]
    [InlineData("     ", null)]
    public void The_name_card_takes_five_letters_digits_spaces_or_underscores(string name, string? notice)
    {
        Config.SetTutWorldMapDone();
        Enter("WorldMap");
        Loaded.Clear();
        Host.RunSeconds(1.6f);
        TapCountry("1");
        Host.RunSeconds(0.5f);
        Tap(Map.btn_Confirm!);
        Host.RunSeconds(0.5f);
        TypeName(name);
        Tap(NameOk);
        if (notice != null)
        {
            // a long message is wrapped: its lines are drawn one after another
            Assert.Contains(notice, string.Join(" ", Host.VisibleTexts()));
            // the toast, popped in, stands inside the screen and clear of the card's title
            Host.RunSeconds(0.4f);
            // All rectangles are compared in screen space, so toast, label and title can be
            // checked against each other although they sit under different parents.
            var toast = RectTransformUtility.ScreenRect((RectTransform)Map.notice!.transform);
            Assert.True(toast.xMin >= 0 && toast.xMax <= Engine.Rendering.Screen.width, $"the toast {toast} leaves the screen");
            var text = RectTransformUtility.ScreenRect((RectTransform)Map.notice.GetComponentInChildren<Label>()!.transform);
            Assert.True(text.xMin >= toast.xMin && text.xMax <= toast.xMax && text.yMin >= toast.yMin && text.yMax <= toast.yMax, $"the text {text} runs out of the toast {toast}");
            var title = RectTransformUtility.ScreenRect((RectTransform)Map.popupUpdateName!.transform.Find("BG/Title")!);
            Assert.False(toast.Overlaps(title), $"the toast {toast} covers the card's title {title}");
            // A further second gives a wrongly accepted name time to load level 0 before the list
            // is checked.
            Host.RunSeconds(1);
            Assert.Empty(Loaded);
            Assert.Equal("", Config.PLAYER_NAME ?? "");
        }
        else
        {
            UntilLoaded();
            Assert.Equal(["0"], Loaded);
            Assert.Equal(name, Config.PLAYER_NAME);
        }
    }

    /// <summary>
    /// Portrait gives a negative match, and the scaler must receive that value as it is, not cut to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, -0.6935)]
    [InlineData(960, 540, 0.3999)]
    [InlineData(800, 600, 0.0003)]
    public void The_canvas_match_follows_the_screen_shape_unclamped(int width, int height, double match)
    {
        // The host from the constructor has the default screen, so it is closed before one with
        // the wanted size is made. The base class disposes it again at the end of the test.
        Host.Dispose();
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        host.SetBuildList(GameApp.BuildList());
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        // Loaded directly, because the scene transition was created in the closed host.
        host.LoadScene("WorldMap");
        host.Step();
        Assert.Equal(match, PopupWorldMap.Instance!.interpolate, 3);
        Assert.Equal(match, PopupWorldMap.Instance!.canvasScaler!.matchWidthOrHeight, 3);
    }
}
