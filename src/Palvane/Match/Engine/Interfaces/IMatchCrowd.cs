using Palvane.Engine;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The stands' fans.</summary>
public interface IMatchCrowd
{
    /// <summary>Dresses the fan sections in their team's colours and turns a share of the neutral seats into home fans.</summary>
    void PrepareCrowd(Color homeTeamColor, Color awayTeamColor, float homeToNeutralProportion);
}
