/*
 * Keeps a boxed value beside its source and converts it on each read. The getters switch on the
 * runtime type, and the numeric and boolean ones end in a default for a value they cannot convert.
 * Parsing and number formatting use the invariant culture, so "1.5" means the same on every
 * device.
 */
using System.Globalization;

namespace Quillory.Players;

/// <summary>
/// One configuration value as the service holds it (a text, a whole number, a number or a boolean),
/// readable as any of the getter types. A missing value reads as 0, false or empty text.
/// </summary>
public readonly struct RemoteConfigValue
{
    private readonly object? _value;

    public RemoteConfigValue(object? value, RemoteConfigValueSource source)
    {
        _value = value;
        Source = source;
    }

    public RemoteConfigValueSource Source { get; }

    /// <summary>
    /// Text is tried as a whole number first, which keeps digits a double would round; otherwise
    /// its fraction is cut, so "2.9" gives 2 and "-2.9" gives -2. NaN and infinity read as 0.
    /// </summary>
    public long LongValue => _value switch
    {
        long l => l,
        int i => i,
        double d when double.IsFinite(d) => (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue),
        float f when float.IsFinite(f) => (long)f,
        bool b => b ? 1 : 0,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)
            => (long)Math.Clamp(Math.Truncate(number), long.MinValue, long.MaxValue),
        _ => 0,
    };

    public double DoubleValue => _value switch
    {
        long l => l,
        int i => i,
        double d => d,
        float f => f,
        bool b => b ? 1 : 0,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };

    /// <summary>
    /// Text is matched against a word list, so "2" reads false while the whole number 2 reads true.
    /// </summary>
    public bool BooleanValue => _value switch
    {
        bool b => b,
        long l => l != 0,
        int i => i != 0,
        double d => d != 0,
        string s => s.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on" or "t",
        _ => false,
    };

    public string StringValue => _value switch
    {
        null => string.Empty,
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => _value.ToString() ?? string.Empty,
    };
}
