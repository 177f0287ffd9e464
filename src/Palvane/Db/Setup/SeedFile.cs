using System.Data;
using System.Globalization;

namespace Palvane.Db.Setup;

/// <summary>
/// One restored seed file read into rows, with typed reads that name the file, line and column of a bad value.
/// </summary>
public sealed class SeedFile
{
    private readonly DataTable _table;

    private SeedFile(string fileName, DataTable table)
    {
        FileName = fileName;
        _table = table;
    }

    public string FileName { get; }

    public int Count => _table.Rows.Count;

    /// <summary>Reads a restored file and checks that its header holds every column the loader reads.</summary>
    public static SeedFile Read(string fileName, params string[] requiredColumns)
    {
        var table = FilesUtils.ConvertCSVtoDataTable(FilesUtils.GetStreamingAssetsFilePath(fileName), ';');
        var names = table.Columns.Cast<DataColumn>().Select(c => c.ColumnName).ToHashSet(StringComparer.Ordinal);
        var missing = requiredColumns.Where(c => !names.Contains(c)).ToArray();
        if (missing.Length > 0)
            throw new InvalidDataException($"{fileName} line 1: the header lacks the column(s) {string.Join(", ", missing)}.");
        return new SeedFile(fileName, table);
    }

    /// <summary>The file line of data row <paramref name="row"/> (the header is line 1).</summary>
    public static int LineOf(int row) => row + 2;

    public string Text(int row, string column) => (string)_table.Rows[row][column];

    public int Int(int row, string column)
    {
        var text = Text(row, column);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        throw Bad(row, column, text, "is not a whole number");
    }

    public double Number(int row, string column)
    {
        var text = Text(row, column);
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            && double.IsFinite(value))
            return value;
        throw Bad(row, column, text, "is not a decimal number");
    }

    /// <summary>A date with or without a time of day; anything else is the lowest date, as older files expect.</summary>
    public DateTime Date(int row, string column)
    {
        var text = Text(row, column);
        return DateTime.TryParseExact(text, new[] { "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd" },
            CultureInfo.InvariantCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;
    }

    /// <summary>An enumeration value by its exact member name or its number; either must be a member.</summary>
    public TEnum Enum<TEnum>(int row, string column) where TEnum : struct, Enum
    {
        var text = Text(row, column);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var value = (TEnum)System.Enum.ToObject(typeof(TEnum), number);
            if (System.Enum.IsDefined(value)) return value;
        }
        else if (System.Enum.GetNames<TEnum>().Contains(text, StringComparer.Ordinal))
            return System.Enum.Parse<TEnum>(text);
        throw Bad(row, column, text, $"is not a {typeof(TEnum).Name}");
    }

    /// <summary>A whole number that must lie within a range (looks, positions and the like).</summary>
    public int IntIn(int row, string column, int min, int max)
    {
        var value = Int(row, column);
        if (value < min || value > max) throw Bad(row, column, Text(row, column), $"is outside {min} to {max}");
        return value;
    }

    public InvalidDataException Bad(int row, string column, string text, string why) =>
        new($"{FileName} line {LineOf(row)}, column {column}: \"{text}\" {why}.");

    public InvalidDataException Bad(int row, string why) => new($"{FileName} line {LineOf(row)}: {why}.");
}
