namespace Quillory.Locales;

public static class LocalizeExtensions
{
    /// <summary>The key's text in the current interface language.</summary>
    public static string Localize(this string key) => Localizer.Instance.Localize(key);
}
