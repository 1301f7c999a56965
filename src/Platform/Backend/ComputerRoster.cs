using System.Globalization;
using Rules;

namespace Platform.Backend;

/// <summary>A computer player as it stays over the seasons: its account, name and skins.</summary>
public sealed record ComputerPlayer(int Index, string AccountId, string DisplayName, int HeroSkin, int StatueSkin);

/// <summary>A computer player in one season: its campaign level, the board it fights with and that board's statistics.</summary>
public sealed record ComputerSeason(int Level, int HeroLevel, string Board, ulong Power, int TroopPower, int Degree);

/// <summary>
/// The computer players the embedded backend ranks with the real ones, all derived from one seed with
/// <see cref="SplitMix64"/> (over the seed, the player's index and the season), so the same seed gives the same
/// roster in every process. A computer's campaign level is drawn with more players at the low end, from 11 to the
/// level table's end, and rises a little each season after the roster was made; its board is the level table's
/// enemy line for that level (bosses left out, troop levels clamped to 0..14, other heroes left out) with one hero
/// at the hero level that campaign level gives. Its score grows by fights at a seeded pace with the arena's
/// changes (22 to 27 for a win, 7 to 11 for a loss): 0 when the season starts and never falling.
/// </summary>
public sealed class ComputerRoster
{
    public const int Size = 60;
    public const int FirstLevel = 11;
    /// <summary>The slot the player's own hero starts on; a computer's hero goes there when its line has no hero.</summary>
    const int HeroSlot = 10;

    enum Draw : ulong { Identity = 1, Name, Skins, Level, Rise, Pace, Fight }

    static readonly string[] FirstWords =
    [
        "Iron", "Grim", "Swift", "Stone", "Ember", "Frost", "Storm", "Shadow", "Silver", "Golden", "Wild", "Bold",
        "Ashen", "Crimson", "Quiet", "Mighty", "Lucky", "Old", "Red", "Dusk",
    ];

    static readonly string[] SecondWords =
    [
        "Falcon", "Wolf", "Bear", "Warden", "Knight", "Archer", "Hammer", "Shield", "Fox", "Raven", "Blade", "Tusk",
        "Lance", "Oak", "Viper", "Lynx", "Baron", "Mason", "Pike", "Hawk",
    ];

    readonly BackendContent _content;

    public ulong Seed { get; }
    /// <summary>The season the roster was made in: levels rise from there.</summary>
    public int SinceVersion { get; }
    public IReadOnlyList<ComputerPlayer> Players { get; }

    public ComputerRoster(ulong seed, int sinceVersion, BackendContent content)
    {
        Seed = seed;
        SinceVersion = sinceVersion;
        _content = content;
        var players = new List<ComputerPlayer>(Size);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Size; i++)
        {
            var id = SplitMix64.For(seed, (ulong)Draw.Identity, (ulong)i);
            string accountId;
            do accountId = id.Next().ToString("X16", CultureInfo.InvariantCulture);
            while (!ids.Add(accountId));

            var n = SplitMix64.For(seed, (ulong)Draw.Name, (ulong)i);
            string name = NameOf(ref n);
            for (int k = 2; !names.Add(DisplayNameRule.Key(name)); k++)
                name = NameOf(ref n) + (k > 3 ? " " + i.ToString(CultureInfo.InvariantCulture) : "");

            var s = SplitMix64.For(seed, (ulong)Draw.Skins, (ulong)i);
            int hero = Pick(ref s, content.ComputerHeroSkins, 0);
            int statue = Pick(ref s, content.ComputerStatueSkins, 0);
            players.Add(new ComputerPlayer(i, accountId, name, hero, statue));
        }
        Players = players;
    }

    /// <summary>Two words and, for some, a number: "Iron Falcon", "Grim_Wolf 42"; always passes the name rule.</summary>
    static string NameOf(ref SplitMix64 r)
    {
        string first = FirstWords[r.Between(0, FirstWords.Length - 1)];
        string second = SecondWords[r.Between(0, SecondWords.Length - 1)];
        string joint = r.Between(0, 3) == 0 ? "_" : " ";
        string name = first + joint + second;
        if (r.Between(0, 2) == 0) name += " " + r.Between(1, 99).ToString(CultureInfo.InvariantCulture);
        return name;
    }

    static int Pick(ref SplitMix64 r, IReadOnlyList<int> ids, int fallback) =>
        ids.Count == 0 ? fallback : ids[r.Between(0, ids.Count - 1)];

    /// <summary>The player of an account id, or null.</summary>
    public ComputerPlayer? Find(string accountId) => Players.FirstOrDefault(p => p.AccountId == accountId);

    /// <summary>A computer's campaign level, board and statistics in a season.</summary>
    public ComputerSeason SeasonOf(ComputerPlayer player, int version)
    {
        int last = Math.Max(_content.LastLevel, 0);
        int low = Math.Min(FirstLevel, last);
        var l = SplitMix64.For(Seed, (ulong)Draw.Level, (ulong)player.Index);
        double u = l.NextDouble();
        int level = low + (int)((last - low) * u * u);
        var r = SplitMix64.For(Seed, (ulong)Draw.Rise, (ulong)player.Index);
        int risePerTwoSeasons = r.Between(1, 3);
        long seasons = Math.Max(0, (long)version - SinceVersion);
        level = (int)Math.Min(last, level + seasons * risePerTwoSeasons / 2);

        int heroLevel = Math.Min(HeroProgress.AfterWins(level).Level, BoardRecord.MaxHeroLevel);
        var board = BoardOf(_content.EnemyLine(level), heroLevel);
        ulong power = _content.Power.OfBoard(board);
        var (troopPower, degree) = PowerStatistics.Of(power);
        return new ComputerSeason(level, heroLevel, BoardRecord.Write(board), power, troopPower, degree);
    }

    /// <summary>A level's enemy line as a player's board: bosses and heroes out, troop levels clamped, one hero in.</summary>
    static BoardPiece?[] BoardOf(IReadOnlyList<string>? line, int heroLevel)
    {
        var board = new BoardPiece?[BoardRecord.Slots];
        int heroSlot = -1;
        for (int slot = 0; line != null && slot < board.Length && slot < line.Count; slot++)
        {
            string entry = line[slot];
            if (entry.Length == 0) continue;
            if (TroopClasses.FromLetter(entry[0]) is not { } troopClass) continue; // a boss, or anything unknown
            if (troopClass == TroopClass.Hero)
            {
                if (heroSlot < 0) heroSlot = slot;
                continue;
            }
            if (!TroopPower.TryReadLevel(entry[1..], out int level)) continue;
            board[slot] = new BoardPiece(troopClass, Math.Clamp(level, 0, BoardRecord.MaxTroopLevel));
        }
        if (heroSlot < 0) heroSlot = board[HeroSlot] == null ? HeroSlot : Array.FindIndex(board, p => p == null);
        if (heroSlot >= 0) board[heroSlot] = new BoardPiece(TroopClass.Hero, heroLevel);
        return board;
    }

    /// <summary>
    /// A computer's score in a season at an instant (the season's end for a past season) and when it reached it.
    /// It fights at its own steady pace from a seeded moment after the season's start.
    /// </summary>
    public (int Score, DateTime ReachedAt) ScoreOf(ComputerPlayer player, int version, DateTime now)
    {
        DateTime start = SeasonCalendar.StartOf(version);
        DateTime end = SeasonCalendar.StartOf(version + 1);
        DateTime until = now < end ? now : end;
        var pace = SplitMix64.For(Seed, (ulong)Draw.Pace, (ulong)player.Index, (ulong)version);
        int fightsPerDay = pace.Between(1, 12);
        double winShare = 0.3 + 0.4 * pace.NextDouble();
        TimeSpan between = TimeSpan.FromTicks(TimeSpan.TicksPerDay / fightsPerDay);
        TimeSpan first = TimeSpan.FromTicks(TimeSpan.TicksPerMinute + (long)(pace.NextDouble() * between.Ticks));

        int score = 0;
        DateTime reached = start;
        var fights = SplitMix64.For(Seed, (ulong)Draw.Fight, (ulong)player.Index, (ulong)version);
        for (DateTime at = start + first; at <= until && at < end; at += between)
        {
            bool won = fights.NextDouble() < winShare;
            score += FightChange(won, fights.Next());
            reached = at;
        }
        return (score, reached);
    }

    /// <summary>The arena's score change of a fight from a drawn number: a win 22 to 27, a loss 7 to 11.</summary>
    public static int FightChange(bool won, ulong draw) => won ? 22 + (int)(draw % 6) : 7 + (int)(draw % 5);
}
