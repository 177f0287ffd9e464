/*
 * Opens popups through the popup manager of a fresh UiScene, presses buttons on the matching views
 * in PopupViews, and checks what a caller can observe: tasks, the open list, tints, order and
 * scale. A press takes effect at once, but the first visible frame, the grow and shrink and the
 * final destruction happen only as ui.Host runs frames. The order of Press, Step, RunFor and Await
 * in a test is therefore part of what it checks. Every scene is disposed at the end of its test.
 */
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class PopupTests
{
    [Fact]
    public void A_popup_given_no_buttons_gets_one_closing_ok_in_the_info_colour()
    {
        using var ui = new UiScene();
        // The empty array stands for "no buttons given"; a popup without one could not be closed
        // by the player, so an Ok takes its place.
        var popup = ui.Popups.ShowTextPopup("Saved", "Your team was saved.", []);
        var view = ui.PopupViews.Single();

        var ok = Assert.Single(view.Buttons);
        Assert.Equal("Ok", ok.Text);
        Assert.Equal(UiTheme.Info, ok.Tint);
        Assert.Equal(("Saved", "Your team was saved."), (view.Title, view.Message));
        Assert.True(ui.Popups.IsAnyPopupActive());

        view.Press("Ok");
        // No frame runs between the press and these checks: a popup stops counting as active as
        // soon as it starts closing, not when its shrinking ends.
        Assert.False(ui.Popups.IsAnyPopupActive());
        Assert.True(popup.IsClosing);
    }

    [Fact]
    public void A_button_that_does_not_close_runs_its_action_and_leaves_the_popup_open()
    {
        using var ui = new UiScene();
        int runs = 0;
        ui.Popups.ShowTextPopup("Lineup", "Swap players?", [new PopupButton("Swap", () => runs++, PopupButtonColor.Success, closePopup: false)]);
        var view = ui.PopupViews.Single();

        view.Press("Swap");
        // The second press is what proves the popup stayed usable: had the first one started
        // closing it, this press would be ignored and runs would stay at 1.
        view.Press("Swap");

        Assert.Equal(2, runs);
        Assert.True(ui.Popups.IsAnyPopupActive());
        Assert.Equal(UiTheme.Success, view.Buttons[0].Tint);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void Confirm_answers_with_the_button_pressed(string button, bool expected)
    {
        using var ui = new UiScene();
        // On the scene's own thread the view exists as soon as Confirm returns, so it can be
        // pressed without stepping a frame first.
        var answer = ui.Popups.Confirm("Quit", "Are you sure you want to quit?");
        var view = ui.PopupViews.Single();
        Assert.Equal(["Yes", "No"], view.Buttons.Select(b => b.Text));
        Assert.All(view.Buttons, b => Assert.Equal(UiTheme.Info, b.Tint));

        view.Press(button);

        Assert.Equal(expected, ui.Host.Await(answer));
    }

    [Fact]
    public void Confirm_gives_false_when_its_popup_goes_without_an_answer()
    {
        using var ui = new UiScene();
        var closedByCode = ui.Popups.Confirm("Delete", "Delete this profile?");
        var destroyedWithScene = ui.Popups.Confirm("Sell", "Sell this player?");
        // ActivePopups runs from oldest to newest, so index 0 is the "Delete" question here.
        // Closing it from code presses neither button, and the task must still end, with false.
        ui.Popups.ActivePopups[0].HidePopup();
        Assert.False(ui.Host.Await(closedByCode));

        // The first popup has left the list, so index 0 is now "Sell". Destroying its owner skips
        // HidePopup altogether; without an answer on that path the awaiting caller would hang.
        ui.Popups.ActivePopups[0].Owner.Destroy();
        Assert.False(ui.Host.Await(destroyedWithScene));
        Assert.False(ui.Popups.IsAnyPopupActive());
    }

    [Fact]
    public void A_press_while_the_popup_animates_out_changes_nothing()
    {
        using var ui = new UiScene();
        var answer = ui.Popups.Confirm("Quit", "Sure?");
        var view = ui.PopupViews.Single();
        view.Press("Yes");
        // The popup is already closing from "Yes". If this press still counted, a quick double tap
        // could run a second action or turn the answer to false.
        view.Press("No");
        Assert.True(ui.Host.Await(answer));
    }

    [Fact]
    public void Notification_shows_ok_then_the_extra_button_whose_action_runs_before_the_task_completes()
    {
        using var ui = new UiScene();
        // Nullable so that an action that did not run stays null, which Assert.False rejects just
        // as it rejects true.
        bool? completedWhenActionRan = null;
        // Declared before the call because the button's action captures the variable; the action
        // reads it only when pressed, and by then it holds the real task.
        Task task = null!;
        task = ui.Popups.Notification("New season", "The league starts again.",
            new PopupButton("Standings", () => completedWhenActionRan = task.IsCompleted, PopupButtonColor.Success));
        var view = ui.PopupViews.Single();
        Assert.Equal(["Ok", "Standings"], view.Buttons.Select(b => b.Text));

        view.Press("Standings");

        Assert.False(completedWhenActionRan);
        Assert.True(task.IsCompleted);
        Assert.False(ui.Popups.IsAnyPopupActive());
    }

    [Fact]
    public void Notification_from_a_worker_thread_is_shown_on_the_next_frame()
    {
        using var ui = new UiScene();
        // Begins as a finished task only so that the variable is assigned; the worker replaces it
        // before Join returns.
        Task task = Task.CompletedTask;
        var worker = new Thread(() => task = ui.Popups.Notification("Saved", "Done."));
        worker.Start();
        // Joining first makes the empty view list meaningful: the request has been made in full,
        // and still nothing is shown until the scene's next frame.
        worker.Join();
        Assert.Empty(ui.PopupViews);

        ui.Host.Step();
        ui.PopupViews.Single().Press("Ok");
        ui.Host.Await(task);
    }

    [Fact]
    public void Show_text_popup_async_completes_when_the_popup_closes()
    {
        using var ui = new UiScene();
        // A button may have no action at all; pressing it then just closes the popup, and that
        // completes the task.
        var task = ui.Popups.ShowTextPopupAsync("Error", "Could not load the squad.", [new PopupButton("Retry", null, PopupButtonColor.Danger)]);
        // Five frames with no press show that the task waits for the closing and not merely for
        // the popup to appear.
        ui.Host.Steps(5);
        Assert.False(task.IsCompleted);
        ui.PopupViews.Single().Press("Retry");
        ui.Host.Await(task);
    }

    [Fact]
    public void Several_popups_stack_newest_on_top_and_leave_the_open_list_as_each_closes()
    {
        using var ui = new UiScene();
        var first = ui.Popups.ShowTextPopup("One", "1");
        var second = ui.Popups.ShowTextPopup("Two", "2");
        var third = ui.Popups.ShowTextPopup("Three", "3");

        Assert.Equal([first, second, third], ui.Popups.ActivePopups);
        var orders = ui.PopupViews.Select(v => v.SortOrder).ToArray();
        Assert.True(orders[0] < orders[1] && orders[1] < orders[2]);

        // The middle popup goes first, so removal must pick out the right one and not just take
        // the top. The view list keeps its indexes afterwards: 2 is still the newest and 0 the
        // oldest.
        ui.PopupViews[1].Press("Ok");
        Assert.Equal([first, third], ui.Popups.ActivePopups);
        ui.PopupViews[2].Press("Ok");
        ui.PopupViews[0].Press("Ok");
        Assert.False(ui.Popups.IsAnyPopupActive());
    }

    [Fact]
    public void A_popup_opens_after_one_hidden_frame_grows_in_and_shrinks_away_before_it_is_destroyed()
    {
        using var ui = new UiScene();
        var popup = ui.Popups.ShowTextPopup("Tip", "Hold to spike.");
        var view = ui.PopupViews.Single();
        Assert.False(view.Visible);

        ui.Host.Step();
        Assert.True(view.Visible);
        // One frame into the growth the scale must still be near its start, so a popup that jumps
        // straight to full size fails here.
        Assert.InRange(view.Scale, 0f, 0.2f);
        ui.Host.RunFor(0.6f);
        Assert.Equal(1f, view.Scale);

        view.Press("Ok");
        ui.Host.RunFor(0.1f);
        // The range leaves out both 0 and 1, so 0.1 s must fall in the middle of the shrink. The
        // popup must be gone after 0.3 s in all, so a longer closing animation needs these times
        // changed.
        Assert.InRange(view.Scale, 0.01f, 0.99f);
        Assert.False(popup.Owner.IsDestroyed);
        ui.Host.RunFor(0.2f);
        Assert.True(popup.Owner.IsDestroyed);
        Assert.True(view.Destroyed);
    }

    [Fact]
    public void While_paused_a_popup_is_full_size_at_once_and_vanishes_at_once()
    {
        using var ui = new UiScene();
        // Scaled time stands still at zero. An animation waiting on it would leave the popup
        // hidden on opening and stuck on closing, so one frame has to be enough for each.
        Time.TimeScale = 0f;
        var popup = ui.Popups.ShowTextPopup("Paused", "Game paused.");
        var view = ui.PopupViews.Single();
        ui.Host.Step();
        Assert.Equal((true, 1f), (view.Visible, view.Scale));

        view.Press("Ok");
        ui.Host.Step();
        Assert.True(popup.Owner.IsDestroyed);
    }

    [Fact]
    public void A_content_popup_shows_the_element_instead_of_a_message()
    {
        using var ui = new UiScene();
        var content = new Panel { Height = 0 };
        ui.Popups.ShowContentPopup("Colour", content, () => { });
        var view = ui.PopupViews.Single();
        // The very same widget instance must reach the view, so that the caller's own reference
        // still works on what is shown.
        Assert.Same(content, view.Content);
        Assert.Null(view.Message);
        Assert.Equal("Ok", Assert.Single(view.Buttons).Text);
    }

    [Fact]
    public void A_failing_button_action_is_logged_and_the_popup_still_closes()
    {
        using var ui = new UiScene();
        var task = ui.Popups.ShowTextPopupAsync("Oops", "", [new PopupButton("Go", () => throw new InvalidOperationException("boom"))]);
        ui.PopupViews.Single().Press("Go");
        // This await returns only if the exception stayed inside the press: it must neither stop
        // the closing nor come out through the popup's task.
        ui.Host.Await(task);
        Assert.False(ui.Popups.IsAnyPopupActive());
    }
}
