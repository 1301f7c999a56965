/*
 * Checks how BoardRecord turns the compact board text into 15 slots and back. TryParse and
 * Validate are the strict side: one fault refuses the whole text with a reason. ParseLenient keeps
 * the usable entries and lists the problems it met. The last tests cover the change between
 * compact entries such as W3 and the slot records that write the same piece as "Warrior|3" or
 * "W|3".
 */
using Rules;

namespace Backend.Tests.Rules;

/// <summary>The compact board text: what the strict reading takes and refuses, what the lenient one makes of the rest.</summary>
public sealed class BoardRecordTests
{
    const string Empty = "|||||||||||||||";

    /// <summary>
    /// These records are already in the one accepted spelling, so writing the parsed board must
    /// give the same text. Level 0 is a real level and differs from an empty slot.
    /// </summary>
    [Theory]
    [InlineData(Empty)]
    [InlineData("W3||A0|||||||||||||")]
    [InlineData("W14|A14|M14|G14|W0|A0|M0|G0|W7|A7|H999|M7|G7|W1|A1|")] // full, the hero at the top
    [InlineData("||||||||||H0|||||")]
    [InlineData("H12|||||||||||||||")]
    public void Good_records_read_and_write_back_the_same(string text)
    {
        Assert.True(BoardRecord.TryParse(text, out var board, out string? problem), problem);
        // Null means that no problem was found.
        Assert.Null(BoardRecord.Validate(text));
        Assert.Equal(text, BoardRecord.Write(board));
    }

    /// <summary>A record of the given entries, each followed by "|", padded with empty entries to 15.</summary>
    static string Board(params string[] entries) =>
        string.Concat(entries.Concat(Enumerable.Repeat("", Math.Max(0, 15 - entries.Length))).Select(e => e + "|"));

    /// <summary>
    /// The level must be plain ASCII digits, so signs, spaces, line ends and other scripts' digits
    /// are refused, even where a number parser might take them. W99999999999 does not fit an int
    /// and must still be reported as above 14, not fail in the conversion.
    /// </summary>
    [Theory]
    [InlineData("B3", "unknown class letter")]         // a boss is no board troop
    [InlineData("w3", "unknown class letter")]
    [InlineData("<b>", "unknown class letter")]
    [InlineData(" W3", "unknown class letter")]
    [InlineData("W15", "above 14")]
    [InlineData("W99999999999", "above 14")]
    [InlineData("H1000", "above 999")]
    [InlineData("W-1", "decimal digits")]
    [InlineData("W+3", "decimal digits")]
    [InlineData("W 3", "decimal digits")]
    [InlineData("W3 ", "decimal digits")]
    [InlineData("W", "decimal digits")]
    [InlineData("W\u0663", "decimal digits")]            // an Arabic-Indic digit
    [InlineData("W3\n", "decimal digits")]
    [InlineData("W03", "leading zero")]
    public void Bad_entries_are_refused_with_a_reason(string entry, string reason)
    {
        entry = System.Text.RegularExpressions.Regex.Unescape(entry);
        // The bad entry goes into slot 2, counted from 0, with a good A1 before it. For W15 the
        // text starts "|A1|W15|", followed by 12 more separators.
        string text = Board("", "A1", entry);
        Assert.False(BoardRecord.TryParse(text, out var board, out string? problem));
        Assert.Contains("slot 2", problem);
        Assert.Contains(reason, problem);
        // The good A1 is not handed back either: after a refusal the board holds only empty slots,
        // so a caller never sees half a record.
        Assert.All(board, p => Assert.Null(p));
    }

    /// <summary>
    /// The number of separators must be exactly 15, and the text must end with the last one.
    /// </summary>
    [Theory]
    [InlineData(null, "no board")]
    [InlineData("", "separators")]
    [InlineData("W3||A0||||||||||||", "separators")]      // 14 entries
    [InlineData("W3||A0||||||||||||||", "separators")]    // 16 entries
    [InlineData("W3||A0|||||||||||||W1", "does not end")] // something after the last separator
    [InlineData("H1|H2||||||||||||||", "more than one hero")]
    public void Bad_records_are_refused_with_a_reason(string? text, string reason)
    {
        Assert.False(BoardRecord.TryParse(text, out var board, out string? problem));
        Assert.Contains(reason, problem);
        Assert.All(board, p => Assert.Null(p));
    }

    [Fact]
    public void A_record_too_long_is_refused_before_it_is_split()
    {
        string text = new string('|', 10_000);
        // The separator count is wrong here too, so getting "too long" as the reason shows that
        // the length is checked first.
        Assert.Contains("too long", BoardRecord.Validate(text));
        // The longest record the rules allow must still fit: 14 times "W14|" and one "H999|" make
        // 61 characters, so the length limit may not go below that.
        Assert.Null(BoardRecord.Validate(BoardRecord.Write(Enumerable.Repeat<BoardPiece?>(new BoardPiece(TroopClass.Warrior, 14), 14)
            .Append(new BoardPiece(TroopClass.Hero, BoardRecord.MaxHeroLevel)).ToArray())));
    }

    /// <summary>
    /// A piece that cannot be used empties its own slot and counts as one problem: B3, W99 and Wx
    /// give three, while A2 stays in slot 3. A text that is too short or has extra entries counts
    /// once as a whole. W03, which the strict reading refuses, is read as W3 without a problem.
    /// </summary>
    [Theory]
    // text, the board it gives (slot entries joined), how many problems
    [InlineData("W3||A0|||||||||||||", "W3||A0||||||||||||", 0)]
    [InlineData("W3||A0", "W3||A0||||||||||||", 1)]                                      // short: the rest empty
    [InlineData("B3|W99|Wx|A2||||||||||||", "|||A2|||||||||||", 3)]                       // bad pieces become empty
    [InlineData("H1|H2||||||||||||||", "H1||||||||||||||", 1)]                             // a second hero left out
    [InlineData("W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|", "W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1|W1", 1)] // extra entries
    [InlineData("W03|||||||||||||||", "W3||||||||||||||", 0)]                              // leading zeros are read
    [InlineData(null, "||||||||||||||", 1)]
    public void The_lenient_reading_keeps_what_it_can(string? text, string expected, int problems)
    {
        var board = BoardRecord.ParseLenient(text, out var found);
        // Join puts separators only between the slots, so the expected texts have 14 of them and
        // not the 15 of a written record.
        Assert.Equal(expected, string.Join("|", board.Select(p => p?.ToString() ?? "")));
        Assert.Equal(problems, found.Count);
    }

    [Fact]
    public void A_huge_text_is_not_split_by_the_lenient_reading()
    {
        var board = BoardRecord.ParseLenient(new string('W', 1_000_000), out var problems);
        Assert.All(board, p => Assert.Null(p));
        // The length is reported as a single problem, and nothing is read from the text.
        Assert.Contains("too long", Assert.Single(problems));
    }

    /// <summary>
    /// The class may be a full name or its letter, and parts after the level are ignored. "NULL"
    /// marks an empty slot; a missing record or a class with no place on a board gives an empty
    /// entry as well.
    /// </summary>
    [Theory]
    [InlineData("Warrior|3", "W3")]
    [InlineData("W|12", "W12")]
    [InlineData("Hero|0", "H0")]
    [InlineData("Guardian|5|extra", "G5")]
    [InlineData("NULL", "")]
    [InlineData("Boss|2", "")]
    [InlineData(null, "")]
    public void Slot_records_give_their_entries(string? record, string entry) => Assert.Equal(entry, BoardRecord.EntryOfSlotRecord(record));

    [Fact]
    public void A_board_goes_to_slot_records_and_back()
    {
        string[] records = ["Warrior|3", "NULL", "A|0", "NULL", "NULL", "NULL", "NULL", "NULL", "NULL", "NULL", "Hero|4", "NULL", "NULL", "NULL", "Mage|14"];
        string text = BoardRecord.FromSlotRecords(records);
        Assert.Equal("W3||A0||||||||H4||||M14|", text);
        Assert.True(BoardRecord.TryParse(text, out var board, out _));
        // The way back writes the class as its letter, so "Warrior|3" returns as "W|3". The text
        // differs, but the first form and the second are read as the same piece.
        Assert.Equal(["W|3", "NULL", "A|0"], board.Take(3).Select(BoardRecord.SlotRecordOf));
    }
}
