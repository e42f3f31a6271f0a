/*
 * Pins the stored JSON of Reward in both directions, with the currency kept as its number, so 4
 * means Jokers_Tiles.
 */
using System.Text.Json;
using Quillory.Players;

namespace Quillory.Tests.Players;

public class RewardTests
{
    [Fact]
    public void StoredFormUsesTheFieldNamesAndCurrencyNumbers()
    {
        var reward = JsonSerializer.Deserialize<Reward>("""{"_value":25,"_currency":4}""");
        Assert.Equal(new Reward(25, Currency.Jokers_Tiles), reward);
        Assert.Equal("""{"_value":25,"_currency":4}""", JsonSerializer.Serialize(reward));
    }
}
