using System.Globalization;

namespace Palvane.Db.Setup;

/// <summary>
/// A version "major.minor" compared part by part as whole numbers, so "1.10" is newer than "1.9" (as decimal
/// numbers it would read as 1.1 and be older).
/// </summary>
public readonly record struct DbVersion(int Major, int Minor) : IComparable<DbVersion>
{
    /// <summary>The version of a database never prepared.</summary>
    public static readonly DbVersion None = new(0, 0);

    /// <summary>Whether no preparation has been recorded.</summary>
    public bool IsNone => this == None;

    /// <summary>
    /// Reads "major" or "major.minor" (digits only, the minor as written, so "1.10" keeps its 10); fails with
    /// <see cref="FormatException"/> for anything else.
    /// </summary>
    public static DbVersion Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Trim().Split('.');
        if (parts.Length is < 1 or > 2 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit)))
            throw new FormatException($"\"{text}\" is not a version of the form major.minor.");
        return new DbVersion(int.Parse(parts[0], CultureInfo.InvariantCulture),
            parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>Reads a version, or null when the text is empty or not a version.</summary>
    public static DbVersion? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return Parse(text); }
        catch (FormatException) { return null; }
    }

    /// <summary>
    /// The version a number stored by earlier builds stands for: its shortest decimal text ("1.1" for 1.1), the
    /// only reading a number allows.
    /// </summary>
    public static DbVersion FromNumber(float stored) =>
        stored <= 0 || !float.IsFinite(stored) ? None : Parse(stored.ToString("0.0#######", CultureInfo.InvariantCulture));

    /// <summary>The version as a number for the number-typed setting that older builds read.</summary>
    public float ToNumber() => float.Parse(ToString(), CultureInfo.InvariantCulture);

    public int CompareTo(DbVersion other) => Major != other.Major ? Major.CompareTo(other.Major) : Minor.CompareTo(other.Minor);

    public static bool operator <(DbVersion a, DbVersion b) => a.CompareTo(b) < 0;
    public static bool operator >(DbVersion a, DbVersion b) => a.CompareTo(b) > 0;
    public static bool operator <=(DbVersion a, DbVersion b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DbVersion a, DbVersion b) => a.CompareTo(b) >= 0;

    /// <summary>"major.minor" with the minor as a whole number ("1.10", "0.88", "1.0").</summary>
    public override string ToString() => Major.ToString(CultureInfo.InvariantCulture) + "." + Minor.ToString(CultureInfo.InvariantCulture);
}
