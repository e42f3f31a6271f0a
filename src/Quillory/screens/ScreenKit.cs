using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;

namespace Quillory.Screens;

/// <summary>The building blocks the screens share: themed buttons, panels, labels and icons.</summary>
public static class ScreenKit
{
    public static Texture? Texture(string resource) => GameArt.Texture(resource);

    /// <summary>An icon picture, the sharp double-size file when it exists.</summary>
    public static Texture? Icon(string name) => GameArt.Icon(name) ?? Texture($"Icons/{name}");

    /// <summary>A nine-sliced panel that takes hits, so taps on it do not fall through to what lies below.</summary>
    public static Image Sliced(string name, NineSlice slice)
    {
        var image = GameArt.NineSliced(name, slice);
        image.HitTestable = true;
        return image;
    }

    /// <summary>Puts a nine-sliced picture on an image or button.</summary>
    public static T Skin<T>(T image, NineSlice slice)
        where T : Image
    {
        image.Texture = Texture(slice.Resource);
        image.NineSlice = new Thickness(slice.Left, slice.Top, slice.Right, slice.Bottom);
        return image;
    }

    /// <summary>A wide button on one of the theme's button pictures, with its text.</summary>
    public static Button TextButton(string name, string text, NineSlice? look = null, float fontSize = Theme.ButtonTextSize)
    {
        var slice = look ?? Theme.ButtonPrimary;
        var button = Skin(new Button(name, text), slice);
        if (button.Texture is null)
        {
            button.Color = Theme.Primary;
            button.CornerRadius = Theme.ButtonRadius;
        }
        var label = button.Label;
        label.Font = Font.Heavy;
        label.FontSize = fontSize;
        label.Color = Theme.TextOnDark;
        label.ShrinkToFit = true;
        label.Stretch(36, 8, 36, 22);
        button.AddBehaviour(new HoverFeedback { HoverScale = 1.03f });
        return button;
    }

    /// <summary>A round button carrying an icon.</summary>
    public static Button RoundButton(string name, string icon, float size = 150)
    {
        var button = new Button(name) { Texture = Texture(Theme.RoundButton) };
        if (button.Texture is null)
        {
            button.Color = Theme.Secondary;
            button.CornerRadius = size / 2;
        }
        button.SizeDelta = new Vector2(size, size);
        var picture = button.Add(new Image("Icon", Icon(icon)) { PreserveAspect = true, HitTestable = false });
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(size * 0.55f, size * 0.55f));
        button.AddBehaviour(new HoverFeedback());
        return button;
    }

    /// <summary>A picture button with no frame (the icon is the button).</summary>
    public static Button IconButton(string name, string icon, float size = 150)
    {
        var button = new Button(name, null) { Texture = Icon(icon), PreserveAspect = true };
        button.SizeDelta = new Vector2(size, size);
        return button;
    }

    public const float CommentCornerRadius = 30;
    public const float CommentOutline = 4;

    /// <summary>The box a player writes a comment in, as the feedback screens show it.</summary>
    public static TextField CommentField(string placeholderKey, int maxLength, bool multiline = true) => new("Comment")
    {
        Placeholder = placeholderKey.Localize(),
        Color = Theme.PanelTint,
        CornerRadius = CommentCornerRadius,
        OutlineColor = Theme.PanelEdge,
        OutlineThickness = CommentOutline,
        TextColor = Theme.Ink,
        MaxLength = maxLength,
        Multiline = multiline,
    };

    public static Label Text(string name, string text, float size, Color color, Font? font = null)
    {
        var label = GameArt.Text(name, text, size, color, font);
        label.ShrinkToFit = true;
        return label;
    }

    public static readonly Vector2 NewChipSize = new(120, 52);

    /// <summary>Where a "new" badge sits from a round button's top right corner: over its rim.</summary>
    public static readonly Vector2 NewChipOnRoundButton = new(30, -14);

    /// <summary>A small red badge reading "new".</summary>
    public static Image NewChip(string text = "NEW")
    {
        var chip = new Image("NewChip") { Color = Theme.Badge, CornerRadius = 26, HitTestable = false };
        chip.SizeDelta = NewChipSize;
        var label = chip.Add(Text("Text", text, 32, Theme.TextOnDark, Font.Heavy));
        label.Stretch(6, 0, 6, 4);
        return chip;
    }

    public static readonly Vector2 AdBadgeSize = new(330, 70);

    /// <summary>
    /// The dark pill reading "ad.label" in the top left corner of a full-screen advertisement, <paramref name="margin"/>
    /// from both edges; <paramref name="name"/> names the pill and <paramref name="labelName"/> its text.
    /// </summary>
    public static Image AdBadge(Node parent, string name, string labelName, float margin)
    {
        var badge = parent.Add(Sliced(name, Theme.Pill));
        badge.Place(Vector2.Zero, new Vector2(margin, margin), AdBadgeSize);
        var text = badge.Add(Text(labelName, "ad.label".Localize(), 40, Theme.TextOnDark));
        text.Stretch(10, 0, 10, 0);
        return badge;
    }

    /// <summary>A wide pale row of a menu: an icon on the left, then the text of <paramref name="key"/>; the whole row is the button.</summary>
    public static Button MenuRow(string name, string icon, string key, out Label label, float height = MenuRowHeight)
    {
        var row = new Button(name) { Color = Theme.PanelTint, CornerRadius = 36, PressedShade = 0.9f };
        row.SizeDelta = new Vector2(0, height);
        row.AddBehaviour(new HoverFeedback { HoverScale = 1.02f });
        row.Add(GameArt.IconImage(name + ".Icon", icon, MenuRowIconSize)).Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(MenuRowIconSize, MenuRowIconSize), new Vector2(0, 0.5f));
        label = row.Add(GameArt.Text(name + ".Text", string.Empty, Theme.BodySize + 4, Theme.Ink, Font.Heavy).Localized(key));
        label.Stretch(150, 0, 40, 0);
        label.HorizontalAlign = HorizontalAlign.Left;
        label.ShrinkToFit = true;
        return row;
    }

    public const float MenuRowHeight = 140;
    public const float MenuRowIconSize = 84;

    /// <summary>A line of link text in the action colour, with no frame.</summary>
    public static Button LinkButton(string name, string key)
    {
        var button = new Button(name) { Color = Color.Transparent, PressedShade = 0.8f };
        var label = button.Label;
        label.Font = Font.Heavy;
        label.FontSize = Theme.BodySize;
        label.Color = Theme.Secondary;
        label.ShrinkToFit = true;
        button.Localized(key);
        button.AddBehaviour(new HoverFeedback { HoverScale = 1.03f });
        return button;
    }

    /// <summary>
    /// Shows prebuilt cells in a scroll list, each in its own row, so that a cell keeps its state
    /// (a selection, a spinner, a countdown) while it scrolls out of sight and back.
    /// </summary>
    public static void ShowCells<T>(ScrollList list, IReadOnlyList<T> cells)
        where T : Node =>
        list.SetItems(cells.Count, () => new Node("Row"), (row, i) =>
        {
            var cell = cells[i];
            if (ReferenceEquals(cell.Parent, row))
                return;
            foreach (var old in row.Children.ToArray())
                old.RemoveFromParent();
            row.Add(cell);
            cell.Stretch();
        });

    /// <summary>
    /// A purchase button under <paramref name="parent"/>: its price text, and a spinner in its place
    /// while the purchase is on the way. Place the returned holder.
    /// </summary>
    public static (Node Holder, FeedbackButton Button, Label Price) PriceButton(Node parent, float fontSize, Action onClick)
    {
        var button = Skin(new Button("BuyButton"), Theme.ButtonPurchase);
        button.AddBehaviour(new HoverFeedback { HoverScale = 1.03f });
        button.Clicked += onClick;
        var holder = parent.Add(new Node("Buy"));
        var feedback = holder.Add(new FeedbackButton(button));
        button.Stretch();
        var price = feedback._content.Add(Text("Price", string.Empty, fontSize, Theme.TextOnDark, Font.Heavy));
        price.Stretch(24, 6, 24, 20);
        return (holder, feedback, price);
    }
}
