/*
 * Runs sample words through the shipped English and French blocklists and checks which are
 * blocked.
 */
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

public class BlocklistTests
{
    /// <summary>
    /// The allowed words guard against matching too widely: salopette must pass although it begins
    /// with a blocked word. Capitals, accents and plurals are covered among the blocked ones.
    /// </summary>
    [Theory]
    [InlineData("en", "penis", false)]   // anatomy stays in
    [InlineData("en", "negroes", true)]
    [InlineData("en", "squaw", true)]
    [InlineData("en", "redskins", true)]
    [InlineData("en", "spade", false)]
    [InlineData("fr", "nègre", true)]
    [InlineData("fr", "métèque", true)]
    [InlineData("fr", "ritals", true)]
    [InlineData("fr", "pédale", false)]
    [InlineData("fr", "négrier", false)]
    [InlineData("en", "Fucking", true)]
    [InlineData("en", "arsenal", false)]
    [InlineData("en", "screw", false)]
    [InlineData("fr", "enculé", true)]
    [InlineData("fr", "connétable", false)]
    [InlineData("fr", "salopette", false)]
    [InlineData("fr", "bordelais", false)]
    [InlineData("fr", "salope", true)]
    public void ShippedListsBlockOffensiveWordsOnly(string language, string word, bool blocked) =>
        Assert.Equal(blocked, Blocklist.ForLanguage(language).Blocks(word));
}
