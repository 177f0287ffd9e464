using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The world cup of national teams: 24 teams drawn into six groups of four, a single round robin in each, then the
/// best sixteen in single-match knockout rounds to the final, with a match for third place. It pays no prizes and
/// has no successor. Its dates are fixed: it always starts on 20 August 2022.
/// </summary>
public sealed partial class NationalWorldCupCompetition : ICompetition
{
    /// <summary>In round 1 the first two of each group are shown as going on (the four best third-placed teams go on too).</summary>
    public static readonly IReadOnlyList<(int Round, int NumberOfTeams)> NumberOfAdvancingTeamsToNextRound = [(1, 2)];

    /// <summary>The day the cup starts, whatever the career's year.</summary>
    public static readonly DateTime StartDate = new(2022, 8, 20);

    private readonly ICompetitionRepository _competitionRepository;
    private readonly ICompetitionParticipantRepository _participantRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly IMatchRepository _matchRepository;

    /// <summary>Takes the repositories from the application's service container.</summary>
    public NationalWorldCupCompetition()
    {
        _competitionRepository = SetupGlobals.Resolve<ICompetitionRepository>();
        _participantRepository = SetupGlobals.Resolve<ICompetitionParticipantRepository>();
        _teamRepository = SetupGlobals.Resolve<ITeamRepository>();
        _matchRepository = SetupGlobals.Resolve<IMatchRepository>();
    }

    /// <inheritdoc />
    public CompetitionType Type => CompetitionType.NationalWorldCup;

    /// <inheritdoc />
    public double MaxPrize => 0;

    /// <inheritdoc />
    public Entities.Competition Competition { get; set; } = new();

    /// <summary>The competition's name in titles and messages.</summary>
    public string Name => CompetitionTypeHelpers.GetCompetitionName(Type);

    /// <summary>
    /// Draws 24 national teams of the career into six groups and stores the cup, its participants and all 52
    /// matches in one transaction. The person's national team is always drawn; a career with fewer than 24 national
    /// teams is refused before anything is stored. <paramref name="currentYear"/> is not used: the dates are fixed.
    /// </summary>
    public async Task CreateCompetition(int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId)
    {
        var previous = Competition;
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                // A generator of its own for each draw, freshly seeded, so two cups from the same data can differ.
                var random = new Random();
                var teams = await Candidates(dataProfileId, gameModeStateId, playerTeamId);
                var order = WorldCupDraw.DrawOrder(teams, playerTeamId, random);

                Competition = new Entities.Competition
                {
                    GameModeStateId = gameModeStateId,
                    PlayerTeamId = order.Any(t => t.Id == playerTeamId) ? playerTeamId : 0,
                    CountryId = 0,
                    StartDate = StartDate,
                    Type = Type,
                    Status = CompetitionStatus.InProgress,
                    Round = WorldCupCalendar.GroupRound,
                };
                await _competitionRepository.InsertAsync(Competition);

                for (var i = 0; i < order.Count; i++)
                    Competition.Participants.Add(new CompetitionParticipant
                    {
                        CompetitionId = Competition.Id, TeamId = order[i].Id, Status = CompetitionParticipantStatus.IsPlaying,
                        GroupNumber = WorldCupDraw.GroupOf(i),
                    });
                await _participantRepository.InsertAllAsync(Competition.Participants);

                await GenerateSchedule(Competition.Participants);
            });
        }
        catch
        {
            Competition = previous;
            throw;
        }
    }

    /// <summary>Stores every match of the cup and its end date, the day of the final.</summary>
    public async Task GenerateSchedule(List<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(participants);
        var matches = WorldCupCalendar.Build(Competition, participants);
        await _matchRepository.InsertAllAsync(matches);
        await _competitionRepository.UpdateAsync(Competition);
    }

    /// <summary>
    /// The first 24 national teams of the career in storage order. The person's national team is always among them:
    /// when it is stored after the 24th, it takes the 24th's place.
    /// </summary>
    private async Task<List<Team>> Candidates(int dataProfileId, int gameModeStateId, int playerTeamId)
    {
        const int national = (int)LeagueId.International;
        var teams = await _teamRepository.FindAndTakeAsync(
            t => t.LeagueId == national && t.GameModeStateId == gameModeStateId && t.DataProfileId == dataProfileId, WorldCupDraw.NumberOfTeams);
        if (teams.Count < WorldCupDraw.NumberOfTeams)
            throw new InvalidOperationException(
                $"Cannot create the {Name}: it needs {WorldCupDraw.NumberOfTeams} national teams and the career has {teams.Count}.");

        if (playerTeamId > 0 && teams.All(t => t.Id != playerTeamId))
        {
            var player = await _teamRepository.GetAsync(t => t.Id == playerTeamId && t.LeagueId == national
                && t.GameModeStateId == gameModeStateId && t.DataProfileId == dataProfileId);
            if (player != null) teams[^1] = player;
        }
        return teams;
    }

    /// <summary>
    /// Moves the cup on after one of its matches finished: a knockout match eliminates its loser (the final also
    /// crowns the champion), and the last match of a round fills the next round's matches or finishes the cup. All in
    /// one transaction: a failure leaves the stored cup and this object as they were, so the call can be made again.
    /// </summary>
    public async Task Proceed(DateTime currentDate, int lastGameId)
    {
        if (Competition.Status is CompetitionStatus.Finished or CompetitionStatus.Cancelled) return;
        var snapshot = (Competition.Status, Competition.Round);
        try
        {
            await DbTransaction.RunAsync(() => ProceedSteps(currentDate, lastGameId));
        }
        catch
        {
            (Competition.Status, Competition.Round) = snapshot;
            throw;
        }
    }

    private async Task ProceedSteps(DateTime currentDate, int lastGameId)
    {
        var currentRoundGames = await MatchesOfRound(Competition.Round);
        var lastGame = currentRoundGames.FirstOrDefault(m => m.Id == lastGameId);
        if (lastGame != null) await UpdateParticipantsOfLastGame(currentDate, lastGame);

        // A round without matches (a broken calendar) never counts as complete.
        if (currentRoundGames.Count == 0 || currentRoundGames.Any(m => m.Status != MatchStatus.Finished)) return;

        Competition.Round++;
        if (Competition.Round > WorldCupCalendar.LastRound) await FinishCompetition(currentRoundGames);
        await _competitionRepository.UpdateAsync(Competition);
        if (Competition.Round is >= WorldCupCalendar.RoundOf16 and <= WorldCupCalendar.LastRound) await SetNextRound(currentDate);
    }
}
