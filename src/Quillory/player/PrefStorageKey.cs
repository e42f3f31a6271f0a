namespace Quillory.Players;

/// <summary>
/// One preference entry: its base name, the value read when it is absent, and whether every access
/// must name a storage identifier whose text is appended to the name.
/// </summary>
public sealed class PrefStorageKey<T>
{
    public PrefStorageKey(string key, T defaultValue, bool needsStorageId = false)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        DefaultValue = defaultValue;
        NeedsStorageId = needsStorageId;
    }

    public string Key { get; }

    public T DefaultValue { get; }

    public bool NeedsStorageId { get; }

    public override string ToString() => Key;
}
