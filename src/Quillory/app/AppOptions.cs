using System.Globalization;
using Quillory.Locales;

namespace Quillory.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    /// <summary>What <c>--help</c> prints: every option with a line about it.</summary>
    public static string Usage => new AppCommandLine().Help();

    public string? Server { get; init; }
    public string? DataDir { get; init; }
    public Locale? Locale { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = AppCommandLine.DefaultWidth;
    public int Height { get; init; } = AppCommandLine.DefaultHeight;
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Demo { get; init; }

    /// <summary>The view <c>--view</c> opens alone (on fixture data in a folder of its own).</summary>
    public ViewFixture? View { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads the arguments; false with a one-line message for the player when one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        // A launch from the desktop has no arguments: no parser to build on the way to the window.
        if (args.Count == 0)
        {
            options = new AppOptions();
            error = string.Empty;
            return true;
        }
        var read = new AppCommandLine().Read(args, out error);
        options = read ?? new AppOptions();
        return read is not null;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 7680 && height is >= 200 and <= 4320;
    }
}
