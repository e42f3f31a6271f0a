using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Server.Security;

/// <summary>
/// The secrets shared with the game: the bearer token, the score-checksum key and the prefixes of the
/// level and word keys. They come from the environment or a secrets file, never from the repository,
/// and are never logged.
/// </summary>
public sealed class ServerSecrets
{
    public const string TokenVariable = "QUILLORY_SERVER_TOKEN";
    public const string ScoreKeyVariable = "QUILLORY_SERVER_SCORE_KEY";
    public const string LevelKeyVariable = "QUILLORY_SERVER_LEVEL_KEY";
    public const string WordKeyVariable = "QUILLORY_SERVER_WORD_KEY";

    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    [JsonConstructor]
    public ServerSecrets(string token, string scoreKey, string levelKey, string wordKey)
    {
        Token = Require(token, nameof(token), 32, char.IsAsciiLetterOrDigit);
        ScoreKey = Require(scoreKey, nameof(scoreKey), 32, char.IsAsciiHexDigit).ToLowerInvariant();
        LevelKey = Require(levelKey, nameof(levelKey), 30, char.IsAsciiHexDigit).ToLowerInvariant();
        WordKey = Require(wordKey, nameof(wordKey), 30, char.IsAsciiHexDigit).ToLowerInvariant();
    }

    /// <summary>The bearer token, 32 letters and digits.</summary>
    [JsonPropertyName("token")]
    public string Token { get; }

    /// <summary>The key of score checksums, 32 hexadecimal digits.</summary>
    [JsonPropertyName("scoreKey")]
    public string ScoreKey { get; }

    /// <summary>The first 30 hexadecimal digits of every level key; the rank's low byte completes it.</summary>
    [JsonPropertyName("levelKey")]
    public string LevelKey { get; }

    /// <summary>The first 30 hexadecimal digits of the word key (kept for the game, unused here).</summary>
    [JsonPropertyName("wordKey")]
    public string WordKey { get; }

    /// <summary>The full AES key of the level payload at <paramref name="rank"/>.</summary>
    public string LevelKeyFor(int rank) => LevelKey + (rank & 0xFF).ToString("x2");

    public static ServerSecrets Generate() => new(
        RandomNumberGenerator.GetString(Alphanumerics, 32),
        RandomNumberGenerator.GetHexString(32, lowercase: true),
        RandomNumberGenerator.GetHexString(30, lowercase: true),
        RandomNumberGenerator.GetHexString(30, lowercase: true));

    /// <summary>All four values from the environment, or none when no variable is set.</summary>
    public static ServerSecrets? FromEnvironment(Func<string, string?> environment)
    {
        var values = new[] { TokenVariable, ScoreKeyVariable, LevelKeyVariable, WordKeyVariable }.Select(environment).ToArray();
        if (values.All(string.IsNullOrWhiteSpace))
            return null;
        if (values.Any(string.IsNullOrWhiteSpace))
            throw new InvalidOperationException($"Set all of {TokenVariable}, {ScoreKeyVariable}, {LevelKeyVariable} and {WordKeyVariable}, or none.");
        return new ServerSecrets(values[0]!.Trim(), values[1]!.Trim(), values[2]!.Trim(), values[3]!.Trim());
    }

    /// <summary>
    /// Reads the secrets file, or, when it does not exist, generates secrets and writes them there
    /// readable only by the current user. <paramref name="warn"/> hears what an operator must know: new
    /// secrets where data already existed (every client holding the old pieces is now refused), a file
    /// others could read (made private), a damaged file set aside.
    /// </summary>
    /// <param name="dataExists">Whether the server already has data, so a missing file is one that vanished.</param>
    /// <param name="policy">What to do when the file is missing or damaged.</param>
    public static ServerSecrets LoadOrCreate(string path, bool dataExists = false, SecretsFilePolicy policy = SecretsFilePolicy.Generate, Action<string>? warn = null)
    {
        warn ??= _ => { };
        if (File.Exists(path))
        {
            try
            {
                var secrets = JsonSerializer.Deserialize<ServerSecrets>(File.ReadAllText(path))
                    ?? throw new InvalidDataException("empty");
                MakePrivate(path, warn);
                return secrets;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidDataException or NotSupportedException)
            {
                // Never echo the content: it holds the secrets.
                if (policy != SecretsFilePolicy.RebuildDamaged)
                    throw new ServerStartException($"The secrets file {path} is not valid ({e.GetType().Name}); fix or remove it.");
                var aside = ServerFiles.MoveAside(path, DateTimeOffset.UtcNow);
                warn($"The secrets file {path} was damaged; it is kept as {aside} and new secrets were made.");
            }
        }
        else if (policy == SecretsFilePolicy.Require)
        {
            throw new ServerStartException($"The secrets file {path} is missing and new secrets are not allowed (--require-secrets); restore it or set the secrets in the environment.");
        }
        else if (dataExists)
        {
            warn($"The secrets file {path} was missing: new secrets were generated, so clients holding the previous key pieces will be refused.");
        }
        var generated = Generate();
        PrivateFile.WriteAllText(path, JsonSerializer.Serialize(generated, new JsonSerializerOptions { WriteIndented = true }));
        return generated;
    }

    private static void MakePrivate(string path, Action<string> warn)
    {
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(path);
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        if ((mode & others) == 0)
            return;
        try
        {
            File.SetUnixFileMode(path, mode & ~others);
            warn($"The secrets file {path} was readable by other users; it is now readable only by its owner.");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            warn($"The secrets file {path} is readable by other users and its mode could not be changed ({e.Message}); make it private (chmod 600).");
        }
    }

    /// <summary>The 26 key pieces the game assembles into these secrets.</summary>
    public ClientKeyPieces ToPieces() => new(
        Split(Token, 6, 6, 6, 6, 8),
        Split(ScoreKey, 6, 6, 6, 6, 8),
        Split(WordKey, 4, 4, 4, 4, 4, 4, 4, 2),
        Split(LevelKey, 4, 4, 4, 4, 4, 4, 4, 2));

    private static string[] Split(string value, params int[] lengths)
    {
        var pieces = new string[lengths.Length];
        var at = 0;
        for (var i = 0; i < lengths.Length; i++)
        {
            pieces[i] = value.Substring(at, lengths[i]);
            at += lengths[i];
        }
        return pieces;
    }

    private static string Require(string value, string name, int length, Func<char, bool> allowed)
    {
        if (value is null || value.Length != length || !value.All(allowed))
            throw new ArgumentException($"'{name}' must be {length} characters of the expected form.", name);
        return value;
    }
}
