namespace Palvane.Menus.Components;

/// <summary>How a team's power is drawn as a row of stars: a full star per 10 points from 52, then one part-filled star.</summary>
public static class TeamStars
{
    /// <summary>Stars a team selector shows.</summary>
    public const int Count = 5;

    /// <summary>
    /// The fill of each of <paramref name="count"/> stars, 0 to 1, or null for a hidden star. Star i is full from
    /// power 52 + 10 i; the first star short of that shows the part above 42 + 10 i; the stars after it are hidden.
    /// </summary>
    public static float?[] Fills(int teamPower, int count = Count)
    {
        var fills = new float?[count];
        bool partDrawn = false;
        for (int i = 0; i < count; i++)
        {
            if (partDrawn) { fills[i] = null; continue; }
            if (teamPower >= 52 + 10 * i) { fills[i] = 1f; continue; }
            fills[i] = Math.Clamp((teamPower - 42 - 10 * i) / 10f, 0f, 1f);
            partDrawn = true;
        }
        return fills;
    }
}
