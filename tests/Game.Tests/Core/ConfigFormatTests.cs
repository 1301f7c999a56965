/*
 * Checks that Config's short number functions agree with each other. ToSI scales a value by
 * thousands, rounds it and adds a suffix; ToShort returns the number alone, GetDegree the count of
 * thousands and GetPrefixFromDegree the suffix for that count, so the last three together can
 * rebuild the first. Several cases repeat under different cultures because the text must not
 * change with the device's language.
 */
namespace Game.Tests.Core;

/// <summary>Short number texts, their short values and degrees, under more than one device culture.</summary>
public class ConfigFormatTests : ConfigTestBase
{
    /// <summary>
    /// German and French write decimals with a comma, so text formatted with the device culture
    /// would fail.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "en-US", "de-DE", "fr-FR" };

    /// <summary>
    /// Rounding comes before the choice of suffix: 999.96 rounds to 1000 and becomes "1k". From 100
    /// up the decimal is dropped, so 123_456 gives "123k" while 12345 gives "12.3k".
    /// </summary>
    static readonly (double Value, string Text)[] Examples =
    [
        (0, "0"), (999, "999"), (1000, "1k"), (1040, "1k"), (1060, "1.1k"), (1234, "1.2k"), (12345, "12.3k"),
        (100_000, "100k"), (123_456, "123k"), (2_500_000, "2.5M"),
        // degree never below 0, carry to the next suffix, minus sign not counted in the cut
        (0.5, "0.5"), (0.04, "0"), (999.96, "1k"), (999_999, "1M"), (999_960_000, "1B"), (-123_456, "-123k"), (-1234, "-1.2k"),
        (1e24, "1Y"), (ulong.MaxValue, "18.4E"),
    ];

    [Theory]
    [MemberData(nameof(Cultures))]
    public void ToSI_examples(string culture)
    {
        UseCulture(culture);
        foreach (var (value, text) in Examples)
            Assert.True(text == Config.ToSI(value, "0.#"), $"{value}: expected {text}, got {Config.ToSI(value, "0.#")}");
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Exact_powers_of_a_thousand_get_their_own_suffix(string culture)
    {
        UseCulture(culture);
        string letters = "kMBTPE";
        for (int degree = 1; degree <= 6; degree++)
        {
            double value = Math.Pow(10, 3 * degree);
            Assert.Equal("1" + letters[degree - 1], Config.ToSI(value, "0.#"));
            // Steps down to 999 of the next lower unit: for degree 2, 1,000,000 - 1,000 = 999,000,
            // or "999k". Degree 1 gives a plain 999.
            Assert.Equal("999" + (degree == 1 ? "" : letters[degree - 2].ToString()), Config.ToSI(value - Math.Pow(10, 3 * degree - 3), "0.#"));
            Assert.Equal(degree, Config.GetDegree(value));
        }
        // Integer division gives 1 for exponents 3 to 5 and 2 for 6 to 8. Exact powers would
        // expose a logarithm that lands just below a whole number.
        for (int exponent = 3; exponent <= 18; exponent++)
            Assert.Equal(exponent / 3, Config.GetDegree(Math.Pow(10, exponent)));
    }

    /// <summary>
    /// The point in "1.001k" is a decimal point, even under German settings.
    /// </summary>
    [Fact]
    public void ToSI_without_a_format_shows_the_plain_scaled_number()
    {
        UseCulture("de-DE");
        Assert.Equal("1.001k", Config.ToSI(1001, null));
        Assert.Equal("12.5k", Config.ToSI(12500, null));
        Assert.Equal("250", Config.ToSI(250, null));
    }

    /// <summary>
    /// Y belongs to degree 8; higher degrees reuse it and the number grows instead.
    /// </summary>
    [Fact]
    public void Past_Y_the_suffix_stays_Y()
    {
        Assert.Equal("1000Y", Config.ToSI(1e27, "0.#"));
        Assert.Equal("Y", Config.GetPrefixFromDegree(9));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void ToShort_is_the_text_without_its_suffix(string culture)
    {
        UseCulture(culture);
        Assert.Equal(12.3f, Config.ToShort(12345, "0.#"));
        Assert.Equal(123f, Config.ToShort(123_456, "0.#"));
        Assert.Equal(999f, Config.ToShort(999, "0.#"));
        Assert.Equal(1f, Config.ToShort(999_999, "0.#"));
        Assert.Equal(0f, Config.ToShort(0, "0.#"));
    }

    /// <summary>
    /// 999_999 has degree 2 because its text is "1M", and the sign is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5, 0)]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(12345, 1)]
    [InlineData(999_999, 2)]
    [InlineData(2_500_000, 2)]
    [InlineData(-5000, 1)]
    public void Degree_agrees_with_the_short_text(double value, int degree) => Assert.Equal(degree, Config.GetDegree(value));

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, "k")]
    [InlineData(2, "M")]
    [InlineData(8, "Y")]
    public void Suffix_of_a_degree(int degree, string? suffix) => Assert.Equal(suffix, Config.GetPrefixFromDegree(degree));

    /// <summary>
    /// For 12_345 the short value 12.3 becomes the integer 123, then 12.3 again, and degree 1 adds
    /// "k". The integer has room for one decimal.
    /// </summary>
    [Fact]
    public void Power_statistics_rebuild_the_same_text()
    {
        foreach (double power in new double[] { 999, 12_345, 123_456, 999_999, 7_654_321 })
        {
            int troopPower = (int)(Config.ToShort(power, "0.#") * 10f);
            string rebuilt = (troopPower / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + Config.GetPrefixFromDegree(Config.GetDegree(power));
            Assert.Equal(Config.ToSI(power, "0.#"), rebuilt);
        }
    }

    /// <summary>
    /// Numbers are turned into text and a null piece adds nothing.
    /// </summary>
    [Fact]
    public void OptimizeComponent_joins_the_pieces()
    {
        Assert.Equal("Lvl. 3", OptimizeComponent.GetStringOptimize("Lvl. ", "3"));
        Assert.Equal("a1b", OptimizeComponent.GetStringOptimize("a", 1, "b"));
        Assert.Equal("", OptimizeComponent.GetStringOptimize());
        Assert.Equal("x", OptimizeComponent.GetStringOptimize("x", null));
    }
}
