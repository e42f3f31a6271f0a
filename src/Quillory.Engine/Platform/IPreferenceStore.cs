namespace Quillory.Engine.Platform;

/// <summary>
/// The key-value preference store: integer and text entries by key. Every write is durable before
/// the call returns.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Flush();

    /// <summary>
    /// Runs <paramref name="writes"/> so that the store keeps all of them or none, even when the process
    /// dies in the middle (a store with nothing to lose runs them as they come).
    /// </summary>
    void WriteAtomically(Action writes) => writes();
}
