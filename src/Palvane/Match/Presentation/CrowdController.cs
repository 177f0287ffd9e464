using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Presentation;

/// <summary>Dresses the stands: fan sections in their team's colour, and a share of the neutral seats turned into home fans.</summary>
public sealed class CrowdController : Component, IMatchCrowd
{
    private List<CrowdSectionController>? _sections;
    private bool _firstTimePrepared;
    private Color _homeTeamColor = Color.White, _awayTeamColor = Color.White;
    private float _homeToNeutralProportion;

    /// <summary>The sections in name order (empty before the scene started).</summary>
    public IReadOnlyList<CrowdSectionController> Sections => (IReadOnlyList<CrowdSectionController>?)_sections ?? Array.Empty<CrowdSectionController>();

    protected override void Start()
    {
        _sections = EngineRuntime.Current.Scenes.FindComponents<CrowdSectionController>()
            .OrderBy(s => s.Owner.Name, StringComparer.Ordinal).ToList();
        if (!_firstTimePrepared) PrepareCrowd(_homeTeamColor, _awayTeamColor, _homeToNeutralProportion);
    }

    /// <summary>
    /// Colours the fan sections and turns the first neutral sections by name into home fans: ceil(n x p) of n.
    /// Before the crowd has started the values are kept and applied at its start.
    /// </summary>
    public void PrepareCrowd(Color homeTeamColor, Color awayTeamColor, float homeToNeutralProportion)
    {
        _homeTeamColor = homeTeamColor;
        _awayTeamColor = awayTeamColor;
        _homeToNeutralProportion = homeToNeutralProportion;
        if (_sections == null || _sections.Count == 0) return;

        foreach (var s in _sections.Where(s => s.sectionType == SectionType.HomeTeam))
            s.ChangeSectionColors(SectionType.HomeTeam, homeTeamColor);
        foreach (var s in _sections.Where(s => s.sectionType == SectionType.AwayTeam))
            s.ChangeSectionColors(SectionType.AwayTeam, awayTeamColor);
        var neutral = _sections.Where(s => s.sectionType == SectionType.Neutral).ToList();
        for (int i = 0; i < neutral.Count; i++)
        {
            if (neutral.Count * homeToNeutralProportion > i) neutral[i].ChangeSectionColors(SectionType.HomeTeam, homeTeamColor);
            else neutral[i].ChangeSectionColors(SectionType.Neutral);
        }
        _firstTimePrepared = true;
    }
}
