using System.ComponentModel;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>
/// A club or national team in one data layer, with the working fields a match needs.
/// Travels whole inside the match model and its save file.
/// </summary>
[Table("Teams")]
[Serializable]
public class Team
{
    /// <summary>Row id; not auto-increment, copies take the next free row id.</summary>
    [PrimaryKey, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Country_Id")]
    public int CountryId { get; set; }

    [Column("DataProfile_Id"), Indexed, NotNull, DefaultValue(0)]
    public int DataProfileId { get; set; }

    [Column("OriginalRecord_Id"), Indexed, NotNull, DefaultValue(0)]
    public int OriginalRecordId { get; set; }

    [Column("GameModeState_Id"), NotNull, DefaultValue(0)]
    public int GameModeStateId { get; set; }

    /// <summary>Set when the team was saved in the data editor.</summary>
    [Column("WasEdited"), NotNull, DefaultValue(false)]
    public bool WasEdited { get; set; }

    /// <summary>League of the team; 1 marks a national team.</summary>
    [Column("League_Id")]
    public int LeagueId { get; set; }

    [Column("Name")]
    public string Name { get; set; } = "";

    [Column("Code")]
    public string Code { get; set; } = "";

    [Column("LogoName")]
    public string LogoName { get; set; } = "";

    /// <summary>HTML colour text, "#RRGGBB" or "#RRGGBBAA".</summary>
    [Column("ShirtColor")]
    public string ShirtColor { get; set; } = "";

    /// <summary>The libero's shirt colour, same form as <see cref="ShirtColor"/>.</summary>
    [Column("ShirtLiberoColor")]
    public string ShirtLiberoColor { get; set; } = "";

    /// <summary>Power of the lineup; see <see cref="RecalculatePower"/>.</summary>
    [Column("TeamPower")]
    public int TeamPower { get; set; }

    /// <summary>Money of the club in currency units.</summary>
    [Column("Wealth"), NotNull, DefaultValue(0d)]
    public double Wealth { get; set; }

    /// <summary>The team's lineup; empty (every slot 0) when constructed.</summary>
    [Ignore]
    public TeamLineup Lineup { get; set; } = new();

    /// <summary>The side is played by the CPU in the current match.</summary>
    [Ignore]
    public bool IsCpu { get; set; }

    /// <summary>Every player of the team for the current match or screen.</summary>
    [Ignore]
    public List<Player> Roster { get; set; } = [];

    /// <summary>Substitutions the team may still make in the running set.</summary>
    [Ignore]
    public int TeamLeftSubstitutions { get; set; } = 12;

    /// <summary>Substitutions queued from the pause menu.</summary>
    [Ignore]
    public List<Models.Substitution> SubstitutionRequests { get; set; } = [];

    /// <summary>A national team plays in league 1.</summary>
    [Ignore]
    public bool IsNationalTeam => LeagueId == (int)Enums.LeagueId.International;

    /// <summary>
    /// Sets <see cref="TeamPower"/> to the lineup players' power summed and divided by 7, rounded up.
    /// Bench players never count, and the divisor stays 7 however many lineup players the roster holds.
    /// </summary>
    public void RecalculatePower(bool recalculatePlayersPowers)
    {
        if (recalculatePlayersPowers)
            foreach (var player in Roster) player.RecalculateStats();

        var sum = 0;
        foreach (var player in Roster)
            if (Lineup != null && Lineup.IsInLineup(player.Id)) sum += player.PlayerPower;

        TeamPower = (int)MathF.Ceiling(sum / 7f);
    }

    /// <summary>
    /// True when every lineup slot holds a roster player; <paramref name="missedPositions"/> lists the
    /// slots that do not, in the order setter, libero, opposite, outside 1 and 2, middle 1 and 2.
    /// </summary>
    public bool IsLineupFilled(out List<MatchPlayerPosition> missedPositions)
    {
        if (Lineup == null)
        {
            missedPositions =
            [
                MatchPlayerPosition.Libero, MatchPlayerPosition.MiddleBlocker1, MatchPlayerPosition.MiddleBlocker2,
                MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.OutsideHitter2,
                MatchPlayerPosition.Setter,
            ];
            return false;
        }

        missedPositions = [];
        foreach (var slot in TeamLineup.SlotTestOrder)
        {
            var id = Lineup.GetLineupPlayerId(slot);
            if (id == 0 || !Roster.Exists(p => p.Id == id)) missedPositions.Add(slot);
        }
        return missedPositions.Count == 0;
    }
}
