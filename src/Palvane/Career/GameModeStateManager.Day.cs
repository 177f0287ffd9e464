using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Match.Flow;

namespace Palvane.Career;

public sealed partial class GameModeStateManager
{
    /// <summary>
    /// Simulates the day's CPU matches in stored order. Returns the person's match unplayed as soon as it is
    /// reached (unless <paramref name="simulatePlayerGame"/>, which simulates it too); once no match of the day is
    /// left to play, moves the career to the next day. A finished career does nothing.
    /// </summary>
    public async Task<Entities.Match?> AdvanceToNextDay(bool simulatePlayerGame)
    {
        if (State.IsFinished) return null;

        var stateId = State.Id;
        var rows = await _competitionRepository.FindAsync(c => c.GameModeStateId == stateId && c.Status == CompetitionStatus.InProgress);
        var running = rows.Select(CompetitionFactory.SetCompetition).ToList();
        var ids = running.Select(c => c.Competition.Id).ToList();
        var today = State.CurrentDate.Date;
        var planned = await _matchRepository.FindAsync(m => m.Status == MatchStatus.Planned && m.MatchDate == today);
        var matches = planned.Where(m => ids.Contains(m.CompetitionId)).OrderBy(m => m.Id).ToList();

        Entities.Match? playerMatch = null;
        foreach (var match in matches)
        {
            if (match.TeamHomeId == State.PlayerTeamId || match.TeamAwayId == State.PlayerTeamId)
            {
                if (!simulatePlayerGame) return match;
                playerMatch = match;
            }
            var competition = running.FirstOrDefault(c => c.Competition.Id == match.CompetitionId)
                ?? throw new InvalidOperationException($"No running competition {match.CompetitionId} for match {match.Id}.");
            await MatchManager.SimulateMatch(match, competition, State.PointsToWinSet, State.SetsToWinMatch, State.SelectedDataProfileId);
        }

        if (!matches.Any(m => m.Status is MatchStatus.Planned or MatchStatus.InProgress)) await GoToNextDay();

        if (State.EndDate.HasValue && State.CurrentDate > State.EndDate.Value && !State.IsFinished)
        {
            State.IsFinished = true;
            await _gameModeStateRepository.UpdateAsync(State);
        }
        return playerMatch;
    }

    /// <summary>
    /// Moves the career one calendar day on and runs the day's steps: contracts, money, sponsorships, the CPU
    /// clubs' turn and the bankruptcy check. The whole day is one transaction: a failure stores none of it and
    /// leaves the career on its old day, ready to be advanced again.
    /// </summary>
    public async Task GoToNextDay()
    {
        var before = Snapshot();
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                State.CurrentDate = State.CurrentDate.Date.AddDays(1);
                await _gameModeStateRepository.UpdateAsync(State);
                // The repositories say what ran out; the career tells the person, in the same transaction.
                var contracts = await _playerRepository.ManageExpiringContracts(State.Id, State.PlayerTeamId, State.CurrentDate);
                await GameModeNotificationsManager.AddContractNotifications(State.Id, contracts, State.CurrentDate);
                await ExecuteIncomesAndExpenses();
                var sponsorships = await _sponsorshipAgreementRepository.DeleteExpiredSponsorshipAgreements(State.Id, State.CurrentDate);
                await GameModeNotificationsManager.AddSponsorshipNotifications(State.Id, sponsorships, State.CurrentDate);
                await SetupGlobals.Resolve<IGameModeStateCpuTurnManager>().NextWeekTurnExecute();
                await CheckBankruptcy();
            });
        }
        catch
        {
            // The rollback undid the stored day; the cached row and money must not claim otherwise.
            Restore(before);
            throw;
        }
    }

    /// <summary>Monday: the week's sponsorship earnings; first of the month: the salaries; then the cache is refreshed.</summary>
    public async Task ExecuteIncomesAndExpenses()
    {
        var date = State.CurrentDate;
        if (date.DayOfWeek == DayOfWeek.Monday)
            await _teamRepository.WeeklyEarnings(State.Id, State.PlayerTeamId, date);
        if (date.Day == 1)
            await _playerContractRepository.ExecuteMonthlyPayments(State.Id, State.PlayerTeamId);
        await RefreshPlayerTeamData();
    }

    /// <summary>
    /// Adds the amount (negative: takes it) to the person's club, the cache first. Returns whether it was stored;
    /// when not, the failure is reported, the cache is put back and the person sees an error popup.
    /// </summary>
    public async Task<bool> AddMoney(double amount)
    {
        PlayerTeamWealth += amount;
        try
        {
            await _teamRepository.AddMoney(State.PlayerTeamId, amount);
            return true;
        }
        catch (Exception ex)
        {
            PlayerTeamWealth -= amount;
            ex.Log();
            CareerPopups.Current.ShowError("Error", WriteFailures.WithCause("Error while adding money", ex));
            return false;
        }
    }

    /// <summary>Reads the person's club's stored name and wealth into the cache.</summary>
    public async Task RefreshPlayerTeamData()
    {
        var team = await _teamRepository.GetAsync(State.PlayerTeamId);
        PlayerTeamName = team.Name;
        PlayerTeamWealth = team.Wealth;
    }

    /// <summary>The career's unshown notifications due today, in showing order, each in its kind.</summary>
    public Task<List<GameModeNotificationController>> GetCurrentNotifications() =>
        GameModeNotificationsManager.GetNotifications(State.Id, State.CurrentDate);

    private (DateTime current, DateTime? warning, bool finished, bool bankrupt, bool help, string name, double wealth) Snapshot() =>
        (State.CurrentDate, State.BankruptcyWarningDate, State.IsFinished, State.IsBankruptcy, State.WasBankruptcyHelp, PlayerTeamName, PlayerTeamWealth);

    private void Restore((DateTime current, DateTime? warning, bool finished, bool bankrupt, bool help, string name, double wealth) s)
    {
        State.CurrentDate = s.current;
        State.BankruptcyWarningDate = s.warning;
        State.IsFinished = s.finished;
        State.IsBankruptcy = s.bankrupt;
        State.WasBankruptcyHelp = s.help;
        PlayerTeamName = s.name;
        PlayerTeamWealth = s.wealth;
    }
}
