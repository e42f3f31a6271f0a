/*
 * Plays the demo on a simulated host by tapping, running frames, then checking the open view and
 * the drawn texts. The steps build on each other: each starts from the view the last one left. The
 * waits between them let the transitions finish.
 */
using Quillory.Demo;
using Quillory.App;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests.App;

public class DemoFlowTests : EngineTest
{
    public DemoFlowTests()
        : base(step: 1f / 60f)
    {
        Resources.Texts["ViewIds"] = """{"Ids":["home","progression","settings"]}""";
        Resources.Texts["StateIds"] = """{"Ids":["menu"]}""";
    }

    [Fact]
    public void ThePlayerCanGoThroughTheDemoByTapsAndTheBackKey()
    {
        var ui = DemoScene.Build(Host);
        Driver.RunFor(1f);
        Assert.Contains("QU", Driver.DrawnTexts);

        Driver.Tap("Popup");
        Driver.RunFor(0.5f);
        Assert.True(ui.GetView(ViewIds.Settings)!.IsOpened);
        // The open popup covers the home view, so a tap on its button is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => Driver.Tap("Scroll list"));
        Driver.Back();
        Driver.RunFor(0.5f);
        Assert.False(ui.GetView(ViewIds.Settings)!.IsOpened);

        Driver.Tap("Scroll list");
        Driver.RunFor(1.2f);
        Assert.Same(ui.GetView(ViewIds.Progression), ui.m_currentView);
        Driver.Tap("100");
        Driver.RunFor(1f);
        Assert.Contains("Niveau 100 — défi n° 100", Driver.DrawnTexts);
        // Fewer than 15 nodes although level 100 could be tapped: the list does not keep one node
        // per level.
        Assert.True(((ScrollList)Driver.Get("Levels")).NodeCount < 15);

        Driver.Back();
        Driver.RunFor(1.2f);
        Assert.Same(ui.GetView(ViewIds.Home), ui.m_currentView);
        Driver.Back();
        Assert.True(Host.IsQuitting);
    }
}
