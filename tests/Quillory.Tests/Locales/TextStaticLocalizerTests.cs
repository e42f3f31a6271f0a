/*
 * Checks that labels carrying a TextStaticLocalizer show the text of their key, follow a language
 * change and report a setup that cannot work. Tests attach the behaviour to nodes of a headless
 * scene and run one step so that it takes effect before the texts and logs are read. The host is
 * disposed before the localizer is reset and the platform goes.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Locales;

public sealed class TextStaticLocalizerTests : IDisposable
{
    private readonly TestPlatform _platform = new();
    private readonly HeadlessDriver _driver;

    public TextStaticLocalizerTests()
    {
        Localizer.Reset();
        _driver = HeadlessDriver.Create();
        Localizer.Instance.SelectLocale("English");
    }

    public void Dispose()
    {
        _driver.Host.Dispose();
        Localizer.Reset();
        _platform.Dispose();
    }

    [Fact]
    public void FollowsLanguageChangesAndCatchesUpAfterBeingDisabled()
    {
        var buy = _driver.Host.Scene.Add(new Label("buy"));
        buy.AddBehaviour(new TextStaticLocalizer("btn.buy"));
        var retry = _driver.Host.Scene.Add(new Label("retry"));
        retry.AddBehaviour(new TextStaticLocalizer("btn.retry"));
        _driver.Step(1);
        Assert.Equal("Buy", buy.Text);

        // No step follows, so the label must be updated during the change itself.
        Localizer.Instance.SelectLocale("French");
        Assert.Equal("Acheter", buy.Text);

        // An inactive label misses the change and keeps its French text; activating it must
        // refresh the text at once, again without a step.
        retry.SetActive(false);
        Localizer.Instance.SelectLocale("English");
        Assert.Equal("Buy", buy.Text);
        Assert.Equal("Réessayer", retry.Text);
        retry.SetActive(true);
        Assert.Equal("Retry", retry.Text);
    }

    [Fact]
    public void AMissingKeyShowsTheKeyAndAnEmptyKeyIsReported()
    {
        var missing = _driver.Host.Scene.Add(new Label("missing"));
        missing.AddBehaviour(new TextStaticLocalizer("view.nowhere"));
        var keyless = _driver.Host.Scene.Add(new Label("keyless"));
        keyless.AddBehaviour(new TextStaticLocalizer());
        // The reverse of the keyless label: here the key is good, but a bare Node has no text to
        // write it to.
        var plain = _driver.Host.Scene.Add(new Node("plain"));
        plain.AddBehaviour(new TextStaticLocalizer("btn.buy"));
        _driver.Step(1);

        Assert.Equal("view.nowhere", missing.Text);
        Assert.True(_platform.Logs.Contains("[TextStaticLocalizer] Text element 'keyless' has no string key.", LogLevel.Warning));
        Assert.True(_platform.Logs.Contains("[TextStaticLocalizer] No supported text component to localize.", LogLevel.Warning));
    }
}
