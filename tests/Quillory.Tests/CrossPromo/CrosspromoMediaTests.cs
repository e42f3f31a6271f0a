/*
 * Checks how icons and videos of promoted apps reach the cache folder, and what happens when a
 * name, a download or the video decoder is unusable. Tests feed a JSON configuration to the
 * fixture, request and show a placement, then compare the apps shown with the files on disk and
 * the URLs the fake media handler received. The loader works over several frames, so tests step
 * the driver before looking, except where a cached file must be usable at once.
 */
using Quillory.CrossPromo;
using static Quillory.Tests.CrossPromo.CrosspromoFixture;

namespace Quillory.Tests.CrossPromo;

public sealed class CrosspromoMediaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each one starts with its own
    /// fixture, configured by the test itself.
    /// </summary>
    private readonly CrosspromoFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string Cache => CrosspromoMediaLoader.CacheFolderPath;

    [Fact]
    public void MediaNamesThatAreNotPlainFileNamesWriteNothingAndTheOtherAppsStillWork()
    {
        // Each entry becomes the tail of an icon URL, and its position gives the app id:
        // "../../x.png" belongs to H0, the empty name to H2.
        var hostile = new[] { "../../x.png", "%2e%2e", "", "/etc/passwd", new string('a', 300) + ".png", "..", "a b.png" };
        var apps = hostile.Select((url, i) => AppJson("H" + i).Replace($"https://cdn.example/H{i}.png", url.StartsWith('/') ? "https://cdn.example" + url : "https://cdn.example/" + url)).ToList();
        apps.Add(AppJson("OK"));
        var entries = Enumerable.Range(0, hostile.Length).Select(i => ("H" + i, 0)).Append(("OK", 0)).ToArray();
        _f.Configure(Config([Placement("p", "native", false, entries)], apps.ToArray()));
        // Taken after the configuration, so files written while applying it count as already there
        // and the later comparison shows just what the media requests added.
        var before = AllFiles();

        // There are as many slots as apps (8), so an app missing from the result was dropped for
        // its icon and not for lack of room.
        var shown = _f.RequestNativeAndWait("p", entries.Length);

        // "../../x.png" ends in the plain name "x.png": it is cached inside the folder like any other.
        Assert.Equal(["H0", "OK"], shown.Order());
        // The whole data folder is compared, not just the cache, so a name that climbed out of the
        // cache folder into its surroundings would also fail here.
        Assert.Equal(before.Append(Path.Combine(Cache, "OK.png")).Append(Path.Combine(Cache, "x.png")).Order(), AllFiles().Order());
        Assert.Contains(_f.Platform.Logs.Lines, l => l.Message.Contains("Refused media file name \"..\""));
    }

    [Theory]
    [InlineData("icon.png", true)]
    [InlineData("promo_v2-final.mp4", true)]
    [InlineData("..", false)]
    [InlineData(".hidden.png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("%2e%2e", false)]
    [InlineData("", false)]
    public void OnlyPlainFileNamesAreSafe(string name, bool safe)
    {
        Assert.Equal(safe, CrosspromoMediaLoader.IsSafeFileName(name));
        // The path lookup must agree with the name check: a refused name gives null instead of a
        // path.
        Assert.Equal(safe, CrosspromoMediaLoader.GetDevicePath(name) is not null);
    }

    [Fact]
    public void AFailedOrTooLargeDownloadLeavesNoFileAndIsTriedAgain()
    {
        // With this key present, B's unregistered URL fails, while other tests get their icons
        // without registering any.
        _f.Media.Files["strict"] = [];
        _f.Media.Files["https://cdn.example/A.png"] = new byte[2000];
        // A's 2000 bytes exceed this limit of 1000, so A fails on size while B fails for want of
        // an answer.
        _f.Service.MediaLoader.MaxDownloadBytes = 1000;
        _f.Configure(Config([Placement("p", "native", false, ("A", 0), ("B", 0))], [AppJson("A"), AppJson("B")]));

        Assert.Empty(_f.RequestNativeAndWait("p", 2));
        Assert.Empty(Directory.GetFiles(Cache));

        _f.Media.Files["https://cdn.example/B.png"] = MediaHandler.Png;
        Assert.Equal(["B"], _f.RequestNativeAndWait("p", 2));
        // One request is the failed attempt and the other the retry, so a failure is not
        // remembered as final.
        Assert.Equal(2, _f.Media.Requested.Count(u => u.EndsWith("/B.png")));
        Assert.Equal([Path.Combine(Cache, "B.png")], Directory.GetFiles(Cache));
    }

    [Fact]
    public void ACachedIconIsReportedWithoutARequestAndStaleMediaArePurged()
    {
        // The cache is filled before the configuration arrives, because applying it is what
        // triggers the purge under test.
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(Path.Combine(Cache, "A.png"), MediaHandler.Png);
        File.WriteAllBytes(Path.Combine(Cache, "Gone.png"), MediaHandler.Png);
        File.WriteAllBytes(Path.Combine(Cache, "Gone.mp4"), MediaHandler.Png);
        File.WriteAllBytes(Path.Combine(Cache, "Gone.jpg"), MediaHandler.Png);
        _f.Configure(Config([Placement("p", "native", false, ("A", 0))], [AppJson("A")]));

        // No frame is stepped between request and show, so the icon on disk must make the app
        // ready immediately. A refused request yields an empty list, which fails the Single check
        // below.
        var shown = _f.Service.RequestNative("p", 1, 0) ? _f.Service.ShowNative(0) : [];

        Assert.Equal("file://" + Path.Combine(Cache, "A.png"), Assert.Single(shown).LocalIconPath);
        Assert.Empty(_f.Media.Requested);
        // A.png stays because the configuration names it. The unlisted .png and .mp4 are removed,
        // while the unlisted .jpg is left alone.
        Assert.Equal(["A.png", "Gone.jpg"], Directory.GetFiles(Cache).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ASecondCachingRunCancelsTheFirst()
    {
        var loader = _f.Service.MediaLoader;
        var cached = new List<string>();
        loader.OnIconCached += (id, _) => cached.Add(id);
        var first = new[] { new CrosspromoApp { Id = "A", IconURL = "https://cdn.example/A.png" }, new CrosspromoApp { Id = "B", IconURL = "https://cdn.example/B.png" } };
        var second = new[] { new CrosspromoApp { Id = "C", IconURL = "https://cdn.example/C.png" } };

        loader.CacheIcons(first);
        // Starts before any frame has run for the first batch, so neither A nor B may be reported
        // afterwards.
        loader.CacheIcons(second);

        _f.Driver.MustRunUntil(() => !loader._currentIconsRoutine, "second run done", 5);
        // Further steps give the cancelled run time to report late, which would add A or B to the
        // list.
        _f.Driver.Step(5);
        Assert.Equal(["C"], cached);
    }

    [Fact]
    public void WithoutAVideoDecoderNoVideoIsReady()
    {
        _f.DecoderAvailable = false;
        _f.Configure(Config([Placement("v", "video", false, ("A", 0))], [AppJson("A")]));

        // Acceptance and readiness are separate: the request returns true, yet no video becomes
        // ready and nothing is downloaded.
        Assert.True(_f.Service.RequestVideo("v", 0));
        _f.Driver.Step(3);

        Assert.False(_f.Service.IsVideoReady());
        Assert.Empty(_f.Media.Requested);
    }

    /// <summary>
    /// Paths containing "prefs" are left out, so that stored preferences do not count as media
    /// files.
    /// </summary>
    private List<string> AllFiles() =>
        Directory.EnumerateFiles(_f.Platform.DataFolder, "*", SearchOption.AllDirectories).Where(p => !p.Contains("prefs")).ToList();
}
