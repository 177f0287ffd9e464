/*
 * Tests the timed UI services, namely queued toasts, alerts and the loading spinner, against fake
 * views in a headless scene. Host frames move game time on, and the tests read position, scale,
 * opacity and visibility from the fakes at chosen moments. Time.TimeScale is shared static state:
 * setting it to 0 pauses the game, and disposing the scene puts it back to 1. The managers are
 * reached through static instances that live only as long as their scene.
 */
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class ToastAndSpinnerTests
{
    /// <summary>
    /// Couples one toast manager with one fake view, so each toast in a test is recorded by the
    /// same view in the order shown.
    /// </summary>
    private sealed class ToastScene : IDisposable
    {
        public readonly UiScene Ui;
        public readonly FakeToastView View = new();
        public GameToastManager Toasts = null!;

        /// <summary>
        /// View is ready before this body runs, as field initialisers come first. Toasts is filled
        /// by the callback while UiScene loads its scene.
        /// </summary>
        public ToastScene() => Ui = new UiScene(o => Toasts = o.AddComponent(new GameToastManager(() => View)));

        /// <summary>Runs frames until the toast's message is on screen; returns the game time then.</summary>
        public float RunUntilShowing(string message)
        {
            // Visibility and text alone could match before the opening animation has moved, so a
            // scale above zero is required too. The limit makes a toast that fails to appear fail
            // the test instead of looping on.
            Assert.True(Ui.Host.RunUntil(() => View.Visible && View.Message == message && View.Scale > 0, 1000));
            return Time.GameTime;
        }

        public float RunUntilHidden()
        {
            Assert.True(Ui.Host.RunUntil(() => !View.Visible, 1000));
            return Time.GameTime;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Toasts_asked_for_in_one_frame_show_one_at_a_time_in_order()
    {
        using var s = new ToastScene();
        s.Toasts.ShowGameToast("Point Home", 1000);
        s.Toasts.ShowGameToast("Set ball", 1000);
        s.Toasts.ShowGameToast("Match ball", 1000);

        float firstShown = s.RunUntilShowing("Point Home");
        float firstGone = s.RunUntilHidden();
        // Two toasts are still waiting here, so the queue is not empty although nothing is on
        // screen.
        Assert.False(s.Toasts.QueueIsEmpty());
        float secondShown = s.RunUntilShowing("Set ball");
        s.RunUntilHidden();
        s.RunUntilShowing("Match ball");
        // Nothing waits behind the last toast, yet it counts as queued until it has gone.
        Assert.False(s.Toasts.QueueIsEmpty());
        s.RunUntilHidden();

        Assert.Equal(["Point Home", "Set ball", "Match ball"], s.View.Shown);
        Assert.True(s.Toasts.QueueIsEmpty());
        // 0.5 s in, 1 s held, 0.5 s out; the next waits at most one 0.3 s retry.
        Assert.InRange(firstGone - firstShown, 1.9f, 2.1f);
        Assert.InRange(secondShown - firstGone, 0f, 0.35f);
    }

    [Fact]
    public void Queue_is_empty_is_false_while_the_only_toast_is_on_screen()
    {
        using var s = new ToastScene();
        Assert.True(s.Toasts.QueueIsEmpty());
        s.Toasts.ShowGameToast("Substitution", 3000);
        // Two seconds falls inside the 3 s hold that follows the 0.5 s entrance, so the toast is
        // still up.
        s.Ui.Host.RunFor(2f);
        Assert.Equal(1, s.Toasts.QueuedCount);
        Assert.False(s.Toasts.QueueIsEmpty());
    }

    [Fact]
    public void A_toast_slides_in_from_the_left_to_the_centre_and_out_to_the_right()
    {
        using var s = new ToastScene();
        s.Toasts.ShowGameToast("Home won the game!!!", 500);
        // Two frames are enough to open the toast but not to finish its slide, so X is still left
        // of the screen. Y is already the middle of the fake's 600 high screen.
        s.Ui.Host.Steps(2);
        Assert.True(s.View.X < 0);
        Assert.Equal(300f, s.View.Y);
        // This is past the 0.5 s entrance and inside the 0.5 s hold. X is half of 1000, and the
        // opacity is the view's base value of 0.8.
        s.Ui.Host.RunFor(0.6f);
        Assert.Equal((500f, 1f, 0.8f), (s.View.X, s.View.Scale, s.View.Opacity));
        s.RunUntilHidden();
        // The exit ends half a screen beyond the right edge: 1000 + 500.
        Assert.Equal(1500f, s.View.X);
        Assert.Equal(0f, s.View.Opacity, 3);
    }

    [Fact]
    public void A_toast_opened_while_paused_shows_at_once_in_place_and_stays_until_time_runs()
    {
        using var s = new ToastScene();
        // Must be set before the toast is asked for, as the paused state at opening decides
        // whether it slides in or appears in place.
        Time.TimeScale = 0f;
        s.Toasts.ShowGameToast("Paused", 100);
        s.Ui.Host.Steps(2);
        Assert.Equal((true, 500f, 1f, 0.8f), (s.View.Visible, s.View.X, s.View.Scale, s.View.Opacity));
        // Far longer than the toast's 100 ms, but with time stopped the hold does not count down.
        s.Ui.Host.RunFor(3f);
        Assert.True(s.View.Visible);

        Time.TimeScale = 1f;
        s.RunUntilHidden();
        Assert.True(s.Toasts.QueueIsEmpty());
    }

    [Fact]
    public void An_alert_rises_to_the_middle_then_leaves_downward_and_is_destroyed()
    {
        var view = new FakeToastView();
        AlertManager alerts = null!;
        // The factory is replaced while the scene is built, before ShowAlert asks for a view.
        using var ui = new UiScene(o => { alerts = o.AddComponent<AlertManager>(); alerts.ViewFactory = () => view; });
        bool closed = false;
        var alert = alerts.ShowAlert("Transfer", "The offer was accepted.", 1000);
        // Subscribing after ShowAlert is early enough, because no frame has run since and the
        // alert closes only after its hold.
        alert.closed += _ => closed = true;
        Assert.Equal(("Transfer", "The offer was accepted."), (view.Title, view.Message));

        ui.Host.RunFor(0.6f);
        Assert.Equal((500f, 300f), (view.X, view.Y));
        // 1.7 s in total is past the 0.5 s rise and the 1 s hold. The closed event has been raised
        // by now, while the last 0.6 s lets the exit finish.
        ui.Host.RunFor(1.1f);
        Assert.True(closed);
        ui.Host.RunFor(0.6f);
        Assert.Equal(-600f, view.Y);
        Assert.True(alert.IsDestroyed && view.Destroyed);
    }

    [Fact]
    public void One_hide_hides_the_spinner_after_any_number_of_shows_and_a_paused_show_picks_the_paused_variant()
    {
        var view = new FakeSpinnerView();
        using var ui = new UiScene(o => o.AddComponent(new LoadingSpinner(() => view)));
        var spinner = LoadingSpinner.Instance!;
        Assert.False(view.Visible);

        spinner.Show();
        spinner.Show();
        Assert.Equal((true, false), (view.Visible, view.Paused));
        // Shows are not counted: two shows followed by one hide leave the spinner off.
        spinner.Hide();
        Assert.False(view.Visible || spinner.IsShowing);

        Time.TimeScale = 0f;
        spinner.Show();
        Assert.Equal((true, true), (view.Visible, view.Paused));
    }

    [Fact]
    public void The_spinner_is_not_drawn_while_a_progress_popup_is_open_and_comes_back_if_still_asked_for()
    {
        var view = new FakeSpinnerView();
        using var ui = new UiScene(o => o.AddComponent(new LoadingSpinner(() => view)));
        var spinner = LoadingSpinner.Instance!;

        spinner.Show();
        var progress = ui.Popups.ShowProgress("Simulating days...", "Simulated 0 / 7 days.");
        // The spinner reacts to the popup during a frame, so a step is needed after opening the
        // popup and again after hiding it.
        ui.Host.Step();
        Assert.False(view.Visible);
        // The request is remembered while the popup is open: IsShowing is true although the view
        // stays hidden.
        spinner.Show();
        Assert.Equal((false, true), (view.Visible, spinner.IsShowing));

        progress.HidePopup();
        ui.Host.Step();
        Assert.True(view.Visible);
        spinner.Hide();
        Assert.False(view.Visible);
    }

    [Fact]
    public void Managers_clear_their_instance_when_their_scene_goes()
    {
        using var ui = new UiScene(o => { o.AddComponent<GameToastManager>(); o.AddComponent<LoadingSpinner>(); o.AddComponent<AlertManager>(); });
        Assert.NotNull(GameToastManager.Instance);
        // An empty scene is enough: loading it removes the old scene's objects, and with them the
        // managers that set the static instances.
        ui.Host.Runtime.Scenes.Register("Game", _ => { });
        ui.Host.LoadScene("Game");
        Assert.Null(GameToastManager.Instance);
        Assert.Null(LoadingSpinner.Instance);
        Assert.Null(AlertManager.Instance);
        Assert.Null(PopupManager.Instance);
    }
}
