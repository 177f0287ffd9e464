using Palvane.Engine;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>The texts and colour rules the broadcast overlays share.</summary>
public static class BroadcastTexts
{
    /// <summary>The colour a team gets when its colour text does not parse.</summary>
    public static readonly Color FallbackTeamColor = new(0.45f, 0.48f, 0.55f);

    /// <summary>A team's colour from its HTML colour text, or the neutral fallback.</summary>
    public static Color ParseTeamColor(string? html) => Color.TryParseHtml(html, out var c) ? c : FallbackTeamColor;

    /// <summary>Names on a shirt colour: black when all three channels lie above 240 (of 255), white otherwise.</summary>
    public static Color NameColorOn(Color shirt)
    {
        var (r, g, b, _) = shirt.ToBytes();
        return r > 240 && g > 240 && b > 240 ? Color.Black : Color.White;
    }

    /// <summary>"Best of {0} | Game {1}".</summary>
    public static string SeriesDescription(Models.Match m) => $"Best of {m.MatchSeriesBestOf} | Game {m.MatchSeriesNumber}";

    /// <summary>"TIED {0} - {1}" or "{0} LEADS {1} - {2}" with the leader's code.</summary>
    public static string SeriesStanding(Models.Match m)
    {
        int h = m.HomeTeamSeriesWins, a = m.AwayTeamSeriesWins;
        if (h == a) return $"TIED {h} - {a}";
        var leader = h > a ? m.HomeTeam : m.AwayTeam;
        return $"{leader?.Code ?? ""} LEADS {Math.Max(h, a)} - {Math.Min(h, a)}";
    }

    /// <summary>The welcome panel's series line: the description followed by the standing.</summary>
    public static string WelcomeSeriesInfo(Models.Match m) =>
        m.MatchSeriesBestOf >= 2 ? SeriesDescription(m) + " | " + SeriesStanding(m) : "";

    /// <summary>"{Code} substitution: {out} -> {in}" with both players' short names.</summary>
    public static string SubstitutionToast(string teamCode, Entities.Player leaving, Entities.Player coming) =>
        $"{teamCode} substitution: {leaving.GetFullName(true)} -> {coming.GetFullName(true)}";

    /// <summary>"{Name} won the game!!!".</summary>
    public static string WinToast(string teamName) => teamName + " won the game!!!";
}
