using Game.Battle.Figures;

namespace Game.Core;

public partial class AssetsManager
{
    /// <summary>The enemy hero looks: team-B heroes draw one at random.</summary>
    public List<EnemyBossSkin> enemyBoss = FigureCatalogue.EnemyHeroLooks().ToList();
}
