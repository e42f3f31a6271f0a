/*
 * Turns each game-server operation into one HTTP exchange and one decoded reply. The public
 * methods hand Send or SendPost closures that build the request and decode the answer. Send builds
 * on the calling thread, RunAsync does the exchange under its own timer, and Deliver passes the
 * outcome to the callback context. A failure while building, sending or decoding becomes an error
 * code and message for onError instead of an exception for the caller. Server address and token
 * are read anew for each request, so they are not tied to the life of the shared client.
 */
using Quillory.Engine.Hosting;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.Content;

/// <summary>
/// The client of the game server. Each call starts one request and ends with exactly one of its two
/// callbacks (either may be absent), run on the thread that made the call when that thread has a
/// synchronization context (the engine's main thread has one). Nothing is retried or queued.
/// </summary>
public sealed class API : IDisposable
{
    /// <summary>Seconds allowed per request.</summary>
    public const int Timeout = 30;

    public const string Version = "v2";

    /// <summary>
    /// Filled by ErrorMessage with the URI, the exception's message and its stack trace; the URI is
    /// empty when the request could not be built.
    /// </summary>
    private const string ErrorFormat = "Exception: {0}\n--\n{1}\n--\n{2}";
    /// <summary>
    /// 4 MiB, or 4,194,304 bytes. RunAsync has the whole body buffered, so a longer one makes the
    /// send throw and is reported with code 0.
    /// </summary>
    private const int MaxResponseBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Not readonly, because Reset swaps in a new Lazy; the volatile read and write let other
    /// threads see the swap.
    /// </summary>
    private static Lazy<API> _shared = NewShared();
    private static readonly MediaTypeHeaderValue JsonType = new("application/json");

    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;

    /// <summary>
    /// A handler passed in belongs to the HttpClient from here on and is disposed with it.
    /// </summary>
    internal API(TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _timeout = timeout;
        // Redirects are not followed: the token goes to the configured server and nowhere else.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // The client's own timer is off so that the token source in RunAsync is the only
            // clock, which lets the catch there tell a timeout from another cancellation.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>The one client of the application.</summary>
    public static API Instance => Volatile.Read(ref _shared).Value;

    private static Lazy<API> NewShared() => new(() => new API(TimeSpan.FromSeconds(Timeout)));

    /// <summary>
    /// Back to the state of a new process (<see cref="App.StaticState"/>): the next use makes a new
    /// client. The old one is left to the collector, as requests of its own may still be finishing.
    /// </summary>
    internal static void Reset() => Volatile.Write(ref _shared, NewShared());

    /// <summary>The game server's origin, from <see cref="GameServerSettings.Current"/>.</summary>
    public static string EndpointBaseURL => GameServerSettings.Current.EndpointBaseUrl ?? string.Empty;

    /// <summary>The prefix of every request path.</summary>
    public static string EndpointURL => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", EndpointBaseURL, Version);

    /// <summary>
    /// Rank 12 of a thematic game in fr-FR asks for {base}/v2/levels/fr/FR/rank/12. The same rank
    /// picks the key that deciphers the answer. Status 204 carries no level, so it goes to onError
    /// with code 204 and an empty message, and RunAsync does not log it.
    /// </summary>
    public void GetLevel(Gameplay gameplay, Locale locale, int rank, Action<Level>? onSuccess, Action<long, string>? onError) =>
        Send(
            () => Get(BuildPath(LevelsSegment(gameplay), locale.LanguageCode, locale.CountryCode, "rank", rank.ToString(CultureInfo.InvariantCulture))),
            (status, text) => status == 204 ? Reply<Level>.Fail(204, string.Empty) : Reply<Level>.Ok(DecodeLevel(text, rank)),
            onSuccess,
            onError);

    /// <summary>
    /// Path and body are closures so that an exception in either is caught by Send. Both still run
    /// before this method returns, so later changes to results do not reach the request.
    /// </summary>
    public void PostLevelStatistics(string userId, GameResult results, bool? userRating, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(() => BuildPath(LevelsSegment(results.GameInfo.Gameplay), "statistics"), () => RequestBodies.LevelStats(userId, results, userRating), onSuccess, onError);

    public void PostFeedbacks_Level(string userId, Gameplay gameplay, string levelId, bool rating, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(() => BuildPath("feedbacks", "levels", FeedbackSegment(gameplay)), () => RequestBodies.LevelFeedback(userId, levelId, rating), onSuccess, onError);

    public void PostFeedbacks_Words(string userId, WordFeedback feedback, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(() => BuildPath("feedbacks", "words"), () => RequestBodies.WordFeedback(userId, feedback), onSuccess, onError);

    public void PostFeedbacks_App(string userId, Locale locale, bool rating, string comment, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(() => BuildPath("feedbacks", "app"), () => RequestBodies.AppFeedback(userId, locale, rating, comment), onSuccess, onError);

    public void GetLeaderboard(Locale locale, LeaderboardType type, string userId, Action<Leaderboard>? onSuccess, Action<long, string>? onError) =>
        Send(
            () => Get(BuildPath("scores", Leaderboard.AreaSegment(type, locale), Leaderboard.PeriodSegment(type), "player", userId)),
            (_, text) => Reply<Leaderboard>.Ok(new Leaderboard(LeaderboardResponse.Parse(text))),
            onSuccess,
            onError);

    public void UpdatePlayerInfos(Locale locale, string userId, string username, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(() => BuildPath("players"), () => RequestBodies.Player(userId, locale, username), onSuccess, onError);

    /// <summary>
    /// The checksum is made while the body is built, so its timestamp is that of the call, not of
    /// the reply.
    /// </summary>
    public void Post_PlayerScore(Locale locale, string userId, int totalScore, int levelScore, Action? onSuccess, Action<long, string>? onError) =>
        SendPost(
            () => BuildPath("scores"),
            () => RequestBodies.Score(userId, locale, totalScore, levelScore, ScoreChecksum()),
            onSuccess,
            onError);

    public void GetLocales(Action<Locale[]>? onSuccess, Action<long, string>? onError) =>
        Send(() => Get(BuildPath("countries", "prod")), (_, text) => Reply<Locale[]>.Ok(DecodeLocales(text)), onSuccess, onError);

    /// <summary>
    /// Requests still running are cancelled; as their own timer has not fired, they end in
    /// RunAsync's general catch with code 0.
    /// </summary>
    public void Dispose() => _http.Dispose();

    /// <summary>The Base64 text of the current Unix time enciphered under the score key.</summary>
    internal static string ScoreChecksum() =>
        Toolkit.Encrypt(Toolkit.TimestampNow.ToString(CultureInfo.InvariantCulture), Kiwi.GetDNA(), CipherMode.ECB, PaddingMode.PKCS7);

    /// <summary>
    /// A gameplay without a case gives an empty segment, not an exception; a new gameplay needs its
    /// case here and in FeedbackSegment.
    /// </summary>
    private static string LevelsSegment(Gameplay gameplay) => gameplay switch
    {
        Gameplay.Thematic => "levels",
        Gameplay.DailyChallenge => "dailylevels",
        _ => string.Empty,
    };

    private static string FeedbackSegment(Gameplay gameplay) => gameplay switch
    {
        Gameplay.Thematic => "classic",
        Gameplay.DailyChallenge => "daily",
        _ => string.Empty,
    };

    /// <summary>
    /// Undoes three layers in order: Base64, cipher, JSON. An exception from any of them reaches
    /// RunAsync, which reports it as code 500.
    /// </summary>
    private static Level DecodeLevel(string text, int rank)
    {
        var bytes = Convert.FromBase64String(text.Trim());
        var json = Toolkit.Decrypt(bytes, Kiwi.GetSyllable(rank), CipherMode.ECB, PaddingMode.PKCS7);
        return Level.Parse(json);
    }

    private static Locale[] DecodeLocales(string text)
    {
        using var document = JsonDocument.Parse(text);
        // The kind is tested first because TryGetProperty throws on anything but an object. Valid
        // JSON without a "rows" array counts as an empty list, while malformed JSON has already
        // thrown above.
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
            return [];
        var locales = new List<Locale>();
        foreach (var row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
                continue;
            try
            {
                locales.Add(new Locale(row.GetString()!));
            }
            catch (FormatException)
            {
                // Entries that are not "language-country" are skipped.
            }
        }
        return locales.ToArray();
    }

    /// <summary>{0}/a/b/… with each segment escaped, so no value can change the path's shape.</summary>
    private static string BuildPath(params string[] segments)
    {
        var baseUrl = EndpointBaseURL;
        if (baseUrl.Length == 0)
            throw new InvalidOperationException("No game server address is configured.");
        // Checked for each request, since the settings may have changed since the last one; the
        // exception becomes a 500 through Send.
        if (!ServerAddress.IsAcceptable(baseUrl, out var reason))
            throw new InvalidOperationException($"The game server address is refused: {reason}.");
        var builder = new StringBuilder(EndpointURL);
        // A user id such as "a/b" is written as "a%2Fb" and stays one segment.
        foreach (var segment in segments)
            builder.Append('/').Append(Uri.EscapeDataString(segment ?? string.Empty));
        return builder.ToString();
    }

    private static HttpRequestMessage Get(string uri)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        // Content-Type is a content header and cannot be set on the request's own headers, so the
        // GET carries an empty body to hold it.
        request.Content = new ByteArrayContent([]);
        request.Content.Headers.ContentType = JsonType;
        var token = Kiwi.GetFruit();
        if (token.Length > 0)
            request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {token}");
        return request;
    }

    /// <summary>A body as it goes over the wire.</summary>
    internal static byte[] Serialize<TBody>(TBody body) => JsonSerializer.SerializeToUtf8Bytes(body);

    /// <summary>
    /// The path is built before the body, so a missing address is reported without serializing
    /// anything. The reply's text is ignored: each 2xx status is a success, and the bool only fills
    /// the type parameter.
    /// </summary>
    private void SendPost<TBody>(Func<string> path, Func<TBody> body, Action? onSuccess, Action<long, string>? onError) =>
        Send(
            () =>
            {
                var uri = path();
                var bytes = Serialize(body());
                var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(bytes) };
                request.Content.Headers.ContentType = JsonType;
                request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {Kiwi.GetFruit()}");
                return request;
            },
            (_, _) => Reply<bool>.Ok(true),
            onSuccess is null ? null : _ => onSuccess(),
            onError);

    /// <summary>
    /// Where callbacks go when set; otherwise the running frame loop's dispatcher, and without a loop
    /// the context current at the call. Naming the loop directly keeps callbacks off any context that
    /// merely wraps it.
    /// </summary>
    internal SynchronizationContext? CallbackContext { get; set; }

    private void Send<T>(Func<HttpRequestMessage> build, Func<int, string, Reply<T>> decode, Action<T>? onSuccess, Action<long, string>? onError)
    {
        // Taken before any await, because the code after one may run on a pool thread with no
        // context.
        var context = CallbackContext ?? GameHost.Current?.Dispatcher ?? SynchronizationContext.Current;
        HttpRequestMessage request;
        try
        {
            request = build();
        }
        catch (Exception e)
        {
            Log.Warning("[API] Request not sent", e);
            // Nothing was sent, yet the code is 500, as for a reply that cannot be decoded. With a
            // context the callback is posted; without one it runs before Send returns.
            Deliver(context, () => onError?.Invoke(500, ErrorMessage(string.Empty, e)));
            return;
        }
        _ = RunAsync(request, decode, onSuccess, onError, context);
    }

    private async Task RunAsync<T>(
        HttpRequestMessage request,
        Func<int, string, Reply<T>> decode,
        Action<T>? onSuccess,
        Action<long, string>? onError,
        SynchronizationContext? context)
    {
        var uri = request.RequestUri?.ToString() ?? string.Empty;
        Reply<T> reply;
        using (request)
        using (var timeout = new CancellationTokenSource(_timeout))
        {
            try
            {
                // The whole body is read before this completes, so the timer covers the download
                // too. The continuation need not return to the caller's context, so decode must
                // not rely on the main thread.
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 200 and < 300)
                {
                    // Has its own try so that an unreadable answer gives 500, while the outer
                    // catches give 0 for an exchange that failed.
                    try
                    {
                        reply = decode(status, text);
                    }
                    catch (Exception e)
                    {
                        reply = Reply<T>.Fail(500, ErrorMessage(uri, e));
                    }
                }
                else
                {
                    // At most 200 characters of the body are quoted: a 5,000-character error page
                    // adds its first 200, an empty body adds nothing.
                    var detail = text.Length == 0 ? string.Empty : ": " + (text.Length > 200 ? text[..200] : text);
                    reply = Reply<T>.Fail(status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}{detail}");
                }
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                reply = Reply<T>.Fail(0, "Request timeout");
            }
            catch (Exception e)
            {
                // The inner exception often holds the actual cause, such as a refused connection,
                // so its message is added in brackets.
                reply = Reply<T>.Fail(0, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
            }
        }
        if (!reply.IsOk && reply.Code != 204)
            Log.Warning($"[API] {request.Method} {uri} failed with {reply.Code}");
        Deliver(context, reply.IsOk ? () => onSuccess?.Invoke(reply.Value!) : () => onError?.Invoke(reply.Code, reply.Message));
    }

    /// <summary>
    /// Exceptions from callbacks stop here; otherwise they would surface in the dispatcher or be
    /// lost in the unawaited task of RunAsync.
    /// </summary>
    private static void Deliver(SynchronizationContext? context, Action callback)
    {
        void Run()
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error("[API] A request callback failed", e);
            }
        }

        if (context is null)
            Run();
        else
            context.Post(_ => Run(), null);
    }

    private static string ErrorMessage(string uri, Exception e) =>
        string.Format(CultureInfo.InvariantCulture, ErrorFormat, uri, e.Message, e.StackTrace ?? string.Empty);

    /// <summary>
    /// IsOk decides which fields count. Code cannot serve as the test, since it is 0 both for a
    /// success and for a timeout or transport failure.
    /// </summary>
    private readonly record struct Reply<T>(bool IsOk, T? Value, long Code, string Message)
    {
        public static Reply<T> Ok(T value) => new(true, value, 0, string.Empty);

        public static Reply<T> Fail(long code, string message) => new(false, default, code, message);
    }
}
