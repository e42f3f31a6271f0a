using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

public class ClueTests
{
    [Theory]
    [InlineData("A sweet red apple", "apple", true)]        // the word itself
    [InlineData("Several apples in a bowl", "apple", true)] // an inflection
    [InlineData("Small white daisies", "daisy", true)]      // the stem
    [InlineData("Fish with barbels like a cat", "catfish", true)] // a piece of it
    [InlineData("A black songbird", "blackbird", true)]
    [InlineData("Red edible aggregate berries", "raspberry", true)]   // a piece, in the plural
    [InlineData("Large red variety of the dewberry", "loganberry", true)] // a shared word at the end
    [InlineData("A specialist in cardiology", "cardiologist", true)]
    [InlineData("Someone who plays the flute", "flutist", true)]       // a shared root
    [InlineData("A mound of earth made by moles", "molehill", true)]
    [InlineData("Chambre contenant des lits", "contrebasse", false)]   // a common beginning is no leak
    [InlineData("Rangement rapide de la maison", "logement", false)]   // common endings are no leak
    [InlineData("Gâteau à la crème", "crème", true)]         // accents fold both ways
    [InlineData("Yellow oval citrus fruit", "lemon", false)]
    [InlineData("The father of your father", "theatre", false)] // function words do not count
    [InlineData("Partie avant du corps entre la poitrine", "ventre", false)]
    public void LeaksAreTheAnswerItsStemOrAPiece(string clue, string answer, bool leaks) =>
        Assert.Equal(leaks, ClueLeak.Leaks(clue, answer));

    [Theory]
    [InlineData("yellow oval fruit with juicy acidic flesh", "lemon", "Yellow oval fruit with juicy acidic flesh", ClueOutcome.Kept)]
    [InlineData("a lemon tree; a small evergreen tree that bears yellow fruit; \"lemons grow here\"", "lemon",
        "A small evergreen tree that bears yellow fruit", ClueOutcome.Rewritten)]
    [InlineData("a car in which policemen cruise the streets; equipped with radio", "cruiser", null, ClueOutcome.Dropped)]
    [InlineData("edible fruit (especially an apple) of the rose family", "apple", "Edible fruit of the rose family", ClueOutcome.Rewritten)]
    [InlineData("(botany) a plant lacking a permanent woody stem", "herb", "A plant lacking a permanent woody stem", ClueOutcome.Kept)]
    [InlineData("any of numerous small rodents typically resembling diminutive rats having pointed snouts and small ears on elongated bodies", "mouse",
        "Any of numerous small rodents", ClueOutcome.Rewritten)]
    [InlineData("a fur or leather pouch worn at the front of the kilt as part of the traditional dress of Scottish Highlanders", "sporran",
        "A fur or leather pouch worn at the front", ClueOutcome.Rewritten)]
    [InlineData("any of numerous evergreen conifers of the genus Cupressus of north temperate regions having dark scalelike leaves", "cypress",
        "Any of numerous evergreen conifers of the genus Cupressus", ClueOutcome.Rewritten)]
    public void GlossesBecomeShortCluesThatKeepTheAnswerHidden(string gloss, string answer, string? clue, ClueOutcome outcome)
    {
        var made = ClueWriter.FromGloss(gloss, answer);
        Assert.Equal(outcome, made.Outcome);
        Assert.Equal(clue, made.Clue);
        if (made.Clue != null) Assert.False(ClueLeak.Leaks(made.Clue, answer));
    }

    [Theory]
    [InlineData("crème", "CREME")]
    [InlineData("œuf", "OEUF")]
    [InlineData("chou-fleur", "CHOUFLEUR")]
    [InlineData("Ça-ira", "CAIRA")]
    [InlineData("naïf", "NAIF")]
    public void LettersAreWhatTheTilesSpell(string text, string letters) => Assert.Equal(letters, Letters.Fold(text));
}
