using Microsoft.Xna.Framework.Graphics;
using Palvane.Data.Enums;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Match.Presentation.Tutorial;

/// <summary>
/// Plays a phase's tutorial scene into a picture with the match's own renderer, in real time so that it moves while
/// the game holds still. The picture is made on the first draw after <see cref="Prepare"/>; until then it is not ready.
/// </summary>
public sealed class TutorialClipPlayer : IDisposable
{
    /// <summary>Size of the picture in pixels (16:9).</summary>
    public const int Width = 960, Height = 540;

    private readonly MatchSceneView _view = new() { RotationFactor = -1 };

    // The stands are full in the lessons too: the preview court's crowd, built once.
    public TutorialClipPlayer() => _view.Crowd.AddRange(PreviewScene.Build("serve", 0).Crowd);
    private RenderTarget2D? _picture;
    private MatchRenderer? _renderer;
    private TeamPhase? _phase;
    private float _speed = 1f, _time;

    /// <summary>The picture the scene is drawn into, once drawn.</summary>
    public Texture2D? Picture => _picture;

    /// <summary>True once the prepared phase has been drawn at least once.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>True while a phase plays.</summary>
    public bool IsPlaying => _phase != null;

    /// <summary>Starts a phase's scene from its beginning at a playback speed.</summary>
    public void Prepare(TeamPhase phase, float playbackSpeed)
    {
        _phase = phase;
        _speed = playbackSpeed > 0 && float.IsFinite(playbackSpeed) ? playbackSpeed : 1f;
        _time = 0;
        IsPrepared = false;
    }

    /// <summary>Stops drawing.</summary>
    public void Stop() => _phase = null;

    /// <summary>Draws the next picture, <paramref name="realSeconds"/> after the last.</summary>
    public void Draw(GraphicsDevice device, float realSeconds)
    {
        if (_phase is not { } phase) return;
        _time += Math.Clamp(realSeconds, 0f, 0.1f) * _speed;
        // The scenes are written at half their real pace: the table's slow speeds (0.25 to 0.45) then show one
        // loop in 4 to 6 seconds, slow enough to follow and short enough to see again.
        TutorialClips.Place(_view, phase, _time * 2f);
        _picture ??= new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.Depth24, 4, RenderTargetUsage.PreserveContents);
        _renderer ??= new MatchRenderer(device);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(_picture);
        try { _renderer.Draw(_view, _time); }
        finally { device.SetRenderTargets(previous); }
        IsPrepared = true;
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _picture?.Dispose();
        _renderer = null;
        _picture = null;
    }
}
