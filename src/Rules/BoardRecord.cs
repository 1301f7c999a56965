using System.Globalization;
using System.Text;

namespace Rules;

/// <summary>One troop on a board: its class and level.</summary>
public readonly record struct BoardPiece(TroopClass Class, int Level)
{
    /// <summary>The entry of the compact board text: the class letter and the level in decimal ("W3", "H12").</summary>
    public override string ToString() => Class.Letter() + Level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The compact board text the cloud profile and the arena use: for each of the 15 slots, in order, an entry
/// followed by "|". An entry is empty (an empty slot) or a class letter (W, A, M, G, H) and the level in decimal,
/// so the text splits at "|" into 16 pieces of which the last is empty: "W3||A0|||||||||||||".
/// Troops run from level 0 to 14; the hero has no top level in the game, and a record holds at most
/// <see cref="MaxHeroLevel"/> (three digits), far above any level a campaign reaches.
/// </summary>
public static class BoardRecord
{
    public const int Slots = 15;
    public const char Separator = '|';
    public const int MaxTroopLevel = 14;
    public const int MaxHeroLevel = 999;
    /// <summary>The longest text the strict form accepts: fifteen "H999" and their separators.</summary>
    public const int MaxLength = Slots * 4 + Slots;
    /// <summary>A text longer than this is not even split by the lenient reader.</summary>
    public const int LenientMaxLength = 4096;
    /// <summary>The slot record of an empty board slot in the game's save.</summary>
    public const string EmptySlotRecord = "NULL";

    /// <summary>Null when <paramref name="text"/> is a valid board record, else what is wrong with it.</summary>
    public static string? Validate(string? text) => TryParse(text, out _, out string? problem) ? null : problem;

    /// <summary>
    /// The strict reading, for a board that must be right (a player's own upload, a restore): exactly 15 entries
    /// each followed by "|", known letters, levels in decimal without sign, spaces or leading zeros, troops 0 to 14,
    /// the hero 0 to <see cref="MaxHeroLevel"/>, at most one hero. On failure the board is all empty and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryParse(string? text, out BoardPiece?[] board, out string? problem)
    {
        board = new BoardPiece?[Slots];
        problem = StrictProblem(text, board);
        if (problem == null) return true;
        Array.Clear(board);
        return false;
    }

    static string? StrictProblem(string? text, BoardPiece?[] board)
    {
        if (text == null) return "there is no board";
        if (text.Length > MaxLength) return $"the board is too long ({text.Length} characters, at most {MaxLength})";
        string[] pieces = text.Split(Separator);
        if (pieces.Length != Slots + 1)
            return $"the board has {pieces.Length - 1} separators; it needs {Slots} entries each followed by '|'";
        if (pieces[Slots].Length != 0) return "the board does not end with '|'";
        int heroSlot = -1;
        for (int slot = 0; slot < Slots; slot++)
        {
            if (!TryParsePiece(pieces[slot], strict: true, out var piece, out string? why)) return $"slot {slot}: {why}";
            if (piece is { Class: TroopClass.Hero })
            {
                if (heroSlot >= 0) return $"the board has more than one hero (slots {heroSlot} and {slot})";
                heroSlot = slot;
            }
            board[slot] = piece;
        }
        return null;
    }

    /// <summary>
    /// The lenient reading, for other players' boards: whatever cannot be read becomes an empty slot, and
    /// <paramref name="problems"/> lists what was wrong (empty when nothing was) for one log line. Missing entries
    /// are empty slots, entries past the fifteenth are ignored, a second hero is left out. Never throws.
    /// </summary>
    public static BoardPiece?[] ParseLenient(string? text, out List<string> problems)
    {
        problems = [];
        var board = new BoardPiece?[Slots];
        if (string.IsNullOrEmpty(text))
        {
            problems.Add("there is no board");
            return board;
        }
        if (text.Length > LenientMaxLength)
        {
            problems.Add($"the board is too long ({text.Length} characters)");
            return board;
        }
        string[] pieces = text.Split(Separator);
        if (pieces.Length < Slots + 1)
            problems.Add($"the board has only {pieces.Length - 1} separators; the missing slots are empty");
        int extra = 0;
        for (int i = Slots; i < pieces.Length; i++) if (pieces[i].Length > 0) extra++;
        if (extra > 0) problems.Add($"{extra} entries past slot {Slots - 1} are ignored");

        int heroSlot = -1;
        for (int slot = 0; slot < Slots && slot < pieces.Length; slot++)
        {
            // The last piece of a short text has no separator after it; it is still read as its slot's entry.
            if (!TryParsePiece(pieces[slot], strict: false, out var piece, out string? why))
            {
                problems.Add($"slot {slot}: {why}");
                continue;
            }
            if (piece is { Class: TroopClass.Hero })
            {
                if (heroSlot >= 0)
                {
                    problems.Add($"slot {slot}: a second hero is left out (the first is in slot {heroSlot})");
                    continue;
                }
                heroSlot = slot;
            }
            board[slot] = piece;
        }
        return board;
    }

    /// <summary>
    /// One entry: empty gives an empty slot (null); otherwise a class letter and the level. The strict form also
    /// refuses leading zeros ("W03"); both refuse signs, spaces and levels out of range.
    /// </summary>
    public static bool TryParsePiece(string piece, bool strict, out BoardPiece? result, out string? problem)
    {
        result = null;
        problem = null;
        if (piece.Length == 0) return true;
        if (TroopClasses.FromLetter(piece[0]) is not { } troopClass)
        {
            problem = $"unknown class letter in \"{Shown(piece)}\"";
            return false;
        }
        string digits = piece[1..];
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            problem = $"\"{Shown(piece)}\" has no level in decimal digits";
            return false;
        }
        if (strict && digits.Length > 1 && digits[0] == '0')
        {
            problem = $"\"{Shown(piece)}\" has a leading zero";
            return false;
        }
        int top = troopClass == TroopClass.Hero ? MaxHeroLevel : MaxTroopLevel;
        string significant = digits.TrimStart('0');
        if (significant.Length > 3 || (significant.Length > 0 && int.Parse(significant, CultureInfo.InvariantCulture) > top))
        {
            problem = $"\"{Shown(piece)}\" has a level above {top}";
            return false;
        }
        int level = significant.Length == 0 ? 0 : int.Parse(significant, CultureInfo.InvariantCulture);
        result = new BoardPiece(troopClass, level);
        return true;
    }

    /// <summary>The compact text of a board of 15 slots (null for an empty slot).</summary>
    public static string Write(IReadOnlyList<BoardPiece?> board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.Count != Slots) throw new ArgumentException($"a board has {Slots} slots, not {board.Count}", nameof(board));
        var text = new StringBuilder(MaxLength);
        foreach (var piece in board)
        {
            if (piece is { } p) text.Append(p.ToString());
            text.Append(Separator);
        }
        return text.ToString();
    }

    /// <summary>
    /// The entry of one of the game's board slot records ("Warrior|3", "W|3", or "NULL"): the class part, by name
    /// or initial, gives the letter, followed by the record's level part unchanged; "NULL" and any other class part
    /// give the empty entry.
    /// </summary>
    public static string EntryOfSlotRecord(string? record)
    {
        if (string.IsNullOrEmpty(record) || record == EmptySlotRecord) return "";
        int bar = record.IndexOf(Separator);
        string name = bar < 0 ? record : record[..bar];
        if (TroopClasses.FromRecordName(name) is not { } troopClass) return "";
        string rest = bar < 0 ? "" : record[(bar + 1)..];
        int second = rest.IndexOf(Separator);
        return troopClass.Letter() + (second < 0 ? rest : rest[..second]);
    }

    /// <summary>The compact text of the game's 15 board slot records, slot 0 first.</summary>
    public static string FromSlotRecords(IReadOnlyList<string?> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (records.Count != Slots) throw new ArgumentException($"a board has {Slots} slots, not {records.Count}", nameof(records));
        var text = new StringBuilder(MaxLength);
        foreach (string? record in records) text.Append(EntryOfSlotRecord(record)).Append(Separator);
        return text.ToString();
    }

    /// <summary>The game's board slot record of a slot: "NULL" when empty, else the letter, "|" and the level ("W|3").</summary>
    public static string SlotRecordOf(BoardPiece? piece) =>
        piece is { } p ? p.Class.Letter() + "|" + p.Level.ToString(CultureInfo.InvariantCulture) : EmptySlotRecord;

    /// <summary>A piece of outside text made safe for a log line: at most 12 characters, control characters as "?".</summary>
    internal static string Shown(string text)
    {
        var shown = new StringBuilder(Math.Min(text.Length, 13));
        foreach (char c in text.Length > 12 ? text[..12] : text) shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        if (text.Length > 12) shown.Append('…');
        return shown.ToString();
    }
}
