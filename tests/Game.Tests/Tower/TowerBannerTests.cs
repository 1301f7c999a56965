/*
 * Loads level 1 and compares the screen rects of the shop button, the gift button and the HUD's
 * hero figure with the height of the banner strip.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Tower;

namespace Game.Tests.Tower;

public class TowerBannerTests : TowerTestBase
{
    [Fact]
    public void The_bottom_buttons_and_the_hero_stand_above_the_banner_strip()
    {
        LoadTower(1);
        // screen rects count up from the bottom edge, where the banner takes its strip
        float bannerTop = Screen.height * Platform.Ads.AdScreen.BannerShare;
        var hud = EngineObject.FindObjectOfType<UITowerManager>()!;
        foreach (var rt in new[] { hud.shopBtn!.transform, hud.giftBtn!.transform, hud.heroSkinUI!.transform })
        {
            // Only yMin matters, since rects count upwards; half a pixel of slack absorbs float
            // rounding.
            var r = RectTransformUtility.ScreenRect((RectTransform)rt);
            Assert.True(r.yMin >= bannerTop - 0.5f, $"{rt.gameObject.Name} reaches down to {r.yMin}, the banner covers up to {bannerTop}");
        }
    }
}
