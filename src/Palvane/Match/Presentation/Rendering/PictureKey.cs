namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Everything a match frame shows apart from the crowd's sway, written down as numbers, so that a frame that
/// would draw the same court, figures, ball, marks and camera as the one before is known as such: then only the
/// crowd moves, and the window may draw it at a low rate (while the game waits for the person's serve).
/// Numbers are kept to a thousandth, so motion far below a pixel does not count.
/// </summary>
public sealed class PictureKey
{
    private List<int> _key = new(), _last = new();
    private readonly List<bool> _exact = new();

    /// <summary>
    /// Thousandths a number may move in a frame and still count as standing: a player easing the last
    /// millimetres into place (a few a second) is drawn at the crowd's rate, where such steps stay far below a
    /// pixel; a slow walk moves several a frame.
    /// </summary>
    private const int Creep = 2;

    /// <summary>Takes the frame's view; true when it differs from the one taken before (the first always does).</summary>
    /// <param name="gameTime">Game time, which the floor tips pulse with while any is shown.</param>
    /// <param name="settling">Whether the renderer's own easing (the view's lift after a high ball) still moves.</param>
    public bool Changed(MatchSceneView v, float gameTime, bool settling)
    {
        (_key, _last) = (_last, _key);
        var k = _key;
        k.Clear();
        _exact.Clear();
        Exact(settling ? 1 : 0);
        Add(v.CameraPosition); Exact(v.RotationFactor); Add(v.FieldOfView);
        if (v.CameraOverride is { } o) { Add(o.Eye); Add(o.Target); } else Exact(-1);
        Exact(v.Figures.Count);
        foreach (var f in v.Figures)
        {
            Exact(f.Visible ? 1 : 0);
            if (!f.Visible) continue;
            Add(f.Position); Add(f.FootHeight); Add(f.Facing); Add(f.Stature);
            Exact(f.Look.GetHashCode()); Exact(StableText(f.Label)); Exact(f.LabelPriority);
            // The pose as drawn: a clip whose time runs on without changing the figure (standing ready) is still.
            var p = FigurePoses.Evaluate(f.Pose);
            Add(p.TorsoPitch); Add(p.LeftShoulder); Add(p.RightShoulder); Add(p.LeftSpread); Add(p.RightSpread);
            Add(p.LeftElbow); Add(p.RightElbow); Add(p.LeftHip); Add(p.RightHip); Add(p.LeftKnee); Add(p.RightKnee);
        }
        var b = v.Ball;
        Exact(b.Visible ? 1 : 0);
        Add(b.Position); Add(b.Rotation.X); Add(b.Rotation.Y); Add(b.Rotation.Z); Add(b.Rotation.W); Add(b.Radius);
        Exact(b.HeldBy == null ? -1 : v.Figures.IndexOf(b.HeldBy));
        Add(v.Destination); Add(v.Trace);
        Exact(v.Aims.Count);
        foreach (var a in v.Aims) Add(a);
        bool tipShown = false;
        for (int i = 0; i < TipsController.PlaceCount; i++)
        {
            Add(v.Tips.Opacity[i]); Add(v.Tips.Positions[i]);
            tipShown |= v.Tips.Opacity[i] > 0.01f;
        }
        if (tipShown) Add(gameTime);
        Exact(v.KeepClear.Count);
        foreach (var r in v.KeepClear) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
        Exact(StableText(v.CompetitionText)); Exact(StableText(v.StageText));
        Exact(v.Crowd.Count);
        foreach (var c in v.Crowd) { Exact((int)c.Type); Exact((int)c.FanColor.PackedValue); }
        if (k.Count != _last.Count) return true;
        for (int i = 0; i < k.Count; i++)
        {
            long d = (long)k[i] - _last[i];
            if (d != 0 && (_exact[i] || d is > Creep or < -Creep)) return true;
        }
        return false;
    }

    // Metres, radians and the like to a thousandth: far below a pixel (about 3 cm on the court in a 720-line
    // window), so a player still easing into place by a hundredth of a millimetre a frame counts as standing.
    private void Add(float x)
    {
        _key.Add(float.IsFinite(x) ? (int)MathF.Round(Math.Clamp(x, -1e6f, 1e6f) * 1000f) : int.MinValue);
        _exact.Add(false);
    }

    // Counts, switches, texts and colours: any change is a change.
    private void Exact(int x)
    {
        _key.Add(x);
        _exact.Add(true);
    }

    private void Add(System.Numerics.Vector3 p) { Add(p.X); Add(p.Y); Add(p.Z); }

    private void Add(FloorMarkView m)
    {
        Exact(m.Visible ? 1 : 0);
        if (!m.Visible) return;
        Add(m.Position); Add(m.Scale); Exact((int)m.Color.PackedValue);
    }

    private static int StableText(string text) => CrowdModel.StableHash(text ?? "");
}
