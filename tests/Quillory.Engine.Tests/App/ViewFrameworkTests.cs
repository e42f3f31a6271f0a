/*
 * Pins down how UIManager opens, stacks and closes views, how state changes drive it, and how the
 * game manager starts. Build puts four views and the managers into the host's scene; a test then
 * sends requests, advances simulated time through Driver and reads the result from Phase,
 * m_currentView and the log. Exclusive requests replace the current view after its fade-out and
 * wait, while additive ones leave it in place. The timings rest on steps of 0.1 s and fades of 0.5
 * s, so a changed wait must be checked against those numbers.
 */
using Quillory.App;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests.App;

public class ViewFrameworkTests : EngineTest
{
    public ViewFrameworkTests()
    {
        // The id lists must be set before Build, since UIManager reads its list as it is added.
        // "orphan" is listed, but Build creates no view for it.
        Resources.Texts["ViewIds"] = """{"Ids":["home","store","settings","game","orphan"]}""";
        Resources.Texts["StateIds"] = """{"Ids":["menu","game","success","failed"]}""";
    }

    /// <summary>
    /// UIManager does its setup as it is added, so the views go into the scene first: tests find
    /// them hidden and registered straight after this call, without a step. Only home waits after
    /// its fade-out, which makes that wait measurable.
    /// </summary>
    private UIManager Build(params StateToViewLink[] links)
    {
        foreach (var id in new[] { "home", "store", "settings", "game" })
            Host.Scene.Add(new UIView(id) { m_timeAfterDisappearance = id == "home" ? 0.2f : 0f });
        var managers = Host.Scene.Add(new Node("managers"));
        managers.AddBehaviour(new StateManager());
        return managers.AddBehaviour(new UIManager { m_autolinkedViews = links });
    }

    /// <summary>
    /// Names the phase from three flags: inactive is "hidden", opened but not interactable is
    /// "fading". An active view that is not opened gives "?", which no test expects, so a
    /// comparison with it fails visibly.
    /// </summary>
    private static string Phase(UIView v) => !v.Active ? "hidden" : v.IsOpened && v.Interactable ? "open" : v.IsOpened ? "fading" : "?";

    [Fact]
    public void ViewsAreCreatedHiddenAndOpenAfterTheirFadeIn()
    {
        var ui = Build();
        var home = ui.GetView(ViewIds.Home)!;
        Assert.Equal("hidden", Phase(home));
        var opened = 0;
        home.OnViewOpened += () => opened++;
        ui.OpenView(ViewIds.Home, 42);
        Assert.True(home.IsOpened);
        Assert.Equal(42, home.m_parameters);
        // Three steps reach 0.3 s of the 0.5 s fade-in; the next three pass its end, at 0.6 s.
        Driver.Step(3);
        Assert.Equal("fading", Phase(home));
        Assert.InRange(home.Alpha, 0.1f, 0.9f);
        Driver.Step(3);
        Assert.Equal("open", Phase(home));
        Assert.Equal(1f, home.Alpha);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void ExclusiveOpenWaitsForTheCurrentViewToFadeOutAndItsAfterWait()
    {
        var ui = Build();
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        var home = ui.GetView(ViewIds.Home)!;
        var store = ui.GetView(ViewIds.Store)!;

        ui.OpenView(ViewIds.Store, "p");
        Assert.False(home.Interactable);
        // 0.5 s of fade-out plus the 0.2 s wait after it: the store has not started yet.
        Driver.RunFor(0.6f);
        Assert.Equal("hidden", Phase(store));
        Assert.True(home.Active);
        // 0.9 s after the request, home's 0.7 s are over and the store is fading in; at 1.5 s the
        // store's own 0.5 s are over too.
        Driver.RunFor(0.3f);
        Assert.Equal("hidden", Phase(home));
        Assert.True(store.IsOpened);
        Assert.Same(store, ui.m_currentView);
        Driver.RunFor(0.6f);
        Assert.Equal("open", Phase(store));
        Assert.Equal("p", store.m_parameters);
    }

    [Fact]
    public void OnlyTheLastRequestDuringAFadeOutOpens()
    {
        var ui = Build();
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        var storeOpened = false;
        ui.GetView(ViewIds.Store)!.OnViewOpened += () => storeOpened = true;
        ui.OpenView(ViewIds.Store);
        Driver.Step(2);
        ui.OpenView(ViewIds.Settings, 7);
        // The second request does not restart the fade-out: 0.5 s of fade and 0.2 s of wait in all.
        Driver.RunFor(0.6f);
        // 0.8 s have passed since the first request. A fade-out restarted by the second one at 0.2
        // s would end only at 0.9 s, and this check would fail.
        Assert.True(ui.GetView(ViewIds.Settings)!.IsOpened);
        Driver.RunFor(1f);
        Assert.False(storeOpened);
        Assert.False(ui.GetView(ViewIds.Store)!.Active);
        Assert.Same(ui.GetView(ViewIds.Settings), ui.m_currentView);
        Assert.Equal(7, ui.GetView(ViewIds.Settings)!.m_parameters);
    }

    [Fact]
    public void OpeningTheCurrentViewAgainIsIgnored()
    {
        var ui = Build();
        ui.OpenView(ViewIds.Home, 1);
        Driver.RunFor(0.7f);
        ui.OpenView(ViewIds.Home, 2);
        Driver.RunFor(1f);
        Assert.Equal("open", Phase(ui.GetView(ViewIds.Home)!));
        Assert.Equal(1, ui.GetView(ViewIds.Home)!.m_parameters);
    }

    [Fact]
    public void AdditiveViewsStackWithoutReplacingTheCurrentOneAndOpenOnce()
    {
        var ui = Build();
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        var opens = 0;
        var settings = ui.GetView(ViewIds.Settings)!;
        settings.OnViewOpened += () => opens++;
        ui.OpenViewAdditive(ViewIds.Settings, "first");
        Driver.RunFor(0.3f);
        // At 0.3 s the popup is still fading in; this second request neither opens it twice nor
        // replaces its parameters.
        ui.OpenViewAdditive(ViewIds.Settings, "second");
        Driver.RunFor(1f);
        Assert.Equal(1, opens);
        Assert.Equal("first", settings.m_parameters);
        Assert.Same(ui.GetView(ViewIds.Home), ui.m_currentView);
        Assert.Equal("open", Phase(ui.GetView(ViewIds.Home)!));

        ui.CloseView(ViewIds.Settings);
        Driver.RunFor(0.7f);
        Assert.Equal("hidden", Phase(settings));
        ui.CloseView(ViewIds.Settings);
        Driver.RunFor(0.7f);
        Assert.Equal("hidden", Phase(settings));
        Assert.Same(ui.GetView(ViewIds.Home), ui.m_currentView);
    }

    [Fact]
    public void AnAdditiveViewTakesTheTapsOnceOpenAndLetsThemThroughWhileFading()
    {
        var ui = Build();
        var homeButton = ui.GetView(ViewIds.Home)!.Add(new Button("play"));
        // Both buttons fill their views, so one tap point can reach either, and only the state of
        // the popup decides which gets it.
        homeButton.Stretch();
        var popupButton = ui.GetView(ViewIds.Settings)!.Add(new Button("close"));
        popupButton.Stretch();
        var taps = new List<string>();
        homeButton.Clicked += () => taps.Add("home");
        popupButton.Clicked += () => taps.Add("popup");
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        Driver.TapAt(new System.Numerics.Vector2(540, 960));
        ui.OpenViewAdditive(ViewIds.Settings);
        // The popup has only just been requested and is still fading in, so the tap falls through
        // to home.
        Driver.TapAt(new System.Numerics.Vector2(540, 960));
        Driver.RunFor(0.7f);
        Driver.TapAt(new System.Numerics.Vector2(540, 960));
        Assert.Equal(new[] { "home", "home", "popup" }, taps);
    }

    [Theory]
    [InlineData("additive")]
    [InlineData("exclusive")]
    [InlineData("close")]
    public void UnknownIdsAreLoggedAndIgnored(string how)
    {
        var ui = Build();
        switch (how)
        {
            case "additive": ui.OpenViewAdditive("nowhere"); break;
            case "exclusive": ui.OpenView("nowhere"); break;
            default: ui.CloseView("nowhere"); break;
        }
        Assert.True(Logs.Contains("Unknown view : nowhere", LogLevel.Warning));
        Assert.Null(ui.m_currentView);
        // In the id list but carried by no view.
        Assert.Null(ui.GetView("orphan"));
    }

    [Fact]
    public void WithoutTheViewIdListEveryViewIsUnknown()
    {
        Resources.Texts.Remove("ViewIds");
        var ui = Build();
        Assert.True(Logs.Contains("ViewIds file not found in Resources", LogLevel.Error));
        ui.OpenView(ViewIds.Home);
        Assert.Null(ui.GetView(ViewIds.Home));
        Assert.True(Logs.Contains("Unknown view : home"));
    }

    [Fact]
    public void AViewClosingByItselfLeavesNoCurrentView()
    {
        var ui = Build();
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        ui.GetView(ViewIds.Home)!.Close();
        Driver.RunFor(1f);
        Assert.Null(ui.m_currentView);
        ui.OpenView(ViewIds.Store);
        // The wait covers only the store's 0.5 s fade-in: with no current view left, there is no
        // fade-out to wait for first.
        Driver.RunFor(0.7f);
        Assert.Equal("open", Phase(ui.GetView(ViewIds.Store)!));
    }

    [Fact]
    public void StateChangesOpenTheFirstLinkedViewAndRepeatTheEvent()
    {
        // Two links share "game" and the first one wins. "menu" points to an unknown view, so no
        // view is current when "game" comes, and its view becomes current at once.
        var ui = Build(new StateToViewLink("game", "game"), new StateToViewLink("game", "store"), new StateToViewLink("menu", "nowhere"));
        var states = StateManager.Instance!;
        var raised = new List<string>();
        states.OnStateChanged += raised.Add;
        states.ChangeState("menu");
        states.ChangeState("game");
        Assert.Same(ui.GetView(ViewIds.Game), ui.m_currentView);
        // Entering the same state again still raises the event and makes "game" its own
        // predecessor, which is why the later rollback stays on "game".
        states.ChangeState("game");
        Assert.Equal("game", states.m_previousState);
        Assert.Equal(new[] { "menu", "game", "game" }, raised);

        states.ChangeState("paused");
        Assert.True(Logs.Contains("[StateManager] Unknown State Id : paused", LogLevel.Error));
        Assert.Equal("game", states.CurrentState);
        states.RollbackState();
        Assert.Equal("game", states.CurrentState);
    }

    /// <summary>
    /// The duplicate takes its whole node down as it is added, without a step, so other behaviours
    /// on that node would go with it.
    /// </summary>
    [Fact]
    public void ASecondSingletonComponentDestroysItsNodeAndTheFirstStays()
    {
        var ui = Build();
        var other = Host.Scene.Add(new Node("second"));
        other.AddBehaviour(new UIManager());
        Assert.True(other.IsDestroyed);
        Assert.Same(ui, UIManager.Instance);
    }

    private sealed class AnimatedView : BaseView
    {
        public AnimatedView()
            : base("home")
        {
        }

        /// <summary>
        /// The clips are added after the base call, because _animations has to be set by then. Each
        /// clip lasts 0.3 s.
        /// </summary>
        public override void Initialize()
        {
            base.Initialize();
            _animations!.Add(new AnimationClip("open", (n, s) => s.Append(n.ScaleTo(1.2f, 0.3f))));
            _animations.Add(new AnimationClip("close", (n, s) => s.Append(n.ScaleTo(1f, 0.3f))));
        }
    }

    [Fact]
    public void BaseViewRunsItsActionsAtTheClipEndAndAfterTheCloseCompleted()
    {
        var view = Host.Scene.Add(new AnimatedView());
        var managers = Host.Scene.Add(new Node("managers"));
        var ui = managers.AddBehaviour(new UIManager());
        var log = new List<string>();
        ui.OpenView(ViewIds.Home);
        view.OpenAnimated(() => log.Add($"opened {view.Scale.X:0.0}"));
        Driver.RunFor(0.6f);
        Assert.Equal(new[] { "opened 1.2" }, log);

        view.CloseAnimated(() => log.Add($"closed, current {(ui.m_currentView is null ? "none" : ui.m_currentView.Id)}"));
        // After 0.35 s the 0.3 s clip is over but the 0.5 s fade-out is not, so the view is still
        // active. The callback comes after both, at about 0.8 s, when UIManager has already
        // dropped the view.
        Driver.RunFor(0.35f);
        Assert.True(view.Active);
        Driver.RunFor(0.6f);
        Assert.Equal(new[] { "opened 1.2", "closed, current none" }, log);
        Assert.False(view.Active);
    }

    [Fact]
    public void FadesRunOnRealTimeWhileGameTimeIsStopped()
    {
        var ui = Build();
        Host.Time.GameTimeStopped = true;
        ui.OpenView(ViewIds.Home);
        Driver.RunFor(0.7f);
        Assert.Equal("open", Phase(ui.GetView(ViewIds.Home)!));
    }
}

public class GameManagerTests : EngineTest
{
    [Fact]
    public void StartSetsTheFrameRateEntersMenuAndWonLevelsCount()
    {
        Resources.Texts["StateIds"] = """{"Ids":["menu","game"]}""";
        var managers = Host.Scene.Add(new Node("managers"));
        var states = managers.AddBehaviour(new StateManager());
        var saves = managers.AddBehaviour(new Quillory.Framework.SaveManager());
        var game = managers.AddBehaviour(new BaseGameManager { m_targetFramerate = 30 });
        // The step gives the manager's start a frame to run in before its effects are read.
        Driver.Step();
        Assert.Equal(30, Host.TargetFrameRate);
        Assert.Equal("menu", states.CurrentState);
        game.CompleteLevel(hasWon: true);
        game.CompleteLevel(hasWon: false);
        Assert.Equal(2, saves.GetLevel());
    }
}
