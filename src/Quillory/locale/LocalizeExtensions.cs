using Quillory.Engine.Scene;

namespace Quillory.Locales;

public static class LocalizeExtensions
{
    /// <summary>The key's text in the current interface language.</summary>
    public static string Localize(this string key) => Localizer.Instance.Localize(key);

    /// <summary>
    /// Keeps a label showing the key's text, also after a change of language (a
    /// <see cref="TextStaticLocalizer"/> on it). On a button, its caption; on another node, the labels
    /// right under it (a text drawn twice, with its shadow).
    /// </summary>
    public static T Localized<T>(this T node, string key)
        where T : Node
    {
        IReadOnlyList<Label> labels = node switch
        {
            Label l => [l],
            Button b => [b.Label],
            _ => node.Children.OfType<Label>().ToList(),
        };
        if (labels.Count == 0)
            throw new ArgumentException($"{node.Name} carries no text", nameof(node));
        foreach (var label in labels)
        {
            label.Text = key.Localize();
            if (label.GetBehaviour<TextStaticLocalizer>() is { } existing)
                existing.stringKey = key;
            else
                label.AddBehaviour(new TextStaticLocalizer(key));
        }
        return node;
    }
}
