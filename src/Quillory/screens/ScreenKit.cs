using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;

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

    public static Label Text(string name, string text, float size, Color color, Font? font = null)
    {
        var label = GameArt.Text(name, text, size, color, font);
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A small red badge reading "new".</summary>
    public static Image NewChip(string text = "NEW")
    {
        var chip = new Image("NewChip") { Color = Theme.Badge, CornerRadius = 26, HitTestable = false };
        chip.SizeDelta = new Vector2(120, 52);
        var label = chip.Add(Text("Text", text, 32, Theme.TextOnDark, Font.Heavy));
        label.Stretch(6, 0, 6, 4);
        return chip;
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
