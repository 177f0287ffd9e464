namespace Palvane.Match.Presentation.Broadcast;

/// <summary>One set's row on the results board.</summary>
public sealed class SetResultRow
{
    public bool Visible;
    /// <summary>Opacity of the row's background: 1 for the set just played, 0.7 for earlier ones.</summary>
    public float BackgroundOpacity = 1f;
    public string HomeScore = "";
    public string AwayScore = "";
    public bool HomeUnderlined, AwayUnderlined;
    public float HomeOpacity = 0.7f, AwayOpacity = 0.7f;
}
