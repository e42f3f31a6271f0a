/*
 * Defines the build command: its options, their checks and the action that runs the build. Create
 * only sets this up; the action runs later, when the parsed command line is invoked. It copies the
 * option values into a BuildOptions, refuses bad counts or languages, then hands over to
 * ContentBuilder and prints its report. The exit code is 0 on success and 1 otherwise.
 */
using System.CommandLine;
using Quillory.ContentTool.Build;

namespace Quillory.ContentTool;

/// <summary>`build`: levels, dictionaries and the progression model.</summary>
public static class BuildCommand
{
    public static Command Create()
    {
        // One default instance feeds the option defaults below, so those values are kept in
        // BuildOptions alone.
        var defaults = new BuildOptions();
        // Without --root, the nearest folder at or above the current one that holds the solution
        // is used, or the current folder if there is none.
        var root = new Option<string>("--root") { Description = "Repository root to write into", DefaultValueFactory = _ => RepositoryRoot.FindAbove(Directory.GetCurrentDirectory()) ?? Directory.GetCurrentDirectory() };
        var englishDictionary = new Option<string[]>("--english-dictionary") { Description = "Word lists of the English bonus dictionary", DefaultValueFactory = _ => defaults.EnglishDictionaryLists, AllowMultipleArgumentsPerToken = true };
        var frenchWords = new Option<string>("--french-words") { Description = "JSON array of French words for the French bonus dictionary", DefaultValueFactory = _ => defaults.FrenchWords };
        var frenchLists = new Option<string[]>("--french-lists") { Description = "Plain word lists that add to the French bonus dictionary", DefaultValueFactory = _ => defaults.FrenchLists, AllowMultipleArgumentsPerToken = true };
        // The two pool options have no default value here, so an absent one reaches BuildOptions
        // as null.
        var frenchPool = new Option<string?>("--french-pool") { Description = "Folder of the French theme pool (default content/source/fr)" };
        var englishPool = new Option<string?>("--english-pool") { Description = "Folder of the English theme pool (default content/source/en)" };
        var enThematic = new Option<int>("--en-thematic") { Description = "English thematic levels", DefaultValueFactory = _ => defaults.EnglishThematic };
        var enDaily = new Option<int>("--en-daily") { Description = "English daily levels", DefaultValueFactory = _ => defaults.EnglishDaily };
        var frThematic = new Option<int>("--fr-thematic") { Description = "French thematic levels", DefaultValueFactory = _ => defaults.FrenchThematic };
        var frDaily = new Option<int>("--fr-daily") { Description = "French daily levels", DefaultValueFactory = _ => defaults.FrenchDaily };
        // Several values may follow one option name, as in "--languages en fr".
        var languages = new Option<string[]>("--languages") { Description = "Languages to build (en, fr); the others keep their files", DefaultValueFactory = _ => defaults.Languages, AllowMultipleArgumentsPerToken = true };
        var noDictionaries = new Option<bool>("--no-dictionaries") { Description = "Leave the bonus-word dictionaries as they are" };
        var sceneries = new Option<int>("--sceneries") { Description = "Number of sceneries the subchapters cycle through", DefaultValueFactory = _ => defaults.Sceneries };
        var firstScenery = new Option<int>("--first-scenery") { Description = "Index of the first scenery", DefaultValueFactory = _ => defaults.FirstScenery };

        var command = new Command("build", "Build levels, bonus-word dictionaries and the progression model.");
        // An option must be in this list to be parsed as part of the command; a new one needs an
        // entry here as well as in the BuildOptions below.
        foreach (var option in new Option[] { root, englishDictionary, frenchWords, frenchLists, frenchPool, englishPool, enThematic, enDaily, frThematic, frDaily, languages, noDictionaries, sceneries, firstScenery })
            command.Options.Add(option);

        command.SetAction(parse =>
        {
            // The flag is negative on the command line but positive in the options:
            // --no-dictionaries gives Dictionaries = false.
            var options = new BuildOptions
            {
                Root = parse.GetValue(root)!,
                EnglishDictionaryLists = parse.GetValue(englishDictionary)!,
                FrenchWords = parse.GetValue(frenchWords)!,
                FrenchLists = parse.GetValue(frenchLists)!,
                FrenchPool = parse.GetValue(frenchPool),
                EnglishPool = parse.GetValue(englishPool),
                EnglishThematic = parse.GetValue(enThematic),
                EnglishDaily = parse.GetValue(enDaily),
                FrenchThematic = parse.GetValue(frThematic),
                FrenchDaily = parse.GetValue(frDaily),
                Languages = parse.GetValue(languages)!,
                Dictionaries = !parse.GetValue(noDictionaries),
                Sceneries = parse.GetValue(sceneries),
                FirstScenery = parse.GetValue(firstScenery),
            };
            // Both checks return before the builder is created, so a refused command line starts
            // no build. A count of 0 is refused, even for a language that is not being built.
            if (new[] { options.EnglishThematic, options.EnglishDaily, options.FrenchThematic, options.FrenchDaily, options.Sceneries }.Any(n => n < 1))
            {
                Console.Error.WriteLine("build: level counts and --sceneries must be at least 1");
                return 1;
            }
            // The comparison is case-sensitive: "EN" is reported as unknown. All unknown values
            // are gathered so that one message names them together.
            var unknown = options.Languages.Where(l => l is not ("en" or "fr")).ToList();
            if (unknown.Count > 0)
            {
                Console.Error.WriteLine($"build: unknown language {string.Join(", ", unknown)}; use en and/or fr");
                return 1;
            }
            var builder = new ContentBuilder(options);
            // Declared outside the try because both the normal path and the catch set it, and the
            // report is printed after either.
            bool ok;
            try
            {
                // A false result means failure without an exception; it takes the same path to
                // exit code 1.
                ok = builder.Run();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                // The failure joins the builder's own report, so what was reported before the stop
                // is still printed with it. Exception types not named in the filter pass through.
                builder.Report.Fail($"build stopped: {e.Message}");
                ok = false;
            }
            // The report goes to standard output and the closing failure note to standard error,
            // so redirecting one leaves the other visible.
            Console.Write(builder.Report.Render());
            if (!ok) Console.Error.WriteLine("build: not everything was written; see the failures above");
            return ok ? 0 : 1;
        });
        return command;
    }
}
