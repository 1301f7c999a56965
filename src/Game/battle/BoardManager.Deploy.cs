using System.Globalization;
using Game.Screens;

namespace Game.Battle;

public partial class BoardManager
{
    /// <summary>The highest level of a barrack entry.</summary>
    public const int MaxEntryLevel = 14;

    /// <summary>Deploy mode began: hints over the board troops the picked entry can merge with.</summary>
    public void EnterDeployMode()
    {
        deployMode = true;
        barrack = Config.BARRACK;
        if (!TryDeployEntry(out _, out var entryClass, out int entryLevel)) return;
        if (entryLevel >= MaxEntryLevel) return;
        foreach (var t in troops)
        {
            if (!t || t!.troopClass != entryClass || t.level != entryLevel || t.level >= t.maxLevel) continue;
            AddDragHint(t.transform.position);
        }
    }

    /// <summary>Deploy mode ended: the hints go.</summary>
    public void ExitDeployMode()
    {
        deployMode = false;
        ClearDragHints();
    }

    /// <summary>Puts the picked barrack entry on an empty slot and takes it out of the barrack.</summary>
    public void DeployFromBarrack(int slot)
    {
        // The troop leaves the barrack and lands on the board in one commit: never on both, never on neither.
        using var batch = Config.Batch();
        barrack = Config.BARRACK;
        if (!TryDeployEntry(out string entry, out var entryClass, out int entryLevel)) return;
        CreateTroop(entryClass, entryLevel, slot);
        barrack.Remove(entry);
        Config.BARRACK = barrack;
        LeaveDeployMode();
    }

    /// <summary>
    /// Puts the picked barrack entry where a board troop stands: an equal troop below the top level merges with it
    /// (one level up); any other troop goes to the end of the barrack.
    /// </summary>
    public void SwapToBarrack(Troop troopReplaced, int slot)
    {
        using var batch = Config.Batch();
        barrack = Config.BARRACK;
        if (!TryDeployEntry(out string entry, out var entryClass, out int entryLevel)) return;
        string? letter = LetterOf(troopReplaced.troopClass);
        if (letter == null) return;
        string replaced = letter + troopReplaced.level.ToString(CultureInfo.InvariantCulture);
        int level = entryLevel;

        if (slot >= 0 && slot < troops.Length && troops[slot] == troopReplaced) troops[slot] = null;
        troopReplaced.transform.SetParent(null, true);
        Destroy(troopReplaced.gameObject);

        if (level >= MaxEntryLevel || replaced != entry)
        {
            barrack.Add(replaced);
            Config.BARRACK = barrack;
        }
        else
        {
            level++;
        }
        CreateTroop(entryClass, level, slot);
        barrack.Remove(entry);
        Config.BARRACK = barrack;
        LeaveDeployMode();
    }

    /// <summary>Ends deploy mode for everyone who listens (the barrack panel's screens and this board).</summary>
    static void LeaveDeployMode() => BarrackPanel.RaiseExit();

    /// <summary>The barrack entry being deployed, read as its class and level.</summary>
    bool TryDeployEntry(out string entry, out Troop.Class entryClass, out int entryLevel)
    {
        entry = "";
        entryClass = Troop.Class.None;
        entryLevel = 0;
        if (deployTroopIndex < 0 || deployTroopIndex >= barrack.Count)
        {
            Log.Warning($"No barrack entry {deployTroopIndex} to deploy.");
            return false;
        }
        entry = barrack[deployTroopIndex];
        if (TryParseEntry(entry, out entryClass, out entryLevel)) return true;
        Log.Warning($"Barrack entry \"{entry}\" cannot be read.");
        return false;
    }

    /// <summary>A barrack entry: a class letter (W, A, G, M) and the level in decimal.</summary>
    public static bool TryParseEntry(string entry, out Troop.Class troopClass, out int level)
    {
        level = 0;
        troopClass = entry.Length > 0 ? ClassOfLetter(entry[0]) : Troop.Class.None;
        return troopClass != Troop.Class.None
               && int.TryParse(entry.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    static Troop.Class ClassOfLetter(char c) => c switch
    {
        'W' => Troop.Class.Warrior,
        'A' => Troop.Class.Archer,
        'M' => Troop.Class.Mage,
        'G' => Troop.Class.Guardian,
        _ => Troop.Class.None,
    };

    /// <summary>The barrack letter of a troop class, or null for classes the barrack does not hold.</summary>
    public static string? LetterOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => "W",
        Troop.Class.Archer => "A",
        Troop.Class.Mage => "M",
        Troop.Class.Guardian => "G",
        _ => null,
    };
}
