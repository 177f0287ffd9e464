using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using static Palvane.Match.Presentation.Rendering.MatchSpace;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Draws a <see cref="MatchSceneView"/>: the court and arena, the crowd, players, ball, shadows and floor marks,
/// then the players' name labels. Owns its GPU resources; make one per graphics device.
/// </summary>
public sealed class MatchRenderer : IDisposable
{
    public static readonly Color HallColor = new(14, 18, 30);

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _lit;
    private readonly BasicEffect _flat;
    private readonly CulledBuffers? _court;
    private readonly MeshBuilder _dynamic = new();
    private readonly MeshBuilder _marks = new();
    // The whole crowd in one vertex buffer; each frame sends, section by section with its own sway, the faces
    // the view can show.
    private readonly List<(CrowdSectionView View, SectionType Type, Color Color)> _crowd = new();
    private CulledBuffers? _crowdMesh;
    private float _crowdTime;
    private readonly SpriteBatch _sprites;
    private SpriteFontBase _labelFont;
    private float _labelFontScale;
    private readonly Texture2D _white, _ring;
    private readonly LabelLayout _labelLayout = new();
    private readonly BannerPainter _banners;
    private readonly List<(Vector3 At, string Text, int Priority, Color Team)> _labels = new();
    private Matrix _view, _projection;
    private Vector3 _eye;
    private BoundingFrustum _seen = new(Matrix.Identity);
    private float _lookLift, _wantedLift, _lastGameTime = float.NaN;

    /// <summary>Whether the view's own easing (its lift after a high ball) still moves the picture.</summary>
    public bool Settling => MathF.Abs(_wantedLift - _lookLift) > 1e-4f;

    // The first referee on his stand beside the net, watching the play.
    private readonly FigureView _referee = new()
    {
        Position = new System.Numerics.Vector3(-CourtModel.PostX - 0.6f, 0, 0),
        FootHeight = 1.6f,
        Facing = new System.Numerics.Vector3(1, 0, 0),
        Stature = 1.8f,
        Look = new FigureLook(new Color(30, 30, 34), new Color(224, 172, 130), new Color(70, 60, 50), new Color(50, 40, 30), new Color(20, 20, 20)),
        Pose = new FixedPose("Idle"),
    };

    public MatchRenderer(GraphicsDevice device)
    {
        _device = device;
        // Lit per vertex: the lights are directional and the faces flat, so a pixel's own lighting would differ only
        // in the faint highlight, which the floors' small cells carry smoothly. Several times cheaper where the
        // renderer draws on the processor.
        _lit = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = true, PreferPerPixelLighting = false };
        _lit.AmbientLightColor = new Vector3(0.38f, 0.38f, 0.42f);
        _lit.DirectionalLight0.Enabled = true;
        _lit.DirectionalLight0.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        _lit.DirectionalLight0.DiffuseColor = new Vector3(0.72f, 0.70f, 0.66f);
        _lit.DirectionalLight0.SpecularColor = new Vector3(0.08f);
        _lit.DirectionalLight1.Enabled = true;
        _lit.DirectionalLight1.Direction = Vector3.Normalize(new Vector3(0.5f, -0.6f, 0.8f));
        _lit.DirectionalLight1.DiffuseColor = new Vector3(0.22f, 0.24f, 0.3f);
        _lit.DirectionalLight1.SpecularColor = Vector3.Zero;
        _lit.DirectionalLight2.Enabled = false;
        _lit.SpecularPower = 24f;
        _lit.FogEnabled = true;
        _lit.FogColor = HallColor.ToVector3();
        _lit.FogStart = 38f;
        _lit.FogEnd = 110f;
        _flat = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false };
        _court = CulledBuffers.Of(device, CulledMesh.Static(CourtModel.Fill(new MeshBuilder())));
        _sprites = new SpriteBatch(device);
        _labelFont = Palvane.Ui.UiFonts.Get(LabelDesignSize);
        _labelFontScale = Palvane.Ui.UiTheme.Scale;
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        _ring = RingTexture(device, 64);
        _banners = new BannerPainter(device);
    }

    /// <summary>The view matrix of the last drawn frame.</summary>
    public Matrix ViewMatrix => _view;

    /// <summary>The projection of the last drawn frame.</summary>
    public Matrix ProjectionMatrix => _projection;

    /// <summary>Screen point of a match-space point in the last drawn frame.</summary>
    public Vector2 ToScreen(System.Numerics.Vector3 match)
    {
        var p = _device.Viewport.Project(ToWorld(match), _projection, _view, Matrix.Identity);
        return new Vector2(p.X, p.Y);
    }

    public void Draw(MatchSceneView scene, float gameTime)
    {
        var vp = _device.Viewport;
        _projection = CameraRig.Projection(scene.FieldOfView, vp.AspectRatio);
        if (scene.CameraOverride is { } eye)
            _view = Matrix.CreateLookAt(ToWorld(eye.Eye), ToWorld(eye.Target), Vector3.Up);
        else
        {
            FollowHighBall(scene, gameTime, vp);
            _view = CameraRig.View(scene.CameraPosition, scene.RotationFactor, _lookLift);
        }
        foreach (var e in new[] { _lit, _flat }) { e.View = _view; e.Projection = _projection; e.World = Matrix.Identity; }

        // The figures are built before any drawing starts, so the lit, culled meshes are drawn one after
        // another: crowd, figures and court with one effect and one rasteriser state, then the banners, the
        // marks and the names, each with their own.
        _dynamic.Clear();
        // Built for this frame's eye: the faces turned away from it are never made.
        _eye = Matrix.Invert(_view).Translation;
        _dynamic.FacingEye = _eye;
        _seen = new BoundingFrustum(_view * _projection);
        _labels.Clear();
        Vector3? hand = null;
        foreach (var f in scene.Figures)
        {
            if (!f.Visible) continue;
            var joints = FigureBuilder.Add(_dynamic, f);
            if (f.Label.Length > 0) _labels.Add((joints.Top, f.Label, f.LabelPriority, f.Look.Shirt));
            if (f == scene.Ball.HeldBy) hand = joints.RightHand;
        }
        FigureBuilder.Add(_dynamic, _referee);
        if (scene.Ball.Visible)
        {
            // Before the serve the ball sits in the server's hand, wherever the figure's hand is drawn.
            var saved = scene.Ball.Position;
            if (hand is { } h) scene.Ball.Position = MatchSpace.ToMatch(h + new Vector3(0, scene.Ball.Radius * 0.6f, 0));
            BallModel.Add(_dynamic, scene.Ball);
            scene.Ball.Position = saved;
        }

        _banners.Prepare(scene);
        _device.Clear(HallColor);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // Closed shapes only show their outsides: the inner faces are left to the rasteriser to drop.
        _device.RasterizerState = RasterizerState.CullClockwise;
        // Front to back as far as it goes: the crowd and the players hide parts of the stands and the floors.
        DrawCrowd(scene, gameTime);
        _dynamic.DrawUser(_device, _lit);
        _court?.Draw(_device, _lit, _seen, _eye, NoShift);
        _device.RasterizerState = RasterizerState.CullNone;
        _banners.Draw(scene, _view, _projection);

        DrawMarks(scene, gameTime);
        DrawLabels(scene);
    }

    /// <summary>
    /// The camera keeps its glide height; only where it looks rises with a ball flying above the picture's top
    /// (high sets and digs) and settles back once the ball comes down, eased over game time so a pause holds it.
    /// The on-screen buttons bound it (<see cref="HighBallLift"/>).
    /// </summary>
    private void FollowHighBall(MatchSceneView scene, float gameTime, Viewport vp)
    {
        float dt = float.IsNaN(_lastGameTime) ? 0f : Math.Clamp(gameTime - _lastGameTime, 0f, 0.1f);
        _lastGameTime = gameTime;
        float want = _wantedLift = HighBallLift.Wanted(scene, _projection, vp);
        // Up quickly enough to catch the ball, down gently.
        float rate = want > _lookLift ? 5f : 2.5f;
        _lookLift += (want - _lookLift) * (1f - MathF.Exp(-rate * dt));
    }

    private void DrawCrowd(MatchSceneView scene, float gameTime)
    {
        bool stale = _crowd.Count != scene.Crowd.Count;
        for (int i = 0; !stale && i < _crowd.Count; i++)
            stale = _crowd[i].View != scene.Crowd[i] || _crowd[i].Type != scene.Crowd[i].Type || _crowd[i].Color != scene.Crowd[i].FanColor;
        if (stale)
        {
            _crowdMesh?.Dispose();
            _crowd.Clear();
            foreach (var v in scene.Crowd) _crowd.Add((v, v.Type, v.FanColor));
            _crowdMesh = CulledBuffers.Of(_device, CulledMesh.Crowd(scene.Crowd, v => SwayOf(v.Type).Amplitude));
        }
        _crowdTime = gameTime;
        _crowdMesh?.Draw(_device, _lit, _seen, _eye, _swayOf ??= SwayAt);
    }

    private static readonly Func<int, Vector3> NoShift = _ => Vector3.Zero;

    private Func<int, Vector3>? _swayOf;

    // How far section i is lifted at the frame's game time.
    private Vector3 SwayAt(int i)
    {
        var (amp, beat) = SwayOf(_crowd[i].Type);
        return new Vector3(0, amp * MathF.Max(0, MathF.Sin(_crowdTime * beat * MathF.PI + i)), 0);
    }

    /// <summary>A culled mesh on the device: its vertices uploaded once, the indices a frame gathers sent each frame.</summary>
    private sealed class CulledBuffers : IDisposable
    {
        private readonly CulledMesh _mesh;
        private readonly VertexBuffer _vertices;
        private readonly DynamicIndexBuffer _indices;
        private readonly List<(int FirstIndex, int Triangles, Vector3 Shift)> _draws = new();

        private CulledBuffers(GraphicsDevice device, CulledMesh mesh)
        {
            _mesh = mesh;
            _vertices = new VertexBuffer(device, VertexPositionNormalColor.Declaration, mesh.Mesh.VertexCount, BufferUsage.WriteOnly);
            _vertices.SetData(mesh.Mesh.Vertices.ToArray());
            _indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, mesh.Mesh.IndexCount, BufferUsage.WriteOnly);
        }

        /// <summary>The mesh on the device; null when it has no triangles.</summary>
        public static CulledBuffers? Of(GraphicsDevice device, CulledMesh mesh) => mesh.Mesh.IndexCount == 0 ? null : new CulledBuffers(device, mesh);

        public void Draw(GraphicsDevice device, BasicEffect effect, BoundingFrustum view, Vector3 eye, Func<int, Vector3> shift)
        {
            int used = _mesh.Gather(view, eye, shift, _draws);
            if (used == 0) return;
            _indices.SetData(_mesh.Frame, 0, used, SetDataOptions.Discard);
            device.SetVertexBuffer(_vertices);
            device.Indices = _indices;
            foreach (var (first, triangles, moved) in _draws)
            {
                effect.World = Matrix.CreateTranslation(moved);
                foreach (var pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, first, triangles);
                }
            }
            effect.World = Matrix.Identity;
        }

        public void Dispose()
        {
            _vertices.Dispose();
            _indices.Dispose();
        }
    }

    /// <summary>Each section sways on its own beat, up by at most the amplitude; fans bounce more.</summary>
    private static (float Amplitude, float Beat) SwayOf(SectionType type) => type == SectionType.Neutral ? (0.02f, 1.3f) : (0.05f, 2.4f);

    private void DrawMarks(MatchSceneView scene, float gameTime)
    {
        _marks.Clear();
        var shadow = new Color(0, 0, 0, 90);
        foreach (var f in scene.Figures)
        {
            if (!f.Visible) continue;
            float grow = 1f + 0.05f * f.FootHeight;
            var c = ToWorld(f.Position.X + 0.08f, f.Position.Y - 0.08f, -0.012f);
            AddEllipse(_marks, c, 0.42f * grow, 0.34f * grow, 18, shadow);
        }
        if (scene.Ball.Visible && scene.Ball.Position.Z <= 0)
        {
            // Dark straight below the ball, a little wider and lighter the higher it flies, so its place and
            // height can be read from the floor.
            float height = MathF.Abs(scene.Ball.Position.Z);
            float grow = 1f + 0.06f * height;
            var ballShadow = new Color(0, 0, 0, (int)MathHelper.Lerp(190, 120, Math.Clamp(height / 8f, 0f, 1f)));
            var c = ToWorld(scene.Ball.Position.X, scene.Ball.Position.Y, -0.014f);
            AddEllipse(_marks, c, scene.Ball.Radius * 1.1f * grow, scene.Ball.Radius * 1.1f * grow, 20, ballShadow);
        }
        var dest = scene.Destination;
        if (dest.Visible)
        {
            float r = 0.55f * Math.Clamp(dest.Scale, 0.1f, 3f);
            var c = ToWorld(dest.Position.X, dest.Position.Y, -0.018f);
            _marks.AddFlatRing(c, r * 0.72f, r, 28, dest.Color);
            _marks.AddFlatRing(c, 0, r * 0.2f, 12, dest.Color);
        }
        foreach (var aim in scene.Aims)
        {
            if (!aim.Visible) continue;
            // A dark rim, a thick ring in the side's colour and a white cross: it reads on the orange court
            // and on the blue free zone alike.
            float r = 0.9f * Math.Clamp(aim.Scale, 0.1f, 2f);
            var c = ToWorld(aim.Position.X, aim.Position.Y, -0.02f);
            _marks.AddFlatRing(c, r * 0.96f, r * 1.12f, 36, new Color(10, 14, 28, 200));
            _marks.AddFlatRing(c, r * 0.66f, r, 36, aim.Color);
            var fill = aim.Color; fill.A = 110;
            _marks.AddFlatRing(c, 0, r * 0.66f, 36, fill);
            float arm = r * 0.55f, w = 0.07f;
            var cross = new Color(255, 255, 255, 235);
            _marks.AddFloorRect(c.X - arm, c.Z - w, c.X + arm, c.Z + w, c.Y + 0.001f, cross);
            _marks.AddFloorRect(c.X - w, c.Z - arm, c.X + w, c.Z + arm, c.Y + 0.001f, cross);
        }
        if (scene.Trace.Visible)
        {
            var c = ToWorld(scene.Trace.Position.X, scene.Trace.Position.Y, -0.016f);
            var t = scene.Trace.Color; t.A = 170;
            AddEllipse(_marks, c, 0.26f, 0.26f, 20, t);
        }
        var tips = scene.Tips;
        for (int i = 0; i < TipsController.PlaceCount; i++)
        {
            float a = Math.Clamp(tips.Opacity[i], 0f, 1f);
            if (a <= 0.01f) continue;
            var c = ToWorld(tips.Positions[i].X, tips.Positions[i].Y, -0.022f);
            float pulse = 0.9f + 0.1f * MathF.Sin(gameTime * 5f + i);
            var col = tips.Color * a;
            _marks.AddFlatRing(c, 0.45f * pulse, 0.6f * pulse, 28, col);
            _marks.AddFlatRing(c, 0, 0.3f * pulse, 16, tips.Color * (0.5f * a));
        }
        _device.BlendState = BlendState.NonPremultiplied;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _flat.World = Matrix.Identity;
        _marks.DrawUser(_device, _flat);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    private static void AddEllipse(MeshBuilder b, Vector3 c, float rx, float rz, int segments, Color color)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathHelper.TwoPi * s / segments, a1 = MathHelper.TwoPi * (s + 1) / segments;
            var p0 = c + new Vector3(MathF.Cos(a0) * rx, 0, MathF.Sin(a0) * rz);
            var p1 = c + new Vector3(MathF.Cos(a1) * rx, 0, MathF.Sin(a1) * rz);
            b.AddQuad(c, p0, p1, c, color);
        }
    }

    /// <summary>Names in the scoreboard's small print; the style's scale grows it with the window.</summary>
    private const int LabelDesignSize = 15;

    private static readonly Color PlateColor = new(10, 16, 30, 190);

    private readonly List<(Rectangle Area, Color Color)> _aimsOnScreen = new();

    // A white ring, a fifth of the radius thick, smooth at both edges.
    private static Texture2D RingTexture(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        float outer = size / 2f - 1, inner = outer * 0.78f, mid = size / 2f - 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - mid) * (x - mid) + (y - mid) * (y - mid));
                float a = Math.Clamp(outer - d, 0, 1) * Math.Clamp(d - inner, 0, 1);
                data[y * size + x] = new Color(255, 255, 255, (int)(255 * a));
            }
        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    private void DrawLabels(MatchSceneView scene)
    {
        if (_labels.Count == 0 && scene.Aims.All(a => !a.Visible)) return;
        var vp = _device.Viewport;
        if (_labelFontScale != Palvane.Ui.UiTheme.Scale)
        {
            _labelFont = Palvane.Ui.UiFonts.Get(LabelDesignSize);
            _labelFontScale = Palvane.Ui.UiTheme.Scale;
        }
        int padX = Math.Max(4, vp.Height / 180), padY = Math.Max(1, vp.Height / 720);
        _labelLayout.Clear();
        foreach (var (at, text, priority, _) in _labels)
        {
            var p = vp.Project(at, _projection, _view, Matrix.Identity);
            var size = _labelFont.MeasureString(text) + new Vector2(2 * padX, 2 * padY);
            // Behind the eye: placed nowhere.
            _labelLayout.Add(p.Z is < 0 or > 1 ? new Vector2(-10000, -10000) : new Vector2(p.X, p.Y - 2), size, priority);
        }
        // The aim markers, drawn over the plates below, and the ball in a hand, which the server looks at:
        // no name covers them.
        _aimsOnScreen.Clear();
        foreach (var aim in scene.Aims)
        {
            if (!aim.Visible) continue;
            float r = 0.9f * Math.Clamp(aim.Scale, 0.1f, 2f) * 1.12f;
            var c = vp.Project(ToWorld(aim.Position.X, aim.Position.Y, 0), _projection, _view, Matrix.Identity);
            if (c.Z is < 0 or > 1) continue;
            var edge = vp.Project(ToWorld(aim.Position.X + r, aim.Position.Y, 0), _projection, _view, Matrix.Identity);
            // Never smaller on screen than a finger's width: far court aims stay readable.
            int px = (int)MathF.Max(vp.Height / 40f, MathF.Abs(edge.X - c.X));
            _aimsOnScreen.Add((new Rectangle((int)c.X - px, (int)c.Y - px, 2 * px, 2 * px), aim.Color));
            _labelLayout.KeepClear(_aimsOnScreen[^1].Area);
        }
        if (scene.Ball.Visible && scene.Ball.HeldBy != null)
        {
            var c = vp.Project(ToWorld(scene.Ball.Position), _projection, _view, Matrix.Identity);
            var edge = vp.Project(ToWorld(scene.Ball.Position + new System.Numerics.Vector3(scene.Ball.Radius * 1.6f, 0, 0)), _projection, _view, Matrix.Identity);
            int r = (int)MathF.Max(6, MathF.Abs(edge.X - c.X));
            _labelLayout.KeepClear(new Rectangle((int)c.X - r, (int)c.Y - r, 2 * r, 2 * r));
        }
        _labelLayout.Place();

        _sprites.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        int stripe = Math.Max(2, vp.Height / 300);
        for (int i = 0; i < _labels.Count; i++)
        {
            var item = _labelLayout.Items[i];
            if (!item.Shown) continue;
            var r = item.Placed;
            _sprites.Draw(_white, r, PlateColor);
            var team = _labels[i].Team; team.A = 255;
            _sprites.Draw(_white, new Rectangle(r.X, r.Bottom - stripe, r.Width, stripe), team);
            _labelFont.DrawText(_sprites, _labels[i].Text, new Vector2(r.X + padX, r.Y + padY - stripe / 2), Color.White);
        }
        // On top of everything of the court: a dark rim and the side's colour, as on the floor.
        foreach (var (area, color) in _aimsOnScreen)
        {
            var rim = area;
            rim.Inflate(Math.Max(2, area.Width / 14), Math.Max(2, area.Width / 14));
            _sprites.Draw(_ring, rim, new Color(10, 14, 28, 210));
            _sprites.Draw(_ring, area, color);
        }
        _sprites.End();
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullNone;
    }

    public void Dispose()
    {
        _court?.Dispose();
        _crowdMesh?.Dispose();
        _lit.Dispose(); _flat.Dispose(); _sprites.Dispose(); _banners.Dispose(); _white.Dispose(); _ring.Dispose();
    }
}
