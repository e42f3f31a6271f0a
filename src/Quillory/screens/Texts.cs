/*
 * Looks up a localized text and puts one value into it by the current culture, falling back to the
 * raw text when its placeholders are broken.
 */
using System.Globalization;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.Screens;

/// <summary>Localized texts with one value put in.</summary>
public static class Texts
{
    public static string Format(string key, object value)
    {
        var format = key.Localize();
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, value);
        }
        catch (FormatException)
        {
            // A text with "{1}" lands here, for instance, since one value is passed.
            Log.Warning($"[Localizer] The text '{key}' is no format ('{format}').");
            return format;
        }
    }
}
