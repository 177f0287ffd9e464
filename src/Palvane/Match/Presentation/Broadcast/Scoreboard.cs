using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Tweening;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>
/// The score panel: both teams' codes, sets and points, the match header and series lines, and the serve
/// marker with the server's name plate that opens before a serve and closes after it. Views draw this state.
/// </summary>
public sealed class Scoreboard : Component
{
    /// <summary>The opened width of a server-name plate.</summary>
    public float servePlayerWrapperWidth = 360f;

    private readonly Routine?[] _plateRoutines = new Routine?[2];
    private readonly float[] _plateWidth = new float[2];
    private readonly string[] _plateText = { "", "" };
    private readonly bool[] _serveIndicator = new bool[2];

    public string MatchHeader { get; private set; } = "";
    public string MatchDescription { get; private set; } = "";
    public bool MatchDescriptionVisible { get; private set; }
    public string PlayoffFooter { get; private set; } = "";
    public bool PlayoffFooterVisible { get; private set; }
    public string UpName { get; private set; } = "";
    public string DownName { get; private set; } = "";
    public string UpSets { get; private set; } = "0";
    public string DownSets { get; private set; } = "0";
    public string UpPoints { get; private set; } = "0";
    public string DownPoints { get; private set; } = "0";

    /// <summary>Shown when this side serves.</summary>
    public bool ServeIndicator(FieldSide side) => _serveIndicator[Index(side)];

    /// <summary>The current width of a side's server-name plate (0 collapsed).</summary>
    public float PlateWidth(FieldSide side) => _plateWidth[Index(side)];

    /// <summary>The text of a side's server-name plate.</summary>
    public string PlateText(FieldSide side) => _plateText[Index(side)];

    /// <summary>Subscribes to the serve events and writes the names and header of the match.</summary>
    public void Setup(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var gc = Palvane.Match.Engine.GameController.Instance;
        if (gc != null && gc != _subscribed)
        {
            Unsubscribe();
            _subscribed = gc;
            gc.serveReady += OnServeReady;
            gc.served += OnServed;
        }
        UpName = match.HomeTeam?.Code ?? "";
        DownName = match.AwayTeam?.Code ?? "";
        MatchHeader = MatchRankHelpers.GetName(match.Rank);
        if (match.MatchSeriesBestOf < 2)
        {
            MatchDescriptionVisible = PlayoffFooterVisible = false;
            return;
        }
        MatchDescription = BroadcastTexts.SeriesDescription(match);
        PlayoffFooter = BroadcastTexts.SeriesStanding(match);
        MatchDescriptionVisible = PlayoffFooterVisible = true;
    }

    public void SetPoints(int pointsUp, int pointsDown) { SetPoints(FieldSide.Up, pointsUp); SetPoints(FieldSide.Down, pointsDown); }

    public void SetPoints(FieldSide side, int points)
    {
        if (side == FieldSide.Up) UpPoints = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else DownPoints = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetSets(int setsUp, int setsDown) { SetSets(FieldSide.Up, setsUp); SetSets(FieldSide.Down, setsDown); }

    public void SetSets(FieldSide side, int sets)
    {
        if (side == FieldSide.Up) UpSets = sets.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else DownSets = sets.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the serve marker of the serving side and hides the other's.</summary>
    public void SetServeIndicator(FieldSide serveSide)
    {
        _serveIndicator[Index(serveSide)] = true;
        _serveIndicator[1 - Index(serveSide)] = false;
    }

    /// <summary>Opens the serving side's plate with "N. Surname - POS" over 0.7 s.</summary>
    public void OnServeReady(FieldSide serveSide, Palvane.Match.Engine.Players.Player servingPlayer)
    {
        ArgumentNullException.ThrowIfNull(servingPlayer);
        var p = servingPlayer.playerEntity;
        string text = p == null ? "" : $"{p.GetFullName(true)} - {PlayerPositionHelpers.GetName(p.Position, true)}";
        OpenPlate(serveSide, text);
    }

    /// <summary>Opens a side's plate with the given text (the serve-ready handler's work).</summary>
    public void OpenPlate(FieldSide side, string text)
    {
        int i = Index(side);
        _plateText[i] = text ?? "";
        Run(i, Animate.Run(0.7f, Ease.InBack, t => _plateWidth[i] = servePlayerWrapperWidth * t));
    }

    /// <summary>After 0.4 s closes the serving side's plate over 0.8 s.</summary>
    public void OnServed(FieldSide serveSide)
    {
        int i = Index(serveSide);
        Run(i, Animate.Run(0.8f, Ease.OutBack, t => _plateWidth[i] = servePlayerWrapperWidth * (1 - t), delay: 0.4f));
    }

    private void Run(int i, IEnumerator body)
    {
        StopRoutine(_plateRoutines[i]);
        _plateRoutines[i] = Owner.ActiveInHierarchy ? StartRoutine(body) : null;
    }

    private Palvane.Match.Engine.GameController? _subscribed;

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.serveReady -= OnServeReady;
        _subscribed.served -= OnServed;
        _subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    private static int Index(FieldSide side) => side == FieldSide.Up ? 0 : 1;
}
