/*
 * Walks the game's menus as one long coroutine: the test hands the enumerator of Walk.Run to the
 * window harness, and each frame advances it to its next yield. Run creates a career on a worker,
 * then for each window size opens each screen, checks its layout and passes it to PressAll, which
 * finds controls afresh and sends pointer events through Press. Nested steps are iterators too, so
 * a caller must loop over them and yield their steps on; merely calling one does nothing. Layout
 * and press problems gather in Faults and are asserted at the end, while a wait that times out
 * throws and ends the walk.
 */
using System.ComponentModel;
using System.Reflection;
using System.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Editor;
using Palvane.Menus.Result;
using Palvane.Tests.Menus.Career;
using Palvane.Tests.Menus.Result;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus;

/// <summary>
/// Every screen of the menu scene, found from its menu templates, opened in the real window with the state it needs
/// (a season career, a finished match, an editor profile) and checked whole at 1024x600 and 1280x720: widgets
/// inside the window, no text over another, headings over their columns. At each size every shown, enabled
/// button and the first row of every list that takes presses is pressed through the window's own pointer events
/// (zero-length clicks and held ones by turns): the press must reach the control and something must come of it (a
/// screen or popup opened, a scene loaded, the game asked to quit or a link opened, or the screen showing
/// something else). A popup a press opens is checked too and answered by its own buttons.
/// </summary>
[Collection(WindowCollection.Name)]
public class PointerWalkWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Walk._size indexes this list. VisibleRect cuts widgets to the current entry instead of
    /// asking the window, so the window has to be resized to that entry before any press point is
    /// worked out.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1024, 600), (1280, 720)];

    // How long a screen may take to settle after it opened or after a press.
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Runs the walk between saving and restoring the process-wide state it changes. The assertions
    /// stand after the log and the faults are written, so a failing run still shows the whole walk.
    /// </summary>
    [WindowFact]
    public void Every_screen_fits_the_window_and_every_button_and_action_row_answers_a_press_from_the_window()
    {
        // Reading the folder can throw InvalidOperationException; null then stands for "no folder
        // known", and the clean-up leaves the path alone in that case.
        string? folderBefore;
        try { folderBefore = Palvane.Db.Setup.FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { folderBefore = null; }
        // These are statics shared with other tests in the process, so their values are kept here
        // and put back in the finally block.
        var launchedBefore = Palvane.Foundation.SetupGlobals.GameLaunched;
        var openerBefore = Palvane.Services.Social.Links.Opener;
        using var data = new TempDataDir();
        var walk = new Walk(output);
        PalvaneGame? window = null;
        try
        {
            walk.Result = GameResultWindowTests.StoredFinishedMatch(data.Path);
            Palvane.Foundation.SetupGlobals.GameLaunched = false;
            Palvane.Services.Social.Links.Opener = walk;
            // An iterator's body does not start until the first MoveNext, so the enumerator can be
            // made here although walk.Game is not set until the first frame.
            var steps = walk.Run().GetEnumerator();
            // The display's pointer events are read before each frame, as the running game reads them.
            WindowHarness.PumpEvents = true;
            // The callback runs once a frame and returns true when the walk has no more steps;
            // twelve minutes is the limit for all sizes and screens together.
            WindowHarness.RunUntil(TimeSpan.FromMinutes(12), (g, _) =>
            {
                // First frame only: the window is not known before the harness passes it in, and
                // Game must be set before MoveNext first enters Run. The quit override turns a
                // quit request into a count that Press compares.
                if (window == null)
                {
                    window = g;
                    walk.Game = g;
                    g.QuitOverride = () => walk.QuitRequests++;
                    WindowPointer.Show(g);
                }
                // One MoveNext a frame: each yield in the walk lets the window run on before the
                // next step. An exception thrown inside the walk surfaces here and leaves through
                // the finally block.
                return !steps.MoveNext();
            });
        }
        finally
        {
            WindowHarness.PumpEvents = false;
            // An exception skips the output after this block, so an unfinished walk writes what it
            // has gathered here.
            if (!walk.Finished) foreach (var line in walk.Log.Concat(walk.Faults)) output.WriteLine(line);
            if (window != null)
            {
                // The window lives on after this test, so the override is removed and one more
                // frame hides the pointer and sets the size to 1280x720.
                window.QuitOverride = null;
                WindowHarness.Run(1, g => { WindowPointer.Hide(g); WindowShots.Resize(g, 1280, 720); });
            }
            Palvane.Engine.Application.ResetQuit();
            Palvane.Services.Social.Links.Opener = openerBefore;
            MatchData.Match = null;
            MatchReturnResult.MenuReturnType = null;
            GameModeStateData.GameModeStateManager = null;
            if (folderBefore != null) Palvane.Db.Setup.FilesUtils.PersistentDataPath = folderBefore;
            Palvane.Foundation.SetupGlobals.GameLaunched = launchedBefore;
            // The data folder's using declaration disposes it when the method ends, after this
            // block, so the database in it is forgotten while the folder still exists.
            DbConnection.Forget(Path.Combine(data.Path, DbConnection.DatabaseName));
        }

        if (!WindowPointer.CanHold) output.WriteLine("The display has no test extension: presses are not held.");
        foreach (var line in walk.Log) output.WriteLine(line);
        output.WriteLine($"Walked {walk.Screens} screens and {walk.Presses} presses at {string.Join(" and ", Sizes.Select(s => $"{s.Width}x{s.Height}"))}.");
        foreach (var fault in walk.Faults) output.WriteLine("FAULT " + fault);
        // Checked before the faults: an empty fault list from a walk that stopped halfway would
        // prove nothing about the screens it did not reach.
        Assert.True(walk.Finished, $"the walk stopped early: {walk.Where}");
        Assert.Empty(walk.Faults);
        // The editor's lists open the player editor from a press on a row.
        foreach (var list in new[] { "editor-players", "editor-roster" })
            Assert.Contains(walk.Log, l => l.Contains($"{list}: row ", StringComparison.Ordinal) && l.EndsWith("opened PlayerEditorMenu", StringComparison.Ordinal));
    }

    /// <summary>One screen of the walk: how it is opened, and when it has what it needs on show.</summary>
    private sealed record Screen(string Name, Type Menu, Func<Walk, IEnumerable<object?>> Open);

    /// <summary>A control the pointer can press, found in the shown widget tree.</summary>
    private sealed record Pressable(string Key, string Name, Widget Widget, ButtonLongPress? Hold, UiButton? Button);

    /// <summary>
    /// Holds the state shared by all steps. The steps run on the frame callback; CreateCareer runs
    /// on a worker and writes the career and player ids, which the steps read after its task has
    /// completed. The class is also the game's link opener, so that a press on a link can be
    /// counted.
    /// </summary>
    private sealed class Walk(ITestOutputHelper output) : Palvane.Services.Social.IUrlOpener
    {
        /// <summary>
        /// The test fills Game and Result before the first step runs; the steps use both without a
        /// null check.
        /// </summary>
        public PalvaneGame Game = null!;
        public Palvane.Data.Models.Match Result = null!;
        public readonly List<string> Log = new(), Faults = new();
        public int Screens, Presses, QuitRequests, LinksOpened;
        public bool Finished;
        /// <summary>
        /// Updated before each screen and each press, so that a timeout or an early stop can name
        /// the place it happened.
        /// </summary>
        public string Where = "not started";
        /// <summary>
        /// CreateCareer sets the career, own player and rival player ids. The profile, editor team
        /// and editor player ids are set by WithProfile on its first use, and a profile id of 0
        /// means that has not happened yet.
        /// </summary>
        private int _careerId, _profileId, _ownPlayer, _rivalPlayer, _editorTeam, _editorPlayer;
        private int _size;

        /// <summary>
        /// Answers true without opening anything; Press sees the link by comparing the count before
        /// and after.
        /// </summary>
        public bool Open(string url) { LinksOpened++; return true; }

        /// <summary>
        /// The two null cases differ: without a spinner the game does not count as idle, while
        /// without a popup manager the comparison is null != false, which is true, so popups do not
        /// stand in the way.
        /// </summary>
        private static bool Idle => LoadingSpinner.Instance is { IsShowing: false }
            && PopupManager.Instance?.ActivePopups.All(p => p.IsFullyOpen || p.IsClosing) != false;

        /// <summary>
        /// Tests the condition before the first yield, so a condition that already holds costs no
        /// frame. Running past the limit, 60 seconds unless given, throws and ends the whole walk,
        /// unlike Settle, which gives up quietly.
        /// </summary>
        private IEnumerable<object?> WaitFor(Func<bool> condition, string what, TimeSpan? limit = null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed > (limit ?? TimeSpan.FromSeconds(60))) throw new TimeoutException($"{Where}: waited {clock.Elapsed.TotalSeconds:0} s for {what}");
                yield return null;
            }
        }

        // Frames until nothing loads, no popup moves and the shown widgets stay as they are for a few frames.
        private IEnumerable<object?> Settle()
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long last = 0;
            int still = 0;
            // Needs five frames in a row that are idle and look the same; one change starts the
            // count again. As last begins at 0, the first frame normally counts as a change, so an
            // unmoving screen takes six frames: one to record the signature and five that match
            // it. A screen still moving at the limit is walked as it is.
            while (still < 5 && clock.Elapsed < SettleLimit)
            {
                yield return null;
                long now = Signature();
                still = Idle && now == last ? still + 1 : 0;
                last = now;
            }
        }

        private IEnumerable<object?> MainMenuReady() => WaitFor(() => MainMenu.Instance is { ButtonsActive: true } && Idle, "the main menu");

        public IEnumerable<object?> Run()
        {
            foreach (var step in MainMenuReady()) yield return step;
            Where = "creating the career";
            // Creating the career on a worker lets the window go on running frames while WaitFor
            // polls the task.
            var career = Task.Run(CreateCareer);
            foreach (var step in WaitFor(() => career.IsCompleted, "the career", TimeSpan.FromSeconds(120))) yield return step;
            // IsCompleted is true for a failed task as well; this rethrows its exception here,
            // before the walk relies on ids that were not set.
            career.GetAwaiter().GetResult();
            // AllScreens is lazy, so listing it here makes a menu without a usable opener fail
            // before the first screen is walked, and both sizes share one list.
            var screens = AllScreens().ToList();
            for (_size = 0; _size < Sizes.Length; _size++)
            {
                var (width, height) = Sizes[_size];
                WindowShots.Resize(Game, width, height);
                // Wholly on the display, wherever an earlier, larger window left it: the pointer cannot reach past its edge.
                Game.Window.Position = Point.Zero;
                // The interface's scale is settled as a scene builds.
                foreach (var step in ReloadMenus()) yield return step;
                foreach (var screen in screens)
                {
                    Where = $"{width}x{height} {screen.Name}";
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    // Presses runs on over the whole walk, so the screen's own number is the
                    // difference from this value.
                    int pressesBefore = Presses;
                    foreach (var step in OpenScreen(screen)) yield return step;
                    Screens++;
                    // The picture and the layout check come before PressAll, since the presses
                    // change what the screen shows.
                    WindowShots.Save(Game, $"walk-{screen.Name}");
                    CheckLayout(screen.Name);
                    foreach (var step in PressAll(screen)) yield return step;
                    Log.Add($"{Size} {screen.Name}: {Presses - pressesBefore} presses in {clock.Elapsed.TotalSeconds:0.0} s");
                }
            }
            // Reached when all sizes and screens are through without an exception; found faults do
            // not prevent it.
            Finished = true;
        }

        private IEnumerable<object?> ReloadMenus()
        {
            // The result screen's opener sets the match, and a press may leave more behind, so
            // both statics are cleared before the load and do not carry over into the new menu
            // scene.
            MatchData.Match = null;
            MatchReturnResult.MenuReturnType = null;
            Game.Runtime.Scenes.LoadScene(GameScenes.Menu);
            // MainMenuReady tests its condition at once, so the load gets a frame first; otherwise
            // the main menu of the scene being left might still satisfy it.
            yield return null;
            foreach (var step in MainMenuReady()) yield return step;
        }

        /// <summary>Every menu template, each with the way it is opened (a plain Open(closePrevious) unless it needs more).</summary>
        private IEnumerable<Screen> AllScreens()
        {
            // Openers for menus that need data or a certain state. Each gets the walk as its
            // argument and reads the ids when the screen is opened, not when this table is built;
            // the editor ids are still 0 at that point. One menu may have several entries, as the
            // player list has for browsing and for a team's roster.
            var special = new Dictionary<Type, Screen[]>
            {
                [typeof(MainMenu)] = [new("main-menu", typeof(MainMenu), _ => [])],
                [typeof(GameResultMenu)] = [new("result", typeof(GameResultMenu), _ => Opening(() => { MatchData.Match = Result; GameResultMenu.Open(false, false); }))],
                [typeof(GameModeStatePlayerInfoMenu)] = [new("career-player-card", typeof(GameModeStatePlayerInfoMenu), w => Opening(() => GameModeStatePlayerInfoMenu.Open(w._ownPlayer, false, false)))],
                [typeof(GameModeStatePlayerNegotiationsMenu)] = [new("career-negotiation", typeof(GameModeStatePlayerNegotiationsMenu),
                    w => Opening(() => GameModeStatePlayerNegotiationsMenu.Open(w._rivalPlayer, NegotiationsType.Transfer, false)))],
                [typeof(EditorMenu)] = [new("editor", typeof(EditorMenu), _ => Opening(() => EditorMenu.Open(false)))],
                [typeof(TeamEditorMenu)] = [new("editor-teams", typeof(TeamEditorMenu), w => w.WithProfile(id => TeamEditorMenu.Open(id, false)))],
                [typeof(SquadManagementMenu)] = [new("editor-squad", typeof(SquadManagementMenu), w => w.WithProfile(id => SquadManagementMenu.Open(w._editorTeam, id, 0, false)))],
                [typeof(PlayersListMenu)] =
                [
                    new("editor-players", typeof(PlayersListMenu), w => w.WithProfile(id => PlayersListMenu.Open(id, 0, false), w.ShowPoland)),
                    new("editor-roster", typeof(PlayersListMenu), w => w.WithProfile(id => PlayersListMenu.Open(id, w._editorTeam, false))),
                ],
                [typeof(PlayerEditorMenu)] = [new("editor-player", typeof(PlayerEditorMenu), w => w.WithProfile(id => PlayerEditorMenu.Open(w._editorPlayer, id, false)))],
                [typeof(CreateCompetitionMenu)] = [new("career-creation", typeof(CreateCompetitionMenu), _ => Opening(() => CreateCompetitionMenu.Open(GameModeType.Season, Leagues)))],
                [typeof(GameModeStateMenu)] = [new("career-hub", typeof(GameModeStateMenu), w => w.HubOnPlayedDay())],
            };
            // The templates drive the walk, so a menu added to the scene is walked without an
            // entry above as long as it has an Open(bool).
            foreach (var template in MenuSceneContent.Templates())
            {
                if (special.TryGetValue(template.MenuType, out var these)) { foreach (var s in these) yield return s; continue; }
                // FlattenHierarchy also finds a public static Open(bool) declared on a base class.
                // The lookup asks for exactly one bool parameter, so an Open with more parameters
                // is not found, even if they are optional.
                var open = template.MenuType.GetMethod("Open", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy, [typeof(bool)])
                    ?? throw new InvalidOperationException($"The walk cannot open {template.MenuType.Name}: it takes more than closePrevious; give it its opener here.");
                yield return new(Kebab(template.MenuType.Name), template.MenuType, _ => Opening(() => open.Invoke(null, [false])));
            }
        }

        private static readonly CompetitionType[] Leagues =
            [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague];

        /// <summary>
        /// Being an iterator, it calls open when the steps are first advanced and then gives the
        /// new screen one frame.
        /// </summary>
        private static IEnumerable<object?> Opening(Action open) { open(); yield return null; }

        // The hub on the day its leagues played, so its games are results a press opens.
        private IEnumerable<object?> HubOnPlayedDay()
        {
            // The hub loads in several tasks, and its games date can be moved once all of them are
            // done; the null checks in the wait cover the frames before the menu and its view
            // model exist.
            GameModeStateMenu.Open(_careerId, false);
            foreach (var step in WaitFor(() => GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded
                && m.CompetitionChanged.IsCompleted && m.Pending.IsCompleted, "the hub's load")) yield return step;
            var hub = GameModeStateMenu.Instance!.Model;
            // The hub moves by a difference in days: with its games date on the 14th and the last
            // fully played day on the 12th, the call gets -2.
            var state = hub.GameModeStateManager.State;
            // The last day whose games are all played (the walk's Continue may have played part of a later one).
            var played = new BaseRepository<Palvane.Data.Entities.Match>().Find(m => m.GameModeStateId == state.Id)
                .GroupBy(m => m.MatchDate).Where(d => d.All(m => m.Status == MatchStatus.Finished)).Max(d => d.Key);
            // No move (0) would mean today.
            var moved = played == hub.GamesDate ? Task.CompletedTask : hub.OnBtnChangeGamesDate((played - hub.GamesDate).Days);
            // All is true for an empty list, so the count is tested too; otherwise the wait could
            // end before the day's rows are there.
            foreach (var step in WaitFor(() => moved.IsCompleted && hub.TodayMatches.Count > 0
                && hub.TodayMatches.All(r => r.Data is MatchWithDetails { TeamWonId: not 0 }), "the hub's played day")) yield return step;
        }

        // The browsing list on the country with the most players, a full page.
        private IEnumerable<object?> ShowPoland()
        {
            // The first load must be over before a team is chosen, since the choice is made from
            // the loaded Teams; First throws if none is named Poland.
            foreach (var step in WaitFor(() => PlayersListMenu.Instance?.ViewModel != null && !PlayersListMenu.Instance.Model.IsLoading && PlayersListMenu.Instance.Model.SelectedLeague != null, "the player list")) yield return step;
            var vm = PlayersListMenu.Instance!.Model;
            vm.SelectedTeam = vm.Teams.First(t => t.Name == "Poland");
            foreach (var step in WaitFor(() => !vm.IsLoading && vm.Players.Count > 0, "Poland's players")) yield return step;
        }

        // The editor's screens need its data profile, made when the editor's entry first opens.
        private IEnumerable<object?> WithProfile(Action<int> open, Func<IEnumerable<object?>>? then = null)
        {
            // Done once for the whole walk: the editor's entry is opened, its profile awaited and
            // a team with its strongest player picked. Later calls skip straight to open with the
            // stored id.
            if (_profileId == 0)
            {
                EditorMenu.Open(false);
                foreach (var step in WaitFor(() => EditorMenu.Instance?.Model.CurrentDataProfile != null, "the editor's profile")) yield return step;
                _profileId = EditorMenu.Instance!.Model.CurrentDataProfile!.Id;
                var team = new BaseRepository<Team>().Get(t => t.DataProfileId == _profileId && t.LeagueId == 2)!;
                _editorTeam = team.Id;
                _editorPlayer = new BaseRepository<Player>().Find(p => p.TeamId == team.Id).OrderByDescending(p => p.PlayerPower).First().Id;
            }
            // The id is passed in as an argument because the callers' lambdas are built while it
            // is still 0.
            open(_profileId);
            yield return null;
            if (then != null) foreach (var step in then()) yield return step;
        }

        private IEnumerable<object?> OpenScreen(Screen screen)
        {
            // An earlier press may have loaded another scene, where there is no menu to go back
            // to; the menu scene is then loaded again.
            if (MenuManager.Instance == null || Game.Runtime.Scenes.ActiveScene?.Name != GameScenes.Menu)
                foreach (var step in ReloadMenus()) yield return step;
            foreach (var step in ClearPopups()) yield return step;
            // Taken after the possible reload, which can replace the manager.
            var menus = MenuManager.Instance!;
            // From the main menu alone, as the game starts.
            for (int i = 0; i < 20 && (menus.Count > 1 || menus.Top is not MainMenu); i++) menus.CloseMenu((Type?)null);
            yield return null;
            foreach (var step in MainMenuReady()) yield return step;
            foreach (var step in screen.Open(this)) yield return step;
            // Compares the exact type, so a menu derived from the expected one does not pass for
            // it.
            foreach (var step in WaitFor(() => menus.Top?.GetType() == screen.Menu, $"{screen.Name} on top")) yield return step;
            foreach (var step in Settle()) yield return step;
            // The guided steps are walked elsewhere; here the screens behind them.
            for (int i = 0; i < 5 && DismissGuides(menus); i++)
                foreach (var step in Settle()) yield return step;
            foreach (var step in AnswerStartPopups(screen.Name)) yield return step;
        }

        /// <summary>
        /// Cancels the guides running in the top menu and tells whether there were any. The caller
        /// repeats this up to five times with a settle between, in case another guide starts once
        /// one is cancelled.
        /// </summary>
        private static bool DismissGuides(MenuManager menus)
        {
            var shown = menus.Top?.Owner.GetComponentsInChildren<Palvane.Ui.Onboarding>().Where(o => o.CurrentStep != null).ToList() ?? [];
            foreach (var guide in shown) guide.CancelTutorial();
            return shown.Count > 0;
        }

        // A screen that greets with a message (a career's news) is checked with it, then the message is answered.
        private IEnumerable<object?> AnswerStartPopups(string name)
        {
            for (int i = 0; i < 5 && PopupManager.Instance is { } popups && popups.ActivePopups.Any(p => !p.IsClosing); i++)
            {
                // A popup that is closing stays in the active list for a while, so it is left out
                // here and in the loop's condition. At most five greetings in a row are answered.
                var popup = popups.ActivePopups.Last(p => !p.IsClosing);
                CheckLayout($"{name} › popup '{popup.Title}'");
                Log.Add($"{Size}: {name}: shows popup '{popup.Title}' on opening");
                // Answered directly and not through the pointer, so it does not count as a press;
                // AnswerPopup makes the same choice of button with real pointer events.
                popup.Press(popup.BackAnswer ?? popup.Buttons[0]);
                foreach (var step in Settle()) yield return step;
            }
        }

        private IEnumerable<object?> ClearPopups()
        {
            UiHost.Current?.CloseOpenList();
            // The array is a snapshot, since pressing or hiding a popup can change the active list
            // during the loop.
            foreach (var popup in PopupManager.Instance?.ActivePopups.Where(p => !p.IsClosing).ToArray() ?? [])
                if (popup.BackAnswer is { } back) popup.Press(back); else popup.HidePopup();
            yield return null;
            // Comparing with true lets a missing popup manager count as no popup being open.
            foreach (var step in WaitFor(() => PopupManager.Instance?.IsAnyPopupActive() != true, "the popups to close")) yield return step;
        }

        private string Size => $"{Sizes[_size].Width}x{Sizes[_size].Height}";

        private void CheckLayout(string name)
        {
            Faults.AddRange(ScreenWindow.WindowFaults(Game).Select(f => $"{Size} {name}: {f}"));
        }

        /// <summary>
        /// Click sends down and up with no frame between them, Press keeps the button down for
        /// three frames, and Hold keeps it down until the control reports its long press.
        /// </summary>
        private enum Kind { Click, Press, Hold }

        /// <summary>
        /// Presses each control once, and a control with a long press a second time as a hold.
        /// Controls are searched for again before each press because the last one may have rebuilt
        /// the screen; their keys, not the widgets, tell what is done.
        /// </summary>
        private IEnumerable<object?> PressAll(Screen screen)
        {
            var done = new HashSet<string>();
            // A row's press and its hold: one of them at least must lead somewhere.
            var rowEffects = new Dictionary<string, (string Name, List<string> Effects)>();
            var instance = MenuManager.Instance!.Top!;
            for (int guard = 0; guard < 80; guard++)
            {
                Pressable? next = null;
                Kind kind = Kind.Click;
                foreach (var p in Pressables())
                {
                    // The number of keys done so far picks the kind: the first control (0 done)
                    // gets a click, the second (1 done) a short press, the third a click again. A
                    // finished hold counts as well and shifts the turn.
                    if (!done.Contains(p.Key)) { next = p; kind = done.Count % 2 == 0 ? Kind.Click : Kind.Press; break; }
                    // A hold comes after the same control's plain press, and not at all where the
                    // display cannot hold the button down.
                    if (p.Hold != null && WindowPointer.CanHold && !done.Contains(p.Key + "#hold")) { next = p; kind = Kind.Hold; break; }
                }
                if (next == null) break;
                // Marked before the press, so a control that leads away is not chosen again when
                // the screen is reopened.
                done.Add(kind == Kind.Hold ? next.Key + "#hold" : next.Key);
                bool back = false;
                string effect = "";
                // When a hold will be tried too, an empty press is not a fault by itself; the
                // effects are collected and judged together after the loop.
                foreach (var step in Press(screen.Name, next, kind, e => effect = e, next.Hold != null && WindowPointer.CanHold))
                {
                    // The marker stops here and does not travel up to the harness. It is the last
                    // thing Press yields, so leaving the loop cuts nothing off.
                    if (step is Restore) { back = true; break; }
                    yield return step;
                }
                if (next.Hold != null)
                {
                    if (!rowEffects.TryGetValue(next.Key, out var row)) rowEffects[next.Key] = row = (next.Name, new List<string>());
                    row.Effects.Add(effect);
                }
                // Stays on the screen when the very same menu object is still on top in the menu
                // scene. A new instance of the same menu type counts as having left.
                if (!back && ReferenceEquals(MenuManager.Instance?.Top, instance) && Game.Runtime.Scenes.ActiveScene?.Name == GameScenes.Menu) continue;
                // The press led away: the screen is opened again for the next control.
                foreach (var step in OpenScreen(screen)) yield return step;
                // Reopening gives a new menu object, and comparing with the old one would reopen
                // the screen after every press.
                instance = MenuManager.Instance!.Top!;
            }
            // Each round adds one key, so 80 keys mean that the guard ended the loop, not that the
            // controls ran out.
            if (done.Count >= 80) Faults.Add($"{Size} {screen.Name}: more than 80 presses to make");
            foreach (var (name, effects) in rowEffects.Values)
                if (effects.All(e => e == "")) Faults.Add($"{Size} {screen.Name}: neither a press nor a hold on {name} did anything");
        }

        /// <summary>
        /// Yielded by Press as its last step to say that the screen must be opened again before the
        /// next control.
        /// </summary>
        private sealed class Restore;

        /// <summary>
        /// Sends one press through the window and judges it twice: whether the control's own event
        /// fired, and what changed afterwards. The state is recorded first and compared once the
        /// screen has settled; result receives the effect, empty for none.
        /// </summary>
        private IEnumerable<object?> Press(string screen, Pressable target, Kind kind, Action<string>? result = null, bool lenient = false)
        {
            Where = $"{Size} {screen} pressing {target.Name}";
            var menus = MenuManager.Instance!;
            var top = menus.Top;
            var scene = Game.Runtime.Scenes.ActiveScene;
            var popups = PopupManager.Instance!.ActivePopups.Where(p => !p.IsClosing).ToList();
            var (quits, links) = (QuitRequests, LinksOpened);
            var changed = new List<string>();
            void OnChange(object? s, PropertyChangedEventArgs e) => changed.Add(e.PropertyName ?? "");
            // The top menu's concrete type varies, so its view model is read by reflection;
            // without such a property, or without change notification, model is null and no
            // property changes are recorded.
            var model = (top?.GetType().GetProperty("ViewModel")?.GetValue(top)) as INotifyPropertyChanged;
            if (model != null) model.PropertyChanged += OnChange;
            bool reached = false;
            void Reached() => reached = true;
            void ReachedWidget(object? s, EventArgs e) => reached = true;
            // A control may be known by its long-press component, its button component, its widget
            // or several of these; any one event is enough to show that the press arrived.
            if (target.Hold != null) { target.Hold.onClick += Reached; target.Hold.onLongPress += Reached; }
            if (target.Button != null) target.Button.Clicked += Reached;
            if (target.Widget is ButtonBase2 b) b.Click += ReachedWidget;
            long before = Signature();
            // Fixed before the pointer moves, so down and up land on the same spot even if the
            // widget shifts in between.
            var at = PressPoint(target.Widget);
            // The handlers come off in the finally block, so they are also removed when the wait
            // for a hold times out.
            try
            {
                WindowPointer.Move(Game, at);
                yield return null;
                WindowPointer.Down(Game, at);
                if (kind == Kind.Press) { yield return null; yield return null; yield return null; }
                if (kind == Kind.Hold)
                    foreach (var step in WaitFor(() => target.Hold!.held, "the hold to fire", TimeSpan.FromSeconds(10))) yield return step;
                WindowPointer.Up(Game, at);
                // Four frames for the press to take effect before Settle starts looking for a
                // still screen; otherwise the quiet before a change could pass for the end of it.
                for (int i = 0; i < 4; i++) yield return null;
                foreach (var step in Settle()) yield return step;
            }
            finally
            {
                if (model != null) model.PropertyChanged -= OnChange;
                if (target.Hold != null) { target.Hold.onClick -= Reached; target.Hold.onLongPress -= Reached; }
                if (target.Button != null) target.Button.Clicked -= Reached;
                if (target.Widget is ButtonBase2 b2) b2.Click -= ReachedWidget;
            }
            // Answers given to popups come through this method too and are counted with the rest.
            Presses++;
            string how = kind switch { Kind.Click => "click", Kind.Press => "press", _ => "hold" };
            string effect;
            bool away = false;
            var nowPopups = PopupManager.Instance?.ActivePopups.Where(p => !p.IsClosing).ToList() ?? [];
            // The first matching effect wins, from the largest to the smallest: a new scene also
            // changes menus, popups and widgets, so it has to be tested before them. Comparing the
            // menu manager also catches the menu scene being loaded afresh.
            if (!ReferenceEquals(Game.Runtime.Scenes.ActiveScene, scene) || !ReferenceEquals(MenuManager.Instance, menus))
            {
                effect = $"loaded the scene '{Game.Runtime.Scenes.ActiveScene?.Name}'";
                away = true;
            }
            else if (nowPopups.Except(popups).LastOrDefault() is { } popup)
            {
                effect = $"opened popup '{popup.Title}'{(popup.Title.Contains("Error", StringComparison.OrdinalIgnoreCase) ? $" ({popup.Message})" : "")}";
                CheckLayout($"{screen} › {target.Name} › popup '{popup.Title}'");
            }
            else if (!ReferenceEquals(menus.Top, top)) { effect = $"opened {menus.Top?.GetType().Name}"; away = true; }
            else if (QuitRequests > quits) { effect = "asked to quit"; Palvane.Engine.Application.ResetQuit(); }
            else if (LinksOpened > links) effect = "opened a link";
            else if (Game.Desktop.ContextMenu != null) effect = "opened its list";
            else if (popups.Except(nowPopups).Any()) effect = "closed the popup";
            else if (Signature() != before) effect = "changed the screen";
            else if (changed.Count > 0) effect = $"changed {string.Join(", ", changed.Distinct())}";
            else effect = "";
            // A press that missed its control is a fault even if something on the screen changed;
            // the message names what was hit instead and which guide or list was open.
            if (!reached)
            {
                var guides = MenuManager.Instance?.Top?.Owner.GetComponentsInChildren<Palvane.Ui.Onboarding>().Where(o => o.CurrentStep != null).Select(o => o.onboardingName) ?? [];
                Faults.Add($"{Size} {screen}: a {how} on {target.Name} at {at} never reached it (hit {Describe(HitAt(Game.Desktop, at))}; "
                    + $"guides [{string.Join(", ", guides)}], list {(Game.Desktop.ContextMenu != null ? "open" : "closed")}, over {Describe(Game.Desktop.Widgets.LastOrDefault(w => w.Visible && w.IsMouseInside))})");
            }
            else if (effect == "" && !lenient) Faults.Add($"{Size} {screen}: a {how} on {target.Name} did nothing");
            // Reported before any popup is answered, so the effect describes the press itself.
            result?.Invoke(effect);
            Log.Add($"{Size} {screen}: {target.Name} ({how}) {(effect == "" ? "did nothing" : effect)}");
            // AnswerPopup calls Press again, so a popup opened by an answer is answered in its
            // turn.
            if (effect.StartsWith("opened popup", StringComparison.Ordinal))
                foreach (var step in AnswerPopup(screen, target.Name)) yield return step;
            if (effect == "opened its list")
            {
                // The list closes as a person closes it: a press on its dropdown again.
                WindowPointer.Down(Game, at);
                WindowPointer.Up(Game, at);
                foreach (var step in Settle()) yield return step;
                if (Game.Desktop.ContextMenu != null) Faults.Add($"{Size} {screen}: a second press on {target.Name} left its list open");
                // Closes the list in any case, so one that stayed open does not cover the controls
                // still to be pressed.
                UiHost.Current?.CloseOpenList();
            }
            // Looks at the top menu again because answering the popup may have led to another
            // screen even when the press itself did not.
            if (away || (MenuManager.Instance?.Top is { } t && !ReferenceEquals(t, top))) yield return new Restore();
        }

        // The popup a press opened is answered through the pointer: its back answer when it has one, else its first.
        private IEnumerable<object?> AnswerPopup(string screen, string via)
        {
            var popup = PopupManager.Instance!.ActivePopups.Last(p => !p.IsClosing);
            var answer = popup.BackAnswer ?? popup.Buttons.FirstOrDefault();
            // Popup buttons are matched to widgets by their text. The last hittable match is
            // taken, because widgets later in the desktop's list lie in front, as HitAt also
            // assumes.
            var widget = answer == null ? null : Game.Desktop.Widgets.Where(w => w.Visible).SelectMany(Shown).OfType<ButtonBase2>()
                .LastOrDefault(w => TextOf(w) == answer.Text && IsHittable(w));
            // Recorded as a fault and hidden by code, so that the popup does not block the rest of
            // the walk.
            if (widget == null)
            {
                Faults.Add($"{Size} {screen} › {via}: the popup '{popup.Title}' shows no button to answer it");
                popup.HidePopup();
                yield break;
            }
            // The marker of the inner press is dropped: the outer Press compares the top menu
            // itself when this returns.
            foreach (var step in Press($"{screen} › popup '{popup.Title}'", new Pressable("", $"'{answer!.Text}'", widget, null, null), Kind.Click))
                if (step is not Restore) yield return step;
            if (PopupManager.Instance?.ActivePopups.Contains(popup) == true && !popup.IsClosing)
                Faults.Add($"{Size} {screen} › {via}: answering '{answer.Text}' left the popup '{popup.Title}' open");
        }

        /// <summary>What the pointer can press now: shown, enabled buttons hit where they are drawn, and the first row of each list that takes presses.</summary>
        private List<Pressable> Pressables()
        {
            // A lookup returns an empty sequence for a widget without a component, so each widget
            // in the tree can be looked up without a test first.
            var holds = Game.Runtime.Scenes.FindComponents<ButtonLongPress>().Where(h => h.Control != null).ToLookup(h => h.Control!);
            var buttons = Game.Runtime.Scenes.FindComponents<UiButton>().Where(h => h.Control != null).ToLookup(h => h.Control!);
            // The open tab's press opens what is open already.
            var openTabs = Game.Runtime.Scenes.FindComponents<TabButton>().Where(t => t.isActive && t.Root != null).Select(t => t.Root!).ToHashSet();
            var found = new List<Pressable>();
            var rowLists = new HashSet<Widget>();
            foreach (var top in Game.Desktop.Widgets.Where(w => w.Visible).ToArray())
                foreach (var w in Shown(top))
                {
                    var hold = holds[w].FirstOrDefault();
                    var button = buttons[w].FirstOrDefault();
                    // A widget is a candidate when it is a button by type or carries a long-press
                    // or button component; list rows come in by their components.
                    if (w is not ButtonBase2 && hold == null && button == null) continue;
                    if (!w.Enabled || !IsHittable(w)) continue;
                    bool tabOpen = false;
                    // Goes up through the parents, so a widget inside an open tab's control is
                    // left out along with the control itself.
                    for (var p = w; p != null; p = p.Parent) tabOpen |= openTabs.Contains(p);
                    if (tabOpen) continue;
                    bool row = w is not ButtonBase2 && w.Parent != null;
                    // Rows of one list go one way: the first shown stands for them all.
                    if (row && !rowLists.Add(w.Parent!)) continue;
                    string name = row ? $"row '{string.Join(" | ", w.GetChildren(true, c => c is Label).Cast<Label>().Select(l => l.Text).Where(t => !string.IsNullOrWhiteSpace(t)).Take(3))}'"
                        : $"{w.GetType().Name} '{TextOf(w)}'{(string.IsNullOrEmpty(w.Id) ? "" : $" #{w.Id}")}";
                    // Built from the place in the tree, so it still matches after the screen is
                    // closed and opened again. A row takes the path of its list, one key for all
                    // its rows. A button's text is part of its key, so a button whose caption
                    // changes is pressed again as a new control.
                    string key = row ? $"row:{PathOf(w.Parent!)}" : $"{PathOf(w)}:{TextOf(w)}";
                    found.Add(new(key, name, w, hold, button));
                }
            // Rows first: a screen's other buttons (a day's arrows) may change what the rows show.
            return found.OrderBy(p => p.Name.StartsWith("row ", StringComparison.Ordinal) ? 0 : 1).ToList();
        }

        /// <summary>
        /// Tests the centre of the visible part, the same point PressPoint returns. A hit on a
        /// child counts, since the parents of what was hit are searched for the widget; one covered
        /// by something else fails.
        /// </summary>
        private bool IsHittable(Widget w)
        {
            var r = VisibleRect(w);
            if (r.Width < 2 || r.Height < 2) return false;
            var hit = HitAt(Game.Desktop, r.Center);
            for (var p = hit; p != null; p = p.Parent) if (ReferenceEquals(p, w)) return true;
            return false;
        }

        private Point PressPoint(Widget w) => VisibleRect(w).Center;

        /// <summary>
        /// Cuts the widget's bounds to its clipping view, if any, and to the window. At 1024 wide,
        /// a widget from x 900 to 1100 keeps 900 to 1024, so it is pressed at x 962. With nothing
        /// left the size is 0, which IsHittable rejects.
        /// </summary>
        private Rectangle VisibleRect(Widget w)
        {
            var r = ScreenWindow.GlobalBounds(w);
            if (ScreenWindow.ClipBounds(w) is { } clip) r = Rectangle.Intersect(r, clip);
            return Rectangle.Intersect(r, new Rectangle(0, 0, Sizes[_size].Width, Sizes[_size].Height));
        }

        /// <summary>
        /// Searches from the last desktop widget to the first, so a popup or list added later is
        /// hit before the screen behind it.
        /// </summary>
        private static Widget? HitAt(Desktop desktop, Point p)
        {
            for (int i = desktop.Widgets.Count - 1; i >= 0; i--)
            {
                var w = desktop.Widgets[i];
                if (!w.Visible) continue;
                if (w.HitTest(p) is { } hit) return hit;
            }
            return null;
        }

        private static string Describe(Widget? w) => w == null ? "nothing" : w is Label l ? $"'{l.Text}'" : $"{w.GetType().Name}{(string.IsNullOrEmpty(w.Id) ? "" : " #" + w.Id)}";

        /// <summary>
        /// A label gives its own text; another widget gives the non-blank labels inside it, joined
        /// by spaces, or an empty string if it has none.
        /// </summary>
        private static string TextOf(Widget w) =>
            w is Label l ? l.Text ?? "" : string.Join(" ", w.GetChildren(true, c => c is Label).Cast<Label>().Select(x => x.Text).Where(t => !string.IsNullOrWhiteSpace(t)));

        /// <summary>
        /// Collected from the widget up to its root and then reversed, giving a path such as
        /// Panel/Grid0/Label2. The number is the place among the parent's direct children; the root
        /// has none.
        /// </summary>
        private static string PathOf(Widget w)
        {
            var parts = new List<string>();
            for (var p = w; p != null; p = p.Parent)
                parts.Add(p.Parent == null ? p.GetType().Name : $"{p.GetType().Name}{ChildIndex(p)}");
            parts.Reverse();
            return string.Join("/", parts);
        }

        private static int ChildIndex(Widget w) => w.Parent == null ? 0 : w.Parent.GetChildren(false, _ => true).ToList().IndexOf(w);

        /// <summary>
        /// Yields the root and its visible descendants, or nothing when the root is hidden.
        /// IsShownUnder checks each parent in between, because a widget can be marked visible
        /// inside a hidden one.
        /// </summary>
        private static IEnumerable<Widget> Shown(Widget root)
        {
            if (!root.Visible) yield break;
            yield return root;
            foreach (var child in root.GetChildren(true, c => IsShownUnder(c, root))) yield return child;
        }

        private static bool IsShownUnder(Widget w, Widget root)
        {
            for (var p = w; p != null && !ReferenceEquals(p, root); p = p.Parent) if (!p.Visible) return false;
            return true;
        }

        // What the window shows, in one number: every shown widget's kind, place, text, colour and whether it is enabled.
        private long Signature()
        {
            // HashCode is seeded anew for each process, so these numbers can be compared within
            // one run but not stored. The order in which widgets are added counts as well.
            var hash = new HashCode();
            foreach (var top in Game.Desktop.Widgets.Where(w => w.Visible).ToArray())
                foreach (var w in Shown(top))
                {
                    hash.Add(w.GetType());
                    // What rolls or scrolls inside a clipped view (the credits) moves by itself: its texts count, not its place.
                    if (ScreenWindow.ClipBounds(w) == null) hash.Add(ScreenWindow.GlobalBounds(w));
                    // Enabled, text, colour and toggle state are included so that a press which
                    // moves nothing, such as a switch, still shows as a change.
                    hash.Add(w.Enabled);
                    if (w is Label l) { hash.Add(l.Text); hash.Add(l.TextColor); }
                    if (w is ToggleButton t) hash.Add(t.IsToggled);
                }
            // A list's selection shows as an outline.
            foreach (var outline in Game.Runtime.Scenes.FindComponents<Outline>()) hash.Add(outline.Enabled);
            return hash.ToHashCode();
        }

        /// <summary>
        /// Drops a closing "Menu" and puts a hyphen before each later capital: TeamEditorMenu
        /// becomes team-editor. Capitals in a row are split one by one.
        /// </summary>
        private static string Kebab(string type)
        {
            var name = type.EndsWith("Menu", StringComparison.Ordinal) ? type[..^4] : type;
            var sb = new StringBuilder();
            foreach (var c in name)
            {
                if (char.IsUpper(c) && sb.Length > 0) sb.Append('-');
                sb.Append(char.ToLowerInvariant(c));
            }
            return sb.ToString();
        }

        /// <summary>
        /// Runs on a worker and fills the ids that the career screens open with; Run waits for it
        /// before the first screen is listed.
        /// </summary>
        private async Task CreateCareer()
        {
            await CareerScreensWindowTests.CreateCareer();
            var career = GameModeStateData.GameModeStateManager!;
            _careerId = career.State.Id;
            var teamId = career.State.PlayerTeamId;
            // Takes the strongest player of the user's own team, and below of a rival team, so the
            // player card and the negotiation each have a real player to show.
            _ownPlayer = new BaseRepository<Player>().Find(p => p.TeamId == teamId).OrderByDescending(p => p.PlayerPower).First().Id;
            // Teams of other careers and editor profiles may lie in the same table, so the search
            // is tied to this career's state id; the user's own team is left out in case it plays
            // in the same league.
            var rivalTeam = new BaseRepository<Team>().Get(t => t.GameModeStateId == career.State.Id && t.LeagueId == (int)LeagueId.ItalianTopLeague && t.Id != teamId)!;
            _rivalPlayer = new BaseRepository<Player>().Find(p => p.TeamId == rivalTeam.Id).OrderByDescending(p => p.PlayerPower).First().Id;
            output.WriteLine($"career {_careerId}, own player {_ownPlayer}, rival player {_rivalPlayer}");
        }
    }
}
