/*
 * Turns a JSON text into prices by product id and formats a price for display. Load reads the file
 * and hands its text to Parse, which checks each entry with TryReadPrice; problems with the file
 * as a whole become InvalidDataException, while a bad entry costs only itself. Format is
 * independent of loading and finds symbols through CurrencySymbol, whose results are kept for the
 * life of the process.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// The display prices of the desktop store, read from a JSON settings file:
/// <c>{"products": {"&lt;product id&gt;": {"currency": "EUR", "amount": 2.99}}}</c>.
/// An entry with a bad currency code or amount is left out with a warning; its product is then not for sale.
/// </summary>
public static partial class StorePriceSettings
{
    public const string FileName = "StorePrices.json";

    /// <summary>The prices by product id. Throws <see cref="InvalidDataException"/> for a file that is missing or not such JSON.</summary>
    public static IReadOnlyDictionary<string, StorePrice> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Store prices cannot be read from {path}: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static IReadOnlyDictionary<string, StorePrice> Parse(string json, string source = "store prices")
    {
        // Ids are compared exactly, so two that differ only in case are two products.
        var prices = new Dictionary<string, StorePrice>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
        // The elements are views into the document, so they must be read before it is disposed;
        // the returned prices hold nothing of it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("products", out var products)
                || products.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source} has no \"products\" object");
            // When an id occurs twice, the later readable entry replaces the earlier one.
            foreach (var entry in products.EnumerateObject())
            {
                if (TryReadPrice(entry.Value, out var price))
                    prices[entry.Name] = price;
                else
                    Log.Warning($"[Store] Price of {entry.Name} in {source} is not a currency code and an amount of 0 or more; it is not for sale");
            }
        }
        return prices;
    }

    /// <summary>The amount with the currency's symbol ("€2.99", "$0.99"), or with its code when no culture names a symbol ("2.99 XYZ").</summary>
    public static string Format(StorePrice price)
    {
        // Two decimals and a point whatever the player's culture: 3 gives 3.00 and 2.999 gives
        // 3.00.
        var amount = price.Amount.ToString("0.00", CultureInfo.InvariantCulture);
        var symbol = CurrencySymbol(price.Currency);
        return symbol is null ? $"{amount} {price.Currency}" : symbol + amount;
    }

    private static bool TryReadPrice(JsonElement element, out StorePrice price)
    {
        price = null!;
        // The kind is tested before each read because these getters throw on a value of another
        // kind. TryGetDecimal is false for a number too large for a decimal, such as 1e40; zero is
        // accepted.
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("currency", out var currency) || currency.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("amount", out var amount) || amount.ValueKind != JsonValueKind.Number
            || !amount.TryGetDecimal(out var value) || value < 0)
            return false;
        var code = currency.GetString()!;
        if (!CurrencyCode().IsMatch(code))
            return false;
        price = new StorePrice(code, value);
        return true;
    }

    /// <summary>
    /// Holds null for a code without a symbol too, so that the slow search through the cultures
    /// runs once per code. It is used only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, string?> Symbols = new(StringComparer.Ordinal);

    private static string? CurrencySymbol(string code)
    {
        lock (Symbols)
        {
            if (Symbols.TryGetValue(code, out var known))
                return known;
            string? found = null;
            // Regions that share a currency may write its symbol differently; the fixed order
            // makes the first match the same however the system lists its cultures.
            foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures).OrderBy(c => c.Name, StringComparer.Ordinal))
            {
                // A culture for which no region can be made throws ArgumentException and is passed
                // over.
                try
                {
                    var region = new RegionInfo(culture.Name);
                    if (region.ISOCurrencySymbol == code)
                    {
                        found = region.CurrencySymbol;
                        break;
                    }
                }
                catch (ArgumentException)
                {
                }
            }
            Symbols[code] = found;
            return found;
        }
    }

    /// <summary>
    /// Checks the form only: EUR passes, eur and EURO do not, and an unassigned XYZ passes and is
    /// later shown by its code.
    /// </summary>
    [GeneratedRegex("^[A-Z]{3}$")]
    private static partial Regex CurrencyCode();
}
