using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Tests.Menus.Career;

/// <summary>Players of the career picked for a test: the person's own, another club's, a free agent.</summary>
internal static class CareerPlayers
{
    /// <summary>One of the person's players whom the roster rules let go.</summary>
    public static Player OwnReleasable(CareerScreensScene s) => Pick(s, s.TeamId, p => CareerScreensScene.Run(() => SetupGlobals.Resolve<IPlayerRepository>().CanPlayerBeReleased(p)).canRelease);

    /// <summary>A player of another club of the person's league whom the rules let move to the person's club.</summary>
    public static Player OtherClubs(CareerScreensScene s, int club = 0)
    {
        var other = s.Scalar<int>("SELECT Id FROM Teams WHERE GameModeState_Id = ? AND League_Id = (SELECT League_Id FROM Teams WHERE Id = ?) AND Id <> ? ORDER BY Id LIMIT 1 OFFSET ?;",
            s.Career.State.Id, s.TeamId, s.TeamId, club);
        return Pick(s, other, p => CareerScreensScene.Run(() => SetupGlobals.Resolve<IPlayerRepository>().CanPlayerBeTransfer(p, s.TeamId)).canTransfer);
    }

    /// <summary>A player of a third club turned into a free agent (his contracts gone).</summary>
    public static Player FreeAgent(CareerScreensScene s)
    {
        var player = OtherClubs(s, club: 1);
        s.Exec("DELETE FROM PlayerContracts WHERE Player_Id = ?;", player.Id);
        s.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", player.Id);
        return new BaseRepository<Player>().Get(player.Id);
    }

    /// <summary>The team's stored power is what a recalculation gives: no move left it stale.</summary>
    public static void AssertPowerCurrent(int teamId)
    {
        var stored = new BaseRepository<Team>().Get(teamId).TeamPower;
        CareerScreensScene.Run(() => SetupGlobals.Resolve<IPlayerRepository>().RecalculateTeamPower(teamId));
        Assert.Equal(new BaseRepository<Team>().Get(teamId).TeamPower, stored);
    }

    /// <summary>The player's one contract, or null.</summary>
    public static PlayerContract? Contract(int playerId) => new BaseRepository<PlayerContract>().Find(c => c.PlayerId == playerId).SingleOrDefault();

    private static Player Pick(CareerScreensScene s, int teamId, Func<Player, bool> allowed) =>
        new BaseRepository<Player>().Find(p => p.TeamId == teamId && p.GameModeStateId == s.Career.State.Id)
            .OrderBy(p => p.Id).First(allowed);
}
