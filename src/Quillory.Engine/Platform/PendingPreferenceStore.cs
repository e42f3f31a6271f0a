namespace Quillory.Engine.Platform;

/// <summary>
/// A preference store still being opened on another thread, so that the open overlaps other start-up
/// work (the window). Every call waits for the open and goes to the opened store.
/// </summary>
public sealed class PendingPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Task<IPreferenceStore> _opening;

    public PendingPreferenceStore(Task<IPreferenceStore> opening)
    {
        _opening = opening ?? throw new ArgumentNullException(nameof(opening));
    }

    /// <summary>The opened store; waits for it.</summary>
    public IPreferenceStore Store => _opening.GetAwaiter().GetResult();

    public bool HasKey(string key) => Store.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public void Flush() => Store.Flush();

    public void WriteAtomically(Action writes) => Store.WriteAtomically(writes);

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
