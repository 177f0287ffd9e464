using Microsoft.Xna.Framework;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>The ball as drawn.</summary>
public sealed class BallView
{
    public NV Position = new(0, 0, -0.25f);
    /// <summary>The ball's rotation in match space (its panels turn with it).</summary>
    public System.Numerics.Quaternion Rotation = System.Numerics.Quaternion.Identity;
    public float Radius = 0.25f;
    public bool Visible = true;

    /// <summary>The figure holding the ball before a serve (drawn in its hand), or null.</summary>
    public FigureView? HeldBy;
}

/// <summary>A mark on the floor: the landing prediction, an aim marker, the ball mark.</summary>
public sealed class FloorMarkView
{
    public NV Position;
    /// <summary>Scale factor of the mark's size.</summary>
    public float Scale = 1f;
    public bool Visible;
    public Color Color = Color.White;
}

/// <summary>The set-place tips: points on the court with their opacity (group times place).</summary>
public sealed class TipsView
{
    public readonly NV[] Positions = new NV[TipsController.PlaceCount];
    public readonly float[] Opacity = new float[TipsController.PlaceCount];
    public Color Color = new(255, 230, 90);
}

/// <summary>One section of the stands as drawn.</summary>
public sealed class CrowdSectionView
{
    public CrowdSectionView(CrowdSectionLayout layout) => Layout = layout;
    public CrowdSectionLayout Layout { get; }
    public SectionType Type;
    /// <summary>The fans' colour (white for neutral sections).</summary>
    public Color FanColor = Color.White;
}

/// <summary>Everything the match renderer reads in a frame; filled from the scene's public state.</summary>
public sealed class MatchSceneView
{
    public readonly List<FigureView> Figures = new();
    public readonly BallView Ball = new();
    public readonly FloorMarkView Destination = new() { Color = new Color(255, 214, 64) };
    public readonly FloorMarkView Trace = new() { Color = new Color(30, 20, 10) };
    public readonly List<FloorMarkView> Aims = new();
    public readonly TipsView Tips = new();
    public readonly List<CrowdSectionView> Crowd = new();

    /// <summary>The camera's glide position in match coordinates.</summary>
    public NV CameraPosition = new(0, 0, -32f);
    public int RotationFactor = 1;
    /// <summary>An eye and the point it looks at, in match coordinates, in place of the broadcast camera (small scenes).</summary>
    public (NV Eye, NV Target)? CameraOverride;
    public float FieldOfView = MainCamera.DefaultFieldOfView;

    /// <summary>Screen areas (fractions) of the shown on-screen buttons, which the view's tilt keeps players out of.</summary>
    public readonly List<Palvane.Match.Engine.ScreenRect> KeepClear = new();

    /// <summary>Banner texts around the court; empty lines are not shown.</summary>
    public string CompetitionText = "";
    public string StageText = "";
}
