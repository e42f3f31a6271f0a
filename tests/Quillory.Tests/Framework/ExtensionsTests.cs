/*
 * Checks small helpers for text, lists and scene nodes. The text cases pin exact results,
 * including null and empty input. The shuffle cases depend on the test platform's seeded random
 * source, so the order of draws matters there.
 */
using Quillory.Framework;
using Quillory.Tests.Support;

namespace Quillory.Tests.Framework;

public sealed class ExtensionsTests : IDisposable
{
    private readonly TestPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// A space becomes %20 and not a plus sign, &lt;BR&gt; becomes an encoded CR LF pair, and
    /// accented letters are escaped as their UTF-8 bytes, so é takes two. Null gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("Level 12 is wrong", "Level%2012%20is%20wrong")]
    [InlineData("Hello<BR>World", "Hello%0D%0AWorld")]
    [InlineData("a+b & c=d?", "a%2Bb%20%26%20c%3Dd%3F")]
    [InlineData("élan", "%C3%A9lan")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void EscapesMailTexts(string? text, string expected) => Assert.Equal(expected, text.ToEscapeURL());

    /// <summary>
    /// Unlike the escaping above, null stays null here.
    /// </summary>
    [Theory]
    [InlineData("français", "Français")]
    [InlineData("english", "English")]
    [InlineData("É", "É")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void CapitalisesTheFirstCharacterOnly(string? text, string? expected) => Assert.Equal(expected, text.FirstCharToUpper());

    [Fact]
    public void BothShufflesArePermutationsDrivenByTheRandomSource()
    {
        // Each shuffle gets its own copy, so this list stays in order as the reference.
        var source = Enumerable.Range(0, 20).ToList();
        // Must be the first draw from this platform: the nested platform below starts at seed 1234
        // and has to reproduce it, so an earlier draw would break the match.
        var first = source.ToList().Shuffle();
        var second = ListUtils.Shuffle(source.ToList());
        // Sorting back to the source proves that no element was lost or duplicated.
        Assert.Equal(source, first.Order());
        Assert.Equal(source, second.Order());
        Assert.NotEqual(source, first);
        Assert.NotEqual(source, second);

        // Same seed, same order: the shuffle draws from the platform, not from a clock-seeded generator.
        using (new TestPlatform(seed: 1234))
            Assert.Equal(first, source.ToList().Shuffle());
    }

    [Fact]
    public void ShufflingNothingOrOneElementChangesNothing()
    {
        Assert.Empty(new List<int>().Shuffle());
        Assert.Equal(new[] { 7 }, new List<int> { 7 }.Shuffle());
        Assert.Empty(ListUtils.Shuffle(new List<int>()));
        Assert.Equal(new[] { 7 }, ListUtils.Shuffle(new[] { 7 }));
    }

    [Fact]
    public void TransformHelpersClearChildrenAndResetPlacement()
    {
        // Position, rotation and scale all start away from their defaults, so a value that Reset
        // skipped would show.
        var panel = new Quillory.Engine.Scene.Node("panel")
        {
            Position = new System.Numerics.Vector2(5, 7),
            Rotation = 30f,
            Scale = new System.Numerics.Vector2(2, 2),
        };
        var child = panel.Add(new Quillory.Engine.Scene.Node("a"));
        panel.Add(new Quillory.Engine.Scene.Node("b"));

        TransformUtils.Clear(panel);
        TransformUtils.Reset(panel);

        Assert.Empty(panel.Children);
        // Clearing destroys the children instead of merely detaching them.
        Assert.True(child.IsDestroyed);
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Position);
        Assert.Equal(0f, panel.Rotation);
        Assert.Equal(System.Numerics.Vector2.One, panel.Scale);
    }
}
