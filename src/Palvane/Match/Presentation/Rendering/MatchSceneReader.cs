/*
 * Copies the running scene's state into one reused `MatchSceneView`. `Read` drives the static and
 * instance helpers in turn, each refilling its own part of the view. Players come first, because
 * the ball's holder is then found by matching an index in the returned player list to the same
 * index in `Figures`. View, court figures, poses and aim marks are kept between calls, so a
 * returned view holds its values only until the next `Read`.
 */
using Microsoft.Xna.Framework;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using NV = System.Numerics.Vector3;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Fills a <see cref="MatchSceneView"/> from the scene's public state each frame: players (position, facing,
/// colours, animator), the ball and its marks, the aim markers, tips, crowd, banners and the camera.
/// </summary>
public sealed class MatchSceneReader
{
    private readonly MatchSceneView _view = new();
    /// <summary>
    /// Slot i serves the i-th court figure of the frame, not a fixed player, so `ReadPlayers` must
    /// set each field anew or the slot's former player shows through. It grows in step with
    /// `_posePool`.
    /// </summary>
    private readonly List<FigureView> _figurePool = new();
    private readonly List<AnimatorPose> _posePool = new();
    private readonly List<FloorMarkView> _aimPool = new();

    /// <summary>Set places (1, 2, 3, 4, 6) in the order of the tips indicators.</summary>
    private static readonly int[] TipPlaces = { 1, 2, 3, 4, 6 };

    /// <summary>Reads the running scene.</summary>
    public MatchSceneView Read()
    {
        var scenes = EngineRuntime.Current.Scenes;
        var v = _view;

        // With no camera in the scene, the position and field of view from the last read stay in
        // place.
        if (scenes.FindComponent<MainCamera>() is { } cam)
        {
            v.CameraPosition = cam.Transform.Position;
            v.FieldOfView = cam.FieldOfView;
        }
        v.RotationFactor = MainCamera.RotationFactor;

        var players = ReadPlayers(v, scenes.FindComponents<Player>());
        ReadBall(v, scenes.FindComponent<Ball3D>());
        // The view is reused, so last frame's holder is cleared first. This has to follow
        // `ReadBall`, since a hidden ball gets no holder. Should several players report the ball,
        // the last one wins.
        v.Ball.HeldBy = null;
        for (int i = 0; i < players.Count; i++)
            if (players[i].HasBall && v.Ball.Visible) v.Ball.HeldBy = v.Figures[i];
        ReadAims(v, scenes.FindComponents<PlayerController>());
        ReadTips(v, scenes.FindComponent<TipsController>(), scenes.FindComponents<PlayerController>());
        if (scenes.FindComponent<BallTrace>() is { } trace)
        {
            v.Trace.Visible = trace.IsShowing;
            v.Trace.Position = trace.Transform.Position;
        }
        ReadCrowd(v, scenes.FindComponents<CrowdSectionController>());
        v.KeepClear.Clear();
        if (GamepadController.Instance is { IsDestroyed: false, Controller: not null } pad && pad.Owner.ActiveInHierarchy)
            foreach (var b in pad.Buttons)
                if (b.IsShown) v.KeepClear.Add(b.Rect);
        if (scenes.FindComponent<DecorationsController>() is { } deco)
        {
            v.CompetitionText = deco.BannersVisible ? deco.CompetitionName : "";
            v.StageText = deco.BannersVisible ? deco.StageName : "";
        }
        return v;
    }

    /// <summary>
    /// Players on court, index for index with the first entries of `Figures`; `Read` relies on that
    /// pairing to find the ball's holder.
    /// </summary>
    private readonly List<Player> _shown = new();

    /// <summary>
    /// Works in two passes: bench offsets need the number of seats taken on a side, which is known
    /// only once the loop over the players has ended.
    /// </summary>
    private List<Player> ReadPlayers(MatchSceneView v, IEnumerable<Player> players)
    {
        v.Figures.Clear();
        _shown.Clear();
        _bench.Clear();
        _benchPlayers.Clear();
        int i = 0;
        int benchUp = 0, benchDown = 0;
        foreach (var p in players)
        {
            // Inactive players use no pool slot, so i counts court figures rather than players
            // seen.
            if (!p.Owner.ActiveInHierarchy) continue;
            // Seats count from zero per side: three `Up` substitutes get 0, 1 and 2, and `benchUp`
            // ends at 3, the seat total passed on later.
            if (p.IsBench)
            {
                // Substitutes sit on their team's bench beside their own half.
                _benchPlayers.Add((p, p.side == FieldSide.Up ? benchUp++ : benchDown++));
                continue;
            }
            if (_figurePool.Count <= i) { _figurePool.Add(new FigureView()); _posePool.Add(new AnimatorPose()); }
            var f = _figurePool[i];
            var pos = p.Transform.Position;
            // Up is negative Z here. A `Height` of 2 gives a standing Z of -1.6, so a player at Z
            // -2.1 has feet 0.5 above the floor. Without a positive `Height`, the foot height
            // comes out as 0.
            float standing = p.Height > 0 ? -0.8f * p.Height : pos.Z;
            f.Position = pos;
            f.FootHeight = Math.Max(0f, standing - pos.Z);
            var fwd = p.Transform.Forward;
            f.Facing = new NV(fwd.X, fwd.Y, 0);
            float stature = p.playerEntity.Height;
            // Values above 100 are divided by 100, so 198 becomes 1.98; 1.9 is kept as it is;
            // anything else, such as 0 or 50, falls back to 1.95.
            f.Stature = stature > 100 ? stature / 100f : stature is > 1.2f and < 2.4f ? stature : 1.95f;
            f.Look = LookOf(p);
            f.Pose = _posePool[i].Of(p.animator);
            // The player waiting at the libero's exchange place stands at ease, not in the ready crouch of play.
            if (IsWaitingAtExchange(pos) && f.Pose.Speed < 0.3f) f.Pose = StandingPose;
            f.Visible = p.defaultSprite?.IsDrawn ?? true;
            f.Label = p.playerEntity.GetFullName(true);
            // Holding the ball outranks being person-controlled; a player without a controller
            // gets 0.
            f.LabelPriority = p.HasBall ? 2 : p.PlayerController is { isCpu: false } ? 1 : 0;
            v.Figures.Add(f);
            _shown.Add(p);
            i++;
        }
        // The bench comes after the court, so court figures keep the players' order.
        foreach (var (p, seat) in _benchPlayers) AddBenchFigure(v, p, seat, p.side == FieldSide.Up ? benchUp : benchDown);
        return _shown;
    }

    private static readonly FixedPose SeatedPose = new("Seated");

    /// <summary>How high the seated pose holds the hips above the feet' floor (shin and foot, for a 1.95 figure).</summary>
    private const float SeatedHipHeight = 0.54f;

    /// <summary>
    /// One shared instance; it replaces only the figure's reference, so the pooled pose is still
    /// there for the next frame.
    /// </summary>
    private static readonly FixedPose StandingPose = new("Stand");

    /// <summary>
    /// Absolute values fold the mirrored places into one test, covering both halves and both
    /// sidelines. For a place at (4, 7), a player at (-4.3, 7.5) is off by 0.3 and 0.5 and matches;
    /// at (-4.7, 7) the 0.7 fails.
    /// </summary>
    private static bool IsWaitingAtExchange(NV pos)
    {
        var place = Palvane.Match.Engine.FormationSchemes.LiberoDefaultPos;
        return MathF.Abs(MathF.Abs(pos.X) - MathF.Abs(place.X)) < 0.6f && MathF.Abs(MathF.Abs(pos.Y) - MathF.Abs(place.Y)) < 0.6f;
    }

    /// <summary>
    /// Builds a new figure on each call instead of taking one from the pool. `Up` sits at the
    /// positive sign of the seat offset, the other side at the negative; stature and label keep the
    /// defaults of `FigureView`.
    /// </summary>
    private void AddBenchFigure(MatchSceneView v, Player p, int seat, int seats)
    {
        var f = new FigureView
        {
            // The seated pose puts the hips a shin's length up; the seat is that high.
            Position = new NV(CourtModel.BenchX + 0.3f, (p.side == FieldSide.Up ? 1 : -1) * CourtModel.BenchSeatOffset(seat, seats), 0),
            FootHeight = Math.Max(0, CourtModel.BenchSeatHeight - SeatedHipHeight),
            Facing = new NV(-1, 0, 0),
            Look = LookOf(p),
            Pose = SeatedPose,
            Visible = p.defaultSprite?.IsDrawn ?? true,
        };
        _bench.Add(f);
        v.Figures.Add(f);
    }

    private readonly List<FigureView> _bench = new();
    /// <summary>
    /// Carries each substitute and seat index from the first pass of `ReadPlayers` to the second.
    /// </summary>
    private readonly List<(Player Player, int Seat)> _benchPlayers = new();

    private static FigureLook LookOf(Player p)
    {
        var s = p.defaultSprite;
        if (s == null) return new FigureLook(Color.Gray, new Color(224, 172, 130), Color.Black, Color.Black, Color.LightGray);
        return new FigureLook(s.GetColor(PlayerSprite.ShirtColor).ToXna(), s.GetColor(PlayerSprite.SkinColor).ToXna(),
            s.GetColor(PlayerSprite.HairColor).ToXna(), s.GetColor(PlayerSprite.EyesColor).ToXna(), s.GetColor(PlayerSprite.ShoesColor).ToXna());
    }

    private static void ReadBall(MatchSceneView v, Ball3D? ball)
    {
        if (ball == null || ball.IsDestroyed) { v.Ball.Visible = false; v.Destination.Visible = false; return; }
        v.Ball.Visible = ball.Owner.ActiveInHierarchy;
        v.Ball.Position = ball.Transform.Position;
        v.Ball.Rotation = ball.Transform.Rotation;
        // The largest absolute axis scale sets the radius: 0.5 with scale (-0.4, 0.5, 0.3) gives
        // 0.25. Without a sphere collider the previous radius stays.
        if (ball.Owner.GetComponent<SphereCollider>() is { } sphere)
        {
            var s = ball.Transform.LocalScale;
            v.Ball.Radius = sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        var dest = ball.ballDestination;
        // A destination within 0.00001 of the origin counts as unset and is hidden.
        v.Destination.Visible = dest != null && dest.ActiveInHierarchy && dest.Transform.Position.LengthSquared() > 1e-10f;
        if (dest != null)
        {
            v.Destination.Position = dest.Transform.Position;
            v.Destination.Scale = dest.Transform.LocalScale.X;
        }
    }

    private void ReadAims(MatchSceneView v, IEnumerable<PlayerController> controllers)
    {
        v.Aims.Clear();
        int i = 0;
        foreach (var c in controllers)
        {
            var t = c.target;
            if (t == null || t.IsDestroyed) continue;
            if (_aimPool.Count <= i) _aimPool.Add(new FloorMarkView());
            var m = _aimPool[i++];
            m.Visible = t.IsVisible && t.Owner.ActiveInHierarchy;
            m.Position = t.Transform.Position;
            m.Scale = t.TargetTransform.LocalScale.X;
            // The person's marker in a bright blue, the CPU's in a warm tone.
            m.Color = c.isCpu ? new Color(255, 120, 40) : new Color(30, 190, 255);
            v.Aims.Add(m);
        }
    }

    private static void ReadTips(MatchSceneView v, TipsController? tips, IEnumerable<PlayerController> controllers)
    {
        // Null when the CPU runs every controller; the tips then use their fixed positions alone.
        var person = controllers.FirstOrDefault(c => !c.isCpu);
        for (int i = 0; i < TipsController.PlaceCount; i++)
        {
            float a = tips == null ? 0 : Math.Clamp(tips.GroupOpacity, 0f, 1f) * tips.GetPlaceOpacity(i);
            v.Tips.Opacity[i] = a;
            // Leaves the old position of an invisible tip alone, and also guards the next line:
            // null `tips` gives opacity 0 and never gets past here.
            if (a <= 0) continue;
            var fixedPos = tips!.PlacePositions[i];
            var attacker = person?.activeTeam.FirstOrDefault(p => p.preferredPlace == TipPlaces[i]);
            // A fixed position at the origin means none was given, so the tip moves to the attack
            // position of the person's player for that place, if there is one.
            v.Tips.Positions[i] = fixedPos.LengthSquared() > 1e-10f || attacker == null ? fixedPos : attacker.GetPreferredPosition(TeamPhase.Attack);
        }
    }

    private static void ReadCrowd(MatchSceneView v, IEnumerable<CrowdSectionController> sections)
    {
        int n = 0;
        foreach (var s in sections)
        {
            if (s.Layout == null) continue;
            // `Layout` is read-only, so a changed section needs a new view. With A, B, C cached
            // and A, D, C arriving, index 1 differs: B and C are dropped, then D and C are added
            // afresh.
            if (v.Crowd.Count <= n || v.Crowd[n].Layout != s.Layout)
            {
                if (v.Crowd.Count > n) v.Crowd.RemoveRange(n, v.Crowd.Count - n);
                v.Crowd.Add(new CrowdSectionView(s.Layout));
            }
            var c = v.Crowd[n++];
            c.Type = s.sectionType;
            c.FanColor = s.FanColor.ToXna();
        }
        // Drops views left over when fewer sections arrive than last time.
        if (v.Crowd.Count > n) v.Crowd.RemoveRange(n, v.Crowd.Count - n);
    }
}
