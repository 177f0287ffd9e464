using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;
using Xunit.Abstractions;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Tests.Ui;

/// <summary>Draws the UI services in a real window and saves screenshots; skipped without a display.</summary>
public class UiWindowTests(ITestOutputHelper output)
{
    public sealed class ShowcaseMenu : Menu<ShowcaseMenu>
    {
        protected override Widget? CreateRoot()
        {
            var title = UiWidgets.Label("PALVANE", UiTheme.HeadingSize + 14);
            var subtitle = UiWidgets.Label("Harbour City  ·  Season 2026", UiTheme.BodySize, UiTheme.MutedText);
            var column = new VerticalStackPanel
            {
                Spacing = UiTheme.Px(14),
                HorizontalAlignment = HorizontalAlignment.Left,
                VerticalAlignment = VerticalAlignment.Center,
                Margin = new Thickness(UiTheme.Px(96), 0, 0, 0),
                Width = UiTheme.Px(340),
            };
            column.Widgets.Add(title);
            column.Widgets.Add(subtitle);
            column.Widgets.Add(new Panel { Height = UiTheme.Px(18) });
            foreach (var (text, colour) in new[] { ("Quick Game", PopupButtonColor.Success), ("Career", PopupButtonColor.Info), ("Data Editor", PopupButtonColor.Info), ("Credits", PopupButtonColor.Info) })
            {
                var b = UiWidgets.Button(text, colour);
                b.HorizontalAlignment = HorizontalAlignment.Stretch;
                column.Widgets.Add(b);
            }
            var card = new VerticalStackPanel
            {
                Background = UiWidgets.PanelBrush(),
                Padding = new Thickness(UiTheme.Px(28)),
                Spacing = UiTheme.Px(10),
                HorizontalAlignment = HorizontalAlignment.Right,
                VerticalAlignment = VerticalAlignment.Center,
                Margin = new Thickness(0, 0, UiTheme.Px(96), 0),
                Width = UiTheme.Px(420),
            };
            card.Widgets.Add(UiWidgets.Label("Next match", UiTheme.TitleSize));
            card.Widgets.Add(UiWidgets.Label("Harbour City  vs  Port Lanne", UiTheme.BodySize));
            card.Widgets.Add(UiWidgets.Label("Saturday, 3 sets to win", UiTheme.SmallSize, UiTheme.MutedText));
            var root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
            root.Widgets.Add(column);
            root.Widgets.Add(card);
            return root;
        }
    }

    private sealed class UiWindowGame : Game
    {
        private readonly int _width, _height;
        private readonly string _folder;
        private readonly List<(int Frame, Action Step)> _script = new();
        private readonly HashSet<int> _shots = new();
        private readonly Dictionary<int, string> _shotNames = new();
        private HeadlessHost? _engine;
        private Desktop? _desktop;
        private int _frame, _updates;

        public UiWindowGame(int width, int height, string folder)
        {
            _width = width; _height = height; _folder = folder;
            var graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
            // One engine step per drawn frame, whatever the speed of the software renderer.
            IsFixedTimeStep = false;
            IsMouseVisible = true;
        }

        public readonly List<string> Saved = new();

        public void At(int frame, Action step) => _script.Add((frame, step));
        public void ShotAt(int frame, string name) { _shots.Add(frame); _shotNames[frame] = name; }

        protected override void Initialize()
        {
            base.Initialize();
            MyraEnvironment.Game = this;
            _desktop = new Desktop();
            UiHost.Current = new MyraUiHost(_desktop, () => (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
            _engine = new HeadlessHost { FrameSeconds = 1 / 60f };
            _engine.Runtime.Scenes.Register("Menu", scene =>
            {
                scene.CreateObject("Dispatch").AddComponent<SyncContext>();
                var ui = scene.CreateObject("UI");
                ui.AddComponent<PopupManager>();
                ui.AddComponent<GameToastManager>();
                ui.AddComponent<AlertManager>();
                ui.AddComponent<LoadingSpinner>();
                ui.AddComponent(new MenuManager([MenuTemplate.For<ShowcaseMenu>()], typeof(ShowcaseMenu)));
            });
            _engine.LoadScene("Menu");
        }

        protected override void Update(GameTime gameTime)
        {
            _engine!.Step();
            foreach (var (f, step) in _script) if (f == _updates) step();
            _updates++;
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(UiTheme.ScreenBackground);
            _desktop!.Render();
            foreach (var f in _shots.Where(f => f < _updates).ToArray())
            {
                Save(_shotNames[f]);
                _shots.Remove(f);
            }
            base.Draw(gameTime);
            _frame++;
            if (_shots.Count == 0) Exit();
        }

        private void Save(string name)
        {
            var data = new Color[_width * _height];
            GraphicsDevice.GetBackBufferData(data);
            using var tex = new Texture2D(GraphicsDevice, _width, _height);
            tex.SetData(data);
            var path = Path.Combine(_folder, $"{name}-{_width}x{_height}.png");
            using (var file = File.Create(path)) tex.SaveAsPng(file, _width, _height);
            Saved.Add(path);
        }

        protected override void UnloadContent()
        {
            UiHost.Current = null;
            _engine?.Dispose();
            base.UnloadContent();
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Popup_toast_alert_and_spinner_draw_in_the_window(int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY, so no window can open.");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "palvane-ui-shots");
        Directory.CreateDirectory(folder);
        using var game = new UiWindowGame(width, height, folder);
        Task<bool>? answer = null;
        game.At(5, () => answer = PopupManager.Instance!.Confirm("Quit", "Are you sure you want to quit?"));
        game.ShotAt(60, "popup");
        game.At(61, () =>
        {
            var popup = PopupManager.Instance!.ActivePopups[0];
            popup.Press(popup.Buttons[1]);
            GameToastManager.Instance!.ShowGameToast("Harbour City won the game!!!", 1200);
        });
        game.ShotAt(110, "toast");
        game.At(200, () => AlertManager.Instance!.ShowAlert("Transfer", "Port Lanne accepted your offer for D. Marlow.", 1200));
        game.ShotAt(250, "alert");
        game.At(340, () => LoadingSpinner.Instance!.Show());
        game.ShotAt(355, "spinner");
        game.Run();

        Assert.Equal(4, game.Saved.Count);
        Assert.True(answer is { IsCompleted: true, Result: false });
        foreach (var p in game.Saved) output.WriteLine(p);
    }
}
