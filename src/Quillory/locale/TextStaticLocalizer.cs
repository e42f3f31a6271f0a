using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Locales;

/// <summary>
/// Keeps a text element of a layout showing the localized text of its key, also across language
/// changes; an element disabled during a change catches up when it is enabled again.
/// </summary>
public sealed class TextStaticLocalizer : Behaviour
{
    public string stringKey = string.Empty;

    /// <summary>Follow language changes while enabled.</summary>
    public bool autosync = true;

    /// <summary>Refresh each time the element is enabled.</summary>
    public bool syncOnEnable = true;

    public TextStaticLocalizer()
    {
    }

    public TextStaticLocalizer(string key) => stringKey = key ?? string.Empty;

    /// <summary>Shows the key's text on the element.</summary>
    public void Refresh()
    {
        if (Node is Label label)
            label.Text = Localizer.Instance.Localize(stringKey);
        else
            Log.Warning("[TextStaticLocalizer] No supported text component to localize.");
    }

    protected override void OnEnable()
    {
        Localizer.OnLocaleDidChange += HandleLocaleDidChange;
        if (syncOnEnable)
            Refresh();
    }

    protected override void OnDisable() => Localizer.OnLocaleDidChange -= HandleLocaleDidChange;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(stringKey))
            Log.Warning($"[TextStaticLocalizer] Text element '{Node.Name}' has no string key.");
        Refresh();
    }

    protected override void OnDestroy() => Localizer.OnLocaleDidChange -= HandleLocaleDidChange;

    private void HandleLocaleDidChange(string locale)
    {
        if (autosync)
            Refresh();
    }
}
