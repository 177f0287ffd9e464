/*
 * Saves a team by mouse clicks in a real window while a database trigger fails the update with
 * SQLite's disk-full text, and checks the error popup's message. A step counter leads from the
 * main menu through the editor and team selection to the save and its popup, moving on only when
 * the screen in question is ready. Clicks are queued as input frames, which InputOverride feeds to
 * the window one at a time.
 */
using Myra.Graphics2D.UI;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Editor;

/// <summary>A team saved on a full disk in the real window, by its Save button: the error popup names the cause.</summary>
[Collection(WindowCollection.Name)]
public class EditorDiskFullWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_team_saved_on_a_full_disk_is_told_so()
    {
        var input = new Queue<Palvane.Engine.Input.InputFrame>();
        string? shot = null, message = null;
        int step = 0, waited = 0;
        Palvane.Host.PalvaneGame? window = null;
        void Click(Widget w)
        {
            var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(w.Bounds.Width / 2, w.Bounds.Height / 2));
            var at = new System.Numerics.Vector2(p.X, p.Y);
            // One click takes five frames: the pointer arrives with the button up, holds it down
            // for two frames, then stays released for two.
            foreach (var down in new[] { false, true, true, false, false }) input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, down));
        }
        bool Idle() => LoadingSpinner.Instance is { IsShowing: false };
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(2), (g, frame) =>
            {
                if (frame == 1)
                {
                    window = g;
                    // An empty queue lets the real input through.
                    g.InputOverride = real => input.TryDequeue(out var next) ? next : real;
                    return false;
                }
                // Nothing is tried while click frames are still queued, and after that only on
                // every tenth call. The short circuit keeps waited from counting while input
                // remains.
                if (input.Count > 0 || ++waited < 10) return false;
                waited = 0;
                var screen = TeamEditorMenu.Instance;
                // A case whose guard is false leaves step as it is, so the same step is tried
                // again ten frames later.
                switch (step)
                {
                    case 0 when Palvane.Menus.MainMenu.Instance is { ButtonsActive: true } && Idle():
                        EditorMenu.Open(false);
                        step = 1;
                        break;
                    case 1 when EditorMenu.Instance?.Model.CurrentDataProfile?.Id is { } id && Idle():
                        TeamEditorMenu.Open(id, false);
                        step = 2;
                        break;
                    case 2 when screen is { ViewModel: not null } && screen.TeamSelector.ViewModel.DataLoaded && Idle():
                        Click(screen.SelectButton!);
                        step = 3;
                        break;
                    case 3 when screen is { Model.IsTeamSelected: true } && Idle():
                        screen.Model.TeamName = "Never stored";
                        // The trigger is added just before the save, so no earlier write in the
                        // run can hit it.
                        EditorScene.FailOn("UPDATE", "Teams", message: EditorScene.DiskFull);
                        Click(screen.SaveButton!);
                        step = 4;
                        break;
                    case 4 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == TeamEditorMenuViewModel.ErrorTitle) is { IsFullyOpen: true } error && Idle():
                        message = error.Message;
                        shot = WindowShots.Save(g, "editor-team-save-disk-full");
                        return true;
                }
                return false;
            });
        }
        finally
        {
            // The override is removed even after a failure, so this test's queue does not feed the
            // window any longer.
            if (window != null) window.InputOverride = null;
            Palvane.Data.Access.DbConnection.Forget(Path.Combine(data.Path, Palvane.Data.Access.DbConnection.DatabaseName));
        }
        output.WriteLine(shot ?? "no shot");
        Assert.Equal("Error while saving team! The disk is full.", message);
    }
}
