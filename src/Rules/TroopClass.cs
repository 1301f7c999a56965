namespace Rules;

/// <summary>The classes a board can hold, numbered as the game numbers them.</summary>
public enum TroopClass { Warrior = 0, Archer = 1, Mage = 2, Guardian = 3, Hero = 4 }

public static class TroopClasses
{
    /// <summary>The class of a board letter (W, A, M, G, H), or null for any other character.</summary>
    public static TroopClass? FromLetter(char letter) => letter switch
    {
        'W' => TroopClass.Warrior,
        'A' => TroopClass.Archer,
        'M' => TroopClass.Mage,
        'G' => TroopClass.Guardian,
        'H' => TroopClass.Hero,
        _ => null,
    };

    public static char Letter(this TroopClass troopClass) => troopClass switch
    {
        TroopClass.Warrior => 'W',
        TroopClass.Archer => 'A',
        TroopClass.Mage => 'M',
        TroopClass.Guardian => 'G',
        TroopClass.Hero => 'H',
        _ => throw new ArgumentOutOfRangeException(nameof(troopClass)),
    };

    /// <summary>
    /// The class a board slot record's class part names: the full name or its initial ("Warrior" or "W"), or null
    /// for anything else.
    /// </summary>
    public static TroopClass? FromRecordName(string name) => name switch
    {
        "Warrior" or "W" => TroopClass.Warrior,
        "Archer" or "A" => TroopClass.Archer,
        "Mage" or "M" => TroopClass.Mage,
        "Guardian" or "G" => TroopClass.Guardian,
        "Hero" or "H" => TroopClass.Hero,
        _ => null,
    };
}
