/*
 * Checks that the world map's hero card takes its title and figure from the skin record of the
 * tapped country, whose object name doubles as the skin id.
 */
using Engine.Figures;
using Game.Battle.Figures;
using Game.Meta;

namespace Game.Tests.Map;

public class WorldMapCardTests : MapTestBase
{
    static PopupWorldMap Map => PopupWorldMap.Instance!;

    [Fact]
    public void The_hero_card_shows_the_hero_of_the_tapped_country_the_first_time_and_after_another_country()
    {
        Enter("1");
        Host.RunSeconds(1.6f);
        var skins = AssetsManager.Instance!.heroSkins!.skinInfos;
        var graphic = Map.cardFigure!.GetComponent<SkeletonGraphic>()!;

        // Country 7 fills a fresh card; country 1 then has to replace the skeleton data that 7
        // left in the same graphic.
        foreach (var id in new[] { 7, 1 })
        {
            TapCountry(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Host.RunSeconds(0.5f);
            var record = skins.First(s => s.id == id);
            Assert.Equal(record.skinName, Map.txt_Title!.text);
            Assert.Same(FigureCatalogue.HeroData(record), graphic.Skeleton!.Data);
            Assert.DoesNotContain(LogLines, l => l.Contains("has no base skin"));
            Tap(Map.btn_Close!);
            Host.RunSeconds(0.6f);
        }
    }
}
