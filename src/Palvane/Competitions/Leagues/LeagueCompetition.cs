using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The life cycle every national league shares: a double round-robin regular season, then best-of-five play-offs
/// for the first eight (quarter-finals, semi-finals, third place beside the final), prize money by final position,
/// and the next season created on the same object. The members say what sets each league apart.
/// </summary>
public abstract partial class LeagueCompetition : ICompetition
{
    /// <summary>Places of the table that go on to the play-offs after round 1.</summary>
    public const int PlayoffTeams = 8;

    /// <summary>The regular season.</summary>
    public const int RegularSeasonRound = 1;

    /// <summary>The round of the third-place series and the final.</summary>
    public const int LastRound = 4;

    // Quarter-final seeds by table position, series 1 to 4 in the order the calendar stored them.
    private static readonly (int Better, int Worse)[] QuarterFinalSeeds = [(1, 8), (4, 5), (3, 6), (2, 7)];

    private readonly ICompetitionRepository _competitionRepository;
    private readonly ICompetitionParticipantRepository _participantRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly IMatchRepository _matchRepository;
    private readonly IGameModeStateRepository _gameModeStateRepository;

    /// <summary>Takes the repositories from the application's service container.</summary>
    protected LeagueCompetition()
    {
        _competitionRepository = SetupGlobals.Resolve<ICompetitionRepository>();
        _participantRepository = SetupGlobals.Resolve<ICompetitionParticipantRepository>();
        _teamRepository = SetupGlobals.Resolve<ITeamRepository>();
        _matchRepository = SetupGlobals.Resolve<IMatchRepository>();
        _gameModeStateRepository = SetupGlobals.Resolve<IGameModeStateRepository>();
    }

    /// <inheritdoc />
    public abstract CompetitionType Type { get; }

    /// <inheritdoc />
    public abstract double MaxPrize { get; }

    /// <inheritdoc />
    public Entities.Competition Competition { get; set; } = new();

    /// <summary>The league whose clubs take part.</summary>
    protected abstract LeagueId League { get; }

    /// <summary>The host country stored with the competition.</summary>
    protected abstract CountryId Country { get; }

    /// <summary>The competition's name in titles and messages.</summary>
    public string Name => CompetitionTypeHelpers.GetCompetitionName(Type);

    /// <summary>The stored start date of the season of <paramref name="year"/>.</summary>
    protected abstract DateTime SeasonStart(int year);

    /// <summary>Refuses a number of clubs this league's calendar cannot schedule.</summary>
    protected abstract void CheckNumberOfTeams(int count);

    /// <summary>Every match of the season, in the order they are stored; sets <see cref="Competition"/>'s end date.</summary>
    protected abstract List<Entities.Match> BuildSchedule(IReadOnlyList<CompetitionParticipant> participants);

    /// <summary>
    /// Creates one season of the league in the career, in one transaction: the row, one participant per club and
    /// every match. A league whose clubs the calendar cannot schedule is refused before anything is stored.
    /// </summary>
    public async Task CreateCompetition(int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId)
    {
        var previous = Competition;
        var league = (int)League;
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                var teams = await _teamRepository.FindAsync(t => t.LeagueId == league && t.GameModeStateId == gameModeStateId && t.DataProfileId == dataProfileId);
                CheckNumberOfTeams(teams.Count);

                Competition = new Entities.Competition
                {
                    GameModeStateId = gameModeStateId,
                    PlayerTeamId = teams.Any(t => t.Id == playerTeamId) ? playerTeamId : 0,
                    CountryId = (int)Country,
                    StartDate = SeasonStart(currentYear),
                    Type = Type,
                    Status = CompetitionStatus.InProgress,
                    Round = RegularSeasonRound,
                };
                await _competitionRepository.InsertAsync(Competition);

                foreach (var team in teams)
                    Competition.Participants.Add(new CompetitionParticipant
                    {
                        CompetitionId = Competition.Id, TeamId = team.Id, Status = CompetitionParticipantStatus.IsPlaying, GroupNumber = 0,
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

    /// <summary>Stores every match of the season and the season's end date.</summary>
    public async Task GenerateSchedule(List<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(participants);
        var matches = BuildSchedule(participants);
        await _matchRepository.InsertAllAsync(matches);
        await _competitionRepository.UpdateAsync(Competition);
    }

    /// <summary>
    /// Moves the league on after one of its matches finished: settles its series, completes the round, sets up the
    /// next one, and at the end pays the prizes, finishes and creates the next season. All in one transaction:
    /// a failure leaves the stored league and this object as they were, so the call can be made again.
    /// </summary>
    public async Task Proceed(DateTime currentDate, int lastGameId)
    {
        if (Competition.Status != CompetitionStatus.InProgress) return;
        var original = Competition;
        var snapshot = Copy(original);
        try
        {
            await DbTransaction.RunAsync(() => ProceedSteps(currentDate, lastGameId));
        }
        catch
        {
            CopyInto(snapshot, original);
            Competition = original;
            throw;
        }
    }

    private async Task ProceedSteps(DateTime currentDate, int lastGameId)
    {
        var currentRoundGames = await MatchesOfRound(Competition.Round);
        var lastGame = currentRoundGames.FirstOrDefault(m => m.Id == lastGameId);
        if (lastGame != null) await UpdateParticipantsOfLastGame(currentRoundGames, currentDate, lastGame);

        var complete = Competition.Round == RegularSeasonRound
            ? currentRoundGames.All(m => m.Status == MatchStatus.Finished)
            : currentRoundGames.GroupBy(m => m.MatchSeriesGuid).All(s => s.All(m => m.Status == MatchStatus.Finished));
        if (!complete) return;

        Competition.Round++;
        if (Competition.Round - 1 >= LastRound) await FinishCompetition(currentRoundGames, currentDate);
        await _competitionRepository.UpdateAsync(Competition);
        await SetNextRound(currentDate);

        if (Competition.Status == CompetitionStatus.Finished)
        {
            var career = await _gameModeStateRepository.GetAsync(Competition.GameModeStateId);
            await CreateCompetition(currentDate.Year, career.SelectedDataProfileId, Competition.GameModeStateId, Competition.PlayerTeamId);
        }
    }

    /// <summary>
    /// Settles the series of a finished play-off game: at its third win the series' unplayed games are deleted (and
    /// taken out of <paramref name="currentRoundGames"/>), the loser is eliminated and, after the final, the
    /// champion is announced and marked. A regular-season game settles nothing.
    /// </summary>
    public async Task UpdateParticipantsOfLastGame(List<Entities.Match> currentRoundGames, DateTime currentDate, Entities.Match lastGame)
    {
        ArgumentNullException.ThrowIfNull(currentRoundGames);
        ArgumentNullException.ThrowIfNull(lastGame);
        if (string.IsNullOrEmpty(lastGame.MatchSeriesGuid)) return;

        var series = currentRoundGames.Where(m => m.MatchSeriesGuid == lastGame.MatchSeriesGuid).ToList();
        var needed = series.Count / 2 + 1;
        var winner = series.Where(m => m.TeamWonId != 0).GroupBy(m => m.TeamWonId).FirstOrDefault(g => g.Count() >= needed)?.Key;
        if (winner == null) return;

        foreach (var unplayed in series.Where(m => m.Status != MatchStatus.Finished))
        {
            currentRoundGames.Remove(unplayed);
            await _matchRepository.DeleteAsync(unplayed.Id);
        }

        var loser = winner == lastGame.TeamAwayId ? lastGame.TeamHomeId : lastGame.TeamAwayId;
        var loserRow = await ParticipantOf(loser);
        loserRow.Status = CompetitionParticipantStatus.Eliminated;
        await _participantRepository.UpdateAsync(loserRow);

        if (lastGame.Rank != MatchRank.SemiFinal && loser == Competition.PlayerTeamId)
            await Notify(currentDate, "You have been eliminated from the " + Name);

        if (lastGame.Rank == MatchRank.Final)
        {
            var champion = await ParticipantOf(lastGame.TeamWonId);
            var team = await _teamRepository.GetAsync(champion.TeamId);
            await Notify(currentDate, Name + "'s champion" + "\n" + "has been " + team.Name);
            champion.Status = CompetitionParticipantStatus.Winner;
            await _participantRepository.UpdateAsync(champion);
        }
    }

    /// <summary>
    /// Sets up the round that <see cref="Entities.Competition.Round"/> now names: the quarter-finals from the table
    /// (positions 9 and below eliminated), the semi-finals from the quarter-final winners, the last round from the
    /// semi-finals; the better-placed team is at home in games 1, 3 and 5.
    /// </summary>
    public async Task SetNextRound(DateTime currentDate)
    {
        var table = await Table();
        var playerEliminated = false;
        switch (Competition.Round)
        {
            case 2:
            {
                var missed = table.Skip(PlayoffTeams).ToList();
                if (missed.Count > 0) await _participantRepository.EliminateParticipants(missed);
                playerEliminated = missed.Any(p => IsPlayerTeam(p.TeamId));
                var series = SeriesOf(await MatchesOfRound(2));
                for (var k = 0; k < series.Count && k < QuarterFinalSeeds.Length; k++)
                {
                    var (better, worse) = QuarterFinalSeeds[k];
                    SetHomeRights(series[k], TeamAt(table, better), TeamAt(table, worse));
                }
                await _matchRepository.UpdateAllAsync(series.SelectMany(s => s));
                break;
            }
            case 3:
            {
                var results = await _matchRepository.GetMatchSeriesResults(Competition.Id, 2);
                var losers = table.Where(p => results.Any(r => r.LoserTeamId == p.TeamId)).ToList();
                if (losers.Count > 0) await _participantRepository.EliminateParticipants(losers);
                playerEliminated = losers.Any(p => IsPlayerTeam(p.TeamId));
                var winners = results.Select(r => r.WinnerTeamId).Distinct().ToList();
                var series = SeriesOf(await MatchesOfRound(3));
                for (var k = 0; k < series.Count && 2 * k + 1 < winners.Count; k++)
                {
                    var (better, worse) = ByTablePosition(table, winners[2 * k], winners[2 * k + 1]);
                    SetHomeRights(series[k], better, worse);
                }
                await _matchRepository.UpdateAllAsync(series.SelectMany(s => s));
                break;
            }
            case 4:
            {
                var results = await _matchRepository.GetMatchSeriesResults(Competition.Id, 3);
                if (results.Count < 2)
                    throw new InvalidOperationException($"Cannot set up the last round of competition {Competition.Id}: {results.Count} semi-final series were found, 2 are needed.");
                var finalists = ByTablePosition(table, results[0].WinnerTeamId, results[1].WinnerTeamId);
                var thirdPlace = ByTablePosition(table, results[0].LoserTeamId, results[1].LoserTeamId);
                var games = await MatchesOfRound(LastRound);
                SetHomeRights(games.Where(m => m.Rank == MatchRank.ThirdPlace).ToList(), thirdPlace.Better, thirdPlace.Worse);
                SetHomeRights(games.Where(m => m.Rank == MatchRank.Final).ToList(), finalists.Better, finalists.Worse);
                await _matchRepository.UpdateAllAsync(games);
                break;
            }
        }

        if (playerEliminated) await Notify(currentDate, "You have been eliminated from the " + Name + " playoffs");
    }

    /// <summary>Pays the prizes, marks the league finished (stored by the caller) and the final's winner as champion.</summary>
    public async Task FinishCompetition(List<Entities.Match> currentRoundGames, DateTime currentDate)
    {
        ArgumentNullException.ThrowIfNull(currentRoundGames);
        await PayTeamsPrizeMoney(currentDate);
        Competition.Status = CompetitionStatus.Finished;

        var final = currentRoundGames.Where(m => m.Rank == MatchRank.Final).ToList();
        var needed = LeagueFixtures.SeriesBestOf / 2 + 1;
        var champion = final.Where(m => m.TeamWonId != 0).GroupBy(m => m.TeamWonId).FirstOrDefault(g => g.Count() >= needed)?.Key;
        if (champion == null) return;
        var row = await ParticipantOf(champion.Value);
        row.Status = CompetitionParticipantStatus.Winner;
        await _participantRepository.UpdateAsync(row);
    }

    /// <summary>Pays every team its prize by final position and tells the person what the own team earned.</summary>
    public async Task PayTeamsPrizeMoney(DateTime currentDate)
    {
        var ranking = await _participantRepository.GetFinalRanking(Competition.Id);
        foreach (var line in ranking)
        {
            var prize = LeaguePrizes.Prize(line.RankingNumber, ranking.Count, MaxPrize);
            await _teamRepository.AddMoney(line.TeamId, prize);
            if (IsPlayerTeam(line.TeamId))
                await Notify(currentDate, LeaguePrizes.Message(prize, line.RankingNumber, Name));
        }
    }
}
