using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using Palvane.Ui;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>
/// The results board after each set: header, both teams and one row per set played, the winner of each set
/// marked. Waits for the queued toasts, slides up, stays 5 s (or until skipped) and slides away.
/// </summary>
public sealed class SetResultPanel : Palvane.Engine.Component
{
    /// <summary>Height of the board as a share of the screen.</summary>
    public const float BoardHeight = 0.7f;

    /// <summary>The resting place below the screen, in screen heights.</summary>
    public const float BaseYPosition = 1f + BoardHeight;

    /// <summary>Rows: one per set a five-set match can have.</summary>
    public const int RowCount = 5;

    private Models.Match? _match;
    private Routine? _hideRoutine;
    private bool _arrived;

    public bool Visible { get; private set; }
    public float BoardOffset { get; private set; } = BaseYPosition;
    public string MatchType { get; private set; } = "";
    public string Competition { get; private set; } = "";
    public bool CompetitionVisible { get; private set; }
    public string Header { get; private set; } = "";
    public PanelTeam HomeTeam { get; } = new();
    public PanelTeam AwayTeam { get; } = new();
    public SetResultRow[] setResultItems { get; } = Enumerable.Range(0, RowCount).Select(_ => new SetResultRow()).ToArray();

    private static BroadcastController? Broadcast => BroadcastController.Instance;

    protected override void Awake() => HideAtOnce();

    internal void HideAtOnce()
    {
        Visible = false;
        BoardOffset = BaseYPosition;
    }

    /// <summary>Shows the board for the set just won (the last one too).</summary>
    public void Show(Models.Match match)
    {
        _match = match ?? throw new ArgumentNullException(nameof(match));
        Palvane.Services.Audio.MainAudioManager.Instance?.PlayMusic(0.5f);
        Visible = true;
        BoardOffset = BaseYPosition;
        _arrived = false;
        StartRoutine(ShowRoutine());
    }

    /// <summary>Busy at once; slides in once the toasts have gone, then hides after 5 s.</summary>
    public IEnumerator ShowRoutine()
    {
        if (Broadcast != null) Broadcast._isWorking = true;
        yield return new WaitForGameToasts();
        BroadcastController.SetGamepadVisible(false);
        Broadcast?.ShowSkip(() =>
        {
            // A press while the board still rises is ignored; once shown it cuts the 5 s short.
            if (!_arrived) return;
            StopRoutine(_hideRoutine);
            _hideRoutine = null;
            Hide(0);
        });
        PrepareHeader();
        PrepareTeams();
        PrepareItems();
        yield return Animate.Run(1f, Ease.InCubic, t => BoardOffset = BaseYPosition * (1 - t));
        _arrived = true;
        Hide(5);
    }

    /// <summary>Starts the hide unless one is pending.</summary>
    public void Hide(float seconds)
    {
        if (_hideRoutine != null || !Owner.ActiveInHierarchy) return;
        _hideRoutine = StartRoutine(HideRoutine(seconds));
    }

    public IEnumerator HideRoutine(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _hideRoutine = null;
        _arrived = false;
        Palvane.Services.Audio.MainAudioManager.Instance?.StopMusic(3f);
        yield return Animate.Run(1f, Ease.InCubic, t => BoardOffset = BaseYPosition * t);
        Visible = false;
        if (Broadcast != null) { Broadcast._isWorking = false; Broadcast.HideSkip(); }
        BroadcastController.SetGamepadVisible(true);
    }

    public void PrepareHeader()
    {
        var m = _match!;
        Competition = CompetitionTypeHelpers.GetCompetitionName(m.CompetitionType);
        CompetitionVisible = m.CompetitionType != CompetitionType.Undefined;
        MatchType = MatchRankHelpers.GetName(m.Rank);
        Header = m.IsFinished ? "FINAL RESULT" : $"SET #{m.SetResults.Count} FINISHED";
    }

    public void PrepareTeams()
    {
        Fill(HomeTeam, _match!.HomeTeam);
        Fill(AwayTeam, _match.AwayTeam);
    }

    private static void Fill(PanelTeam view, Entities.Team? team)
    {
        var shirt = BroadcastTexts.ParseTeamColor(team?.ShirtColor);
        view.PanelColor = shirt.WithAlpha(0.6f);
        view.LogoName = team?.LogoName ?? "";
        view.Code = team?.Code ?? "";
        view.Name = team?.Name ?? "";
        view.NameColor = BroadcastTexts.NameColorOn(shirt);
    }

    public void PrepareItems()
    {
        var sets = _match!.SetResults;
        for (int i = 0; i < setResultItems.Length; i++)
        {
            var row = setResultItems[i];
            if (i >= sets.Count) { row.Visible = false; continue; }
            var s = sets[i];
            row.Visible = true;
            row.BackgroundOpacity = i == sets.Count - 1 ? 1f : 0.7f;
            row.HomeScore = s.HomeTeamPts.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.AwayScore = s.AwayTeamPts.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.HomeUnderlined = s.HomeTeamPts > s.AwayTeamPts;
            row.AwayUnderlined = s.AwayTeamPts > s.HomeTeamPts;
            row.HomeOpacity = row.HomeUnderlined ? 1f : 0.7f;
            row.AwayOpacity = row.AwayUnderlined ? 1f : 0.7f;
        }
    }
}
