/*
 * Copies a pack declaration into get-only properties at construction, and Pack derives from it to
 * add the built levels.
 */
namespace Quillory.Core;

/// <summary>One declared pack: mode, id, rank range, checksum and address.</summary>
public class PackStatus
{
    public PackStatus(PackStatusResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Type = response.Type;
        Identifier = response.Id;
        Count = response.Count;
        StartRank = response.StartRank;
        EndRank = response.EndRank;
        // A missing checksum or address becomes an empty string, so readers need no null check.
        Checksum = response.Checksum ?? string.Empty;
        Url = response.Url ?? string.Empty;
    }

    public Gameplay Type { get; }

    public int Identifier { get; }

    public int Count { get; }

    public int StartRank { get; }

    public int EndRank { get; }

    public string Checksum { get; }

    public string Url { get; }
}
