using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Bench;

/// <summary>
/// Advances one season career in the data folder of the environment (made on the first run) day after day and
/// prints each finished day with the club's wealth; the kill-safety test stops it at random moments. With "hold"
/// after the days it prints "held" and waits with the database still open until it is killed.
/// </summary>
public static class CareerDaysChild
{
    public static Task<int> Run(string[] args)
    {
        var days = args.Length > 0 && int.TryParse(args[0], out var d) ? d : 1000;
        var hold = args.Length > 1 && args[1] == "hold";
        using var host = new HeadlessHost();
        BenchHost.StartServices(host);
        return Task.FromResult(host.Await(Task.Run(() => Days(days, hold)), Timeout.InfiniteTimeSpan));
    }

    private static async Task<int> Days(int days, bool hold)
    {
        await new DbManager(0, "1.00", _ => { }).PrepareDb();
        var existing = await new BaseRepository<GameModeState>().GetAsync(s => s.Id > 0);
        GameModeStateManager career;
        if (existing == null)
        {
            var team = new BaseRepository<Team>().Get(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.GameModeStateId == 0 && t.DataProfileId == 0)!;
            var id = (await GameModeStateManager.Create(0,
                [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
                team.OriginalRecordId, new DateTime(2023, 9, 25), null, false, CpuDifficultyLevel.Medium, 25, 3)).State.Id;
            career = await GameModeStateManager.Load(id);
            // Kept solvent: the test looks at the day's consistency, not at bankruptcy.
            await career.AddMoney(1e9);
        }
        else career = await GameModeStateManager.Load(existing.Id);
        GameModeStateData.GameModeStateManager = career;
        using (var db = new DbConnection()) Console.WriteLine($"db {db.DatabasePath}");

        for (var i = 0; i < days && !career.State.IsFinished; i++)
        {
            var match = await career.AdvanceToNextDay(false);
            if (match is { Status: MatchStatus.Planned }) await career.AdvanceToNextDay(true);
            Console.WriteLine(FormattableString.Invariant($"day {career.State.CurrentDate:yyyy-MM-dd} {career.PlayerTeamWealth:0.00}"));
        }
        if (hold)
        {
            Console.WriteLine("held");
            await Task.Delay(Timeout.Infinite);
        }
        return 0;
    }
}
