using System.Reflection;
using SQLite;

namespace Palvane.Data.Access;

/// <summary>
/// The stored columns of an entity type in declaration order (base class first), as the object-relational layer maps them.
/// Table and column names in hand-written SQL come only from here, never from outside input.
/// </summary>
public static class EntityColumns
{
    private static readonly Dictionary<Type, TableMapping> Mappings = new();

    /// <summary>The object-relational mapping of a type (cached; mappings are immutable).</summary>
    public static TableMapping Mapping(Type type)
    {
        lock (Mappings)
        {
            if (!Mappings.TryGetValue(type, out var map))
                Mappings[type] = map = new TableMapping(type);
            return map;
        }
    }

    /// <summary>The mapped columns in the order the properties are declared, base class first.</summary>
    public static IReadOnlyList<TableMapping.Column> Ordered(Type type)
    {
        var map = Mapping(type);
        var order = DeclarationOrder(type);
        return map.Columns
            .OrderBy(c => order.TryGetValue(c.PropertyName, out var i) ? i : int.MaxValue)
            .ToArray();
    }

    /// <summary>The name quoted for SQL text; names come from mappings only, so quoting is about keywords, not safety.</summary>
    public static string Quote(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";

    private static Dictionary<string, int> DeclarationOrder(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var order = new Dictionary<string, int>();
        foreach (var t in chain)
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                         .OrderBy(p => p.MetadataToken))
                order.TryAdd(p.Name, order.Count);
        return order;
    }

    /// <summary>
    /// The column list of a model type for hand-written SQL: "[Col1],[Col2]" or with an alias "t.[Col1],t.[Col2]",
    /// leaving out the properties named in <paramref name="excluded"/> (property names) and every property that is not stored.
    /// </summary>
    public static string ColumnList(Type type, string[]? excluded, string? alias)
    {
        if (!string.IsNullOrEmpty(alias) && !System.Text.RegularExpressions.Regex.IsMatch(alias, "^[A-Za-z_][A-Za-z0-9_]*$"))
            throw new ArgumentException($"\"{alias}\" is not a table alias.", nameof(alias));
        var skip = new HashSet<string>(excluded ?? Array.Empty<string>(), StringComparer.Ordinal);
        var prefix = string.IsNullOrEmpty(alias) ? "" : alias + ".";
        return string.Join(",", Ordered(type)
            .Where(c => !skip.Contains(c.PropertyName))
            .Select(c => prefix + "[" + c.Name + "]"));
    }
}
