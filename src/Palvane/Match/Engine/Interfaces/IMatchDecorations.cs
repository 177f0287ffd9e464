using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The banners around the court.</summary>
public interface IMatchDecorations
{
    /// <summary>Shows the banners of a competition match; a quick game or an exhibition has none.</summary>
    void Setup(CompetitionType competitionType, MatchRank rank);
}
