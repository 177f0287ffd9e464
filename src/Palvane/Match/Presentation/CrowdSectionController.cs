using Palvane.Engine;

namespace Palvane.Match.Presentation;

/// <summary>One section of the stands: who sits there and the colour the fans wear.</summary>
public sealed class CrowdSectionController : Component
{
    /// <summary>The section's kind; the crowd preparation may turn a neutral section into home fans.</summary>
    public SectionType sectionType;

    /// <summary>The fans' colour (white for neutral sections).</summary>
    public Color teamFanColor = Color.White;

    /// <summary>Where the section stands.</summary>
    public CrowdSectionLayout? Layout { get; private set; }

    /// <summary>True when the section wears the team fan material, false for the default neutral one.</summary>
    public bool UsesTeamMaterial { get; private set; }

    /// <summary>The material's "FanColor" parameter.</summary>
    public Color FanColor { get; private set; } = Color.White;

    /// <summary>Creates a section under a parent and dresses it in its initial kind.</summary>
    public static CrowdSectionController Create(SceneObject parent, CrowdSectionLayout layout, Color? fanColor = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var s = SceneObject.Create(layout.Name, parent).AddComponent<CrowdSectionController>();
        s.Layout = layout;
        s.sectionType = layout.Type;
        s.teamFanColor = fanColor ?? Color.White;
        s.ChangeSectionColors(s.sectionType, s.sectionType == SectionType.Neutral ? null : s.teamFanColor);
        return s;
    }

    /// <summary>Sets the kind and the fans' colour (white when none is given) and swaps the material to match.</summary>
    public void ChangeSectionColors(SectionType type, Color? fanColor = null)
    {
        sectionType = type;
        teamFanColor = fanColor ?? Color.White;
        UsesTeamMaterial = type != SectionType.Neutral;
        FanColor = teamFanColor;
    }

    /// <summary>Changes the fans' colour, keeping the kind.</summary>
    public void ChangeSectionColors(Color fanColor) => ChangeSectionColors(sectionType, fanColor);
}
