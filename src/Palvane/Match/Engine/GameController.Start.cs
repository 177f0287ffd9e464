using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Players;
using Palvane.Match.Flow;

namespace Palvane.Match.Engine;

public partial class GameController
{
    /// <summary>Creates one match player object; the scene sets it, tests may replace it.</summary>
    public Func<string, Players.Player>? playerTemplate;

    /// <summary>Arena texts.</summary>
    public IMatchDecorations? decorationsController;

    /// <summary>Crowd colours.</summary>
    public IMatchCrowd? crowdController;

    /// <summary>The pause menu.</summary>
    public IPauseMenu? pauseMenu;

    /// <summary>The on-screen controls.</summary>
    public GamepadController? gamepadController;

    /// <summary>
    /// Stands in for floor friction on the players, which the physics gives only to the ball: a run-up that only
    /// translates a player must not leave it sliding.
    /// </summary>
    public float playerFloorDrag = 5f;

    /// <summary>Picks the random test match's lineups; the scene sets it from the service container.</summary>
    public static ITeamLineupRepository? DefaultLineups;

    // Set once the teams were built from the model; the scene start runs only then.
    private bool _setUp;

    /// <summary>True once the controller built both teams from its match.</summary>
    public bool IsSetUp => _setUp;

    // The random test match while its row is being stored; null once taken or when a match was handed over.
    private Task<Models.Match>? _randomMatch;

    // The creation's hand-off: the menus' match at once; without one the test match stores its row first, on a
    // worker, so a busy database never holds up a frame, and the scene start waits for it.
    private void TakeMatch()
    {
        if (MatchData.Match is { } handedOver) SetUpOrReport(handedOver);
        else _randomMatch = NewRandomMatchAsync();
    }

    // A match that cannot be built is not played; the scene stays without a rally.
    private void SetUpOrReport(Models.Match match)
    {
        try { SetUpMatch(match); }
        catch (Exception e) { ReportSetUpFailure(e); }
    }

    private static void ReportSetUpFailure(Exception e)
    {
        Log.Error($"The match could not be set up: {e.Message}");
        e.Log();
    }

    /// <summary>
    /// The creation steps: takes the handed-over match (or the random one), builds both teams and turns the view
    /// toward the person's half. Runs when the controller is created with both team controllers set, or for the
    /// random test match once its row is stored.
    /// </summary>
    private void SetUpMatch(Models.Match match)
    {
        Match = match;
        if (Match.HomeTeam == null || Match.AwayTeam == null)
            throw new InvalidOperationException("Cannot start the match: the match has no home or no away team.");

        analytics?.MatchBegin(Match.Rank, Match.CpuDifficulty.Level, Match.PointsToWinSet, Match.SetsToWin);
        Time.TimeScale = 1;
        // The camera looks from the person's end; the players mirror the stick and their name plates by it.
        int rotationFactor = Match.HomeTeam.IsCpu ? 1 : -1;
        if (playerUp != null) playerUp.cameraRotationFactor = rotationFactor;
        if (playerDown != null) playerDown.cameraRotationFactor = rotationFactor;

        FindSceneParts();
        var camera = playerUp?.mainCamera ?? playerDown?.mainCamera;
        if (camera != null) camera.RotationFactor = rotationFactor;
        PrepareTeamToGame(FieldSide.Down);
        PrepareTeamToGame(FieldSide.Up);
        RotateCameraAndTips();
        _setUp = true;
    }

    // Also stored in MatchData.Match, so the zones find the team names.
    private static Task<Models.Match> NewRandomMatchAsync()
    {
        try { return MatchData.GetRandomMatchDataAsync(new MatchRepository(), DefaultLineups ?? new TeamLineupRepository()); }
        catch (Exception e) { return Task.FromException<Models.Match>(e); }
    }

    // The scene start of the random test match, once its row is stored and its teams drawn.
    private IEnumerator StartWhenBuilt(Task<Models.Match> building)
    {
        yield return building;
        _randomMatch = null;
        if (!building.IsCompletedSuccessfully)
        {
            ReportSetUpFailure(building.Exception?.GetBaseException() ?? new OperationCanceledException("The test match was not built."));
            yield break;
        }
        SetUpOrReport(building.Result);
        if (_setUp) BeginMatch();
    }

    // Presentation parts come from other scene builders; take whatever the scene holds.
    private void FindSceneParts()
    {
        var scenes = EngineRuntime.Current.Scenes;
        hud ??= scenes.FindComponent<IMatchHud>();
        audience ??= scenes.FindComponent<IAudience>();
        tipsController ??= scenes.FindComponent<IMatchTips>();
        referee ??= scenes.FindComponent<Zones.Referee>();
        decorationsController ??= scenes.FindComponent<IMatchDecorations>();
        crowdController ??= scenes.FindComponent<IMatchCrowd>();
        pauseMenu ??= scenes.FindComponent<IPauseMenu>();
        gamepadController ??= scenes.FindComponent<GamepadController>();
        analytics ??= scenes.FindComponent<IMatchAnalytics>();
        var camera = scenes.FindComponent<IMatchCamera>();
        foreach (var c in new[] { playerUp, playerDown })
        {
            if (c == null) continue;
            c.mainCamera ??= camera;
            c.ball ??= scenes.FindComponent<Ball3D>()!;
        }
    }

    /// <summary>Builds one side's players from its team and prepares its controller for the first rally.</summary>
    public void PrepareTeamToGame(FieldSide side)
    {
        bool up = side == FieldSide.Up;
        var controller = up ? playerUp : playerDown;
        var team = (up ? Match.HomeTeam : Match.AwayTeam)
            ?? throw new InvalidOperationException($"Cannot prepare the {side} side: the match has no team there.");
        var template = playerTemplate ?? (name => PlayerTemplate.Create(name));

        controller.teamData = team;
        controller.isCpu = team.IsCpu;
        controller.fieldSide = side;
        controller.shirtColor = ParseColor(team.ShirtColor);
        controller.shirtLiberoColor = ParseColor(team.ShirtLiberoColor);
        controller.activeTeam = new List<Players.Player>();
        controller.roster = new List<Players.Player>();

        // Legend: the CPU's players play at the top of every rating; the person's keep theirs.
        bool legend = team.IsCpu && Match.CpuDifficultyOf(side).Level == CpuDifficultyLevel.Legend;
        int benchIndex = 0;
        foreach (var entity in team.Roster)
        {
            var p = template($"{side}-{entity.Id}-{entity.Name}");
            p.Transform.Position = new Vector3(0, up ? 7 : -7, -2);
            p.Transform.Rotation = up ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
            p.playerEntity = entity;
            p.PlayerController = controller;
            p.side = side;
            p.ball ??= controller.ball;
            if (p.rigidbody != null)
            {
                p.rigidbody.Drag = playerFloorDrag;
                // Floor friction only: a damped jump falls far short of the reach the tosses and sets aim at.
                p.rigidbody.HorizontalDragOnly = true;
            }

            var slot = team.Lineup?.GetLineupPosition(entity.Id);
            p.matchPlayerPosition = slot ?? (MatchPlayerPosition)(int)entity.Position;

            var data = p.playerDataGo;
            data.hairColor = entity.HairColor;
            data.skinColor = entity.SkinColor;
            data.eyesColor = entity.EyesColor;
            data.attackPower = Scaled(legend ? 99 : entity.AttackPower, PlayerAttribute.Attribute.AttackPower);
            data.speed = Scaled(legend ? 99 : entity.Speed, PlayerAttribute.Attribute.Speed);
            data.accuracy = Scaled(legend ? 99 : entity.Accuracy, PlayerAttribute.Attribute.Accuracy);
            data.jumpVelocity = Scaled(legend ? 99 : entity.JumpVelocity, PlayerAttribute.Attribute.JumpVelocity) * 1.25f;
            data.volleyIq = Scaled(legend ? 99 : entity.VolleyIq, PlayerAttribute.Attribute.VolleyIq);
            data.defense = Scaled(legend ? 99 : entity.Defense, PlayerAttribute.Attribute.Defense);

            if (slot.HasValue)
            {
                p.SetIsBench(false);
                controller.activeTeam.Add(p);
            }
            else
            {
                p.SetIsBench(true);
                float y = 3 + 1.05f * benchIndex;
                p.Transform.Position = new Vector3(8.5f, up ? y : -y, -1.8f);
                p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                benchIndex++;
            }
            controller.roster.Add(p);
        }

        // The model's setter memory is empty from the menus and the save file; the controller then keeps its own.
        var memory = up ? Match.HomeTeamCpuSetterDecisions : Match.AwayTeamCpuSetterDecisions;
        if (memory is ICpuSetterMemory kept) controller.CpuSetterDecisions = kept;

        int rotation = up ? Match.HomeTeamCurrentFormation : Match.AwayTeamCurrentFormation;
        controller.StartPlayerController(rotation is >= 1 and <= 6 ? rotation : 1);
        // A resumed match goes on in the set it was saved in, so its statistics stay with that set.
        controller.PrepareTeamToSet(Match.MatchId, Match.HomeTeamSets + Match.AwayTeamSets);
    }

    private static float Scaled(int rating, PlayerAttribute.Attribute attribute) => BasePlayer.GetAttributeValue(rating, attribute);

    private static Color ParseColor(string? html) => Color.TryParseHtml(html, out var c) ? c : default;

    /// <summary>Turns the camera and the tips toward the person's half: by 180° when the home side is the person's.</summary>
    public void RotateCameraAndTips()
    {
        var rotation = playerUp != null && !playerUp.isCpu
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)
            : Quaternion.Identity;
        var camera = playerUp?.mainCamera ?? playerDown?.mainCamera;
        if (camera != null) camera.Transform.Rotation = rotation;
        if (tipsController != null) tipsController.Transform.Rotation = rotation;
    }

    /// <summary>The scene start: overlays, the saved score, the ball, the person's controls, the arena, then the first rally.</summary>
    protected override void Start()
    {
        if (_setUp) BeginMatch();
        else if (_randomMatch != null) StartRoutine(StartWhenBuilt(_randomMatch));
    }

    private void BeginMatch()
    {
        FindSceneParts();

        hud?.Setup(Match);
        beforeMatchStarted.Invoke();
        SetDataBasedOnMatchObject();
        SetTeamBall(teamBall);

        _ball = EngineRuntime.Current.Scenes.FindComponent<Ball3D>();
        if (_ball != null) _ball.GameController = this;

        var person = PersonController;
        if (person != null) gamepadController?.PreparePlayerController(person);

        decorationsController?.Setup(Match.CompetitionType, Match.Rank);
        crowdController?.PrepareCrowd(ParseColor(Match.HomeTeam?.ShirtColor), ParseColor(Match.AwayTeam?.ShirtColor),
            Match.ArenaMatchOptions.HomeToNeutralProportion);
        audience?.PlayDefault();

        StartRoutine(ResetAction(0));
        hud?.SetPoints(FieldSide.Up, pointsUp);
        hud?.SetPoints(FieldSide.Down, pointsDown);
    }

    /// <summary>The person's team controller: the home side's unless it is the CPU's, else the away side's, else none.</summary>
    public PlayerController? PersonController =>
        playerUp is { isCpu: false } ? playerUp : playerDown is { isCpu: false } ? playerDown : null;
}
