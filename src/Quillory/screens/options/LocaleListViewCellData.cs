using Quillory.Locales;

namespace Quillory.Screens.Options;

/// <summary>One line of the locale list.</summary>
public sealed record LocaleListViewCellData(Locale Locale);
