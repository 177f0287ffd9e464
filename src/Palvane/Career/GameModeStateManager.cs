using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Career;

/// <summary>
/// The handle of one career: its row, its running competitions and the cached name and money of the person's
/// club. Creation, loading and deletion live here; the day loop and the money in the other parts of the class.
/// </summary>
public sealed partial class GameModeStateManager
{
    private readonly IGameModeStateRepository _gameModeStateRepository;
    private readonly ICompetitionRepository _competitionRepository;
    private readonly IMatchRepository _matchRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerRepository _playerRepository;
    private readonly IPlayerContractRepository _playerContractRepository;
    private readonly ISponsorshipAgreementRepository _sponsorshipAgreementRepository;
    private readonly IGameModeStateCpuTurnManager _cpuTurnManager;

    /// <summary>A handle without a career; the CPU turn moves to it.</summary>
    public GameModeStateManager()
    {
        Competitions = new List<Competition>();
        _gameModeStateRepository = SetupGlobals.Resolve<IGameModeStateRepository>();
        _competitionRepository = SetupGlobals.Resolve<ICompetitionRepository>();
        _matchRepository = SetupGlobals.Resolve<IMatchRepository>();
        _teamRepository = SetupGlobals.Resolve<ITeamRepository>();
        _playerRepository = SetupGlobals.Resolve<IPlayerRepository>();
        _playerContractRepository = SetupGlobals.Resolve<IPlayerContractRepository>();
        _sponsorshipAgreementRepository = SetupGlobals.Resolve<ISponsorshipAgreementRepository>();
        _cpuTurnManager = SetupGlobals.Resolve<IGameModeStateCpuTurnManager>();
        _cpuTurnManager.StateManager = this;
    }

    /// <summary>The career's competitions as creation or loading left them.</summary>
    public List<Competition> Competitions { get; set; }

    /// <summary>The career's row; every operation reads and stores this one object.</summary>
    public GameModeState State { get; set; } = null!;

    /// <summary>Cached name of the person's club.</summary>
    public string PlayerTeamName { get; set; } = "";

    private double _playerTeamWealth;

    /// <summary>Cached wealth of the person's club, in currency units; a change raises <see cref="PlayerTeamWealthChanged"/>.</summary>
    public double PlayerTeamWealth
    {
        get => _playerTeamWealth;
        set
        {
            if (_playerTeamWealth.Equals(value)) return;
            _playerTeamWealth = value;
            PlayerTeamWealthChanged?.Invoke(this);
        }
    }

    /// <summary>Raised on whatever thread changed the cached wealth (a deal, an accepted offer, the day's money).</summary>
    public event Action<GameModeStateManager>? PlayerTeamWealthChanged;

    /// <summary>Cached three-letter code of the person's club.</summary>
    public string PlayerTeamCode { get; set; } = "";

    /// <summary>A placeholder handle holding a new, unsaved career row (a new one on each read).</summary>
    public static GameModeStateManager Default => new() { State = new GameModeState() };

    /// <summary>A career of one competition of national teams: the club-only screens are switched off.</summary>
    public bool IsOnlyNationalCup =>
        Competitions.Count == 1 && Competitions[0].CountryId == 0 && State is { IsSingleCompetition: true };

    /// <summary>
    /// Creates a career from the data profile (0: the shipped data): its row, copies of every team, player and
    /// lineup, random contracts, the clubs' starting wealth and one competition per type, in the given order.
    /// Any failure after the row was stored deletes the whole career before it reaches the caller.
    /// </summary>
    public static async Task<GameModeStateManager> Create(int dataProfileId, CompetitionType[]? competitionTypes,
        int originalPlayerTeamId, DateTime startDate, DateTime? endDate, bool isSingleCompetition,
        CpuDifficultyLevel difficulty, int pointsToWinSet, int setsToWinMatch)
    {
        var teamRepository = new TeamRepository();
        var playerTeam = await teamRepository.GetAsync(t => t.OriginalRecordId == originalPlayerTeamId);
        var stateRepository = new GameModeStateRepository();
        var state = new GameModeState
        {
            SelectedDataProfileId = dataProfileId,
            Difficulty = difficulty,
            StartDate = startDate.Date,
            CurrentDate = startDate,
            EndDate = endDate,
            PlayerTeamId = 0,
            PointsToWinSet = pointsToWinSet,
            SetsToWinMatch = setsToWinMatch,
            IsSingleCompetition = isSingleCompetition,
        };
        await stateRepository.InsertAsync(state);

        try
        {
            var manager = new GameModeStateManager
            {
                State = state,
                PlayerTeamCode = playerTeam?.Code ?? "",
                PlayerTeamName = playerTeam?.Name ?? "",
                PlayerTeamWealth = playerTeam?.Wealth ?? 0,
            };
            var playerTeamId = await manager.CopyData(originalPlayerTeamId);
            state.PlayerTeamId = playerTeamId;
            await stateRepository.UpdateAsync(state);
            await teamRepository.GenerateTeamsWealth(state.Id);
            // The cache still holds the shipped team's money: the career's club just got its own.
            await manager.RefreshPlayerTeamData();

            var created = new List<ICompetition>();
            foreach (var type in competitionTypes ?? [])
                created.Add(await CompetitionFactory.CreateCompetition(type, startDate.Year, state.SelectedDataProfileId, state.Id, playerTeamId));

            if (created.Count > 0)
            {
                var earliest = created.Select(c => c.Competition).MinBy(c => c.StartDate)!;
                if (startDate > earliest.StartDate) state.StartDate = earliest.StartDate;
                if (isSingleCompetition)
                {
                    var latestEnd = created.Select(c => c.Competition.EndDate).Where(d => d.HasValue).Max()
                        ?? throw new InvalidOperationException("A single-competition career needs a competition with an end date.");
                    state.EndDate = latestEnd.AddDays(1);
                }
                await stateRepository.UpdateAsync(state);
            }
            manager.Competitions = created.Select(c => c.Competition).ToList();
            return manager;
        }
        catch
        {
            // No half-made career may stay behind: the person could neither play nor delete it.
            await stateRepository.DeleteState(state.Id);
            throw;
        }
    }

    /// <summary>
    /// Copies the data profile's teams, players and lineups into the career, gives every club player a contract
    /// and returns the id of the career's copy of the chosen shipped team.
    /// </summary>
    public async Task<int> CopyData(int originalPlayerTeamId)
    {
        await _teamRepository.MakeCopyForGameModeState(State.Id, State.SelectedDataProfileId);
        await _playerRepository.MakeCopyForGameModeState(State.Id, State.SelectedDataProfileId);
        await _playerContractRepository.GenerateContractsForPlayersWithoutContract(null, State.Id);
        var stateId = State.Id;
        var copy = await _teamRepository.GetAsync(t => t.GameModeStateId == stateId && t.OriginalRecordId == originalPlayerTeamId)
            ?? throw new InvalidOperationException($"The career holds no copy of team {originalPlayerTeamId}.");
        return copy.Id;
    }

    /// <summary>
    /// Loads a career with its running competitions (all of them for a single-competition career, finished or
    /// not) and the person's club. Fails when the career or the club is missing, and with
    /// <see cref="CareerDamagedException"/> when the career's players or their contracts are gone.
    /// </summary>
    public static async Task<GameModeStateManager> Load(int gameModeStateId)
    {
        var state = await new GameModeStateRepository().GetAsync(gameModeStateId);
        // Rows lost behind the game (a dropped table prepared again from the seed files) leave a career without
        // its players; played on, every day and match would fail or go wrong.
        var players = await SqlCommand.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM Players WHERE GameModeState_Id = ?;", gameModeStateId);
        if (players == 0) throw new CareerDamagedException(gameModeStateId, "its players are missing");
        // Every club player of a league signs a contract when the career is made and keeps one while at a club, so
        // league players without a single contract of the career are rows lost the same way.
        var contractsGone = await SqlCommand.ExecuteScalarAsync<int>(
            """
            SELECT EXISTS (SELECT 1 FROM Players p JOIN Teams t ON t.Id = p.Team_Id WHERE p.GameModeState_Id = ?1 AND t.League_Id > 1)
               AND NOT EXISTS (SELECT 1 FROM PlayerContracts WHERE GameModeState_Id = ?1);
            """, gameModeStateId);
        if (contractsGone == 1) throw new CareerDamagedException(gameModeStateId, "its players' contracts are missing");
        var competitions = state.IsSingleCompetition
            ? await new CompetitionRepository().FindAsync(c => c.GameModeStateId == gameModeStateId)
            : await new CompetitionRepository().FindAsync(c => c.GameModeStateId == gameModeStateId && c.Status != CompetitionStatus.Finished);
        var team = await new TeamRepository().GetAsync(state.PlayerTeamId);
        return new GameModeStateManager
        {
            State = state,
            Competitions = competitions,
            PlayerTeamCode = team.Code,
            PlayerTeamName = team.Name,
            PlayerTeamWealth = team.Wealth,
        };
    }

    /// <summary>Deletes the career and every row that belongs to it, in one transaction.</summary>
    public Task DeleteState() => _gameModeStateRepository.DeleteState(State.Id);
}

/// <summary>A stored career that cannot be played on: rows it needs are gone. Its message is for the person.</summary>
public sealed class CareerDamagedException : Exception
{
    public CareerDamagedException(int gameModeStateId, string what)
        : base($"This career is damaged: {what}. It cannot be played on; you can delete it and start a new one.") =>
        GameModeStateId = gameModeStateId;

    /// <summary>The damaged career.</summary>
    public int GameModeStateId { get; }
}
