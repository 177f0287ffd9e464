/*
 * Runs the pre-match presentation as a chain of timed routines and leaves the result in
 * properties, since nothing here draws. Show stores the match and team colours, fills the first
 * page and slides the panel in; OnArrived then fades in plates and names and asks for the first
 * step. From there CallNextStep schedules NextStep, which waits, starts the slide chosen by
 * _currentStep, and lets that slide's end callback open the next lineup through ShowLineup, which
 * schedules the following step. _nextStepRoutine and _nextStepAdvancing keep a second step from
 * being scheduled while one is waiting or sliding.
 */
using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using Palvane.Foundation;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>
/// The opening sequence before the first serve: a panel with the date, competition, match type and series
/// over both teams, then each team's starting seven appearing one by one, then the panel slides away.
/// Offsets are in screen heights below the resting place.
/// </summary>
public sealed class WelcomePanel : Component
{
    /// <summary>Height of the panel as a share of the screen.</summary>
    public const float PanelHeight = 0.78f;

    /// <summary>The resting place below the screen: one screen height plus the panel's own.</summary>
    public const float BaseYPosition = 1f + PanelHeight;

    /// <summary>
    /// Seconds between the starts of two neighbouring figures' fades, not a distance.
    /// </summary>
    public float lineupPositionAppearingOffset = 0.7f;
    /// <summary>
    /// Seconds one figure takes to fade in; at 0.4 against the 0.7 spacing, each is fully visible
    /// before the next begins.
    /// </summary>
    public float lineupPositionAppearingTime = 0.4f;

    /// <summary>
    /// Raised as soon as a slide starts, so during the slide of step 1 it already reads 2.
    /// </summary>
    private int _currentStep = 1;
    /// <summary>
    /// Set when the wait ends and cleared by the slide's end callback, so a skip during a slide
    /// schedules nothing.
    /// </summary>
    private bool _nextStepAdvancing;
    /// <summary>
    /// Handle of the pending wait, kept so that a skip can stop it; it must be null before
    /// CallNextStep will schedule again.
    /// </summary>
    private Routine? _nextStepRoutine;
    private Models.Match? _match;
    private bool _shown;
    /// <summary>
    /// Parsed once in Show and read by every later page; the secondary colours come from the libero
    /// shirts.
    /// </summary>
    private Color _homeTeamColor, _homeTeamSecondaryColor, _awayTeamColor, _awayTeamSecondaryColor;

    public bool Visible { get; private set; }
    public float PanelOffset { get; private set; } = BaseYPosition;
    public string Date { get; private set; } = "";
    public string SeriesInfo { get; private set; } = "";
    public bool SeriesInfoVisible { get; private set; }
    public string Competition { get; private set; } = "";
    public bool CompetitionVisible { get; private set; }
    public string MatchType { get; private set; } = "";

    public bool WelcomeContentVisible { get; private set; }
    /// <summary>Offset of the first page in its own heights (2 once it slid away).</summary>
    public float ContentOffset { get; private set; }
    public PanelTeam HomeTeam { get; } = new();
    public PanelTeam AwayTeam { get; } = new();

    public bool HomeLineupVisible { get; private set; }
    public bool AwayLineupVisible { get; private set; }
    public float HomeLineupOpacity { get; private set; }
    public float AwayLineupOpacity { get; private set; }
    public float HomeLineupOffset { get; private set; }
    public float AwayLineupOffset { get; private set; }
    public PanelTeam HomeLineupTeam { get; } = new();
    public PanelTeam AwayLineupTeam { get; } = new();

    /// <summary>The home court figures, one per lineup slot.</summary>
    public LineupFigure[] homeTeamPositions { get; } = Enum.GetValues<MatchPlayerPosition>().Select(s => new LineupFigure(s)).ToArray();

    /// <summary>The away court figures, one per lineup slot.</summary>
    public LineupFigure[] awayTeamPositions { get; } = Enum.GetValues<MatchPlayerPosition>().Select(s => new LineupFigure(s)).ToArray();

    /// <summary>The step the next advance performs (1: first page away, 2: home lineup away, 3: panel away).</summary>
    public int CurrentStep => _currentStep;

    /// <summary>True while a step's slide runs.</summary>
    public bool IsAdvancing => _nextStepAdvancing;

    /// <summary>
    /// Looked up afresh on each use and possibly null, hence the null checks around it.
    /// </summary>
    private static BroadcastController? Broadcast => BroadcastController.Instance;

    /// <summary>Puts the panel away without animation.</summary>
    internal void HideAtOnce()
    {
        Visible = false;
        PanelOffset = BaseYPosition;
    }

    /// <summary>Plays the sequence for a fresh match; at most once per scene.</summary>
    public void Show(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        // A second call is ignored even when it brings a different match, because _shown is never
        // reset.
        if (_shown) return;
        _shown = true;
        Palvane.Services.Audio.MainAudioManager.Instance?.PlayMusic(0.5f);
        _match = match;
        _homeTeamColor = BroadcastTexts.ParseTeamColor(match.HomeTeam?.ShirtColor);
        _homeTeamSecondaryColor = BroadcastTexts.ParseTeamColor(match.HomeTeam?.ShirtLiberoColor);
        _awayTeamColor = BroadcastTexts.ParseTeamColor(match.AwayTeam?.ShirtColor);
        _awayTeamSecondaryColor = BroadcastTexts.ParseTeamColor(match.AwayTeam?.ShirtLiberoColor);

        _currentStep = 1;
        WelcomeContentVisible = true;
        ContentOffset = 0;
        HomeLineupVisible = AwayLineupVisible = false;
        BroadcastController.SetGamepadVisible(false);
        _nextStepAdvancing = false;
        // Skipping cuts the current wait short rather than ending the sequence: the pending wait
        // is replaced by one of zero seconds. The handle has to be cleared first, as CallNextStep
        // refuses while it is set.
        Broadcast?.ShowSkip(() =>
        {
            StopRoutine(_nextStepRoutine);
            _nextStepRoutine = null;
            CallNextStep(0);
        });
        // Stays true until the last slide's callback clears it.
        if (Broadcast != null) Broadcast._isWorking = true;

        Visible = true;
        // Both calls need _match, and the second also needs the parsed colours, so they come after
        // those assignments and before the panel starts to move.
        PrepareHeader();
        PrepareWelcomeContent();
        // Offset runs from 1.78 at t = 0 down to 0, the resting place.
        StartRoutine(Animate.Run(1f, Ease.InCubic, t => PanelOffset = BaseYPosition * (1 - t), OnArrived));
    }

    private void OnArrived()
    {
        if (Audience.Instance is { IsDestroyed: false } a) a.PlayApplause();
        StartRoutine(Animate.Run(0.5f, Ease.InCubic, t =>
        {
            HomeTeam.PanelColor = _homeTeamColor.WithAlpha(0.6f * t);
            AwayTeam.PanelColor = _awayTeamColor.WithAlpha(0.6f * t);
        }));
        var homeTo = BroadcastTexts.NameColorOn(_homeTeamColor);
        var awayTo = BroadcastTexts.NameColorOn(_awayTeamColor);
        // The starting colours are captured once; reading the live properties inside the callback
        // would blend from an already blended colour on each tick.
        var homeFrom = HomeTeam.NameColor; var awayFrom = AwayTeam.NameColor;
        StartRoutine(Animate.Run(0.5f, Ease.InCubic, t =>
        {
            HomeTeam.NameColor = Color.LerpUnclamped(homeFrom, homeTo, t);
            AwayTeam.NameColor = Color.LerpUnclamped(awayFrom, awayTo, t);
        }, delay: 0.2f));
        // The six seconds start together with the fades, which end after 0.7 seconds, leaving
        // about 5.3 seconds to read the finished page.
        CallNextStep(6);
    }

    /// <summary>Starts the wait for the next step, unless a slide runs or a wait is pending.</summary>
    public void CallNextStep(float waitSeconds)
    {
        // A refused call is dropped, not queued; this also covers an inactive owner.
        if (_nextStepAdvancing || _nextStepRoutine != null || !Owner.ActiveInHierarchy) return;
        _nextStepRoutine = StartRoutine(NextStep(waitSeconds));
    }

    /// <summary>Waits, then performs the current step's slide.</summary>
    public IEnumerator NextStep(float waitSeconds)
    {
        yield return new WaitForSeconds(waitSeconds);
        _nextStepAdvancing = true;
        switch (_currentStep)
        {
            case 1:
                StartRoutine(Animate.Run(1.5f, Ease.InCubic, t => ContentOffset = 2 * t, () =>
                {
                    _nextStepAdvancing = false;
                    ShowLineup(true);
                }));
                break;
            case 2:
                // Progress is linear here because the two effects need different curves: the page
                // offset is eased by hand, while the figures fade on raw progress.
                StartRoutine(Animate.Run(1.5f, Ease.Linear, p =>
                {
                    HomeLineupOffset = 2 * Easing.Evaluate(Ease.InCubic, p);
                    // Figures are gone at p = 1/14, about 0.11 of the 1.5 seconds, when the page
                    // has hardly moved. The check on opacity keeps a figure that has not appeared
                    // yet, as after an early skip, from flashing up at nearly full opacity.
                    foreach (var f in homeTeamPositions)
                        if (f.Opacity > 0) f.Opacity = Math.Max(0, 1 - 14 * p);
                }, () =>
                {
                    _nextStepAdvancing = false;
                    ShowLineup(false);
                }));
                break;
            // Step 3: the away page has no slide of its own and leaves with the whole panel.
            default:
                Palvane.Services.Audio.MainAudioManager.Instance?.StopMusic(3f);
                StartRoutine(Animate.Run(1f, Ease.InCubic, t => PanelOffset = BaseYPosition * t, () =>
                {
                    _nextStepAdvancing = false;
                    Visible = false;
                    if (Broadcast != null) { Broadcast._isWorking = false; Broadcast.HideSkip(); }
                    BroadcastController.SetGamepadVisible(true);
                }));
                break;
        }
        // Cleared here so that the next CallNextStep, reached through the slide's end callback, is
        // not refused.
        _nextStepRoutine = null;
        _currentStep++;
    }

    /// <summary>Shows one team's lineup page and lets its figures appear one by one.</summary>
    public void ShowLineup(bool isHomeTeam)
    {
        // Zeroed before the page becomes visible, so it cannot show at full strength ahead of its
        // fade.
        SetLineupOpacity(isHomeTeam, 0);
        WelcomeContentVisible = false;
        HomeLineupVisible = isHomeTeam;
        AwayLineupVisible = !isHomeTeam;
        PrepareTeamLineup(isHomeTeam);
        var figures = isHomeTeam ? homeTeamPositions : awayTeamPositions;
        StartRoutine(Animate.Run(0.3f, Ease.InCubic, t => SetLineupOpacity(isHomeTeam, t), () =>
        {
            float offset = lineupPositionAppearingOffset;
            for (int i = 0; i < figures.Length; i++)
            {
                // A local copy per pass is needed: the delayed callback would otherwise capture
                // the shared i, which equals figures.Length once the loop is over.
                var f = figures[i];
                // The half offset gives a short pause before the first figure: with 0.7 the delays
                // are 0.35, 1.05, 1.75 and so on.
                StartRoutine(Animate.Run(lineupPositionAppearingTime, Ease.Linear, t => f.Opacity = t, delay: offset * i + offset * 0.5f));
            }
            // With seven figures this is 0.7 * 7 + 3 = 7.9 seconds; the last one is complete at
            // 4.55 + 0.4 = 4.95, so the full lineup stays for almost three seconds.
            CallNextStep(offset * figures.Length + 3);
        }));
    }

    private void SetLineupOpacity(bool home, float value)
    {
        if (home) HomeLineupOpacity = value; else AwayLineupOpacity = value;
    }

    /// <summary>The header: date, competition, match type and series line.</summary>
    public void PrepareHeader()
    {
        // Requires that Show has stored the match; the same holds for the other Prepare methods.
        var m = _match!;
        // The invariant culture keeps the date the same whatever the machine's regional calendar.
        Date = m.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Competition = CompetitionTypeHelpers.GetCompetitionName(m.CompetitionType);
        CompetitionVisible = m.CompetitionType != CompetitionType.Undefined;
        MatchType = MatchRankHelpers.GetName(m.Rank);
        SeriesInfoVisible = m.MatchSeriesBestOf > 0;
        SeriesInfo = BroadcastTexts.WelcomeSeriesInfo(m);
    }

    /// <summary>The first page: both teams' plates, logos and names, still transparent.</summary>
    public void PrepareWelcomeContent()
    {
        Fill(HomeTeam, _match!.HomeTeam, _homeTeamColor, 0f);
        Fill(AwayTeam, _match.AwayTeam, _awayTeamColor, 0f);
        // The team colour at zero alpha is the starting point of the name blend in OnArrived.
        HomeTeam.NameColor = _homeTeamColor.WithAlpha(0);
        AwayTeam.NameColor = _awayTeamColor.WithAlpha(0);
    }

    private static void Fill(PanelTeam view, Entities.Team? team, Color color, float alpha)
    {
        // The colour is applied even without a team; only the texts fall back to empty.
        view.PanelColor = color.WithAlpha(alpha);
        view.LogoName = team?.LogoName ?? "";
        view.Code = team?.Code ?? "";
        view.Name = team?.Name ?? "";
    }

    /// <summary>Dresses the side's figures: names, shirts (the libero's own), looks and shoes.</summary>
    public void PrepareTeamLineup(bool isHomeTeam)
    {
        var team = isHomeTeam ? _match!.HomeTeam : _match!.AwayTeam;
        var shirt = isHomeTeam ? _homeTeamColor : _awayTeamColor;
        var libero = isHomeTeam ? _homeTeamSecondaryColor : _awayTeamSecondaryColor;
        var view = isHomeTeam ? HomeLineupTeam : AwayLineupTeam;
        // Uses the same 0.6 alpha that the first page's plates fade up to, so the pages match.
        Fill(view, team, shirt, 0.6f);
        view.NameColor = BroadcastTexts.NameColorOn(shirt);
        var figures = isHomeTeam ? homeTeamPositions : awayTeamPositions;
        // Without a team the plate is still filled, but the figures keep their earlier state.
        if (team == null) return;
        foreach (var player in team.Roster)
        {
            var slot = team.Lineup.GetLineupPosition(player.Id);
            // Roster players without a place in the lineup are passed over.
            if (slot == null) continue;
            var figure = figures.FirstOrDefault(f => f.Slot == slot.Value);
            if (figure == null)
            {
                Log.Error("WelcomePanel: Position not found");
                continue;
            }
            // The figure's slot decides who wears the libero shirt, not anything stored on the
            // player.
            var kit = figure.Position == PlayerPosition.Libero ? libero : shirt;
            figure.Name = player.GetFullName(true);
            figure.Shirt = kit;
            figure.Hair = PlayerEnums.GetHairColor(player.HairColor);
            figure.Eyes = PlayerEnums.GetEyesColor(player.EyesColor);
            figure.Skin = PlayerEnums.GetSkinColor(player.SkinColor);
            // Based on the kit actually worn, so the libero's shoes follow the libero shirt; alpha
            // is forced to 1 to keep them opaque.
            figure.Shoes = kit.ChangeHSV(0, 0, 0.3f).WithAlpha(1);
            // Figures must start invisible, since ShowLineup begins their fades only after the
            // page's own fade plus a growing delay.
            figure.Opacity = 0;
            figure.Dressed = true;
        }
    }
}
