/*
 * Drives the editor's screens in the real game window and judges what they draw. Three tests call
 * Check once per screen: it opens the editor entry and hands ScreenWindow.Check a ready callback,
 * which is asked again and again, moves the screen one step nearer to the wanted state and returns
 * true once it may be shot. The shots and faults gather in two lists that Report judges at the
 * end. The back key test works without Check: it runs the window through WindowHarness and feeds
 * it queued pointer and key frames.
 */
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Menus.Components;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Editor;

/// <summary>
/// Every editor screen drawn in the window at both sizes, in use: the colour picker open on a picked colour, the
/// rating steppers stepped, a full page of players and a player with the longest names the editor takes. Each
/// screen is checked for widgets outside the window and texts over each other; the shots are saved to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public class EditorWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so both lists start empty and the count in Report
    /// covers one test only.
    /// </summary>
    private readonly List<string> _shots = new(), _faults = new();

    // The editor's profile and the renamed team stay in this run's own data folder.
    private readonly TempDataDir _data = NewData();

    /// <summary>
    /// Runs from a field initializer, so the data path is set before a test body can open the
    /// window. Both settings are static and would otherwise keep what an earlier test in the same
    /// process left there.
    /// </summary>
    private static TempDataDir NewData()
    {
        var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        return data;
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The root is passed as a function because the screen does not exist yet when the check
    /// starts. The ready callback both acts and answers, so it must look at the present state
    /// before each action: one that acted on every call would repeat its edits.
    /// </summary>
    private void Check(string name, Func<Widget?> root, Func<bool> ready)
    {
        var (shots, faults) = ScreenWindow.Check(name, () => EditorMenu.Open(false), root, ready);
        _shots.AddRange(shots);
        _faults.AddRange(faults);
    }

    /// <summary>
    /// Faults are asserted first, so a bad layout fails with its own text. The count then catches a
    /// screen that left no shot: four screens at two sizes must give eight.
    /// </summary>
    private void Report(int screens)
    {
        foreach (var s in _shots) output.WriteLine(s);
        Assert.Empty(_faults);
        Assert.Equal(screens * ScreenWindow.Sizes.Length, _shots.Count);
    }

    /// <summary>
    /// Exactly 32 characters, spaces and the closing number included.
    /// </summary>
    private const string LongName = "Argentina Federación Voleibol 32";

    /// <summary>
    /// Null until the entry is open and its profile is there; the callbacks return false on null
    /// and are asked again.
    /// </summary>
    private static int? Profile => EditorMenu.Instance?.Model.CurrentDataProfile?.Id;

    /// <summary>
    /// A spinner that does not exist yet fails the pattern too, so this is false until the spinner
    /// is there and hidden.
    /// </summary>
    private static bool Idle => LoadingSpinner.Instance is { IsShowing: false };

    [WindowFact]
    public void The_entry_and_the_team_editor_with_the_colour_picker_in_use_fit_the_window()
    {
        Check("editor-entry", () => EditorMenu.Instance?.Root, () => Profile != null);
        Check("editor-team-select", () => TeamEditorMenu.Instance?.Root, () =>
        {
            // Waits for the profile and takes its id in one step.
            if (Profile is not { } id) return false;
            if (TeamEditorMenu.Instance == null)
            {
                // The first team shown carries the longest name the editor takes.
                using (var db = new Palvane.Data.Access.DbConnection())
                    db.Conn.Execute("UPDATE Teams SET Name = ? WHERE DataProfile_Id = ? AND League_Id = 1 AND Name = 'Argentina';", LongName, id);
                // Opened only after the rename, so that the selector loads the new name. The false
                // leaves the loading to later calls.
                TeamEditorMenu.Open(id, false);
                return false;
            }
            return TeamEditorMenu.Instance.TeamSelector.ViewModel.DataLoaded;
        });
        // EditingClub does one step per call, so this stays false until a club is in the edit
        // panel under its long name.
        Check("editor-team-edit", () => TeamEditorMenu.Instance?.Root, () => EditingClub() != null);
        Check("editor-team-colour", () => TeamEditorMenu.Instance?.Root, () =>
        {
            if (EditingClub() is not { } screen) return false;
            if (screen.colorPickerMainShirt.Picker == null)
            {
                // Picker is null until Open has run, so the moves have to follow it. The next call
                // finds Picker set and only waits, which keeps the colour from being moved twice.
                screen.colorPickerMainShirt.Open();
                screen.colorPickerMainShirt.Picker!.MoveHue(0.5f);
                screen.colorPickerMainShirt.Picker!.MoveSaturation(1f);
                screen.colorPickerMainShirt.Picker!.MoveValue(1f);
            }
            // The shot shows the picker at its size, not halfway through its opening.
            return screen.colorPickerMainShirt.PickerPopup is { IsFullyOpen: true };
        });
        Report(4);
    }

    /// <summary>Steps the team editor to a club with the longest name the editor takes; the screen once it is being edited.</summary>
    private static TeamEditorMenu? EditingClub()
    {
        // Each call takes at most one step: open the screen, wait for its data, go to league 2,
        // select the team. Only a later call that finds the team selected returns the screen.
        if (Profile is not { } id) return null;
        var screen = TeamEditorMenu.Instance;
        if (screen == null) { TeamEditorMenu.Open(id, false); return null; }
        var selector = screen.TeamSelector.ViewModel;
        if (!selector.DataLoaded || !Idle) return null;
        if (screen.Model.IsTeamSelected) return screen;
        // The league can already be 2 while the team shown is still one of the former league.
        // NextLeague is therefore pressed only when the league itself differs; a second press
        // during that wait would run past league 2.
        if (selector.Team?.LeagueId != 2) { if (selector.League?.Id != 2) selector.NextLeague.Execute(null); return null; }
        screen.Model.SelectTeam.Execute(null);
        // Set after the selection, so that it names the team being edited. The null below gives
        // the window another turn before the screen counts as ready.
        screen.Model.TeamName = "Sociedade Esportiva Rio Claro 32";
        return null;
    }

    /// <summary>
    /// Each callback opens its screen once, when Instance is null, and afterwards only waits or
    /// edits. The rows come from the editor's own profile, and the null-forgiving marks assume that
    /// a matching row exists.
    /// </summary>
    [WindowFact]
    public void The_squad_a_full_page_of_players_and_a_long_named_player_with_stepped_ratings_fit_the_window()
    {
        Check("editor-squad", () => SquadManagementMenu.Instance?.Root, () =>
        {
            if (Profile is not { } id) return false;
            if (SquadManagementMenu.Instance == null)
            {
                var team = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Team>().Get(t => t.DataProfileId == id && t.LeagueId == 2)!;
                SquadManagementMenu.Open(team.Id, id, 0, false);
                return false;
            }
            return SquadManagementMenu.Instance.Model.IsLoaded;
        });
        Check("editor-player-list", () => PlayersListMenu.Instance?.Root, () =>
        {
            if (Profile is not { } id) return false;
            if (PlayersListMenu.Instance == null) { PlayersListMenu.Open(id, 0, false); return false; }
            var vm = PlayersListMenu.Instance.Model;
            // The teams are read only after the league is chosen and the first load is over, or
            // First would throw on a list without the country.
            if (vm.IsLoading || vm.SelectedLeague == null) return false;
            // The country with the most players: a full page with more to come.
            var most = vm.Teams.First(t => t.Name == "Poland");
            // Choosing the team starts another load, so it is assigned once and the answer is put
            // off. Without the reference test the assignment would be repeated on every call.
            if (!ReferenceEquals(vm.SelectedTeam, most)) { vm.SelectedTeam = most; return false; }
            // Twenty rows fill a page, and a next page shows that the list goes on.
            return vm.Players.Count == 20 && vm.HasNextPage;
        });
        Check("editor-player", () => PlayerEditorMenu.Instance?.Root, () =>
        {
            if (Profile is not { } id) return false;
            if (PlayerEditorMenu.Instance == null)
            {
                // A TeamId above 0 leaves out players without a club.
                var player = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Player>()
                    .Get(p => p.DataProfileId == id && p.TeamId > 0 && p.Position == PlayerPosition.Libero)!;
                PlayerEditorMenu.Open(player.Id, id, false);
                return false;
            }
            var editor = PlayerEditorMenu.Instance;
            if (!editor.Model.IsLoaded || !Idle) return false;
            // The first name doubles as the mark that the edits were made. Without this test every
            // call would step the ratings again and they would run to their limits. Both names are
            // 24 characters long, the most that a surname may have.
            if (editor.Model.FirstName != "Maximilian-Alexandrovich")
            {
                editor.Model.FirstName = "Maximilian-Alexandrovich";
                editor.Model.Surname = "Wierzchosławski-Kowalczy";
                // The option pressed sets how far plus and minus move, so it comes before the
                // step. Speed goes up by the third option, defense down by the second, which is a
                // step of 5.
                var speed = editor.RatingControls[PlayerRating.Speed];
                speed.PressOption(2);
                speed.OnPlus();
                editor.RatingControls[PlayerRating.Defense].PressOption(1);
                editor.RatingControls[PlayerRating.Defense].OnMinus();
                return false;
            }
            return true;
        });
        // Counts the calls made since the popup's data was loaded. It lives outside the callback
        // to last from one call to the next.
        int opened = 0;
        Check("editor-player-change", () => PlayerEditorMenu.Instance?.Root, () =>
        {
            if (Profile is not { } id) return false;
            if (PlayerEditorMenu.Instance == null)
            {
                var player = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Player>().Get(p => p.DataProfileId == id && p.TeamId > 0)!;
                PlayerEditorMenu.Open(player.Id, id, false);
                return false;
            }
            var editor = PlayerEditorMenu.Instance;
            if (!editor.Model.IsLoaded || !Idle) return false;
            // The count goes back to 0 whenever the popup is opened anew, as it is for another
            // window size. In the return below, the data test stands first, so calls made while
            // loading are not counted and the shot is due at the 31st loaded one.
            if (editor.ChangeSelector == null) { editor.OpenChange(changeTeam: true); opened = 0; return false; }
            // The popup grows open over a few frames of its own: the shot waits until it stands.
            return editor.ChangeSelector.ViewModel.DataLoaded && ++opened > 30;
        });
        Report(4);
    }

    /// <summary>
    /// In the window, with the pointer and the keyboard: the header's Back in the edit panel returns to the team
    /// choice; pressed again into the edit panel, the back key (Escape) leaves the team editor for the entry.
    /// </summary>
    [WindowFact]
    public void In_the_team_editor_Back_steps_to_the_choice_and_the_back_key_leaves_from_the_edit_panel()
    {
        // One entry is taken for each frame of input; when the queue is empty the window gets its
        // real input.
        var input = new Queue<Palvane.Engine.Input.InputFrame>();
        var seen = new List<string>();
        int step = 0, waited = 0;
        Palvane.Host.PalvaneGame? window = null;
        // Presses the middle of the widget, turned from its own coordinates into the window's: one
        // 200 by 60 is hit at (100, 30) from its corner. The pointer first arrives with the button
        // up, then holds it for two frames and releases it for two, so that arrival, press and
        // release fall on different frames.
        void Click(Widget w)
        {
            var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(w.Bounds.Width / 2, w.Bounds.Height / 2));
            var at = new System.Numerics.Vector2(p.X, p.Y);
            input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, false));
            input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, true));
            input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, true));
            input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, false));
            input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, false));
        }
        try
        {
            // The callback runs once per frame and ends the run by returning true; the time limit
            // ends a run in which a step never comes.
            WindowHarness.RunUntil(TimeSpan.FromSeconds(90), (g, frame) =>
            {
                if (frame == 1)
                {
                    window = g;
                    // Set before the menu scene is loaded, so the window asks the queue from the
                    // start.
                    g.InputOverride = real => input.TryDequeue(out var next) ? next : real;
                    g.Runtime.Scenes.LoadScene(Palvane.Host.GameScenes.Menu);
                    return false;
                }
                // Nothing is judged while queued input is still being played. After that, nine
                // frames pass and the tenth tries the current step, which gives the screen time to
                // react to a click.
                if (input.Count > 0 || ++waited < 10) return false;
                waited = 0;
                var screen = TeamEditorMenu.Instance;
                // A step advances only when its guard holds; otherwise the switch does nothing and
                // the same step is tried ten frames later. The order of the steps is thereby
                // fixed.
                switch (step)
                {
                    case 0 when Palvane.Menus.MainMenu.Instance is { ButtonsActive: true } && Idle:
                        EditorMenu.Open(false);
                        step = 1;
                        break;
                    case 1 when Profile is { } id && Idle:
                        TeamEditorMenu.Open(id, false);
                        step = 2;
                        break;
                    case 2 when screen is { ViewModel: not null } && screen.TeamSelector.ViewModel.DataLoaded && Idle:
                        Click(screen.SelectButton!);
                        step = 3;
                        break;
                    case 3 when screen is { Model.IsTeamSelected: true }:
                        seen.Add("edit panel");
                        _shots.Add(WindowShots.Save(g, "editor-team-back-edit"));
                        Click(screen.BackButton!);
                        step = 4;
                        break;
                    // Back must return to the choice with its teams loaded, since the next click
                    // selects one again.
                    case 4 when screen is { Model.IsTeamSelected: false } && screen.TeamSelector.ViewModel.DataLoaded && Idle:
                        seen.Add("choice after Back");
                        _shots.Add(WindowShots.Save(g, "editor-team-back-choice"));
                        Click(screen.SelectButton!);
                        step = 5;
                        break;
                    case 5 when screen is { Model.IsTeamSelected: true }:
                        seen.Add("edit panel again");
                        // The empty frame after the key lets it go, so Escape is one press and not
                        // a held key.
                        input.Enqueue(Palvane.Engine.Input.InputFrame.WithKeys(Palvane.Engine.Input.Key.Escape));
                        input.Enqueue(new Palvane.Engine.Input.InputFrame());
                        step = 6;
                        break;
                    // Both conditions count: the team editor is gone, and the entry is on top, so
                    // the key left one screen and not the whole editor.
                    case 6 when screen == null && MenuManager.Instance?.Top is EditorMenu:
                        seen.Add("entry after the back key");
                        _shots.Add(WindowShots.Save(g, "editor-team-back-key"));
                        return true;
                }
                return false;
            });
        }
        finally
        {
            // Also runs when the time limit ends the test with an exception. The window stays null
            // if no first frame came.
            if (window != null) window.InputOverride = null;
        }
        foreach (var shot in _shots) output.WriteLine(shot);
        // The list compares the order as well, and a run that broke off shows the last stage it
        // reached.
        Assert.Equal(["edit panel", "choice after Back", "edit panel again", "entry after the back key"], seen);
    }

    /// <summary>
    /// Names the rules take, saved and drawn in the header and the fields (an accent typed apart shown joined to
    /// its letter); a name with a character the font lacks is refused in a popup that names it.
    /// </summary>
    [WindowFact]
    public void A_saved_name_in_any_script_the_font_draws_shows_whole_and_a_refused_one_says_why()
    {
        // Shared by both checks and written through the ref parameter. Each condition calls
        // SavedWith first, so the title compared is the one from that call. The first name mixes
        // Greek, Spanish and Polish letters around a no-break space; the surname is Cyrillic and
        // ends in an e with a separate combining accent.
        string? saved = null;
        Check("editor-player-names", () => PlayerEditorMenu.Instance?.Root, () => SavedWith("Ζωή-Ñúñez\u00A0Łukasz", "Дмитриевич-Jose\u0301", ref saved)
            && saved == PlayerEditorMenuViewModel.SuccessTitle);
        // The name starts with an emoji, a character outside the basic plane, and the popup that
        // answers must bear the error title.
        Check("editor-player-refused", () => PlayerEditorMenu.Instance?.Root, () => SavedWith("\U0001F600Jan", "Kowal", ref saved)
            && saved == PlayerEditorMenuViewModel.ErrorTitle);
        Report(2);
    }

    // Opens a player, types both names and saves once; true when a popup answered, its title in saved.
    private static bool SavedWith(string first, string surname, ref string? saved)
    {
        if (Profile is not { } id) return false;
        if (PlayerEditorMenu.Instance == null)
        {
            // Cleared on each opening, so the title of an earlier save cannot pass for this one's.
            saved = null;
            var player = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Player>().Get(p => p.DataProfileId == id && p.TeamId > 0)!;
            PlayerEditorMenu.Open(player.Id, id, false);
            return false;
        }
        var editor = PlayerEditorMenu.Instance;
        if (!editor.Model.IsLoaded || !Idle) return false;
        // Saving is null until Save has been called, which makes this block run once per opened
        // editor.
        if (editor.Model.Saving == null)
        {
            editor.Model.FirstName = first;
            editor.Model.Surname = surname;
            editor.Model.Save();
            return false;
        }
        // The popup is looked at only after the save task has ended. With several open, the last
        // one counts.
        if (!editor.Model.Saving.IsCompleted || PopupManager.Instance?.ActivePopups.LastOrDefault() is not { } popup) return false;
        saved = popup.Title;
        // The title is known before the popup has grown to full size, but the shot waits for that.
        return popup.IsFullyOpen;
    }
}
