using Palvane.Engine;
using Palvane.Host;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// For looking at the menu screens: saves the first frame in which the asked moment is on screen as a PNG, then
/// quits. "--menu-shot spinner|menu|popup FILE": the start-up spinner over the menu, the ready main menu, or the
/// first popup over it.
/// </summary>
public sealed class DevMenuShot : Engine.Component
{
    private int _seenFor = -1;
    private bool _taken;

    public static void Build(Scene scene)
    {
        if (DevMatchStart.Options.MenuShot != null && PalvaneGame.ForCurrentEngine != null)
            SceneObject.Create("Developer Menu Shot").AddComponent<DevMenuShot>();
    }

    protected override void Update()
    {
        if (_taken || PalvaneGame.ForCurrentEngine is not { } window) return;
        var (moment, path) = DevMatchStart.Options.MenuShot!.Value;
        var menu = MainMenu.Instance;
        bool popup = PopupManager.Instance is { } p && p.IsAnyPopupActive();
        bool there = moment switch
        {
            "spinner" => menu is { GameLoadPanelVisible: false } && LoadingSpinner.Instance is { IsShowing: true },
            "menu" => menu is { ButtonsActive: true, CarouselLoading: false } && !popup,
            "popup" => menu != null && popup,
            _ => false,
        };
        _seenFor = there ? _seenFor + 1 : -1;
        // The spinner is caught at once; the others once their entrance has settled.
        if (_seenFor < (moment == "spinner" ? 0 : moment == "menu" ? 90 : 30)) return;
        _taken = true;
        void Save(PalvaneGame w)
        {
            w.FrameDrawn -= Save;
            try
            {
                var pixels = w.CaptureBackBuffer();
                int width = w.GraphicsDevice.PresentationParameters.BackBufferWidth, height = w.GraphicsDevice.PresentationParameters.BackBufferHeight;
                for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
                using var tex = new Microsoft.Xna.Framework.Graphics.Texture2D(w.GraphicsDevice, width, height);
                tex.SetData(pixels);
                using var file = File.Create(path);
                tex.SaveAsPng(file, width, height);
                Log.Info($"Menu screenshot ({moment}) written to {path}.");
            }
            catch (Exception e) { Log.Error($"The screenshot could not be written: {e.Message}"); }
            Application.Quit();
        }
        window.FrameDrawn += Save;
    }
}
