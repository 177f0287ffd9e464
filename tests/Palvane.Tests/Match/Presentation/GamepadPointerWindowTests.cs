/*
 * Plays a serve in the real window with a scripted mouse, once after moving the server with the
 * drawn stick and once by aiming with a drag from SERVE. Each test prepares the match tables,
 * loads the match scene and then runs a small state machine inside the window's frame callback. A
 * step queues mouse frames in PointerScript, and the next step waits for Done before it reads the
 * game. The callback returns true when the last step is reached, and the checks after the loop
 * report where a run stopped.
 */
using System.Numerics;
using Myra.Graphics2D.UI;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine.Input;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Tests.Match.Flow;
using Palvane.Tests.TestSupport;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Presentation;

/// <summary>The mouse on the drawn gamepad of the real window, hit-tested by the window's own UI.</summary>
[Collection(WindowCollection.Name)]
public class GamepadPointerWindowTests
{
    [WindowFact]
    public void Dragging_the_drawn_knob_moves_the_server_and_pressing_holding_releasing_SERVE_serves()
    {
        using var dir = new TempDataDir();
        PrepareMatchTables(dir.Path);
        // The away team is the person's and plays on the lower side, so playerDown is the side
        // whose server is moved here.
        var match = GameScene.NewMatch(homeCpu: true, awayCpu: false);
        match.TeamBall = FieldSide.Down; // the person serves
        match.HomeTeamPoints = 1;        // under way: no welcome sequence
        GameScene.StoreLineup(match.AwayTeam!);

        var pointer = new PointerScript();
        int served = 0, step = 0, waited = 0;
        // Refreshed in each frame, so that a run that stops short can tell in its message what the
        // game looked like last.
        string state = "";
        Vector3 serverAtStart = default;
        Palvane.Match.Engine.Players.Player? server = null;
        PalvaneGame? window = null;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(2), (game, frame) =>
            {
                if (frame == 1)
                {
                    window = game;
                    // Set before the match scene loads, so the script is the mouse from the
                    // scene's beginning.
                    game.InputOverride = pointer.Apply;
                    MatchData.Match = match;
                    game.Runtime.Scenes.LoadScene(GameScenes.Game);
                    return false;
                }
                var g = GameController.Instance;
                state = $"scene {game.Runtime.Scenes.ActiveScene?.Name}, controller {g != null}, set up {g?.IsSetUp}, ball with {g?.playerDown.activeTeam.Count(p => p.HasBall)}/{g?.playerUp.activeTeam.Count(p => p.HasBall)}, button {Find(game.Desktop, "btnServeServe")?.Visible}";
                // While the scene loads there is no controller, or one that is not set up;
                // returning false waits for another frame.
                if (g == null || !g.IsSetUp) return false;
                var person = g.playerDown;
                switch (step)
                {
                    case 0: // wait until the server holds the ball and the serve button is drawn
                        server = person.activeTeam.FirstOrDefault(p => p.HasBall);
                        // The counter is last in the condition, so it counts only frames in which
                        // the server has the ball and the button is drawn. It lets 20 of them pass
                        // before the press.
                        if (server == null || Find(game.Desktop, "btnServeServe") is not { Visible: true } || ++waited < 20) return false;
                        // Subscribed once, because this pass also leaves step 0.
                        g.served += _ => served++;
                        serverAtStart = server.Transform.Position;
                        var knob = Centre(Find(game.Desktop, "pad-stick-knob")!);
                        // The knob's centre comes twice: one frame of pressing in place, one more
                        // at rest, and then the drag to 0.8 of the stick's travel to the right.
                        pointer.Script(knob, knob, knob + new Vector2(Radius(game) * 0.8f, 0));
                        step = 1;
                        break;
                    case 1: // drag along, hold
                        if (!pointer.Done) return false;
                        // Holding the knob aside for 30 frames gives the server time to walk.
                        pointer.Hold(30);
                        step = 2;
                        break;
                    case 2:
                        if (!pointer.Done) return false;
                        Assert.True(person.gamepad!.Horizontal > 0.5f, $"knob value {person.gamepad.Horizontal}");
                        pointer.Release();
                        step = 3;
                        break;
                    case 3:
                        if (!pointer.Done) return false;
                        // Compared to two decimals, so a tiny drift does not count as movement.
                        // Letting go must also bring the stick back to 0, and using the stick
                        // alone must not serve.
                        Assert.NotEqual(serverAtStart.X, server!.Transform.Position.X, 2);
                        Assert.Equal(0f, person.gamepad!.Horizontal);
                        Assert.Equal(0, served);
                        var serve = Centre(Find(game.Desktop, "btnServeServe")!);
                        pointer.Script(serve);
                        step = 4;
                        break;
                    case 4: // SERVE held: aiming, power grows, no serve yet
                        if (!pointer.Done) return false;
                        // Players no longer being moved is the sign that the press on SERVE has
                        // switched to aiming.
                        Assert.True(g.playerDown.gamepad != null && !person.MovesPlayers, "the press did not start aiming");
                        pointer.Hold(25);
                        step = 5;
                        break;
                    case 5:
                        if (!pointer.Done) return false;
                        Assert.Equal(0, served);
                        Assert.True(Find(game.Desktop, "btnServeServe-power") is { Visible: true }, "no power bar over the held SERVE");
                        pointer.Release();
                        step = 6;
                        break;
                    case 6:
                        // The counter still holds the frames of step 0 and starts afresh for the
                        // wait in step 7.
                        if (served > 0) (step, waited) = (7, 0);
                        break;
                    case 7:
                        // Nothing held and the serve gone: no power bar stays on the screen.
                        if (++waited < 30) return false;
                        var bars = PowerBars(game.Desktop).Where(b => b.Visible).Select(b => b.Id).ToList();
                        Assert.True(bars.Count == 0, $"power bars shown with nothing held: {string.Join(", ", bars)}");
                        step = 8;
                        break;
                }
                return step == 8;
            });
        }
        finally
        {
            // Runs after a failure too: the window must not go on being driven by this script. The
            // wait for queued saves comes before the temporary folder is disposed at the end of
            // the method.
            if (window != null) window.InputOverride = null;
            MatchData.Match = null;
            MatchSaveFile.WaitForQueue();
        }
        Assert.True(step == 8, $"stopped at step {step}; served {served}; {state}");
    }

    /// <summary>
    /// The mouse alone aims: SERVE pressed and dragged to one side moves the aim there as the joystick would,
    /// and the release serves the ball towards it.
    /// </summary>
    [WindowTheory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Pressing_SERVE_and_dragging_aims_the_serve_to_the_side_dragged_to(int side)
    {
        using var dir = new TempDataDir();
        PrepareMatchTables(dir.Path);
        var match = GameScene.NewMatch(homeCpu: true, awayCpu: false);
        match.TeamBall = FieldSide.Down;
        match.HomeTeamPoints = 1;
        GameScene.StoreLineup(match.AwayTeam!);

        var pointer = new PointerScript();
        int served = 0, step = 0, waited = 0;
        float aimAtStart = 0, aimAtRelease = 0, landing = 0;
        string state = "";
        PalvaneGame? window = null;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(2), (game, frame) =>
            {
                // The missing window marks the set-up as not yet done. A frame number would not
                // do, since the menu takes a varying number of frames to get ready.
                if (window == null)
                {
                    // The menu's start-up runs to its end first: its work must not land on the match.
                    if (Palvane.Menus.MainMenu.Instance is not { ButtonsActive: true }) return false;
                    window = game;
                    game.InputOverride = pointer.Apply;
                    MatchData.Match = match;
                    game.Runtime.Scenes.LoadScene(GameScenes.Game);
                    return false;
                }
                var g = GameController.Instance;
                if (g == null || !g.IsSetUp) return false;
                var person = g.playerDown;
                switch (step)
                {
                    case 0:
                        // The serve is let go once the teams stand ready, a moment after its button shows.
                        if (!person.CanServe || person.activeTeam.All(p => !p.HasBall) || Find(game.Desktop, "btnServeServe") is not { Visible: true } || ++waited < 20) return false;
                        // The counter is reset at the serve because step 3 uses it again to limit
                        // its own wait.
                        g.served += _ => { served++; waited = 0; };
                        var serve = Centre(Find(game.Desktop, "btnServeServe")!);
                        // Pressed, then dragged a joystick's travel to the side, and held there while the aim moves.
                        var to = serve + new Vector2(side * Radius(game), 0);
                        pointer.Script(serve, serve, Vector2.Lerp(serve, to, 0.5f), to);
                        step = 1;
                        break;
                    case 1:
                        if (!pointer.Done) return false;
                        // Read when the drag has reached its end, so the difference measured later
                        // is the movement during the 20 held frames.
                        aimAtStart = person.target.Transform.Position.X;
                        pointer.Hold(20);
                        step = 2;
                        break;
                    case 2:
                        if (!pointer.Done) return false;
                        aimAtRelease = person.target.Transform.Position.X;
                        // Held and aimed: the power bar above SERVE and the aim marker over the name plates.
                        WindowShots.Save(game, side < 0 ? "mouse-aim-left" : "mouse-aim-right");
                        pointer.Release();
                        step = 3;
                        break;
                    case 3:
                        state = $"power {person.Power}, moves {person.MovesPlayers}, can serve {person.CanServe}, ball with {person.activeTeam.Count(p => p.HasBall)}, serve shown {Find(game.Desktop, "btnServeServe")?.Visible}, aim {person.target.Transform.Position}";
                        // The serve's flight ends where it was aimed: read once the ball has left the server's toss.
                        if (served == 0) return false;
                        var dest = person.ball.ballDestination.Transform.Position;
                        // A destination within 0.5 of the middle is taken as not yet set and read
                        // again, for up to 300 frames. After that it is accepted as it is, and the
                        // check at the end decides.
                        if (Math.Abs(dest.X) < 0.5f && ++waited < 300) return false;
                        landing = dest.X;
                        step = 4;
                        break;
                }
                return step == 4;
            });
        }
        finally
        {
            if (window != null) window.InputOverride = null;
            MatchData.Match = null;
            MatchSaveFile.WaitForQueue();
            // The next window run's main menu must not offer this match over its own.
            MatchSaveFile.Clear();
        }
        Assert.True(step == 4, $"stopped at step {step}; served {served}; {state}");
        // Multiplying by side lets one check serve both directions: for side -1, an aim going from
        // 0 to -2 gives 2, which is more than 1.
        Assert.True(side * (aimAtRelease - aimAtStart) > 1f, $"the aim went from x {aimAtStart:0.00} to {aimAtRelease:0.00}");
        Assert.True(side * landing > 0.5f, $"the serve lands at x {landing:0.00}");
    }

    /// <summary>
    /// Points the data path at the test's folder, puts an empty file there under the database's
    /// name and creates the tables for the match. Both tests call it before they store the lineup
    /// and load the scene.
    /// </summary>
    private static void PrepareMatchTables(string folder)
    {
        FilesUtils.PersistentDataPath = folder;
        File.WriteAllBytes(Path.Combine(folder, DbConnection.DatabaseName), Array.Empty<byte>());
        using var db = new DbConnection();
        foreach (var t in new[] { typeof(Entities.Match), typeof(Entities.MatchSet), typeof(Entities.PlayerStats), typeof(Entities.TeamLineup), typeof(Entities.Competition) })
            DbSchema.CreateOrUpgradeTable(db.Conn, t);
    }

    /// <summary>
    /// The stick's radius is a fraction of the window's height: 0.1 in a window 720 pixels high
    /// would be 72 pixels. It needs the gamepad to exist, so it is called only once the match is
    /// set up.
    /// </summary>
    private static float Radius(PalvaneGame game) =>
        GamepadController.Instance!.Joystick.Radius * game.GraphicsDevice.PresentationParameters.BackBufferHeight;

    /// <summary>
    /// Searches all levels below the top widgets; a widget without an id is passed over.
    /// </summary>
    private static IEnumerable<Widget> PowerBars(Desktop desktop) =>
        desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Id?.EndsWith("-power") == true));

    /// <summary>
    /// The child search starts below a widget, so each top widget's own id is compared first. The
    /// result is null when nothing matches.
    /// </summary>
    private static Widget? Find(Desktop desktop, string id) =>
        desktop.Widgets.Select(w => w.Id == id ? w : w.FindChildById(id)).FirstOrDefault(w => w != null);

    /// <summary>
    /// Half the width and height is the centre in the widget's own coordinates; ToGlobal moves it
    /// to those of the window, which the mouse uses.
    /// </summary>
    private static Vector2 Centre(Widget w)
    {
        var b = w.Bounds;
        var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(b.Width / 2, b.Height / 2));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The left mouse button as a test plays it: a path of held positions, then holding still, then letting go.</summary>
    private sealed class PointerScript
    {
        /// <summary>
        /// Each call of Apply takes one entry, so the queue's length is the number of frames still
        /// to play.
        /// </summary>
        private readonly Queue<(Vector2 At, bool Down)> _frames = new();
        private Vector2 _at = new(640, 80);
        private bool _down;

        /// <summary>
        /// True once the last queued frame has been handed out. Its position and button state are
        /// then repeated until something new is queued.
        /// </summary>
        public bool Done => _frames.Count == 0;

        public void Script(params Vector2[] path)
        {
            foreach (var p in path) _frames.Enqueue((p, true));
        }

        public void Hold(int frames)
        {
            // Takes the position as it is now, not the end of a path still waiting in the queue,
            // so call it only when Done is true. The same goes for Release.
            for (int i = 0; i < frames; i++) _frames.Enqueue((_at, true));
        }

        public void Release()
        {
            _frames.Enqueue((_at, false));
            // A second frame with the button up keeps Done false for one frame longer, so the
            // release has been played before the caller reads its effect.
            _frames.Enqueue((_at, false));
        }

        /// <summary>
        /// Replaces the real input completely, so a hand on the mouse or keyboard cannot disturb
        /// the test. Focus is reported as held even if the window does not have it.
        /// </summary>
        public InputFrame Apply(InputFrame real)
        {
            if (_frames.TryDequeue(out var next)) (_at, _down) = next;
            var f = new InputFrame { MousePosition = _at, HasFocus = true };
            if (_down) f.MouseButtons.Add(MouseButton.Left);
            return f;
        }
    }
}
