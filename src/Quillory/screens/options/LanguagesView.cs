/*
 * Lets the player pick a locale from a list and confirm it with a button. Setup fills the list and
 * takes the game's locale as the selection; choosing a cell only moves _selectedLocale, and
 * nothing switches until OnChooseButtonClicked hands it to LocaleManager. List indexes refer to
 * _locales, so both must come from the same Setup call. ResetPopup drops the selection and the
 * cells.
 */
using System.Globalization;
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Screens.Popups;

namespace Quillory.Screens.Options;

/// <summary>
/// The game's locales by their own names; the one in use is selected and centred. Choosing another
/// switches the game over at once: texts, bonus words, levels and progress follow.
/// </summary>
public sealed class LanguagesView : BasePopup
{
    private static class Layout
    {
        public const float Width = 900;
        public const float Height = 1000;
        public const float Side = 60;
        public const float ListTop = 190;
        public const float ListBottom = 240;
        public const float ButtonWidth = 520;
        public const float ButtonHeight = 150;
        public const float ButtonBottom = 60;
    }

    public LanguagesView()
        : base(ViewIds.Languages)
    {
    }

    internal LocaleListView _localeList { get; private set; } = null!;
    internal Button _chooseButton { get; private set; } = null!;
    internal Button _closeButton { get; private set; } = null!;
    internal List<Locale> _locales { get; private set; } = new();
    internal Locale? _selectedLocale { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        _overlayShouldClose = true;
        SetPopupSize(new Vector2(Layout.Width, Layout.Height));
        var title = Content.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("languages.title"));
        PopupFrame.PlaceTitle(title);
        _closeButton = PopupFrame.AddCloseButton(Content);
        _closeButton.Clicked += OnCloseButtonClicked;
        _localeList = Content.Add(new LocaleListView());
        _localeList.Stretch(Layout.Side, Layout.ListTop, Layout.Side, Layout.ListBottom);
        _chooseButton = Content.Add(ScreenKit.TextButton("ChooseButton", string.Empty, Theme.ButtonPrimary).Localized("btn.choose"));
        _chooseButton.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.ButtonBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _chooseButton.Clicked += OnChooseButtonClicked;
    }

    /// <summary>The native name of a locale's culture with its first letter upper-cased ("Français (France)").</summary>
    public static string NativeName(Locale locale)
    {
        var name = locale.GetCultureInfo().NativeName;
        // Falls back to the identifier for an empty name, which also keeps FirstCharToUpper from
        // getting an empty string. Some cultures write their name in lower case: français becomes
        // Français.
        return name.Length == 0 ? locale.Identifier : name.FirstCharToUpper()!;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Listens only while enabled; OnDisable removes the same handler, so reopening does not
        // double it.
        _localeList.OnCellSelected += OnCellSelected;
    }

    protected override void OnDisable()
    {
        _localeList.OnCellSelected -= OnCellSelected;
        base.OnDisable();
    }

    public override bool Setup(object? parameters)
    {
        _locales = LocaleManager.GetAvailableLocales();
        var current = LocaleManager.GameLocale;
        // The cells keep the order of _locales, so a cell's index finds its locale again. IndexOf
        // gives -1 if the current locale is not listed.
        _localeList.Setup(_locales.Select(l => new LocaleListViewCellData(l)).ToList(), _locales.IndexOf(current));
        _localeList.CenterOnSelection();
        // Set after the list is filled, so the choice is the game's locale whatever the list
        // reports meanwhile, and even at index -1.
        _selectedLocale = current;
        return true;
    }

    public override void ResetPopup()
    {
        base.ResetPopup();
        _selectedLocale = null;
        _localeList.Clear();
    }

    internal void OnCellSelected(int index)
    {
        // An index outside the list is ignored and the former selection stays.
        if (index >= 0 && index < _locales.Count)
            _selectedLocale = _locales[index];
    }

    internal void OnChooseButtonClicked()
    {
        // Compares by reference: confirming the locale object already in use, or having none
        // selected, skips the switch. The popup closes in either case.
        if (_selectedLocale is { } locale && !ReferenceEquals(locale, LocaleManager.GameLocale))
            LocaleManager.SelectLocale(locale);
        CloseAnimated(null);
    }
}
