using System.Globalization;
using Palvane.Data.Models;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Components;

/// <summary>
/// One team of a standings table: rank number (in the marker colour for the places that go through), team (the
/// person's in its own colour), matches won and lost, sets won and lost. The table's columns, for a <see cref="TableList{T}"/>.
/// </summary>
public static class TeamStatsItem
{
    /// <summary>Colour of a team that is not the person's, and of a rank that does not go through.</summary>
    public static readonly XColor NormalTeamColor = UiTheme.Text;

    /// <summary>Colour of the person's team and of the ranks that go through.</summary>
    public static readonly XColor PlayerTeamColor = HubColors.PlayerTeam;

    /// <summary>The standings columns.</summary>
    public static readonly TableColumn<CompetitionParticipantWithResults>[] Columns =
    [
        new("#", d => d.CurrentRankNumber.ToString(CultureInfo.InvariantCulture) + ".")
            { Width = 44, Align = ColumnAlign.Center, Color = d => d.IsAdvancingToNextRound ? PlayerTeamColor : NormalTeamColor },
        new("Team", d => d.TeamName) { Color = d => d.IsPlayerTeam ? PlayerTeamColor : NormalTeamColor },
        new("W", d => Number(d.WonMatches)) { Width = 44, Align = ColumnAlign.Center },
        new("L", d => Number(d.LostMatches)) { Width = 44, Align = ColumnAlign.Center },
        new("SW", d => Number(d.WonSets)) { Width = 48, Align = ColumnAlign.Center },
        new("SL", d => Number(d.LostSets)) { Width = 48, Align = ColumnAlign.Center },
    ];

    /// <summary>The texts and marks of a standings row; anything but a <see cref="CompetitionParticipantWithResults"/> shows nothing.</summary>
    public static StandingRowTexts TextsOf(object? data)
    {
        if (data is not CompetitionParticipantWithResults d) return StandingRowTexts.Empty;
        var t = Columns.Select(c => c.Value(d)).ToArray();
        return new StandingRowTexts(t[0], t[1], t[2], t[3], t[4], t[5], d.IsAdvancingToNextRound, d.IsPlayerTeam);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What one standings row shows.</summary>
public sealed record StandingRowTexts(string Rank, string Team, string Won, string Lost, string SetsWon, string SetsLost, bool IsAdvancing, bool IsPlayerTeam)
{
    /// <summary>A row without data.</summary>
    public static readonly StandingRowTexts Empty = new("", "", "", "", "", "", false, false);
}
