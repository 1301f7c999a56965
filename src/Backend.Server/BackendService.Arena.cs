/*
 * Ranks players, whose scores are rows in season_scores, together with computer players, whose
 * scores are computed from the roster for a given moment. Since the computers have no rows there,
 * a position is the count of players ahead from SQL plus the count of computers ahead from memory,
 * and RowsAsync merges both sorted sequences into a page. The public methods take the time once,
 * derive the season from it and pass both down. ReportFightAsync is the writer of scores; it
 * relies on the row lock and on the stored fights to apply a report once.
 */
using System.Data;
using System.Security.Cryptography;
using Dapper;
using Npgsql;
using Platform.Backend;
using Platform.Backend.Http;
using Rules;

namespace Backend.Server;

// The arena: seasons, the ranking of players and computer players together, and fight reports.
sealed partial class BackendService
{
    /// <summary>A place in a season: ranked by score (high first), then who reached it first, then the account id.</summary>
    readonly record struct Standing(string AccountId, int Score, DateTime ReachedAt);

    /// <summary>
    /// Negative means that a ranks ahead of b. The ORDER BY in RowsAsync and the conditions in
    /// PlayersAheadAsync express the same order and have to change with it. For example 150 points
    /// rank before 120, and of two standings with 120 the one reached at 10:00 comes before the one
    /// reached at 11:00.
    /// </summary>
    static int Compare(Standing a, Standing b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score)
        : a.ReachedAt != b.ReachedAt ? a.ReachedAt.CompareTo(b.ReachedAt)
        : string.CompareOrdinal(a.AccountId, b.AccountId);

    /// <summary>
    /// A snapshot for one season and one instant. Ranked has to be sorted by Compare, since
    /// RowsAsync walks it in step with the players.
    /// </summary>
    sealed record Computers(List<(ComputerPlayer Player, Standing Standing)> Ranked)
    {
        public int Count => Ranked.Count;
        /// <summary>
        /// Because the list is sorted, this count is also the index of the first computer that is
        /// not ahead of s; RowsAsync uses it that way.
        /// </summary>
        public int Ahead(Standing s) => Ranked.Count(c => Compare(c.Standing, s) < 0);
    }

    /// <summary>The computer players of a season at an instant, best first. Their scores come from the seed and the time.</summary>
    Computers ComputersOf(int version, DateTime now)
    {
        var ranked = new List<(ComputerPlayer, Standing)>(Roster.Players.Count);
        foreach (var p in Roster.Players)
        {
            // PrepareRosterAsync gives no name to a computer whose id belongs to a player's
            // account. Leaving it out here keeps that id from ranking twice and keeps the name
            // lookup in RowsAsync from failing.
            if (!_computerNames.ContainsKey(p.AccountId)) continue;
            var (score, reached) = Roster.ScoreOf(p, version, now);
            ranked.Add((p, new Standing(p.AccountId, score, reached)));
        }
        ranked.Sort((a, b) => Compare(a.Item2, b.Item2));
        return new Computers(ranked);
    }

    /// <summary>
    /// Can be repeated freely: an existing row keeps its score and time. A new row starts at 0
    /// points, reached now, and so ranks behind earlier arrivals with 0.
    /// </summary>
    static Task EnsureRowAsync(NpgsqlConnection conn, IDbTransaction? tx, string me, int version, DateTime now) =>
        conn.ExecuteAsync("INSERT INTO season_scores (season, account, score, reached_at) VALUES (@version, @me, 0, @now) " +
                          "ON CONFLICT (season, account) DO NOTHING", new { version, me, now }, tx);

    /// <summary>Players of the season ranked ahead of a standing.</summary>
    static Task<int> PlayersAheadAsync(NpgsqlConnection conn, IDbTransaction? tx, int version, Standing s) =>
        conn.ExecuteScalarAsync<int>(
            "SELECT count(*)::int FROM season_scores WHERE season = @version AND (score > @score OR (score = @score AND " +
            "(reached_at < @reached OR (reached_at = @reached AND account < @id))))",
            new { version, score = s.Score, reached = s.ReachedAt, id = s.AccountId }, tx);

    /// <summary>
    /// The reset time follows from now and not from version, so a page of another season also
    /// carries the next reset seen from today.
    /// </summary>
    static PageReply Page(int version, DateTime now, List<RowReply> rows) => new(version, SeasonCalendar.NextReset(now), rows);

    /// <summary>
    /// The rows at positions [start, start + max) of players and computer players merged. At most all the
    /// computers stand ahead of the page's first player, so the players' window starts that many places earlier.
    /// </summary>
    async Task<List<RowReply>> RowsAsync(NpgsqlConnection conn, IDbTransaction? tx, int version, int start, int max, Computers computers)
    {
        // With 30 computers and start 100 the players are read from offset 70; with start 20 the
        // offset is 0.
        int offset = Math.Max(0, start - computers.Count);
        // The limit covers the distance from the offset to the end of the page even if no computer
        // falls in between: with 30 computers, start 100 and max 10 it reads players 70 to 109.
        var players = (await conn.QueryAsync<(string Id, int Score, DateTime Reached, string? Name)>(
            "SELECT s.account, s.score, s.reached_at, a.display_name FROM season_scores s JOIN accounts a ON a.id = s.account " +
            "WHERE s.season = @version ORDER BY s.score DESC, s.reached_at, s.account OFFSET @offset LIMIT @limit",
            new { version, offset, limit = max + computers.Count }, tx)).ToList();
        int ci = 0, position = 0;
        if (offset > 0)
        {
            // No player at this offset means there are at most offset players, and with the
            // computers at most start entries, so the page lies past the end.
            if (players.Count == 0) return [];
            // Finds the true merged position of the first loaded player. With offset 70 and 12
            // computers ahead of that player the merge begins at position 82, and the entries 82
            // to 99 are walked without being picked. The sum cannot exceed start, because at most
            // Count computers are ahead.
            ci = computers.Ahead(new Standing(players[0].Id, players[0].Score, players[0].Reached));
            position = offset + ci;
        }
        var picked = new List<(Standing Standing, string Name, ComputerPlayer? Computer, int Position)>();
        int pi = 0;
        // An ordinary merge of two sorted lists: the better head is taken, and position advances
        // by one whichever list it came from. It stops at the end of the page or when both lists
        // are used up.
        while (position < start + max && (pi < players.Count || ci < computers.Count))
        {
            Standing? player = pi < players.Count ? new Standing(players[pi].Id, players[pi].Score, players[pi].Reached) : null;
            if (player is { } p && (ci >= computers.Count || Compare(p, computers.Ranked[ci].Standing) < 0))
            {
                if (position >= start) picked.Add((p, players[pi].Name ?? "", null, position));
                pi++;
            }
            else
            {
                var (c, standing) = computers.Ranked[ci];
                if (position >= start) picked.Add((standing, _computerNames[c.AccountId], c, position));
                ci++;
            }
            position++;
        }

        // Computers are left out, as their statistics come from the roster; one query then serves
        // the players of the whole page.
        string[] ids = picked.Where(x => x.Computer == null).Select(x => x.Standing.AccountId).ToArray();
        var statistics = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        if (ids.Length > 0)
            foreach (var (account, name, value) in await conn.QueryAsync<(string, string, int)>(
                         "SELECT account, name, value FROM statistics WHERE account = ANY(@ids)", new { ids }, tx))
            {
                // The rows arrive one per statistic, so the account's map is created at its first
                // row and filled by the later ones.
                if (!statistics.TryGetValue(account, out var map)) statistics[account] = map = new Dictionary<string, int>(StringComparer.Ordinal);
                map[name] = value;
            }
        // A player without stored statistics gets an empty map, not null.
        return picked.Select(x => new RowReply(x.Standing.AccountId, x.Name, x.Position, x.Standing.Score,
            x.Computer is { } c ? ComputerStatistics(c, version) : statistics.GetValueOrDefault(x.Standing.AccountId) ?? [])).ToList();
    }

    /// <summary>
    /// Computed on demand from the roster. Power and degree belong to the season, whereas the hero
    /// skin is the same in each season.
    /// </summary>
    Dictionary<string, int> ComputerStatistics(ComputerPlayer c, int version)
    {
        var season = Roster.SeasonOf(c, version);
        return new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [BackendNames.TroopPower] = season.TroopPower,
            [BackendNames.Degree] = season.Degree,
            [BackendNames.EquippedSkin] = c.HeroSkin,
        };
    }

    /// <summary>The signed-in account's standing in a season, or null when it has no row there.</summary>
    static async Task<Standing?> StandingAsync(NpgsqlConnection conn, IDbTransaction? tx, string me, int version)
    {
        // Read as a list because the default of a value tuple, score 0, could not be told from a
        // real row with no points.
        var rows = (await conn.QueryAsync<(int Score, DateTime Reached)>(
            "SELECT score, reached_at FROM season_scores WHERE season = @version AND account = @me", new { version, me }, tx)).ToList();
        return rows.Count == 0 ? null : new Standing(me, rows[0].Score, rows[0].Reached);
    }

    /// <summary>
    /// Makes sure the account takes part in the current season and returns its row, with position
    /// and statistics, by asking RowsAsync for a page of one.
    /// </summary>
    public async Task<RowReply> EnsureArenaEntryAsync(string me, CancellationToken ct)
    {
        DateTime now = Now();
        int version = SeasonCalendar.VersionAt(now);
        await using var conn = await _db.OpenConnectionAsync(ct);
        await EnsureRowAsync(conn, null, me, version, now);
        var mine = await StandingAsync(conn, null, me, version) ?? throw new InvalidOperationException("the season row is missing");
        var computers = ComputersOf(version, now);
        // Positions count from 0, so the number of those ahead is the position itself: 4 players
        // and 3 computers ahead give position 7.
        int position = await PlayersAheadAsync(conn, null, version, mine) + computers.Ahead(mine);
        var rows = await RowsAsync(conn, null, version, position, 1, computers);
        return rows.Single(r => r.AccountId == me);
    }

    /// <summary>
    /// Reads without creating a row for the caller, so looking at the board does not enter anyone
    /// in the season.
    /// </summary>
    public async Task<PageReply> LeaderboardAsync(int start, int max, CancellationToken ct)
    {
        DateTime now = Now();
        int version = SeasonCalendar.VersionAt(now);
        // A larger request is cut down rather than refused; the page is simply shorter than asked.
        max = Math.Min(max, EmbeddedGameBackend.MaxPageSize);
        await using var conn = await _db.OpenConnectionAsync(ct);
        return Page(version, now, await RowsAsync(conn, null, version, start, max, ComputersOf(version, now)));
    }

    public async Task<PageReply> AroundPlayerAsync(string me, int max, int? version, CancellationToken ct)
    {
        DateTime now = Now();
        int season = version ?? SeasonCalendar.VersionAt(now);
        max = Math.Min(max, EmbeddedGameBackend.MaxPageSize);
        await using var conn = await _db.OpenConnectionAsync(ct);
        // The current season makes the player's row; another season only reads.
        if (version == null) await EnsureRowAsync(conn, null, me, season, now);
        // An account that did not take part in the requested season gets an empty page, not an
        // error.
        if (await StandingAsync(conn, null, me, season) is not { } mine) return Page(season, now, []);
        var computers = ComputersOf(season, now);
        int position = await PlayersAheadAsync(conn, null, season, mine) + computers.Ahead(mine);
        int total = await conn.ExecuteScalarAsync<int>("SELECT count(*)::int FROM season_scores WHERE season = @season", new { season })
                    + computers.Count;
        // Puts the player in the middle and then moves the window inside the list. With max 11 and
        // total 60, position 30 starts at 25, position 2 starts at 0, and position 58 would start
        // at 53 but is held at 49, so the last page is still full.
        int first = Math.Clamp(position - (max - 1) / 2, 0, Math.Max(0, total - max));
        return Page(season, now, await RowsAsync(conn, null, season, first, max, computers));
    }

    /// <summary>
    /// Applies a fight once per fight id. The season row is locked for the change, so two reports of one account
    /// at the same moment are applied one after the other (neither change is lost), and a report of a fight id
    /// already applied answers with the first answer. The fight's row and the score change commit together.
    /// </summary>
    public async Task<FightReply> ReportFightAsync(string me, FightRequest r, CancellationToken ct)
    {
        CheckFight(me, r);
        await using var conn = await _db.OpenConnectionAsync(ct);
        // Asked before the opponent is checked, so a repeated report still gets its answer if the
        // opponent has left in the meantime.
        if (await EarlierAsync(conn, null, me, r.FightId) is { } earlier) return earlier;
        if (!await conn.ExecuteScalarAsync<bool>("SELECT EXISTS (SELECT 1 FROM accounts WHERE id = @id)", new { id = r.OpponentId }))
            throw ApiException.NotFound("opponentId: there is no such opponent");
        DateTime now = Now();
        int version = SeasonCalendar.VersionAt(now);
        try
        {
            await using var tx = await conn.BeginTransactionAsync(ct);
            // FOR UPDATE locks only rows that exist, so the row has to be there before the next
            // statement.
            await EnsureRowAsync(conn, tx, me, version, now);
            // Waits while another report of this account holds the row, and then reads the score
            // that report committed.
            int before = await conn.ExecuteScalarAsync<int>(
                "SELECT score FROM season_scores WHERE season = @version AND account = @me FOR UPDATE", new { version, me }, tx);
            // A report of the same fight that held the lock first has answered it.
            if (await EarlierAsync(conn, tx, me, r.FightId) is { } raced)
            {
                await tx.CommitAsync(ct);
                return raced;
            }
            // The server draws the randomness itself; the client reports just the outcome, and the
            // points follow from that and these eight random bytes.
            int change = ComputerRoster.FightChange(r.Won, BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)));
            // Added as long, so a score near the top of int stops at int.MaxValue instead of
            // wrapping to a negative number.
            int after = (int)Math.Min(int.MaxValue, (long)before + change);
            await conn.ExecuteAsync("UPDATE season_scores SET score = @after, reached_at = @now WHERE season = @version AND account = @me",
                new { after, now, version, me }, tx);
            await Fault(conn, "fight");
            var mine = new Standing(me, after, now);
            // Counted after the update, inside the same transaction. Before it, the old row could
            // count as ahead of the account's own new standing after a loss.
            int position = await PlayersAheadAsync(conn, tx, version, mine) + ComputersOf(version, now).Ahead(mine);
            // Stores the change that took effect, not the one drawn. If the cap turned a gain of
            // 20 into 5, the stored 5 lets EarlierAsync recover the score before the fight.
            await conn.ExecuteAsync(
                "INSERT INTO fights (account, fight_id, opponent, season, won, change, score_after, position, reported_at) " +
                "VALUES (@me, @fightId, @opponent, @version, @won, @change, @after, @position, @now)",
                new { me, fightId = r.FightId, opponent = r.OpponentId, version, won = r.Won, change = after - before, after, position, now }, tx);
            await tx.CommitAsync(ct);
            return new FightReply(r.FightId, version, before, after, position);
        }
        catch (PostgresException e) when (IsUniqueViolation(e))
        {
            // The same fight id applied by a report in another season's row at the same moment.
            return await EarlierAsync(conn, null, me, r.FightId) ?? throw new InvalidOperationException("a fight id conflicted and vanished");
        }
    }

    /// <summary>
    /// Rebuilds the first answer from the stored fight: the score before is score_after minus
    /// change, so 120 with a change of 20 gives 100. Null means this account has not reported the
    /// fight id.
    /// </summary>
    static async Task<FightReply?> EarlierAsync(NpgsqlConnection conn, IDbTransaction? tx, string me, string fightId)
    {
        var rows = (await conn.QueryAsync<(int Season, int Change, int After, int Position)>(
            "SELECT season, change, score_after, position FROM fights WHERE account = @me AND fight_id = @fightId",
            new { me, fightId }, tx)).ToList();
        return rows.Count == 0 ? null : new FightReply(fightId, rows[0].Season, rows[0].After - rows[0].Change, rows[0].After, rows[0].Position);
    }
}
