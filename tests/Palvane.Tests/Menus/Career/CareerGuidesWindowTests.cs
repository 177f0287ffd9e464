/*
 * Walks through the career screens in a real window and checks where each guide step's frame and
 * panel are drawn. Run hands WithCareer a callback that works as a small state machine over
 * frames: take the next Screen from the queue, open it, wait until a step is showing and settled,
 * check it, save a picture and move on. Check measures one step and yields its faults as text;
 * they are gathered and asserted at the end, so one fault does not stop the walk. Screens lists
 * the stops in an order where each starts from what earlier ones left open.
 */
using Myra.Graphics2D.UI;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Menus;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Career.Market;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Career.Squad;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;
using XPoint = Microsoft.Xna.Framework.Point;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The guided steps of every career screen in the real window, on a real season career with no step finished:
/// each screen's steps come up once it has loaded, each frame encloses exactly its element (Myra's own hit test
/// agrees at the frame's corners, one pixel in and one out) and the information panel leaves the element free.
/// Every step is saved as a screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public class CareerGuidesWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Every_career_screen_frames_its_guided_steps_at_1024x600() => Run(1024, 600);

    [WindowFact]
    public void Every_career_screen_frames_its_guided_steps_at_1280x720() => Run(1280, 720);

    /// <summary>
    /// Guides that must have at least one finished step stored after the walk; a stop added to
    /// Screens with a new guide needs its name here too.
    /// </summary>
    private static readonly string[] Guides =
    [
        GameModeStateMenu.GuideName, GameModeStateTeamMenu.GuideName, GameModeStateSponsorsMenu.GuideName, GameModeStateSquadManagementMenu.GuideName,
        GameModeStatePlayerInfoMenu.GuideName, GameModeStatePlayerNegotiationsMenu.TransferGuideName, GameModeStatePlayerNegotiationsMenu.ContractGuideName,
        GameModeStatePlayersMenu.GuideName,
    ];

    /// <summary>
    /// Open runs once per stop, Guide is asked again on later frames and may give null until the
    /// guide exists, and Steps is how many steps must have been seen.
    /// </summary>
    private sealed record Screen(string Name, Action Open, Func<Onboarding?> Guide, int Steps);

    private void Run(int width, int height)
    {
        SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();
        var faults = new List<string>();
        var shots = new List<string>();
        var seen = new List<string>();
        var unfinished = new List<string>();
        Queue<Screen>? screens = null;
        Screen? current = null;
        // Frame on which the current step was first ready, or -1 while it has not been.
        int since = -1;
        CareerScreensWindowTests.WithCareer(width, height, (g, frame) =>
        {
            // Filled on the first callback and not before, because Screens reads the running
            // career.
            screens ??= new Queue<Screen>(Screens());
            if (current == null)
            {
                if (!screens.TryDequeue(out current))
                {
                    // Each step once: the guides are stored finished.
                    unfinished.AddRange(Guides.Where(n => OnboardingManager.GetStatus(n).Count(x => x.IsFinished) == 0));
                    return true;
                }
                current.Open();
                since = -1;
                return false;
            }
            // The career's own messages on the hub (a contract that ran out) are answered.
            if (PopupManager.Instance!.ActivePopups.FirstOrDefault(p => p.Title != "Offer" && !p.IsClosing) is { } note)
            {
                // Offer popups are left to PressOk in the contract stage, and closing ones are
                // skipped so that none is pressed twice.
                note.Press(note.Buttons[0]);
                return false;
            }
            var guide = current.Guide();
            if (guide?.CurrentStep is not { } step || LoadingSpinner.Instance!.IsShowing || PopupManager.Instance!.IsAnyPopupActive()) return false;
            // Shown: the overlay takes a few frames to lay out before it is measured and drawn.
            if (since < 0) { since = frame; return false; }
            // A step first ready on frame 100 is measured on frame 104 at the earliest.
            if (frame - since < 4) return false;
            seen.Add($"{current.Name}/{step.stepId}");
            // The check and the screenshot come before NextStep, which moves the guide off the
            // step they describe.
            faults.AddRange(Check(seen[^1], step, guide.CurrentLayout!));
            shots.Add(WindowShots.Save(g, $"guide-{current.Name}-{step.stepId}"));
            guide.NextStep();
            since = -1;
            if (guide.CurrentStep == null)
            {
                // The slash ends the name, so only this stop's entries, such as team/team_squad,
                // are counted.
                var shown = seen.Count(s => s.StartsWith(current.Name + "/", StringComparison.Ordinal));
                if (shown != current.Steps) faults.Add($"{current.Name}: {shown} steps shown, {current.Steps} expected");
                current = null;
            }
            return false;
        }, () => $"at {current?.Name}, top {MenuManager.Instance?.Top?.GetType().Name}, popups {string.Join(", ", PopupManager.Instance?.ActivePopups.Select(p => p.Title) ?? [])}, steps {string.Join(" ", seen)}");

        // Written before the asserts, so that screenshots and steps are listed for a failed run
        // too.
        foreach (var s in shots) output.WriteLine(s);
        foreach (var s in seen) output.WriteLine(s);
        // The part before the slash, without repeats, gives the stops in the order seen:
        // team/team_club and team/team_squad give one team.
        Assert.Equal(["hub", "team", "sponsors", "squad", "card", "negotiation-fee", "negotiation-contract", "market"],
            seen.Select(s => s[..s.IndexOf('/')]).Distinct());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(unfinished);
    }

    /// <summary>The frame against the element Myra lays out and hit-tests, and the information panel beside it.</summary>
    private static IEnumerable<string> Check(string name, OnboardingStep step, OnboardingLayout layout)
    {
        // A step that points at no widget has no element to compare with and yields no fault.
        if (step.focusItem is not WidgetFocus { Widget: { } widget }) yield break;
        var o = layout.Overlay;
        if (o.Width < 8 || o.Height < 8) { yield return $"{name}: no frame ({o})"; yield break; }
        // Right and bottom are exclusive: for a frame from 100 to 200, pixel 199 must hit the
        // element and pixel 200 must miss it.
        int l = (int)o.Left, t = (int)o.Top, r = (int)o.Right, b = (int)o.Bottom;
        (int X, int Y)[] inside = [(l, t), (r - 1, t), (l, b - 1), (r - 1, b - 1)];
        (int X, int Y)[] outside = [(l - 1, t), (r, t), (l, b), (r - 1, b), (l, t - 1)];
        foreach (var p in inside)
            if (!widget.ContainsGlobalPoint(new XPoint(p.X, p.Y))) yield return $"{name}: the frame's corner {p} lies outside the element";
        foreach (var p in outside)
            if (widget.ContainsGlobalPoint(new XPoint(p.X, p.Y))) yield return $"{name}: the element reaches past the frame at {p}";
        // Searches the widget trees of the whole desktop; Single throws unless exactly one panel
        // is there.
        var info = PalvaneGame.Current!.Desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Id == "Info Panel")).Single();
        var at = info.ToGlobal(XPoint.Zero);
        var panel = new System.Drawing.RectangleF(at.X, at.Y, info.Bounds.Width, info.Bounds.Height);
        // Edges that merely touch do not count as an intersection, so the panel may sit right
        // against the frame.
        if (panel.IntersectsWith(o)) yield return $"{name}: the information panel {panel} covers the frame {o}";
    }

    /// <summary>
    /// The Back calls depend on this order: squad goes back once, past sponsors; card goes back
    /// twice, past squad and team; market twice, past the negotiation and the card. Moving a stop
    /// means counting them again.
    /// </summary>
    private static IEnumerable<Screen> Screens()
    {
        var career = GameModeStateData.GameModeStateManager!;
        var rivalTeam = new BaseRepository<Team>().Get(t => t.GameModeStateId == career.State.Id && t.LeagueId == (int)LeagueId.ItalianTopLeague && t.Id != career.State.PlayerTeamId)!;
        // The strongest player of the chosen rival club, used for both the card and the
        // negotiation.
        var rival = new BaseRepository<Player>().Find(p => p.TeamId == rivalTeam.Id).OrderByDescending(p => p.PlayerPower).First();

        yield return new("hub", () => GameModeStateMenu.Open(career.State.Id, false), () => GameModeStateMenu.Instance?.Onboarding, 6);
        yield return new("team", () => GameModeStateTeamMenu.Open(false), () => GameModeStateTeamMenu.Instance?.Onboarding, 3);
        yield return new("sponsors", () => GameModeStateSponsorsMenu.Open(false), () => GameModeStateSponsorsMenu.Instance?.Onboarding, 2);
        yield return new("squad", () => { Back(); GameModeStateSquadManagementMenu.Open(false); }, () => GameModeStateSquadManagementMenu.Instance?.Onboarding, 2);
        yield return new("card", () => { Back(); Back(); GameModeStatePlayerInfoMenu.Open(rival.Id, false, false); }, () => GameModeStatePlayerInfoMenu.Instance?.Onboarding, 3);
        yield return new("negotiation-fee", () => GameModeStatePlayerNegotiationsMenu.Open(rival.Id, NegotiationsType.Transfer, false),
            () => GameModeStatePlayerNegotiationsMenu.Instance?.transferNegotiationsOnboarding, 3);
        // The club takes the offer: the contract stage begins its own steps.
        yield return new("negotiation-contract", () =>
        {
            var vm = GameModeStatePlayerNegotiationsMenu.Instance!.Model;
            // Rounded up so that the offer meets the hidden asking price; this stop reuses the
            // negotiation screen opened by the one before.
            vm.TransferFee = Math.Ceiling(vm.Hidden.askingPrice);
            vm.BtnOffer.Execute(null);
        }, () => PressOk("Offer") ? GameModeStatePlayerNegotiationsMenu.Instance?.contractNegotiationsOnboarding : null, 3);
        yield return new("market", () => { Back(); Back(); GameModeStatePlayersMenu.Open(false); }, () => GameModeStatePlayersMenu.Instance?.Onboarding, 2);
    }

    private static void Back() => CareerScreensWindowTests.Back();

    private static bool PressOk(string title) => CareerScreensWindowTests.PressOk(title);
}
