namespace Quillory.Players;

public static class CurrencyExtensions
{
    /// <summary>The analytics id: the name in lower case without underscores ("jokerssinglechar").</summary>
    public static string ID(this Currency currency) =>
        currency.ToString().ToLowerInvariant().Replace("_", string.Empty, StringComparison.Ordinal);

    /// <summary>What a new installation starts with.</summary>
    public static int InitialAmount(this Currency currency) =>
        currency == Currency.Coins ? GameEconomy.CU_Coins_InitialAmount : 0;
}
