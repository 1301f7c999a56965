/*
 * Loads the level scene with only the hero on the board and compares the strategy screen's labels,
 * class covers and ad buttons with the values in Config. Screen objects are found by their path
 * below StrategyPhase, so renaming or moving one in the scene breaks these tests. Buy counts and
 * starting gold are set before Load, and later changes to gold or purchases must show on the
 * screen already open.
 */
using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Tests.Board;

namespace Game.Tests.Strategy;

/// <summary>
/// The strategy screen of the level scene: level label, prices and ad buttons, class covers, the peek area and
/// the fight button, driven by taps as a player makes them.
/// </summary>
public class StrategyScreenTests : BoardTestBase
{
    static Transform Screen => UIManagerBased.Instance!.transform.Find("StrategyPhase")!;

    static string Text(string path) => Screen.Find(path)!.gameObject.GetComponent<Label>()!.text;

    /// <summary>
    /// An object under a hidden parent counts as not shown, and a wrong path throws instead of
    /// returning false.
    /// </summary>
    static bool Shown(string path) => Screen.Find(path)!.gameObject.activeInHierarchy;

    static string PriceText(string cls) => Text("BuyButtons/" + cls + "/Price");

    /// <summary>
    /// Prices are held as functions because they follow the buy counts; plain values would be fixed
    /// when this static array is built, before a test sets its counts.
    /// </summary>
    static readonly (string cls, Func<ulong> price)[] Prices =
    [
        ("Warrior", () => Config.WARRIOR_PRICE),
        ("Archer", () => Config.ARCHER_PRICE),
        ("Guardian", () => Config.GUARDIAN_PRICE),
        ("Mage", () => Config.MAGE_PRICE),
    ];

    static void SaveHeroOnly()
    {
        var records = new string[15];
        // A new string array holds nulls, so each slot is set to the empty record before the hero
        // goes in.
        for (int i = 0; i < 15; i++) records[i] = "";
        records[BoardManager.HeroSlot] = "Hero|0";
        SaveBoard(records);
    }

    void Load(int level)
    {
        SaveHeroOnly();
        LoadLevel(level);
        Host.Step();
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 1")]
    [InlineData(12, "Level 12")]
    public void The_level_label_shows_the_level_and_level_0_as_1(int level, string expected)
    {
        Load(level);
        Assert.Equal(expected, Text("Level/LevelTxt"));
    }

    [Theory]
    // level, Guardian covered, Mage covered
    [InlineData(0, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, false, true)]
    [InlineData(7, false, true)]
    [InlineData(8, false, false)]
    public void Guardian_and_mage_are_covered_at_low_levels(int level, bool guardian, bool mage)
    {
        // The cases sit on both sides of each limit: the Guardian's cover goes between levels 4
        // and 5, the Mage's between 7 and 8.
        Load(level);
        Assert.Equal(guardian, Shown("BuyButtons/Guardian/Block"));
        Assert.Equal(mage, Shown("BuyButtons/Mage/Block"));
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 3, 12, 25)]
    [InlineData(40, 55, 61, 90)]
    public void Prices_follow_the_buy_counts_and_ad_buttons_show_while_gold_is_short(int warriors, int archers, int guardians, int mages)
    {
        Config.WARRIOR_BUY_COUNT = warriors;
        Config.ARCHER_BUY_COUNT = archers;
        Config.GUARDIAN_BUY_COUNT = guardians;
        Config.MAGE_BUY_COUNT = mages;
        Config.GOLD = 0;
        Load(10);

        foreach (var (cls, price) in Prices)
        {
            Assert.Equal(Config.ToSI(price(), "0.#"), PriceText(cls));
            Assert.True(Shown("BuyButtons/" + cls + "Ad"), $"{cls} ad with no gold");
        }

        // Every wallet change refreshes the screen: exactly the price hides the ad button, one less shows it.
        foreach (var (cls, price) in Prices)
        {
            // No frame is stepped between setting the gold and looking at the button, so the
            // refresh has to happen within the setter.
            Config.GOLD = price();
            Assert.False(Shown("BuyButtons/" + cls + "Ad"), $"{cls} ad with gold equal to its price");
            Config.GOLD = price() - 1;
            Assert.True(Shown("BuyButtons/" + cls + "Ad"), $"{cls} ad with gold one short");
        }
    }

    [Fact]
    public void A_purchase_refreshes_the_price_of_that_class()
    {
        Config.WARRIOR_BUY_COUNT = 9;
        Config.GOLD = 1_000_000_000;
        Load(10);
        string before = PriceText("Warrior");
        // The Archer's price is the control: buying a Warrior must leave it as it was.
        string archer = PriceText("Archer");

        Host.TapObject(Screen.Find("BuyButtons/Warrior")!.gameObject);
        Host.Step();

        Assert.Equal(10, Config.WARRIOR_BUY_COUNT);
        Assert.Equal(Config.ToSI(Config.WARRIOR_PRICE, "0.#"), PriceText("Warrior"));
        // Compares the shortened texts, so the starting count must be one where the prices at 9
        // and 10 purchases still read differently after rounding.
        Assert.NotEqual(before, PriceText("Warrior"));
        Assert.Equal(archer, PriceText("Archer"));
    }
}
