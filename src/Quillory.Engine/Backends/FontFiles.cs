using Quillory.Engine.Platform;

namespace Quillory.Engine.Backends;

/// <summary>Finds the file of a font: the shipped one under assets, else a system font with the same coverage.</summary>
public static class FontFiles
{
    private static readonly string[] Fallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>The path to load for <paramref name="font"/>, or null when neither it nor a fallback exists.</summary>
    public static string? Resolve(Font font)
    {
        var shipped = PlatformContext.Current.Resources.ResolvePath(font.Name);
        if (shipped is not null && File.Exists(shipped))
            return shipped;
        return Fallbacks.FirstOrDefault(File.Exists);
    }
}
