using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Match.Presentation;

/// <summary>Draws the match scene in the window: reads the scene's public state each frame and hands it to the renderer.</summary>
public sealed class MatchView : Component
{
    private readonly MatchSceneReader _reader = new();
    private readonly PictureKey _picture = new();
    private MatchRenderer? _renderer;
    private IDisposable? _hook;

    /// <summary>Adjusts what was read before it is drawn (the developer preview places its own figures).</summary>
    public Action<MatchSceneView>? Decorate { get; set; }

    protected override void OnEnable()
    {
        if (PalvaneGame.ForCurrentEngine != null) _hook = DrawHooks.Add("Match", 0, Draw);
    }

    protected override void OnDisable()
    {
        _hook?.Dispose();
        _hook = null;
    }

    protected override void OnDestroy()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    /// <summary>
    /// Tells the window whether the picture moves this frame. Play keeps the window drawing at full rate; a frame
    /// that would show the same as the one before, apart from the crowd's sway, asks only for the low rate the
    /// crowd needs (while the game waits for the person's serve, say).
    /// </summary>
    protected override void LateUpdate()
    {
        if (_hook == null) return;
        var view = _reader.Read();
        Decorate?.Invoke(view);
        if (_picture.Changed(view, Time.GameTime, _renderer?.Settling ?? true)) Screen.KeepDrawing();
        else Screen.OnlyAmbientMotion();
    }

    /// <summary>Draws one frame on the device.</summary>
    public void Draw(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        _renderer ??= new MatchRenderer(device);
        var view = _reader.Read();
        Decorate?.Invoke(view);
        _renderer.Draw(view, Time.GameTime);
    }
}
