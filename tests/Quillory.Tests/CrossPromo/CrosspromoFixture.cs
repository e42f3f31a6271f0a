/*
 * Builds a cross-promotion service whose outside contacts are replaced: downloads are answered
 * from memory, launches are recorded, and app detection reads a temporary folder. A test normally
 * calls Install and Configure first, then requests ads while the headless driver runs the loop.
 * The static Crosspromo.Instance follows the newest service, so only one fixture can be in use at
 * a time. Dispose resets it before the driver and the platform go.
 */
using System.Text.Json;
using Quillory.CrossPromo;
using Quillory.Engine.Backends.Headless;
using Quillory.Tests.Support;

namespace Quillory.Tests.CrossPromo;

/// <summary>
/// A cross-promotion service over a fixture configuration, a temporary XDG data folder for app
/// detection (installed apps get a desktop entry), media served from memory, and a headless loop.
/// </summary>
public sealed class CrosspromoFixture : IDisposable
{
    public CrosspromoFixture(DateTime? utcNow = null)
    {
        // Comes first, because the folders made below lie inside the platform's data folder.
        Platform = new TestPlatform(utcNow);
        Driver = HeadlessDriver.Create();
        Applications = Path.Combine(Platform.DataFolder, "xdg", "applications");
        Directory.CreateDirectory(Applications);
        Media = new MediaHandler();
        Launched = new List<IReadOnlyList<string>>();
        Service = NewService();
        Crosspromo.Instance = Service;
    }

    public TestPlatform Platform { get; }

    public HeadlessDriver Driver { get; }

    public string Applications { get; }

    public MediaHandler Media { get; }

    public List<IReadOnlyList<string>> Launched { get; }

    public bool LaunchSucceeds { get; set; } = true;

    public bool DecoderAvailable { get; set; } = true;

    public Crosspromo Service { get; private set; }

    /// <summary>A fresh service as a new launch makes one, over the same preferences and folders.</summary>
    public Crosspromo NewService()
    {
        // XDG_DATA_HOME is the parent of Applications, where Install writes. XDG_DATA_DIRS names a
        // folder that is never created here, which keeps apps of the host system out of the
        // results.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(Platform.DataFolder, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(Platform.DataFolder, "xdg"),
            ["XDG_DATA_DIRS"] = Path.Combine(Platform.DataFolder, "none"),
        };
        Service = new Crosspromo(
            mediaLoader: new CrosspromoMediaLoader(Media, () => DecoderAvailable),
            detector: () => new AppDetection(name => env.GetValueOrDefault(name), (program, args) =>
            {
                // Keeps the program and its arguments as one list and starts no process;
                // LaunchSucceeds decides what the service is told.
                Launched.Add([program, .. args]);
                return LaunchSucceeds;
            }));
        Crosspromo.Instance = Service;
        return Service;
    }

    /// <summary>
    /// With marked false the entry lacks the shared key, so the app can only be found by its file
    /// name.
    /// </summary>
    public void Install(string bundleId, bool marked = true) =>
        File.WriteAllText(Path.Combine(Applications, bundleId + ".desktop"),
            $"[Desktop Entry]\nType=Application\nName={bundleId}\nExec=true\n{(marked ? "X-Velmora-Crosspromo=true\n" : "")}");

    /// <summary>Feeds a configuration file's text to the service as the download would.</summary>
    public void Configure(string json)
    {
        var list = JsonSerializer.Deserialize<CrosspromoListResponse>(json)!;
        // Hands over a successful response directly, without a request; a missing list in the JSON
        // becomes an empty array.
        Service.HandleAPIResponse(
            (list.Placements ?? []).Select(p => p.ToPlacement()).ToArray(),
            (list.Promos ?? []).Select(a => a.ToApp()).ToArray(),
            200,
            string.Empty);
    }

    /// <summary>An app entry of a configuration; its media are served by <see cref="Media"/>.</summary>
    public static string AppJson(string id, float ecpm = 0, bool icon = true, bool video = true)
    {
        // Without an icon or video the address stays empty, which gives an app with nothing to
        // load for that kind.
        var iconUrl = icon ? $"https://cdn.example/{id}.png" : "";
        var videoUrl = video ? $"https://cdn.example/{id}.mp4" : "";
        // A culture with a decimal comma would write 1.5 as 1,5 and break the JSON, so the number
        // is formatted invariantly.
        var value = ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // In a raw string with two dollar signs, doubled braces insert a value and single ones are
        // plain JSON.
        return $$"""{"id": "{{id}}", "click_tracker": "https://store.example/{{id}}", "impression_tracker": "", "bundle": "com.velmora.{{id}}", "name": "Game {{id}}", "description": "About {{id}}", "cta_install": "Install", "cta_play": "Play", "icon": "{{iconUrl}}", "video": "{{videoUrl}}", "ecpm": {{value}}}""";
    }

    /// <summary>
    /// Each pair becomes a promo with its own impression limit; the reward is 50 coins for each of
    /// them.
    /// </summary>
    public static string Placement(string id, string type, bool rewarded, params (string App, int Max)[] promos) =>
        $$"""{"id": "{{id}}", "type": "{{type}}", "rewarded": {{(rewarded ? "true" : "false")}}, "promos": [{{string.Join(",", promos.Select(p => $$"""{"id": "{{p.App}}", "max_impressions": {{p.Max}}, "reward_currency": "coins", "reward": "", "reward_value": 50}"""))}}]}""";

    public static string Config(string[] placements, string[] apps) =>
        $$"""{"placements": [{{string.Join(",", placements)}}], "promos": [{{string.Join(",", apps)}}]}""";

    /// <summary>Requests and waits until the media results are in.</summary>
    public List<string> RequestNativeAndWait(string placement, int slots, float minEcpm = 0)
    {
        var done = false;
        void Ready() => done = true;
        // An error ends the wait only while no native ad is ready, so one failed icon does not cut
        // off the others.
        void Error(string _) => done = done || !Service.IsNativeReady();
        Service.OnCrosspromoNativeReady += Ready;
        Service.OnCrosspromoNativeError += Error;
        try
        {
            // Also stops when no icon routine is running any more, as a run may end without either
            // event. A refused request skips the wait, and ShowNative then returns what is
            // available.
            if (Service.RequestNative(placement, slots, minEcpm))
                Driver.MustRunUntil(() => done || !Service.MediaLoader._currentIconsRoutine, "icons of " + placement + " cached");
            return Service.ShowNative(minEcpm).Select(a => a.Id).ToList();
        }
        finally
        {
            // Removed even when the wait fails, so repeated requests do not pile up handlers on
            // the service.
            Service.OnCrosspromoNativeReady -= Ready;
            Service.OnCrosspromoNativeError -= Error;
        }
    }

    public void Dispose()
    {
        Crosspromo.Reset();
        Driver.Host.Dispose();
        Platform.Dispose();
    }

    /// <summary>Answers GET requests from a table of bodies; anything else is a 404. Counts what it served.</summary>
    public sealed class MediaHandler : HttpMessageHandler
    {
        /// <summary>
        /// Bodies by full address. The special key strict is no address: its presence turns off the
        /// default body for images and videos.
        /// </summary>
        public Dictionary<string, byte[]> Files { get; } = new();

        public List<string> Requested { get; } = new();

        public static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 8, 0, 0, 0, 8, 8, 6, 0, 0, 0];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.AbsoluteUri;
            // Requests may come in from several threads at once, and List is not made for
            // concurrent writes.
            lock (Requested)
                Requested.Add(url);
            // A table entry wins. Otherwise an address ending in .png or .mp4 gets the Png bytes,
            // unless strict is set: an unlisted a.mp4 is then a 404. The last condition always
            // holds and is there to assign the body.
            if (Files.TryGetValue(url, out var body) || (url.EndsWith(".png") || url.EndsWith(".mp4")) && !Files.ContainsKey("strict") && (body = Png) is not null)
                return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new ByteArrayContent(body) });
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound));
        }
    }
}
