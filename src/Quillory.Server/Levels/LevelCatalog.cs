using System.Text;
using Quillory.Server.Security;
using Quillory.Server.Storage;

namespace Quillory.Server.Levels;

/// <summary>
/// The enciphered payload of every stored level, ready to send: Base64 text of the level record under
/// its rank's key. Built once at start, after the packs were imported.
/// </summary>
public sealed class LevelCatalog
{
    private readonly Dictionary<(int Mode, string Language), byte[][]> _payloads = new();

    public LevelCatalog(IGameStore store, ServerSecrets secrets)
    {
        foreach (var (mode, language) in store.GetPacks())
        {
            var levels = store.GetLevels(mode, language);
            var payloads = new byte[levels.Count][];
            for (var i = 0; i < levels.Count; i++)
            {
                var rank = i + 1;
                payloads[i] = Encoding.ASCII.GetBytes(PayloadCipher.EncryptToBase64(levels[i].Json, secrets.LevelKeyFor(rank)));
            }
            _payloads[(mode, language)] = payloads;
        }
    }

    /// <summary>The languages that have levels of <paramref name="mode"/>.</summary>
    public IEnumerable<string> Languages(int mode) => _payloads.Keys.Where(k => k.Mode == mode).Select(k => k.Language);

    /// <summary>Whether <paramref name="language"/> has a pack of <paramref name="mode"/>.</summary>
    public bool HasPack(int mode, string language) => _payloads.ContainsKey((mode, language));

    /// <summary>The payload at <paramref name="rank"/> (1-based), or null past the last level.</summary>
    public byte[]? Find(int mode, string language, int rank) =>
        _payloads.TryGetValue((mode, language), out var payloads) && rank >= 1 && rank <= payloads.Length ? payloads[rank - 1] : null;
}
