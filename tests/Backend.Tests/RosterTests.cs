/*
 * Checks the computer players that ComputerRoster makes from a seed, a first season and the game
 * content. Most tests build a roster directly and ask SeasonOf for a player's level and board, or
 * ScoreOf for the score at a given moment. The process test prints the roster here through
 * RosterPrint, starts this same assembly again with the "roster" arguments handled by
 * Program.Main, and compares the lines. No backend or sign-in takes part, since the values follow
 * from the arguments.
 */
using System.Diagnostics;
using Engine.Hosting;
using Game;
using Game.Core;
using Platform.Backend;
using Rules;

namespace Backend.Tests;

/// <summary>The computer players: the same from the same seed anywhere, fair boards, scores that only grow.</summary>
public sealed class RosterTests
{
    const ulong Seed = 7;
    static readonly int Version = SeasonCalendar.VersionAt(BackendHarness.MondayNoon);
    static readonly BackendContent Content = TestContent.Shipped();

    [Fact]
    public void The_same_seed_gives_the_same_roster_in_another_process()
    {
        // Starts three seasons back, so the lines also cover a roster that has had time to change
        // since it was made.
        var here = RosterPrint.Lines(Seed, Version - 3, Version).ToList();
        string assembly = typeof(RosterPrint).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The assembly path is for the dotnet host; the four values after it are what Program.Main
        // receives, and it prints only when there are exactly four.
        foreach (string a in new[] { assembly, "roster", Seed.ToString(), (Version - 3).ToString(), Version.ToString() }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Read before the wait, because a child whose output pipe is full stops until someone
        // reads it. A second process matters since, for example, .NET string hash codes differ
        // from one process to the next.
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, errors);

        // The child ends its lines in the platform's way, so a carriage return is cut off before
        // comparing.
        Assert.Equal(here, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.Equal(ComputerRoster.Size, here.Count);
        // Without this, a roster that ignored its seed would pass as well.
        Assert.NotEqual(here, RosterPrint.Lines(Seed + 1, Version - 3, Version));
    }

    [Fact]
    public void Names_ids_and_skins_are_fit_for_the_game()
    {
        var roster = new ComputerRoster(Seed, Version, Content);
        Assert.Equal(ComputerRoster.Size, roster.Players.Select(p => p.AccountId).Distinct().Count());
        // Compared by key and not by the text shown, so names that differ on screen but share a
        // key count as duplicates.
        Assert.Equal(ComputerRoster.Size, roster.Players.Select(p => DisplayNameRule.Key(p.DisplayName)).Distinct().Count());
        foreach (var p in roster.Players)
        {
            Assert.Matches("^[0-9A-F]{16}$", p.AccountId);
            // Storing the name must leave it unchanged, so it is already in its stored form.
            Assert.Equal(p.DisplayName, DisplayNameRule.ForStorage(p.DisplayName, out _));
            Assert.Equal(NameRefusal.None, DisplayNameRule.PanelRefusal(p.DisplayName));
            Assert.Contains(p.HeroSkin, Content.ComputerHeroSkins);
            Assert.Contains(p.StatueSkin, Content.ComputerStatueSkins);
        }
    }

    [Fact]
    public void A_board_is_its_levels_enemy_line_with_one_hero_and_its_power_is_the_games_own()
    {
        using var host = new HeadlessHost();
        var registry = TestContent.Registry();
        var roster = new ComputerRoster(Seed, Version, Content);
        var levels = new List<int>();
        foreach (var p in roster.Players)
        {
            var s = roster.SeasonOf(p, Version);
            levels.Add(s.Level);
            Assert.InRange(s.Level, ComputerRoster.FirstLevel, Content.LastLevel);
            Assert.True(BoardRecord.TryParse(s.Board, out var board, out string? problem), problem);

            var line = Content.EnemyLine(s.Level)!;
            for (int slot = 0; slot < BoardRecord.Slots; slot++)
            {
                string enemy = line[slot];
                // The "or" parts belong to the pattern, so the length check guards all four
                // letters. Enemy levels can pass what a board allows and are capped: an enemy W20
                // must appear as W14.
                if (enemy.Length > 0 && enemy[0] is 'W' or 'A' or 'M' or 'G')
                    Assert.Equal(enemy[0] + Math.Min(int.Parse(enemy[1..]), 14).ToString(), board[slot].ToString());
                else if (board[slot] is { } piece)
                    Assert.Equal(TroopClass.Hero, piece.Class);   // a boss's or an empty slot holds nothing but the hero
            }
            var hero = Assert.Single(board, b => b is { Class: TroopClass.Hero })!.Value;
            // The hero's level is not free: it is the one a player would have after as many wins
            // as the season level.
            Assert.Equal(HeroProgress.AfterWins(s.Level).Level, hero.Level);

            // The game's power of the same board, and the statistics the game itself would upload for it.
            string[] entries = s.Board.Split('|')[..BoardRecord.Slots];
            // The record ends with a separator, so splitting it gives 16 parts; the range above
            // drops the empty last one.
            ulong power = registry.GetTroopPowerScale(entries);
            Assert.Equal(power, s.Power);
            // The short form keeps one decimal, and ten times that is stored as a whole number:
            // 2.5 becomes 25.
            Assert.Equal((int)(Config.ToShort(power, "0.#") * 10f), s.TroopPower);
            Assert.Equal(Config.GetDegree(power), s.Degree);
        }
        int middle = (ComputerRoster.FirstLevel + Content.LastLevel) / 2;
        // More players must sit in the lower half of the level range: with 60 below the middle,
        // fewer than 40 may be at or above it.
        Assert.True(levels.Count(l => l < middle) > 1.5 * levels.Count(l => l >= middle), string.Join(",", levels.Order()));
    }

    [Fact]
    public void Levels_rise_a_little_each_season()
    {
        var roster = new ComputerRoster(Seed, Version, Content);
        foreach (var p in roster.Players)
        {
            // The second argument is a count, so this covers nine seasons and eight steps between
            // them.
            int[] levels = Enumerable.Range(Version, 9).Select(v => roster.SeasonOf(p, v).Level).ToArray();
            for (int i = 1; i < levels.Length; i++) Assert.InRange(levels[i] - levels[i - 1], 0, 2);
            // Over eight steps a level must have risen at least once, except for a player who
            // already started at the last level.
            Assert.True(levels[^1] > levels[0] || levels[0] == Content.LastLevel);
            Assert.Equal(levels[0], roster.SeasonOf(p, Version - 5).Level); // nothing falls before the roster was made
        }
    }

    [Fact]
    public void Scores_start_at_0_and_never_fall_within_a_season()
    {
        var roster = new ComputerRoster(Seed, Version, Content);
        DateTime start = SeasonCalendar.StartOf(Version);
        foreach (var p in roster.Players)
        {
            Assert.Equal((0, start), roster.ScoreOf(p, Version, start));
            int previous = 0;
            DateTime reached = start;
            // Steps of 37 minutes drift across the hour, so the samples do not keep hitting the
            // same minute.
            for (DateTime at = start; at <= start.AddDays(7); at = at.AddMinutes(37))
            {
                var (score, when) = roster.ScoreOf(p, Version, at);
                Assert.True(score >= previous, $"{p.DisplayName} fell from {previous} to {score} at {at:O}");
                // The time returned is when the score was reached: never later than the moment
                // asked about, and never earlier than in the sample before.
                Assert.True(when >= reached && when <= at);
                // A loss gives at least 7 points, so a smaller rise could not come from a fight.
                Assert.True(score == previous || score - previous >= 7);
                (previous, reached) = (score, when);
            }
            Assert.True(previous > 0);
            // Seven days after its start the season is over, and asking later gives the same score
            // and time.
            Assert.Equal(roster.ScoreOf(p, Version, start.AddDays(7)), roster.ScoreOf(p, Version, start.AddDays(30)));
        }
    }
}
