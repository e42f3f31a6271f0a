using Quillory.Engine.Hosting;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Tests.GameScreen;

/// <summary>Every player action on the game screen plays one sound effect at most.</summary>
public class GameViewSoundTests
{
    /// <summary>Steps of a thematic level (LE MON / GR APE / BER RY; APE is a bonus word) and the one sound each plays.</summary>
    private static readonly (string Step, string Sound)[] ThematicSteps =
    [
        ("tap 0", Theme.Sounds.Tap),
        ("tap 0", Theme.Sounds.Deselect),
        ("tap 3", Theme.Sounds.BonusWord),
        ("tap 3", Theme.Sounds.Deselect),
        ("tap 3", Theme.Sounds.Tap),
        ("tap 3", Theme.Sounds.Deselect),
        ("tap 0", Theme.Sounds.Tap),
        ("tap 1", Theme.Sounds.WordFound),
        ("type gr", Theme.Sounds.Tap),
        ("backspace", Theme.Sounds.Deselect),
        ("enter", ""),
        ("ladybug", Theme.Sounds.Joker),
    ];

    private static readonly (string Step, string Sound)[] DailySteps =
    [
        ("tap 0", Theme.Sounds.Tap),
        ("tap 1", Theme.Sounds.WordFound),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachActionPlaysOneSound(bool daily)
    {
        using var h = new GameScreenHarness();
        Wallet.Set(500, Currency.Coins, false);
        h.Open(daily ? GameScreenHarness.Daily(1) : GameScreenHarness.Thematic(1));
        var steps = daily ? DailySteps : ThematicSteps;
        var heard = new List<string>();
        foreach (var (step, _) in steps)
        {
            h.Audio.Clear();
            Do(h, step);
            // Long enough for a daily word's praise, which waits for the list to scroll to it.
            h.Driver.RunFor(1.2f);
            heard.Add(step + " -> " + string.Join(" + ", h.Audio.Played));
        }
        Assert.Equal(steps.Select(s => s.Step + " -> " + s.Sound), heard);
    }

    private static void Do(GameScreenHarness h, string step)
    {
        var parts = step.Split(' ');
        switch (parts[0])
        {
            case "tap":
                h.TapTile(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "type":
                h.Driver.Type(parts[1]);
                break;
            case "backspace":
                h.Driver.PressKey(Key.Backspace);
                break;
            case "enter":
                h.Driver.PressKey(Key.Enter);
                break;
            case "ladybug":
                h.Driver.Tap(h.View._singleCharJokerButton.Button);
                break;
            default:
                throw new ArgumentException("unknown step " + step);
        }
    }
}
