namespace Quillory.Engine.Platform;

/// <summary>Wall-clock time. Everything that reads "now" goes through this so tests can pick the instant.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>The zone used for "local" dates (calendar days, stored local date texts).</summary>
    TimeZoneInfo LocalZone { get; }

    DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone);

    long UnixTimeSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();
}
