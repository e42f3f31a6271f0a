using Quillory.Core;

namespace Quillory.Players;

public static class JokerExtensions
{
    /// <summary>The item id of a joker in credits and debits; "unknown" for any other value.</summary>
    public static string ItemId(this Joker joker) => joker switch
    {
        Joker.SingleChar => GameEconomy.ItemId_JokerSingleChar,
        Joker.MultiChar => GameEconomy.ItemId_JokerMultiChar,
        Joker.Tiles => GameEconomy.ItemId_JokerTiles,
        _ => GameEconomy.ItemId_Unknown,
    };

    /// <summary>The stock that holds this joker; none for any other value.</summary>
    public static Currency? Currency(this Joker joker) => joker switch
    {
        Joker.SingleChar => Players.Currency.Jokers_SingleChar,
        Joker.MultiChar => Players.Currency.Jokers_MultiChar,
        Joker.Tiles => Players.Currency.Jokers_Tiles,
        _ => null,
    };
}
