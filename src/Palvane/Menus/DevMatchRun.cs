using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;

namespace Palvane.Menus;

/// <summary>Carries out a developer run's options in the match scene: the time speed-up and the screenshot after the first set.</summary>
public sealed class DevMatchRun : Component
{
    private GameController? _game;
    private bool _setEnded, _shotTaken;
    private float _startedAt = -1;

    /// <summary>Adds the run's options to the match scene when a developer run asked for any.</summary>
    public static void Build(Scene scene)
    {
        var o = DevMatchStart.Options;
        if ((o.DevMatch || o.DevQuickGame) && o.Any) SceneObject.Create("Developer Run").AddComponent<DevMatchRun>();
    }

    /// <summary>
    /// A quick game of a developer run with "--autoplay": the CPU takes the person's side too. Runs before the
    /// controllers, which build both teams from the handed-over match.
    /// </summary>
    public static void BuildAutoplay(Scene scene)
    {
        var o = DevMatchStart.Options;
        if (!o.DevQuickGame || !o.Autoplay || Palvane.Match.Flow.MatchData.Match is not { HomeTeam: { } home, AwayTeam: { } away }) return;
        home.IsCpu = true;
        away.IsCpu = true;
    }

    protected override void Update()
    {
        var g = GameController.Instance;
        if (g == null || !g.IsSetUp) return;
        if (_game != g)
        {
            _game = g;
            g.wonSet += OnWonSet;
            _startedAt = Time.GameTime;
        }
        var limit = DevMatchStart.Options.GameSecondsLimit;
        if (limit > 0 && Time.GameTime - _startedAt >= limit) _setEnded = true;
        // The pause menu stops time; otherwise keep the asked speed.
        if (Time.TimeScale > 0 && Time.TimeScale != DevMatchStart.Options.Speed) Time.TimeScale = DevMatchStart.Options.Speed;
        if (_setEnded && !_shotTaken && PalvaneGame.ForCurrentEngine is { } window)
        {
            _shotTaken = true;
            // A moment on, so the set-result board has started to rise over the court.
            StartRoutine(ShotLater(window, DevMatchStart.Options.ShotAfterFirstSet));
        }
    }

    private System.Collections.IEnumerator ShotLater(PalvaneGame window, string? path)
    {
        yield return new WaitForSecondsRealtime(1.5f);
        void Save(PalvaneGame w)
        {
            w.FrameDrawn -= Save;
            if (path != null) try
            {
                var pixels = w.CaptureBackBuffer();
                int width = w.GraphicsDevice.PresentationParameters.BackBufferWidth, height = w.GraphicsDevice.PresentationParameters.BackBufferHeight;
                for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
                using var tex = new Microsoft.Xna.Framework.Graphics.Texture2D(w.GraphicsDevice, width, height);
                tex.SetData(pixels);
                using var file = File.Create(path);
                tex.SaveAsPng(file, width, height);
                Log.Info($"Screenshot after the first set written to {path}.");
            }
            catch (Exception e) { Log.Error($"The screenshot could not be written: {e.Message}"); }
            Palvane.Match.Flow.MatchSaveFile.WaitForQueue();
            Application.Quit();
        }
        window.FrameDrawn += Save;
    }

    private void OnWonSet(FieldSide side) => _setEnded = true;

    protected override void OnDestroy()
    {
        if (_game != null) _game.wonSet -= OnWonSet;
    }
}
