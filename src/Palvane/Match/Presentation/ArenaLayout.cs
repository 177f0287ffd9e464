using System.Numerics;

namespace Palvane.Match.Presentation;

/// <summary>Where one section of the stands stands, in match coordinates.</summary>
/// <param name="Name">Object name; the crowd orders sections by it.</param>
/// <param name="Type">Who sits there before the crowd is prepared.</param>
/// <param name="FrontCenter">Floor point at the middle of the section's front row.</param>
/// <param name="Outward">Unit direction (x, y) from the court toward the back rows.</param>
/// <param name="Width">Length of a row.</param>
/// <param name="Rows">Number of rows, rising away from the court.</param>
public sealed record CrowdSectionLayout(string Name, SectionType Type, Vector2 FrontCenter, Vector2 Outward, float Width, int Rows);

/// <summary>The arena around the court: home fans behind the home end, away fans behind the away end, neutral seats along both sides.</summary>
public static class ArenaLayout
{
    /// <summary>Depth of one row of seats.</summary>
    public const float RowDepth = 0.9f;

    /// <summary>Rise of one row.</summary>
    public const float RowRise = 0.45f;

    /// <summary>Every section of the stands, in name order.</summary>
    public static IReadOnlyList<CrowdSectionLayout> Sections { get; } = Build();

    private static List<CrowdSectionLayout> Build()
    {
        var list = new List<CrowdSectionLayout>();
        int n = 0;
        string Next() => $"Section {++n:00}";
        // Side stands: five sections a side along the court.
        const int perSide = 5;
        const float sideLength = 30f, sideX = 12.5f;
        float w = sideLength / perSide;
        for (int i = 0; i < perSide; i++)
            list.Add(new(Next(), SectionType.Neutral, new(-sideX, -sideLength / 2 + w * (i + 0.5f)), new(-1, 0), w - 0.4f, 10));
        for (int i = 0; i < perSide; i++)
            list.Add(new(Next(), SectionType.Neutral, new(sideX, sideLength / 2 - w * (i + 0.5f)), new(1, 0), w - 0.4f, 10));
        // End stands: the home end is at +y.
        const int perEnd = 3;
        const float endWidth = 21f, endY = 17.5f;
        float we = endWidth / perEnd;
        for (int i = 0; i < perEnd; i++)
            list.Add(new(Next(), SectionType.HomeTeam, new(-endWidth / 2 + we * (i + 0.5f), endY), new(0, 1), we - 0.4f, 9));
        for (int i = 0; i < perEnd; i++)
            list.Add(new(Next(), SectionType.AwayTeam, new(endWidth / 2 - we * (i + 0.5f), -endY), new(0, -1), we - 0.4f, 9));
        return list;
    }
}
