using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Developer-only window that draws the court with a fixed layout (started with --preview-court).
/// With --shot FILE it saves a PNG of the third drawn frame and closes.
/// </summary>
public sealed class PreviewCourtGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly string _moment;
    private readonly string? _shot;
    private MatchRenderer? _renderer;
    private int _frames;
    private float _time;

    public PreviewCourtGame(string moment, string? shot)
    {
        _moment = moment;
        _shot = shot;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Palvane";
        IsMouseVisible = true;
    }

    /// <summary>Runs the preview from the command line arguments; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        string moment = "serve";
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--moment" && i + 1 < args.Length) moment = args[++i];
            else if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
        }
        using var game = new PreviewCourtGame(moment, shot);
        game.Run();
        return 0;
    }

    protected override void LoadContent() => _renderer = new MatchRenderer(GraphicsDevice, UiFonts.Create());

    protected override void Update(GameTime gameTime)
    {
        _time += (float)gameTime.ElapsedGameTime.TotalSeconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer!.Draw(PreviewScene.Build(_moment, _time), _time);
        base.Draw(gameTime);
        if (_shot != null && ++_frames == 3)
        {
            Screenshot.Save(GraphicsDevice, _shot);
            Exit();
        }
    }

    protected override void UnloadContent() => _renderer?.Dispose();
}

/// <summary>Saves what the back buffer holds as a PNG.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var data = new Color[w * h];
        device.GetBackBufferData(data);
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
        using var tex = new Texture2D(device, w, h);
        tex.SetData(data);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        tex.SaveAsPng(file, w, h);
    }
}
