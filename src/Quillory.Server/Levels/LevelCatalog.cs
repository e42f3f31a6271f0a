using System.Text;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server.Levels;

/// <summary>
/// The enciphered payload of every stored level, ready to send: Base64 text of the level record under
/// its rank's key. A server for many players builds them all once at start, after the packs were
/// imported, so a request is a lookup. The game's own server serves one player a level at a time:
/// it enciphers each on request from the store and keeps none (they are megabytes in all).
/// </summary>
public sealed class LevelCatalog
{
    private readonly Dictionary<(int Mode, string Language), Pack> _packs = new();
    private readonly IGameStore _store;
    private readonly ServerSecrets _secrets;

    public LevelCatalog(IGameStore store, ServerSecrets secrets, bool onRequest = false)
    {
        _store = store;
        _secrets = secrets;
        foreach (var (mode, language) in store.GetPacks())
        {
            var levels = store.GetLevels(mode, language);
            byte[][]? payloads = null;
            if (!onRequest)
            {
                payloads = new byte[levels.Count][];
                for (var i = 0; i < levels.Count; i++)
                    payloads[i] = Encipher(levels[i].Json, i + 1);
            }
            _packs[(mode, language)] = new Pack(levels.Count, payloads);
        }
    }

    /// <summary>The languages that have levels of <paramref name="mode"/>.</summary>
    public IEnumerable<string> Languages(int mode) => _packs.Keys.Where(k => k.Mode == mode).Select(k => k.Language);

    /// <summary>Whether <paramref name="language"/> has a pack of <paramref name="mode"/>.</summary>
    public bool HasPack(int mode, string language) => _packs.ContainsKey((mode, language));

    /// <summary>The payload at <paramref name="rank"/> (1-based), or null past the last level.</summary>
    public byte[]? Find(int mode, string language, int rank)
    {
        if (!_packs.TryGetValue((mode, language), out var pack) || rank < 1 || rank > pack.Count)
            return null;
        if (pack.Payloads is { } payloads)
            return payloads[rank - 1];
        return _store.GetLevel(mode, language, rank) is { } level ? Encipher(level.Json, rank) : null;
    }

    private byte[] Encipher(string json, int rank) => Encoding.ASCII.GetBytes(PayloadCipher.EncryptToBase64(json, _secrets.LevelKeyFor(rank)));

    // Payloads is null for a pack enciphered on request.
    private sealed record Pack(int Count, byte[][]? Payloads);
}
