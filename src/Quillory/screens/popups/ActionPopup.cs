/*
 * Shows a message whose texts, action and closing rules all come from a PopupOptions. Initialize
 * builds the empty controls, and Setup fills them and keeps the options for the button handlers.
 * The outcome goes out through two static events, which carry the popup's id and the options'
 * ActionID so that a listener can tell whose button was pressed.
 */
using Quillory.App;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;

namespace Quillory.Screens.Popups;

/// <summary>A message with a title, a text, one action button and, when it may be dismissed, a close button.</summary>
public sealed class ActionPopup : BasePopup<PopupOptions>
{
    private static class Layout
    {
        public static readonly Vector2 Size = new(900, 760);
        public const float DescriptionSide = 70;
        public const float DescriptionTop = 190;
        public const float DescriptionBottom = 260;
        /// <summary>
        /// Already negative, as it goes to Place unchanged. The button spans 530 to 690 of the 760
        /// height, and the description ends at 760 - 260 = 500, which leaves 30 between them.
        /// </summary>
        public const float ActionBottom = -70;
        public const float ActionWidth = 560;
        public const float ActionHeight = 160;
    }

    public ActionPopup()
        : base(ViewIds.ActionPopup)
    {
    }

    /// <summary>
    /// Static, so a handler stays subscribed after the popup has closed, until it is removed or
    /// Reset runs.
    /// </summary>
    public static event Action<string, string>? OnActionTriggered;

    public static event Action<string, string>? OnCloseTriggered;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        OnActionTriggered = null;
        OnCloseTriggered = null;
    }

    internal Button _closeButton { get; private set; } = null!;
    internal Label _titleLabel { get; private set; } = null!;
    internal Label _descriptionLabel { get; private set; } = null!;
    internal Button _actionButton { get; private set; } = null!;
    internal Label _actionTitleLabel => _actionButton.Label;
    internal PopupOptions? _options { get; private set; }

    /// <summary>The options shown now.</summary>
    public PopupOptions? Options => _options;

    public override void Initialize()
    {
        base.Initialize();
        SetPopupSize(Layout.Size);
        _titleLabel = Content.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(_titleLabel);
        _descriptionLabel = Content.Add(ScreenKit.Text("Description", string.Empty, Theme.BodySize, Theme.Ink));
        _descriptionLabel.Wrap = true;
        _descriptionLabel.Stretch(Layout.DescriptionSide, Layout.DescriptionTop, Layout.DescriptionSide, Layout.DescriptionBottom);
        _actionButton = Content.Add(ScreenKit.TextButton("ActionButton", string.Empty, Theme.ButtonPrimary));
        _actionButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.ActionBottom), new Vector2(Layout.ActionWidth, Layout.ActionHeight), new Vector2(0.5f, 1f));
        _actionButton.Clicked += OnActionButtonClicked;
        _closeButton = PopupFrame.AddCloseButton(Content);
        _closeButton.Clicked += OnCloseButtonClicked;
    }

    /// <summary>
    /// This popup has nothing to show without options, so false is returned to report that the
    /// setup failed.
    /// </summary>
    protected override bool SetupWithoutParameter(object? given)
    {
        Log.Error("[ActionPopup] No options provided.");
        return false;
    }

    protected override bool Setup(PopupOptions options)
    {
        _overlayShouldClose = options.Closable;
        _closeButton.SetActive(options.Closable);
        _titleLabel.Text = options.Title;
        _descriptionLabel.Text = options.Description;
        _actionButton.Text = options.ActionTitle;
        _options = options;
        return true;
    }

    public override void OnCloseButtonClicked()
    {
        // Leaves when there are no options or when they forbid closing. The local keeps this
        // opening's options for the callback, even if _options is replaced before the close ends.
        if (_options is not { Closable: true } options)
            return;
        CloseAnimated(() => OnCloseTriggered?.Invoke(Id, options.ActionID));
    }

    public void OnActionButtonClicked()
    {
        if (_options is not { } options)
            return;
        // Decides when listeners hear of the action: from the close's callback, or at once with
        // the popup still open, in which case it can be pressed again.
        if (options.CloseAfterAction)
            CloseAnimated(() => OnActionTriggered?.Invoke(Id, options.ActionID));
        else
            OnActionTriggered?.Invoke(Id, options.ActionID);
    }
}
