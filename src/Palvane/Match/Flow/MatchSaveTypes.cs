using System.Reflection;
using Palvane.Data.Models;

namespace Palvane.Match.Flow;

/// <summary>What a saved member holds, and so how it is written and read.</summary>
internal enum SavedKind
{
    Int32,
    Boolean,
    Single,
    Double,
    DateTime,
    UInt64,
    String,
    Enum,
    Object,
    Int32List,
    ObjectList,
    ObjectStack,
}

/// <summary>One saved member: the property it comes from and its name in the file.</summary>
internal sealed class SavedMember
{
    public SavedMember(string fileName, PropertyInfo property, SavedKind kind, Type? elementType, bool allowsNull)
    {
        FileName = fileName;
        Property = property;
        Kind = kind;
        ElementType = elementType;
        AllowsNull = allowsNull;
    }

    public string FileName { get; }
    public PropertyInfo Property { get; }
    public SavedKind Kind { get; }

    /// <summary>The enum type, the class type, or the element type of a list or stack.</summary>
    public Type? ElementType { get; }

    /// <summary>Whether the model may hold nothing here; a file with nothing where the model needs a value is refused.</summary>
    public bool AllowsNull { get; }

    public object? Get(object owner) => Property.GetValue(owner);
    public void Set(object owner, object? value) => Property.SetValue(owner, value);
}

/// <summary>One of the types the match save file may hold, with its saved members in file order.</summary>
internal sealed class SavedType
{
    public SavedType(Type type, Func<object> create, IReadOnlyList<SavedMember> members, string? fullName = null)
    {
        Type = type;
        FullName = fullName ?? type.FullName!;
        Create = create;
        Members = members;
    }

    public Type Type { get; }

    /// <summary>The type's name in the file: its full name, unless it was saved under another before it moved.</summary>
    public string FullName { get; }
    public Func<object> Create { get; }
    public IReadOnlyList<SavedMember> Members { get; }
}

/// <summary>
/// The closed list of types the match save file carries, each with the members that a resumed match needs.
/// Nothing outside this list is ever written or created from a file.
/// </summary>
internal static class MatchSaveTypes
{
    /// <summary>Simple name of the assembly that holds every saved type.</summary>
    public static readonly string AssemblyName = typeof(Models.Match).Assembly.GetName().Name!;

    /// <summary>Full name of that assembly as written into the file's library record.</summary>
    public static readonly string AssemblyFullName = typeof(Models.Match).Assembly.FullName!;

    private static readonly Dictionary<Type, SavedType> Types = new();

    // Types that moved keep the name they were first saved under, so earlier save files still resume.
    private static readonly Dictionary<Type, string> EarlierNames = new()
    {
        [typeof(CpuSetterDecisions)] = "Palvane.Match.Engine.CpuSetterDecisions",
    };
    private static readonly NullabilityInfoContext Nullability = new();

    static MatchSaveTypes()
    {
        // Types first, members second: members refer to types by their entry.
        var declarations = new (Type Type, Func<object> Create, string[] Members)[]
        {
            (typeof(Models.Match), () => new Models.Match(),
            [
                "PlayerTeamId", "MatchId", "GameModeStateId", "CompetitionType", "Rank", "Date", "OriginalHomeTeamId",
                "HomeTeam", "HomeTeamCurrentFormation", "HomeTeamCpuSetterDecisions", "OriginalAwayTeamId", "AwayTeam",
                "AwayTeamCurrentFormation", "AwayTeamCpuSetterDecisions", "CpuDifficulty", "TeamBall", "HomeTeamPoints",
                "AwayTeamPoints", "HomeTeamSets", "AwayTeamSets", "HomeTeamSeriesWins", "AwayTeamSeriesWins", "SetResults",
                "SetsToWin", "PointsToWinSet", "MatchSeriesBestOf", "MatchSeriesNumber", "ArenaMatchOptions",
            ]),
            (typeof(CpuDifficulty), () => new CpuDifficulty(Data.Enums.CpuDifficultyLevel.Hard),
            [
                "Level", "CpuPlayerSpeedFactor", "CpuDecisionTimeFactor", "CpuBlockManyPlayers", "CpuBlockSideDecisionFactor",
                "CpuBlockTimeJumpFactor", "CpuSetterDecisionsEnabled", "CpuMaxAttackPowerFactor", "CpuMaxServePowerFactor",
                "CpuMaxSetPowerFactor",
            ]),
            (typeof(ArenaMatchOptions), () => new ArenaMatchOptions(), ["HomeToNeutralProportion"]),
            (typeof(SetResult), () => new SetResult(), ["SetNumber", "HomeTeamPts", "AwayTeamPts"]),
            (typeof(Entities.Team), () => new Entities.Team(),
            [
                "Id", "CountryId", "DataProfileId", "OriginalRecordId", "GameModeStateId", "WasEdited", "LeagueId", "Name",
                "Code", "LogoName", "ShirtColor", "ShirtLiberoColor", "TeamPower", "Wealth", "Lineup", "IsCpu", "Roster",
                "TeamLeftSubstitutions", "SubstitutionRequests",
            ]),
            (typeof(Entities.TeamLineup), () => new Entities.TeamLineup(),
            [
                "Id", "TeamId", "GameModeStateId", "SetterId", "LiberoId", "MiddleBlockerOneId", "MiddleBlockerTwoId",
                "OutsideHitterOneId", "OutsideHitterTwoId", "OppositeHitterId",
            ]),
            (typeof(Entities.Player), () => new Entities.Player(),
            [
                "Id", "DataProfileId", "OriginalRecordId", "CountryId", "TeamId", "GameModeStateId", "WasEdited",
                "IsNationalTeam", "IsAutoGenerated", "Name", "Surname", "Age", "Height", "Weight", "Position", "SkinColor",
                "EyesColor", "HairColor", "PlayerPower", "Speed", "JumpVelocity", "AttackPower", "Accuracy", "VolleyIq",
                "Defense", "SubstitutionStatus", "SubstitutedPlayerId", "SubstitutedPlayerName", "Stats", "CountryCode",
                "MatchPosition",
            ]),
            (typeof(Entities.PlayerStats), () => new Entities.PlayerStats(),
            [
                "Id", "MatchId", "PlayerId", "TeamId", "SetNumber", "ScoredPoints", "TotalAttacks", "SuccessAttacks",
                "BlockAttacks", "ErrorAttacks", "Assists", "SuccessBlocks", "TotalServes", "ServeErrors", "Aces",
                "TotalServeReceives", "ReceiveErrors",
            ]),
            // Both players are set from the file right after creation; the placeholders never escape.
            (typeof(Substitution), () => new Substitution(new Entities.Player(), new Entities.Player()),
                ["FieldPlayer", "BenchPlayer"]),
            (typeof(CpuSetterDecisions), () => new CpuSetterDecisions(0),
                ["LastSelection", "Options", "Enabled", "RandomState=_random"]),
        };

        foreach (var d in declarations) Types[d.Type] = null!;
        foreach (var (type, create, members) in declarations)
            Types[type] = new SavedType(type, create, members.Select(m => Describe(type, m)).ToArray(), EarlierNames.GetValueOrDefault(type));
    }

    /// <summary>The entry of a saved type, or null for any other type.</summary>
    public static SavedType? Find(Type type) => Types.GetValueOrDefault(type);

    /// <summary>Every saved type.</summary>
    public static IEnumerable<SavedType> All => Types.Values;

    private static SavedMember Describe(Type owner, string declaration)
    {
        var parts = declaration.Split('=');
        var propertyName = parts[0];
        var property = owner.GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{owner.Name} has no property {propertyName} to save.");
        if (property.GetMethod == null || property.SetMethod == null)
            throw new InvalidOperationException($"{owner.Name}.{propertyName} must be readable and writable to be saved.");

        // Auto-properties are named after their backing field, as the platform's serializer names them.
        var fileName = parts.Length > 1 ? parts[1] : $"<{propertyName}>k__BackingField";
        var allowsNull = !property.PropertyType.IsValueType
            && Nullability.Create(property).WriteState == NullabilityState.Nullable;
        var t = property.PropertyType;

        (SavedKind kind, Type? element) = t switch
        {
            _ when t == typeof(int) => (SavedKind.Int32, (Type?)null),
            _ when t == typeof(bool) => (SavedKind.Boolean, null),
            _ when t == typeof(float) => (SavedKind.Single, null),
            _ when t == typeof(double) => (SavedKind.Double, null),
            _ when t == typeof(DateTime) => (SavedKind.DateTime, null),
            _ when t == typeof(ulong) => (SavedKind.UInt64, null),
            _ when t == typeof(string) => (SavedKind.String, null),
            _ when t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int) => (SavedKind.Enum, t),
            _ when t == typeof(List<int>) => (SavedKind.Int32List, typeof(int)),
            _ when t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Types.ContainsKey(t.GetGenericArguments()[0])
                => (SavedKind.ObjectList, t.GetGenericArguments()[0]),
            _ when t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Stack<>) && Types.ContainsKey(t.GetGenericArguments()[0])
                => (SavedKind.ObjectStack, t.GetGenericArguments()[0]),
            _ when Types.ContainsKey(t) => (SavedKind.Object, t),
            _ => throw new InvalidOperationException($"{owner.Name}.{propertyName} has a type the save file cannot carry: {t}."),
        };
        // Texts may be absent and stay absent; every other reference member follows the model's nullability.
        return new SavedMember(fileName, property, kind, element, kind == SavedKind.String || allowsNull);
    }
}
