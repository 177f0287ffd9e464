using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Host;

namespace Palvane.Tests.TestSupport;

/// <summary>What the window tests share: a window size, screenshots to look at, and labels too narrow for their text.</summary>
internal static class WindowShots
{
    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "palvane-ui-shots");

    public static void Resize(PalvaneGame game, int width, int height)
    {
        var graphics = (GraphicsDeviceManager)game.Services.GetService(typeof(IGraphicsDeviceManager))!;
        if (graphics.PreferredBackBufferWidth == width && graphics.PreferredBackBufferHeight == height) return;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        Screen.SetSize(width, height);
    }

    /// <summary>Saves the frame just drawn as "NAME-WxH.png" and returns its path.</summary>
    public static string Save(PalvaneGame game, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        var pp = game.GraphicsDevice.PresentationParameters;
        var pixels = game.CaptureBackBuffer();
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var tex = new Texture2D(game.GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        tex.SetData(pixels);
        var path = Path.Combine(ShotFolder, $"{name}-{pp.BackBufferWidth}x{pp.BackBufferHeight}.png");
        // Written aside and moved into place: another test run on the machine may be writing the same shot.
        string part = $"{path}.{Environment.ProcessId}.part";
        using (var file = File.Create(part)) tex.SaveAsPng(file, pp.BackBufferWidth, pp.BackBufferHeight);
        File.Move(part, path, overwrite: true);
        return path;
    }

    /// <summary>Shown one-line labels under <paramref name="root"/> whose text is wider than the room they were given.</summary>
    public static IEnumerable<string> LabelsThatDoNotFit(Widget root)
    {
        foreach (var label in root.GetChildren(true, w => w is Label { Visible: true, Wrap: false }).Cast<Label>())
        {
            if (string.IsNullOrEmpty(label.Text) || label.Font == null || !Shown(label)) continue;
            var needed = label.Font.MeasureString(label.Text).X;
            if (needed > label.ActualBounds.Width + 2) yield return $"'{label.Text}' needs {needed:0} px, has {label.ActualBounds.Width}";
        }
    }

    private static bool Shown(Widget w)
    {
        for (var p = w; p != null; p = p.Parent) if (!p.Visible) return false;
        return true;
    }
}
