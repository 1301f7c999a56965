using Engine.Routines;

namespace Game.Tower;

/// <summary>
/// One room of a tower: two places for units ("UnitPos0", "UnitPos1"), the hero's place ("HeroPos") and the room
/// sprite whose bounds are the drop area. The unit the hero meets next is always the last entry of <see cref="units"/>.
/// </summary>
public class TowerRoom : Behaviour
{
    /// <summary>Height of a room; rooms stand this far apart.</summary>
    public const float RoomHeight = 2.4f;

    /// <summary>The unit places "UnitPos0" and "UnitPos1", and the hero's place "HeroPos".</summary>
    public Transform? unitPos1, unitPos2, heroPos;
    public List<TowerUnit> units = [];
    public bool cleared;

    protected override void Awake()
    {
        var manager = TowerManager.Instance;
        if (manager != null) manager.rooms.Add(transform);
        else Log.Warning($"room '{Name}' was made before the tower manager; it takes no drops");
        var tower = GetComponentInParent<Tower>(true);
        if (tower != null) tower.rooms++;
        transform.localPosition = new Vector3(0, RoomHeight * (transform.GetSiblingIndex() - Tower.LeadingChildren), 0);
        units = [];
    }

    /// <summary>The room sprite (its bounds are the drop area).</summary>
    public SpriteRenderer? Sprite => GetComponent<SpriteRenderer>();

    /// <summary>Creates one unit from a token text; a token that does not read is skipped with a log line.</summary>
    public TowerUnit? SpawnUnit(string token)
    {
        if (!TowerLevelLine.TryParseToken(token, out var t, out string error))
        {
            Log.Warning($"room '{Name}': token \"{token}\" skipped ({error})");
            return null;
        }
        return SpawnUnit(t);
    }

    /// <summary>Creates one unit: at "UnitPos0" while it is empty, else at "UnitPos1"; its look follows on later frames.</summary>
    public TowerUnit? SpawnUnit(TowerToken token)
    {
        var manager = TowerManager.Instance;
        var template = manager?.TemplateFor(token.Letter);
        if (template == null)
        {
            Log.Warning($"room '{Name}': no template for '{token.Letter}'");
            return null;
        }
        var parent = unitPos1 != null && unitPos1.childCount == 0 ? unitPos1 : unitPos2 ?? unitPos1;
        var go = template.Instantiate(parent);
        go.transform.localPosition = Vector3.Zero;
        var unit = go.GetComponent<TowerUnit>();
        if (unit == null)
        {
            Log.Warning($"tower unit template '{template.Name}' has no numbered unit");
            Destroy(go);
            return null;
        }
        unit.level = token.Level;
        unit.value = token.Value;
        unit.UpdateStat();
        units.Add(unit);
        if (!go.Name.Contains("Hero", StringComparison.Ordinal) && !go.Name.Contains("Boss", StringComparison.Ordinal))
            unit.SetLevelLookLater();
        return unit;
    }

    /// <summary>Marks the room cleared (first call only) and counts it for its tower.</summary>
    public void SetClear()
    {
        if (cleared) return;
        cleared = true;
        var tower = GetComponentInParent<Tower>(true);
        if (tower != null) StartCoroutine(tower.SetRoomClear());
    }

    /// <summary>Whether one of the unit places still holds something (a beaten enemy lingers until it falls).</summary>
    public bool HoldsUnits()
    {
        return (unitPos1 != null && unitPos1.childCount > 0) || (unitPos2 != null && unitPos2.childCount > 0);
    }
}
