using Game.Battle;
using Game.Tests.Core;
using Game.Tests.Rewards;

namespace Game.Tests.PanelRules;

/// <summary>
/// The reward rules called directly: a fresh store that counts its commits, a skin registry of six heroes (the
/// last an arena skin) and four statues (the last an arena statue), and the clock and seeded random source of
/// <see cref="ConfigTestBase"/>.
/// </summary>
public abstract class RulesTestBase : ConfigTestBase
{
    internal readonly CommitCountingStore Store;

    protected RulesTestBase()
    {
        Store = new CommitCountingStore(Prefs);
        Config.Init(Store, Save);
        var registry = new AssetsManager { m_GameMode = GameMode.NORMAL };
        registry.activeHeroSkins = [.. Enumerable.Range(0, 6).Select(id => Hero(id, price: 100 + id, arena: id == 5))];
        registry.activeStatueSkins = [.. Enumerable.Range(0, 4).Select(id => new StatueSkins.StatueSkinInfo { id = id, skinName = "S" + id, price = 50, arena = id == 3 })];
        AssetsManager.Instance = registry;
        Config.ALL_HERO_SKINS = [0, 1, 2, 3, 4, 5];
        Config.ALL_STATUE_SKINS = [0, 1, 2, 3];
        Config.OWNED_HERO_SKINS = [0];
    }

    protected static SkinInfo Hero(int id, int price = 100, bool arena = false, bool premium = false, int adPrice = 3) =>
        new() { id = id, skinName = "H" + id, price = price, arena = arena, premium = premium, adPrice = adPrice };

    protected static Config.Prize Row(Config.prizeType kind, float quantity, int weight = 10) =>
        new() { prizeName = kind, quantity = quantity, probability = weight };

    /// <summary>Commits the store makes while <paramref name="action"/> runs.</summary>
    protected int CommitsDuring(Action action)
    {
        int before = Store.Commits;
        action();
        return Store.Commits - before;
    }

    protected static int Warnings(string start) => LogLines.Count(l => l.StartsWith(start, StringComparison.Ordinal));
}
