using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Match.Flow;

// CPU-versus-CPU matches, played without the match scene set by set and rally by rally.
public static partial class MatchManager
{
    private const float RallyDrawMin = 0.55f;
    private const float RallyDrawMax = 1.4f;

    private static readonly MatchPlayerPosition[] AttackingPlaces =
    [
        MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.OutsideHitter2, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OppositeHitter,
    ];

    /// <summary>Makes the generator of each simulated set; tests replace it to script the draws.</summary>
    internal static Func<Random> SetGeneratorFactory { get; set; } = () => new Random();

    /// <summary>
    /// Plays a stored match between two CPU teams and stores its sets, its finished row and every player's per-set
    /// statistics, then lets the competition proceed, all in one transaction: a failure stores none of it and leaves
    /// the competition as it was. A null match or competition does nothing.
    /// </summary>
    public static async Task SimulateMatch(Entities.Match? match, ICompetition? competition, int pointsToWinSet, int setsToWinMatch, int dataProfileId)
    {
        if (match == null || competition == null) return;
        if (pointsToWinSet < 1) throw new ArgumentOutOfRangeException(nameof(pointsToWinSet), pointsToWinSet, "Cannot simulate a match whose sets need fewer than 1 point.");
        if (setsToWinMatch < 1) throw new ArgumentOutOfRangeException(nameof(setsToWinMatch), setsToWinMatch, "Cannot simulate a match won with fewer than 1 set.");

        var matchRepository = SetupGlobals.Resolve<IMatchRepository>();
        var matchSetRepository = SetupGlobals.Resolve<IMatchSetRepository>();
        var teamRepository = SetupGlobals.Resolve<ITeamRepository>();
        var playerRepository = SetupGlobals.Resolve<IPlayerRepository>();
        var playerStatsRepository = SetupGlobals.Resolve<IPlayerStatsRepository>();

        // Rosters are read (and missing lineup players generated) before the result's transaction opens.
        var homeTeam = await LoadSimulatedTeam(match.TeamHomeId, match.GameModeStateId, dataProfileId, teamRepository, playerRepository);
        var awayTeam = await LoadSimulatedTeam(match.TeamAwayId, match.GameModeStateId, dataProfileId, teamRepository, playerRepository);

        var before = (match.HomeTeamSets, match.AwayTeamSets, match.Status, match.TeamWonId);
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                var stored = await matchRepository.GetAsync(match.Id);
                if (stored.Status == MatchStatus.Finished)
                    throw new InvalidOperationException($"Match {match.Id} is already finished; it is not simulated twice.");

                var (homeSets, awaySets) = await PlaySets(match.Id, pointsToWinSet, setsToWinMatch, homeTeam, awayTeam, matchSetRepository);
                Complete(match, homeSets, awaySets, homeSets > awaySets ? match.TeamHomeId : match.TeamAwayId);
                await matchRepository.UpdateAsync(match);

                var stats = new List<PlayerStats>();
                foreach (var player in homeTeam.Roster.Concat(awayTeam.Roster)) stats.AddRange(player.Stats);
                await playerStatsRepository.InsertAllAsync(stats);

                await competition.Proceed(match.MatchDate, match.Id);
            });
        }
        catch
        {
            (match.HomeTeamSets, match.AwayTeamSets, match.Status, match.TeamWonId) = before;
            throw;
        }
    }

    /// <summary>Plays sets until one side has <paramref name="setsToWinMatch"/>; every set to the same points.</summary>
    internal static async Task<(int HomeSets, int AwaySets)> PlaySets(int matchId, int pointsToWinSet, int setsToWinMatch, Team homeTeam, Team awayTeam,
        IBaseRepository<MatchSet> matchSetRepository)
    {
        int homeSets = 0, awaySets = 0, setNumber = 1;
        while (homeSets < setsToWinMatch && awaySets < setsToWinMatch)
        {
            var winnerId = await SimulateSet(matchId, setNumber, pointsToWinSet, homeTeam, awayTeam, matchSetRepository);
            if (winnerId == homeTeam.Id) homeSets++;
            else awaySets++;
            setNumber++;
        }
        return (homeSets, awaySets);
    }

    /// <summary>
    /// Plays one set (counted from 1) to <paramref name="pointsToWinSet"/> with a two-point lead, books every rally and
    /// the set totals into the players' statistics, stores the set's score and returns the winner's team id.
    /// </summary>
    public static async Task<int> SimulateSet(int matchId, int setNumber, int pointsToWinSet, Team homeTeam, Team awayTeam,
        IBaseRepository<MatchSet> matchSetRepository)
    {
        ArgumentNullException.ThrowIfNull(homeTeam);
        ArgumentNullException.ThrowIfNull(awayTeam);
        ArgumentNullException.ThrowIfNull(matchSetRepository);

        // Per-set statistics count their sets from 0, the stored set rows from 1.
        OpenSetStats(homeTeam, matchId, setNumber - 1);
        OpenSetStats(awayTeam, matchId, setNumber - 1);
        var homeLineup = LineupOf(homeTeam);
        var awayLineup = LineupOf(awayTeam);

        var random = SetGeneratorFactory();
        float homePower = homeTeam.TeamPower, awayPower = awayTeam.TeamPower;
        // Two powerless sides would tie every rally forever; give them even chances instead.
        if (homePower <= 0f && awayPower <= 0f) homePower = awayPower = 1f;

        int homePoints = 0, awayPoints = 0;
        while (!(Math.Max(homePoints, awayPoints) >= pointsToWinSet && Math.Abs(homePoints - awayPoints) >= 2))
        {
            var homeProduct = RandomExt.Range(random, RallyDrawMin, RallyDrawMax) * homePower;
            var awayProduct = RandomExt.Range(random, RallyDrawMin, RallyDrawMax) * awayPower;
            if (homeProduct > awayProduct) homePoints++;
            else if (awayProduct > homeProduct) awayPoints++;
            // An equal draw scores for nobody but is still booked, with the away side as the scorer.
            var homeScored = homeProduct > awayProduct;
            SetPointStats(random, homeScored ? homeLineup : awayLineup, homeScored ? awayLineup : homeLineup);
        }

        SetTotalStatsAfterSet(random, homeLineup, homePoints, awayPoints, setNumber % 2 == 1);
        SetTotalStatsAfterSet(random, awayLineup, awayPoints, homePoints, setNumber % 2 == 0);

        await matchSetRepository.InsertAsync(new MatchSet
        {
            MatchId = matchId, SetNumber = setNumber, HomeTeamPoints = homePoints, AwayTeamPoints = awayPoints,
        });
        return awayPoints < homePoints ? homeTeam.Id : awayTeam.Id;
    }

    /// <summary>
    /// Books one rally into the current set's statistics: an ace, an attack point, a block point, a serve error or an
    /// attack error, with the players drawn by their ratings. A booking that fails is logged and skipped; the point stands.
    /// </summary>
    public static void SetPointStats(Random random, List<Player> wonPointTeamLineup, List<Player> lostPointTeamLineup)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(wonPointTeamLineup);
        ArgumentNullException.ThrowIfNull(lostPointTeamLineup);
        try
        {
            var draw = random.Next(0, 100);
            var won = wonPointTeamLineup;
            var lost = lostPointTeamLineup;
            switch (draw)
            {
                case < 10:
                    var server = Pick(won.Where(NotLibero), AttackWeight);
                    server.ScoredPoints++; server.Aces++;
                    Pick(lost.Where(p => p.MatchPosition is MatchPlayerPosition.OutsideHitter1 or MatchPlayerPosition.OutsideHitter2 or MatchPlayerPosition.Libero),
                        p => 99 - p.Defense).ReceiveErrors++;
                    break;
                case < 60:
                    var attacker = Pick(won.Where(Attacking), AttackWeight);
                    attacker.ScoredPoints++; attacker.SuccessAttacks++;
                    var setter = won.FirstOrDefault(p => p.MatchPosition == MatchPlayerPosition.Setter);
                    if (setter != null) Current(setter).Assists++;
                    break;
                case < 86:
                    var blocker = Pick(won.Where(NotLibero), p => p.VolleyIq + p.Defense);
                    blocker.ScoredPoints++; blocker.SuccessBlocks++;
                    Pick(lost.Where(Attacking), MissWeight).BlockAttacks++;
                    break;
                case < 93:
                    Pick(lost.Where(NotLibero), MissWeight).ServeErrors++;
                    break;
                default:
                    Pick(lost.Where(Attacking), MissWeight).ErrorAttacks++;
                    break;
            }
        }
        catch (Exception ex)
        {
            ex.Log();
        }
    }

    /// <summary>
    /// Completes one side's set totals after its last rally: serves, attacks and receptions beyond the booked ones,
    /// handed to players drawn by roster position and ratings.
    /// </summary>
    public static void SetTotalStatsAfterSet(Random rand, List<Player> teamLineup, int scoredPoints, int opponentPoints, bool startsNewSet)
    {
        ArgumentNullException.ThrowIfNull(rand);
        ArgumentNullException.ThrowIfNull(teamLineup);
        foreach (var player in teamLineup)
        {
            var s = Current(player);
            s.TotalServes = s.ServeErrors + s.Aces;
            s.TotalAttacks = s.ErrorAttacks + s.SuccessAttacks + s.BlockAttacks;
            s.TotalServeReceives = s.ReceiveErrors;
        }

        var serves = scoredPoints + (startsNewSet ? 1 : 0) - teamLineup.Sum(p => Current(p).TotalServes);
        foreach (var p in teamLineup.Where(p => p.Position != PlayerPosition.Libero).GetMultipleRandomBasedOnField(serves, p => p.Accuracy))
            Current(p).TotalServes++;

        var share = rand.Next(0, 70);
        var attacks = (int)(share / 100d * teamLineup.Sum(p => Current(p).TotalAttacks));
        foreach (var p in teamLineup.Where(p => p.Position is not (PlayerPosition.Setter or PlayerPosition.Libero))
                     .GetMultipleRandomBasedOnField(attacks, p => p.VolleyIq + p.AttackPower + p.Accuracy))
            Current(p).TotalAttacks++;

        var receptions = opponentPoints + (startsNewSet ? 0 : 1) - teamLineup.Sum(p => Current(p).TotalServeReceives);
        foreach (var p in teamLineup.Where(p => p.Position is PlayerPosition.Libero or PlayerPosition.OutsideHitter)
                     .GetMultipleRandomBasedOnField(receptions, p => p.Defense + p.Accuracy))
            Current(p).TotalServeReceives++;
    }

    private static async Task<Team> LoadSimulatedTeam(int teamId, int gameModeStateId, int dataProfileId, ITeamRepository teams, IPlayerRepository players)
    {
        var team = await teams.GetAsync(teamId);
        await players.GetTeamRosterAndLineupAsync(team, gameModeStateId, dataProfileId, false);
        team.RecalculatePower(true);
        return team;
    }

    private static void OpenSetStats(Team team, int matchId, int setNumber)
    {
        foreach (var player in team.Roster)
            player.Stats.Push(new PlayerStats { MatchId = matchId, SetNumber = setNumber, PlayerId = player.Id, TeamId = team.Id });
    }

    /// <summary>The roster players holding a lineup place, in roster order, each marked with that place.</summary>
    internal static List<Player> LineupOf(Team team)
    {
        var lineup = new List<Player>(7);
        foreach (var player in team.Roster)
        {
            var place = team.Lineup.GetLineupPosition(player.Id);
            if (!place.HasValue) continue;
            player.MatchPosition = place.Value;
            lineup.Add(player);
        }
        return lineup;
    }

    private static PlayerStats Current(Player player) => player.Stats.Peek();

    private static bool NotLibero(Player p) => p.MatchPosition != MatchPlayerPosition.Libero;

    private static bool Attacking(Player p) => Array.IndexOf(AttackingPlaces, p.MatchPosition) >= 0;

    private static double AttackWeight(Player p) => p.AttackPower + p.Accuracy + p.VolleyIq;

    private static double MissWeight(Player p) => 298 - AttackWeight(p);

    private static PlayerStats Pick(IEnumerable<Player> candidates, Func<Player, double> weight)
    {
        var chosen = candidates.GetRandomBasedOnField(weight)
            ?? throw new InvalidOperationException("No lineup player can take this rally's statistics: the candidates are missing.");
        return Current(chosen);
    }
}
