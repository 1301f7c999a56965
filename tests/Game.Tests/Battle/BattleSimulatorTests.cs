/*
 * Fights whole battles through BattleSimulator, with armies written as text or built uniformly,
 * and checks repeatability, balance and the survivor list. Each run takes two armies and a seed
 * and returns the winner, frame count, time and survivors; the first army is side A and the second
 * side B.
 */
using Game.Battle;
using Game.Tests.Core;

namespace Game.Tests.Battle;

/// <summary>Whole battles run headless: same armies and seed, same battle; the stronger army wins.</summary>
public sealed class BattleSimulatorTests : ConfigTestBase
{
    /// <summary>
    /// Entries are slots in order, a class letter followed by a level; {0} is filled with one level
    /// for all eight units, so two such armies differ in level alone.
    /// </summary>
    const string Mixed = "W{0}|A{0}|M{0}|G{0}|W{0}|A{0}|M{0}|G{0}";

    static Army Of(int level) => Army.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, Mixed, level));

    [Fact]
    public void The_same_armies_and_seed_give_the_same_battle()
    {
        var a = Army.Parse("W3|A3|M2|G3|W2|A2|||||H2");
        var b = Army.Parse("W3|A3|M3|G2|W3|A2|M2");
        var first = BattleSimulator.Run(a, b, 11);
        var second = BattleSimulator.Run(a, b, 11);

        Assert.False(first.TimedOut);
        Assert.Equal(first.Winner, second.Winner);
        // Equal frame counts and survivors are stricter than an equal winner: a single differing
        // random draw would usually shift them. Time is frames at a fixed 60 a second.
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Survivors, second.Survivors);
        Assert.Equal(first.Frames / 60f, first.Seconds, 3);
    }

    [Fact]
    public void A_stronger_army_of_the_same_classes_wins_nearly_always()
    {
        // the stronger army stands on the enemy side, whose reach is the shorter one
        int wins = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var r = BattleSimulator.Run(Of(3), Of(4), seed);
            Assert.False(r.TimedOut);
            if (r.Winner == Team.B) wins++;
        }
        // One loss in ten seeds is tolerated because battles are random, but a timeout in any run
        // fails the test.
        Assert.True(wins >= 9, $"the stronger army won {wins} of 10");
    }

    [Fact]
    public void Survivors_all_belong_to_the_winner()
    {
        var r = BattleSimulator.Run(Army.Uniform(Troop.Class.Warrior, 2, 5), Army.Uniform(Troop.Class.Warrior, 0, 5), 5);
        Assert.Equal(Team.A, r.Winner);
        Assert.NotEmpty(r.Survivors);
        Assert.All(r.Survivors, s => Assert.Equal(Team.A, s.Team));
        // HP from 1 to MaxHP means that fallen units are not listed as survivors.
        Assert.All(r.Survivors, s => Assert.InRange(s.HP, 1, s.MaxHP));
    }
}
