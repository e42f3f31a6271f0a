namespace Quillory.Content;

/// <summary>
/// Builds the bearer token, the score-checksum key and the per-rank level key from the pieces of the
/// game's server settings. Without configured pieces every value is empty (requests then go without a
/// token, and payloads fail to decipher).
/// </summary>
public static class Kiwi
{
    private static Assembled? _assembled;

    /// <summary>The bearer token: `FruitP1` to `FruitP5` joined.</summary>
    public static string GetFruit() => Current.Fruit;

    /// <summary>The score-checksum key: `DNAP1` to `DNAP5` joined.</summary>
    public static string GetDNA() => Current.Dna;

    /// <summary>The level key for rank <paramref name="a"/>: the `S` pieces then the rank's low byte in hex.</summary>
    public static string GetSyllable(int a) => Current.S + LowByte(a);

    /// <summary>The `P` pieces then the low byte of <paramref name="a"/> + <paramref name="b"/> in hex.</summary>
    public static string GetWord(int a, int b) => Current.P + LowByte(a + b);

    private static string LowByte(int value) => (value & 0xFF).ToString("x2");

    private static Assembled Current
    {
        get
        {
            var settings = GameServerSettings.Current;
            var assembled = Volatile.Read(ref _assembled);
            if (assembled is null || !ReferenceEquals(assembled.Settings, settings))
            {
                assembled = new Assembled(settings);
                Volatile.Write(ref _assembled, assembled);
            }
            return assembled;
        }
    }

    private sealed class Assembled
    {
        public Assembled(GameServerSettings settings)
        {
            Settings = settings;
            var pieces = settings.Pieces;
            Fruit = pieces is null ? "" : string.Concat(pieces.Fruit);
            Dna = pieces is null ? "" : string.Concat(pieces.Dna);
            P = pieces is null ? "" : string.Concat(pieces.P);
            S = pieces is null ? "" : string.Concat(pieces.S);
        }

        public GameServerSettings Settings { get; }

        public string Fruit { get; }

        public string Dna { get; }

        public string P { get; }

        public string S { get; }
    }

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset() => _assembled = null;
}
