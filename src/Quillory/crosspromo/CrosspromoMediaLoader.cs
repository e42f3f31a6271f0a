/*
 * Downloads promoted apps' icons and videos into the cache folder and reports each result through
 * events. CacheIcons and CacheVideos each start a run; CacheNext walks its apps, and CacheFile
 * downloads a missing file and then resumes the walk, so a run has one download going at a time. A
 * generation counter for each kind lets a newer run replace an older one. Results go through the
 * host's dispatcher when there is one, which keeps counters, flags and events on its thread. The
 * readiness and path methods look at the disk and need no run.
 */
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.CrossPromo;

/// <summary>
/// Keeps the promoted apps' icons and videos in {data folder}/CrosspromoCache. A media file's name is
/// the last segment of its URL, so it is outside input: a name that is not a plain file name of a
/// safe set of characters is refused and never written. Downloads go to a temporary file that is
/// moved into place only when complete, so an interrupted download never looks cached.
/// </summary>
public sealed class CrosspromoMediaLoader
{
    internal const string _cacheFolder = "CrosspromoCache";
    public const int MaxFileNameLength = 120;

    private readonly HttpClient _http;
    private readonly Func<bool> _videoDecoderAvailable;
    /// <summary>
    /// Number of the newest icon run. A run keeps the number it started with and stops once the two
    /// differ.
    /// </summary>
    private int _iconsGeneration;
    private int _videosGeneration;

    public CrosspromoMediaLoader(HttpMessageHandler? handler = null, Func<bool>? videoDecoderAvailable = null)
    {
        // A handler passed in still belongs to the caller, so the client is told not to dispose
        // it.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = TimeSpan.FromSeconds(60);
        _videoDecoderAvailable = videoDecoderAvailable ?? VideoDecoder.IsAvailable;
    }

    /// <summary>
    /// When false, a run downloads files that are already present and overwrites them; the
    /// readiness checks ignore it.
    /// </summary>
    internal bool _useCache { get; set; } = true;

    /// <summary>Largest media file accepted, in bytes.</summary>
    public long MaxDownloadBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>
    /// Handlers get the app id first, then the location, or the error text for the two error
    /// events.
    /// </summary>
    public event Action<string, string>? OnVideoCached;
    public event Action<string, string>? OnIconCached;
    public event Action<string, string>? OnVideoLoadError;
    public event Action<string, string>? OnIconLoadError;

    /// <summary>True while a caching run of that kind has apps left.</summary>
    internal bool _currentIconsRoutine { get; private set; }

    internal bool _currentVideosRoutine { get; private set; }

    public static string CacheFolderPath => Path.Combine(PlatformContext.Current.DataFolderPath, _cacheFolder);

    public void CacheIcons(IReadOnlyList<CrosspromoApp> apps)
    {
        // Raising the number retires the icon run in progress. Its current download still finishes
        // and its file stays in the cache, but no event is raised for it.
        var generation = ++_iconsGeneration;
        _currentIconsRoutine = true;
        // The copy keeps the run unaffected by later changes to the caller's list. When no app
        // needs a download, the events are raised and the flag is cleared before this call
        // returns.
        CacheNext(apps.ToArray(), 0, CrosspromoType.Native, generation);
    }

    public void CacheVideos(IReadOnlyList<CrosspromoApp> apps)
    {
        var generation = ++_videosGeneration;
        _currentVideosRoutine = true;
        CacheNext(apps.ToArray(), 0, CrosspromoType.Video, generation);
    }

    public void CleanMediaCache(IEnumerable<CrosspromoApp> keep) => PurgeMediaCacheFolder(keep);

    public string GetCachedIcon(CrosspromoApp app) => IsIconReady(app) ? "file://" + GetDevicePath(app.IconFileName) : string.Empty;

    public string GetCachedVideo(CrosspromoApp app) => IsVideoReady(app) ? "file://" + GetDevicePath(app.VideoFileName) : string.Empty;

    public bool IsIconReady(CrosspromoApp app) => IsMediaReady(app.IconFileName, CrosspromoType.Native);

    public bool IsVideoReady(CrosspromoApp app) => IsMediaReady(app.VideoFileName, CrosspromoType.Video);

    /// <summary>The path of a cached file, or null when <paramref name="fileName"/> is not a safe plain file name.</summary>
    public static string? GetDevicePath(string fileName)
    {
        if (!IsSafeFileName(fileName))
            return null;
        // A second guard behind the name check: the resolved path must lie directly in the cache
        // folder. GetDirectoryName returns no trailing separator, so the folder is trimmed before
        // the comparison.
        var folder = Path.GetFullPath(CacheFolderPath);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        return Path.GetDirectoryName(path) == folder.TrimEnd(Path.DirectorySeparatorChar) ? path : null;
    }

    /// <summary>Letters, digits, '.', '-' and '_', not starting with a dot, at most <see cref="MaxFileNameLength"/> characters.</summary>
    public static bool IsSafeFileName(string? name)
    {
        // Refusing a leading dot rules out "." and ".." as well as hidden files. Separators fail
        // in the loop below, so "a/b.png" is refused at its slash.
        if (string.IsNullOrEmpty(name) || name.Length > MaxFileNameLength || name[0] == '.')
            return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
                return false;
        return true;
    }

    /// <summary>A local location handed to listeners back to a file path.</summary>
    public static string ToFilePath(string location) =>
        location.StartsWith("file://", StringComparison.Ordinal) ? location["file://".Length..] : location;

    /// <summary>
    /// A video on disk counts as ready only while a decoder is available; an icon needs just its
    /// file.
    /// </summary>
    private bool IsMediaReady(string fileName, CrosspromoType type) =>
        GetDevicePath(fileName) is { } path && File.Exists(path) && (type != CrosspromoType.Video || _videoDecoderAvailable());

    private void CacheNext(CrosspromoApp[] apps, int index, CrosspromoType type, int generation)
    {
        // Refused, undecodable and already cached apps are passed in this loop without recursion,
        // so a long cached list does not deepen the stack. The loop ends when a download takes
        // over, and its callback enters again at the next index.
        while (true)
        {
            // Checked on each pass because an event handler may have started a new run. The flag
            // is left alone on this exit, since it now belongs to the newer run.
            if (generation != (type == CrosspromoType.Video ? _videosGeneration : _iconsGeneration))
                return;
            if (index >= apps.Length)
            {
                if (type == CrosspromoType.Video)
                    _currentVideosRoutine = false;
                else
                    _currentIconsRoutine = false;
                return;
            }
            var app = apps[index];
            var url = type == CrosspromoType.Video ? app.VideoURL : app.IconURL;
            var fileName = type == CrosspromoType.Video ? app.VideoFileName : app.IconFileName;
            var path = GetDevicePath(fileName);
            if (path is null)
            {
                Log.Error($"[Crosspromo] Refused media file name \"{fileName}\" of {app.Id}: not a plain file name; nothing is written");
                RaiseError(type, app.Id, "Refused media file name");
                index++;
                continue;
            }
            // This comes before the cache check, so without a decoder even a cached video is
            // reported as an error.
            if (type == CrosspromoType.Video && !_videoDecoderAvailable())
            {
                RaiseError(type, app.Id, "No video decoder is available");
                index++;
                continue;
            }
            if (_useCache && File.Exists(path))
            {
                RaiseCached(type, app.Id, type == CrosspromoType.Video ? path : "file://" + path);
                index++;
                continue;
            }
            // The callback runs later, so it captures a fixed copy of the next index.
            var next = index + 1;
            CacheFile(app.Id, type, url, path, () => CacheNext(apps, next, type, generation), generation);
            return;
        }
    }

    private void CacheFile(string appId, CrosspromoType type, string url, string localFile, Action then, int generation)
    {
        // Looked up before the download starts, because the synchronization context belongs to the
        // calling thread and the continuation runs on a pool thread.
        var dispatcher = GameHost.Current?.Dispatcher ?? SynchronizationContext.Current as MainThreadDispatcher;
        _ = DownloadAsync(url, localFile).ContinueWith(t =>
        {
            // A completed task yields null for success or the error text. An exception that
            // DownloadAsync does not catch gives its innermost message, and a cancelled task has
            // no exception, hence the fixed word.
            var error = t.IsCompletedSuccessfully ? t.Result : t.Exception?.GetBaseException().Message ?? "cancelled";
            void Complete()
            {
                if (generation != (type == CrosspromoType.Video ? _videosGeneration : _iconsGeneration))
                    return;
                if (error is null)
                    RaiseCached(type, appId, "file://" + localFile);
                else
                    RaiseError(type, appId, error);
                // Runs after an error too, so one failed file does not end the run.
                then();
            }
            if (dispatcher is null)
                Complete();
            else
                dispatcher.Post(Complete);
        }, TaskScheduler.Default);
    }

    /// <summary>Null on success, else the transport's error text; no partial file stays.</summary>
    private async Task<string?> DownloadAsync(string url, string localFile)
    {
        if (!CrosspromoAPI.IsWebAddress(url))
            return "Not a web address";
        // The random suffix keeps two downloads of the same file apart. The temporary file sits
        // beside its target, so the final move stays within one folder.
        var temporary = localFile + ".part-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localFile)!);
            using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return $"HTTP {(int)response.StatusCode}";
            // Without a Content-Length header the comparison with null is false and the download
            // goes on; the loop below then enforces the limit by counting.
            if (response.Content.Headers.ContentLength > MaxDownloadBytes)
                return $"File larger than {MaxDownloadBytes} bytes";
            await using (var source = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var target = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                var buffer = new byte[81920];
                long total = 0;
                int read;
                while ((read = await source.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    total += read;
                    // Tested before the write, so the temporary file never exceeds the limit. A
                    // file of exactly MaxDownloadBytes is accepted.
                    if (total > MaxDownloadBytes)
                        return $"File larger than {MaxDownloadBytes} bytes";
                    await target.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                }
            }
            // Both streams are closed by the end of the block above, so the data is flushed before
            // the file takes its final name.
            File.Move(temporary, localFile, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or TaskCanceledException or InvalidOperationException)
        {
            return e.Message;
        }
        finally
        {
            // After a successful move nothing is left under this name; on the other exits this
            // removes the partial file.
            TryDelete(temporary);
        }
    }

    private void PurgeMediaCacheFolder(IEnumerable<CrosspromoApp> keep)
    {
        try
        {
            var folder = CacheFolderPath;
            Directory.CreateDirectory(folder);
            var kept = new HashSet<string>(StringComparer.Ordinal);
            foreach (var app in keep)
            {
                kept.Add(app.IconFileName);
                kept.Add(app.VideoFileName);
            }
            // Names are compared with case. The listing is completed by ToArray before the first
            // deletion, so the folder does not change while it is being read.
            foreach (var file in Directory.EnumerateFiles(folder, "*.png").Concat(Directory.EnumerateFiles(folder, "*.mp4")).ToArray())
                if (!kept.Contains(Path.GetFileName(file)))
                    File.Delete(file);
            // These names end in the suffix from DownloadAsync, so the patterns above miss them.
            // Pieces left when the process ended during a download go here.
            foreach (var part in Directory.EnumerateFiles(folder, "*.part-*").ToArray())
                File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Crosspromo] Purging the media cache failed", e);
        }
    }

    /// <summary>
    /// A failed deletion is only logged, so it cannot replace the result that DownloadAsync is
    /// returning.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Crosspromo] Cannot delete {path}: {e.Message}");
        }
    }

    private void RaiseCached(CrosspromoType type, string appId, string location)
    {
        if (type == CrosspromoType.Video)
            OnVideoCached?.Invoke(appId, location);
        else
            OnIconCached?.Invoke(appId, location);
    }

    private void RaiseError(CrosspromoType type, string appId, string error)
    {
        if (type == CrosspromoType.Video)
            OnVideoLoadError?.Invoke(appId, error);
        else
            OnIconLoadError?.Invoke(appId, error);
    }
}
