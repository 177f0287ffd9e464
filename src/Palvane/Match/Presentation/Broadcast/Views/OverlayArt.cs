using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;
using Palvane.Engine;
using Palvane.Match.Presentation.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>Textures the overlays draw with: a soft circle, and the team logos from the packaged flags folder.</summary>
public static class OverlayArt
{
    public static readonly XColor Gold = new(255, 214, 64);
    public static readonly XColor Ink = new(12, 20, 38);

    private static Texture2D? _circle;
    private static readonly Dictionary<string, TextureRegion?> Logos = new(StringComparer.Ordinal);

    private static GraphicsDevice Device => MyraEnvironment.GraphicsDevice
        ?? throw new InvalidOperationException("Cannot make overlay textures before the window exists.");

    /// <summary>A white anti-aliased disc.</summary>
    public static Texture2D Circle
    {
        get
        {
            if (_circle != null) return _circle;
            const int size = 64;
            var data = new XColor[size * size];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float a = Math.Clamp(size / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                data[y * size + x] = XColor.White * a;
            }
            _circle = new Texture2D(Device, size, size);
            _circle.SetData(data);
            return _circle;
        }
    }

    /// <summary>The logo of that name from "Sprites/flags", the "unknown" logo when none matches, or null without either.</summary>
    public static TextureRegion? Logo(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "unknown";
        if (Logos.TryGetValue(name, out var cached)) return cached;
        var region = Load(name) ?? (name == "unknown" ? null : Logo("unknown"));
        Logos[name] = region;
        return region;
    }

    private static TextureRegion? Load(string name)
    {
        // Logo names come from the data files: only plain file names are looked up inside the flags folder.
        if (name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(Application.PackagePath, "Sprites", "flags", name + ".png");
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            return new TextureRegion(Texture2D.FromStream(Device, stream));
        }
        catch (Exception e)
        {
            Log.Warning($"Logo '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    public static XColor X(Palvane.Engine.Color c) => c.ToXna();
}
