using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Protocol;

namespace Quillory.Screens.Leaderboards;

/// <summary>
/// The player's name, editable in place: a tap (or typing) starts editing, the check button or Enter
/// validates, and the server learns a new name. An empty or unchanged name puts the current one back.
/// Names are cleaned and cut as the server stores them.
/// </summary>
public sealed class UsernameInputField : Node
{
    internal static class Layout
    {
        public const float IconSize = 64;
        public const float ValidateSize = 96;
        public const float Padding = 20;
        public const float Radius = 36;
        public const float Stroke = 5;
    }

    private bool _refreshing;

    public UsernameInputField()
        : base("UsernameInputField")
    {
        _input = Add(new TextField("UsernameInput")
        {
            Color = Theme.PanelTint,
            CornerRadius = Layout.Radius,
            TextColor = Theme.Ink,
            MaxLength = Check.MaxNameLength,
            Multiline = false,
        });
        _input.Stretch(0, 0, Layout.ValidateSize + Layout.Padding, 0);
        _input.Label.Font = Font.Heavy;
        _input.Label.FontSize = Theme.BodySize;
        _input.Label.VerticalAlign = VerticalAlign.Middle;
        _input.Label.ShrinkToFit = true;
        _input.Label.Stretch(Layout.Padding + 10, 0, Layout.IconSize + 2 * Layout.Padding, 0);
        _input.Changed += OnTextChanged;
        _input.Submitted += _ => EndEditing();
        _fieldStroke = _input.Add(new Image("FieldStroke") { Color = Color.Transparent, CornerRadius = Layout.Radius, OutlineColor = Theme.Secondary, OutlineThickness = Layout.Stroke, HitTestable = false });
        _fieldStroke.Stretch();
        _editIcon = _input.Add(GameArt.IconImage("EditIcon", "hand", Layout.IconSize));
        _editIcon.HitTestable = false;
        _editIcon.Place(new Vector2(1, 0.5f), new Vector2(-Layout.Padding, 0), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(1, 0.5f));
        _validateButton = Add(ScreenKit.RoundButton("ValidateButton", "glyph_check", Layout.ValidateSize));
        _validateButton.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Layout.ValidateSize, Layout.ValidateSize), new Vector2(1, 0.5f));
        _validateButton.Clicked += OnValidateButtonClicked;
        ToggleEditing(false);
    }

    internal readonly TextField _input;
    internal readonly Image _editIcon;
    internal readonly Image _fieldStroke;
    internal readonly Button _validateButton;

    internal bool _editing { get; private set; }

    /// <summary>Raised when editing ends, with the name shown then.</summary>
    public event Action<string>? OnEndEditing;

    public string Text => _input.Text;

    /// <summary>Shows the player's current name; editing off.</summary>
    public void Refresh()
    {
        _input.Placeholder = "view.leaderboards.name.placeholder".Localize();
        ShowName(Player.Username);
        ToggleEditing(false);
    }

    public void ToggleEditing(bool enable)
    {
        _editing = enable;
        _editIcon.SetActive(!enable);
        _validateButton.SetActive(enable);
        _fieldStroke.SetActive(enable);
        // The check button takes the end of the row only while editing.
        _input.Stretch(0, 0, enable ? Layout.ValidateSize + Layout.Padding : 0, 0);
        if (enable)
            _input.Focus();
        else
            _input.Blur();
    }

    internal void OnValidateButtonClicked()
    {
        EndEditing();
    }

    /// <summary>Keeps a new, non-empty name and tells the server; anything else shows the current name again.</summary>
    internal void Validate(string text)
    {
        var name = (text ?? string.Empty).Trim();
        if (name.Length > 0)
            name = Check.CleanName(name);
        if (name.Length == 0 || name == Player.Username)
        {
            ShowName(Player.Username);
            return;
        }
        Player.SetUsername(name);
        Player.UpdateRemoteUser();
        ShowName(name);
    }

    private void OnTextChanged(string text)
    {
        if (!_refreshing && !_editing)
            ToggleEditing(true);
    }

    private void EndEditing()
    {
        if (!_editing)
            return;
        Validate(_input.Text);
        ToggleEditing(false);
        OnEndEditing?.Invoke(_input.Text);
    }

    protected override void OnUpdate(Time time)
    {
        // A tap in the field focuses it (editing starts); a tap elsewhere or Esc leaves it (editing ends).
        if (_input.IsFocused && !_editing)
            ToggleEditing(true);
        else if (!_input.IsFocused && _editing)
            EndEditing();
    }

    private void ShowName(string name)
    {
        _refreshing = true;
        _input.Text = name;
        _refreshing = false;
    }
}
