using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Presentation;

/// <summary>The banners around the court: the competition's name and the match's stage.</summary>
public sealed class DecorationsController : Component, IMatchDecorations
{
    public MatchRank MatchRank { get; private set; }
    public CompetitionType CompetitionType { get; private set; }

    /// <summary>Whether the competition-name texts and the stage banners are shown.</summary>
    public bool BannersVisible { get; private set; }

    /// <summary>The competition-name text, empty while hidden.</summary>
    public string CompetitionName { get; private set; } = "";

    /// <summary>The stage banner's text, empty while hidden.</summary>
    public string StageName { get; private set; } = "";

    /// <summary>Shows the banners for a competition match; a quick game or an exhibition has none.</summary>
    public void Setup(CompetitionType competitionType, MatchRank rank)
    {
        CompetitionType = competitionType;
        MatchRank = rank;
        BannersVisible = competitionType != CompetitionType.Undefined && rank != MatchRank.Exhibition;
        CompetitionName = BannersVisible ? CompetitionTypeHelpers.GetCompetitionName(competitionType) : "";
        StageName = BannersVisible ? MatchRankHelpers.GetStateName(rank) : "";
    }
}
