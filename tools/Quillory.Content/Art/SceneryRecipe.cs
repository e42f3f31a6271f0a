using SkiaSharp;

namespace Quillory.ContentTool.Art;

/// <summary>What lights the sky of a scenery.</summary>
internal enum SkyLight { None, Sun, Moon }

/// <summary>One layer of a landscape, drawn back to front. Heights are fractions of the picture height.</summary>
internal abstract record SceneryLayer;

/// <summary>A jagged range; snow covers the tops above <paramref name="SnowLine"/> of its height (0 for none).</summary>
internal sealed record Mountains(SKColor Color, float Base, float Height, float SnowLine = 0, float Roughness = 0.55f) : SceneryLayer;

/// <summary>Rolling hills: a smooth ridge filled down to the bottom, lighter at the top.</summary>
internal sealed record Hills(SKColor Color, float Base, float Height, int Waves = 3) : SceneryLayer;

/// <summary>A hill whose ridge carries trees of one kind, all in one colour.</summary>
internal sealed record Forest(SKColor Color, float Base, float Height, TreeKind Kind, float TreeSize, float Density = 1f) : SceneryLayer;

/// <summary>Still water from <paramref name="Top"/> down, reflecting the sky and the sun or moon.</summary>
internal sealed record Water(float Top, SKColor Near, SKColor Far) : SceneryLayer;

/// <summary>A band of mist.</summary>
internal sealed record Mist(SKColor Color, float Centre, float Thickness) : SceneryLayer;

/// <summary>Small dots of colour on the ground below <paramref name="Top"/>.</summary>
internal sealed record Flowers(SKColor[] Colors, float Top, int Count) : SceneryLayer;

/// <summary>Soft ribbons of light across a night sky.</summary>
internal sealed record Aurora(SKColor[] Colors, float Centre) : SceneryLayer;

/// <summary>Rows of a crop field converging to the horizon.</summary>
internal sealed record FieldRows(SKColor Light, SKColor Dark, float Top) : SceneryLayer;

internal enum TreeKind { Pine, Round, Blossom }

/// <summary>A scenery: sky, light, clouds and layers, with a seed so the same recipe always paints the same picture.</summary>
internal sealed record SceneryRecipe(
    string Name,
    SKColor SkyTop,
    SKColor SkyMiddle,
    SKColor SkyHorizon,
    float Horizon,
    SkyLight Light,
    SKPoint LightPosition,
    SKColor LightColor,
    int Stars,
    int Clouds,
    SKColor CloudColor,
    SceneryLayer[] Layers,
    ulong Seed);
