namespace Engine.Core;

/// <summary>The device's calendar clock (UTC). Tests and the headless host replace it with a fake.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A settable clock for tests: starts at a fixed instant and moves only when told.</summary>
public sealed class FakeDeviceClock : IDeviceClock
{
    public FakeDeviceClock(DateTime utcStart) => UtcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
    public DateTime UtcNow { get; set; }
    public void Advance(TimeSpan span) => UtcNow += span;
}

public static class DeviceClock
{
    public static IDeviceClock Current { get; set; } = new SystemDeviceClock();
    public static DateTime UtcNow => Current.UtcNow;
}
