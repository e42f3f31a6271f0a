using Quillory.Engine.Scene;

namespace Quillory.Locales;

public static class LocalizeExtensions
{
    /// <summary>The key's text in the current interface language.</summary>
    public static string Localize(this string key) => Localizer.Instance.Localize(key);

    /// <summary>
    /// Keeps a label (or a button's caption) showing the key's text, also after a change of language:
    /// a <see cref="TextStaticLocalizer"/> on the label.
    /// </summary>
    public static T Localized<T>(this T node, string key)
        where T : Node
    {
        var label = node switch
        {
            Label l => l,
            Button b => b.Label,
            _ => throw new ArgumentException($"{node.Name} carries no text", nameof(node)),
        };
        label.Text = key.Localize();
        if (label.GetBehaviour<TextStaticLocalizer>() is { } existing)
            existing.stringKey = key;
        else
            label.AddBehaviour(new TextStaticLocalizer(key));
        return node;
    }
}
