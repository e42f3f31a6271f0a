/*
 * Turns the argument list into an AppOptions, or into one line saying what is wrong. Each value
 * option is built by Valued with a small reader that returns either a value or an error text, and
 * the constructor registers them all on one root command. Read parses, reports unmatched words
 * first, then the first option error, then a clash between options, and only then fills
 * AppOptions. Help runs the same command into a string, so the help text follows the registered
 * options. AppOptions.TryParse comes here only when there are arguments.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillory.Content;
using Quillory.Locales;

namespace Quillory.App;

/// <summary>
/// The game's options as a System.CommandLine command. Each value option reads its own text and
/// reports a wrong one in the player's words, so a parse error is always one line of ours.
/// </summary>
internal sealed class AppCommandLine
{
    /// <summary>
    /// AppOptions starts from these two sizes as well, so a launch without arguments, which skips
    /// this parser, opens the same window as one without --window.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly ParserConfiguration Parsing = new()
    {
        // "@file" is a folder or file name here, never a file of more arguments.
        ResponseFileTokenReplacer = null,
    };

    /// <summary>
    /// An accepted address is kept without its trailing slashes; a refused one is reported with the
    /// reason from ServerAddress.
    /// </summary>
    private readonly Option<string?> _server = Valued<string?>("--server", "URL", "play against this game server instead of the one started in the game",
        text => text is null ? Fail<string?>("--server needs an address, e.g. --server https://play.example.org")
            : ServerAddress.IsAcceptable(text, out var reason) ? (text.TrimEnd('/'), null)
            : Fail<string?>($"--server {text}: {reason}"));

    private readonly Option<string?> _dataDir = Valued<string?>("--data-dir", "PATH", "keep progress and settings in PATH",
        text => string.IsNullOrWhiteSpace(text) ? Fail<string?>("--data-dir needs a folder") : (text, null));

    private readonly Option<Locale?> _locale = Valued<Locale?>("--locale", "ll-CC", "game language and country, e.g. en-US or fr-FR",
        text => text is not null && LocaleManager.TryParse(text, out var locale) ? (locale, null)
            : Fail<Locale?>($"--locale needs a language and a country such as en-US or fr-FR (got '{text}')"));

    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "fill the screen (F11 toggles)" };

    private readonly Option<(int Width, int Height)?> _window = Valued<(int Width, int Height)?>("--window", "WxH", $"window size in pixels (default {DefaultWidth}x{DefaultHeight})",
        text => AppOptions.TryParseSize(text, out var w, out var h) ? ((w, h), null)
            : Fail<(int, int)?>($"--window needs a size such as 540x960, from 200x200 to 7680x4320 (got '{text}')"));

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5" and "1,000" are refused; "0" parses but fails
    /// the test for a positive number, and a value beyond int.MaxValue does not parse.
    /// </summary>
    private readonly Option<int?> _frames = Valued<int?>("--frames", "N", "stop after N frames (with --view, counted from the view's opening)",
        text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0 ? (frames, null)
            : Fail<int?>("--frames needs a positive number"));

    private readonly Option<string?> _screenshot = Valued<string?>("--screenshot", "PATH", "save the last frame as a PNG in PATH",
        text => string.IsNullOrWhiteSpace(text) ? Fail<string?>("--screenshot needs a file name") : (text, null));

    /// <summary>
    /// The value becomes the fixture itself, so an unknown id is refused during parsing, before any
    /// view is opened.
    /// </summary>
    private readonly Option<ViewFixture?> _view = Valued<ViewFixture?>("--view", "ID", "open one view alone (home, gameover, ...) on fixture data",
        text => string.IsNullOrWhiteSpace(text) ? Fail<ViewFixture?>("--view needs a view id, one of " + string.Join(", ", ViewGallery.Views.Select(v => v.Id)))
            : ViewGallery.Find(text) is { } view ? (view, null)
            : Fail<ViewFixture?>(ViewGallery.Refusal(text)));

    private readonly Option<bool> _demo = new("--demo") { Description = "the engine demo" };

    private readonly RootCommand _root = new("Quillory, the word puzzle game.");
    private readonly HelpOption _help;

    public AppCommandLine()
    {
        // The game's own options and --help, nothing more.
        foreach (var version in _root.Options.OfType<VersionOption>().ToList())
            _root.Options.Remove(version);
        // Kept in a field because Read looks up its result to set Help; Single throws unless the
        // root command holds exactly one help option.
        _help = _root.Options.OfType<HelpOption>().Single();
        _help.Description = "list the options";
        foreach (var option in new Option[] { _server, _dataDir, _locale, _fullscreen, _window, _frames, _screenshot, _view, _demo })
            _root.Options.Add(option);
    }

    /// <summary>The options of <paramref name="args"/>, or null with the first thing wrong in one line.</summary>
    public AppOptions? Read(IReadOnlyList<string> args, out string error)
    {
        var parse = _root.Parse(args, Parsing);
        error = string.Empty;
        // This test comes before the one on Errors so that a stray word gets the message written
        // here. "--frames 3 4" ends up here too: an option takes one value per mention, which
        // leaves "4" unmatched.
        if (parse.UnmatchedTokens.Count > 0)
        {
            error = $"unknown option '{parse.UnmatchedTokens[0]}' (--help lists them)";
            return null;
        }
        if (parse.Errors.Count > 0)
        {
            // Only the first error is shown, however many options are wrong.
            error = parse.Errors[0].Message;
            return null;
        }
        // Null when --window is absent, which makes both sizes below fall back to their defaults;
        // a wrong size has already returned with an error.
        var size = parse.GetValue(_window);
        var options = new AppOptions
        {
            Server = parse.GetValue(_server),
            DataDir = parse.GetValue(_dataDir),
            Locale = parse.GetValue(_locale),
            Fullscreen = parse.GetValue(_fullscreen),
            Width = size?.Width ?? DefaultWidth,
            Height = size?.Height ?? DefaultHeight,
            Frames = parse.GetValue(_frames),
            Screenshot = parse.GetValue(_screenshot),
            View = parse.GetValue(_view),
            Demo = parse.GetValue(_demo),
            Help = parse.GetResult(_help) is not null,
        };
        // Neither option is wrong alone, so their readers cannot catch this; it has to wait until
        // all values are known.
        if (options.View is not null && (options.DataDir is not null || options.Server is not null))
        {
            error = "--view runs on fixture data and the embedded server: leave out --data-dir and --server";
            return null;
        }
        return options;
    }

    /// <summary>What <c>--help</c> prints: every option with its line.</summary>
    public string Help()
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        // Both writers point at the same string, so nothing reaches the console and the caller
        // decides where the text goes.
        _root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return output.ToString().TrimEnd();
    }

    /// <summary>
    /// An option with one value. Given twice, the last one counts; given without a value (or with the
    /// next option in its place), it says what it needs.
    /// </summary>
    private static Option<T> Valued<T>(string name, string valueName, string description, Func<string?, (T? Value, string? Error)> read) =>
        new(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                // The arity of zero or more lets missing and repeated values get this far instead
                // of failing in the library: "--window 600x900 --window 800x1000" yields 800x1000,
                // and a bare "--window" yields null.
                var text = result.Tokens.Count == 0 ? null : result.Tokens[^1].Value;
                // A value beginning with "--" is treated as missing, so "--data-dir --foo" answers
                // that a folder is needed. A folder whose name really starts that way must be
                // written as a path, such as "./--foo".
                var (value, problem) = read(text is not null && text.StartsWith("--", StringComparison.Ordinal) ? null : text);
                if (problem is not null)
                    result.AddError(problem);
                return value;
            },
        };

    /// <summary>
    /// Readers signal success by a null error, so the default value returned here is never used as
    /// an option's value.
    /// </summary>
    private static (T? Value, string? Error) Fail<T>(string error) => (default, error);
}
