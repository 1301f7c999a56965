/*
 * Plays the two rewards around a rescue: the celebration popup after a won level 10, and the offer
 * of a caged hero at the start of the level after level 6. FreeTheCountry takes the first two
 * tests through battle and end screen to the popup, while OfferAfterARescueLevel takes the other
 * two to the offer panel and returns the caged hero's id. Ads finish only when a test calls the
 * reply kept in AdRequests, so a test decides when an ad succeeds, fails or answers twice. Config
 * values that shape the celebration are set before the helper runs.
 */
using Engine.Figures;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;
using Game.Tests.EndScreen;

namespace Game.Tests.Map;

public class RescueTests : EndScreenTestBase
{
    /// <summary>
    /// The search includes inactive children, so the popup is found even while it is hidden.
    /// </summary>
    static RescuedPopup Celebration => UIManagerBased.Instance!.transform.GetComponentInChildren<RescuedPopup>(true)!;
    static RescueSkinPanel Offer => UIManagerBased.Instance!.transform.GetComponentInChildren<RescueSkinPanel>(true)!;

    /// <summary>Wins level 10 and leaves the end screen with "No, thanks", as a player does.</summary>
    void FreeTheCountry()
    {
        InBattle(10);
        End(true);
        UntilEndScreen();
        Host.RunSeconds(2.1f);
        Tap(Screen.noThanksBtn!);
        Host.Step(2);
    }

    /// <summary>
    /// Follows the celebration from the saved progress through the moving scenery to one single
    /// load of the picker.
    /// </summary>
    [Fact]
    public void Freeing_a_country_celebrates_it_and_go_leads_to_the_picker_once()
    {
        // With map skin "0" the crowd carries the flag of the equipped hero, here hero 3; the next
        // test stores "7" and gets "flag/7" instead.
        Config.CURRENT_MAP_SKIN = "0";
        Config.EQUIPPED_HERO_SKINS = 3;
        Config.CURRENT_MAP_BG = "0";
        FreeTheCountry();

        var party = Celebration;
        Assert.True(party.gameObject.activeInHierarchy);
        Assert.Equal("null", Config.CURRENT_MAP);
        Assert.Contains("2", Config.CONQUERED_MAPS);
        Assert.Equal(11, Config.CURRENT_LEVEL);
        Assert.Same(AssetsManager.Instance!.BGs[0], party.bgImage!.sprite);
        Assert.Same(party.bgImage.sprite, party.cloneBG!.sprite);
        Assert.True(party.cloneBG.transform.localScale.X < 0); // the mirrored copy
        string flag = "flag/" + FigureCatalogue.ActiveHeroSkin(3).skinSkeletonName;
        Assert.All(party.charList, c => Assert.Equal(flag, c.initialSkinName));
        Assert.False(party.NpcPopup!.activeSelf);

        // The tanks drive in and stop; the first one's arrival brings the speech popup, once.
        Host.RunSeconds(6);
        // A tank halts just after passing its mark, so the first may rest up to a fiftieth of
        // tankSpeed beyond 150 and the second less than 10 beyond -250.
        Assert.InRange(party.tank1!.localPosition.X, 150, 150 + party.tankSpeed / 50f);
        Assert.True(party.tank2!.localPosition.X >= -250 && party.tank2.localPosition.X < -240);
        Assert.True(party.NpcPopup.activeSelf);
        Assert.Equal(1, party.NpcShows);

        // The panorama keeps scrolling and its two halves keep covering the screen.
        float w = party.bgImage.rectTransform.rect.width;
        // Four samples, 2.5 seconds apart, catch the halves in different places. Sorting them by X
        // lets either one be the left half: with a width of 1000, offsets of -300 and 700 pass,
        // since they lie one width apart.
        for (int i = 0; i < 4; i++)
        {
            Host.RunSeconds(2.5f);
            var xs = new[] { party.bgImage.transform.localPosition.X, party.cloneBG.transform.localPosition.X }.OrderBy(x => x).ToArray();
            Assert.InRange(xs[0], -w - 1, 0);
            Assert.Equal(w, xs[1] - xs[0], 0);
        }
        Assert.All(party.charList, c => Assert.InRange(c.transform.localPosition.X, -600, 1101));

        // Emptied so that the list holds only what the go button loads. The 30 extra steps after
        // the first load give the second tap time to show a second one.
        Loaded.Clear();
        Tap(party.goBtn!);
        Tap(party.goBtn!);
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 180), "the picker did not load");
        Host.Step(30);
        Assert.Equal(["MapPicker"], Loaded);
    }

    /// <summary>
    /// A background is accepted with or without its "bg/" prefix, and a name that matches none
    /// falls back to "bg/0". The flag follows the map skin in each case.
    /// </summary>
    [Theory]
    [InlineData("bg/7", "bg/7")]
    [InlineData("7", "bg/7")]
    [InlineData("Nowhere", "bg/0")]
    public void The_celebration_shows_the_chosen_background_and_an_unknown_one_shows_the_first(string stored, string shown)
    {
        Config.CURRENT_MAP_BG = stored;
        Config.CURRENT_MAP_SKIN = "7";
        FreeTheCountry();
        Assert.Equal(shown, Celebration.bgImage!.sprite!.name);
        Assert.All(Celebration.charList, c => Assert.Equal("flag/7", c.initialSkinName));
    }

    /// <summary>Plays the rescue level's set-up (it cages a hero), then opens the next level and its offer.</summary>
    int OfferAfterARescueLevel()
    {
        // The id must be read before level 7 opens its offer, because opening it resets the stored
        // value to -1.
        LoadLevel(6);
        int caged = Config.RESCUED_HERO_SKIN;
        Assert.True(caged > 0);
        LoadLevel(7);
        // At the start of a level after a rescue level, the level start opens the offer.
        UIManagerBased.Instance!.OpenRescueSkinPanel(true);
        Host.RunSeconds(0.5f);
        return caged;
    }

    [Fact]
    public void The_rescued_hero_is_offered_once_and_one_ad_pays_it_once()
    {
        int caged = OfferAfterARescueLevel();
        var offer = Offer;
        Assert.True(offer.gameObject.activeSelf);
        // The stored id is already spent while the offer is still on screen, so a later level
        // start finds no hero to offer.
        Assert.Equal(-1, Config.RESCUED_HERO_SKIN);
        string name = FigureCatalogue.ActiveHeroSkin(caged).skinName!;
        Assert.Equal(name, offer.txt_NationName!.text);
        Assert.Equal("You successfully recruited <color=green> " + name + " </color> \n <size=28> their army will serve in your crew! </size>", offer.txt_Rescused!.text);
        Assert.False(offer.noThanksBtn!.gameObject.activeSelf);

        // Two taps may ask for one ad only, and the hero is not owned until that ad replies.
        Tap(offer.getBtn!);
        Tap(offer.getBtn!);
        Assert.Single(AdRequests);
        Assert.Equal(AnalyticsManager.RewardFor.RescueSkin, AdRequests[0].reason);
        Assert.DoesNotContain(caged, Config.OWNED_HERO_SKINS);

        // The repeated success must not add the hero again, which is why the ids are counted below
        // instead of merely looked for.
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.RunSeconds(0.6f);
        Assert.Equal(1, Config.OWNED_HERO_SKINS.Count(id => id == caged));
        Assert.Contains(caged, Config.NEW_HERO_SKINS);
        Assert.False(offer.gameObject.activeSelf);
        Assert.True(UIManagerBased.Instance!.skinNotiActive);
    }

    [Fact]
    public void A_failed_ad_keeps_the_offer_and_no_thanks_after_three_seconds_gives_nothing()
    {
        int caged = OfferAfterARescueLevel();
        var offer = Offer;
        Tap(offer.getBtn!);
        // A failed ad leaves the panel open and its button usable, so the player can try again.
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.True(offer.gameObject.activeSelf);
        Assert.True(offer.getBtn!.interactable);

        // Together with the half second spent in the helper this makes 3.1 seconds since the offer
        // opened, just past the delay of the "No, thanks" button.
        Host.RunSeconds(2.6f);
        Assert.True(offer.noThanksBtn!.gameObject.activeSelf);
        Tap(offer.getBtn!); // a second ad: while it plays, a tap on "No, thanks" reaches only the ad
        Assert.True(Ads.AdOnScreen);
        Tap(offer.noThanksBtn);
        Host.RunSeconds(0.6f);
        Assert.True(offer.gameObject.activeSelf);
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Tap(offer.noThanksBtn);
        Host.RunSeconds(0.6f);
        Assert.False(offer.gameObject.activeSelf);
        // A success that arrives after the same request failed and the offer closed must grant
        // nothing.
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.DoesNotContain(caged, Config.OWNED_HERO_SKINS);
        Assert.Equal(-1, Config.RESCUED_HERO_SKIN);
    }
}
