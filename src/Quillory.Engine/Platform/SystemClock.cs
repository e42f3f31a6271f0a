namespace Quillory.Engine.Platform;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
