/*
 * Opens the gallery's views one at a time through the same option parsing as the command line, and
 * checks the refusals that parsing gives. The gallery's own list feeds both the cases and the
 * expected error text, so a view added there is tested with no change here.
 */
using Quillory.App;
using Quillory.Players;

namespace Quillory.Tests.App;

/// <summary><c>--view ID</c>: every view of the gallery opens alone on fixture data; other ids are refused by name.</summary>
public sealed class ViewGalleryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "view-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> GalleryIds() => new(ViewGallery.Views.Select(v => v.Id));

    [Theory]
    [MemberData(nameof(GalleryIds))]
    public void EveryBuiltViewOpensAloneOnTheFixturePlayer(string id)
    {
        // The parser's own error serves as the failure message, so a refused id explains itself.
        Assert.True(AppOptions.TryParse(["--view", id], out var options, out var error), error);
        using var run = new AppRun(_folder, options);
        run.MustWaitFor(() => UIManager.Instance?.GetView(id) is { IsOpened: true, Alpha: >= 1f }, $"the view {id} opens and finishes its fade");
        Assert.NotNull(run.App.FirstViewFrame);
        Assert.Equal(ViewGallery.FixtureReachedLevel, Player.CurrentReachedLevel);
        // An additive view opens on top of another and does not become the current one, so only
        // the others are compared.
        if (!options.View!.Additive)
            Assert.Equal(id, run.UI.m_currentView?.Id);
    }

    [Fact]
    public void AnIdWithNoBuiltViewIsRefusedInOneLineNamingTheBuiltOnes()
    {
        var built = string.Join(", ", ViewGallery.Views.Select(v => v.Id));
        var refusals = new List<(string Id, string Reason)> { ("palace", "no view has that id") };
        // This case is added only while some known id has no gallery entry; once all have one, the
        // made-up id alone is tested.
        if (ViewIds.All.Except(ViewGallery.Views.Select(v => v.Id)).FirstOrDefault() is { } unbuilt)
            refusals.Add((unbuilt, "that view is not built yet (or does not open alone)"));
        foreach (var (id, reason) in refusals)
        {
            Assert.False(AppOptions.TryParse(["--view", id], out _, out var error));
            // Compares the whole line, so the wording and the order of the built ids count too.
            Assert.Equal($"--view {id}: {reason}; built: {built}", error);
        }
    }

    [Fact]
    public void AViewAloneKeepsToItsOwnDataAndServer()
    {
        // The id is paired with a data folder of the player's own, which a view shown on fixture
        // data must not accept.
        Assert.False(AppOptions.TryParse(["--view", "home", "--data-dir", "/tmp/mine"], out _, out var error));
        Assert.Contains("fixture data", error);
    }
}
