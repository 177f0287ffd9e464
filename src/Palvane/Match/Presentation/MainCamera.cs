using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Presentation;

/// <summary>
/// The match camera: glides between a high serve view and a closer action view.
/// Its position is kept in match coordinates; the renderer turns it into an eye behind the person's end.
/// </summary>
public sealed class MainCamera : Component, IMatchCamera
{
    /// <summary>Field of view used when the setting is missing or out of range.</summary>
    public const float DefaultFieldOfView = 45f;
    public const float MinFieldOfView = SettingsKeys.FOV_MIN;
    public const float MaxFieldOfView = SettingsKeys.FOV_MAX;

    static MainCamera() => EngineRuntime.Reset += () => RotationFactor = 1;

    /// <summary>1 for the view from the away end, -1 for the view from the home end (the person's end).</summary>
    public static int RotationFactor { get; set; } = 1;

    // One camera a scene, and the renderer reads the view's end without one at hand.
    int IMatchCamera.RotationFactor { get => RotationFactor; set => RotationFactor = value; }

    /// <summary>Glide rate per second.</summary>
    public float cameraSpeed = 0.8f;

    /// <summary>Camera position during serves.</summary>
    public Vector3 servePosition = new(0, 0, -32f);

    /// <summary>Camera position during the rest of a rally.</summary>
    public Vector3 actionPosition = new(0, 0, -22.4f);

    private Vector3 _targetPosition;
    private bool _moveVertical = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; private set; } = DefaultFieldOfView;

    /// <summary>Where the camera is gliding to.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>True while a glide is under way.</summary>
    public bool IsGliding => _moveVertical;

    protected override void Awake()
    {
        _targetPosition = servePosition;
        Transform.Position = servePosition;
    }

    protected override void Start() => InitSettings();

    /// <summary>Takes the field of view from the settings; a broken value falls back to the default.</summary>
    public void InitSettings()
    {
        float fov = DefaultFieldOfView;
        try { fov = SettingsKeys.CAMERA_FOV.GetValue(); }
        catch (Exception e) { Log.Warning("Camera field of view could not be read: " + e.Message); }
        if (float.IsNaN(fov) || fov < MinFieldOfView || fov > MaxFieldOfView) fov = DefaultFieldOfView;
        FieldOfView = fov;
    }

    /// <summary>Serve phases glide to the serve view, every other phase to the action view.</summary>
    public void SetCameraDestination(bool servePhase)
    {
        _targetPosition = servePhase ? servePosition : actionPosition;
        _moveVertical = true;
    }

    /// <summary>Serve and ServeDefense glide to the serve view, every other phase to the action view.</summary>
    public void SetCameraDestination(TeamPhase phase) => SetCameraDestination(phase is TeamPhase.Serve or TeamPhase.ServeDefense);

    protected override void Update()
    {
        if (!_moveVertical) return;
        var d = _targetPosition - Transform.Position;
        if (d.Length() > 0.3f) Transform.Position += d * cameraSpeed * Time.DeltaTime;
        else _moveVertical = false;
    }
}
