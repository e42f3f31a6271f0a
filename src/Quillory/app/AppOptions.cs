using System.Globalization;
using Quillory.Content;
using Quillory.Locales;

namespace Quillory.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public const string Usage =
        "Usage: Quillory [--server URL] [--data-dir PATH] [--locale ll-CC] [--fullscreen] [--window WxH]\n" +
        "                [--frames N] [--screenshot PATH] [--view ID] [--demo]\n" +
        "  --server URL     play against this game server instead of the one started in the game\n" +
        "  --data-dir PATH  keep progress and settings in PATH\n" +
        "  --locale ll-CC   game language and country, e.g. en-US or fr-FR\n" +
        "  --fullscreen     fill the screen\n" +
        "  --window WxH     window size in pixels (default 540x960)\n" +
        "  --frames N       stop after N frames; --screenshot PATH saves the last one\n" +
        "  --view ID        open one view alone (home, gameover, ...) on fixture data; with --view,\n" +
        "                   --frames counts from the view's opening\n" +
        "  --demo           the engine demo";

    public string? Server { get; private set; }
    public string? DataDir { get; private set; }
    public Locale? Locale { get; private set; }
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Demo { get; private set; }

    /// <summary>The view <c>--view</c> opens alone (on fixture data in a folder of its own).</summary>
    public ViewFixture? View { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; false with a message for the player when one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--demo": options.Demo = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "-h" or "--help": options.Help = true; break;
                case "--server":
                    var url = Value();
                    if (url is null)
                    {
                        error = "--server needs an address, e.g. --server https://play.example.org";
                        return false;
                    }
                    if (!ServerAddress.IsAcceptable(url, out var reason))
                    {
                        error = $"--server {url}: {reason}";
                        return false;
                    }
                    options.Server = url.TrimEnd('/');
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return false;
                    }
                    options.DataDir = dir;
                    break;
                case "--locale":
                    var code = Value();
                    if (code is null || !LocaleManager.TryParse(code, out var locale))
                    {
                        error = $"--locale needs a language and a country such as en-US or fr-FR (got '{code}')";
                        return false;
                    }
                    options.Locale = locale;
                    break;
                case "--window":
                    var size = Value();
                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--window needs a size such as 540x960, from 200x200 to 7680x4320 (got '{size}')";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a positive number";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--view":
                    var id = Value();
                    if (string.IsNullOrWhiteSpace(id))
                    {
                        error = "--view needs a view id, one of " + string.Join(", ", ViewGallery.Views.Select(v => v.Id));
                        return false;
                    }
                    if (ViewGallery.Find(id) is not { } view)
                    {
                        error = ViewGallery.Refusal(id);
                        return false;
                    }
                    options.View = view;
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(options.Screenshot))
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        if (options.View is not null && (options.DataDir is not null || options.Server is not null))
        {
            error = "--view runs on fixture data and the embedded server: leave out --data-dir and --server";
            return false;
        }
        return true;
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
