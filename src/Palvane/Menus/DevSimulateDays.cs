using System.Diagnostics;
using System.Globalization;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Menus.Career.Hub;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// For the career-window benchmark: "--simulate-days N" makes the season career the headless career-year benchmark
/// makes (its club, date and settings), opens its hub and runs Simulate days with the person's matches until N
/// career days have passed. Each message that stops a run is answered as soon as it has opened (its closing answer),
/// and the sponsors offered are signed whenever a run stops, as the headless year signs them (from the first answer
/// on, beside the game's own work after it). Prints "simulated N
/// days in T ms (R runs)", T without the time messages were on screen, opening, waiting for an answer and
/// closing (the person's time, printed after it), then the time of the runs' days alone (each run until its
/// progress popup closed), the number of messages and how long they took to grow to full size, and quits.
/// </summary>
public sealed class DevSimulateDays : Engine.Component
{
    /// <summary>The line's beginning, which the benchmark looks for.</summary>
    public const string Prefix = "simulated ";

    private enum Stage { WaitMenu, Creating, WaitHub, Signing, Running, Done }

    private Stage _stage;
    private Task? _work, _signing;
    private int _careerId, _runs;
    private DateTime _start;
    private readonly Stopwatch _clock = new();
    // The time messages stood open waiting for an answer: the person's, not the game's.
    private readonly Stopwatch _answering = new();
    private readonly Stopwatch _opening = new();
    private int _messages;
    // The runs' days themselves: from each Simulate days until its progress popup closes.
    private readonly Stopwatch _days = new();

    public static void Build(Scene scene)
    {
        if (DevMatchStart.Options.SimulateDays > 0 && PalvaneGame.ForCurrentEngine != null)
            SceneObject.Create("Developer Simulate Days").AddComponent<DevSimulateDays>();
    }

    protected override void Update()
    {
        int days = DevMatchStart.Options.SimulateDays;
        switch (_stage)
        {
            case Stage.WaitMenu when MainMenu.Instance is { ButtonsActive: true }:
                _work = Task.Run(CreateCareer);
                _stage = Stage.Creating;
                break;
            case Stage.Creating when _work!.IsCompleted:
                if (Failed()) return;
                GameModeStateMenu.Open(_careerId, true);
                _stage = Stage.WaitHub;
                break;
            case Stage.WaitHub when GameModeStateMenu.Instance is { Model: { DataLoaded: true } hub } && hub.FirstLoad.IsCompleted && !Busy():
                GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                _start = hub.GameModeStateManager.State.CurrentDate;
                _clock.Start();
                _work = Task.Run(() => SignSponsors(_careerId));
                _stage = Stage.Signing;
                break;
            case Stage.Signing when _work!.IsCompleted:
                StartRun(days);
                break;
            case Stage.Running:
                if (_days.IsRunning && GameModeStateMenu.Instance!.Model.ProgressPopup == null) _days.Stop();
                AnswerMessages();
                if (!_work!.IsCompleted || Busy()) return;
                if (Failed()) return;
                // Signed since the message's answer (see AnswerMessages), or now after a stop without one; a
                // signing already done lets the next run start in this frame.
                _work = _signing ?? Task.Run(() => SignSponsors(_careerId));
                _signing = null;
                _stage = Stage.Signing;
                if (_work.IsCompleted) StartRun(days);
                break;
        }
    }

    private void StartRun(int days)
    {
        if (Failed()) return;
        var model = GameModeStateMenu.Instance!.Model;
        var state = model.GameModeStateManager.State;
        int left = days - (int)(state.CurrentDate - _start).TotalDays;
        if (left <= 0 || state.IsFinished) { Report(state); return; }
        _runs++;
        _days.Start();
        _work = model.SimulateGames(left, true);
        _stage = Stage.Running;
    }

    // A message of the career is answered as a person who only reads it does: its closing answer ("Ok"; a transfer
    // offer is declined), never a button that opens another screen over the hub. The end of the career ends the run.
    private void AnswerMessages()
    {
        if (PopupManager.Instance is not { } popups) return;
        // From its opening until it has closed: a message on screen is the person's time.
        bool waiting = popups.ActivePopups.Any(p => !p.IsProgress);
        if (waiting != _answering.IsRunning) { if (waiting) _answering.Start(); else _answering.Stop(); }
        // Of that, the panel growing to its full size (its buttons answer meanwhile).
        bool opening = popups.ActivePopups.Any(p => !p.IsProgress && !p.IsClosing && !p.IsFullyOpen);
        if (opening != _opening.IsRunning) { if (opening) _opening.Start(); else _opening.Stop(); }
        foreach (var popup in popups.ActivePopups.Where(p => !p.IsClosing && !p.IsProgress && p.IsFullyOpen).ToList())
        {
            if (popup.Title == GameModeStateViewModel.FinishedTitle) { Report(GameModeStateMenu.Instance!.Model.GameModeStateManager.State); return; }
            if (popup.Buttons.Count > 0)
            {
                popup.Press(Answer(popup));
                _messages++;
                // The bench's own signing runs beside the game's storing of the answer, not a frame after it.
                _signing ??= Task.Run(() => SignSponsors(_careerId));
            }
        }
        // The person's time ends with the press: what follows in the next frames is the game's.
        if (_answering.IsRunning && !popups.ActivePopups.Any(p => !p.IsProgress)) _answering.Stop();
    }

    // The answer of a person who has read a message and goes on: its back answer, else its last button.
    private static PopupButton Answer(PopupController popup) => popup.BackAnswer ?? popup.Buttons[^1];

    private static bool Busy() =>
        LoadingSpinner.Instance is { IsShowing: true } || PopupManager.Instance is { } p && p.ActivePopups.Any(x => !x.IsClosing);

    private bool Failed()
    {
        if (_work is not { IsFaulted: true } work) return false;
        Console.Error.WriteLine("simulate-days failed: " + work.Exception?.GetBaseException().Message);
        _stage = Stage.Done;
        Application.Quit();
        return true;
    }

    private void Report(GameModeState state)
    {
        if (_stage == Stage.Done) return;
        _stage = Stage.Done;
        _clock.Stop();
        var done = (int)(state.CurrentDate - _start).TotalDays;
        var bankrupt = state.IsBankruptcy ? " (bankrupt)" : "";
        _answering.Stop();
        _opening.Stop();
        _days.Stop();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{done} days in {(_clock.Elapsed - _answering.Elapsed).TotalMilliseconds:0} ms ({_runs} runs){bankrupt}, messages open {_answering.Elapsed.TotalMilliseconds:0} ms more, the days alone {_days.Elapsed.TotalMilliseconds:0} ms, {_messages} messages opening {_opening.Elapsed.TotalMilliseconds:0} ms"));
        Console.Out.Flush();
        Application.Quit();
    }

    private async Task CreateCareer()
    {
        var team = new BaseRepository<Team>().Get(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.GameModeStateId == 0 && t.DataProfileId == 0)
            ?? throw new InvalidOperationException("The shipped data has no club of the Italian league.");
        var career = await GameModeStateManager.Create(0,
            [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
            team.OriginalRecordId, new DateTime(2023, 9, 25), null, false, CpuDifficultyLevel.Medium, 25, 3);
        _careerId = career.State.Id;
    }

    private static async Task SignSponsors(int careerId)
    {
        var state = await new BaseRepository<GameModeState>().GetAsync(careerId);
        var repo = SetupGlobals.Resolve<ISponsorshipAgreementRepository>();
        foreach (var offer in await repo.LoadSponsorshipsAndGenerateIfMissing(state.Id, state.PlayerTeamId))
            if (offer.Status == SponsorshipAgreementStatus.Available)
                await repo.SignSponsorshipAgreement(offer.Id, state.PlayerTeamId, state.CurrentDate);
    }
}
