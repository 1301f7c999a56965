using Engine.UI;
using Game.Meta;

namespace Game.Tests.Arena;

/// <summary>
/// The shop on the arena's fight screen: its shop button hides the wallet and opens the shop on the arena items,
/// the skin tab's badge is the fight screen's, an arena statue is paid with arena points, and closing the shop
/// brings the wallet back.
/// </summary>
public class TicketFightShopTests : FightTestBase
{
    [Fact]
    public void The_fight_screens_shop_sells_arena_items_for_arena_points_and_gives_the_wallet_back_on_closing()
    {
        LaunchToLevel(() => Config.ARENA_POINT = 5000);
        var statue = AssetsManager.Instance!.activeStatueSkins.First(t => t.arena && t.rarity != SkinInfoRarity.NORMAL);
        Ready(ComputerOpponent());
        UntilReadyToFight();

        Press(Ui.shopBtn!.gameObject);
        Host.RunSeconds(0.5f);
        var shop = Ui.GetPanel<ShopPanel>()!;
        Assert.True(shop.gameObject.activeSelf);
        Assert.False(Ui.tf_Wallet!.gameObject.activeSelf);
        Assert.Same(shop.go_SkinNoti, Ui.skinNotiShop);
        var skins = shop.skinTab!.GetComponent<SkinShopPanel>()!;
        Assert.True(skins.arenaContent!.gameObject.activeInHierarchy);

        Press(skins.chooseStatueBtn[statue.id]);
        Press(skins.buyBtn!.gameObject);
        Assert.Equal(5000 - statue.price, Config.ARENA_POINT);
        Assert.True(Config.CheckOwnedStatueSkin(statue.id));
        Assert.Equal(statue.id, Config.EQUIPPED_STATUE_SKINS);

        Press(shop.closeBtn!.gameObject);
        Host.RunSeconds(0.5f);
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(Ui.tf_Wallet.gameObject.activeSelf);
        Assert.Contains(Log.Captured, e => e.Message == "PVP");
    }
}
