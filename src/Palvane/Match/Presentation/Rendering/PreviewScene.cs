/*
 * Builds a court picture from hard-coded tables, so a view can be drawn with no match running.
 * Build makes a new view with crowd, banner texts and camera, then hands it to Place, which fills
 * in figures, ball, marks and tips; Figure turns one table row into a posed player. Place leaves
 * crowd, texts and camera alone, so it can be called again on the same view with a new t.
 * Coordinates put the net at y = 0, and negative z is above the floor.
 */
using Microsoft.Xna.Framework;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>A fixed court layout for checking the drawing without a match: two teams, the ball, marks and crowd.</summary>
public static class PreviewScene
{
    public static readonly Color HomeShirt = new(200, 30, 45), HomeLibero = new(250, 210, 40);
    public static readonly Color AwayShirt = new(30, 80, 190), AwayLibero = new(240, 240, 240);

    private static readonly (Color Skin, Color Hair, Color Eyes)[] Looks =
    {
        (new(241, 200, 170), new(60, 40, 25), new(60, 90, 140)),
        (new(224, 172, 130), new(20, 16, 14), new(70, 50, 30)),
        (new(176, 120, 84), new(25, 20, 18), new(50, 35, 25)),
        (new(120, 80, 56), new(15, 12, 10), new(40, 30, 20)),
        (new(241, 210, 180), new(210, 170, 90), new(80, 120, 170)),
        (new(224, 172, 130), new(120, 60, 30), new(60, 80, 60)),
        (new(200, 150, 110), new(40, 30, 20), new(60, 45, 30)),
    };

    private static readonly string[] HomeNames = { "J. Marek", "T. Orlan", "P. Kesti", "D. Vauro", "L. Brenn", "S. Ilmar", "R. Costa" };
    private static readonly string[] AwayNames = { "A. Novak", "M. Reyes", "K. Tamm", "E. Dufort", "O. Lind", "N. Sato", "B. Alves" };

    /// <summary>A whole fixed view with its own crowd and banners (tests and the bare preview).</summary>
    public static MatchSceneView Build(string moment, float t)
    {
        var v = new MatchSceneView { RotationFactor = -1 };
        // Neutral sections whose name sorts before "Section 04" are turned into home sections, and
        // their fans wear the home colour; later neutral ones stay neutral with white fans.
        foreach (var l in ArenaLayout.Sections)
            v.Crowd.Add(new CrowdSectionView(l)
            {
                Type = l.Type == SectionType.Neutral && l.Name.CompareTo("Section 04") < 0 ? SectionType.HomeTeam : l.Type,
                FanColor = l.Type == SectionType.AwayTeam ? AwayShirt : l.Type == SectionType.HomeTeam || l.Name.CompareTo("Section 04") < 0 ? HomeShirt : Color.White,
            });
        v.CompetitionText = "National League";
        v.StageText = "Semi-final";
        v.CameraPosition = new NV(0, 0, moment == "rally" ? -22.4f : -32f);
        Place(v, moment, t);
        return v;
    }

    /// <summary>Puts the two teams, the ball and the marks of a moment into a view: "rally" is a spike against a block, anything else a serve.</summary>
    public static void Place(MatchSceneView v, string moment, float t)
    {
        bool rally = moment == "rally";
        // Everything a previous call may have left is reset first, since figures and aims are
        // appended below and each moment shows only its own marks.
        v.Figures.Clear();
        v.Aims.Clear();
        v.Destination.Visible = v.Trace.Visible = false;
        Array.Clear(v.Tips.Opacity);

        // Home (the person's side, +y) in reception or defence; away (-y).
        var home = rally
            ? new[] { (2.9f, 1.0f, "Block"), (0.3f, 1.0f, "Block"), (-2.6f, 2.2f, "Idle"), (-3.2f, 6.8f, "Dig"), (0.2f, 7.5f, "LowPass"), (3.3f, 6.5f, "Run"), (8.6f, 10.56f, "Idle") }
            : new[] { (-2.8f, 2.5f, "Idle"), (0.5f, 1.2f, "Idle"), (2.9f, 2.3f, "Idle"), (-3.0f, 6.5f, "Idle"), (0.3f, 7.0f, "LowPass"), (3.1f, 6.4f, "Idle"), (8.6f, 10.56f, "Idle") };
        var away = rally
            ? new[] { (-2.6f, -1.1f, "Spike"), (0.2f, -1.4f, "HighPass"), (2.8f, -3.2f, "Run"), (-3.0f, -6.5f, "Idle"), (0.0f, -7.2f, "Idle"), (3.2f, -6.8f, "Idle"), (-8.6f, -10.56f, "Idle") }
            : new[] { (-2.5f, -1.6f, "Idle"), (0.3f, -1.2f, "Idle"), (2.6f, -1.8f, "Idle"), (-3.1f, -6.0f, "Idle"), (2.0f, -10.6f, "ServeThrow"), (3.0f, -6.2f, "Idle"), (-8.6f, -10.56f, "Idle") };
        // Both tables and both name lists need seven entries in step. Index 6 is the libero, in a
        // different shirt and standing beside the court at x = 8.6 or -8.6. The away side starts
        // three looks further on, so players with the same index differ.
        for (int i = 0; i < 7; i++)
        {
            v.Figures.Add(Figure(home[i], +1, i, i == 6 ? HomeLibero : HomeShirt, HomeNames[i], rally, t));
            v.Figures.Add(Figure(away[i], -1, i + 3, i == 6 ? AwayLibero : AwayShirt, AwayNames[i], rally, t));
        }

        if (rally)
        {
            v.Ball.Position = new NV(-2.4f, -0.6f, -3.35f);
            v.Destination.Position = new NV(2.2f, 5.2f, -0.25f);
            // The 3.35 equals the ball's height set above, which gives a scale of 0.9375; the two
            // literals are not linked.
            v.Destination.Scale = 3.35f * 0.25f + 0.1f;
            v.Destination.Visible = true;
            v.Trace.Position = new NV(-4.2f, 8.1f, 0);
            v.Trace.Visible = true;
        }
        else
        {
            v.Ball.Position = new NV(2.0f, -10.35f, -3.1f);
            v.Aims.Add(new FloorMarkView { Position = new NV(-1.5f, 6.2f, 0), Scale = 0.7f, Visible = true, Color = new Color(120, 170, 255) });
            // The set places the person could use next.
            var places = new[] { new NV(-3.6f, 6.5f, 0), new NV(-3.2f, 1.6f, 0), new NV(0, 1.4f, 0), new NV(3.2f, 1.6f, 0), new NV(0, 5.5f, 0) };
            // Index 1 stays hidden while the other four places are fully opaque. The tips arrays
            // must hold at least five entries.
            for (int i = 0; i < places.Length; i++) { v.Tips.Positions[i] = places[i]; v.Tips.Opacity[i] = i == 1 ? 0 : 1; }
        }
        v.Ball.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(t * 2f, t * 1.3f, 0.4f);
        v.Ball.Visible = true;
    }

    private static FigureView Figure((float X, float Y, string Clip) at, int end, int lookIndex, Color shirt, string name, bool rally, float t)
    {
        var look = Looks[lookIndex % Looks.Length];
        // One-shot clips are frozen at a telling fraction of their length, while Idle and Run
        // advance with t and are not wrapped here: t = 2 gives 2.8.
        float clipTime = at.Clip switch { "Spike" => 0.62f, "ServeThrow" => 0.3f, "HighPass" => 0.4f, "Block" => 0.5f, "Dig" => 0.5f, "LowPass" => 0.5f, _ => t * 1.4f };
        float lift = at.Clip switch { "Spike" => 0.85f, "Block" => 0.55f, _ => 0f };
        // Each side looks towards the net: end is +1 for home, giving -y, and -1 for away, giving
        // +y. A runner gets a slanted direction that still has length 1 (0.6 and 0.8).
        var facing = new NV(0, -end, 0);
        if (at.Clip == "Run") facing = new NV(0.6f * end, -0.8f * end, 0);
        return new FigureView
        {
            Position = new NV(at.X, at.Y, 0),
            FootHeight = lift,
            Facing = facing,
            Stature = 1.88f + (lookIndex % 4) * 0.04f,
            Look = new FigureLook(shirt, look.Skin, look.Hair, look.Eyes, FigureLook.ShoesFor(shirt)),
            Pose = new FixedPose(at.Clip, clipTime, at.Clip == "Run" ? 4.5f : 0f),
            Label = name,
        };
    }
}
