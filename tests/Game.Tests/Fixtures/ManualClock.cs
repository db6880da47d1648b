namespace Stillshot.Game.Tests;

/// <summary>A wall clock the test moves by hand, in a time zone of UTC+1 so local and UTC times differ.</summary>
public sealed class ManualClock : TimeProvider
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");

    public DateTimeOffset UtcNow { get; set; } = new(2026, 3, 2, 9, 30, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => UtcNow;
    public override TimeZoneInfo LocalTimeZone => Zone;

    public DateTime LocalNow => GetLocalNow().DateTime;

    public void Advance(TimeSpan by) => UtcNow += by;
}
