/*
 * Finds, works out, saves and repairs team lineups, one for a team and career. A lineup that is
 * not stored is built from the roster by BuildDefault and stays unsaved with Id 0 until
 * SaveTeamLineup checks it and writes it. Player id 0 marks an empty slot throughout. BuildDefault
 * may put a player out of position to fill a gap, whereas Repair leaves the slot empty.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="TeamLineup"/> rows and the rule that works out a default lineup.</summary>
public sealed class TeamLineupRepository : BaseRepository<TeamLineup>, ITeamLineupRepository
{
    /// <summary>Single slots and pairs in the order their entries are filled from the players left over.</summary>
    private static readonly MatchPlayerPosition[] EntryOrder =
    [
        MatchPlayerPosition.Setter, MatchPlayerPosition.Libero, MatchPlayerPosition.OppositeHitter,
        MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.MiddleBlocker1, MatchPlayerPosition.MiddleBlocker2,
    ];

    /// <inheritdoc />
    public async Task<TeamLineup> GetTeamLineupOfDefault(Team team, int gameModeId)
    {
        ArgumentNullException.ThrowIfNull(team);
        var teamId = team.Id;
        var stored = await GetAsync(l => l.TeamId == teamId && l.GameModeStateId == gameModeId);
        // The computed lineup is not stored here, so it follows the roster on each call until
        // someone saves it. Only this branch needs the roster to be loaded.
        return stored ?? GetDefaultTeamLineup(team, gameModeId);
    }

    /// <inheritdoc />
    public TeamLineup GetDefaultTeamLineup(Team team, int gameModeId)
    {
        ArgumentNullException.ThrowIfNull(team);
        // Null means not loaded and fails; an empty roster is accepted and gives a lineup with all
        // slots at 0.
        if (team.Roster == null)
            throw new InvalidOperationException($"Cannot build a default lineup for team {team.Id}: its roster is not loaded.");
        return BuildDefault(team.Roster, team.Id, gameModeId);
    }

    /// <inheritdoc />
    public Task DeleteByTeamId(int teamId) =>
        SqlCommand.ExecuteNonQueryAsync("DELETE FROM TeamLineups WHERE Team_Id = ?;", teamId);

    /// <inheritdoc />
    public async Task SaveTeamLineup(TeamLineup lineup)
    {
        ArgumentNullException.ThrowIfNull(lineup);
        // The work runs on a copy, and the caller's object receives only the Id, after the write
        // has succeeded. A failed save leaves it as it was.
        var row = lineup.Copy();
        lineup.Id = await DbWork.WriteAsync(conn =>
        {
            var team = conn.Query<Team>("SELECT * FROM Teams WHERE Id = ? LIMIT 1;", row.TeamId).FirstOrDefault()
                ?? throw new InvalidOperationException($"Cannot save the lineup of team {row.TeamId}: there is no such team.");
            // Only the pair 0 and 0 is the shipped layer; a team of a data profile outside careers
            // has career 0 too, but may be saved.
            if (team.DataProfileId == 0 && team.GameModeStateId == 0)
                throw new InvalidOperationException($"Cannot save the lineup of team {team.Id}: the shipped data is never changed.");
            if (row.GameModeStateId != team.GameModeStateId)
                throw new InvalidOperationException($"Cannot save the lineup of team {team.Id} for career {row.GameModeStateId}: the team belongs to career {team.GameModeStateId}.");
            foreach (var slot in TeamLineup.SlotTestOrder)
            {
                var playerId = row.GetLineupPlayerId(slot);
                // An empty slot is allowed, so an incomplete lineup can be saved.
                if (playerId == 0) continue;
                // The player must share both the data profile and the career of the team. A career
                // stored as NULL counts as 0, the layer outside careers.
                var onLayer = conn.ExecuteScalar<int>("""
                    SELECT COUNT(*) FROM Players WHERE Id = ? AND DataProfile_Id = ? AND IFNULL(GameModeState_Id, 0) = ?;
                    """, playerId, team.DataProfileId, team.GameModeStateId);
                if (onLayer == 0)
                    throw new InvalidOperationException($"Cannot save the lineup of team {team.Id}: player {playerId} of its {slot} slot is not on the team's data.");
            }
            // A lineup without an id, such as a computed default, takes over the row already
            // stored for this team and career, so saving it updates that row instead of adding a
            // second. MIN settles on the lowest id if there are several; 0 means there is none.
            if (row.Id <= 0)
                row.Id = conn.ExecuteScalar<int>("SELECT IFNULL(MIN(Id), 0) FROM TeamLineups WHERE Team_Id = ? AND GameModeState_Id = ?;",
                    row.TeamId, row.GameModeStateId);
            if (row.Id > 0)
            {
                // An id whose row has been deleted changes no row, and the save fails rather than
                // being lost unnoticed.
                if (conn.Update(row) != 1)
                    throw new InvalidOperationException($"Cannot save lineup {row.Id}: it is not stored.");
            }
            else
            {
                InsertOne(conn, row);
                // Must follow the insert directly on the same connection, as a further insert
                // would change the id it reads.
                row.Id = DbWork.LastInsertId(conn);
            }
            return row.Id;
        });
    }

    /// <summary>
    /// Works on the caller's connection, so the deletion belongs to the caller's transaction. It
    /// covers the team's lineups of every career.
    /// </summary>
    internal static void DeleteByTeamId(SQLiteConnection conn, int teamId) =>
        conn.Execute("DELETE FROM TeamLineups WHERE Team_Id = ?;", teamId);

    /// <summary>
    /// Works in two passes: the best players of each position take their own slots, then the
    /// strongest left over fill the gaps whatever their position. With setters of power 80 and 70
    /// and no libero, the 80 sets and the 70 becomes libero if nobody left over is stronger.
    /// </summary>
    internal static TeamLineup BuildDefault(List<Player> roster, int teamId, int gameModeId)
    {
        // Must run before any ranking, which reads PlayerPower. It changes the roster's own player
        // objects, and rates each at his own position even if he later fills another slot.
        foreach (var p in roster) p.PlayerPower = p.GetCalculatedStats(p.Position);

        // OrderByDescending is stable: of equal power the player earlier in the roster wins.
        List<Player> Ranked(PlayerPosition position) =>
            roster.Where(p => p.Position == position).OrderByDescending(p => p.PlayerPower).ToList();
        int Nth(List<Player> ranked, int n) => ranked.Count > n ? ranked[n].Id : 0;

        // Both slots of a pair draw on one ranking, at places 0 and 1, so they cannot name the
        // same player.
        var outside = Ranked(PlayerPosition.OutsideHitter);
        var middle = Ranked(PlayerPosition.MiddleBlocker);
        var entries = new Dictionary<MatchPlayerPosition, int>
        {
            [MatchPlayerPosition.Setter] = Nth(Ranked(PlayerPosition.Setter), 0),
            [MatchPlayerPosition.Libero] = Nth(Ranked(PlayerPosition.Libero), 0),
            [MatchPlayerPosition.OppositeHitter] = Nth(Ranked(PlayerPosition.OppositeHitter), 0),
            [MatchPlayerPosition.OutsideHitter1] = Nth(outside, 0),
            [MatchPlayerPosition.OutsideHitter2] = Nth(outside, 1),
            [MatchPlayerPosition.MiddleBlocker1] = Nth(middle, 0),
            [MatchPlayerPosition.MiddleBlocker2] = Nth(middle, 1),
        };

        var chosen = entries.Values.Where(id => id != 0).ToHashSet();
        // Each player leaves the queue when placed, so nobody fills two slots.
        var left = new Queue<Player>(roster.Where(p => !chosen.Contains(p.Id)).OrderByDescending(p => p.PlayerPower));
        // The order decides who gets the strongest spare player: an empty setter slot is served
        // before an empty libero slot. Once the queue is empty the remaining gaps stay 0.
        foreach (var slot in EntryOrder)
            if (entries[slot] == 0 && left.Count > 0) entries[slot] = left.Dequeue().Id;

        var lineup = new TeamLineup { Id = 0, TeamId = teamId, GameModeStateId = gameModeId };
        foreach (var (slot, id) in entries) lineup.SetLineupPosition(id, slot);
        return lineup;
    }

    /// <summary>
    /// Fills the empty slots of a stored lineup from the bench, strongest first, each only with a player of the
    /// slot's own position; a slot without one is cleared to 0.
    /// </summary>
    internal static void Repair(TeamLineup lineup, List<Player> roster, IReadOnlyList<MatchPlayerPosition> emptySlots)
    {
        var bench = roster.Where(p => !lineup.IsInLineup(p.Id)).ToList();
        foreach (var p in bench) p.RecalculateStats();
        bench = bench.OrderByDescending(p => p.PlayerPower).ToList();
        // With both middle blocker slots empty, the one listed first gets the stronger player.
        foreach (var slot in emptySlots)
        {
            var position = MatchPlayerPositionHelpers.GetDbPosition(slot);
            var pick = bench.FirstOrDefault(p => p.Position == position);
            lineup.SetLineupPosition(pick?.Id ?? 0, slot);
            // Without the removal the same player would be picked again for the other slot of a
            // pair.
            if (pick != null) bench.Remove(pick);
        }
    }
}
