namespace ParkRider.Platform.Scene;

/// <summary>The device's wall clock; wall-clock game logic reads it so tests can set the time.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IDeviceClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>The current engine's device clock (see <see cref="Engine.Clock"/>).</summary>
public static class DeviceClock
{
    public static IDeviceClock Current
    {
        get => Engine.Running.Clock;
        set => Engine.Running.Clock = value;
    }

    public static DateTime Now => Engine.Running.Clock.Now;
}
