/*
 * Keeps StaticState.Facades complete and its reset thorough. Reflection over the game's assembly
 * finds the types that hold changeable static state; the first test compares them with the list,
 * and the second resets everything and searches the same types for listeners left behind. A type
 * that gains a writable static field must therefore be added to the list, and one that loses its
 * last must be taken off.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillory.App;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

public class StaticStateTests
{
    /// <summary>The generic base keeps one instance per closed type; it clears itself when its node is destroyed.</summary>
    private static readonly Type[] SelfClearing = [typeof(SingletonMB<>)];

    /// <summary>
    /// The types of the game with state in static fields: any writable static field (events and
    /// auto-properties included), and any read-only <see cref="Lazy{T}"/> (a made-once value).
    /// </summary>
    private static IEnumerable<Type> FacadesFoundByReflection() =>
        typeof(StaticState).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Quillory", StringComparison.Ordinal) == true)
            .Where(t => !t.Name.StartsWith('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .Where(t => !SelfClearing.Contains(t))
            .Where(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsLiteral && (!f.IsInitOnly || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Lazy<>))));

    [Fact]
    public void EveryFacadeWithStaticStateJoinsTheOneReset()
    {
        var known = StaticState.Facades.Select(f => f.Facade).ToHashSet();
        var found = FacadesFoundByReflection().ToHashSet();
        // Set equality fails in both directions, and the message names each side's extra types.
        Assert.True(found.SetEquals(known),
            "Static state outside StaticState.Facades: " + string.Join(", ", found.Except(known).Select(t => t.FullName))
            + "; listed but stateless: " + string.Join(", ", known.Except(found).Select(t => t.FullName)));
    }

    [Fact]
    public void TheResetDropsEveryStaticListenerAndTheServicesMadeMeanwhile()
    {
        // The listeners and instances below are set up only to give the reset something to drop.
        using var context = new GameTestContext();
        HomeView.OnInteractive += () => { };
        Wallet.OnCurrencyAmountChanged += (_, _, _) => { };
        var store = StoreManager.Instance;
        var api = global::Quillory.Content.API.Instance;

        StaticState.Reset();

        // A field-like event keeps its delegate in a private static field of the same name. An
        // event with its own accessors has no such field, which gives null here and passes.
        var events = FacadesFoundByReflection()
            .SelectMany(t => t.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(e => (Event: $"{t.Name}.{e.Name}", Field: t.GetField(e.Name, BindingFlags.Static | BindingFlags.NonPublic))))
            .ToArray();
        // Assert.All passes on an empty list, so a search that found no events has to fail here.
        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.True(e.Field is null || e.Field.GetValue(null) is null, e.Event + " keeps a listener"));
        // Reading Instance after the reset makes a new object; getting the old one back would mean
        // that it survived.
        Assert.NotSame(store, StoreManager.Instance);
        Assert.NotSame(api, global::Quillory.Content.API.Instance);
    }
}
