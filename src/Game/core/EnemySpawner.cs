using Game.Battle;

namespace Game.Core;

/// <summary>Level-editing data: the unit templates and the class and level to place. It does nothing in play.</summary>
public sealed class EnemySpawner : Behaviour
{
    public static EnemySpawner? Instance;

    public Prefab? archer;
    public Prefab? warrior;
    public Prefab? mage;
    public Prefab? guardian;
    public Prefab? hero;
    public Prefab? boss;

    public bool editMode;
    public Troop.Class troopClass;
    public int level;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>Menu paths of the level-editing tools.</summary>
public static class CConstants
{
    public const string MENU_ROOT = "Mergeholt/";
    public const string MENU_TOOLS = MENU_ROOT + "Tools/";
}
