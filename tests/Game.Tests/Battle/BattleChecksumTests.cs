using Engine.Hosting;
using Game.Battle;
using Game.Tests.Core;

namespace Game.Tests.Battle;

/// <summary>
/// Whole battles pinned to the bit: the frame count, then every placed unit's HP and world position (dead ones
/// too), folded into one hash. Engine speed-ups must leave these unchanged; a change of game rules changes them
/// on purpose, and then the pinned values are updated with the rule change.
/// </summary>
public sealed class BattleChecksumTests : ConfigTestBase
{
    const string Full = "W14|A14|M14|G14|W14|A14|M14|G14|W14|A14|H14|G14|W14|A14|M14";
    const string Mixed = "W3|A3|M2|G3|W2|A2|||||H2";
    const string Other = "W3|A3|M3|G2|W3|A2|M2";

    public static TheoryData<string, string, int, string> Battles => new()
    {
        { Full, Full.Replace("H14", "M14", StringComparison.Ordinal), 101, "4124:680186c4049b12da" },
        { Mixed, Other, 11, "1685:12aeee1b4eed010b" },
        { Mixed, Other, 12, "1395:0c091645e7f65be7" },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_ends_on_the_same_frame_with_the_same_units_to_the_bit(string teamA, string teamB, int seed, string expected)
    {
        Assert.Equal(expected, Checksum(Army.Parse(teamA), Army.Parse(teamB), seed));
    }

    [Fact]
    public void Building_the_draw_list_every_frame_changes_nothing_in_a_battle()
    {
        Assert.Equal("1685:12aeee1b4eed010b", Checksum(Army.Parse(Mixed), Army.Parse(Other), 11, drawEveryFrame: true));
    }

    /// <summary>"frames:hash" of one battle.</summary>
    internal static string Checksum(Army a, Army b, int seed, bool drawEveryFrame = false)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, CaptureLog = false, DrawOnDemand = !drawEveryFrame });
        host.SetBuildList([BattleTestScene.Definition()]);
        host.LoadScene(BattleTestScene.SceneName);
        var placed = new List<Troop>();
        for (int i = 0; i < Army.Slots; i++)
        {
            if (a[i] is { } ua) placed.Add(BattleTestScene.Place(Team.A, i, ua.Class, ua.Level));
            if (b[i] is { } ub) placed.Add(BattleTestScene.Place(Team.B, i, ub.Class, ub.Level));
        }
        host.Step(2);
        BattleTestScene.StartFight();
        int start = host.FramesRun;
        bool ended = host.RunUntil(() => BattleFieldManager.battleEnded, BattleSimulator.DefaultMaxFrames);
        int frames = host.FramesRun - start;

        ulong h = 14695981039346656037UL;
        void Mix(int v) { unchecked { h = (h ^ (uint)v) * 1099511628211UL; } }
        Mix(ended ? 1 : 0);
        Mix(frames);
        foreach (var t in placed)
        {
            bool alive = t;
            Mix(alive ? 1 : 0);
            if (!alive) continue;
            Mix(t.HP);
            Mix(t.isDead ? 1 : 0);
            var p = t.transform.position;
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
            Mix(BitConverter.SingleToInt32Bits(p.Z));
        }
        return $"{frames}:{h:x16}";
    }
}
