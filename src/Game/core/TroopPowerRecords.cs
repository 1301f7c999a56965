using Game.Battle;

namespace Game.Core;

/// <summary>Base stats of one class for the troop power formula.</summary>
[Serializable]
public struct BaseTroopPower
{
    public Troop.Class classTroop;
    public int baseHp;
    public int baseDmg;
    public int baseMoveSpd;
    public float baseAtkRange;
}

/// <summary>One power scale factor of a troop level.</summary>
[Serializable]
public struct LevelScale
{
    public float m_Scale;
}

/// <summary>Power scale factors per class, indexed by troop level (at least 16 entries each).</summary>
public class TroopPowerScaleByLevel
{
    public List<LevelScale> m_ArcherLevelScale = [];
    public List<LevelScale> m_WarriorLevelScale = [];
    public List<LevelScale> m_GuardianLevelScale = [];
    public List<LevelScale> m_MageLevelScale = [];
}
