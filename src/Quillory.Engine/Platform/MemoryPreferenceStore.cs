/*
 * Holds ints and strings together in one dictionary with case-sensitive keys and does no locking
 * of its own.
 */
namespace Quillory.Engine.Platform;

/// <summary>A preference store that lives only as long as the process; for tests and tools.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>
    /// The stored type must match, as nothing is converted: after SetString("a", "5"), GetInt("a",
    /// 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _entries[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    public void SetString(string key, string value) => _entries[key] = value;

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    /// <summary>
    /// Writes take effect in the dictionary at once, so nothing is pending.
    /// </summary>
    public void Flush()
    {
    }
}
