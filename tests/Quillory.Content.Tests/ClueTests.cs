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

    // The tighter rules: a short root at a word start, a family by its ending, a root with a changed letter.
    [Theory]
    [InlineData("Someone who skis", "skier", LeakKind.Piece)]
    [InlineData("A fan of skiing holidays", "skier", LeakKind.Family)]
    [InlineData("Musician who plays the oboe", "oboist", LeakKind.Root)]
    [InlineData("Porridge of rolled oats", "oatmeal", LeakKind.Piece)]
    [InlineData("Home of a community of nuns", "nunnery", LeakKind.Piece)]
    [InlineData("Worker who turns hides into leather with tan bark", "tanner", LeakKind.Piece)]
    [InlineData("Personne qui se déplace à pied", "piéton", LeakKind.Root)]
    [InlineData("Petit du loup, et jeune scout", "louveteau", LeakKind.Root)]
    [InlineData("Petit du lapin", "lapereau", LeakKind.Root)]
    [InlineData("Personne qui descend les pistes à skis", "skieur", LeakKind.Piece)]
    [InlineData("Grande cage où volent les oiseaux", "volière", LeakKind.Family)]
    [InlineData("Qui fait beaucoup de bruit", "bruyant", LeakKind.Root)]
    [InlineData("Someone who glides downhill on snow", "skier", LeakKind.None)]
    [InlineData("Musician of the double-reed woodwind", "oboist", LeakKind.None)]
    [InlineData("Where the bus stops are", "butcher", LeakKind.None)]
    [InlineData("Flask that keeps drinks hot", "thermos", LeakKind.None)]
    [InlineData("Personne qui marche sur le trottoir", "piéton", LeakKind.None)]
    [InlineData("Petit du rongeur aux longues oreilles", "lapereau", LeakKind.None)]
    [InlineData("Grande cage où les oiseaux prennent leur essor", "volière", LeakKind.None)]
    public void TighterRulesCatchRootsAndFamilies(string clue, string answer, LeakKind kind) =>
        Assert.Equal(kind, ClueLeak.Find(clue, answer));

    [Theory]
    [InlineData("crème", "CREME")]
    [InlineData("œuf", "OEUF")]
    [InlineData("chou-fleur", "CHOUFLEUR")]
    [InlineData("Ça-ira", "CAIRA")]
    [InlineData("naïf", "NAIF")]
    public void LettersAreWhatTheTilesSpell(string text, string letters) => Assert.Equal(letters, Letters.Fold(text));
}
