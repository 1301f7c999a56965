namespace Rules;

/// <summary>
/// The arena seasons: UTC weeks counted from Monday 2024-01-01 00:00 UTC. The version of an instant is the number of
/// whole weeks since then; a season ends (the next reset) at the next Monday 00:00 UTC. The epoch never moves, so
/// versions never fall. Instants before the epoch belong to version 0.
/// </summary>
public static class SeasonCalendar
{
    public static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan Length = TimeSpan.FromDays(7);

    /// <summary>The season version an instant falls in (an instant of unspecified kind is taken as UTC).</summary>
    public static int VersionAt(DateTime instant)
    {
        long ticks = AsUtc(instant).Ticks - Epoch.Ticks;
        return ticks <= 0 ? 0 : (int)(ticks / Length.Ticks);
    }

    /// <summary>The first instant of a version (Monday 00:00 UTC); versions below 0 start at the epoch.</summary>
    public static DateTime StartOf(int version) => Epoch.AddTicks(Math.Max(0, version) * Length.Ticks);

    /// <summary>When the season of an instant ends: the start of the next version.</summary>
    public static DateTime NextReset(DateTime instant) => StartOf(VersionAt(instant) + 1);

    static DateTime AsUtc(DateTime instant) => instant.Kind switch
    {
        DateTimeKind.Local => instant.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(instant, DateTimeKind.Utc),
        _ => instant,
    };
}
