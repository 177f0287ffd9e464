using Palvane.Engine;
using Palvane.Host;

namespace Palvane.Ui;

/// <summary>Gives the UI framework the window's desktop once the window exists.</summary>
public static class UiWindowStartup
{
    [WindowStartup]
    public static void Install(PalvaneGame game)
    {
        var host = new MyraUiHost(game.Desktop, () => (Screen.Width, Screen.Height));
        UiHost.Current = host;
        // Views made after the window closed must not reach its desktop.
        game.Exiting += (_, _) => { if (UiHost.Current == host) UiHost.Current = null; };
        game.Disposed += (_, _) => { if (UiHost.Current == host) UiHost.Current = null; };
    }
}
