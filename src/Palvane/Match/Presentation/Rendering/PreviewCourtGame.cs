/*
 * Hosts the match presentation in a window of its own, with an invented match in place of a played
 * one. Run turns the arguments into a game object and starts it; LoadContent then has the engine
 * build the scene, lets Script put match, scoreboard and camera into the chosen moment, and steps
 * the engine ahead to the wanted time. After that, live frames advance in Update, while a shot
 * advances in Draw, which saves the third picture through Screenshot and exits. BuildScene must
 * have run before Script, which looks up the components it creates.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Presentation.Broadcast;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Developer-only window (--preview-court) that runs the match presentation with a fixed court layout:
/// --moment welcome|lineup|serve|rally|points|setresult picks what is shown, --at SECONDS runs the scene
/// that long first, --size WIDTHxHEIGHT sets the window, and --shot FILE saves a PNG of the third drawn frame and closes.
/// </summary>
public sealed class PreviewCourtGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly string _moment;
    /// <summary>
    /// Null means a live window; a path also moves the engine's stepping from Update to Draw.
    /// </summary>
    private readonly string? _shot;
    /// <summary>
    /// Seconds to run before the first drawn frame; a negative value selects the moment's own time
    /// from DefaultTime.
    /// </summary>
    private readonly float _at;
    private EngineRuntime? _runtime;
    private Desktop? _desktop;
    /// <summary>
    /// Filled in by BuildScene, which also hangs the fixed layout on its Decorate hook.
    /// </summary>
    private MatchView? _view;
    private int _frames;

    /// <summary>A fixed camera height for close looks (0 keeps the camera's glide).</summary>
    public float CameraHeight { get; set; }

    public PreviewCourtGame(string moment, string? shot, float at, int width = 1280, int height = 720)
    {
        _moment = moment;
        _shot = shot;
        _at = at;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = true,
        };
        // The sample count is set while the device settings are being prepared, so the handler has
        // to be attached before the game starts and creates its device.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = Palvane.Host.PalvaneGame.MultiSamples;
        Window.Title = "Palvane";
        IsMouseVisible = true;
    }

    /// <summary>Runs the preview from the command line arguments; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        string moment = "serve";
        string? shot = null;
        float at = -1, camera = 0;
        int width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            // Each option needs a value after it, and reading that value moves i on even when it
            // does not parse, in which case the default stays. For example, "--size 800x600" is
            // taken, but "--size 320x200" is below the limits and leaves 1280 by 720. Unknown
            // arguments are passed over. Decimals are read with a point whatever the system's
            // language.
            if (args[i] == "--moment" && i + 1 < args.Length) moment = args[++i];
            else if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--camera" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var h)) camera = h;
            else if (args[i] == "--size" && i + 1 < args.Length && args[++i].Split('x') is [var ws, var hs]
                && int.TryParse(ws, out var pw) && int.TryParse(hs, out var ph) && pw is >= 640 and <= 7680 && ph is >= 360 and <= 4320) (width, height) = (pw, ph);
            else if (args[i] == "--at" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var s)) at = s;
        }
        // CameraHeight is set before the game starts because the scene's Decorate hook reads it
        // from the first frames on.
        using var game = new PreviewCourtGame(moment, shot, at, width, height) { CameraHeight = camera };
        game.Run();
        return 0;
    }

    /// <summary>
    /// The order matters: Myra needs its game before the desktop is made, and the style scale is
    /// set before the scene adds widgets. The scale is 1.5 at a height of 1080, and stays at 1 for
    /// windows lower than 720.
    /// </summary>
    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        _desktop = new Desktop();
        // Sizes of the style follow the window's height, as in the game's own window.
        UiTheme.Scale = Math.Clamp(GraphicsDevice.PresentationParameters.BackBufferHeight / 720f, 1f, 3f);
        _runtime = new EngineRuntime();
        _runtime.Scenes.Register("Preview", BuildScene);
        _runtime.Scenes.LoadScene("Preview");
        // One frame passes between loading the scene and Script, which relies on the scene's
        // components and static instances being there.
        _runtime.Frame(0.02f);
        Script();
        // Zero is a valid time and runs no extra steps. Small equal steps let animations and
        // timers pass through their stages as in play: 2.2 seconds take about 110 of them.
        float at = _at >= 0 ? _at : DefaultTime(_moment);
        for (float t = 0; t < at; t += 0.02f) _runtime.Frame(0.02f);
    }

    /// <summary>
    /// Seconds after Script at which each moment is worth looking at; "rally" and unknown names get
    /// half a second.
    /// </summary>
    private static float DefaultTime(string moment) => moment switch
    {
        "welcome" => 2.2f, "lineup" => 13.9f, "serve" => 1.0f, "points" => 0.9f, "setresult" => 2.0f, _ => 0.5f,
    };

    private void BuildScene(Scene scene)
    {
        var desktop = _desktop!;
        // The toast manager gets a factory, and each toast view it makes adds and removes its
        // widgets on this window's desktop through the two callbacks.
        SceneObject.Create("Game Toasts").AddComponent(new GameToastManager(() => new MatchToastView(w => desktop.Widgets.Add(w), w => desktop.Widgets.Remove(w))));
        MatchPresentationContent.Build(scene);
        SceneObject.Create("Gamepad").AddComponent<Palvane.Match.Engine.GamepadController>();
        _view = EngineRuntime.Current.Scenes.FindComponent<MatchView>();
        EngineRuntime.Current.Scenes.FindComponent<BroadcastView>()!.Desktop = desktop;
        EngineRuntime.Current.Scenes.FindComponent<Gamepad.GamepadView>()!.Desktop = desktop;
        // The camera height is applied after Place so that it wins over the position set there.
        // Match z points down, so a height of 12 becomes z = -12.
        _view!.Decorate = v =>
        {
            PreviewScene.Place(v, _moment, Time.GameTime);
            if (CameraHeight > 0) v.CameraPosition = new System.Numerics.Vector3(0, 0, -CameraHeight);
        };
    }

    /// <summary>Sets the match and the overlays up for the chosen moment.</summary>
    private void Script()
    {
        var match = PreviewMatch();
        MainCamera.RotationFactor = -1;
        var scenes = EngineRuntime.Current.Scenes;
        scenes.FindComponent<CrowdController>()!.PrepareCrowd(BroadcastTexts.ParseTeamColor(match.HomeTeam!.ShirtColor), BroadcastTexts.ParseTeamColor(match.AwayTeam!.ShirtColor), 0.35f);
        scenes.FindComponent<DecorationsController>()!.Setup(match.CompetitionType, match.Rank);
        var cam = scenes.FindComponent<MainCamera>()!;
        // One flag picks both the camera's starting position and its destination, so the two
        // agree.
        bool rally = _moment is "rally" or "points";
        cam.Transform.Position = rally ? cam.actionPosition : cam.servePosition;
        cam.SetCameraDestination(!rally);
        var b = BroadcastController.Instance!;
        b.Setup(match);
        PreviewControls(_moment);
        var s = b.scoreboard;
        switch (_moment)
        {
            // Both moments start the same opening sequence; only the time run afterwards tells
            // them apart, 2.2 seconds against 13.9 by default.
            case "welcome":
            case "lineup":
                b.OnBeforeMatchStarted();
                break;
            case "serve":
                s.SetPoints(8, 6); s.SetSets(1, 0); s.SetServeIndicator(FieldSide.Down);
                s.OpenPlate(FieldSide.Down, "O. Lind - OH");
                break;
            case "points":
                s.SetPoints(14, 12); s.SetSets(1, 1); s.SetServeIndicator(FieldSide.Up);
                b.OnScoredPoint(FieldSide.Up, "Spike! " + match.HomeTeam.Name + " scored point");
                break;
            case "setresult":
                // The three results must agree with the set counts below: 25-21 and 26-24 go to
                // the home team, 23-25 to the away team, giving 2-1. They are in place before
                // OnWonSet announces the set.
                match.SetResults.Add(new Models.SetResult { SetNumber = 1, HomeTeamPts = 25, AwayTeamPts = 21 });
                match.SetResults.Add(new Models.SetResult { SetNumber = 2, HomeTeamPts = 23, AwayTeamPts = 25 });
                match.SetResults.Add(new Models.SetResult { SetNumber = 3, HomeTeamPts = 26, AwayTeamPts = 24 });
                match.HomeTeamSets = 2; match.AwayTeamSets = 1;
                s.SetPoints(0, 0); s.SetSets(2, 1);
                b.OnWonSet(FieldSide.Up);
                break;
            // Takes "rally" and any unknown moment; an unknown one keeps the serve camera.
            default:
                s.SetPoints(17, 15); s.SetSets(2, 1); s.SetServeIndicator(FieldSide.Down);
                break;
        }
    }

    /// <summary>The gamepad bound to a (still) controller of the person, showing the buttons of the moment's phase.</summary>
    private static void PreviewControls(string moment)
    {
        var pad = Palvane.Match.Engine.GamepadController.Instance!;
        var c = SceneObject.Create("Preview Controller").AddComponent<Palvane.Match.Engine.PlayerController>();
        c.Enabled = false; // only its panels are shown here
        c.isCpu = false;
        pad.PreparePlayerController(c);
        c.serveControls = pad.ServeControls; c.defenseControls = pad.DefenseControls; c.setControls = pad.SetControls;
        c.setControlsButtons = pad.SetControlsButtons; c.attackControls = pad.AttackControls;
        // Every panel is first moved to the hidden position, so that only the one chosen below
        // ends up in view. Welcome, lineup and set result fall back to the serve panel.
        foreach (var panel in new[] { pad.ServeControls, pad.DefenseControls, pad.SetControls, pad.AttackControls })
            panel.AnchoredPosition = new System.Numerics.Vector2(Palvane.Match.Engine.PlayerController.HiddenPanelX, 0);
        var shown = moment switch { "rally" => pad.SetControls, "points" => pad.DefenseControls, _ => pad.ServeControls };
        shown.AnchoredPosition = System.Numerics.Vector2.Zero;
        pad.SetControlsButtons.Find("2")!.Active = false; // nobody can take a set to place 2 in this moment
        pad.SetControlsButtons.Find("4")!.Find("Shadow")!.Scale = new System.Numerics.Vector3(0.6f, 0.6f, 1);
    }

    private static Models.Match PreviewMatch()
    {
        string[] homeNames = { "Jan Marek", "Tomas Orlan", "Piotr Kesti", "Dawid Vauro", "Lukas Brenn", "Szymon Ilmar", "Rafael Costa" };
        string[] awayNames = { "Adam Novak", "Marco Reyes", "Kalle Tamm", "Emil Dufort", "Oskar Lind", "Nils Sato", "Bruno Alves" };
        // Needs a name for each MatchPlayerPosition value, in that order, and each name must hold
        // a space to split into first name and surname.
        Entities.Team Team(int id, string name, string code, string logo, string shirt, string libero, string[] names)
        {
            var t = new Entities.Team { Id = id, Name = name, Code = code, LogoName = logo, ShirtColor = shirt, ShirtLiberoColor = libero };
            var slots = Enum.GetValues<MatchPlayerPosition>();
            for (int i = 0; i < slots.Length; i++)
            {
                var parts = names[i].Split(' ');
                // Ids stay distinct between the teams: slot 3 gives 103 at home and 203 away.
                // Looks cycle through the enum values by remainder, with hair shifted by the team
                // id so that the two sides are not copies.
                var p = new Entities.Player
                {
                    Id = id * 100 + i, Name = parts[0], Surname = parts[1], Position = MatchPlayerPositionHelpers.GetDbPosition(slots[i]),
                    SkinColor = (PlayerEnums.PlayerSkin)(i % Enum.GetValues<PlayerEnums.PlayerSkin>().Length),
                    HairColor = (PlayerEnums.HairColor)((i + id) % Enum.GetValues<PlayerEnums.HairColor>().Length),
                    EyesColor = (PlayerEnums.EyesColor)(i % Enum.GetValues<PlayerEnums.EyesColor>().Length),
                };
                t.Roster.Add(p);
                // The lineup refers to players by id, so each id must match one in the roster.
                t.Lineup.SetLineupPosition(p.Id, slots[i]);
            }
            return t;
        }
        return new Models.Match
        {
            HomeTeam = Team(1, "Orzeł Kalnica", "ORK", "club_ork", "#D7263D", "#F4F4F4", homeNames),
            AwayTeam = Team(2, "Sokół Dębniki Wielkie", "SDW", "club_sdw", "#1B4F9C", "#F2C14E", awayNames),
            CompetitionType = CompetitionType.PolishSuperLeague, Rank = MatchRank.SemiFinal, Date = new DateTime(2022, 10, 14),
            MatchSeriesBestOf = 5, MatchSeriesNumber = 3, HomeTeamSeriesWins = 1, AwayTeamSeriesWins = 1,
        };
    }

    /// <summary>Game time a drawn frame of a shot stands for.</summary>
    private const float ShotFrameSeconds = 1f / 60f;

    protected override void Update(GameTime gameTime)
    {
        // A shot steps its own frames in Draw, so the same arguments always give the same picture.
        if (_shot == null) _runtime?.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // Three drawn frames add 0.05 seconds to the time already run in LoadContent.
        if (_shot != null) _runtime?.Frame(ShotFrameSeconds);
        // Drawn back to front: hall colour, match, then the overlays of the desktop.
        GraphicsDevice.Clear(MatchRenderer.HallColor);
        _view?.Draw(GraphicsDevice);
        _desktop?.Render();
        base.Draw(gameTime);
        // Frames are counted only for a shot, and the exact match with 3 keeps a later draw from
        // saving again. The picture is read after everything is drawn and before the frame is
        // presented.
        if (_shot != null && ++_frames == 3)
        {
            Screenshot.Save(GraphicsDevice, _shot);
            Exit();
        }
    }

    protected override void UnloadContent() => _runtime?.Shutdown();
}

/// <summary>Saves what the back buffer holds as a PNG.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var data = new Color[w * h];
        device.GetBackBufferData(data);
        // Blending can leave partial alpha in the back buffer, which would make the PNG
        // see-through in places.
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
        using var tex = new Texture2D(device, w, h);
        tex.SetData(data);
        // The full path gives even a bare file name a folder; missing folders are created, and an
        // existing file is overwritten.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        tex.SaveAsPng(file, w, h);
    }
}
