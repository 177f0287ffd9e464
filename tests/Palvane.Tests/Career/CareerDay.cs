/*
 * Sets up a career on a test database and offers the daily tests short ways to advance it, change
 * the club's wealth and read back what was stored. The manager is also put in the process-wide
 * GameModeStateData, so a test has to dispose this object before another career is made. Stored
 * values come from new repositories, not from the manager's memory.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>A career without competitions for the daily steps, with the CPU clubs' turn quiet unless asked.</summary>
internal sealed class CareerDay : IDisposable
{
    public readonly CareerDb Db;
    public readonly RecordingPopups Popups = new();
    public readonly GameModeStateManager Career;

    public CareerDay(DateTime start, DateTime? end = null, bool quietCpu = true, CompetitionType[]? types = null, int seed = 7)
    {
        // Comes first because the team is picked from this database; the recording popups are
        // already in place, as field initializers run before this body.
        Db = new CareerDb(seed, withCareer: false);
        if (quietCpu)
            MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings
            {
                PercentagePlayersCpuExtendExpiringContracts = 0,
                PercentageHowOftenCpuTeamsTransferPlayers = -1,
                PercentageHowOftenCpuTeamsOfferTransfers = -1,
            };
        var team = GameModeStateManagerLifeCycleTests.ShippedTeam(Db, LeagueId.ItalianTopLeague);
        // Giving an end date also makes the career a single one.
        Career = GameModeStateManagerLifeCycleTests.Create(types ?? [], team, start, end, single: end != null);
        GameModeStateData.GameModeStateManager = Career;
    }

    public int Id => Career.State.Id;
    public int Team => Career.State.PlayerTeamId;

    public double StoredWealth => new BaseRepository<Team>().Get(Team).Wealth;

    public GameModeState StoredState => new BaseRepository<GameModeState>().Get(Id);

    public void SetWealth(double wealth)
    {
        // Writes past the manager, which must then refresh its team data or it would go on with
        // the old wealth.
        Db.Exec("UPDATE Teams SET Wealth = ? WHERE Id = ?;", wealth, Team);
        CareerDb.Run(Career.RefreshPlayerTeamData);
    }

    public Entities.Match? Advance(bool simulate = false) => CareerDb.Run(() => Career.AdvanceToNextDay(simulate));

    public List<GameModeNotification> Notes(string title) =>
        new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == Id && n.Title == title);

    public void Dispose()
    {
        // The database goes last, after the manager and the popups that belong to the career are
        // out of reach.
        GameModeStateData.GameModeStateManager = null;
        Popups.Dispose();
        Db.Dispose();
    }
}
