using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Engine;
using Palvane.Host;

namespace Palvane.Ui.Preview;

/// <summary>
/// Developer-only window (--preview-ui) that opens the widget preview over the menu scene:
/// --size WIDTHxHEIGHT sets the window, --guide starts the guided overlay, --tab NAME opens a tab,
/// --shot FILE.png saves the 90th drawn frame and closes.
/// </summary>
public static class UiPreview
{
    static UiPreview() => EngineRuntime.Reset += () => Menu = null;

    /// <summary>True when the program runs the preview.</summary>
    public static bool IsOn { get; private set; }

    /// <summary>The open preview, or null.</summary>
    public static UiPreviewMenu? Menu { get; private set; }

    /// <summary>Runs the preview window from the command line; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
        string? shot = null, tab = null;
        bool guide = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--tab" && i + 1 < args.Length) tab = args[++i];
            else if (args[i] == "--guide") guide = true;
            else if (args[i] == "--size" && i + 1 < args.Length && ParseSize(args[++i]) is { } size) (width, height) = size;
        }
        IsOn = true;
        using var pictures = new PreviewImageServer();
        UiPreviewMenu.ImageBase = pictures.BaseUrl;
        using var game = new PalvaneGame();
        var graphics = (GraphicsDeviceManager)game.Services.GetService(typeof(IGraphicsDeviceManager))!;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        game.FrameDrawn += g =>
        {
            if (g.FramesDrawn == 30 && tab != null) Menu?.OpenTab(tab);
            if (g.FramesDrawn == 40 && guide) Menu?.StartGuide();
            if (g.FramesDrawn == 90 && shot != null)
            {
                SaveShot(g, shot);
                g.Exit();
            }
        };
        game.Run();
        return 0;
    }

    /// <summary>Saves the frame just drawn as a PNG file.</summary>
    public static void SaveShot(PalvaneGame game, string path)
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        using var texture = new Texture2D(game.GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        texture.SetData(game.CaptureBackBuffer());
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        texture.SaveAsPng(file, pp.BackBufferWidth, pp.BackBufferHeight);
        Log.Info($"Preview saved to {path}.");
    }

    /// <summary>Builds the preview into the menu scene when the program runs it.</summary>
    public static void Build(Scene scene)
    {
        if (IsOn) Open();
    }

    /// <summary>Opens the preview (and the guide's manager) in the current scene.</summary>
    public static UiPreviewMenu Open()
    {
        if (OnboardingManager.Instance == null) SceneObject.Create("Onboarding Manager").AddComponent<OnboardingManager>();
        return Menu = SceneObject.Create("UI Preview").AddComponent<UiPreviewMenu>();
    }

    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 640 && h >= 360)
            return (w, h);
        return null;
    }
}
