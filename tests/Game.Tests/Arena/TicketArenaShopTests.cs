/*
 * Drives the arena hall's shop by taps and checks the stored points, gems, ownership and commit
 * count afterwards. A case starts with OpenShopInHall, which loads the hall and returns the open
 * panel, and Skins then reaches the skin tab inside it. The two purchase cases share one pattern:
 * pick an item, set ARENA_POINT one below the price and press buy, then raise it and double-click
 * the same button. Gems are set to 10,000 beforehand and compared at the end, so a purchase that
 * drew on the wrong currency would show.
 */
using Engine.UI;
using Game.Art;
using Game.Meta;

namespace Game.Tests.Arena;

/// <summary>
/// The shop in the arena hall: it opens on the arena items, arena skins and statues are paid with arena points
/// (only when enough are held, one commit a purchase, silently refused without), and its close buttons close it
/// through the hall.
/// </summary>
public class TicketArenaShopTests : TicketTestBase
{
    /// <summary>
    /// Goes in through the hall's own button, because the panel opened this way is the one that
    /// starts on the arena items. The half second lets the opening finish before anything is
    /// tapped.
    /// </summary>
    ShopPanel OpenShopInHall()
    {
        OpenHall();
        Press(Hall.btn_Shop);
        Host.RunSeconds(0.5f);
        var shop = Hall.GetPanel<ShopPanel>()!;
        Assert.True(shop.gameObject.activeSelf);
        return shop;
    }

    static SkinShopPanel Skins(ShopPanel shop) => shop.skinTab!.GetComponent<SkinShopPanel>()!;

    static string BuyLabel(SkinShopPanel p) => p.buyBtn!.transform.Find("Text")!.GetComponent<Label>()!.text;

    /// <summary>Drags the arena list up, as a player scrolls, until <paramref name="cell"/> stands inside the list's view.</summary>
    void ScrollIntoView(SkinShopPanel p, GameObject cell)
    {
        var view = p.arenaContent!.parent!.gameObject;
        for (int i = 0; i < 10; i++)
        {
            var v = Host.ScreenPointOf(view);
            // Converts the view's half height from layout units, 1920 to a screen height, into
            // screen pixels. On a screen 960 high, a view of 1000 units ends 1000 * 0.5 * 960 /
            // 1920 = 250 pixels below its middle.
            float bottom = v.Y - ((RectTransform)view.transform).rect.height * 0.5f * Engine.Rendering.Screen.height / 1920f;
            // The 80 pixels keep the cell's point clear of the lower edge, so a tap lands inside
            // the view and not on its border.
            if (Host.ScreenPointOf(cell).Y > bottom + 80) return;
            // Moves the list 200 pixels a drag, and the second that follows lets it come to rest
            // before the positions are measured again.
            Host.Drag(new Vector2(v.X, bottom + 60), new Vector2(v.X, bottom + 260), 20);
            Host.RunSeconds(1f);
        }
        Assert.Fail("the cell did not come into the list's view");
    }

    bool NoticeShowing => Hall.notice is { } n && n.activeInHierarchy;

    [Fact]
    public void The_hall_shop_opens_on_the_arena_items_and_closes_through_the_hall()
    {
        var shop = OpenShopInHall();
        var skins = Skins(shop);
        Assert.True(shop.skinTab!.activeSelf);
        Assert.False(shop.adStoreTab!.activeSelf);
        Assert.True(skins.arenaContent!.gameObject.activeInHierarchy);
        Assert.False(skins.skinContent!.gameObject.activeInHierarchy);
        Assert.True(shop.tf_Coin == null || shop.tf_Coin.gameObject.activeSelf);

        Press(shop.closeBtn);
        Host.RunSeconds(0.5f);
        Assert.False(shop.gameObject.activeSelf);
        // The logged line is the evidence that closing went through the hall; the panel being
        // inactive would not tell that.
        Assert.Contains("PVP HALL", LogLines);

        // and again, by the backdrop above the shop's frame
        Press(Hall.btn_Shop);
        Host.RunSeconds(0.5f);
        Assert.True(shop.gameObject.activeSelf);
        // A fixed screen point, so it depends on the screen size and on where the shop's frame
        // ends.
        Host.Tap(new Vector2(270, 950));
        Host.RunSeconds(0.5f);
        Assert.False(shop.gameObject.activeSelf);
    }

    [Fact]
    public void An_arena_hero_skin_is_bought_with_arena_points_once_and_only_when_enough_are_held()
    {
        var skin = AssetsManager.Instance!.activeHeroSkins.First(s => s.arena && !s.premium);
        Config.GEM = 10_000;
        var shop = OpenShopInHall();
        var p = Skins(shop);
        // The tap is made at the cell's place on screen, so the cell has to be in view first.
        ScrollIntoView(p, p.chooseSkinBtn[skin.id]);
        Press(p.chooseSkinBtn[skin.id].GetComponent<Button>());
        Assert.True(p.buyBtn!.gameObject.activeSelf);
        Assert.Equal(skin.price.ToString(), BuyLabel(p));
        Assert.Equal(SpriteCatalogue.Get("arena_point"), p.buyBtnIcon!.sprite);

        // One point short is the nearest refused amount; no commit, the same points and no
        // ownership together show that nothing was touched.
        Config.ARENA_POINT = skin.price - 1;
        int commits = CommitsDuring(() => Press(p.buyBtn));
        Assert.Equal(0, commits);
        Assert.Equal(skin.price - 1, Config.ARENA_POINT);
        Assert.False(Config.CheckOwnedHeroSkin(skin.id));
        // the hall gives no notice for it
        Assert.False(NoticeShowing);

        // The 3 extra points must survive: a price of 500 would start from 503 and end at 3,
        // whatever the second click of the pair does.
        Config.ARENA_POINT = skin.price + 3;
        commits = CommitsDuring(() => ClickTwiceInOneFrame(p.buyBtn));
        Assert.Equal(1, commits);
        Assert.Equal(3, Config.ARENA_POINT);
        Assert.Equal(10_000, Config.GEM);
        Assert.True(Config.CheckOwnedHeroSkin(skin.id));
        // Buying also equips the skin, without a further tap.
        Assert.Equal(skin.id, Config.EQUIPPED_HERO_SKINS);
        Assert.Contains("Buy Skin Arena: " + skin.id, LogLines);
    }

    [Fact]
    public void An_arena_statue_is_bought_with_arena_points_once_and_only_when_enough_are_held()
    {
        var statue = AssetsManager.Instance!.activeStatueSkins.First(t => t.arena && t.rarity != SkinInfoRarity.NORMAL);
        Config.GEM = 10_000;
        var shop = OpenShopInHall();
        var p = Skins(shop);
        Press(p.chooseStatueBtn[statue.id].GetComponent<Button>());
        Assert.Equal(statue.price.ToString(), BuyLabel(p));
        Assert.Equal(SpriteCatalogue.Get("arena_point"), p.buyBtnIcon!.sprite);

        Config.ARENA_POINT = statue.price - 1;
        Assert.Equal(0, CommitsDuring(() => Press(p.buyBtn)));
        Assert.False(Config.CheckOwnedStatueSkin(statue.id));
        Assert.False(NoticeShowing);

        // Holding exactly the price is enough and leaves zero, the other side of the boundary
        // tested just above.
        Config.ARENA_POINT = statue.price;
        Assert.Equal(1, CommitsDuring(() => ClickTwiceInOneFrame(p.buyBtn)));
        Assert.Equal(0, Config.ARENA_POINT);
        Assert.Equal(10_000, Config.GEM);
        Assert.True(Config.CheckOwnedStatueSkin(statue.id));
        Assert.Equal(statue.id, Config.EQUIPPED_STATUE_SKINS);
    }
}
