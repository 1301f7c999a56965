using Game.Battle;
using Platform.Backend;
using Rules;

namespace Game.Services;

/// <summary>
/// What the embedded backend takes from the game's content: the level table (the computer players' armies), the
/// power data, the skins a computer player may wear and the checks of the skin ids a player stores. Read from the
/// registry when it exists, else from the built-in content files (the backend starts before the first scene).
/// </summary>
public static class BackendContentFromGame
{
    public static BackendContent Build()
    {
        var assets = AssetsManager.Instance;
        string levels = assets?.levelData ?? GameContent.ReadText(GameContent.LevelsFile);
        var heroes = (assets?.heroSkins ?? GameContent.LoadHeroSkins()).skinInfos;
        var statues = (assets?.statueSkins ?? GameContent.LoadStatueSkins()).skinInfos;
        PowerTable power = assets != null ? assets.ToPowerTable() : PowerTableOf(GameContent.LoadTroopPower());

        var heroIds = heroes.Select(s => s.id).ToHashSet();
        var statueIds = statues.Select(s => s.id).ToHashSet();
        // Computer players wear what any player can have: the ordinary entries, never a premium or disabled one.
        var ordinaryHeroes = heroes.Where(s => !s.disable && !s.premium && s.rarity == SkinInfoRarity.NORMAL).Select(s => s.id).ToList();
        var ordinaryStatues = statues.Where(s => !s.disable && s.rarity == SkinInfoRarity.NORMAL).Select(s => s.id).ToList();
        if (ordinaryHeroes.Count == 0) ordinaryHeroes = heroIds.Order().Take(1).ToList();
        if (ordinaryStatues.Count == 0) ordinaryStatues = statueIds.Order().Take(1).ToList();

        return new BackendContent(levels, power, ordinaryHeroes, ordinaryStatues, heroIds.Contains, statueIds.Contains);
    }

    /// <summary>The power data of the content file, as the registry would hand it over.</summary>
    static PowerTable PowerTableOf(TroopPowerData data)
    {
        var bases = data.baseTroopPower
            .Take((int)Troop.Class.Hero + 1)
            .Select(b => new BasePower(b.baseHp, b.baseDmg, b.baseMoveSpd, b.baseAtkRange))
            .ToList();
        var s = data.troopPowerScaleByLevel;
        IReadOnlyList<float> Of(List<LevelScale>? list) => list?.Select(x => x.m_Scale).ToArray() ?? [];
        return new PowerTable(bases,
            [Of(s?.m_WarriorLevelScale), Of(s?.m_ArcherLevelScale), Of(s?.m_MageLevelScale), Of(s?.m_GuardianLevelScale)]);
    }
}
