/*
 * Checks how view models reach popups, toasts and the spinner through UiDialogs.Current. The first
 * two tests cover a scene where the service is present and scenes where it is missing, which must
 * give an error that names it. The last one puts a RecordingDialogs in place and makes a data load
 * fail, so the requests can be compared as a list of texts in order.
 */
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Tests.Menus;
using Palvane.Tests.Menus.Components;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class DialogsTests
{
    [Fact]
    public void A_view_model_without_a_popup_manager_fails_loudly_instead_of_saying_nothing()
    {
        using var host = new HeadlessHost();
        // The empty builder gives a scene with no popup manager in it.
        host.Runtime.Scenes.Register("Bare", _ => { });
        host.LoadScene("Bare");
        var stats = SceneObject.Create("stats").AddComponent<TeamStatsComponent>();

        var load = stats.ViewModel.LoadData(7, [1]);

        // LoadData itself returned normally, so the error sits in the task. GetResult rethrows it
        // unwrapped, where Wait would give an AggregateException.
        var error = Assert.Throws<InvalidOperationException>(() => load.GetAwaiter().GetResult());
        Assert.Contains("no popup manager", error.Message);
    }

    [Fact]
    public void The_popup_manager_passes_toasts_and_the_spinner_to_the_scene_and_names_a_missing_one()
    {
        var spinnerView = new FakeSpinnerView();
        // A block rather than a using declaration, so this scene is gone before the bare one below
        // is built and Current has to answer for that one.
        using (var full = new UiScene(ui =>
        {
            ui.AddComponent(new LoadingSpinner(() => spinnerView));
            ui.AddComponent(new GameToastManager(() => new FakeToastView()));
        }))
        {
            IDialogs dialogs = UiDialogs.Current;
            Assert.Same(full.Popups, dialogs);
            dialogs.ShowSpinner();
            Assert.True(spinnerView.Visible);
            dialogs.HideSpinner();
            Assert.False(spinnerView.Visible);
            dialogs.ShowGameToast("Saved", 1000);
            Assert.Equal(1, GameToastManager.Instance!.QueuedCount);
        }

        using var bare = new UiScene();
        Assert.Contains("no toast manager", Assert.Throws<InvalidOperationException>(() => UiDialogs.Current.ShowGameToast("x", 1)).Message);
        Assert.Contains("no spinner", Assert.Throws<InvalidOperationException>(() => UiDialogs.Current.ShowSpinner()).Message);
    }

    [Fact]
    public void A_recording_fake_takes_a_view_models_requests_without_any_scene_service()
    {
        using var s = new MenuScene();
        StatsDb.CreateTables();
        s.Open();
        var dialogs = new RecordingDialogs();
        // Must be in place before the load starts, and stays in use until the end of the test.
        using var _ = UiDialogs.Use(dialogs);
        var stats = SceneObject.Create("stats").AddComponent<TeamStatsComponent>();
        // Makes the load fail on its query, which leads to the error popup.
        StatsDb.DropTable("PlayerStats");

        var load = stats.ViewModel.LoadData(7, [1]);
        // Steps the scene until the task ends instead of blocking on it.
        Assert.True(s.RunUntil(() => load.IsCompleted), "the load never finished");

        // "spinner off" comes after the popup: the spinner is taken down on the failing path too.
        Assert.Equal(["spinner on", $"popup Error: {TeamStatsViewModel.LoadFailedMessage}", "spinner off"], dialogs.Calls);
        // This scene has a real popup manager, which must have received nothing.
        Assert.DoesNotContain(s.Popups.ActivePopups, p => p.Title == "Error");
    }
}
