namespace Palvane.Services.Cms;

/// <summary>The comparison of a query filter.</summary>
public enum RequestFilterType
{
    [RequestFilterType("$eq")] Eq = 0,
    [RequestFilterType("$eqi")] Eqi = 1,
    [RequestFilterType("$ne")] Ne = 2,
    [RequestFilterType("$lt")] Lt = 3,
    [RequestFilterType("$lte")] Lte = 4,
    [RequestFilterType("$gt")] Gt = 5,
    [RequestFilterType("$gte")] Gte = 6,
}

/// <summary>The operator text the server expects for a <see cref="RequestFilterType"/> member.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequestFilterTypeAttribute : Attribute
{
    public RequestFilterTypeAttribute(string filter) => Filter = filter;

    public string Filter { get; }
}

/// <summary>One filter of a query: an attribute on the server compared with a value.</summary>
public sealed class RequestFilter
{
    public RequestFilterType Type { get; set; } = RequestFilterType.Eq;

    /// <summary>The attribute's name on the server.</summary>
    public string Field { get; set; } = "";

    public string Value { get; set; } = "";

    /// <summary>The operator text annotated on <see cref="Type"/>.</summary>
    public string GetFilterFromType()
    {
        var member = typeof(RequestFilterType).GetField(Type.ToString())
            ?? throw new ArgumentOutOfRangeException(nameof(Type), Type, "Not a filter type.");
        var attribute = (RequestFilterTypeAttribute?)Attribute.GetCustomAttribute(member, typeof(RequestFilterTypeAttribute));
        return attribute?.Filter ?? throw new InvalidOperationException($"The filter type {Type} has no operator text.");
    }
}

/// <summary>One sort key of a query.</summary>
public sealed class RequestSort
{
    public string Field { get; set; } = "";

    public bool Ascending { get; set; } = true;
}
