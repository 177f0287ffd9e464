using System.Text;
using Palvane.Data.Access;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Every row of the shipped data (data profile 0, outside careers) with every column quoted by the database itself,
/// so two dumps are equal only when not one byte of the shipped teams, players, contracts or lineups changed.
/// </summary>
internal static class ShippedRows
{
    private static readonly (string Table, string Where)[] Layer =
    [
        ("Teams", "DataProfile_Id = 0 AND GameModeState_Id = 0"),
        ("Players", "DataProfile_Id = 0 AND IFNULL(GameModeState_Id, 0) = 0"),
        ("PlayerContracts", "DataProfile_Id = 0 AND IFNULL(GameModeState_Id, 0) = 0"),
        ("TeamLineups", "Team_Id IN (SELECT Id FROM Teams WHERE DataProfile_Id = 0 AND GameModeState_Id = 0)"),
        ("Countries", "1 = 1"),
        ("Leagues", "1 = 1"),
    ];

    public static string Dump()
    {
        using var db = new DbConnection();
        var text = new StringBuilder();
        foreach (var (table, where) in Layer)
        {
            var columns = db.Conn.GetTableInfo(table).Select(c => $"quote([{c.Name}])").ToList();
            var rows = db.Conn.QueryScalars<string>($"SELECT {string.Join(" || ',' || ", columns)} FROM {table} WHERE {where} ORDER BY rowid;");
            text.Append(table).Append(' ').Append(rows.Count).Append('\n');
            foreach (var row in rows) text.Append(row).Append('\n');
        }
        return text.ToString();
    }
}
