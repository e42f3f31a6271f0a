using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// Typed access to the preference store. Every read goes to the store and every write or delete is
/// flushed at once; nothing is kept in memory. Records and enums travel as JSON text.
/// </summary>
public static class PrefStorage
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static IPreferenceStore Store => PlatformContext.Current.Preferences;

    public static int GetInt(PrefStorageKey<int> key, IStorageIdentifier? storageId = null) =>
        Store.GetInt(GetKey(key, storageId), key.DefaultValue);

    public static void SetInt(PrefStorageKey<int> key, int value, IStorageIdentifier? storageId = null)
    {
        var composed = GetKey(key, storageId);
        Store.SetInt(composed, value);
        Store.Flush();
    }

    /// <summary>The stored text; the key's default (which may be no text at all) when absent.</summary>
    public static string? GetString(PrefStorageKey<string?> key, IStorageIdentifier? storageId = null)
    {
        var composed = GetKey(key, storageId);
        if (key.DefaultValue is { } fallback)
            return Store.GetString(composed, fallback);
        return Store.HasKey(composed) ? Store.GetString(composed) : null;
    }

    public static void SetString(PrefStorageKey<string?> key, string? value, IStorageIdentifier? storageId = null)
    {
        var composed = GetKey(key, storageId);
        Store.SetString(composed, value ?? string.Empty);
        Store.Flush();
    }

    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(PrefStorageKey<bool> key, IStorageIdentifier? storageId = null) =>
        Store.GetInt(GetKey(key, storageId), key.DefaultValue ? 1 : 0) == 1;

    public static void SetBool(PrefStorageKey<bool> key, bool value, IStorageIdentifier? storageId = null)
    {
        var composed = GetKey(key, storageId);
        Store.SetInt(composed, value ? 1 : 0);
        Store.Flush();
    }

    /// <summary>
    /// The record parsed from its JSON text; the key's default when absent or empty. Text that is not
    /// a valid record raises <see cref="JsonException"/>: the caller decides what a broken record means.
    /// </summary>
    public static T GetObject<T>(PrefStorageKey<T> key, IStorageIdentifier? storageId = null)
    {
        CheckCanUseStorageObject(key, storageId);
        var text = Store.GetString(GetKey(key, storageId), string.Empty);
        if (string.IsNullOrEmpty(text))
            return key.DefaultValue;
        return JsonSerializer.Deserialize<T>(text, JsonOptions)!;
    }

    public static void SetObject<T>(PrefStorageKey<T> key, T value, IStorageIdentifier? storageId = null)
    {
        CheckCanUseStorageObject(key, storageId);
        var composed = GetKey(key, storageId);
        Store.SetString(composed, JsonSerializer.Serialize(value, JsonOptions));
        Store.Flush();
    }

    public static void Delete<T>(PrefStorageKey<T> key, IStorageIdentifier? storageId = null)
    {
        var composed = GetKey(key, storageId);
        Store.DeleteKey(composed);
        Store.Flush();
    }

    /// <summary>Runs <paramref name="writes"/> so the store keeps all of them or none, also across a crash.</summary>
    public static void Atomically(Action writes) => Store.WriteAtomically(writes);

    /// <summary>"key.identifier" for a multiplied key, else the key alone (a given identifier is then ignored).</summary>
    public static string GetKey<T>(PrefStorageKey<T> key, IStorageIdentifier? storageId = null)
    {
        CheckNeedStorageId(key, storageId);
        return key.NeedsStorageId
            ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}", key.Key, storageId!.Identifier)
            : key.Key;
    }

    public static void CheckNeedStorageId<T>(PrefStorageKey<T> key, IStorageIdentifier? storageId = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An identifier with no text would silently share one entry among all of its kind.
        if (key.NeedsStorageId && string.IsNullOrEmpty(storageId?.Identifier))
            throw new ArgumentException($"[Larkspan.Storage] Key '{key.Key}' need storage identifier.", nameof(storageId));
    }

    public static void CheckCanUseStorageObject<T>(PrefStorageKey<T> key, IStorageIdentifier? storageId = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type == typeof(int) || type == typeof(string) || type == typeof(float) || type == typeof(double) || type == typeof(bool))
        {
            var composed = key.NeedsStorageId && !string.IsNullOrEmpty(storageId?.Identifier)
                ? $"{key.Key}.{storageId.Identifier}"
                : key.Key;
            throw new NotSupportedException(
                $"[Larkspan.Storage] Use appropriate getter/setter methods for type {type.Name} (key: {composed})");
        }
    }
}
