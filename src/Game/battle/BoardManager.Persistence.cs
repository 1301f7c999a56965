using System.Collections;
using System.Globalization;

namespace Game.Battle;

public partial class BoardManager
{
    /// <summary>The hero's slot on a board that has no saved hero.</summary>
    public const int HeroSlot = 10;

    /// <summary>The class order in which classes not on the board are dealt their country skins.</summary>
    static readonly Troop.Class[] SkinOrder = [Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Guardian, Troop.Class.Mage];

    /// <summary>Writes every slot's record ("Class|level" or "NULL") as one commit and tells the listeners that the troops changed.</summary>
    public void SaveCurrentTroops()
    {
        // The fifteen records are one board: they reach the disk together (unchanged ones are not written at all).
        using (Config.Batch())
        {
            for (int i = 0; i < troops.Length; i++)
            {
                var t = troops[i];
                Config.SetBoardSlot(i, t ? RecordOf(t!) : Config.EMPTY_SLOT);
            }
        }
        PostUpdateTroop();
    }

    /// <summary>"Class|level" of a troop. The hero is always "Hero|0": it fights at the player's hero level, which
    /// rises between levels, so the level it had on this board is not kept.</summary>
    public static string RecordOf(Troop t) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}", t.troopClass, t.troopClass == Troop.Class.Hero ? 0 : t.level);

    static void PostUpdateTroop() => EventDispatcher.Instance?.PostEvent(EventID.UpdateTroop, null);

    /// <summary>Starts putting the saved troops back on the board (one a frame).</summary>
    public void LoadTroops()
    {
        restoring = true;
        StartCoroutine(RestoreRoutine());
    }

    /// <summary>
    /// Reads a slot record: a class name or its initial, "|", and the level. A record that cannot be read gives
    /// false (the slot stays empty).
    /// </summary>
    public static bool TryParseRecord(string record, out Troop.Class troopClass, out int level)
    {
        troopClass = Troop.Class.None;
        level = 0;
        var parts = record.Split('|');
        if (parts.Length != 2) return false;
        troopClass = parts[0].Trim() switch
        {
            "Warrior" or "W" => Troop.Class.Warrior,
            "Archer" or "A" => Troop.Class.Archer,
            "Mage" or "M" => Troop.Class.Mage,
            "Guardian" or "G" => Troop.Class.Guardian,
            "Hero" or "H" => Troop.Class.Hero,
            _ => Troop.Class.None,
        };
        return troopClass != Troop.Class.None
               && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out level);
    }

    IEnumerator RestoreRoutine()
    {
        var onBoard = new List<Troop.Class>();
        gotHero = false;
        bool healed = false;
        for (int i = 0; i < troops.Length; i++)
        {
            string record = Config.GetBoardSlot(i);
            if (record == Config.EMPTY_SLOT) continue;
            if (!TryParseRecord(record, out var troopClass, out int level))
            {
                Log.Warning($"Board slot {i} holds an unreadable record \"{record}\"; the slot is left empty.");
                continue;
            }
            var template = TemplateOf(troopClass);
            if (template == null)
            {
                Log.Warning($"Board slot {i}: no template for {troopClass}; the slot is left empty.");
                continue;
            }
            if (troopClass == Troop.Class.Hero)
            {
                if (gotHero)
                {
                    Log.Warning($"Board slot {i} holds a second hero; the slot is left empty.");
                    healed = true;
                    continue;
                }
                if (level != 0)
                {
                    // older saves wrote the level the hero had then; it always fights at the player's hero level
                    Log.Warning($"Board slot {i}: the hero's stored level {level} is not kept; it fights at the player's hero level.");
                    level = 0;
                    healed = true;
                }
                gotHero = true;
            }
            else if (!onBoard.Contains(troopClass)) onBoard.Add(troopClass);

            var troop = Place(template, i);
            troop.level = level;
            troop.CalculateStats(false);
            yield return null;
        }

        if (!gotHero)
        {
            if (Enumerable.Range(0, troops.Length).Any(i => Config.GetBoardSlot(i) != Config.EMPTY_SLOT))
                Log.Warning("The saved board holds no hero; the hero is placed again.");
            PlaceMissingHero();
        }
        else if (healed) SaveCurrentTroops();

        foreach (var t in troops)
        {
            if (!t || t!.troopClass is Troop.Class.Hero or Troop.Class.Statue) continue;
            if (t.level >= Config.MIN_TROOP_LEVEL) continue;
            t.level = Config.MIN_TROOP_LEVEL;
            t.CalculateStats(false);
        }

        DealCountrySkins(onBoard);
        foreach (var t in troops)
        {
            if (!t || t!.team != Team.A || t.troopClass is Troop.Class.Hero or Troop.Class.Statue or Troop.Class.Boss) continue;
            t.SetCountrySkin();
        }

        restoring = false;
        PostUpdateTroop();
    }

    /// <summary>A level-0 hero on slot 10, or on the first free slot when slot 10 is taken.</summary>
    void PlaceMissingHero()
    {
        if (hero == null) return;
        int slot = HeroSlot < troops.Length && !troops[HeroSlot] ? HeroSlot : Array.FindIndex(troops, t => !t);
        if (slot < 0)
        {
            Log.Warning("The board is full and holds no hero; no hero is placed.");
            return;
        }
        var troop = Place(hero, slot);
        troop.level = 0;
        troop.CalculateStats(false);
        SaveCurrentTroops();
    }

    /// <summary>
    /// Deals the owned hero skins as the country looks of the four classes: first the classes on the board in a
    /// random order, then the others in the fixed order; when the skins run out the rest wear the equipped one.
    /// </summary>
    static void DealCountrySkins(List<Troop.Class> onBoard)
    {
        var order = new List<Troop.Class>(onBoard);
        Config.Shuffle(order);
        foreach (var c in SkinOrder) if (!onBoard.Contains(c)) order.Add(c);
        var skins = new List<int>(Config.OWNED_HERO_SKINS);
        Config.Shuffle(skins);
        foreach (var c in order)
        {
            int skin;
            if (skins.Count > 0)
            {
                skin = skins[0];
                skins.RemoveAt(0);
            }
            else
            {
                skin = Config.EQUIPPED_HERO_SKINS;
            }
            switch (c)
            {
                case Troop.Class.Warrior: Warrior.m_RandomSkin = skin; break;
                case Troop.Class.Archer: Archer.m_RandomSkin = skin; break;
                case Troop.Class.Guardian: Guardian.m_RandomSkin = skin; break;
                case Troop.Class.Mage: Mage.m_RandomSkin = skin; break;
            }
        }
    }

    // ---------- the level's enemy army ----------

    /// <summary>Starts laying out the current level's enemy army under the enemy slots (one unit a frame).</summary>
    public void UpdateCurrentLevel()
    {
        enemyArmyLaying = true;
        StartCoroutine(EnemyLayoutRoutine());
    }

    /// <summary>The level's enemy army is still being laid out (one unit a frame).</summary>
    public bool enemyArmyLaying { get; private set; }

    IEnumerator EnemyLayoutRoutine()
    {
        try
        {
            foreach (var step in LayOutEnemies()) yield return step;
        }
        finally
        {
            enemyArmyLaying = false;
        }
    }

    IEnumerable<object?> LayOutEnemies()
    {
        var teamB = GameObject.Find("TeamB");
        if (teamB == null) yield break;
        string key = Config.CURRENT_LEVEL.ToString(CultureInfo.InvariantCulture);
        if (!Config.levelDataDictionary.TryGetValue(key, out var entries)) yield break;

        var side = teamB.transform;
        for (int c = 0; c < side.childCount; c++)
        {
            var child = side.GetChild(c);
            if (!child.gameObject.Name.Contains("Slot")) continue;
            for (int k = child.childCount - 1; k >= 0; k--)
            {
                var unit = child.GetChild(k).gameObject;
                unit.transform.SetParent(null, true);
                Destroy(unit);
            }
        }

        for (int i = 1; i < entries.Length; i++)
        {
            string entry = entries[i].Trim();
            if (entry.Length == 0) continue;
            if (!TryParseEnemy(entry, out var unitClass, out int level))
            {
                Log.Warning($"Level {key}: enemy entry \"{entry}\" is not a unit; slot {i - 1} is left empty.");
                continue;
            }
            if (i - 1 >= side.childCount || !side.GetChild(i - 1).gameObject.Name.Contains("Slot"))
            {
                Log.Warning($"Level {key}: there is no enemy slot {i - 1}.");
                continue;
            }
            var go = UnitTemplates.Unit(unitClass).Instantiate(null, transform.position, 0f);
            go.transform.SetParent(side.GetChild(i - 1), false);
            go.transform.localPosition = TroopOffset;
            var troop = go.GetComponent<Troop>()!;
            troop.level = level;
            troop.CalculateStats(false);
            yield return null;
        }
    }

    /// <summary>An enemy entry: the unit's letter (H, W, A, G, M, B) and the level in digits.</summary>
    public static bool TryParseEnemy(string entry, out Troop.Class unitClass, out int level)
    {
        var letters = new string(entry.Where(char.IsLetter).ToArray());
        var digits = new string(entry.Where(char.IsAsciiDigit).ToArray());
        unitClass = letters switch
        {
            "H" => Troop.Class.Hero,
            "W" => Troop.Class.Warrior,
            "A" => Troop.Class.Archer,
            "G" => Troop.Class.Guardian,
            "M" => Troop.Class.Mage,
            "B" => Troop.Class.Boss,
            _ => Troop.Class.None,
        };
        level = 0;
        if (unitClass == Troop.Class.None) return false;
        return digits.Length == 0 || int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }
}
