using System.Diagnostics;
using Myra.Graphics2D.UI;
using Palvane.Career;
using Palvane.Data.Enums;
using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The career screens in the real window, reached through their buttons: the creation of a cup, its hub with the
/// fixtures, the group dropdown, the bracket once the knockout rounds came, a message, and a season's hub whose
/// thirty-day run shows its progress popup while the frame times are written down. Screenshots are saved, and each
/// is given the whole screen check (labels that fit, widgets inside the window, no text over another, headings
/// over their columns).
/// </summary>
[Collection(WindowCollection.Name)]
public class CareerWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Career_screens_draw_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void Career_screens_draw_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        // The window outlives this test: the next one finds the data folder and the prepared flag as they were.
        string? folderBefore;
        try { folderBefore = Palvane.Db.Setup.FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { folderBefore = null; }
        var launchedBefore = Palvane.Foundation.SetupGlobals.GameLaunched;
        using var data = new TempDataDir();
        try
        {
            Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
            Palvane.Foundation.SetupGlobals.GameLaunched = false;
            Draw(width, height);
        }
        finally
        {
            if (folderBefore != null) Palvane.Db.Setup.FilesUtils.PersistentDataPath = folderBefore;
            Palvane.Foundation.SetupGlobals.GameLaunched = launchedBefore;
            Palvane.Data.Access.DbConnection.Forget(Path.Combine(data.Path, Palvane.Data.Access.DbConnection.DatabaseName));
        }
    }

    private void Draw(int width, int height)
    {
        Palvane.Data.Models.MenuRemoteSettings.GameModeState = new Palvane.Data.Models.GameModeStateRemoteSettings
        {
            PercentagePlayersCpuExtendExpiringContracts = 0,
            PercentageHowOftenCpuTeamsTransferPlayers = -1,
            PercentageHowOftenCpuTeamsOfferTransfers = -1,
        };
        var shots = new List<string>();
        var unfit = new List<string>();
        var frameTimes = new List<double>();
        var idleTimes = new List<double>();
        var progressTexts = new List<string>();
        var drawnTexts = new List<string>();
        bool stoppedByMessage = false;
        DateTime runStart = default;
        var clock = new Stopwatch();
        Task? work = null;
        int stage = 0, at = 0, messageAt = -1;
        GameModeStateViewModel? hub = null;

        void Shot(Palvane.Host.PalvaneGame g, string name)
        {
            shots.Add(WindowShots.Save(g, name));
            if (MenuManager.Instance?.Top?.Root is { } root) unfit.AddRange(Unfit(root).Select(u => $"{name}: {u}"));
            unfit.AddRange(ScreenWindow.WindowFaults(g).Select(f => $"{name}: {f}"));
        }
        bool Idle() => !(LoadingSpinner.Instance?.IsShowing ?? false) && (work?.IsCompleted ?? true);
        bool HubReady() => GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded
            && m.CompetitionChanged.IsCompleted && m.Pending.IsCompleted && Idle();
        void Next(int frame) => (stage, at) = (stage + 1, frame);

        WindowHarness.RunUntil(TimeSpan.FromMinutes(10), (g, frame) =>
        {
            if (frame == 1) WindowShots.Resize(g, width, height);
            // The career's messages during a run (a round reached, the cup over) are answered; the first is kept as a shot.
            if (stage is 7 or 15 or 16 && PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title != GameModeStateViewModel.SimulatingTitle && !p.IsClosing) is { } message)
            {
                if (messageAt < 0) messageAt = frame;
                if (frame < messageAt + 20) return false;
                if (!shots.Any(s => s.Contains("career-notification"))) Shot(g, "career-notification");
                output.WriteLine($"message at stage {stage}: {message.Title}: {message.Message}");
                message.Press(message.Buttons[0]);
                messageAt = -1;
                if (stage is 15 or 16) stoppedByMessage = true;
                return false;
            }
            switch (stage)
            {
                case 0 when MainMenu.Instance is { ButtonsActive: true }:
                    MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                    Next(frame);
                    break;
                case 1 when frame >= at + 5:
                    work = StartMenu.Instance!.Model.OnNationalWorldCupClick();
                    Next(frame);
                    break;
                case 2 when CreateCompetitionMenu.Instance is { } cc && cc.teamSelector.ViewModel.DataLoaded && Idle():
                    Next(frame);
                    break;
                case 3 when frame >= at + 20:
                    Shot(g, "career-creation-cup");
                    CreateCompetitionMenu.Instance!.StartButton!.DoClick();
                    Next(frame);
                    break;
                case 4 when HubReady():
                    hub = GameModeStateMenu.Instance!.Model;
                    // The guided steps are looked at elsewhere; here the screens behind them.
                    GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                    work = hub.OnBtnChangeGamesDate(2);
                    Next(frame);
                    break;
                case 5 when Idle() && frame >= at + 20:
                    Shot(g, "career-hub-cup");
                    Toggle(GameModeStateMenu.Instance!.Root!, 1);
                    Next(frame);
                    break;
                case 6 when frame >= at + 10:
                    Shot(g, "career-hub-cup-groups");
                    Toggle(GameModeStateMenu.Instance!.Root!, 1);
                    // The person's side wins its simulated matches, so the cup is still his in its knockout rounds
                    // (out in the groups, the career would end); no transfer in a cup recomputes the power.
                    HubLoadingTests.Exec("UPDATE Teams SET TeamPower = 1000 WHERE Id = ?;", hub!.GameModeStateManager.State.PlayerTeamId);
                    work = hub!.SimulateGames(20, true);
                    Next(frame);
                    break;
                case 7 when HubReady() && frame >= at + 10:
                    Assert.True(hub!.SelectedCompetitionIsInKnockoutRound, "the cup is not in its knockout rounds after twenty days");
                    Shot(g, "career-hub-cup-bracket");
                    var state = hub.GameModeStateManager.State;
                    work = Task.Run(() => GameModeNotificationsManager.AddNotification(state.Id, "Sponsorship agreement expired",
                        "Your agreement with Northwind Foods has ended. Sign a new sponsor to keep your income.", state.CurrentDate, state.CurrentDate,
                        GameModeNotificationType.Info, ""));
                    Next(frame);
                    break;
                case 8 when work!.IsCompleted:
                    work = hub!.LoadNotifications().ContinueWith(_ => { }, TaskScheduler.Default);
                    Next(frame);
                    break;
                case 9 when work!.IsCompleted:
                    work = null;
                    _ = hub!.ShowNotifications();
                    Next(frame);
                    break;
                case 10 when frame >= at + 20:
                    Shot(g, "career-message");
                    PopupManager.Instance!.ActivePopups.Single().Press(PopupManager.Instance.ActivePopups.Single().Buttons[0]);
                    StartMenu.Open(true);
                    Next(frame);
                    break;
                case 11 when frame >= at + 10:
                    work = StartMenu.Instance!.Model.OnSeasonModeClick();
                    Next(frame);
                    break;
                case 12 when CreateCompetitionMenu.Instance is { } cs && cs.teamSelector.ViewModel.DataLoaded && Idle() && frame >= at + 10:
                    Shot(g, "career-creation-season");
                    CreateCompetitionMenu.Instance!.StartButton!.DoClick();
                    Next(frame);
                    break;
                case 13 when HubReady():
                    hub = GameModeStateMenu.Instance!.Model;
                    GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                    Next(frame);
                    clock.Restart();
                    break;
                case 14 when frame < at + 60:
                    // The hub at rest, for comparison.
                    idleTimes.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                    break;
                case 14:
                    Palvane.Data.Models.MenuRemoteSettings.GameModeState = new Palvane.Data.Models.GameModeStateRemoteSettings
                    {
                        PercentagePlayersCpuExtendExpiringContracts = 0,
                        PercentageHowOftenCpuTeamsTransferPlayers = -1,
                        PercentageHowOftenCpuTeamsOfferTransfers = -1,
                    };
                    // No contract runs out in the thirty days: its message would end the run early.
                    HubLoadingTests.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE GameModeState_Id = ?;", new DateTime(2030, 1, 1), hub!.GameModeStateManager.State.Id);
                    clock.Restart();
                    runStart = hub.GameModeStateManager.State.CurrentDate;
                    hub.ProgressReported += progressTexts.Add;
                    work = hub.SimulateGames(30, true);
                    Next(frame);
                    break;
                case 15:
                    if (clock.Elapsed.TotalMilliseconds > 400) output.WriteLine($"long frame {clock.Elapsed.TotalMilliseconds:0} ms at frame {frame - at}: '{hub!.ProgressPopup?.Message?.Replace('\n', ' ')}', popups {string.Join(",", PopupManager.Instance!.ActivePopups.Select(p => p.Title))}");
                    frameTimes.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                    if (hub!.ProgressPopup?.Message is { } text && (drawnTexts.Count == 0 || drawnTexts[^1] != text)) drawnTexts.Add(text);
                    // The popup once it has opened whole, with the spinner kept off it.
                    if (!shots.Any(s => s.Contains("career-progress")) && PopupManager.Instance!.ActivePopups.Any(p => p.Title == GameModeStateViewModel.SimulatingTitle && p.IsFullyOpen))
                    {
                        Assert.False(LoadingSpinner.Instance!.IsDrawn);
                        Shot(g, "career-progress");
                    }
                    if (work!.IsCompleted) Next(frame);
                    break;
                case 16 when HubReady():
                    // The last day the person's league played: results beside the table.
                    var season = hub!.GameModeStateManager.State;
                    var played = new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Match>()
                        .Find(m => m.GameModeStateId == season.Id && m.Status == MatchStatus.Finished).Max(m => m.MatchDate);
                    work = hub.OnBtnChangeGamesDate((played - season.CurrentDate).Days);
                    Next(frame);
                    break;
                case 17 when Idle() && frame >= at + 20:
                    Shot(g, "career-hub-season");
                    return true;
            }
            return false;
        });

        foreach (var s in shots) output.WriteLine(s);
        output.WriteLine(FrameFigures("hub at rest", idleTimes));
        output.WriteLine(FrameFigures("30-day advance", frameTimes) + $"; {progressTexts.Count} progress texts, {drawnTexts.Count} of them drawn");
        Assert.True(stage == 17, $"stopped at stage {stage}: popups {string.Join(", ", PopupManager.Instance?.ActivePopups.Select(p => p.Title + ": " + p.Message) ?? [])}");
        // Every day's text reached the popup, in order, and the window drew them as the days passed (the days do not
        // wait for frames, so a frame may show a later day than the one before it); a message of the career may end
        // the run early.
        Assert.Equal(Enumerable.Range(1, progressTexts.Count).Select(i => GameModeStateViewModel.ProgressText(i, 30, runStart.AddDays(i))), progressTexts);
        Assert.Equal(drawnTexts.OrderBy(t => progressTexts.IndexOf(t)), drawnTexts);
        Assert.True(drawnTexts.Count >= Math.Min(3, progressTexts.Count), $"only {drawnTexts.Count} counts were drawn");
        Assert.True(progressTexts.Count == 30 || stoppedByMessage, $"the run ended after {progressTexts.Count} days without a message");
        Assert.Empty(unfit);
    }

    // Shown one-line labels too narrow for their text, except those that end in an ellipsis by design and the
    // underlined codes, whose rich-text commands are measured but take no room when drawn.
    private static IEnumerable<string> Unfit(Widget root)
    {
        var fitting = root.GetChildren(true, w => w is Label { AutoEllipsisMethod: not FontStashSharp.RichText.AutoEllipsisMethod.None })
            .Cast<Label>().Select(l => $"'{l.Text}'").ToHashSet();
        return WindowShots.LabelsThatDoNotFit(root).Where(u => !u.StartsWith("'/tu", StringComparison.Ordinal) && !fitting.Any(u.StartsWith));
    }

    private static string FrameFigures(string what, List<double> times)
    {
        if (times.Count == 0) return what + ": no frames";
        var sorted = times.Order().ToList();
        return $"{what}: {sorted.Count} frames over {times.Sum() / 1000:0.0} s; frame time p50 {sorted[sorted.Count / 2]:0.0} ms, p95 {sorted[(int)(sorted.Count * 0.95)]:0.0} ms, max {sorted[^1]:0.0} ms";
    }

    // Opens or closes the n-th dropdown of the screen, as a press on it would.
    private static void Toggle(Widget root, int index) =>
        root.GetChildren(true, w => w is ComboView).ElementAt(index).GetChildren(true, w => w is ToggleButton).Cast<ToggleButton>().First().DoClick();
}
