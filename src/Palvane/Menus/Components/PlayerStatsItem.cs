using System.Globalization;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>The columns of a team statistics list: name, position, points, attacks, blocks, aces, errors and sets.</summary>
public static class PlayerStatsItem
{
    /// <summary>The columns, declared once for the header and the rows.</summary>
    public static readonly TableColumn<PlayerStatsOverview>[] Columns =
    [
        new("Player", r => TextsOf(r).Name),
        new("Pos", r => TextsOf(r).Position) { Width = 52, Align = ColumnAlign.Center, Color = _ => UiTheme.MutedText },
        new("Pts", r => TextsOf(r).Total) { Width = 52, Align = ColumnAlign.Center, Color = _ => UiTheme.Success },
        new("Att", r => TextsOf(r).Attacks) { Width = 52, Align = ColumnAlign.Center },
        new("Blk", r => TextsOf(r).Blocks) { Width = 52, Align = ColumnAlign.Center },
        new("Ace", r => TextsOf(r).Aces) { Width = 52, Align = ColumnAlign.Center },
        new("Err", r => TextsOf(r).Errors) { Width = 52, Align = ColumnAlign.Center },
        new("Sets", r => TextsOf(r).Sets) { Width = 52, Align = ColumnAlign.Center },
    ];

    /// <summary>The texts of a row's data: a <see cref="PlayerStatsOverview"/>, anything else shows nothing.</summary>
    public static PlayerStatsTexts TextsOf(object? data)
    {
        if (data is not PlayerStatsOverview { Player: { } p, Stats: { } s }) return PlayerStatsTexts.Empty;
        return new PlayerStatsTexts(
            p.GetFullName(true),
            PlayerPositionHelpers.GetName(p.Position, true),
            Number(s.ScoredPoints),
            Number(s.SuccessAttacks),
            Number(s.SuccessBlocks),
            Number(s.Aces),
            // His own faults: attacks that failed and serves he could not take (serve errors are the comparison's).
            Number(s.ErrorAttacks + s.ReceiveErrors),
            Number(s.Assists));
    }

    private static string Number(int value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>The texts of one statistics row.</summary>
public sealed record PlayerStatsTexts(string Name, string Position, string Total, string Attacks, string Blocks, string Aces, string Errors, string Sets)
{
    /// <summary>A row without data.</summary>
    public static readonly PlayerStatsTexts Empty = new("", "", "", "", "", "", "", "");
}
