namespace Quillory.Engine.Platform;

/// <summary>A clock that only moves when told to; for tests and replays.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan by) => _utcNow = _utcNow.Add(by);
}
