/*
 * Drives onboarding tutorials without real views: the manager's ViewFactory hands out FakeView
 * objects, which keep the callbacks they receive so that a test can invoke them by hand. The
 * constructor builds a scene with one manager and two Onboarding components, named CareerHub and
 * Squad. A test sets the steps, calls Begin and then Run, because the view appears on the next
 * host step and not inside Begin. Progress is stored as JSON under one settings key, which tests
 * read back or fill in beforehand.
 */
using System.Drawing;
using System.Text.Json;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Tests.Ui.Onboarding;

public class OnboardingTests : IDisposable
{
    private sealed class FakeView : IOnboardingView
    {
        public OnboardingLayout? Layout;
        public Action? Tap, Next, Close;
        public string? Title;
        public bool NextShown, ClickHereShown, Destroyed;

        /// <summary>
        /// Keeps the layout for comparison and the tap handler for the test to call.
        /// </summary>
        public void ShowPanels(OnboardingLayout layout, Color panelColor, Action onOverlayTap) { Layout = layout; Tap = onOverlayTap; }
        public void ShowInfoPanel(OnboardingLayout layout, string title, string description, bool showNext, Action onNext, Action onCloseTutorial)
        { Title = title; NextShown = showNext; Next = onNext; Close = onCloseTutorial; }
        public void ShowClickHere(OnboardingLayout layout, Color color, int size) => ClickHereShown = true;
        public void Destroy() => Destroyed = true;
    }

    /// <summary>
    /// A control with fixed bounds outside a scroll view, so there is nothing to snap; it just
    /// counts the clicks passed on to it.
    /// </summary>
    private sealed class FakeFocus(RectangleF bounds) : IOnboardingFocus
    {
        public int Clicks;
        public RectangleF Bounds => bounds;
        public bool IsInScrollView => false;
        public void SnapIntoView() { }
        public void Click() => Clicks++;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the data directory is set up before
    /// the scene is built.
    /// </summary>
    private readonly TempDataDir _data = new();
    private readonly List<FakeView> _views = new();
    private readonly UiScene _ui;
    private Palvane.Ui.Onboarding _hub = null!, _squad = null!;

    public OnboardingTests()
    {
        _ui = new UiScene(o =>
        {
            var manager = SceneObject.Create("Onboarding Manager").AddComponent<OnboardingManager>();
            // Views are listed in the order they are created, so _views[1] is the second one
            // shown, and the count shows whether a new one was built.
            manager.ViewFactory = () => { var v = new FakeView(); _views.Add(v); return v; };
            _hub = SceneObject.Create("Hub", o).AddComponent<Palvane.Ui.Onboarding>();
            _hub.onboardingName = "CareerHub";
            _squad = SceneObject.Create("Squad", o).AddComponent<Palvane.Ui.Onboarding>();
            _squad.onboardingName = "Squad";
        });
    }

    public void Dispose()
    {
        // The scene goes first, so it is gone before its data directory is cleaned up.
        _ui.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Reads the setting afresh each time, so it reflects what the latest step stored.
    /// </summary>
    private static string Stored => SettingsKeys.ONBOARDING_STEP_STATUS.GetValue();

    private static List<OnboardingStep> Steps(params string[] ids) =>
        ids.Select(id => new OnboardingStep { stepId = id, title = "Step " + id, description = "About " + id }).ToList();

    private void Run() => _ui.Host.Step();

    [Fact]
    public void Each_next_stores_the_finished_step_and_shows_the_following_one()
    {
        _hub.steps = Steps("a", "b");
        _hub.Begin();
        Run();
        Assert.Equal("Step a", _views.Single().Title);

        // Storing and destroying happen inside the callback, before Run; just the following step's
        // view waits for the next frame.
        _views[0].Next!();
        Assert.Equal("""{"CareerHub":[{"StepId":"a","IsFinished":true}]}""", Stored);
        Assert.True(_views[0].Destroyed);
        Run();
        Assert.Equal("Step b", _views[1].Title);

        _views[1].Next!();
        Assert.Equal("""{"CareerHub":[{"StepId":"a","IsFinished":true},{"StepId":"b","IsFinished":true}]}""", Stored);
        // No step is left after b, so the tutorial ends within the callback as well.
        Assert.False(_hub.IsStarted);
        Assert.Null(_hub.CurrentPanel);
    }

    [Fact]
    public void Begin_does_nothing_while_a_step_is_shown_or_when_every_step_is_finished()
    {
        _hub.steps = Steps("a");
        _hub.Begin();
        // This call comes before the first view exists, so the guard must rest on the tutorial
        // having begun and not on a visible view.
        _hub.Begin();
        Run();
        Assert.Single(_views);
        _views[0].Next!();

        // Step a is now stored as finished, so there is nothing to show and no second view is
        // made.
        _hub.Begin();
        Run();
        Assert.Single(_views);
    }

    [Fact]
    public void Closing_the_tutorial_finishes_every_step_and_removes_the_overlay()
    {
        _hub.steps = Steps("a", "b", "c");
        _hub.Begin();
        Run();
        _views[0].Close!();
        Assert.True(_views[0].Destroyed);
        Assert.All(OnboardingManager.GetStatus("CareerHub"), s => Assert.True(s.IsFinished));
        // Steps b and c were not shown, yet they are stored as finished too, in the order of the
        // steps.
        Assert.Equal(["a", "b", "c"], OnboardingManager.GetStatus("CareerHub").Select(s => s.StepId));
        Run();
        Assert.Single(_views);
    }

    [Fact]
    public void A_step_stored_as_not_finished_is_shown_again_and_screens_keep_separate_lists()
    {
        SettingsKeys.ONBOARDING_STEP_STATUS.SetValue("""{"CareerHub":[{"StepId":"a","IsFinished":false},{"StepId":"b","IsFinished":true}]}""");
        _hub.steps = Steps("a", "b");
        _squad.steps = Steps("a");
        _hub.Begin();
        Run();
        Assert.Equal("Step a", _views.Single().Title);
        // Step b is already stored as finished, so finishing a ends the tutorial at once.
        _views[0].Next!();
        Assert.False(_hub.IsStarted);

        // Squad's step has the same id as a finished one in CareerHub and is still shown, since
        // progress is looked up by onboarding name first.
        _squad.Begin();
        Run();
        _views[1].Next!();
        var stored = JsonSerializer.Deserialize<Dictionary<string, List<OnboardingStepStatus>>>(Stored)!;
        Assert.Equal(["CareerHub", "Squad"], stored.Keys);
        Assert.Equal([("a", true), ("b", true)], stored["CareerHub"].Select(s => (s.StepId, s.IsFinished)));
        Assert.Equal([("a", true)], stored["Squad"].Select(s => (s.StepId, s.IsFinished)));
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, a list replaced by a string, and an
    /// array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"CareerHub":"yes"}""")]
    [InlineData("[1,2]")]
    public void Unreadable_progress_counts_as_empty_and_is_written_afresh_by_the_next_step(string broken)
    {
        SettingsKeys.ONBOARDING_STEP_STATUS.SetValue(broken);
        Assert.Empty(OnboardingManager.GetStatus("CareerHub"));
        _hub.steps = Steps("a");
        _hub.Begin();
        Run();
        _views.Single().Next!();
        Assert.Equal("""{"CareerHub":[{"StepId":"a","IsFinished":true}]}""", Stored);
    }

    [Fact]
    public void A_click_step_passes_the_tap_on_to_its_control_after_advancing()
    {
        var focus = new FakeFocus(new RectangleF(600, 500, 120, 50));
        _hub.steps = Steps("a", "b");
        _hub.steps[0].itemAction = OnboardingStepItemAction.Click;
        _hub.steps[0].focusItem = focus;
        _hub.Begin();
        Run();
        var view = _views[0];
        // A Click step offers the label instead of the Next button, so the tap is the way forward.
        Assert.Equal((false, true), (view.NextShown, view.ClickHereShown));
        view.Tap!();
        Assert.Equal(1, focus.Clicks);
        // Single also shows that step b has not been stored by the same tap.
        Assert.Equal("a", OnboardingManager.GetStatus("CareerHub").Single().StepId);
        Run();
        Assert.Equal((true, false), (_views[1].NextShown, _views[1].ClickHereShown));
        // Step b is not set to Click and has no control, so its tap must leave the first control's
        // count at 1.
        _views[1].Tap!();
        Assert.Equal(1, focus.Clicks);
    }

    [Fact]
    public void A_step_without_a_control_dims_the_whole_screen()
    {
        _hub.steps = Steps("a");
        _hub.Begin();
        Run();
        var layout = _views[0].Layout!;
        var (w, h) = (Screen.Width, Screen.Height);
        // The missing control acts as a zero-sized one at mid-height, so the upper panel ends at h
        // / 2 and the lower one starts there. With h = 720 the upper one starts at -360.
        Assert.Equal(new RectangleF(0, h / 2f - h, w, h), layout.Panels[0]);
        Assert.Equal(new RectangleF(0, h / 2f, w, h), layout.Panels[1]);
        Assert.Equal(0, layout.Overlay.Width);
        Assert.NotNull(_hub.CurrentPanel!.Transform.Find("Focus Item"));
    }

    [Fact]
    public void A_step_that_snaps_scrolls_its_control_into_view_before_it_is_shown()
    {
        var focus = new ScrollingFocus();
        _hub.steps = Steps("a");
        _hub.steps[0].focusItem = focus;
        _hub.steps[0].snapToItem = true;
        _hub.Begin();
        // Snapping happens inside Begin, a frame before the view is built, so the layout can use
        // the bounds after the scroll.
        Assert.True(focus.Snapped);
        Assert.Empty(_views);
        Run();
        Assert.Equal(focus.Bounds, _views.Single().Layout!.Overlay);
    }

    [Fact]
    public void The_frame_follows_its_control_when_the_screen_settles_under_the_step()
    {
        // Not built yet (an empty rectangle): the whole screen is dimmed until the control is laid out.
        var focus = new MovingFocus { Now = RectangleF.Empty };
        _hub.steps = Steps("a");
        _hub.steps[0].focusItem = focus;
        _hub.Begin();
        Run();
        Assert.Equal(0, _views.Single().Layout!.Overlay.Width);

        // The change is noticed on the next step, and the frame is replaced by a new view instead
        // of being adjusted.
        focus.Now = new RectangleF(100, 200, 300, 40);
        Run();
        Assert.True(_views[0].Destroyed);
        Assert.Equal(focus.Now, _views[1].Layout!.Overlay);
        // Position and height stay the same; a change of width from 300 to 360 is enough for a new
        // frame.
        focus.Now = new RectangleF(100, 200, 360, 40);
        Run();
        Assert.Equal(focus.Now, _views[2].Layout!.Overlay);

        // A still control keeps its frame; the step itself is not finished by the moves.
        Run();
        Assert.Equal(3, _views.Count);
        Assert.Equal("Step a", _views[2].Title);
        Assert.Equal("", Stored);
    }

    /// <summary>
    /// Bounds come from a public field, so a test can move the control between frames.
    /// </summary>
    private sealed class MovingFocus : IOnboardingFocus
    {
        public RectangleF Now;
        public RectangleF Bounds => Now;
        public bool IsInScrollView => false;
        public void SnapIntoView() { }
        public void Click() { }
    }

    private sealed class ScrollingFocus : IOnboardingFocus
    {
        public bool Snapped;
        /// <summary>
        /// The y changes from 900 to 200 once snapped, so an overlay at 200 proves that the bounds
        /// were read after the scroll.
        /// </summary>
        public RectangleF Bounds => Snapped ? new RectangleF(100, 200, 300, 40) : new RectangleF(100, 900, 300, 40);
        public bool IsInScrollView => true;
        public void SnapIntoView() => Snapped = true;
        public void Click() { }
    }
}
