namespace Quillory.Engine;

/// <summary>An image loaded by a backend; <see cref="Handle"/> is the backend's own object.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    /// <summary>The resource name it was loaded from.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public object? Handle { get; }

    public RectF Bounds => new(0, 0, Width, Height);
}
