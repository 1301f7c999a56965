/*
 * Covers several small rules that share no state: number shortening, the arena countdown, name
 * splitting, the display-name pattern and the rebuild of hero records from skin names. Only the
 * countdown test loads a level; the others call static methods and compare what they return. In
 * the rebuild, a skin numbered N belongs to record N - 1, and that offset explains the indexes
 * used in the assertions.
 */
using Game.Dev;
using Game.Tests.Board;
using Rules;

namespace Game.Tests.Dev;

/// <summary>
/// The developer checks kept as tests: the short number of 70000, the arena data countdown of a level start, the
/// skin-name split, the display-name pattern and the hero catalogue rebuilt from skin names.
/// </summary>
public class TestScriptsTests : BoardTestBase
{
    [Fact]
    public void Seventy_thousand_without_a_format_is_70k() => Assert.Equal("70k", Config.ToSI(70000, null));

    [Fact]
    public void A_level_start_takes_the_seconds_since_the_last_stamp_off_the_arena_data_countdown_and_stamps_now()
    {
        var start = Host.DeviceClock.UtcNow;
        Config.LoadPVPDataCD = 3600;
        // The stamp lies 600 seconds in the past, so the countdown should drop from 3600 to 3000.
        Config.LAST_PVP_LOAD_DATA_CD = Config.FormatDate(start.AddSeconds(-600));
        LoadLevel(12);
        // The range allows up to 5 more seconds to pass while the level loads.
        Assert.InRange(Config.LoadPVPDataCD, 2995, 3000);
        Assert.True(Config.TryParseDate(Config.LAST_PVP_LOAD_DATA_CD, out var stamped));
        Assert.InRange(stamped, start.AddSeconds(-1), Config.GetDateTimeNow());
    }

    /// <summary>
    /// Only the first dash splits, so later dashes stay in the name, a space after the dash is
    /// kept, and a name without a dash comes back whole.
    /// </summary>
    [Theory]
    [InlineData("067- italy", " italy")]
    [InlineData("005-china", "china")]
    [InlineData("012-south-korea", "south-korea")]
    [InlineData("nodash", "nodash")]
    public void A_skin_name_is_what_follows_its_first_dash(string skin, string name) => Assert.Equal(name, SkinCatalogueFromNames.NameOf(skin));

    /// <summary>
    /// The last case matters because "$" in a .NET pattern also matches before a final newline, so
    /// a simple pattern would let "trailing\n" through.
    /// </summary>
    [Theory]
    [InlineData("Player_1 2", true)]
    [InlineData("abc", true)]
    [InlineData("name!", false)]
    [InlineData("héllo", false)]
    [InlineData("", false)]
    [InlineData("trailing\n", false)]
    public void The_display_name_pattern_takes_letters_digits_spaces_and_underscores_only(string name, bool allowed) =>
        Assert.Equal(allowed, DisplayNameRule.HasAllowedCharacters(name));

    [Fact]
    public void The_catalogue_rebuild_fills_each_record_from_the_first_skin_of_its_number_figure_by_figure()
    {
        // Number 005 appears in both figures, so the result shows which one wins; "default" has no
        // number and fills nothing.
        var figures = new[]
        {
            new SkinFigure(["default", "005-china", "001-viet nam"], "HeroFigureA", "HeroController"),
            new SkinFigure(["005-japan", "002-peru", "v2-003-chile"], "HeroFigureB", "HeroControllerB"),
        };
        var records = SkinCatalogueFromNames.Build(figures);

        Assert.Equal(SkinCatalogueFromNames.RecordCount, records.Length);
        // Skin 005 fills index 4 with id 4, and "china" from the first figure is kept over "japan"
        // from the second.
        var china = records[4];
        Assert.Equal((4, "china", "005-china", "005-china", "HeroFigureA", "HeroController", 100, 3, false),
            (china.id, china.skinName, china.skinSkeletonName, china.armor, china.skeletonDataName, china.animatorControllerName, china.price, china.adPrice, china.premium));
        Assert.Equal((0, "viet nam"), (records[0].id, records[0].skinName));
        Assert.Equal((1, "peru", "HeroFigureB"), (records[1].id, records[1].skinName, records[1].skeletonDataName));
        // "v2-003-chile": its first run of digits is "2", so no record takes it
        Assert.Equal(default, records[2]);
        // The highest number given is 005, so the records after index 4 stay at their default.
        Assert.All(records.Skip(5), r => Assert.Equal(default, r));
    }

    [Fact]
    public void A_longer_digit_run_that_contains_a_number_fills_that_record_with_its_own_value()
    {
        // The record is chosen by the "010" inside the digits, but its id comes from the whole
        // run: 1010 - 1 = 1009, stored at index 9.
        var records = SkinCatalogueFromNames.Build([new SkinFigure(["1010-atlantis"])]);
        // "1010" holds "010" (record 9) and no other number from 001 to 060
        Assert.Equal((1009, "atlantis"), (records[9].id, records[9].skinName));
        // A filled record has a skeleton name, so this counts the filled records and finds one.
        Assert.Single(records, r => r.skinSkeletonName != null);
    }
}
