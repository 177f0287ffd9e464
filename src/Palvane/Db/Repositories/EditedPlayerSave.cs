using Palvane.Data.Entities;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>A player as the data editor saves him, with the club and national team he was loaded with.</summary>
/// <param name="Player">The edited player; his <c>TeamId</c> and <c>CountryId</c> are the ones chosen now.</param>
/// <param name="LoadedTeamId">His club when the editor loaded him (0: none).</param>
/// <param name="LoadedNationalTeamId">The national team of his country when loaded (0: none).</param>
/// <param name="NationalTeamId">The national team of the country chosen now (0: none).</param>
public sealed record PlayerEdit(Player Player, int LoadedTeamId, int LoadedNationalTeamId, int NationalTeamId);

/// <summary>
/// The data editor's save of one player on one open connection, so the caller runs it in one transaction: the
/// row, then the work a move or a change of ratings leaves (contracts, team powers).
/// </summary>
internal static class EditedPlayerSave
{
    public static void Save(SQLiteConnection conn, PlayerEdit edit, Random random)
    {
        var player = edit.Player;
        var stored = conn.Query<Player>("SELECT * FROM Players WHERE Id = ? LIMIT 1;", player.Id).FirstOrDefault()
            ?? throw new InvalidOperationException($"Cannot save player {player.Id}: there is no such player.");
        if (stored.DataProfileId <= 0 || stored.GameModeStateId != 0 || stored.DataProfileId != player.DataProfileId)
            throw new InvalidOperationException($"Cannot save player {player.Id}: only players of a data profile outside careers are edited.");
        if (player.TeamId != 0 && !OnLayer(conn, player.TeamId, stored.DataProfileId, national: false))
            throw new InvalidOperationException($"Cannot move player {player.Id} to team {player.TeamId}: it is no club of his data profile.");
        foreach (var id in new[] { edit.LoadedNationalTeamId, edit.NationalTeamId })
            if (id != 0 && !OnLayer(conn, id, stored.DataProfileId, national: true))
                throw new InvalidOperationException($"Cannot save player {player.Id}: team {id} is no national team of his data profile.");

        // The editor shows the position and never changes it: a setter made a libero here would leave his club
        // without the setters its squad rules keep.
        player.Position = stored.Position;
        player.WasEdited = true;
        player.RecalculateStats();
        conn.Update(player);

        // Ordered and without repeats: a team is recalculated once, after every change that touches it.
        var recalculate = new List<int>();
        void Add(int teamId) { if (teamId > 0 && !recalculate.Contains(teamId)) recalculate.Add(teamId); }
        if (edit.LoadedTeamId != player.TeamId)
        {
            if (edit.LoadedTeamId > 0)
            {
                conn.Execute("DELETE FROM PlayerContracts WHERE Player_Id = ?;", player.Id);
                Add(edit.LoadedTeamId);
            }
            // Outside a career no contract is created.
            Add(player.TeamId);
        }
        if (edit.LoadedNationalTeamId != edit.NationalTeamId)
        {
            Add(edit.LoadedNationalTeamId);
            Add(edit.NationalTeamId);
        }
        if (PlaysDifferently(stored, player))
        {
            Add(player.TeamId);
            if (player.IsNationalTeam) Add(edit.NationalTeamId);
        }
        foreach (var teamId in recalculate) PlayerRepository.RecalculatePower(conn, teamId, random);
    }

    private static bool OnLayer(SQLiteConnection conn, int teamId, int dataProfileId, bool national) =>
        conn.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM Teams WHERE Id = ? AND DataProfile_Id = ? AND GameModeState_Id = 0 AND (League_Id = ?) = ?;",
            teamId, dataProfileId, (int)LeagueId.International, national ? 1 : 0) == 1;

    /// <summary>Whether what his power is made of changed: a rating.</summary>
    private static bool PlaysDifferently(Player a, Player b) =>
        a.Speed != b.Speed || a.JumpVelocity != b.JumpVelocity || a.AttackPower != b.AttackPower
        || a.Accuracy != b.Accuracy || a.VolleyIq != b.VolleyIq || a.Defense != b.Defense;
}
