using System.Text;
using System.Text.Json;

namespace Quillory.ContentTool.Art;

/// <summary>Writes assets/LICENSES.md from the notices shipped inside the source packages.</summary>
internal static class LicenceStep
{
    /// <summary>
    /// The emoji notice is held here as text, so only the version number is read from that package,
    /// while the font and Lucide notices come from disk. The closing quotes set how much
    /// indentation is stripped, so the text starts at column zero.
    /// </summary>
    private const string FluentMit = """
        MIT License

        Copyright (c) Microsoft Corporation.

        Permission is hereby granted, free of charge, to any person obtaining a copy
        of this software and associated documentation files (the "Software"), to deal
        in the Software without restriction, including without limitation the rights
        to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
        copies of the Software, and to permit persons to whom the Software is
        furnished to do so, subject to the following conditions:

        The above copyright notice and this permission notice shall be included in all
        copies or substantial portions of the Software.

        THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
        IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
        FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
        AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
        LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
        OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
        SOFTWARE.
        """;

    /// <summary>
    /// The assets folder must already exist, because File.WriteAllText creates no folders; an
    /// existing LICENSES.md is overwritten.
    /// </summary>
    public static void Build(string nodeModules, string assets, Action<string> report)
    {
        var nunito = Path.Combine(nodeModules, "@expo-google-fonts/nunito");
        var baloo = Path.Combine(nodeModules, "@expo-google-fonts/baloo-2");
        var emoji = Path.Combine(nodeModules, IconSources.EmojiPackage);
        var lucide = Path.Combine(nodeModules, IconSources.LucidePackage);

        var ofl = ReadText(Path.Combine(nunito, "LICENSE_FONT"));
        var oflBody = string.Join('\n', ofl.Split('\n').SkipWhile(l => !l.StartsWith("This Font Software", StringComparison.Ordinal)));
        // These three queries are lazy: they run when string.Join reads them in the template, and
        // they keep the order of the recipes.
        var emojiIcons = IconPainter.Recipes.Where(r => r.Source == IconSource.Emoji).Select(r => r.Name);
        var lineIcons = IconPainter.Recipes.Where(r => r.Source == IconSource.Line).Select(r => r.Name);
        var composed = IconPainter.Recipes.Where(r => r.Source == IconSource.Composed).Select(r => r.Name);

        var text = new StringBuilder();
        // Indentation is stripped from the template's own text only. Inserted values such as the
        // font licence go in as they are, so they must carry no indentation themselves.
        text.Append($"""
            # Licences of the shipped art

            Every file under `assets/Fonts`, `assets/Icons`, `assets/UI`, `assets/Sceneries` and `assets/Sounds` is
            rebuilt by `dotnet run --project tools/Quillory.Content -- art --source <node_modules>`. Sources and their
            notices follow. All of them allow shipping the files with the game.

            ## Made by this project

            The sceneries (`Sceneries/Backgrounds/bg_N.png`, `Sceneries/Thumbnails/th_N.png`), the interface pictures
            (`UI/`), the sound effects and the music loop (`Sounds/`) are drawn and synthesised by the content tool's
            own code. They are this project's work, under the project's licence.

            ## Fonts — SIL Open Font License 1.1

            - `Fonts/Nunito-Bold.ttf`, `Fonts/Nunito-ExtraBold.ttf`: Nunito, {FirstLine(ofl)}
              (package `@expo-google-fonts/nunito` {Version(nunito)}).
            - `Fonts/Baloo2-Bold.ttf`: Baloo 2, {FirstLine(ReadText(Path.Combine(baloo, "LICENSE_FONT")))}
              (package `@expo-google-fonts/baloo-2` {Version(baloo)}).

            The fonts are shipped unmodified. The packages' own code (not shipped) is under the MIT licence of Expo.

            ```
            {oflBody.Trim()}
            ```

            ## Icons — Fluent Emoji (flat), MIT

            From Microsoft's Fluent Emoji, flat style (package `{IconSources.EmojiPackage}` {Version(emoji)}), rendered to
            PNG: {string.Join(", ", emojiIcons)}. Composed by us from Fluent Emoji parts: {string.Join(", ", composed)}
            (the firefly is a beetle with a glow; the piggy bank also uses the Lucide outline below).

            ```
            {FluentMit.Trim()}
            ```

            ## Icons — Lucide, ISC

            From Lucide (package `{IconSources.LucidePackage}` {Version(lucide)}), recoloured and rendered to PNG:
            {string.Join(", ", lineIcons)}, and the outline of piggy_bank.

            ```
            {ReadText(Path.Combine(lucide, "LICENSE")).Trim()}
            ```

            """);
        // Line ends in a raw string follow those of the source file, so they are brought to \n to
        // give the same bytes from any checkout.
        File.WriteAllText(Path.Combine(assets, "LICENSES.md"), text.ToString().Replace("\r\n", "\n"));
        report("licences: LICENSES.md");
    }

    private static string ReadText(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"Licence notice not found: {path}");
        // With carriage returns gone, splitting on \n gives clean lines, and with no byte order
        // mark in front the first line can be compared and printed as it stands.
        return File.ReadAllText(path).TrimStart('\uFEFF').Replace("\r\n", "\n");
    }

    /// <summary>
    /// Split returns at least one element even for an empty text, so index 0 exists.
    /// </summary>
    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    /// <summary>
    /// A package.json whose version is absent or null gives an empty string, and the notice then
    /// names the package without a number. A missing file or a version that is not a string throws.
    /// </summary>
    private static string Version(string package)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(package, "package.json")));
        return doc.RootElement.TryGetProperty("version", out var v) ? v.GetString() ?? "" : "";
    }
}
