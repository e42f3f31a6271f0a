using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.Screens.Popups;

/// <summary>What popup frames share: the title along the top and the round close button over the top right corner.</summary>
public static class PopupFrame
{
    public const float TitleTop = 20;
    public const float TitleWidth = 660;
    public const float TitleHeight = 110;
    public const float CloseSize = 110;

    /// <summary>How far the close button stands out over the frame's corner, up and to the right.</summary>
    public const float CloseOverhang = 20;

    /// <summary>Places a popup's title along the top of its frame.</summary>
    public static T PlaceTitle<T>(T title, float width = TitleWidth)
        where T : Node
    {
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, TitleTop), new Vector2(width, TitleHeight), new Vector2(0.5f, 0f));
        return title;
    }

    /// <summary>Adds the close button over the top right corner of <paramref name="frame"/>.</summary>
    public static Button AddCloseButton(Node frame)
    {
        var close = frame.Add(ScreenKit.RoundButton("CloseButton", "glyph_close", CloseSize));
        close.Place(new Vector2(1f, 0f), new Vector2(CloseOverhang, -CloseOverhang), new Vector2(CloseSize, CloseSize), new Vector2(1f, 0f));
        return close;
    }
}
