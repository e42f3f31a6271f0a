using Quillory.Core;

namespace Quillory.Tests.Core;

/// <summary>Small levels built from their JSON records, as the server sends them.</summary>
internal static class Levels
{
    /// <summary>L1: tiles AP PLE PE AR; w1 APPLE on [0,1], w2 PEAR on [2,3].</summary>
    public const string MinimalJson = """
        {"id":"L1","theme":"Fruit","rows":2,"columns":2,"tiles":["AP","PLE","PE","AR"],
         "words":[{"id":"w1","text":"APPLE","definition":"Red or green","tiles":[0,1]},
                  {"id":"w2","text":"PEAR","definition":"Pear-shaped","tiles":[2,3]}]}
        """;

    public static Level Minimal() => Level.Parse(MinimalJson);

    /// <summary>
    /// Tiles 0 AP, 1 PLE, 2 APP, 3 LE, 4 PE, 5 AR, 6 LI, 7 ME. APPLE hides on [0,1]; [2,3] spells the same
    /// text with other tiles. PEAR on [4,5], LIME on [6,7].
    /// </summary>
    public static Level Twins() => Level.Parse("""
        {"id":"T1","theme":"Fruit","rows":2,"columns":4,
         "tiles":["AP","PLE","APP","LE","PE","AR","LI","ME"],
         "words":[{"id":"apple","text":"APPLE","definition":"a","tiles":[0,1]},
                  {"id":"pear","text":"PEAR","definition":"b","tiles":[4,5]},
                  {"id":"lime","text":"LIME","definition":"c","tiles":[6,7]}]}
        """);

    /// <summary>One word of three tiles: CAT ERP ILLAR spell CATERPILLAR.</summary>
    public static Level ThreeTiles() => Level.Parse("""
        {"id":"C1","theme":"Bugs","rows":1,"columns":3,"tiles":["CAT","ERP","ILLAR"],
         "words":[{"id":"cat","text":"CATERPILLAR","definition":"a larva","tiles":[0,1,2]}]}
        """);
}
