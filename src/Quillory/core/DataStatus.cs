/*
 * Converts the deserialised listing into get-only form: a missing pack array becomes an empty one
 * and null entries are dropped, so readers need no null checks.
 */
namespace Quillory.Core;

/// <summary>The server's listing of packs.</summary>
public sealed class DataStatus
{
    public DataStatus(DataStatusResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Timestamp = response.Ts;
        PackStatuses = (response.Packs ?? Array.Empty<PackStatusResponse>())
            .Where(p => p is not null)
            .Select(p => new PackStatus(p))
            .ToArray();
    }

    public float Timestamp { get; }

    public PackStatus[] PackStatuses { get; }
}
