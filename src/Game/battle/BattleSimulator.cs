using System.Globalization;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Battle;

/// <summary>One unit of an army: its class and 0-based level.</summary>
public readonly record struct ArmyUnit(Troop.Class Class, int Level);

/// <summary>Fifteen slots of units (empty slots are null); slot 10 is the hero's place on the board.</summary>
public sealed class Army
{
    public const int Slots = 15;
    public ArmyUnit?[] Units { get; } = new ArmyUnit?[Slots];

    public ArmyUnit? this[int slot] { get => Units[slot]; set => Units[slot] = value; }

    /// <summary>Every slot filled with the same unit.</summary>
    public static Army Uniform(Troop.Class troopClass, int level, int count = Slots)
    {
        var a = new Army();
        for (int i = 0; i < Math.Min(count, Slots); i++) a[i] = new ArmyUnit(troopClass, level);
        return a;
    }

    /// <summary>
    /// Reads "W3|A2||H0|..." (a class letter W, A, M, G, H or B and a 0-based level per slot; blank = empty). An
    /// unknown letter, a bad level or more than fifteen entries are skipped with a log line; the unit brings
    /// a board class level into 0..14 at its set-up.
    /// </summary>
    public static Army Parse(string? text)
    {
        var a = new Army();
        if (string.IsNullOrEmpty(text)) return a;
        var parts = text.Split('|');
        if (parts.Length > Slots) Log.Warning($"army has {parts.Length} entries; using the first {Slots}");
        for (int i = 0; i < Math.Min(parts.Length, Slots); i++)
        {
            var p = parts[i].Trim();
            if (p.Length == 0) continue;
            var c = ClassOfLetter(p[0]);
            if (c == Troop.Class.None)
            {
                Log.Warning($"army slot {i}: unknown class letter '{p[0]}', slot left empty");
                continue;
            }
            if (!int.TryParse(p.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                Log.Warning($"army slot {i}: level '{p[1..]}' does not parse, slot left empty");
                continue;
            }
            a[i] = new ArmyUnit(c, level);
        }
        return a;
    }

    public static Troop.Class ClassOfLetter(char letter) => letter switch
    {
        'W' => Troop.Class.Warrior,
        'A' => Troop.Class.Archer,
        'M' => Troop.Class.Mage,
        'G' => Troop.Class.Guardian,
        'H' => Troop.Class.Hero,
        'B' => Troop.Class.Boss,
        _ => Troop.Class.None,
    };
}

/// <summary>A unit alive when the battle ended.</summary>
public readonly record struct Survivor(Team Team, int Slot, Troop.Class Class, int Level, int HP, int MaxHP);

/// <summary>How a simulated battle ended.</summary>
public sealed record BattleResult(Team? Winner, int Frames, float Seconds, IReadOnlyList<Survivor> Survivors, bool TimedOut)
{
}

/// <summary>
/// Runs a whole battle headless on the battle test scene: fixed 1/60 s frames and a seeded random source, to the
/// end raised by the battlefield (or a frame limit). The player data store must be initialised by the caller.
/// </summary>
public static class BattleSimulator
{
    /// <summary>Five simulated minutes.</summary>
    public const int DefaultMaxFrames = 60 * 300;

    public static BattleResult Run(Army teamA, Army teamB, int seed, int maxFrames = DefaultMaxFrames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, CaptureLog = false });
        host.SetBuildList([BattleTestScene.Definition()]);
        host.LoadScene(BattleTestScene.SceneName);
        return Fight(host, teamA, teamB, maxFrames);
    }

    /// <summary>Fills the battle test scene loaded in <paramref name="host"/> and fights to the end.</summary>
    public static BattleResult Fight(HeadlessHost host, Army teamA, Army teamB, int maxFrames = DefaultMaxFrames)
    {
        var placed = new List<(Troop troop, int slot)>();
        for (int i = 0; i < Army.Slots; i++)
        {
            if (teamA[i] is { } a) placed.Add((BattleTestScene.Place(Team.A, i, a.Class, a.Level), i));
            if (teamB[i] is { } b) placed.Add((BattleTestScene.Place(Team.B, i, b.Class, b.Level), i));
        }
        host.Step(2); // set-up, then the enemy looks
        BattleTestScene.StartFight();

        int start = host.FramesRun;
        bool ended = host.RunUntil(() => BattleFieldManager.battleEnded, maxFrames);
        int frames = host.FramesRun - start;

        Team? winner = null;
        if (ended && BattleFieldManager.Instance is { } bf) winner = bf.isWin ? Team.A : Team.B;
        var survivors = placed
            .Where(p => p.troop && !p.troop.isDead)
            .Select(p => new Survivor(p.troop.team, p.slot, p.troop.troopClass, p.troop.level, p.troop.HP, p.troop.maxHP))
            .ToList();
        return new BattleResult(winner, frames, frames * HeadlessHost.FrameSeconds, survivors, !ended);
    }
}
