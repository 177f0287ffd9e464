/*
 * Renders one line of text into an off-screen texture and draws it on three upright quads: beyond
 * the far end and along each side of the court. Prepare calls Paint when the line differs from the
 * one last painted; Draw only uses the finished texture and rebuilds the corners from the scene's
 * rotation. Prepare must come before the frame's drawing, because Paint switches render targets
 * and changes device states. Both take their text from BannerLine, and an empty line makes both do
 * nothing.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using static Palvane.Match.Presentation.Rendering.MatchSpace;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Paints the competition and stage banners into a texture and hangs them over both end stands.</summary>
public sealed class BannerPainter : IDisposable
{
    private const int TexW = 1024, TexH = 128;
    private readonly GraphicsDevice _device;
    private readonly SpriteFontBase _font;
    private readonly BasicEffect _effect;
    private readonly SpriteBatch _batch;
    private RenderTarget2D? _texture;
    /// <summary>
    /// The line the texture currently holds, compared in Prepare to avoid repainting each frame.
    /// </summary>
    private string _painted = "";
    /// <summary>
    /// Three banners of two triangles, three vertices each; refilled on every Draw.
    /// </summary>
    private readonly VertexPositionTexture[] _quad = new VertexPositionTexture[18];

    public BannerPainter(GraphicsDevice device)
    {
        _device = device;
        // The texture has a fixed size, so the font does not follow the window's scale.
        _font = Palvane.Ui.UiFonts.Get((int)MathF.Round(64 / Math.Max(0.1f, Palvane.Ui.UiTheme.Scale)));
        // The vertices carry only position and texture coordinates, so lighting and vertex colours
        // stay off.
        _effect = new BasicEffect(device) { TextureEnabled = true, LightingEnabled = false, VertexColorEnabled = false };
        _batch = new SpriteBatch(device);
    }

    /// <summary>The line a banner reads: "competition · stage", or empty for no banners.</summary>
    public static string BannerLine(string competition, string stage)
    {
        // Null and blank texts count as missing. "Cup" with " final " gives "CUP  ·  FINAL", and
        // "Cup" alone gives "CUP".
        competition = competition?.Trim() ?? ""; stage = stage?.Trim() ?? "";
        if (competition.Length == 0 && stage.Length == 0) return "";
        if (competition.Length == 0) return stage.ToUpperInvariant();
        if (stage.Length == 0) return competition.ToUpperInvariant();
        return $"{competition.ToUpperInvariant()}  ·  {stage.ToUpperInvariant()}";
    }

    /// <summary>Repaints the texture when the text changed; call before the frame's drawing starts.</summary>
    public void Prepare(MatchSceneView scene)
    {
        string line = BannerLine(scene.CompetitionText, scene.StageText);
        // An empty line keeps the old texture, so the same text coming back needs no repaint.
        if (line.Length > 0 && (_texture == null || line != _painted)) Paint(line);
    }

    /// <summary>
    /// Draws with whatever blend, depth and rasterizer states the device has; it sets none itself.
    /// </summary>
    public void Draw(MatchSceneView scene, Matrix view, Matrix projection)
    {
        string line = BannerLine(scene.CompetitionText, scene.StageText);
        if (line.Length == 0 || _texture == null) return;
        _effect.Texture = _texture;
        _effect.View = view; _effect.Projection = projection; _effect.World = Matrix.Identity;
        // Hung over the far end stand and along both side stands, facing the court; the end behind the eye stays bare.
        int far = -CameraRig.EyeEnd(scene.RotationFactor);
        for (int k = 0; k < 3; k++)
        {
            System.Numerics.Vector3 center, right;
            // Negative z is up in match space. The right vector is the reading direction seen from
            // the court, so it flips with the end or side to keep the text unmirrored: far = 1
            // gives centre y 17.2 and right +x, while side = -1 gives centre x -12.2 and right +y.
            if (k == 0) { center = new(0, far * 17.2f, -7.8f); right = new(far, 0, 0); }
            else { float side = k == 1 ? -1 : 1; center = new(side * 12.2f, 0, -6.6f); right = new(0, -side, 0); }
            var up = new System.Numerics.Vector3(0, 0, -0.6f);
            var half = right * 6.5f;
            // Corners run top left, top right, bottom right, bottom left. With far = 1 the end
            // banner spans x -6.5 to 6.5 and z -8.4 (top) to -7.2.
            var a = ToWorld(center - half + up); var b = ToWorld(center + half + up);
            var c = ToWorld(center + half - up); var d = ToWorld(center - half - up);
            int o = k * 6;
            _quad[o] = new(a, new Vector2(0, 0)); _quad[o + 1] = new(b, new Vector2(1, 0)); _quad[o + 2] = new(c, new Vector2(1, 1));
            _quad[o + 3] = new(a, new Vector2(0, 0)); _quad[o + 4] = new(c, new Vector2(1, 1)); _quad[o + 5] = new(d, new Vector2(0, 1));
        }
        // The three banners in one draw.
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // The last argument counts triangles, not vertices: 6 triangles use all 18 entries.
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _quad, 0, 6);
        }
    }

    private void Paint(string line)
    {
        _texture ??= new RenderTarget2D(_device, TexW, TexH, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        // Remembered so that the caller's targets can be bound again after painting.
        var previous = _device.GetRenderTargets();
        _device.SetRenderTarget(_texture);
        _device.Clear(new Color(16, 30, 80));
        _batch.Begin();
        var size = _font.MeasureString(line);
        float scale = Math.Min(1f, (TexW - 60) / Math.Max(1f, size.X));
        var pos = new Vector2((TexW - size.X * scale) / 2, (TexH - size.Y * scale) / 2);
        _font.DrawText(_batch, line, pos, new Color(255, 214, 64), scale: new Vector2(scale));
        _batch.End();
        _device.SetRenderTargets(previous);
        // Recorded only after the drawing, so a paint that throws is tried again by the next
        // Prepare.
        _painted = line;
        // SpriteBatch leaves its own states on the device, with depth testing off; these put back
        // solid 3D drawing with both faces visible.
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullNone;
    }

    /// <summary>
    /// The font comes from UiFonts and is not created here, so it is not disposed.
    /// </summary>
    public void Dispose() { _texture?.Dispose(); _effect.Dispose(); _batch.Dispose(); }
}
