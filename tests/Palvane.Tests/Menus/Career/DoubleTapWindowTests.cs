/*
 * Checks that two quick taps on a finished match leave a single result screen on the menu stack.
 * The frame callback is a small state machine: stage 0 waits for the career hub and finds the
 * first match day, stage 1 simulates past it and turns the hub back to that day, stage 2 queues
 * both taps, and stage 3 counts the result screens. Taps travel as input frames through a queue
 * that replaces the window's real input while it holds any. The window is shared with other tests,
 * so the input hook and the current match are cleared at the end.
 */
using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Components;
using Palvane.Menus.Result;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>A finished fixture tapped twice in the real window, the second tap before its result has shown: one result screen.</summary>
[Collection(WindowCollection.Name)]
public class DoubleTapWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_double_tap_on_a_finished_fixture_opens_one_result_screen()
    {
        var input = new Queue<Palvane.Engine.Input.InputFrame>();
        Palvane.Host.PalvaneGame? window = null;
        string? shot = null;
        // Stays at -1 when the last stage is never reached, so the final assertion fails instead
        // of passing on a default.
        int results = -1;
        DateTime matchDay = default;
        bool resultOnTop = false;
        void Tap(Widget w)
        {
            // The middle of the widget, turned from its own coordinates into those of the window,
            // which the mouse frames use.
            var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(w.Bounds.Width / 2, w.Bounds.Height / 2));
            var at = new System.Numerics.Vector2(p.X, p.Y);
            // Up, down, up: the leading frame puts the pointer in place with the button released,
            // so the press is seen as a new one. Two taps make six frames.
            foreach (var down in new[] { false, true, false }) input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, down));
        }
        try
        {
            // Declared inside the try, so the career is disposed before the finally block clears
            // the shared state.
            using var career = new WindowCareer();
            int stage = 0, at = 0;
            WindowHarness.RunUntil(TimeSpan.FromSeconds(90), (g, frame) =>
            {
                if (window == null)
                {
                    // The hook is set once, on the first callback, and passes the real input
                    // through whenever the queue is empty.
                    window = g;
                    g.InputOverride = real => input.TryDequeue(out var next) ? next : real;
                }
                // No stage moves on while taps are still queued, so both have been handed to the
                // window before any result is counted.
                if (input.Count > 0) return false;
                // Messages of the career on the way (a CPU club's offer) are declined.
                if (stage < 2 && PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.IsFullyOpen && !p.IsProgress) is { } message)
                {
                    // Declining leaves the club as it is; a message without that button is
                    // answered with its first one.
                    message.Press(message.Buttons.FirstOrDefault(b => b.Text == "Decline") ?? message.Buttons[0]);
                    return false;
                }
                switch (stage)
                {
                    case 0 when career.Step(frame) is { } hub:
                        var match = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Match>()
                            .Find(m => m.GameModeStateId == hub.GameModeStateManager.State.Id && (m.TeamHomeId == hub.GameModeStateManager.State.PlayerTeamId || m.TeamAwayId == hub.GameModeStateManager.State.PlayerTeamId))
                            .OrderBy(m => m.MatchDate).First();
                        matchDay = match.MatchDate;
                        (stage, at) = (1, frame);
                        break;
                    // Run on (a message may stop a run early) until the person's first match day is over.
                    case 1 when career.Idle && !PopupManager.Instance!.IsAnyPopupActive()
                                && GameModeStateMenu.Instance!.Model is { } m && m.GameModeStateManager.State.CurrentDate <= matchDay:
                        career.Work = m.SimulateGames((matchDay - m.GameModeStateManager.State.CurrentDate).Days + 1, true);
                        break;
                    // Reached only once the case above no longer matches, that is, when the
                    // current date lies after the match day.
                    case 1 when career.Idle && !PopupManager.Instance!.IsAnyPopupActive():
                        var model = GameModeStateMenu.Instance!.Model;
                        // The offset is negative here: with the career on the 1st and the match on
                        // the 30th before it, the hub moves by -1 day.
                        career.Work = model.OnBtnChangeGamesDate((matchDay - model.GameModeStateManager.State.CurrentDate).Days);
                        (stage, at) = (2, frame);
                        break;
                    // Ten frames and a finished row are both required, since the list of the new
                    // day may not be filled at once.
                    case 2 when career.Idle && frame >= at + 10 && FinishedRow() is { } row:
                        // Two taps, the second one frame after the first was let go: the first one's result is still being read.
                        Tap(row);
                        Tap(row);
                        (stage, at) = (3, frame);
                        break;
                    // The thirty frames give a second result screen time to open; counting as soon
                    // as the first has loaded could miss it.
                    case 3 when GameResultMenu.Instance is { } r && r.Model.Loading.IsCompleted && frame >= at + 30:
                        shot = WindowShots.Save(g, "career-fixture-double-tap");
                        // The whole stack is searched, because a duplicate would lie beneath the
                        // top screen and not show in the picture.
                        results = MenuManager.Instance!.Menus.OfType<GameResultMenu>().Count();
                        resultOnTop = MenuManager.Instance.Top is GameResultMenu;
                        return true;
                }
                return false;

                // Gives the first row whose match has a winner, or null while none is listed,
                // which keeps stage 2 waiting.
                Widget? FinishedRow() => GameModeStateMenu.Instance!.todayGamesListView.Rows
                    .Select(r => r.GetComponent<GameListItem>())
                    .FirstOrDefault(v => v?.DataContext is ListItemViewModel { Data: MatchWithDetails { TeamWonId: > 0 } })?.Root;
            });
            // Written before the assertion, so a failed run still tells at which stage it stopped
            // and what was open.
            output.WriteLine($"stage {stage}, popups {string.Join(",", PopupManager.Instance?.ActivePopups.Select(p => p.Title) ?? [])}, rows {GameModeStateMenu.Instance?.todayGamesListView.Rows.Count()}, top {MenuManager.Instance?.Top?.GetType().Name}, idle {career.Idle}");
            Assert.Equal((1, true), (results, resultOnTop));
        }
        finally
        {
            // Still null when the callback never ran, and then there is no hook to remove.
            if (window != null) window.InputOverride = null;
            // The result screen holds the fixture; the window's next test starts without it.
            Palvane.Match.Flow.MatchData.Match = null;
        }
        output.WriteLine(shot ?? "no shot");
    }
}
