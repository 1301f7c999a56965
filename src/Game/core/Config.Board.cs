using System.Globalization;

namespace Game.Core;

public static partial class Config
{
    /// <summary>Text of an empty board slot (also what a missing slot record reads as).</summary>
    public const string EMPTY_SLOT = "NULL";

    /// <summary>Key of the saved record of board slot <paramref name="slot"/>: "Troop{0}".</summary>
    public static string BoardSlotKey(int slot) => string.Format(CultureInfo.InvariantCulture, "Troop{0}", slot);

    /// <summary>The saved record of a board slot: "Class|level", or "NULL" for an empty or missing slot.</summary>
    public static string GetBoardSlot(int slot) => ReadText(BoardSlotKey(slot), EMPTY_SLOT);

    public static void SetBoardSlot(int slot, string record) => Prefs.SetString(BoardSlotKey(slot), record);
}
